using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// The two lateral offsets of the obstacles: round the nearest obstacle group (or at a hit object)
// and away from an obstacle alongside. Metres along the current waypoint's right axis.
public partial class QORACarControllerAI
{
    partial void AvoidObstaclesSteps(int[] o, ref float offset) => offset = AvoidObstacles(o);

    /// <summary>
    /// The obstacle term of the steering offset sum: <see cref="obstacleAvoidOffset"/> plus the side
    /// filter, or, for a hit object, the offset towards it alone. Also lets the sum's bounds go.
    /// </summary>
    public float AvoidObstacles(int[] o)
    {
        float k = Mathf.Clamp01(GameTime.FixedDeltaTime);
        globalClampR += (float.MaxValue - globalClampR) * k;
        globalClampL += (-float.MaxValue - globalClampL) * k;

        var tracker = NavigateTWaypoints;
        float offset = obstacleAvoidOffset;
        // No group, or one that leaves the track limits clear: the offset drifts back to the line.
        if (obstaclesInRange.Count == 0 || nearestObstacleIndex < 0 || tracker == null || !NearestGroupLimits(tracker, out var g)
            || g.dl >= 0f || g.er <= 0f)
            offset = TowardsZero(offset, backToLineIncrement);
        else
        {
            var n = obstaclesInRange[nearestObstacleIndex];
            float step = AvoidStep(n.distanceWeight);
            if (n.vars.hitObject)
            {
                offset += g.ox >= 0f ? step : -step;
                float target = g.ox - offTrackOffsetX;
                if (MathF.Abs(offset) > MathF.Abs(target)) offset = target;
                obstacleAvoidOffset = offset;
                return offset;
            }
            offset = AvoidGroup(tracker, n, g, step, offset, o);
        }
        obstacleAvoidOffset = ClampToLimits(tracker, offset);
        return SteerFilterSideObstacleCollision() + obstacleAvoidOffset;
    }

    /// <summary>Where the nearest obstacle group lies against the racing line and the track limits.</summary>
    struct ObstacleGroupLimits
    {
        /// <summary>The nearest obstacle's offset from the racing line at its waypoint.</summary>
        public float ox;
        /// <summary>The left-most member from the right limit, and the right-most member from the left limit.</summary>
        public float dl, er;
        /// <summary>The left-most and right-most member records (the nearest one itself when alone).</summary>
        public QORAobstaclesInRange left, right;
    }

    bool NearestGroupLimits(QORANavigateTWaypoints tracker, out ObstacleGroupLimits g)
    {
        g = default;
        var line = tracker.waypoints;
        var n = obstaclesInRange[nearestObstacleIndex];
        if (line == null || (uint)n.waypointIndex >= (uint)line.Count || !line[n.waypointIndex].Exists()) return false;
        var w = line[n.waypointIndex];
        var lw = Limit(tracker.waypointsLeft, tracker.managerCurrentWaypointLeft, n.waypointIndex);
        var rw = Limit(tracker.waypointsRight, tracker.managerCurrentWaypointRight, n.waypointIndex);
        if (lw == null || rw == null) return false;
        g.left = n.obstacleToLeftIndex >= 0 ? obstaclesInRange[n.obstacleToLeftIndex] : n;
        g.right = n.obstacleToRightIndex >= 0 ? obstaclesInRange[n.obstacleToRightIndex] : n;
        g.ox = w.InverseTransformPoint(n.vars.MyTransform.Position).X;
        g.dl = rw.InverseTransformPoint(g.left.vars.MyTransform.Position).X;
        g.er = lw.InverseTransformPoint(g.right.vars.MyTransform.Position).X;
        return true;
    }

    static Transform? Limit(List<Transform>? limits, int[]? pairing, int waypoint)
    {
        if (limits == null || pairing == null || (uint)waypoint >= (uint)pairing.Length) return null;
        int i = pairing[waypoint];
        return (uint)i < (uint)limits.Count && limits[i].Exists() ? limits[i] : null;
    }

    /// <summary>Offset step of this physics step, metres: larger when the obstacle is near and the car slow.</summary>
    float AvoidStep(float distance)
    {
        var hub = GetCarInputs();
        float v = hub?.carSpeed ?? 0f;
        return ClampStep(overtakeOffsetIncrement * (100f / distance) * 50f / v);
    }

    /// <summary>An offset step within the driver's bounds; a step that blew up (standing still, a zero distance) is the largest.</summary>
    float ClampStep(float step) =>
        float.IsFinite(step) ? Math.Clamp(step, overtakeOffsetIncrementMin, overtakeOffsetIncrementMax) : overtakeOffsetIncrementMax;

    /// <summary>Moves the offset to the side of the group that has room, when the car's path needs it.</summary>
    float AvoidGroup(QORANavigateTWaypoints tracker, in QORAobstaclesInRange n, in ObstacleGroupLimits g, float step, float offset, int[] o)
    {
        float b = n.width / 2f + sideMargin;
        float roomA = MathF.Max(-(g.dl + b), 0f);
        float roomB = MathF.Max(g.er - b, 0f);
        float r = n.width / 2f + halfCarWidth + SIDE_MARGIN;
        float rel = g.ox - tracker.RelativeWaypointPositionSideways.X;
        bool needed = MathF.Abs(rel) - r < r || MathF.Abs(g.left.sideWeight) < r || MathF.Abs(g.right.sideWeight) < r;
        if (!needed) return offset;

        float need = 1.5f * halfCarWidth + SIDE_MARGIN;
        bool roomLeft = roomB > need, roomRight = roomA > need;
        int beside = o.Length > 1 ? o[1] : -1;
        bool blockedLeft = Flag(opponentInLeft, beside), blockedRight = Flag(opponentInRight, beside);
        bool preferLeft = rel + g.right.sideWeight > 0f;
        bool prefRoom = preferLeft ? roomLeft : roomRight, otherRoom = preferLeft ? roomRight : roomLeft;
        bool prefBlocked = preferLeft ? blockedLeft : blockedRight, otherBlocked = preferLeft ? blockedRight : blockedLeft;
        int side;
        if (prefRoom && !prefBlocked) side = preferLeft ? -1 : 1;
        else if (otherRoom && !otherBlocked) side = preferLeft ? 1 : -1;
        else if (prefRoom) side = preferLeft ? -1 : 1;
        else if (otherRoom) side = preferLeft ? 1 : -1;
        else return offset;

        // Changing sides starts with at least the largest step, so the car commits at once.
        if (side < 0) offset -= offset >= 0f ? MathF.Max(step, overtakeOffsetIncrementMax) : step;
        else offset += offset <= 0f ? MathF.Max(step, overtakeOffsetIncrementMax) : step;
        return offset;
    }

    static bool Flag(bool[]? flags, int i) => flags != null && (uint)i < (uint)flags.Length && flags[i];

    /// <summary>The offset away from the chosen obstacle alongside, with the room to the track limit on that side.</summary>
    public float SteerFilterSideObstacleCollision()
    {
        var tracker = NavigateTWaypoints;
        float x = obstacleSidesAvoidOffset;
        if (obstaclesInRange.Count == 0) x = 0f;
        else if (nearestSideObstacleIndex < 0 || tracker == null) x = TowardsZero(x, backToLineIncrement);
        else
        {
            var s = obstaclesInRange[nearestSideObstacleIndex];
            float side = MathF.Abs(s.sideWeight);
            float gap = MathF.Max(side - (halfCarWidth + s.width / 2f), 0f);
            float step = ClampStep(overtakeOffsetIncrement * MathF.Abs(SIDE_MARGIN / side));
            float a = sideMargin + halfCarWidth;
            if (s.inRight && tracker.relativeLWPosition.X > a && gap < SIDE_MARGIN && tracker.RelativeWaypointPositionLeftOnCar.X > a) x -= step;
            else if (s.inLeft && gap < SIDE_MARGIN && tracker.relativeRWPosition.X < -a && tracker.RelativeWaypointPositionRightOnCar.X < -a) x += step;
        }
        obstacleSidesAvoidOffset = ClampToLimits(tracker, x);
        return obstacleSidesAvoidOffset;
    }

    /// <summary>Within [-clampOffsetL, clampOffsetR] of the tracker; the lower bound wins when the two cross.</summary>
    static float ClampToLimits(QORANavigateTWaypoints? tracker, float x)
    {
        if (tracker == null) return x;
        if (x > tracker.clampOffsetR) x = tracker.clampOffsetR;
        if (x < -tracker.clampOffsetL) x = -tracker.clampOffsetL;
        return x;
    }

    /// <summary><paramref name="x"/> moved towards 0 by <paramref name="increment"/>, exactly 0 within it.</summary>
    static float TowardsZero(float x, float increment)
    {
        if (x > increment) return x - increment;
        if (x < -increment) return x + increment;
        return 0f;
    }
}
