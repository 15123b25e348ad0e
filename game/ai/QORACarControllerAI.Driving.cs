/*
 * Drives the car for one physics step. DrivingStep copies the assist flags to the input hub and
 * refreshes the estimates of grip, braking deceleration, mass and drag; ProcessAICore then turns
 * the waypoint speed limits into throttle and brake, shifts, steers and writes the outputs to the
 * hub. The estimates must come first, because the speed limits and braking distances are computed
 * from them. The maxSpeed table is filled as waypoints are met, an entry of 0 or less meaning not
 * computed yet. Traffic, obstacles, recovery, cops and pits join in through the partial methods,
 * mostly by changing a value passed by reference.
 */
using System.Numerics;
using Platform.Core;
using QORA.Game;
using TenRivals.CarPhysics;

namespace QORA.AI;

// The per-physics-step driving of the AI: estimates, speed limits, throttle, brake, gears and the
// hand-over of the outputs to the car's input hub.
public partial class QORACarControllerAI
{
    /// <summary>Throttle ramp time on the track: full throttle in 0.2 s.</summary>
    const float ThrottleRampTrack = 0.2f;
    /// <summary>Throttle ramp time in the pit lane, seconds.</summary>
    const float ThrottleRampPits = 1f;
    /// <summary>Negative ramp time: throttle falls at 100 per second.</summary>
    const float ThrottleFallRamp = -0.01f;
    /// <summary>The racing package's gear numbers.</summary>
    const int GearNeutral = 1, GearFirst = 2;
    /// <summary>Travel time before braking starts, seconds, in the braking look-ahead.</summary>
    const float BrakeReactionSeconds = 0.9f;
    /// <summary>The braking look-ahead samples every fifth waypoint.</summary>
    const int BrakeProbeStep = 5;

    /// <summary>The opponent selection of this step: car to brake for, car alongside, overtake target (-1 none).</summary>
    readonly int[] opponentSelection = { -1, -1, -1 };

    partial void DrivingStep()
    {
        var hub = GetCarInputs();
        if (hub == null) return;
        var tracker = NavigateTWaypoints;
        float dt = GameTime.FixedDeltaTime;
        float v = hub.carSpeed;

        // Assist flags into the hub.
        if (!overrideAutoBrake) hub.auto1 = autoBrake;
        // Only auto1 is held back while overrideAutoBrake is set: ThrottleAssist has then switched
        // it on for reverse gear, and copying autoBrake over it would undo that in the next step.
        hub.overrideBrake = autoBrake;
        hub.auto2 = autoSteering;
        hub.auto3 = autoThrottle;

        if (tracker != null) OnTrack = !(tracker.RelativeWaypointPositionLeftOnCar.X < 0f || tracker.RelativeWaypointPositionRightOnCar.X > 0f);
        lookAheadDistance = GetLookahead();

        var own = OwnDrivetrain;
        // Own-physics cars measure their friction here; externally moved cars use the kFriction
        // array handed in. A car with neither kind of physics stops at this point. The delegate is
        // kept in a field so that it is not allocated again in each step.
        if (own != null && !isExternalCarPhysics) FrictionPass(calculateMinFriction ??= CalculateMinFrictionStep);
        else if (own == null && !isExternalCarPhysics) return;

        GeneralCalculations(v);
        MeasureGForce(hub, dt);
        FlipWatchSteps();
        var vel = hub.bodyVelocity;
        // Angle of the velocity from the Z axis, degrees: X = 1 with Z = 10 gives 5.7, and a
        // standing car gives 0.
        DriftAngle = MathF.Atan2(vel.X, vel.Z) * Mathf.Rad2Deg;

        bool aiDrivesAnything = !hub.carPilot || autoBrake || autoSteering || autoThrottle;
        // A network car still gets fresh estimates above, but this step writes no throttle, brake
        // or steering for it.
        if (aiDrivesAnything && !isNetworkCar) ProcessAICore();
    }

    CalculateFriction? calculateMinFriction;

    /// <summary>Per-step wheel step of the friction estimate; the own-physics car model supplies it.</summary>
    float CalculateMinFrictionStep(float minFriction, int index)
    {
        // Starts from the value passed in, so the estimate is unchanged where the partial step
        // leaves the result alone.
        float result = minFriction;
        CalculateMinFrictionSteps(minFriction, index, ref result);
        return result;
    }

    partial void CalculateMinFrictionSteps(float minFriction, int index, ref float result);

    /// <summary>Look-ahead distance, metres: a constant plus a speed share that grows to the top speed.</summary>
    public float GetLookahead()
    {
        var hub = GetCarInputs();
        float v = hub?.carSpeed ?? 0f;
        // An unknown top speed becomes 1, which avoids a division by zero. With a top speed of 80
        // m/s, 40 m/s adds 40 * 0.5 = 20 times LOOKAHEAD_FACTOR, while 4 m/s is held at the lower
        // bound and adds 4 * 0.1 = 0.4 times.
        float top = hub != null && hub.topSpeed > 0f ? hub.topSpeed : 1f;
        return LookAheadConst + v * LOOKAHEAD_FACTOR * Math.Clamp(v / top, 0.1f, 1f);
    }

    /// <summary>Refreshes the per-step estimates (friction, braking, drag) for a speed, as the driving step does.</summary>
    internal void RefreshEstimates(float speed) => GeneralCalculations(speed);

    void GeneralCalculations(float v)
    {
        // The increment shrinks with speed so that a fast car moves sideways more gently: 20 m/s
        // gives 1 / 216 = 0.0046 before the clamp. At a standstill the formula would divide by
        // zero, so the maximum is used.
        overtakeOffsetIncrement = v > 0f
            ? Math.Clamp(1f / (v * 3.6f * 3f), overtakeOffsetIncrementMin, overtakeOffsetIncrementMax)
            : overtakeOffsetIncrementMax;
        var k = kFriction ?? NoFrictionEstimate;
        mu = k[0] * CorneringSpeedFactor;
        c = k[1] * gravity;
        // External cars have their brake force limited here. Own-physics cars keep the full grip
        // value in c, and GetBrakeOnTrack limits their brake demand by c / tireBrakeForce instead.
        if (isExternalCarPhysics) c = MathF.Min(c, tireBrakeForce);
        var own = OwnDrivetrain;
        var body = GetCarInputs()?.body;
        mass = body != null ? body.Mass : mass;
        // The fuel tank of an own-physics car is a body of its own, so its mass has to be added to
        // that of the car body.
        if (own != null && !isExternalCarPhysics && own.fuelTankBody is Platform.Physics.RigidBody tank && tank.Exists()) mass += tank.Mass;
        d = mass > 0f ? (CW + CA * (c / gravity)) / mass : 0f;
        currentSpeedSqr = v * v;
    }

    static readonly float[] NoFrictionEstimate = { 1f, 1f };

    void MeasureGForce(QORACarControllInput hub, float dt)
    {
        var vel = hub.bodyVelocity;
        float k = Mathf.Clamp01(10f * dt);
        float gx = (vel.X - lastVelocity.X) * k / gravity;
        float gy = (vel.Z - lastVelocity.Z) * k / gravity;
        // Zero gravity with an unchanged velocity gives 0 / 0. The NaN is replaced by 0 so that it
        // does not spread into the throttle cut of ProcessAICore.
        totalGForce = new Vector2(float.IsNaN(gx) ? 0f : gx, float.IsNaN(gy) ? 0f : gy);
        lastVelocity = vel;
    }

    /// <summary>The driving step: catch-up, opponents and obstacles, stuck watch, throttle, brake, gears, steering, outputs.</summary>
    void ProcessAICore()
    {
        var hub = GetCarInputs()!;
        var tracker = NavigateTWaypoints;
        float dt = GameTime.FixedDeltaTime;
        float now = GameTime.FixedTime;

        // Must run before GetAccel and GetBrake: DoDac sets the cornering factor and the braking
        // aggressiveness that they read. Once the race is over the cornering factor returns to the
        // neutral 1.
        if (enableDAC && !endRace) DoDac();
        else CorneringSpeedFactorDAC = 1f;

        // The array is reused from step to step, so it is cleared first; otherwise a car selected
        // in the last step would still be braked for.
        opponentSelection[0] = opponentSelection[1] = opponentSelection[2] = -1;
        GetOpponentsAvoidanceSteps(opponentSelection);
        ProcessObstacleAvoidanceSteps();

        bool human = hub.carPilot;
        if (!human || (autoThrottle && autoBrake)) CheckDirectionSteps();

        if (!Stucked)
        {
            inputTorque = Mathf.Clamp01(GetAccel());
            var root = QORAManager.Instance;
            if (root != null && root.raceModes == QORAManager.RaceModes.CaptureTheFlag && racePosition < QORAStatistics.racePositionFlag)
                inputTorque *= 0.5f;
            // Full demand is raised above the throttle's own range so that the comparison below
            // stays true at throttle 1. With 1 > 1 being false, a car at full throttle would fall
            // into the release branch.
            if (inputTorque == 1f) inputTorque = 2f;

            // At a step of 0.02 s the track ramp adds 0.1, so full throttle takes ten steps, and
            // the release subtracts 2, which the clamp below turns into 0 within one step. The pit
            // ramp adds 0.02.
            if (inputTorque > throttle) throttle += dt / (tracker != null && tracker.onPits ? ThrottleRampPits : ThrottleRampTrack);
            else throttle += dt / ThrottleFallRamp;

            // GetBrake also scales the throttle down, so it has to follow the ramp. The collision
            // and obstacle steps then adjust the demand before it is clamped.
            float b = GetBrake();
            CollisionPreventionBrakeSteps(opponentSelection, ref b);
            ObstacleBrakeSteps(ref b);
            brake = Mathf.Clamp01(b);

            var k = kFriction ?? NoFrictionEstimate;
            // Eases off while the car slides: grip values of 1.0 and 1.2 put the threshold at 1.1.
            // Below 2 m/s the cut is left out, so that it cannot hold back a car pulling away.
            if (totalGForce.Length() > (k[0] + k[1]) / 2f && hub.carSpeed > 2f) throttle -= dt / driftingThrotleFactor;
            if (tireSlipAngle) throttle -= dt / driftingThrotleFactor;
            if (!OnTrack && !copMode) throttle *= offTrackThrottleMulpilier;

            if (!hub.onGround)
            {
                // Restarted in each airborne step, so jumpThrottleTime counts from the last step
                // in the air and the reduced throttle covers the landing.
                jumpThrottleTimer = now;
                wasJumping = true;
            }
            else if (wasJumping)
            {
                if (now - jumpThrottleTimer < jumpThrottleTime) throttle *= jumpThrottleMulpilier;
                else wasJumping = false;
            }
            // The ramp and the cuts can leave the throttle outside 0..1, so it is brought back
            // into range before the outputs and the next step use it.
            throttle = Mathf.Clamp01(throttle);
            DoGearShifting();
            SteeringCalculation(opponentSelection);
        }

        PitDecisionSteps();

        if (justUnstucked) UnstuckReleaseSteps();
        else steering = Math.Clamp(steering, -1f, 1f);

        var track = QORAWPManager.Instance;
        // On a track that is not a closed loop a finished car is parked in neutral with full
        // brake. This comes after the recovery and pit steps so that it overrides them, and it
        // clears the stuck state because standing still is intended here.
        if (track.Exists() && !track!.AutoClose && endRace && !rollingStart)
        {
            throttle = 0f;
            brake = 1f;
            steering = 0f;
            var own = OwnDrivetrain;
            if (isExternalCarPhysics || own == null) hub.targetGearExtarnelPhysics = GearNeutral;
            else own.gear = own.gearWanted = GearNeutral;
            resetTimer1 = 0f;
            Stucked = false;
        }

        WriteOutputs(hub);

        if (!overrideNitroInput)
            hub.activateNitro = !hub.carPilot && throttle >= 1f && QORAStatistics.canRace && racePosition != 1;
    }

    /// <summary>
    /// An AI car takes all three outputs. A human car takes only the channels whose assist is on,
    /// so the player's input in the others is not overwritten.
    /// </summary>
    void WriteOutputs(QORACarControllInput hub)
    {
        if (!hub.carPilot)
        {
            hub.inputSteer = steering;
            hub._inputTorque = throttle;
            hub._brake = brake;
            return;
        }
        if (autoSteering) hub.inputSteer = steering;
        if (autoBrake) hub._brake = brake;
        if (autoThrottle)
        {
            if (autoBrake || isExternalCarPhysics) hub._inputTorque = throttle;
            else ThrottleAssist(hub);
        }
    }

    /// <summary>The throttle assist of an own-physics human car: the AI's throttle when the player's hands are off the pedals.</summary>
    void ThrottleAssist(QORACarControllInput hub)
    {
        var own = OwnDrivetrain;
        var controls = playerControls.Exists() ? playerControls : playerControls = GetComponent<QORAPlayerControls>();
        float pb = controls?.Car.Brake ?? 0f;
        float pt = controls == null ? 0f : controls.controlType == QORAPlayerControls.ControlType.Analogue ? controls.Car.ThrottleInput : controls.Car.Throttle;
        bool handsOff = pt == 0f && pb == 0f;
        hub._inputTorque = handsOff ? throttle : 0f;
        if (!(QORAStatistics.canRace || rollingStart) || own == null) return;
        float v = hub.carSpeed;
        // Gear 0 lies below neutral and is reverse. With the pedals released the assist's throttle
        // is applied as brake, stopping the backward roll, and first gear is engaged under 1 m/s.
        if (own.automatic && own.gear == 0)
        {
            hub._inputTorque = pt;
            hub._brake = handsOff ? throttle : pb;
            // overrideAutoBrake marks that auto1 was switched on here and not by the player's
            // setting; the branch for the other gears takes both back.
            if (!originalAutoBrake && !hub.auto1) { hub.auto1 = true; overrideAutoBrake = true; }
            if (handsOff && throttle > 0f && v < 1f) own.gear = own.gearWanted = GearFirst;
        }
        else
        {
            if (!originalAutoBrake && hub.auto1) { hub.auto1 = false; overrideAutoBrake = false; }
            if (own.automatic && own.gear < GearFirst && handsOff && throttle > 0f && v < 1f) own.gear = own.gearWanted = GearFirst;
        }
    }

    QORAPlayerControls? playerControls;

    // ---- speed limits ----

    /// <summary>Throttle target 0..1 from the speed limit of the current waypoint.</summary>
    public float GetAccel()
    {
        var hub = GetCarInputs();
        var tracker = NavigateTWaypoints;
        float v = hub?.carSpeed ?? 0f;
        float limit = tracker != null && tracker.onPits ? GetMaxSpeedOnPits() : GetMaxSpeedOnRaceTrack();
        // The override can only lower the limit; 0 or less means that none is set.
        float b = speedOverride > 0f && speedOverride < limit ? speedOverride : limit;
        float t = b;
        GetCopModeMaxSpeedSteps(b, ref t);
        float m = MathF.Max(v + FullAccelMaring, 0f);
        float a;
        // With a limit of 30 m/s, a FullAccelMaring of 1 and no human error, 20 m/s gives 30 - 21
        // = 9, clamped to full throttle, and 28.5 m/s gives 0.5. At 29.5 m/s the result is 0.
        if (t > m) a = (t - m) + GameRandom.Range(0f, humanError);
        else if (t == 0f || v > MathF.Max(b - FullAccelMaring, 0f)) return 0f;
        else a = 1f - t / v + GameRandom.Range(-humanError, humanError);
        return Mathf.Clamp01(a);
    }

    /// <summary>Speed limit of the current waypoint on the race track, with the catch-up factor, m/s.</summary>
    float GetMaxSpeedOnRaceTrack()
    {
        var tracker = NavigateTWaypoints;
        if (tracker == null || maxSpeed == null || tracker.waypoints == null) return float.MaxValue;
        int i = tracker.currentWaypointS;
        if ((uint)i >= (uint)maxSpeed.Length) return float.MaxValue;
        float l = maxSpeed[i] * CorneringSpeedFactorDAC;
        if (l <= 0f)
        {
            float r = tracker.radius != null && (uint)i < (uint)tracker.radius.Length ? tracker.radius[i] : float.NaN;
            l = GetMaxSpeed(i, r, tracker.waypoints, null);
            // Stored without the catch-up factor, because the read above multiplies by it; storing
            // the product would apply it twice.
            maxSpeed[i] = l;
        }
        return l;
    }

    float GetMaxSpeedOnPits()
    {
        // No limit applies unless the pit step sets one.
        float limit = float.MaxValue;
        GetMaxSpeedOnPitsSteps(ref limit);
        return limit;
    }

    partial void GetMaxSpeedSteps(int index, float curveRadius, List<Transform> line, float[]? banking, ref float limit)
    {
        if (index < 0 || index >= line.Count) { limit = float.MaxValue; return; }
        var tracker = NavigateTWaypoints;
        float lh;
        // On the way to the pits the index may belong to the pit line, which the tracker's hill
        // radii do not describe, so the hill limit is left out.
        if (tracker != null && tracker.GoPits) lh = float.MaxValue;
        else
        {
            var hill = tracker?.radiusHill;
            float rh = hill != null && (uint)index < (uint)hill.Length ? hill[index] : float.MaxValue;
            // Speed at which a car goes weightless over a crest: a radius of 40 m gives 19.8 m/s.
            // Without a radius the product overflows to infinity, which counts as no hill limit
            // below.
            lh = MathF.Sqrt(gravity * rh);
        }
        if (float.IsNaN(curveRadius)) { limit = float.MaxValue; return; }
        float bankDeg = banking == null ? 0f
            : (uint)index < (uint)banking.Length ? banking[index]
            : line[index].LocalEulerAngles.Z;
        float tanB = MathF.Tan(bankDeg * Mathf.Deg2Rad);
        // Banked-curve formula. A radius of 50 m with mu 0.82 gives 20.1 m/s on the flat and 23.9
        // m/s at 10 degrees of banking. When tanB * mu exceeds 1 the root is NaN, and the next
        // line turns that into no limit.
        float lc = MathF.Sqrt(gravity * curveRadius * (tanB + mu) / (1f - tanB * mu));
        if (float.IsNaN(lc)) lc = float.MaxValue;
        if (float.IsNaN(lh)) lh = float.MaxValue;
        limit = lh < float.MaxValue ? lh : lc;
    }

    /// <summary>Braking look-ahead distance, metres: 0.9 s of travel plus the stopping distance at deceleration c.</summary>
    public float GetMaxBrakingDistance()
    {
        float cc = c > 0f ? c : gravity;
        float dist = GetCarInputs()?.carSpeed * BrakeReactionSeconds ?? 0f;
        // At 30 m/s with c = 9.81 and an aggressiveness of 1 this is 27 + 900 / 19.62 = 72.9 m. A
        // larger AggressivenessOnBrake means earlier braking. The squared speed comes from
        // GeneralCalculations, which must have run for this step.
        dist += AggressivenessOnBrake * currentSpeedSqr / (2f * cc);
        ObstacleBrakingDistanceSteps(ref dist);
        return dist;
    }

    /// <summary>Brake demand of the speed limits ahead, 0..1.</summary>
    public float GetBrake()
    {
        var hub = GetCarInputs();
        var tracker = NavigateTWaypoints;
        if (hub == null || tracker == null) return 0f;
        // No later reader in this step divides by a zero speed.
        if (hub.carSpeed == 0f) hub.carSpeed = 1f;
        int n = tracker.waypoints?.Count ?? 0;
        tracker.currentWaypointB = tracker.currentWaypointS < n ? tracker.currentWaypointS : 0;
        if (tracker.onPits)
        {
            // Starts from the brake of the last step, which stays in force if the pit step leaves
            // it alone.
            float pitBrake = brake;
            GetBrakeOnPitsSteps(ref pitBrake);
            return pitBrake;
        }
        return GetBrakeOnTrack(hub, tracker, n);
    }

    float GetBrakeOnTrack(QORACarControllInput hub, QORANavigateTWaypoints tracker, int n)
    {
        if (n == 0 || maxSpeed == null || maxSpeed.Length < n || tracker.waypoints == null) return 0f;
        var line = tracker.waypoints;
        float v = hub.carSpeed;
        int s = tracker.currentWaypointS;
        int next = s + 1;
        if (next >= n) { next = 1; tracker.currentWaypointB = 1; }
        float vn = maxSpeed[next];
        if (vn <= 0f)
        {
            vn = GetMaxSpeed(s, RadiusAt(tracker, s), line, tracker.bankedAngle);
            if ((uint)s < (uint)maxSpeed.Length) maxSpeed[s] = vn;
        }
        float D = GetMaxBrakingDistance();
        float vlim = speedOverride > 0f && speedOverride < vn ? speedOverride : vn;
        // Share of the brake force that the tyres can hold: c = 9 with a tireBrakeForce of 12
        // gives 0.75. External cars are already limited through c.
        float cap = isExternalCarPhysics ? 1f : (tireBrakeForce > 0f ? c / tireBrakeForce : 1f);
        var centre = GetCenter() ?? Transform;
        int b = Math.Clamp(tracker.currentWaypointB, 0, n - 1);
        float zB = centre.InverseTransformPoint(line[b].Position).Z;

        // Already too fast for the next waypoint: brake by half per m/s over the current limit, so
        // 1 m/s over gives 0.5 and 2 m/s gives full demand, held to the tyre share plus 0.1.
        if (v >= vlim)
        {
            float br = MathF.Min(MathF.Min(MathF.Abs((v - maxSpeed[b]) * 0.5f), 1f), cap + 0.1f);
            throttle *= 1f - br;
            return br;
        }
        if (zB >= D) return 0f;
        float best = float.MaxValue;
        int pit = 0;
        float cc = c > 0f ? c : gravity;
        // Probes forward until a limit needs braking or lies beyond the look-ahead; the pass count
        // ends the loop if neither happens.
        for (int pass = 0; pass < n; pass++)
        {
            TagObstacleWaypointSteps(b, line, ref best);
            b += BrakeProbeStep;
            // One subtraction wraps the index on lines of five or more waypoints: 98 + 5 on a line
            // of 100 gives 3.
            if (b >= n) b -= n;
            tracker.currentWaypointB = b;
            float vb = maxSpeed[b];
            if (vb <= 0f)
            {
                vb = GetMaxSpeed(b, RadiusAt(tracker, b), line, tracker.bankedAngle);
                maxSpeed[b] = vb;
            }
            if (speedOverride > 0f && speedOverride < vb) vb = speedOverride;
            float dist;
            // Beyond the pit entrance the probes switch to the pit line, one waypoint per pass
            // from its start, with limits lowered by the factor 1.1. If that line runs out, the
            // last step's brake is kept.
            if (tracker.GoPits && b > QORAWPManager.pitEntrance)
            {
                var pits = QORAWPManager.waypointsPits;
                if (pit >= pits.Count) return brake;
                float rp = QORAWPManager.radiusPit != null && pit < QORAWPManager.radiusPit.Length ? QORAWPManager.radiusPit[pit] : float.NaN;
                vb = GetMaxSpeed(pit, rp, pits, null) / 1.1f;
                dist = centre.InverseTransformPoint(pits[pit].Position).Z;
                pit++;
            }
            else dist = tracker.GetWaypointDistance(b);

            if (v >= vb)
            {
                // Distance needed to slow to vb: from 30 to 20 m/s with c = 9.81 and an
                // aggressiveness of 1 it is 27 + 500 / 19.62 = 52.5 m. At 50 m from the waypoint
                // the demand below is 5 * (1 - 50 / 52.5) = 0.24, so braking builds up as the gap
                // closes.
                float need = v * BrakeReactionSeconds + AggressivenessOnBrake * (currentSpeedSqr - vb * vb) / (2f * cc);
                if (need >= dist)
                {
                    float br = Mathf.Clamp01(MathF.Abs((v - vb) * 0.5f) * (1f - (need > 0f ? dist / need : 0f)));
                    throttle = Mathf.Clamp01(throttle * (1f - br));
                    return MathF.Min(br, cap);
                }
            }
            if (dist >= D) return 0f;
        }
        return 0f;
    }

    /// <summary>
    /// NaN stands for a missing radius, which GetMaxSpeedSteps turns into no limit.
    /// </summary>
    static float RadiusAt(QORANavigateTWaypoints tracker, int i) =>
        tracker.radius != null && (uint)i < (uint)tracker.radius.Length ? tracker.radius[i] : float.NaN;

    // ---- catch-up ----

    /// <summary>Catch-up: cars behind the first human car take corners faster and brake later, cars ahead the opposite.</summary>
    public void DoDac()
    {
        if (player1IndexDAC < 0 || player1IndexDAC >= OpponentsVar.Count) { CorneringSpeedFactorDAC = 1f; return; }
        var p = OpponentsVar[player1IndexDAC];
        if (!p.Exists()) { CorneringSpeedFactorDAC = 1f; return; }
        float g = Position - p.Position;
        float t = targetDistanceFromPlayer;
        float w = 2f * targetDistanceFromPlayerThreshold;
        if (w <= 0f) w = 1f;
        float a;
        // For a car ranked behind the player, with t = 10 and w = 40, a gap of 10 gives 0.5 and 30
        // gives 1, while -10 gives 0. When gap and rank disagree, the lap counts decide between
        // the extremes.
        if (g >= t && ((racePosition >= p.racePosition && t >= 0f) || (racePosition <= p.racePosition && t < 0f))) a = 0.5f + (g - t) / w;
        else if (g < t) a = 0.5f - MathF.Abs((g - t) / w);
        else a = (NavigateTWaypoints?.Lap ?? 0) < (p.NavigateTWaypoints?.Lap ?? 0) ? 1f : 0f;
        float k = Mathf.Clamp01(a);
        AggressivenessOnBrake = maxAgressivenesOnBrakeDAC + (minAgressivenesOnBrakeDAC - maxAgressivenesOnBrakeDAC) * k;
        CorneringSpeedFactorDAC = minCorneringSpeedFactorDAC + k * (maxCorneringSpeedFactorDAC - minCorneringSpeedFactorDAC);
    }

    // ---- gears ----

    /// <summary>Gear choice of an AI car while the race runs (or through a rolling start).</summary>
    public void DoGearShifting()
    {
        var hub = GetCarInputs();
        if (hub == null || hub.carPilot || !(QORAStatistics.canRace || rollingStart)) return;
        float v = hub.carSpeed;
        var own = OwnDrivetrain;
        if (isExternalCarPhysics || own == null)
        {
            var gs = hub.gearSpeedsExternalCarPhysics;
            int g = hub.targetGearExtarnelPhysics;
            int count = hub.gearRatiosLengthExternalPhysics;
            if (gs == null || (uint)g >= (uint)gs.Length) return;
            // Upshifts go one gear at a time, and reverse is excluded; the downshift below may
            // skip gears.
            if (g != 0 && v >= gs[g] * shiftUpFactor && g < count - 1) hub.targetGearExtarnelPhysics = g + 1;
            else if (g >= 3 && v <= gs[g] * shifFactor)
            {
                int r = g - 1;
                while (r > 2 && r < gs.Length && v <= shifFactor * gs[r]) r--;
                hub.targetGearExtarnelPhysics = r;
            }
            return;
        }
        var speeds = own.gearSpeed;
        int gear = own.gear;
        int gearCount = own.gearRatios?.Length ?? 0;
        if (speeds == null || (uint)gear >= (uint)speeds.Length) return;
        float now = GameTime.FixedTime;
        if (gear != 0 && v >= speeds[gear] * shiftUpFactor && gear < gearCount - 1)
        {
            // A new shift waits until ShiftSpeed has passed since the last one, so shifts do not
            // overlap.
            if (now - own.lastTimeShifted > own.ShiftSpeed) hub.shiftUp();
        }
        // Neutral is only the gearbox's way between two gears: choosing "down" from it would keep the car there.
        else if (gear >= 2 && ((hub.actualInputTorque < own.maxThrottleToShiftDown && v <= speeds[gear] * shifFactor) || v <= speeds[gear] * 0.4f))
        {
            // Finds the gear that fits the speed in one go: with shifFactor 0.6 and gear speeds of
            // 20, 30 and 40 for gears 2 to 4, 15 m/s in gear 4 passes 24 and 18 and ends in gear
            // 2. Under high throttle the downshift waits for 40 % of the gear's speed.
            int w = gear;
            while (w >= 3 && v <= shifFactor * speeds[w]) w--;
            if (now - own.lastTimeShifted > own.ShiftSpeed) own.changeGearToTarget(w, own.ShiftSpeed);
        }
    }

    // ---- speed restriction ----

    /// <summary>Caps the speed limits between two waypoints while <paramref name="flag"/> is set.</summary>
    public void EnableSpeedRestriction(int firstWaypoint, int lastWaypoint, bool flag, float speedLimit)
    {
        // Holds one stretch only: a second call replaces the first.
        firstWaypointSpdRest = firstWaypoint;
        lastWaypointSpdRest = lastWaypoint;
        yellowFlag = flag;
        spdLimit = speedLimit;
    }

    public void DisableSpeedRestriction()
    {
        firstWaypointSpdRest = 0;
        lastWaypointSpdRest = 0;
        yellowFlag = false;
        spdLimit = 0f;
    }

    // ---- seams of the traffic, obstacle, recovery and pit behaviour ----

    partial void GetOpponentsAvoidanceSteps(int[] selection);
    partial void ProcessObstacleAvoidanceSteps();
    partial void CheckDirectionSteps();
    partial void FlipWatchSteps();
    partial void UnstuckReleaseSteps();
    partial void PitDecisionSteps();
    partial void CollisionPreventionBrakeSteps(int[] selection, ref float brakeValue);
    partial void ObstacleBrakeSteps(ref float brakeValue);
    partial void GetCopModeMaxSpeedSteps(float limit, ref float target);
    /// <summary>
    /// Callers fill the reference value first, float.MaxValue for this limit and the last brake for
    /// the one below, so a step that returns early leaves a usable result.
    /// </summary>
    partial void GetMaxSpeedOnPitsSteps(ref float limit);
    partial void GetBrakeOnPitsSteps(ref float brakeValue);
    /// <summary>The nearest obstacle's distance weight stretches the braking look-ahead.</summary>
    partial void ObstacleBrakingDistanceSteps(ref float distance);
    /// <summary>Tags the nearest obstacle with the probed waypoint closest to it.</summary>
    partial void TagObstacleWaypointSteps(int waypoint, List<Transform> line, ref float bestSq);
}
