using System.Numerics;
using Platform.Core;
using TenRivals.CarPhysics;

namespace QORA.Game;

/// <summary>
/// The hub's work for a car moved by the racing package's own model: the first-frame measurements
/// (corners, weight shares, centre of mass, steering lock, top speed) and, each physics step, the
/// driver aids, the automatic gearbox, the engine start, the top-speed limiter and the hand-over of
/// the processed inputs to the drivetrain and the wheels.
/// </summary>
public partial class QORACarControllInput
{
    /// <summary>Share of the throttle cut that traction control's answer takes.</summary>
    const float TractionBlend = 0.85f;
    /// <summary>Throttle kept in neutral just after a shift.</summary>
    const float NeutralShiftThrottle = 0.6f;
    /// <summary>Pedal above which a standing car picks first or reverse, and the speed under which it counts as standing, m/s.</summary>
    const float LaunchPedal = 0.1f, LaunchSpeed = 1f;
    /// <summary>Speeds above which ABS and stability control act, m/s.</summary>
    const float AbsMinSpeed = 6f, EscMinSpeed = 8f;
    /// <summary>Drift angle past which stability control brakes a rear wheel, degrees.</summary>
    const float EscDriftDeg = 3f;
    /// <summary>Steering help: correction step per physics step and its return rate.</summary>
    const float SteerHelpStep = 0.01f, SteerHelpReturn = 0.1f;
    /// <summary>Counter-steer acts above this drift angle (degrees) and speed (m/s).</summary>
    const float CounterSteerDriftDeg = 1f, CounterSteerSpeed = 3f;
    /// <summary>Clutch held by the automatic clutch while braking.</summary>
    const float BrakingClutch = 0.3f;
    /// <summary>Gear numbers.</summary>
    const int GearReverse = 0, GearNeutral = 1, GearFirst = 2;

    /// <summary>First frame of an own-physics car.</summary>
    partial void StartOwnPhysics()
    {
        var drivetrain = Drivetrain!;
        findQORAWheelsPosition();
        CalcMassFraction();
        if (drivetrain.automatic && !drivetrain.automaticClucth) drivetrain.automaticClucth = true;
        SetCenterOfMass();
        var list = wheels ?? Array.Empty<QORAWheel>();
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].maxSteeringAngle != 0f) maxSteerLock = list[i].maxSteeringAngle;
        var ratios = drivetrain.gearRatios;
        if (ratios.Length > 0 && list.Length > 0 && list[0] != null)
            topSpeed = drivetrain.maxRPM / (drivetrain.finalDriveRatio * ratios[^1]) * 2f * MathF.PI * list[0].radius / 60f;
        var visuals = CarVisuals;
        if (visuals != null) visuals.useSimplePhysics = useSimplePhysics;
        drivetrain.useSimplePhysics = useSimplePhysics;
    }

    /// <summary>Names every wheel's corner by the side of the car it sits on; a wheel on an axis keeps its name.</summary>
    public void findQORAWheelsPosition()
    {
        if (wheels == null) return;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            var p = Transform.InverseTransformPoint(w.Transform.Position);
            if (p.X < 0f && p.Z > 0f) { w.wheelPosition = "FL"; wheelFL = i; }
            else if (p.X > 0f && p.Z > 0f) { w.wheelPosition = "FR"; wheelFR = i; }
            else if (p.X < 0f && p.Z < 0f) { w.wheelPosition = "RL"; wheelRL = i; }
            else if (p.X > 0f && p.Z < 0f) { w.wheelPosition = "RR"; wheelRR = i; }
            w.SetCornerFlags();
        }
    }

    /// <summary>Static load share of every wheel from the axles' distances to the centre of mass; then each wheel's suspension.</summary>
    public void CalcMassFraction()
    {
        _ = Drivetrain; _ = Wings; _ = CarVisuals; _ = AirResistance; _ = Antirollbars; _ = CarDamage; _ = PlayerControls; _ = SimplePhysics;
        if (wheels == null) return;
        var marker = centerOfMass ?? Transform;
        float a = 0f, b = 0f;
        int front = 0, rear = 0;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            float z = MathF.Abs(marker.InverseTransformPoint(w.Transform.Position).Z);
            if (w.wheelPosition is "FL" or "FR") { b = z; front++; }
            else if (w.wheelPosition is "RL" or "RR") { a = z; rear++; }
        }
        float sum = a + b;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            if (sum > 0f)
            {
                if (w.wheelPosition is "FL" or "FR") w.massFraction = a / sum / front;
                else if (w.wheelPosition is "RL" or "RR") w.massFraction = b / sum / rear;
            }
            w.SetSuspension();
        }
    }

    /// <summary>Asks the car's drivetrain to start its engine (own-physics cars).</summary>
    public void StartEngine() => Drivetrain?.StartEngine();

    partial void ShiftOwnPhysics(int direction)
    {
        var drivetrain = Drivetrain!;
        lastShiftTime = GameTime.FixedTime;
        if (direction > 0)
        {
            if (drivetrain.autoHeel_ToeBrakeTech) _inputTorque = 0f;
            drivetrain.ShiftUp();
        }
        else drivetrain.ShiftDown();
    }

    /// <summary>Each physics step of a car with the package's wheels (and, normally, its drivetrain).</summary>
    partial void StepOwnPhysics()
    {
        var drivetrain = Drivetrain;
        if (drivetrain == null)
        {
            float s0 = SteerHelp(inputSteer);
            onGround = true; allTiresOffGround = true; onTrack = false;
            if (!useSimplePhysics) HandOverToWheels(s0, out _);
            return;
        }
        float now = GameTime.FixedTime;
        if (startEngine && now - lastEngineStart > drivetrain.engineCrankTime + drivetrain.engineStartingTime)
        {
            drivetrain.StartEngine();
            startEngine = false;
            lastEngineStart = now;
        }
        float filtered = tractionFilter(_inputTorque);
        actualInputTorque = Math.Clamp(_inputTorque - TractionBlend * (_inputTorque - filtered), 0f, 1f);
        if (drivetrain.automatic) RunAutomaticGearbox(drivetrain, now);
        if (isTopSpeedLimited && carSpeed > topSpeedLimit) actualInputTorque = 0f;

        drivetrain.throttle = actualInputTorque;
        drivetrain.useNitro = activateNitro;
        if (!drivetrain.automaticClucth) drivetrain.clutchInput = inputClutch;
        else if (actualBrake != 0f || handbrake != 0f) drivetrain.clutchInput = BrakingClutch;

        float steer = SteerHelp(inputSteer);
        onGround = true; allTiresOffGround = true; onTrack = false;
        bool skid = false;
        var simple = SimplePhysics;
        if (useSimplePhysics && simple != null)
        {
            skid = simple.contactMaterial is Platform.Physics.PhysicsMaterial m && m.DynamicFriction == 1f;
            allTiresOffGround = false;
            slipVelo = (simple.longSlip + simple.lateralSlip) * 10f;
        }
        else HandOverToWheels(steer, out skid);

        if (trailer != null)
        {
            trailer.handbrake = handbrake;
            trailer._inputTorque = actualInputTorque;
            trailer._brake = actualBrake;
            trailer.inputSteer = inputSteer;
        }
        if (soundController != null) soundController.isSkid = skid;
        onInputsUpdate?.Invoke(inputSteer, actualInputTorque, actualBrake, handbrake);
    }

    /// <summary>Brake, steering and handbrake into every wheel; ground and track flags; stability control; the mean slip speed.</summary>
    internal void HandOverToWheels(float steer, out bool skid)
    {
        skid = false;
        var list = wheels;
        if (list == null || list.Length == 0) return;
        float s = Math.Clamp(steer, -1f, 1f);
        float sum = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            var w = list[i];
            w.brake = actualBrake;
            w.steering = s;
            w.handbrake = handbrake;
            if (w.materialFriction == 1f) { onTrack = true; skid = true; }
            if (w.compression != 0f) allTiresOffGround = false;
            else onGround = false;
        }
        escFilter();
        for (int i = 0; i < list.Length; i++) sum += list[i].slipVelo;
        slipVelo = sum / list.Length;
    }

    /// <summary>The automatic gearbox: pedal swap in reverse, up- and down-shifts by the gear speeds, launch and reverse from a stand.</summary>
    void RunAutomaticGearbox(QORADrivetrain drivetrain, float now)
    {
        if (drivetrain.gear == GearReverse)
        {
            actualBrake = _inputTorque;
            actualInputTorque = _brake;
        }
        var controls = PlayerControls;
        if (controls != null && controls.isAISystemActive && !QORAStatistics.canRace) return;
        int gear = drivetrain.gear;
        var speeds = drivetrain.gearSpeed;
        int last = drivetrain.gearRatios.Length - 1;
        float G = (uint)gear < (uint)speeds.Length ? speeds[gear] : float.MaxValue;
        bool sinceShift = now - drivetrain.lastTimeShifted > drivetrain.ShiftSpeed;
        if (gear != GearReverse && gear < last && sinceShift
            && ((_inputTorque > drivetrain.minThrottleToShiftup && carSpeed >= G * 0.99f * drivetrain.shiftUpRpmPercent) || carSpeed >= G * drivetrain.maxRPMPercentageToShiftUp))
            shiftUp();
        else
        {
            if (gear == GearNeutral && !sinceShift) actualInputTorque *= NeutralShiftThrottle;
            if (gear > GearFirst && ((_inputTorque < drivetrain.maxThrottleToShiftDown && carSpeed <= G * drivetrain.shiftDownRpmPercent) || carSpeed <= G * drivetrain.minRPMPercentageToShiftDown))
            {
                int target = gear;
                while (target > GearFirst && carSpeed <= speeds[target] * drivetrain.shiftDownRpmPercent) target--;
                if (sinceShift) drivetrain.changeGearToTarget(target, drivetrain.ShiftSpeed);
            }
            // The throttle comes back over shiftSpeed after the drivetrain's last change.
            if (gear > GearFirst) actualInputTorque *= Math.Clamp((now - drivetrain.lastTimeShifted) / shiftSpeed, 0f, 1f);
        }
        if (drivetrain.gear > GearReverse)
        {
            if (_brake > LaunchPedal && carSpeed < LaunchSpeed) drivetrain.gear = drivetrain.gearWanted = GearReverse;
            else if (drivetrain.gear > GearNeutral) return;
        }
        if (_inputTorque > LaunchPedal && carSpeed < LaunchSpeed) drivetrain.gear = drivetrain.gearWanted = GearFirst;
    }

    /// <summary>Traction control: the throttle the powered wheels' slip allows.</summary>
    public float tractionFilter(float accel)
    {
        tclTriggered = false;
        var drivetrain = Drivetrain;
        if (drivetrain == null || carSpeed < TCLminSPD || TCLSlip == 0f || !tclEnable || drivetrain.gear == GearNeutral) return accel;
        var powered = drivetrain.poweredQORAWheels;
        if (powered == null || powered.Length == 0) return accel;
        float largest = 0f;
        for (int i = 0; i < powered.Length; i++)
        {
            var w = powered[i];
            float measure = MathF.Max(Ratio(w.slipRatio, w.maxSlip), Ratio(w.slipAngle, w.maxAngle));
            slip = measure;
            largest = MathF.Max(largest, measure);
        }
        float t = (1f - TCLSlip) * largest;
        if (t <= 1f) return accel;
        tclTriggered = true;
        return Math.Clamp(1.5f - t, 0f, 1f);
    }

    /// <summary>|value / peak|; a zero peak gives 0 rather than dividing by it.</summary>
    static float Ratio(float value, float peak) => peak != 0f ? MathF.Abs(value / peak) : 0f;

    /// <summary>The steering handed to the wheels (steering help, counter-steer); also the anti-lock brakes.</summary>
    public float SteerHelp(float steer)
    {
        if (!onGround) return steer;
        steerHelpTriggered = false;
        absTriggered = false;
        var list = wheels;
        if (list == null || list.Length == 0) return Math.Clamp(steer, -1f, 1f);
        float sum = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            var w = list[i];
            sum += w.unitSlip + w.unitAngle;
            if (ABSSlip != 0f && absEnable && actualBrake > 0f && (1f - ABSSlip) * Ratio(w.slipRatio, w.maxSlip) > 1f && carSpeed > AbsMinSpeed)
            {
                absTriggered = true;
                actualBrake = 0f;
            }
        }
        var drivetrain = Drivetrain;
        if (steerHelp != 0f && steerHelpEnable && (drivetrain == null || drivetrain.gear != GearReverse))
        {
            bool sliding = MathF.Abs(sum / list.Length) * (1f - steerHelp) > 1f;
            if (steer > 0f && sliding) clampFactor = MathF.Max(clampFactor - SteerHelpStep, -steer);
            else if (steer < 0f && sliding) clampFactor = MathF.Min(clampFactor + SteerHelpStep, -steer);
            else clampFactor = MathF.Abs(clampFactor) <= SteerHelpReturn ? 0f : clampFactor - MathF.Sign(clampFactor) * SteerHelpReturn;
            clampFactor = Math.Clamp(clampFactor, -1f, 1f);
            steerHelpTriggered = sliding;
            driftAngle = MathF.Atan2(bodyVelocity.X, bodyVelocity.Z) * Mathf.Rad2Deg;
            steer += clampFactor;
            if (MathF.Abs(driftAngle) > CounterSteerDriftDeg && bodyVelocity.Z > 0f && carSpeed > CounterSteerSpeed && maxSteerLock != 0f)
                steer += (1f - steerHelp) * Math.Clamp(driftAngle / (2f * maxSteerLock), -1f, 1f);
        }
        return Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>Stability control: a drifting car gets the outer rear wheel braked.</summary>
    public void escFilter()
    {
        escTriggered = false;
        driftAngle = MathF.Atan2(bodyVelocity.X, bodyVelocity.Z) * Mathf.Rad2Deg;
        if (escFactor == 0f || !escEnable || carSpeed <= EscMinSpeed || wheels == null) return;
        int index = driftAngle > EscDriftDeg ? wheelRR : driftAngle < -EscDriftDeg ? wheelRL : -1;
        if ((uint)index >= (uint)wheels.Length) return;
        var w = wheels[index];
        float limit = w.brakeFrictionTorque != 0f ? 2000f / w.brakeFrictionTorque : 0f;
        w.brake = Math.Clamp(escFactor, 0f, limit);
        escTriggered = true;
    }
}
