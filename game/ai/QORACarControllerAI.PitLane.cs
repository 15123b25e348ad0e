using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// The pit lane: the speed target and the brake while the tracker has the car on the pit line, and
// the AI car's stop at its box, made from the speed target once per physics step.
public partial class QORACarControllerAI
{
    /// <summary>Cornering limits in the pit lane are taken this much under the curve's limit on the way through.</summary>
    const float PitCruiseMargin = 1.1f;
    /// <summary>Without the lane's override the car approaches and leaves its box this much under the curve's limit.</summary>
    const float PitBoxMargin = 1.5f;
    /// <summary>Near its box a car drives at half the lane limit, never above this, m/s.</summary>
    const float PitApproachCap = 8f;
    /// <summary>A car turned this much or more from its box keeps lining up before it stops, degrees.</summary>
    const float PitLineUpAngleDeg = 3f;
    /// <summary>The cruise target eases towards the lane limit at this share of the step rate.</summary>
    const float PitCruiseEase = 1f / 100f;

    partial void GetMaxSpeedOnPitsSteps(ref float limit) => limit = PitLaneSpeedTarget(limit);

    /// <summary>Speed target in the pit lane, m/s; runs the pit-lane bookkeeping (and an AI car's stop) first.</summary>
    float PitLaneSpeedTarget(float fallback)
    {
        var tracker = NavigateTWaypoints;
        if (tracker == null || QORAWPManager.waypointsPits.Count == 0) return fallback;
        GetMaxSpeedForPits();
        int j = tracker.currentWaypointPit + 1;
        if (j >= QORAWPManager.waypointsPits.Count) j = 1;
        float m = PitCurve(j);
        return overrideMaxSpeed || isPitting ? maxSpeedPit : m / PitCruiseMargin;
    }

    /// <summary>Cornering limit of pit waypoint <paramref name="k"/>, m/s.</summary>
    float PitCurve(int k)
    {
        var r = QORAWPManager.radiusPit;
        float radius = r != null && (uint)k < (uint)r.Length ? r[k] : float.NaN;
        return GetMaxSpeed(k, radius, QORAWPManager.waypointsPits, null);
    }

    static float Lerp(float x, float y, float t) => x + (y - x) * Mathf.Clamp01(t);

    /// <summary>Updates <see cref="maxSpeedPit"/> for where the car is in the lane, and makes an AI car's stop at its box.</summary>
    void GetMaxSpeedForPits()
    {
        var hub = GetCarInputs();
        var tracker = NavigateTWaypoints;
        var pits = QORAWPManager.waypointsPits;
        if (hub == null || tracker == null || pits.Count == 0) return;
        float dt = GameTime.FixedDeltaTime;
        float P = QORAWPManager.pitMaxSpeed;
        int cwp = tracker.currentWaypointPit;
        float a = MathF.Max(hub.carSpeed, maxSpeedPit);

        if (driveThroughPits)
        {
            timerTyreChange = 0f;
            PitCruise(a, P, dt, cwp);
            return;
        }
        var box = MyPitBox;
        if (box == null || cwp < MyPit || box.InverseTransformPoint(Transform.Position).Z <= 0f)
        {
            timerTyreChange = 0f;
            if (MyPit - QORAWPManager.pitStopSector <= cwp && cwp <= MyPit) PitApproach(a, P, dt, cwp);
            else PitCruise(a, P, dt, cwp);
            return;
        }
        if (alreadyPit)
        {
            isPitting = false;
            // Between the lane's entrance and exit the limit holds however fast the car came in.
            float x = overrideMaxSpeed ? MathF.Min(Lerp(a, P, dt), P) : PitCurve(cwp) / PitBoxMargin;
            if (x <= P) x = Lerp(x, P, dt);
            maxSpeedPit = x;
            return;
        }
        // World rotations: a pit line under a turned container must not read as a turned car.
        if (AngleBetween(Transform.Rotation, box.Rotation) >= PitLineUpAngleDeg && !isPitting && tracker.currentWaypointS <= MyPit) return;
        if (Pitting())
        {
            maxSpeedPit = 0f;
            resetTimer1 = 0f;
            isPitting = true;
            Stucked = false;
        }
    }

    /// <summary>Angle between two rotations, degrees.</summary>
    static float AngleBetween(Quaternion p, Quaternion q)
    {
        float dot = MathF.Abs(Quaternion.Dot(p, q));
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * Mathf.Rad2Deg;
    }

    void PitApproach(float a, float P, float dt, int cwp) =>
        maxSpeedPit = overrideMaxSpeed ? Lerp(a, MathF.Min(P / 2f, PitApproachCap), dt) : PitCurve(cwp) / PitBoxMargin;

    void PitCruise(float a, float P, float dt, int cwp)
    {
        float eased = Lerp(a, P, dt * PitCruiseEase);
        // The target eases up to the limit from below, but a car that enters too fast must come down to it.
        if (overrideMaxSpeed) { maxSpeedPit = MathF.Min(eased, P); return; }
        maxSpeedPit = eased <= P ? eased : PitCurve(cwp) / PitCruiseMargin;
    }

    partial void GetBrakeOnPitsSteps(ref float brakeValue) => brakeValue = GetBrakeOnPits(brakeValue);

    /// <summary>Brake demand in the pit lane (above 1 when far too fast; the caller clamps it); may lower the throttle. <paramref name="MAXSPEED"/> is not used.</summary>
    public float GetBrakeOnPits(float MAXSPEED)
    {
        var hub = GetCarInputs();
        var tracker = NavigateTWaypoints;
        var pits = QORAWPManager.waypointsPits;
        int count = pits.Count;
        if (hub == null || tracker == null || count == 0) return 0f;
        int cwp = tracker.currentWaypointPit;
        int next, k;
        if (cwp + 1 < count) { next = cwp + 1; k = cwp; }
        else next = k = 1;
        k = Math.Clamp(k, 0, count - 1);
        float P = QORAWPManager.pitMaxSpeed;
        int sector = QORAWPManager.pitStopSector;
        float m = PitCurve(next) / PitCruiseMargin;
        float T = overrideMaxSpeed && maxSpeedPit < m ? maxSpeedPit : isPitting ? maxSpeedPit : m;
        if (!driveThroughPits && MyPit - sector <= cwp && cwp <= MyPit) T = MathF.Min(T / 2f, PitApproachCap);

        float v = hub.carSpeed;
        if (v > T) return 2f * (1f - T / v);

        float L = isExternalCarPhysics ? 1f : tireBrakeForce > 0f ? c / tireBrakeForce : 1f;
        if (T == 0f) return MathF.Min(L, 1f);
        float cc = c > 0f ? c : gravity;
        float E = AggressivenessOnBrake * currentSpeedSqr / (2f * cc) + BrakeReactionSeconds * v;
        if (v == T)
        {
            float cached = maxSpeed != null && (uint)k < (uint)maxSpeed.Length ? maxSpeed[k] : 0f;
            float b = MathF.Min(MathF.Min(MathF.Abs(v - cached) / 2f, 1f), L + 0.1f);
            throttle *= 1f - b;
            return b;
        }

        var centre = GetCenter() ?? Transform;
        if (centre.InverseTransformPoint(pits[k].Position).Z >= E) return 0f;
        for (int pass = 0; pass < count; pass++)
        {
            if (k < count - 1) k++;
            float T2 = !driveThroughPits && MyPit - sector <= k && k < MyPit + sector ? MathF.Min(P / 2f, PitApproachCap)
                : overrideMaxSpeed ? P
                : PitCurve(k) / PitCruiseMargin;
            float z2 = centre.InverseTransformPoint(pits[k].Position).Z;
            float E2 = AggressivenessOnBrake * T2 * T2 / (2f * cc) + BrakeReactionSeconds * v;
            if (v >= T2 && E2 >= z2)
            {
                // A waypoint level with the car's centre is reached: brake fully if too fast, never divide by zero.
                float b = z2 != 0f ? Mathf.Clamp01(MathF.Abs(v - T2) / 2f * E2 / z2) : v > T2 ? 1f : 0f;
                throttle = Mathf.Clamp01(throttle * (1f - b));
                return MathF.Min(b, L);
            }
            if (z2 >= E) return 0f;
        }
        return 0f;
    }
}
