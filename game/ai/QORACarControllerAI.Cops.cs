using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// The cop: patrol speed, the chased car, following it onto a sub-track, and the breadcrumb chase
// of a target that left the track.
public partial class QORACarControllerAI
{
    /// <summary>A target steering harder than this leaves breadcrumbs with its speed; otherwise unlimited, -1..1.</summary>
    const float CrumbSteerThreshold = 0.2f;
    /// <summary>Spacing of the breadcrumbs, metres.</summary>
    const float CrumbSpacingM = 5f;
    /// <summary>Lowest speed target of a cop on the trail, m/s, and its margin over the trail's speed.</summary>
    const float TrailMinSpeed = 10f, TrailSpeedFactor = 1.2f;
    /// <summary>Room for the breadcrumbs of a long chase before the list grows.</summary>
    const int CrumbCapacity = 64;

    /// <summary>Switches the cop behaviour on or off and takes the cop values of the level settings.</summary>
    public void SetCopSettings(bool enable)
    {
        copMode = enable;
        var settings = QORALevelLoadVariables.Instance;
        if (settings == null) return;
        copAgressivenessMultiplier = settings.agresivenessMultiplier;
        copBrakeRange = settings.copBrakeRange;
        copPatrolSpeed = settings.copPatrolSpeed;
        copLockOnDistance = settings.copLockOnDistance;
    }

    partial void SetCopModeSettingsSteps()
    {
        var settings = QORALevelLoadVariables.Instance;
        if (settings == null || !settings.activateCopMode) return;
        CreateCopTargetTrail();
        if (QORAManager.Instance?.raceModes == QORAManager.RaceModes.CaptureTheFlag) copPatrolSpeed = float.MaxValue;
    }

    /// <summary>The marker posed at the oldest breadcrumb, under the race root.</summary>
    public void CreateCopTargetTrail()
    {
        if (currentTrail.Exists()) return;
        var marker = new SceneObject(SceneObject.Name + "_TargetTrail");
        var root = QORAManager.Instance;
        if (root != null) marker.Transform.SetParent(root.Transform, false);
        currentTrail = marker.Transform;
        if (copTrail.Capacity < CrumbCapacity) copTrail.Capacity = CrumbCapacity;
    }

    partial void GetCopModeMaxSpeedSteps(float limit, ref float target) => target = GetCopModeMaxSpeed(limit);

    /// <summary>The speed target of a cop: the patrol cap, or the pace of the trail it follows off the track.</summary>
    public float GetCopModeMaxSpeed(float MAXSPEED)
    {
        if (!copMode) return MAXSPEED;
        if (copPatrolMode && copPatrolSpeed < MAXSPEED) return copPatrolSpeed;
        if (OnTrack || copTrail.Count < 2) return MAXSPEED;
        float s = copTrail[1].speed;
        if (s <= TrailMinSpeed) return TrailMinSpeed;
        return s == float.MaxValue ? float.MaxValue : s * TrailSpeedFactor;
    }

    /// <summary>Follows the chased car onto its sub-track and drops it once it is out of reach.</summary>
    void FollowCopTarget(QORANavigateTWaypoints? tracker)
    {
        var target = copCurrentTarget!;
        var pt = target.NavigateTWaypoints;
        var routes = QORAManager.Instance?.mainManager;
        int t = pt?.currentTrack ?? 0;
        if (tracker != null && routes != null && t != 0 && t != tracker.currentTrack && t - 1 < routes.Count)
        {
            var route = routes[t - 1];
            if (route != null && tracker.currentTrack == route.myMainTrackInitial)
            {
                // Once in the list is enough: the tracker takes each entry in turn.
                if (tracker.currentWaypoint <= route.mainTrackInitialWaypoint)
                {
                    if (!tracker.nextTrackPath.Contains(t)) tracker.nextTrackPath.Add(t);
                }
                else if (tracker.currentWaypointS <= route.copEntranceWP && route.waypointsSerialized != null && route.waypointsSerialized.Count > 0)
                    tracker.SwitchTrack(t, false, NearestWaypoint(route.waypointsSerialized, Transform.Position));
            }
        }
        copTargetDist = Vector3.DistanceSquared(target.Transform.Position, Transform.Position);
        if (copTargetDist > frontCollDist * frontCollDist) copCurrentTarget = null;
    }

    static int NearestWaypoint(List<Transform> line, Vector3 p)
    {
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < line.Count; i++)
        {
            float sq = Vector3.DistanceSquared(line[i].Position, p);
            if (sq < bestSq) { bestSq = sq; best = i; }
        }
        return best;
    }

    /// <summary>The cop's steering towards a target that left the track: straight at it when close, else along its breadcrumbs.</summary>
    partial void CopChaseSteerSteps(int[] o, ref float steer)
    {
        var target = copCurrentTarget;
        if (!target.Exists()) return;
        oppSideCollisionOffsetX = trackSidesOffsetX = offTrackOffsetX = 0f;
        var pos = target!.Transform.Position;
        float speed = MathF.Abs(target.steering) > CrumbSteerThreshold ? target.GetCarSpeed() : float.MaxValue;
        var crumb = new QORACopTrails(pos, target.Transform.Rotation, speed);
        if (copTargetDist <= copLockOnDistance * copLockOnDistance)
        {
            copTrail.Clear();
            steer = GetSteer(pos, pos, o, useOvertakes: false, onPits: false);
            return;
        }
        if (copTrail.Count < 2)
        {
            copTrail.Add(crumb);
            steer = GetSteer(copTrail[0].position, copTrail[0].position, o, useOvertakes: false, onPits: false);
            return;
        }
        if (Vector3.Distance(pos, copTrail[^1].position) > CrumbSpacingM) copTrail.Add(crumb);
        steer = GetSteer(copTrail[1].position, copTrail[0].position, o, useOvertakes: false, onPits: false);
        // A cop without cop mode in the level settings gets its marker on first use.
        if (!currentTrail.Exists()) CreateCopTargetTrail();
        var marker = currentTrail!;
        marker.SetPositionAndRotation(copTrail[0].position, copTrail[0].rotation);
        var me = GetCenter() ?? Transform;
        if (marker.InverseTransformPoint(me.Position).Z > -lookAheadDistance) copTrail.RemoveAt(0);
    }
}
