using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// What the chosen opponents do to the driving: the brake for a slower car ahead, the overtaking
// offset round the overtake target and the side offset away from a car alongside.
public partial class QORACarControllerAI
{
    /// <summary>Closing faster than this, or behind a car slower than <see cref="SlowCarAheadSpeed"/>, stretches the braking distance, m/s.</summary>
    const float FastClosingSpeed = 10f, SlowCarAheadSpeed = 10f;
    /// <summary>Speed at which the extra braking distance reaches one second of travel, m/s.</summary>
    const float FullExtraDistanceSpeed = 80f;
    /// <summary>Behind a car slower than this while doing more than <see cref="FastApproachSpeed"/>, the brake demand doubles, m/s.</summary>
    const float NearlyStoppedSpeed = 5f, FastApproachSpeed = 10f;
    /// <summary>Closing slower than this only the throttle is cut, m/s.</summary>
    const float BrakeClosingSpeed = 5f;
    /// <summary>Below this speed an opponent counts as crawling: offsets move faster round it, m/s.</summary>
    const float CrawlingSpeed = 5f;
    /// <summary>A cop this much faster than its target rams it, m/s.</summary>
    const float RammingSpeedMargin = 5f;
    /// <summary>Only a target faster than this is brake-checked, and only by a car faster than this, m/s.</summary>
    const float BrakeCheckTargetSpeed = 5f;
    /// <summary>Threshold of the start stamp under which a three-wide driver still drifts back to the line, seconds.</summary>
    const float ThreeWideStampSeconds = 10f;
    /// <summary>Time gap a car keeps behind the car ahead in its path, seconds.</summary>
    const float FollowGapSeconds = 0.45f;
    /// <summary>Smallest room reckoned with when matching the speed of the car ahead, metres.</summary>
    const float MinFollowRoomM = 0.5f;
    /// <summary>Convergence (cross product of the two velocities, m²/s²) that counts as closing in sideways.</summary>
    const float SideClosingRate = 5f;

    /// <summary>
    /// Highest brake demand of the opponent and pit brakes. The racing package's cap (braking
    /// deceleration over the tyre brake force) only means something for its own car model: on a
    /// car moved by the vehicle-physics package it leaves about 1 % of the brake, so those cars
    /// can use the whole pedal.
    /// </summary>
    float OpponentBrakeCap => isExternalCarPhysics || tireBrakeForce <= 0f ? 1f : Mathf.Clamp01(c / tireBrakeForce);

    partial void CollisionPreventionBrakeSteps(int[] selection, ref float brakeValue) => brakeValue = CollisionPreventBrakeFilter(brakeValue, selection);

    /// <summary>The brake demand with the car ahead taken into account; may lower the throttle.</summary>
    public float CollisionPreventBrakeFilter(float brake, int[] o)
    {
        if (opponentsQty <= 0 || oppSpeed == null || frontDistance == null) return brake;
        var hub = GetCarInputs();
        float v = hub?.carSpeed ?? 0f;
        int t = o[2];
        bool targetValid = t >= 0 && t < OpponentsVar.Count && t < oppSpeed.Length;
        // A brake check is for a moving car: one standing with a crawling target behind would stand there for good.
        if (v > BrakeCheckTargetSpeed && ((targetValid && copMode && !OpponentsVar[t].copMode && copTargetBehind && v > oppSpeed[t] && OnTrack) || copHitBrakes))
        {
            throttle = 0f;
            copTargetBehind = false;
            copHitBrakes = false;
            resetTimer1 = 0f;
            return 1f;
        }
        copTargetBehind = false;
        int k = o[0];
        if (k < 0 || k >= OpponentsVar.Count || k >= oppSpeed.Length) return brake;
        var P = OpponentsVar[k];
        var track = QORAWPManager.Instance;
        if (track.Exists() && track!.copModeActive && copMode != P.copMode) return brake;

        float w = P.GetCarInputs()?.carSpeed ?? 0f;
        float W = P.currentSpeedSqr;
        var tracker = NavigateTWaypoints;
        bool inPits = tracker != null && tracker.onPits;
        if (inPits && overrideMaxSpeed) W /= 3f;
        float D = LENGTH_MARGIN + BrakingDistance(currentSpeedSqr, W);
        if (v - w > FastClosingSpeed || (w < SlowCarAheadSpeed && v > 1f)) D += v * Mathf.Clamp01(v / FullExtraDistanceSpeed);
        if (inPits && !P.isPitting)
        {
            float vm = MathF.Max(v, 1f);
            float share = Mathf.Clamp01(w / vm - Math.Clamp(2f / vm, 0f, 0.5f));
            D += 3f * CarDepth + (CarDepth - 3f * CarDepth) * share;
        }
        float f = frontDistance[k];
        float follow = FollowingBrake(P, v, w, f);
        if (D < f) return MathF.Max(brake, follow);
        float e = w == 0f ? 1f : w;
        float b = 1f - (D > 0f ? f / D : 0f) + e;
        if (w < NearlyStoppedSpeed && v > FastApproachSpeed) b *= 2f;
        throttle = Mathf.Clamp01(throttle / (10f * b));
        if (v - w < BrakeClosingSpeed) return MathF.Max(brake, follow);
        return Math.Clamp(MathF.Max(MathF.Max(brake, b), follow), 0f, OpponentBrakeCap);
    }

    /// <summary>
    /// Brake of a car following close behind another: it keeps a time gap, answers the brake
    /// lights ahead, and brakes as hard as matching the slower car's speed within the gap left
    /// needs. Closing slowly, cutting the throttle alone runs the car into the back of one that
    /// brakes for a corner.
    /// </summary>
    float FollowingBrake(QORACarControllerAI P, float v, float w, float f)
    {
        float gap = FollowingGap(v);
        if (f >= gap || v < 1f) return 0f;
        float closeness = Mathf.Clamp01(1f - f / gap);
        throttle *= 1f - closeness;
        float lights = (P.GetCarInputs()?.actualBrake ?? 0f) * MathF.Min(1f, 2f * closeness);
        float cc = c > 0f ? c : gravity;
        float match = v > w ? (v * v - w * w) / (2f * MathF.Max(f, MinFollowRoomM) * cc) : 0f;
        return Math.Clamp(MathF.Max(lights, match), 0f, OpponentBrakeCap);
    }

    /// <summary>Gap kept behind the car ahead at speed <paramref name="v"/>, metres.</summary>
    float FollowingGap(float v) => LENGTH_MARGIN + v * FollowGapSeconds;

    /// <summary>Distance to slow from speed² <paramref name="V"/> to speed² <paramref name="W"/> at deceleration c plus drag d x speed², metres.</summary>
    float BrakingDistance(float V, float W)
    {
        float cc = c > 0f ? c : gravity;
        // Without a drag term the logarithm's limit is the plain constant-deceleration distance.
        if (d <= 1e-7f) return (V - W) / (2f * cc);
        return MathF.Log((cc + d * W) / (cc + d * V)) / (-2f * d);
    }

    partial void OpponentOvertakeSteps(int[] o, ref float offset) => offset = OpponentOvertake(o);

    /// <summary>The overtaking offset of this step, metres to the right of the racing line.</summary>
    public float OpponentOvertake(int[] o)
    {
        copHitBrakes = false;
        var tracker = NavigateTWaypoints;
        if (copCurrentTarget.Exists() && copMode) FollowCopTarget(tracker);
        else
        {
            copTargetDist = 0f;
            copCurrentTarget = null;
        }

        int t = o[2];
        bool hasTarget = opponentsQty != 0 && t >= 0 && t < OpponentsVar.Count && width != null && t < width.Length;
        if (!hasTarget)
        {
            // Within one step of the line the offset stays where it is.
            if (!(threeWideStyle && startTime >= ThreeWideStampSeconds) && MathF.Abs(overtakeOffsetX) > backToLineIncrement)
                overtakeOffsetX = TowardsZero(overtakeOffsetX, backToLineIncrement);
            return StoreOvertakeOffset(ClampToRoute(overtakeOffsetX, tracker));
        }

        var P = OpponentsVar[t];
        bool carriesIt = flag.Exists() && ReferenceEquals(P.SceneObject, flag);
        if (carriesIt || !opponentToOvertake || !QORAStatistics.canRace)
        {
            overtakeOffsetX = TowardsZero(overtakeOffsetX, backToLineIncrement);
            if (overtakeOffsetX == 0f) opponentToOvertake = false;
            return StoreOvertakeOffset(Clamped(P, t, o, tracker, overlap: false));
        }
        if (!CanDrive(P)) return overtakeOffsetX;
        if (!P.OnTrack && !copMode) return StoreOvertakeOffset(Clamped(P, t, o, tracker, overlap: false));

        opponentToOvertake = false;
        var pt = P.NavigateTWaypoints;
        float hw = width![t] / 2f;
        float dl = pt != null ? MathF.Max(pt.RelativeWaypointPositionLeftOnCar.X - hw, 0f) : 0f;
        float dr = pt != null ? MathF.Min(pt.RelativeWaypointPositionRightOnCar.X + hw, 0f) : 0f;
        float w = oppSpeed![t];
        float step = overtakeOffsetIncrement;
        if (w < CrawlingSpeed) step = Math.Clamp(step * 5f / (w + 1f), overtakeOffsetIncrementMin, 2f * overtakeOffsetIncrementMax);
        float hp = MathF.Max(hw, P.halfCarWidth);
        float need = halfCarWidth + SIDE_MARGIN + hp;
        float theirX = pt?.RelativeWaypointPositionSideways.X ?? 0f;
        float ownX = tracker?.RelativeWaypointPositionSideways.X ?? 0f;
        float g = MathF.Abs(theirX - ownX) - need;
        bool overlap = g < 0f;

        float v = GetCarInputs()?.carSpeed ?? 0f;
        bool ramming = false;
        if (copMode && !P.copMode)
        {
            copCurrentTarget = P;
            if (v > w + RammingSpeedMargin)
            {
                ramming = true;
                resetTimer1 = 0f;
            }
        }
        float fd = frontDistance![t];
        if (fd > -copBrakeRange && fd < 0f && MathF.Abs(catchdist![t]) < halfCarWidth && (P.GetCarInputs()?.carSpeed ?? 0f) > BrakeCheckTargetSpeed && OnTrack)
            copHitBrakes = true;
        // A ramming cop lines up with its target, wherever that is.
        if (ramming) return overtakeOffsetX = theirX;

        if (g < halfCarWidth || need > MathF.Abs(catchdist![t]))
        {
            float a = halfCarWidth + sideMargin;
            float room = sideMargin + CarDepth;
            bool leftOpen = tracker != null && MathF.Abs(dl) > room && tracker.relativeLWPosition.X > a && tracker.RelativeWaypointPositionLeftOnCar.X > a;
            bool rightOpen = tracker != null && MathF.Abs(dr) > room && tracker.relativeRWPosition.X < -a && tracker.RelativeWaypointPositionRightOnCar.X < -a;
            var sound = isExternalCarPhysics ? null : GetCarInputs()?.soundController;
            if (!sound.Exists()) sound = null;
            bool theyAreRight = theirX - ownX > 0f;
            if (theyAreRight ? leftOpen : !rightOpen && leftOpen)
            {
                if (overtakeOffsetX >= 0f && w < CrawlingSpeed) step = MathF.Max(step, overtakeOffsetIncrementMax);
                overtakeOffsetX -= step;
                if (sound != null) sound.overtakingLeft = true;
            }
            else if (rightOpen)
            {
                if (overtakeOffsetX <= 0f && w < CrawlingSpeed) step = MathF.Max(step, overtakeOffsetIncrementMax);
                overtakeOffsetX += step;
                if (sound != null) sound.overtakingRight = true;
            }
        }
        return StoreOvertakeOffset(Clamped(P, t, o, tracker, overlap));
    }

    float StoreOvertakeOffset(float x) => overtakeOffsetX = x;

    /// <summary>The overtaking offset inside the route's limits, and beside the target while the two overlap.</summary>
    float Clamped(QORACarControllerAI P, int t, int[] o, QORANavigateTWaypoints? tracker, bool overlap)
    {
        if (!CanDrive(P)) return overtakeOffsetX;
        float lo = tracker != null ? -tracker.clampOffsetL : float.MinValue;
        float hi = tracker != null ? tracker.clampOffsetR : float.MaxValue;
        float bandLo = float.MinValue, bandHi = float.MaxValue;
        if (overlap && oppSpeed![t] >= CrawlingSpeed)
        {
            float x = P.NavigateTWaypoints?.RelativeWaypointPositionSideways.X ?? 0f;
            float half = width![t] / 2f + halfCarWidth + SIDE_MARGIN;
            bandLo = x - half;
            bandHi = x + half;
            int s = o[1];
            if (s >= 0 && s < OpponentsVar.Count && opponentInLeft != null && s < opponentInLeft.Length)
            {
                if (opponentInLeft[s]) bandLo -= CarWidth;
                if (opponentInRight![s]) bandHi += CarWidth;
            }
        }
        return ClampBand(overtakeOffsetX, MathF.Max(bandLo, lo), MathF.Min(bandHi, hi));
    }

    static float ClampToRoute(float x, QORANavigateTWaypoints? tracker) =>
        tracker == null ? x : ClampBand(x, -tracker.clampOffsetL, tracker.clampOffsetR);

    /// <summary>Clamp where a crossed band keeps its lower bound, as the track-side filter does.</summary>
    static float ClampBand(float x, float lo, float hi)
    {
        if (x > hi) x = hi;
        if (x < lo) x = lo;
        return x;
    }

    partial void SteerFilterSCollitionSteps(int opponentAlongside, ref float offset) => offset = SteerFilterSCollition(opponentAlongside);

    /// <summary>The side-avoidance offset of this step, away from the car alongside (a cop leans into it instead).</summary>
    public float SteerFilterSCollition(int o)
    {
        var tracker = NavigateTWaypoints;
        if (opponentsQty == 0) oppSideCollisionOffsetX = 0f;
        else if (o < 0 || o >= OpponentsVar.Count || catchdist == null || o >= catchdist.Length || (!QORAStatistics.canRace && !rollingStart))
            oppSideCollisionOffsetX = TowardsZero(oppSideCollisionOffsetX, backToLineIncrement);
        else
        {
            var P = OpponentsVar[o];
            float gap = MathF.Max(MathF.Abs(catchdist[o]) - (halfCarWidth + width![o] / 2f), 0f);
            catchdist[o] = gap;
            float step = gap > 0f
                ? Math.Clamp(overtakeOffsetIncrement * MathF.Abs(SIDE_MARGIN / gap), overtakeOffsetIncrementMin, overtakeOffsetIncrementMax)
                : overtakeOffsetIncrementMax;
            var a = myBody.Exists() ? myBody!.Velocity : Vector3.Zero;
            var b = P.myBody.Exists() ? P.myBody!.Velocity : Vector3.Zero;
            float k = a.Z * b.X - a.X * b.Z;
            var track = QORAWPManager.Instance;
            if (copMode && !P.copMode && track.Exists() && track!.copModeActive)
            {
                if (opponentInRight![o]) oppSideCollisionOffsetX += step * copAgressivenessMultiplier;
                else if (opponentInLeft![o]) oppSideCollisionOffsetX -= step * copAgressivenessMultiplier;
            }
            else if (tracker != null)
            {
                float m = sideMargin + halfCarWidth;
                if (opponentInRight![o] && tracker.relativeLWPosition.X > m && (gap < SIDE_MARGIN || k < -SideClosingRate) && tracker.RelativeWaypointPositionLeftOnCar.X > m)
                    oppSideCollisionOffsetX -= step;
                else if (opponentInLeft![o] && (k > SideClosingRate || gap < SIDE_MARGIN) && tracker.relativeRWPosition.X < -m && tracker.RelativeWaypointPositionRightOnCar.X < -m)
                    oppSideCollisionOffsetX += step;
            }
        }
        oppSideCollisionOffsetX = ClampToRoute(oppSideCollisionOffsetX, tracker);
        return oppSideCollisionOffsetX;
    }
}
