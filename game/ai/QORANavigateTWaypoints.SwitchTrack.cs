using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// The switch of the current line between the main line and the sub-tracks.
public partial class QORANavigateTWaypoints
{
    /// <summary>After rejoining the main line the speed-limit table is refilled from this many waypoints behind the join, so the limits around the car are the main line's again.</summary>
    const int SpeedRefillBehindJoin = 15;

    /// <summary>
    /// Moves the car onto route <paramref name="trackToNumber"/> (0 = the main line): the current
    /// line, its limits and arrays, and every index at waypoint <paramref name="wpNumber"/> of it
    /// (-1: the join of the route being left when returning, the route's first waypoint when entering).
    /// False when the route is closed or unknown; the path of routes still to enter is then dropped.
    /// Called by the tracker at branch and join waypoints and by a cop following its target.
    /// </summary>
    public bool SwitchTrack(int trackToNumber, bool returningFromSubtrack, int wpNumber)
    {
        if (trackToNumber == 0) return SwitchToMainLine(wpNumber);
        var r = Route(trackToNumber);
        if (r == null || !(returningFromSubtrack || r.isOpen) || r.waypointsSerialized == null || r.waypointsSerialized.Count == 0)
        {
            nextTrackPath.Clear();
            return false;
        }
        int wp;
        if (returningFromSubtrack) wp = wpNumber == -1 ? JoinOfRouteBeingLeft() : wpNumber;
        else
        {
            RemoveFromPath(trackToNumber);
            wp = wpNumber == -1 ? 0 : wpNumber;
        }
        UseRouteLine(r);
        wp = Math.Clamp(wp, 0, LineCount - 1);
        PlaceIndicesAt(wp);
        currentWaypointsForSpeed = lastWaypointsForSpeed = wp;

        var car = carControllerAI;
        if (car != null)
        {
            if (returningFromSubtrack) car.currentCheckPoint = NextCheckPoint(r.checkPoints, wp, car.currentCheckPoint);
            else car.currentCheckPoint = 0;
            RefreshSpeedLimitAtTarget(car);
        }
        currentTrack = trackToNumber;
        return true;
    }

    bool SwitchToMainLine(int wpNumber)
    {
        nextTrackPath.Clear();
        int wp = wpNumber == -1 ? JoinOfRouteBeingLeft() : wpNumber;
        UseRaceWideMainLine();
        int n = LineCount;
        wp = Math.Clamp(wp, 0, Math.Max(0, n - 1));
        PlaceIndicesAt(wp);
        lastWaypointsForSpeed = wp - SpeedRefillBehindJoin > 0 ? wp - SpeedRefillBehindJoin : Math.Max(0, n - SpeedRefillBehindJoin);
        currentTrack = 0;
        var car = carControllerAI;
        if (car != null)
        {
            var data = RaceRoot?.waypointsManager ?? QORAWPManager.Instance;
            if (data != null) car.currentCheckPoint = NextCheckPoint(data.checkPoints, wp, 0);
        }
        return true;
    }

    /// <summary>The join waypoint of the route the car is on now, on the route that route rejoins.</summary>
    int JoinOfRouteBeingLeft()
    {
        var r = Route(currentTrack);
        if (r != null) return r.mainTrackEndWaypoint;
        var data = RaceRoot?.waypointsManager ?? QORAWPManager.Instance;
        return data?.mainTrackEndWaypoint ?? 0;
    }

    void RemoveFromPath(int track)
    {
        for (int i = nextTrackPath.Count - 1; i >= 0; i--)
        {
            if (nextTrackPath[i] != track) continue;
            nextTrackPath.RemoveAt(i);
            return;
        }
    }

    /// <summary>The steering target, the car's segment, the lap progress and the previous points all at <paramref name="wp"/>; the limits paired with it.</summary>
    void PlaceIndicesAt(int wp)
    {
        currentWaypoint = currentWaypointS = currentWaypointLaps = wp;
        previousWaypoint = previousWaypointSteer = wp;
        // Paired rather than set to the waypoint index: a limit list need not run in step with the line.
        currentWaypointLeft = currentWaypointLeftOnCar = Pair(managerCurrentWaypointLeft, wp);
        currentWaypointRight = currentWaypointRightOnCar = Pair(managerCurrentWaypointRight, wp);
    }

    /// <summary>
    /// The checkpoint a car rejoining at waypoint <paramref name="wp"/> must pass next: the first
    /// of <paramref name="checkPoints"/> at or beyond it, <paramref name="none"/> when it is past them all.
    /// </summary>
    static int NextCheckPoint(List<QORACheckPoints>? checkPoints, int wp, int none)
    {
        if (checkPoints == null) return none;
        for (int i = 0; i < checkPoints.Count; i++)
            if (checkPoints[i].Exists() && checkPoints[i].myCheckPointWaypoint >= wp) return i;
        return none;
    }

    void RefreshSpeedLimitAtTarget(QORACarControllerAI car)
    {
        var table = car.maxSpeed;
        if (table == null || waypoints == null || (uint)currentWaypoint >= (uint)table.Length) return;
        float r = radius != null && (uint)currentWaypoint < (uint)radius.Length ? radius[currentWaypoint] : 0f;
        table[currentWaypoint] = car.GetMaxSpeed(currentWaypoint, r, waypoints, bankedAngle);
    }

    void UseRouteLine(QORAManager.QORASubTrackData r)
    {
        waypoints = r.waypointsSerialized;
        waypointsRight = r.waypointsRightSerialized;
        waypointsLeft = r.waypointsLeftSerialized;
        SegmentDistanceFromStart = r.SegmentDistanceFromStart1;
        managerCurrentWaypointLeft = r.currentWaypointLeft1;
        managerCurrentWaypointRight = r.currentWaypointRight1;
        radius = r.radius1;
        radiusHill = r.radiusHill1;
        bankedAngle = r.bankedAngle1;
    }

    void UseRaceWideMainLine()
    {
        waypoints = QORAWPManager.waypoints;
        waypointsRight = QORAWPManager.waypointsRight;
        waypointsLeft = QORAWPManager.waypointsLeft;
        SegmentDistanceFromStart = QORAWPManager.SegmentDistanceFromStart;
        managerCurrentWaypointLeft = QORAWPManager.currentWaypointLeft;
        managerCurrentWaypointRight = QORAWPManager.currentWaypointRight;
        radius = QORAWPManager.radius;
        radiusHill = QORAWPManager.radiusHill;
        bankedAngle = QORAWPManager.bankedAngle;
    }
}
