/*
 * Simulates the engine and gearbox once per physics step and turns throttle into wheel torque.
 * Awake validates the set-up, and a refusal disables the step. FixedUpdate then runs in a fixed
 * order: start sequence, gear change, engine load, clutch, torque, and either a free-spinning or a
 * wheel-coupled engine, followed by idle control, the stall check and body shake.
 * engineAngularVelo is the engine's real speed; rpm is derived from it late in the step and may
 * then be lifted, and the next step's torque, friction and clutch read that lifted value.
 * throttleInput, set by the idle governor, likewise takes effect one step later.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>The engine step: start sequence, fuel, torque curve with turbo and nitro, clutch, wheel coupling, idle and stall, shake.</summary>
public partial class QORADrivetrain
{
    /// <summary>rad/s to rpm.</summary>
    const float RpmPerRadS = 9.549296f;
    /// <summary>Fuel (and nitro) burnt per horsepower per second, kg.</summary>
    public const float FuelRate = 6.929883e-5f;
    /// <summary>Atmospheric pressure the boost is measured over, psi.</summary>
    const float Atmosphere = 14.7f;
    const float HorsePowerW = 745.6999f;
    /// <summary>A fuel tank below this mass is empty, kg; burning never takes it below the floor.</summary>
    const float EmptyTankKg = 0.001f, TankFloorKg = 0.0001f;
    /// <summary>Engine speed below which the engine gives no torque, rpm.</summary>
    const float DeadRpm = 10f;

    /// <summary>Why the set-up was refused, or none; a refused drivetrain drives nothing.</summary>
    public string? setUpError;
    bool firstFrameDone;

    protected override void Awake()
    {
        // Zero means unset; a maxRPM of 7000 then gives a limiter at 7500.
        if (revLimiterRPM == 0f) revLimiterRPM = maxRPM + 500f;
        gearWanted = gear;
        if (fuelTank == null)
        {
            fuelTank = Transform.Find("FuelTank");
            fuelTankBody = fuelTank?.SceneObject.GetComponent<RigidBody>();
        }
        else if (fuelTankBody == null) fuelTankBody = fuelTank.SceneObject.GetComponent<RigidBody>();
        // Checked before the clamps below, which would otherwise hide a gear outside its ratios.
        setUpError = CheckSetUp();
        if (setUpError != null) Log.Error(SceneObject.Name + ": QORADrivetrain refused: " + setUpError);
        else ComputeGearSpeeds();
        gear = Math.Clamp(gear, 0, Math.Max(0, gearRatios.Length - 1));
        gearWanted = Math.Clamp(gearWanted, 0, Math.Max(0, gearRatios.Length - 1));
        body = GetComponent<RigidBody>();
        rpm = 0f;
        calculatedMinRPM = minRPM;
    }

    /// <summary>A drivetrain needs a powered wheel, reverse, neutral and a forward gear, and a gear inside its ratios.</summary>
    string? CheckSetUp()
    {
        if (poweredQORAWheels == null || poweredQORAWheels.Length == 0) return "no powered wheels";
        for (int i = 0; i < poweredQORAWheels.Length; i++)
            if (poweredQORAWheels[i] == null) return "powered wheel " + i + " is missing";
        if (gearRatios == null || gearRatios.Length < 3) return "gearRatios needs reverse, neutral and at least one forward gear";
        if (gear < 0 || gear >= gearRatios.Length) return "gear " + gear + " is outside its " + gearRatios.Length + " ratios";
        return null;
    }

    /// <summary>Top speed of each gear at maxRPM, m/s; neutral (and any other non-finite result) gets the largest float.</summary>
    void ComputeGearSpeeds()
    {
        if (gearSpeed.Length != gearRatios.Length) gearSpeed = new float[gearRatios.Length];
        float r = poweredQORAWheels.Length > 0 && poweredQORAWheels[0] != null ? poweredQORAWheels[0].radius : 0f;
        for (int i = 0; i < gearRatios.Length; i++)
        {
            // Wheel rpm times circumference gives metres per minute, then km/h, then m/s. With
            // maxRPM 7000, final drive 4, ratio 1 and radius 0.3 the wheel turns at 1750 rpm,
            // about 198 km/h or 55 m/s. A negative reverse ratio gives a negative speed; neutral
            // divides by zero and is replaced below.
            float v = maxRPM / (finalDriveRatio * gearRatios[i]) * r * 2f * MathF.PI * 60f / 1000f / 3.6f;
            gearSpeed[i] = float.IsFinite(v) ? v : float.MaxValue;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A car held kinematic starts to move under physics as soon as something hits it.
        if (body != null && body.IsKinematic) body.IsKinematic = false;
    }

    protected override void FixedUpdate()
    {
        if (setUpError != null) return;
        if (!firstFrameDone)
        {
            for (int i = 0; i < poweredQORAWheels.Length; i++) poweredQORAWheels[i].isPoweredWheel = true;
            firstFrameDone = true;
        }
        float dt = GameTime.FixedDeltaTime;
        float now = GameTime.FixedTime;
        // While cranking, the rest of the step is skipped, so no gear change, fuel burn or wheel
        // torque happens.
        if (startEngine && !engineStarted && RunStartSequence(now)) return;
        var tank = fuelTankBody;
        // The tank's rigid body holds the fuel as its mass, so without one the engine cannot run
        // at all.
        if (tank == null || !tank.Exists()) return;
        float fuel = tank.Mass;
        throttle = Math.Clamp(throttle, 0f, 1f);
        // Runs before the plate position is copied, so heel-and-toe blips and the shift lift show
        // in it.
        ShiftGears(now);
        throttlePlatePosition = throttle;
        // Resets the working idle speed each step, which keeps the raise further down from
        // accumulating. An engine that cannot turn off passes even at zero rpm, provided there is
        // fuel.
        if (fuel >= EmptyTankKg && (rpm >= DeadRpm || !engineCanTurnOff)) calculatedMinRPM = minRPM;
        else { throttle = 0f; rpm = 0f; engineStarted = false; calculatedMinRPM = 0f; }
        UpdateEngineLoad(dt);
        RunAutomaticClutch();
        lastRpm = MathF.Max(lastRpm, rpm);

        int g = Math.Clamp(gear, 0, gearRatios.Length - 1);
        float ratio = gearRatios[g] * finalDriveRatio;
        // Base friction grows with engine speed; the vacuum part fades as the throttle opens and
        // is gone at full throttle.
        float friction = engineBaseFriction + rpm * engineRPMFriction + (engineVacuumFriction + rpm * engineVacuumRPMFriction) * (1f - throttle);
        // The governor's throttleInput from the previous step keeps the engine alive when the
        // driver's throttle is closed.
        engineTorque = CalcEngineTorque(dt, tank) * MathF.Max(throttle, throttleInput);
        slipRatio = 0f;
        // A zero ratio is neutral: no torque can pass, and the engine turns on its own.
        if (ratio == 0f || clutchInput < DisengagedClutch) RunDisengaged(friction, dt);
        else RunEngaged(ratio, friction, dt);
        // Flips the averaged slip in reverse, where the ratio is negative.
        slipRatio *= ratio >= 0f ? 1f : -1f;
        rpm = engineAngularVelo * RpmPerRadS;
        // Reverse and first gear idle higher with throttle: minRPM 1000 and maxRPM 6000 give 3000
        // at full throttle. The clutch has already run on the unraised value; the governor, idle
        // hold and stall check below use the raised one.
        if (gear == 0 || gear == 2) calculatedMinRPM += throttle * maxRPM / 3f;
        RunIdleGovernor();
        HoldIdle(tank.Mass);
        CheckStall();
        ShakeEngine();
    }

    /// <summary>Cranking shakes the body; the spin-up raises the engine speed; then the engine runs. True while cranking.</summary>
    bool RunStartSequence(float now)
    {
        float t = now - lastStartEngineTime;
        if (t < engineCrankTime)
        {
            float u = GameRandom.Range(-10f * calculatedTorque, 10f * calculatedTorque);
            AddBodyTorque(-engineOrientation * (u * engineRevUpToqrueMultiplier));
            return true;
        }
        if (t < engineCrankTime + engineStartingTime)
        {
            // Adds about 95 rpm per step up to 2.5 times idle, so that rpm climbs past DeadRpm and
            // the torque curve can take over.
            engineAngularVelo = Math.Clamp(engineAngularVelo + 10f, 0f, minRPM * 2.5f / RpmPerRadS);
            throttleInput += 0.25f;
        }
        else
        {
            startEngine = false;
            engineStarted = true;
        }
        return false;
    }

    /// <summary>A torque in the car's frame on the body; one that is not a number is not applied.</summary>
    void AddBodyTorque(Vector3 localTorque)
    {
        // The sum is non-finite if any component is, so one test covers all three.
        if (body == null || !float.IsFinite(localTorque.X + localTorque.Y + localTorque.Z)) return;
        body.AddTorque(Transform.TransformDirection(localTorque));
    }

    void RunDisengaged(float friction, float dt)
    {
        float alpha = (engineTorque - friction) / engineInertia;
        // Cuts to 95% of the limiter, so 7500 drops to 7125 and the engine bounces there; a gear
        // change in progress is exempt.
        if (engineAngularVelo * RpmPerRadS > revLimiterRPM && !isShiftting) engineAngularVelo = revLimiterRPM / RpmPerRadS * 0.95f;
        engineAngularVelo += alpha * dt;
        for (int i = 0; i < poweredQORAWheels.Length; i++)
        {
            var w = poweredQORAWheels[i];
            // Cleared so the wheels do not keep the torque, friction and inertia of the last
            // engaged step.
            w.driveTorque = w.driveFrictionTorque = w.drivetrainInertia = 0f;
        }
        AddBodyTorque(-engineOrientation * (engineTorque * engineRevUpToqrueMultiplier));
    }

    void RunEngaged(float ratio, float friction, float dt)
    {
        // Near standstill with a closed throttle, the governor's idle torque is dropped so that it
        // does not push the car along.
        if (body != null && body.Velocity.Length() <= 1f && throttle == 0f) engineTorque = 0f;
        // A clutch resting at the automatic clutch's slip point shares little inertia and friction.
        float c = clutchInput == DisengagedClutch ? (automaticClucth ? 0.1f : 0.3f) : clutchInput;
        var wheels = poweredQORAWheels;
        int n = wheels.Length;
        float share = 1f / n;
        float mean = 0f;
        // Averaged before any wheel is changed, so the differential term does not depend on wheel
        // order.
        for (int i = 0; i < n; i++) mean += wheels[i].angularVelocity;
        mean *= share;
        float meanAfter = 0f;
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            // Engine inertia seen at a wheel grows with the square of the ratio: 0.2 at ratio 12,
            // shared by two wheels with c at 1, gives 0.2 * 144 / 2 = 14.4.
            w.drivetrainInertia = engineInertia * ratio * ratio * share * c;
            w.driveFrictionTorque = ratio * friction * share * c * (1f - throttle);
            float omega = w.angularVelocity;
            w.driveTorque = share * ratio * engineTorque;
            // The first term pulls each wheel toward the mean speed by the differential lock, the
            // second drives it and the last drags it. This uses the real clutchInput, not the
            // reduced c, and divides by wheel plus reflected engine inertia.
            w.angularVelocity += dt * clutchInput * ((mean - omega) * differentialLockCoefficient * w.inertia + share * ratio * engineTorque - w.driveFrictionTorque)
                / (w.inertia + w.drivetrainInertia);
            slipRatio += share * w.slipRatio;
            meanAfter += share * w.angularVelocity;
        }
        if (useSimplePhysics)
        {
            onEngineTorqueUpdate?.Invoke(engineTorque, ratio);
            // The mean wheel speed goes by reference, so a subscriber can replace it before it
            // feeds the engine speed below.
            onEngineSpeedUpdate?.Invoke(ref meanAfter, engineAngularVelo);
        }
        if (engineAngularVelo * RpmPerRadS > revLimiterRPM && !isShiftting) engineAngularVelo = revLimiterRPM / RpmPerRadS * 0.95f;
        // In gear, torque reaches the engine speed only through the wheels; the blend smooths that
        // link. At 400 rad/s, with ratio 10 and wheels at 30 rad/s, the result is 300 * 0.15625 +
        // 400 * 0.84375 = 384.4.
        engineAngularVelo = ratio * meanAfter * 0.15625f + engineAngularVelo * 0.84375f;
    }

    /// <summary>Engine torque before the throttle, N m: boost, torque curve, limiter, nitro; burns fuel and nitro.</summary>
    float CalcEngineTorque(float dt, RigidBody tank)
    {
        // Follows the throttle by 0.05 per step, so boost needs 20 steps to build from closed to
        // full throttle.
        wastegate = Math.Clamp(wastegate + (wastegate < throttle ? 0.05f : -0.05f), 0f, 1f);
        turboAirPresure = wastegate * CalcTurbo();
        lastTurboAirPresure = MathF.Max(lastTurboAirPresure, turboAirPresure);
        float boost = (turboAirPresure + Atmosphere) / Atmosphere;
        calculatedPower = maxPower * boost;
        calculatedTorque = maxTorque * boost;
        float T = TorqueCurve(rpm, calculatedTorque, calculatedPower);
        // Only the torque is cut here; calculatedTorque keeps its value and still scales the
        // engine shake.
        if (rpm > revLimiterRPM || rpm <= DeadRpm) T = 0f;
        if (useNitro && nitroFuel > 0f)
        {
            // Multiplies torque by at least 1.1, and by 3 at a durability of 1; the burn below
            // then uses the boosted torque.
            T *= MathF.Max(3f * nitroBoostDurability, 1.1f);
            nitroFuel -= 10f * MathF.Max(nitroBoostDurability, 0.1f) * T * FuelRate * dt;
        }
        // Torque times angular speed in horsepower, before the throttle: 300 N m at 3000 rpm is
        // about 126.
        currentPower = rpm * 2f * T * MathF.PI / 60f / HorsePowerW;
        // The floor keeps the mass above zero yet below EmptyTankKg, so a drained tank still
        // counts as empty.
        if (tank.Mass >= EmptyTankKg && fuelConsume)
            tank.Mass = MathF.Max(tank.Mass - fuelConsumptionMultiplier * dt * currentPower * MathF.Max(throttle, throttleInput) * FuelRate, TankFloorKg);
        if (nitroFuel < 0f) nitroFuel = 0f;
        return T;
    }

    /// <summary>The torque curve: a parabola up to the torque peak, then a fall that passes through the rated power at its speed.</summary>
    public float TorqueCurve(float engineRpm, float peakTorque, float peakPower)
    {
        if (engineRpm < torqueRPM)
        {
            // At half of torqueRPM, k is -0.5 and the torque is 75% of the peak.
            float k = engineRpm / torqueRPM - 1f;
            return peakTorque * (1f - k * k);
        }
        float wp = powerRPM * 2f * MathF.PI / 60f;
        float span = powerRPM - torqueRPM;
        float d = engineRpm - torqueRPM;
        // The factor is chosen so that torque at powerRPM equals peakPower / wp, which treats
        // peakPower as watts. With 400 N m at 4000 rpm and 300 at 6000, 5000 rpm gives 400 - 25 =
        // 375. Rated power above what peak torque would give leaves the curve flat.
        float T = peakTorque - d * d * MathF.Abs(MathF.Max(peakTorque - peakPower / wp, 0f) / (span * span));
        // Also turns NaN into zero, which covers torqueRPM and powerRPM being equal.
        return T > 0f ? T : 0f;
    }

    /// <summary>The boost curve alone, psi.</summary>
    public float CalcTurbo()
    {
        if (rpm < 0f) return 0f;
        if (rpm < turboRPM)
        {
            float k = rpm / turboRPM - 1f;
            return PSI * (1f - k * k);
        }
        return MathF.Max(PSI, 0f);
    }

    void UpdateEngineLoad(float dt)
    {
        // Steady speed maps to 0.5, and a change of maxRPM per second either way reaches 1 or 0.
        float r = Math.Clamp((rpm - previousRpm) / dt / (2f * maxRPM) + 0.5f, 0f, 1f);
        tempRPMRatio = tempRPMRatio == r ? 0.5f : Mathf.MoveTowards(tempRPMRatio, r, 0.03f);
        float q = Math.Clamp((throttle - previousThrottle) / dt + 0.5f, 0f, 1f);
        tempThrottleRatio = tempThrottleRatio == q ? 0.5f : Mathf.MoveTowards(tempThrottleRatio, q, 0.05f);
        // Half the old value is kept for smoothing. Held steady, full throttle settles at 0.25 +
        // 0.4 + 0.25 = 0.9 and closed throttle at 0.5.
        engineLoad = Math.Clamp(engineLoad * 0.5f + (throttle * 0.25f + tempThrottleRatio * (throttle >= 0.6f ? 0.8f : 0.5f) + tempRPMRatio * 0.5f) * 0.5f, 0f, 1f);
        previousThrottle = throttle;
        previousRpm = rpm;
    }

    void RunAutomaticClutch()
    {
        if (!automaticClucth) return;
        // Closes over 20 steps unless a condition below opens it again.
        clutchInput += 0.05f;
        float limiter = revLimiterRPM > maxRPM ? revLimiterRPM : 1.3f * maxRPM;
        // Opens near idle to avoid stalling, on overspeed, and at the limiter with little
        // throttle. With an idle of 1000 it opens at 1100, or already at 1200 with the throttle
        // closed.
        if (rpm <= 1.1f * calculatedMinRPM || rpm > 1.3f * maxRPM || (rpm <= 1.2f * calculatedMinRPM && throttle == 0f)
            || (rpm >= limiter && throttle < maxThrottleToShiftDown))
            clutchInput = 0f;
        // A gear change overrides both the ramp and the opening above.
        if (isShiftting) clutchInput = 0.29f;
        else clutchInput = Math.Clamp(clutchInput, 0f, 1f);
    }

    void RunIdleGovernor()
    {
        if (rpm < DeadRpm && !automaticClucth) rpm = 0f;
        else throttleInput = (1f - rpm / calculatedMinRPM + GameRandom.Range(-idleRPMRoughness, idleRPMRoughness)) * 10f;
        if (float.IsNaN(throttleInput)) throttleInput = 0f;
        throttleInput = Math.Clamp(throttleInput, 0f, 1f);
    }

    /// <summary>The idle hold lifts the shown engine speed toward idle (not the engine's own speed).</summary>
    void HoldIdle(float fuel)
    {
        // Runs before the stall check, so a lift here can save an engine that has just dropped to
        // zero.
        if (isShiftting || !engineStarted || !(automaticClucth || throttle > 0.5f)) return;
        if (!useSimplePhysics)
        {
            if (fuel >= EmptyTankKg && rpm < calculatedMinRPM) rpm += (calculatedMinRPM - rpm) * 0.5f;
        }
        else if (rpm < 1.3f * calculatedMinRPM)
        {
            // With simple physics, forward gears pull toward half of maxRPM, closing a tenth of
            // the gap per step.
            float target = gear >= 2 ? 0.5f * maxRPM : calculatedMinRPM;
            rpm += (target - rpm) * 0.1f;
        }
    }

    void CheckStall()
    {
        // An engine that cannot turn off is held at the working idle speed instead of stalling.
        if (!engineCanTurnOff) { rpm = MathF.Max(rpm, calculatedMinRPM); return; }
        if (rpm > 0f) return;
        rpm = 0f;
        engineStarted = false;
        RaiseEngineTurnedOff();
    }

    void ShakeEngine()
    {
        if (engineMaxShake == 0f && baseShake == 0f && idleRPMRoughness == 0f) { engineShakeAmount = 0f; return; }
        float k = calculatedTorque != 0f ? engineTorque / calculatedTorque : 0f;
        // Falls from 2 with no torque to 1 at full torque, so a loaded engine weighs rpm less in
        // the shake.
        float f = k < 0f ? 2f : 2f - MathF.Min(k, 1f);
        float a = Math.Clamp(GameRandom.Range(-engineMaxShake, engineMaxShake) - rpm * f, -float.MaxValue, float.MaxValue);
        float u2 = GameRandom.Range(-baseShake, baseShake);
        // idleRPMRoughness scales the whole sum, so at zero roughness the other shake settings
        // have no effect.
        engineShakeAmount = idleRPMRoughness * (a / maxRPM + (u2 + throttle * baseShake) / maxRPM) * 10f;
        float d = lastRpm - rpm >= 0f ? 1f : -1f;
        AddBodyTorque(-calculatedTorque * engineOrientation * (engineShakeAmount * d));
    }

    /// <summary>
    /// One gearbox step: a pending change leaves the gear, waits ShiftSpeed in neutral and engages
    /// the wanted one; heel-and-toe blips and the throttle lift follow.
    /// </summary>
    void ShiftGears(float now)
    {
        float e = now - lastTimeShifted;
        if (e > ShiftSpeed)
        {
            // Without the automatic clutch, a change waits here until the driver has opened the
            // clutch.
            if (gear == gearWanted) { shiftingDown = shiftingUp = isShiftting = false; }
            else if (automaticClucth || clutchInput < DisengagedClutch)
            {
                if (gear == Neutral)
                {
                    if (!isShiftting)
                    {
                        isShiftting = true;
                        shiftingSoundSignal = true;
                        if (gearWanted <= 0) { shiftingDown = true; shiftingDownSoundSignal = true; }
                        else { shiftingUp = true; shiftingUpSoundSignal = true; }
                    }
                    // Reached after the wait in neutral, or at once when the car was already
                    // resting in neutral; in the latter case the flags and sounds are raised just
                    // above.
                    gear = gearWanted;
                }
                else
                {
                    gear = Neutral;
                    isShiftting = true;
                    shiftingSoundSignal = true;
                }
                // Restarts the timer after both halves of a change, so leaving a gear and engaging
                // the next are at least ShiftSpeed apart.
                lastTimeShifted = now;
            }
        }
        else if (gear == gearWanted) { shiftingDown = shiftingUp = isShiftting = false; }

        if (autoHeel_ToeBrakeTech && shiftingDown && gear == Neutral && gearWanted != Neutral)
            throttle = rpm <= maxRPM * heel_toeRPMPercent ? heel_toeMaxThrottle : MathF.Min(throttle, heel_toeMinThrottle);
        if (autoThrottleForShiftingSpeed != 0f && autoThrottleForShifting && isShiftting && !(autoHeel_ToeBrakeTech && shiftingDown) && throttle > 0f)
        {
            float since = now - lastTimeShifted;
            // With ShiftSpeed 0.3 and a speed of 2, the factor falls to zero over 0.15 s and is
            // one half at 0.075 s.
            throttle *= 1f - Math.Clamp(since / (ShiftSpeed / autoThrottleForShiftingSpeed), 0f, 1f);
        }
    }
}
