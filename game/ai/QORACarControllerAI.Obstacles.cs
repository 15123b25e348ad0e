using System.Numerics;
using Platform.Core;

namespace QORA.AI;

// Perception of the listed obstacles each AI step: one record per entry of obstacleVars, the
// nearest obstacle and its group, the nearest one in the steered path and the one alongside; and
// the collision-prevention brake for the one in the path.
public partial class QORACarControllerAI
{
    partial void ProcessObstacleAvoidanceSteps() => ProcessObstacleAvoidance();

    /// <summary>Rebuilds <see cref="obstaclesInRange"/> from <see cref="obstacleVars"/>: the check, then the grouping.</summary>
    public void ProcessObstacleAvoidance()
    {
        obstaclesInRange.Clear();
        CheckObstacleState();
        MergeObstacles();
    }

    /// <summary>One record per live listed obstacle; finds the nearest one ahead near the car's line.</summary>
    void CheckObstacleState()
    {
        nearestObstacleIndex = -1;
        float bestDistance = float.MaxValue, bestSide = float.MaxValue;
        var centre = GetCenter() ?? Transform;
        var forward = Transform.Forward;
        float steerDeg = steering * maxSteerLock;
        var unsteer = Quat.AngleAxis(-steerDeg, Vector3.UnitY);
        for (int i = 0; i < obstacleVars.Count; i++)
        {
            var obstacle = obstacleVars[i];
            // A destroyed obstacle waits for the sensor's re-check to drop it.
            if (!obstacle.Exists()) continue;
            var r = new QORAobstaclesInRange { vars = obstacle, obstacleToLeftIndex = -1, obstacleToRightIndex = -1 };
            var v = centre.InverseTransformPoint(obstacle.Center.Position);
            r.obstacleDistance = v;
            float s = v.Z < 0f ? -v.Length() : v.Length();
            r.distanceWeight = s;
            int index = obstaclesInRange.Count;

            if (MathF.Abs(v.X) < bestSide && s < bestDistance && v.Z > halfCarDepth)
            {
                nearestObstacleIndex = index;
                bestSide = MathF.Abs(v.X);
                bestDistance = s;
            }

            float k = MathF.Abs(Vector3.Dot(forward, obstacle.MyTransform.Forward));
            r.width = MathF.Abs(k * obstacle.CarWidth + (1f - k) * obstacle.CarDepth);
            r.depth = MathF.Abs((1f - k) * obstacle.CarWidth + k * obstacle.CarDepth);

            if (s > -halfCarDepth)
            {
                r.sideWeight = v.X;
                float h = obstacle.CarDepth / 2f + halfCarDepth;
                float f = s - h;
                if (f >= -halfCarDepth)
                {
                    r.inFront = r.freeSpaceOnRight = r.freeSpaceOnLeft = true;
                    var turned = Vector3.Transform(v, unsteer);
                    r.coll = MathF.Abs(turned.X) < halfCarWidth + r.width / 2f && v.Z > 0f;
                }
                else if (f >= -2f * h)
                {
                    r.inLeft = v.X < 0f;
                    r.inRight = v.X > 0f;
                }
            }
            obstaclesInRange.Add(r);
        }
        if (nearestObstacleIndex >= 0) TagNearestObstacleWaypoint();
    }

    /// <summary>
    /// Groups the obstacles beside the nearest one that leave no gap a car could use, and picks the
    /// nearest record in the steered path and the left-most one alongside.
    /// </summary>
    void MergeObstacles()
    {
        int count = obstaclesInRange.Count;
        if (count == 0) return;
        int n = nearestObstacleIndex;
        QORAobstaclesInRange nearest = default;
        if (n >= 0)
        {
            nearest = obstaclesInRange[n];
            nearest.obstacleToLeftIndex = nearest.obstacleToRightIndex = -1;
            nearest.leftMostObstacleDinstance = nearest.rightMostObstacleDinstance = 0f;
            obstaclesInRange[n] = nearest;
        }
        nearestCollObstacleIndex = nearestSideObstacleIndex = -1;
        float bestColl = float.MaxValue, bestSide = float.MaxValue;
        for (int j = 0; j < count; j++)
        {
            var r = obstaclesInRange[j];
            if (r.coll && r.distanceWeight < bestColl) { nearestCollObstacleIndex = j; bestColl = r.distanceWeight; }
            // Signed: the left-most obstacle alongside wins.
            if ((r.inLeft || r.inRight) && r.sideWeight < bestSide) { nearestSideObstacleIndex = j; bestSide = r.sideWeight; }
            if (n < 0 || j == n) continue;

            var rd = r.obstacleDistance;
            var nd = nearest.obstacleDistance;
            bool left = nd.X > rd.X;
            int outer = left ? nearest.obstacleToLeftIndex : nearest.obstacleToRightIndex;
            var kr = outer >= 0 ? obstaclesInRange[outer] : nearest;
            float along = rd.Z > nd.Z
                ? (rd.Z + r.depth / 2f) - (nd.Z + nearest.depth / 2f)
                : (rd.Z - r.depth / 2f) - (nd.Z - nearest.depth / 2f);
            float gap = left
                ? (kr.obstacleDistance.X - kr.width / 2f) - (rd.X + r.width / 2f)
                : (rd.X - r.width / 2f) - (kr.obstacleDistance.X + kr.width / 2f);
            if (!(along < 2f * CarDepth && gap < CarWidth + sideMargin)) continue;
            if (left)
            {
                if (rd.X - r.width / 2f < nearest.leftMostObstacleDinstance)
                {
                    nearest.leftMostObstacleDinstance = rd.X - r.width / 2f;
                    nearest.obstacleToLeftIndex = j;
                }
            }
            else if (rd.X + r.width / 2f > nearest.rightMostObstacleDinstance)
            {
                nearest.rightMostObstacleDinstance = rd.X + r.width / 2f;
                nearest.obstacleToRightIndex = j;
            }
            obstaclesInRange[n] = nearest;
        }
    }

    // ---- reference waypoint of the nearest obstacle ----

    /// <summary>
    /// Tags the nearest obstacle with the waypoint of the car's route closest to it, walking on from
    /// the end of the car's segment, so its offset from the racing line is measured beside it.
    /// </summary>
    void TagNearestObstacleWaypoint()
    {
        var line = NavigateTWaypoints?.waypoints;
        if (line == null || line.Count == 0) return;
        var r = obstaclesInRange[nearestObstacleIndex];
        var p = r.vars.MyTransform.Position;
        int n = line.Count;
        int best = Math.Clamp(NavigateTWaypoints!.currentWaypointS, 0, n - 1);
        float bestSq = DistanceSq(line[best], p);
        for (int step = 1; step < n; step++)
        {
            int next = (best + 1) % n;
            float q = DistanceSq(line[next], p);
            if (q >= bestSq) break;
            best = next;
            bestSq = q;
        }
        r.waypointIndex = best;
        obstaclesInRange[nearestObstacleIndex] = r;
    }

    static float DistanceSq(Transform? waypoint, Vector3 p) =>
        waypoint.Exists() ? Vector3.DistanceSquared(waypoint!.Position, p) : float.MaxValue;

    /// <summary>The braking look-ahead's probe replaces the tagged waypoint only with one nearer the obstacle.</summary>
    partial void TagObstacleWaypointSteps(int waypoint, List<Transform> line, ref float bestSq)
    {
        if (obstaclesInRange.Count == 0 || nearestObstacleIndex < 0 || (uint)waypoint >= (uint)line.Count) return;
        var r = obstaclesInRange[nearestObstacleIndex];
        var p = r.vars.MyTransform.Position;
        // The look-ahead starts each search from nothing; the waypoint already tagged is the one to beat.
        if (bestSq == float.MaxValue && (uint)r.waypointIndex < (uint)line.Count) bestSq = DistanceSq(line[r.waypointIndex], p);
        float q = DistanceSq(line[waypoint], p);
        if (q < bestSq)
        {
            r.waypointIndex = waypoint;
            obstaclesInRange[nearestObstacleIndex] = r;
            bestSq = q;
        }
    }

    // ---- braking ----

    /// <summary>The braking look-ahead reaches at least as far as the nearest obstacle.</summary>
    partial void ObstacleBrakingDistanceSteps(ref float distance)
    {
        if (obstaclesInRange.Count == 0 || nearestObstacleIndex < 0) return;
        distance = MathF.Max(distance, obstaclesInRange[nearestObstacleIndex].distanceWeight);
    }

    partial void ObstacleBrakeSteps(ref float brakeValue) => brakeValue = GetObstacleCollisionPrevent(brakeValue);

    /// <summary>
    /// The collision-prevention brake for the nearest obstacle in the steered path: when the car
    /// could not slow to the obstacle's speed before reaching it, brakes in proportion to the
    /// shortfall and eases the throttle. Never lowers <paramref name="brake"/> nor raises the throttle.
    /// </summary>
    public float GetObstacleCollisionPrevent(float brake)
    {
        if (obstaclesInRange.Count == 0 || nearestCollObstacleIndex < 0) return brake;
        var r = obstaclesInRange[nearestCollObstacleIndex];
        if (!r.coll) return brake;
        float w = ObstacleSpeedAlongHeading(r.vars);
        float D = LENGTH_MARGIN + SlowDownDistance(currentSpeedSqr, w * w);
        // Measured bumper to near face: centre to centre, the car would stop only once touching.
        float gap = r.distanceWeight - (halfCarDepth + r.depth / 2f);
        if (float.IsNaN(D) || D < gap || D <= 0f) return brake;
        float b = 1f - MathF.Max(gap, 0f) / D;
        // Ease the throttle only: a small shortfall would otherwise divide it up past its value.
        float cut = ThrottleCutPerBrake * b;
        if (cut > 1f) throttle = Mathf.Clamp01(throttle / cut);
        return MathF.Max(brake, Math.Clamp(b, 0f, ObstacleBrakeCap));
    }

    /// <summary>The throttle of the current step, 0..1; for tests of the brake filters.</summary>
    internal float ThrottleState { get => throttle; set => throttle = value; }

    /// <summary>Brake share at which the obstacle brake starts to cut the throttle, as a divisor per unit of brake.</summary>
    const float ThrottleCutPerBrake = 10f;

    /// <summary>The most the obstacle brake asks for: the tyres' limit on own-physics cars, full brake on the others.</summary>
    float ObstacleBrakeCap => isExternalCarPhysics || tireBrakeForce <= 0f ? 1f : MathF.Min(c / tireBrakeForce, 1f);

    /// <summary>
    /// The obstacle's speed along this car's heading, m/s, not below 0: one coming towards the car
    /// must be stopped for, not followed.
    /// </summary>
    float ObstacleSpeedAlongHeading(QORAObstacle obstacle)
    {
        var world = obstacle.MyTransform.TransformDirection(obstacle.Speed);
        return MathF.Max(Vector3.Dot(world, Transform.Forward), 0f);
    }

    /// <summary>
    /// Distance, metres, to slow from speed² <paramref name="fromSq"/> to <paramref name="toSq"/> at
    /// deceleration c + d v² (tyres plus drag); without a drag estimate, the constant-deceleration limit.
    /// </summary>
    float SlowDownDistance(float fromSq, float toSq)
    {
        if (c <= 0f) return float.NaN;
        if (d <= 0f) return (fromSq - toSq) / (2f * c);
        return MathF.Log((c + d * toSq) / (c + d * fromSq)) / (-2f * d);
    }
}
