/*
 * Turns the car's place on its route into a steering value for each driving step.
 * SteeringCalculation picks the source: the pit lane, a cop chase, or the segment between two
 * route waypoints. The pit and route paths go through GetSteer, which asks
 * CalculateAISteeringOffset for a sideways shift, moves both segment ends by it, and converts the
 * look-ahead point into a steering ratio. The lateral offsets are fields carried from step to
 * step, so calling these methods more than once per step moves them further.
 */
using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// Steering toward a point ahead on the current route, shifted by the lateral offsets, with a
// counter-steer against the drift.
public partial class QORACarControllerAI
{
    /// <summary>Mass at which the steering gain is 1, kg.</summary>
    const float ReferenceMassKg = 1500f;
    /// <summary>Rate at which the offsets fade in the pit lane, per second.</summary>
    const float PitOffsetFadeRate = 0.5f;

    /// <summary>The steering of one driving step.</summary>
    public void SteeringCalculation(int[] o)
    {
        var tracker = NavigateTWaypoints;
        var hub = GetCarInputs();
        if (tracker == null || hub == null) return;
        // The pit test comes before the human-driver test, so a human's car is steered here in the
        // pit lane even without autoSteering.
        if (tracker.onPits)
        {
            SteerInPits(tracker, o);
            return;
        }
        if (hub.carPilot && !autoSteering) return;
        var line = tracker.waypoints;
        if (line == null || line.Count == 0) return;

        float s;
        if (copMode && copCurrentTarget.Exists() && !copCurrentTarget!.OnTrack)
        {
            s = 0f;
            CopChaseSteerSteps(o, ref s);
        }
        else
        {
            // With no off-track target to chase, the trail and the target are dropped, so a later
            // chase starts from an empty trail.
            copTrail.Clear();
            copCurrentTarget = null;
            int target = Math.Clamp(tracker.currentWaypoint, 0, line.Count - 1);
            int previous = Math.Clamp(tracker.previousWaypointSteer, 0, line.Count - 1);
            s = GetSteer(line[target].Position, line[previous].Position, o, useOvertakes: true, onPits: false);
        }
        // The fallback of 1 avoids dividing by zero. With a lock of 30 and a drift angle of 15,
        // half of steeringDriftFactor is added; drift beyond the lock adds no more than the whole
        // factor.
        float lockDeg = maxSteerLock > 0f ? maxSteerLock : 1f;
        s += steeringDriftFactor * Math.Clamp(DriftAngle / lockDeg, -1f, 1f);
        steering = angleSteer = Math.Clamp(s, -1f, 1f);
    }

    void SteerInPits(QORANavigateTWaypoints tracker, int[] o)
    {
        OnTrack = true;
        var pits = QORAWPManager.waypointsPits;
        if (pits.Count == 0) return;
        int i = Math.Clamp(tracker.currentWaypointPit, 0, pits.Count - 1);
        int r = Math.Clamp(i - 1, 0, pits.Count - 1);
        var t = pits[i].Position;
        var p = pits[r].Position;
        bool intoBox = false;
        int k = MyPit;
        int sector = QORAWPManager.pitStopSector;
        // The window runs from one sector before the box to two after it. The sine raises the
        // shift from 0 to full at the box and back to 0 one sector later; its negative half is
        // clamped away. With sector 4 and k 20, waypoint 16 gives 0, 18 about 0.71, 20 gives 1,
        // and 24 to 28 give 0.
        if (!driveThroughPits && sector > 0 && i + sector >= k && i <= k + 2 * sector)
        {
            var right = pits[i].Right;
            t += QORAWPManager.pitoffset * Mathf.Clamp01(MathF.Sin((i + sector - k) / (float)sector * MathF.PI / 2f)) * right;
            p += QORAWPManager.pitoffset * Mathf.Clamp01(MathF.Sin((r + sector - k) / (float)sector * MathF.PI / 2f)) * right;
            intoBox = true;
        }
        steering = angleSteer = GetSteer(t, p, o, useOvertakes: true, onPits: intoBox);
        // A 0.02 s step removes 1% of each offset. The fade follows GetSteer, so this step still
        // steers with the unfaded values.
        float fade = Mathf.Clamp01(PitOffsetFadeRate * GameTime.FixedDeltaTime);
        overtakeOffsetX += -overtakeOffsetX * fade;
        oppSideCollisionOffsetX += -oppSideCollisionOffsetX * fade;
        trackSidesOffsetX += -trackSidesOffsetX * fade;
        offTrackOffsetX += -offTrackOffsetX * fade;
    }

    /// <summary>Steering value toward the segment from <paramref name="previousT"/> to <paramref name="targetPoint"/>, shifted by the lateral offsets.</summary>
    public float GetSteer(Vector3 targetPoint, Vector3 previousT, int[] o, bool useOvertakes, bool onPits)
    {
        var offset = CalculateAISteeringOffset(useOvertakes, o);
        var p = GetTargetPointInLocalPosition(targetPoint + offset, previousT + offset, onPits);
        float r = mass > 0f ? ReferenceMassKg / mass : 1f;
        // Gain divides the steering and stays between 0.7 and 2, so heavier cars steer harder.
        // With LOOKAHEAD_FACTOR at 4 or more, 1500 kg gives 1, 750 kg gives 2 (half the steering)
        // and 3000 kg gives 0.7.
        float gain = (r < 0.7f ? -0.3f : MathF.Min(r, 2f) - 1f) * Mathf.Clamp01(LOOKAHEAD_FACTOR * 0.25f) + 1f;
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y);
        // A target on the wheel centre itself gives no direction: steer straight.
        if (len < 1e-4f || gain == 0f) return 0f;
        // X over the length is the sine of the angle between the car's nose and the target, so
        // distance alone does not change it.
        return p.X / (len * gain);
    }

    /// <summary>Sideways shift of the steering target along the current waypoint's right axis.</summary>
    public Vector3 CalculateAISteeringOffset(bool useOvertakes, int[] o)
    {
        var tracker = NavigateTWaypoints;
        float x;
        if (useOvertakes)
        {
            float a = 0f, v = 0f, cside = 0f;
            AvoidObstaclesSteps(o, ref a);
            OpponentOvertakeSteps(o, ref v);
            // The array needs at least two entries here, because o[1] is read without a check.
            SteerFilterSCollitionSteps(o[1], ref cside);
            // This must run before SteerSideFilter: off the track it zeroes trackSidesOffsetX,
            // which the filter then builds on.
            float k = GetSteerCorrection();
            float f = SteerSideFilter();
            x = ExternalSteerOffset + (k + (a + v * overtakeFactor + cside * collisionSideFactor) + f * sideAvoidingFactor);
            if (x < globalClampL) x = globalClampL;
            else if (x > globalClampR) x = globalClampR;
        }
        else
        {
            offTrackOffsetX = 0f;
            x = 0f;
        }
        Vector3 right = Vector3.UnitX;
        if (tracker != null)
        {
            if (tracker.onPits && QORAWPManager.waypointsPits.Count > 0)
                right = QORAWPManager.waypointsPits[Math.Clamp(tracker.currentWaypointPit, 0, QORAWPManager.waypointsPits.Count - 1)].Right;
            else if (QORAWPManager.waypoints.Count > 0)
                right = QORAWPManager.waypoints[Math.Clamp(tracker.currentWaypoint, 0, QORAWPManager.waypoints.Count - 1)].Right;
        }
        return x * right;
    }

    /// <summary>The point <see cref="lookAheadDistance"/> ahead on the target segment, in the front-wheel centre's frame (x lateral, y forward).</summary>
    public Vector2 GetTargetPointInLocalPosition(Vector3 point, Vector3 prev, bool onPits)
    {
        var tracker = NavigateTWaypoints;
        if (tracker == null) return Vector2.Zero;
        float l = lookAheadDistance;
        float z = tracker.RelativeWaypointPosition.Z;
        float seg;
        if (tracker.onPits)
        {
            var pits = QORAWPManager.waypointsPits;
            // Steering into the box uses a third of the look-ahead, at least half a car length and
            // at most three. For a 4 m car, 30 becomes 10, 45 is cut to 12 and 3 is raised to 2.
            if (onPits) l = MathF.Min(MathF.Max(l / 3f, halfCarDepth), 3f * CarDepth);
            int i = Math.Clamp(tracker.currentWaypointPit, 0, Math.Max(0, pits.Count - 1));
            seg = pits.Count > 0 ? pits[Math.Clamp(i - 1, 0, pits.Count - 1)].InverseTransformPoint(pits[i].Position).Z : 0f;
        }
        else
        {
            var d = QORAWPManager.SegmentDistanceFromStart;
            int n = tracker.waypoints?.Count ?? 0;
            int i = tracker.currentWaypoint;
            int prevIndex = i - 1 < 0 ? n - 1 : i - 1;
            // The unsigned casts reject negative indices too, such as the -1 of an empty route. At
            // waypoint 0 the previous index wraps to the last one; a negative length from that
            // makes u clamp to 1, the target waypoint itself.
            seg = d != null && (uint)i < (uint)d.Length && (uint)prevIndex < (uint)d.Length ? d[i] - d[prevIndex] : 0f;
        }
        // A zero-length segment puts the point on the target waypoint.
        float a = MathF.Abs(seg) > 1e-4f ? MathF.Abs(l + z) / seg : 0f;
        // With seg 20, l 5 and z -15, a is 0.5 and the point lies halfway along the segment.
        float u = Mathf.Clamp01(1f - a);
        var q = prev + (point - prev) * u;
        var marker = tracker.CurrentWaypointTransform;
        if (marker != null) marker.Position = q;
        var centre = GetQORAWheelsCenter() ?? Transform;
        // The point takes the centre's own height, so a height difference between road and car
        // does not leak into the result.
        var local = centre.InverseTransformPoint(new Vector3(q.X, centre.Position.Y, q.Z));
        return new Vector2(local.X, local.Z);
    }

    /// <summary>Eases the return-to-the-line offset toward 0 and returns it.</summary>
    public float GetSteerCorrection()
    {
        var tracker = NavigateTWaypoints;
        if (tracker == null || tracker.onPits) return offTrackOffsetX;
        var hub = GetCarInputs();
        if (hub != null && hub.allTiresOffGround && tracker.waypoints != null && tracker.waypoints.Count > 0)
        {
            var wp = tracker.waypoints[Math.Clamp(tracker.currentWaypointS, 0, tracker.waypoints.Count - 1)];
            // Subtracting the other three offsets makes all four add up to the car's actual
            // sideways position at this waypoint.
            offTrackOffsetX = wp.InverseTransformPoint(Transform.Position).X - overtakeOffsetX - oppSideCollisionOffsetX - trackSidesOffsetX;
        }
        float x = offTrackOffsetX;
        // On the track, an offset under 0.02 snaps to 0, which keeps the fixed-size steps from
        // swinging around it.
        if (OnTrack && MathF.Abs(x / 2f) < 0.01f) offTrackOffsetX = 0f;
        else if (x > overtakeOffsetIncrementMin) offTrackOffsetX = x - backToLineIncrement;
        else if (x < overtakeOffsetIncrementMin) offTrackOffsetX = x + backToLineIncrement;
        if (!OnTrack)
        {
            overtakeOffsetX = 0f;
            oppSideCollisionOffsetX = 0f;
            trackSidesOffsetX = 0f;
        }
        return offTrackOffsetX;
    }

    /// <summary>Keeps the car and its target clear of the track limits; returns the new offset.</summary>
    public float SteerSideFilter()
    {
        var tracker = NavigateTWaypoints;
        if (tracker == null) return trackSidesOffsetX;
        float m = sideMargin + halfCarWidth;
        float x = trackSidesOffsetX;
        float i = overtakeOffsetIncrement;
        // The first match decides: the car's own clearance goes before the target's, and left
        // before right. The offset decays only when all four are clear, and becomes exactly 0 once
        // within one backToLineIncrement.
        if (tracker.RelativeWaypointPositionLeftOnCar.X < m) x += i;
        else if (tracker.RelativeWaypointPositionRightOnCar.X > -m) x -= i;
        else if (tracker.relativeLWPosition.X < m) x += i;
        else if (tracker.relativeRWPosition.X > -m) x -= i;
        else if (x > backToLineIncrement) x -= backToLineIncrement;
        else if (x < -backToLineIncrement) x += backToLineIncrement;
        else x = 0f;
        // The lower bound wins when the two cross.
        if (x > tracker.clampOffsetR) x = tracker.clampOffsetR;
        if (x < -tracker.clampOffsetL) x = -tracker.clampOffsetL;
        trackSidesOffsetX = x;
        return x;
    }

    /// <summary>
    /// Without an implementation, the calls to these four vanish and the ref argument keeps the
    /// caller's 0.
    /// </summary>
    partial void AvoidObstaclesSteps(int[] o, ref float offset);
    partial void OpponentOvertakeSteps(int[] o, ref float offset);
    partial void SteerFilterSCollitionSteps(int opponentAlongside, ref float offset);
    partial void CopChaseSteerSteps(int[] o, ref float steer);
}
