using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;

namespace Platform.Vehicles;

/// <summary>
/// The car of the vehicle-physics package: takes steer, throttle, brake and handbrake (from the
/// player's controls, or from outside with <see cref="ExternalControl"/>) and each physics step turns
/// them into the motor, brake and steering of its <see cref="VehicleWheel"/>s, with a speed limit
/// at <see cref="topSpeed"/>, anti-roll, downforce, air drag and a yaw damper that lets a slide settle.
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    /// <summary>km/h per m/s.</summary>
    public const float KmhPerMs = 3.6f;
    /// <summary>The drive fades out over this much speed below the top speed, km/h; the car settles on the limit instead of overshooting.</summary>
    const float TopSpeedFadeKmh = 2f;
    /// <summary>Top speed backwards, km/h.</summary>
    const float ReverseTopSpeedKmh = 40f;
    /// <summary>Below this, a backward throttle reverses instead of braking, m/s.</summary>
    const float ReverseEngageSpeed = 1.5f;
    /// <summary>Air drag, N per (m/s)²; small so the engine, not the air, sets the top speed.</summary>
    const float AirDrag = 0.35f;
    /// <summary>Downforce per unit of <see cref="downforce"/>, N per (m/s)²: 400 units press 1 N per (m/s)², so a car's downforce reads as a whole number beside its torque.</summary>
    public const float DownforcePerUnit = 1f / 400f;
    /// <summary>Sideways slip above which the car counts as drifting, radians (about 12°).</summary>
    const float DriftSlip = 0.21f;
    /// <summary>Speed above which a slide counts as a drift, m/s.</summary>
    const float DriftMinSpeed = 5f;
    /// <summary>Grip left on the rear axle at full handbrake, share of normal.</summary>
    const float HandbrakeRearGrip = 0.35f;
    /// <summary>Brake share of the front axle.</summary>
    const float FrontBrakeBias = 0.6f;
    /// <summary>Brake applied when the controller is switched off, share of full; the car rolls to a stop.</summary>
    const float DisabledBrake = 0.3f;
    /// <summary>Lateral grip the stability assist allows for, in g; a little above the tyres' so it only catches slides.</summary>
    const float StabilityGrip = 1.35f;
    /// <summary>How hard the stability assist pulls the yaw rate back, 1/s.</summary>
    const float StabilityGain = 8f;
    /// <summary>Below this speed the assist stays out of the way, m/s.</summary>
    const float StabilityMinSpeed = 8f;
    /// <summary>Share of a tyre's grip the traction control always leaves to the drive.</summary>
    const float TractionFloor = 0.3f;
    /// <summary>Time for a gear change, seconds.</summary>
    const float ShiftTime = 0.15f;

    // ---- tuning ----

    /// <summary>Top speed, km/h; the car reaches it and no more.</summary>
    public float topSpeed = 200f;
    /// <summary>Maximum engine torque, N·m at the crank.</summary>
    public float engineTorque = 550f;
    /// <summary>Downforce, in units of <see cref="DownforcePerUnit"/>: 400 presses 1 N per (m/s)² of speed.</summary>
    public float downforce = 600f;
    /// <summary>Throttle input, -1..1 (negative drives backwards, or brakes while rolling forward).</summary>
    public float throttle;
    /// <summary>Whether the engine sound plays.</summary>
    public EngineAudioMode engineAudioMode = EngineAudioMode.On;

    /// <summary>Engine speed of peak torque, rpm.</summary>
    public float TorquePeakRpm { get; set; } = 4500f;
    /// <summary>Idle and rev-limit engine speeds, rpm.</summary>
    public float MinEngineRpm { get; set; } = 900f;
    public float MaxEngineRpm { get; set; } = 7200f;
    /// <summary>Final drive: wheel torque per engine torque in the lowest useful gear.</summary>
    public float FinalDriveRatio { get; set; } = 4.2f;
    public int GearCount { get; set; } = 6;
    /// <summary>Steering lock at standstill and at top speed, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 34f;
    public float HighSpeedSteerAngle { get; set; } = 7f;
    /// <summary>Steering sensitivity factor (0..1): how fast the wheels follow the input.</summary>
    public float SteeringSensitivity { get; set; } = 0.5f;
    /// <summary>Brake torque per wheel at full brake, N·m.</summary>
    public float BrakeTorque { get; set; } = 3200f;
    /// <summary>Handbrake torque on the rear wheels, N·m.</summary>
    public float HandbrakeTorque { get; set; } = 2500f;
    /// <summary>Anti-roll bar stiffness, N per metre of difference between the two wheels of an axle.</summary>
    public float AntiRoll { get; set; } = 12000f;
    /// <summary>Yaw damping while no steering is asked, 1/s: how fast an unasked spin settles.</summary>
    public float YawDamping { get; set; } = 2.2f;
    /// <summary>Whether the drive is held to what the driven tyres can put down (see <see cref="TractionLimit"/>).</summary>
    public bool TractionControl { get; set; } = true;

    // ---- inputs ----

    float steer, brake, handbrake, boost;

    /// <summary>Steering input, -1..1 (positive turns right).</summary>
    public float Steer { get => steer; set => steer = Clamp(value, -1f, 1f); }
    /// <summary>Throttle input, -1..1 (the same value as <see cref="throttle"/>).</summary>
    public float Throttle { get => throttle; set => throttle = Clamp(value, -1f, 1f); }
    /// <summary>Brake input, 0..1.</summary>
    public float Brake { get => brake; set => brake = Clamp(value, 0f, 1f); }
    /// <summary>Handbrake input, 0..1.</summary>
    public float Handbrake { get => handbrake; set => handbrake = Clamp(value, 0f, 1f); }
    /// <summary>Boost input, 0..1: extra drive on top of the engine (nitro).</summary>
    public float Boost { get => boost; set => boost = Clamp(value, 0f, 1f); }
    /// <summary>On: the four inputs come from outside; off: the controller reads the player's controls.</summary>
    public bool ExternalControl { get; set; }
    /// <summary>Off: the car is held (no drive, brakes on) whatever the inputs say.</summary>
    public bool ControlEnabled { get; set; } = true;

    // ---- switches the game sets ----

    public bool LowBeamHeadlights { get; set; } = true;
    public bool HighBeamHeadlights { get; set; }
    /// <summary>Whether the body deforms on impacts.</summary>
    public bool UseDamage { get; set; } = true;
    /// <summary>Whether impacts throw particles.</summary>
    public bool UseCollisionParticles { get; set; } = true;

    // ---- state ----

    readonly List<VehicleWheel> wheels = new();
    [NotCloned] WheelCollider? frontLeft, frontRight, rearLeft, rearRight;
    [NotCloned] bool axlesFound;
    [NotCloned] RigidBody? body;
    float steerSmoothed;
    int gear = 1;
    float shiftTimer;
    float engineRpm;
    bool drifting;
    float speedMs;

    /// <summary>The car's wheels; found below the car when first woken if empty. Call <see cref="WheelsChanged"/> after editing the list.</summary>
    public List<VehicleWheel> Wheels => wheels;

    /// <summary>Re-reads the axles after the wheel list changed.</summary>
    public void WheelsChanged() => axlesFound = false;
    public RigidBody? Body => body;
    /// <summary>Current gear: -1 reverse, 0 neutral, 1.. forward.</summary>
    public int CurrentGear => gear;
    /// <summary>Signed forward speed, m/s.</summary>
    public float Speed => speedMs;
    /// <summary>Speed, km/h (no sign).</summary>
    public float SpeedKmh => MathF.Abs(speedMs) * KmhPerMs;
    /// <summary>-1 while rolling backwards, else 1.</summary>
    public int DriveDirection => speedMs < -0.1f ? -1 : 1;
    public float EngineRpm => engineRpm;
    /// <summary>The rear of the car is sliding sideways.</summary>
    public bool IsDrifting => drifting;

    static float Clamp(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;

    protected internal override void Awake()
    {
        body = GetComponent<RigidBody>();
        if (wheels.Count == 0) wheels.AddRange(GetComponentsInChildren<VehicleWheel>(true));
        axlesFound = false;
    }

    protected internal override void OnDisable()
    {
        // Switched off (a finished car): no drive, a light brake so it rolls to a stop.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i].Collider;
            if (w == null) continue;
            w.MotorTorque = 0f;
            w.BrakeTorque = BrakeTorque * DisabledBrake;
        }
    }

    /// <summary>Puts the gearbox in <paramref name="newGear"/> at once (-1 reverse, 0 neutral, 1.. forward).</summary>
    public void ShiftToGear(int newGear)
    {
        gear = Math.Clamp(newGear, -1, Math.Max(1, GearCount));
        shiftTimer = 0f;
    }

    /// <summary>Changes to <paramref name="newGear"/> with the usual short break in drive.</summary>
    public void ChangeGear(int newGear)
    {
        int g = Math.Clamp(newGear, -1, Math.Max(1, GearCount));
        if (g == gear) return;
        gear = g;
        shiftTimer = ShiftTime;
    }

    protected internal override void FixedUpdate()
    {
        if (body == null || !body.IsAlive) { body = GetComponent<RigidBody>(); if (body == null) return; }
        float dt = GameTime.FixedDeltaTime;
        if (!ExternalControl) ReadPlayerControls();
        MeasureSpeed();
        float drive = ControlEnabled ? throttle : 0f;
        float brakeIn = ControlEnabled ? brake : 1f;
        float steerIn = ControlEnabled ? steer : 0f;
        float handIn = ControlEnabled ? handbrake : 0f;
        // A backward throttle while rolling forward is a brake; once nearly stopped it reverses.
        if (drive < 0f && speedMs > ReverseEngageSpeed) { brakeIn = MathF.Max(brakeIn, -drive); drive = 0f; }
        if (drive > 0f && speedMs < -ReverseEngageSpeed) { brakeIn = MathF.Max(brakeIn, drive); drive = 0f; }
        ChooseGear(drive, dt);
        ApplySteering(steerIn, dt);
        ApplyDrive(drive, brakeIn, handIn);
        ApplyBodyForces(steerIn, handIn);
        ApplyAntiRoll();
        LimitSpeed();
        UpdateDrift();
    }


    protected internal override void LateUpdate()
    {
        // The wheels' models only show where the wheels are: with no picture drawn they are left where they were.
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        for (int i = 0; i < wheels.Count; i++) wheels[i].UpdateModel();
    }

    void ReadPlayerControls()
    {
        float h = Input.Input.GetAxis("Horizontal");
        float v = Input.Input.GetAxis("Vertical");
        float rt = Input.Input.GetGamepadAxis(GamepadAxis.RightTrigger);
        float lt = Input.Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        Steer = h;
        // Up drives, down brakes and then reverses; gamepad triggers do the same.
        float pad = rt - lt;
        Throttle = MathF.Abs(pad) > MathF.Abs(v) ? pad : v;
        Brake = 0f;
        Handbrake = Input.Input.GetKey(Key.Space) || Input.Input.GetGamepadButton(GamepadButton.South) ? 1f : 0f;
    }

    void MeasureSpeed()
    {
        var v = body!.Velocity;
        speedMs = Vector3.Dot(v, Transform.Forward);
    }

    void ChooseGear(float drive, float dt)
    {
        if (shiftTimer > 0f) shiftTimer -= dt;
        float kmh = speedMs * KmhPerMs;
        int count = Math.Max(1, GearCount);
        float top = MathF.Max(10f, topSpeed);
        if (drive < 0f && speedMs < ReverseEngageSpeed) gear = -1;
        else if (gear <= 0 && (drive > 0f || speedMs > ReverseEngageSpeed)) gear = 1;
        if (gear >= 1)
        {
            // Each gear covers an equal slice of the top speed; shift up near its end, down well below.
            float band = top / count;
            int wanted = Math.Clamp((int)(MathF.Max(0f, kmh) / band) + 1, 1, count);
            if (wanted > gear && shiftTimer <= 0f) ChangeGear(gear + 1);
            else if (wanted < gear && shiftTimer <= 0f && kmh < (gear - 1) * band * 0.9f) ChangeGear(gear - 1);
        }
        float bandTop = gear >= 1 ? top / count * gear : ReverseTopSpeedKmh;
        float ratio = MathF.Abs(kmh) / MathF.Max(1f, bandTop);
        float targetRpm = gear == 0 ? MinEngineRpm + MathF.Abs(drive) * (MaxEngineRpm - MinEngineRpm) * 0.6f
            : MinEngineRpm + ratio * (MaxEngineRpm - MinEngineRpm);
        engineRpm = Math.Clamp(engineRpm + (targetRpm - engineRpm) * MathF.Min(1f, dt * 12f), MinEngineRpm, MaxEngineRpm);
    }

    void ApplySteering(float steerIn, float dt)
    {
        // Follow the input at a rate set by the sensitivity; centre faster than turning in.
        float rate = 2.5f + 7f * Math.Clamp(SteeringSensitivity, 0f, 1f);
        bool centring = MathF.Abs(steerIn) < MathF.Abs(steerSmoothed) || steerIn * steerSmoothed < 0f;
        steerSmoothed = Mathf.MoveTowards(steerSmoothed, steerIn, rate * (centring ? 1.6f : 1f) * dt);
        float speedShare = Math.Clamp(MathF.Abs(speedMs) * KmhPerMs / MathF.Max(60f, topSpeed * 0.75f), 0f, 1f);
        float lockDeg = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * MathF.Sqrt(speedShare);
        float angle = steerSmoothed * lockDeg;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.Collider != null && w.IsSteering) w.Collider.SteerAngle = angle;
        }
    }

    void ApplyDrive(float drive, float brakeIn, float handIn)
    {
        int powered = 0;
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].IsPowered && wheels[i].Collider != null) powered++;
        float kmh = speedMs * KmhPerMs;
        float wheelTorque = 0f;
        if (shiftTimer <= 0f && drive != 0f && powered > 0)
        {
            float limit = drive > 0f ? topSpeed : ReverseTopSpeedKmh;
            float toLimit = drive > 0f ? limit - kmh : limit + kmh;
            float fade = Math.Clamp(toLimit / TopSpeedFadeKmh, 0f, 1f);
            // Torque falls off away from its peak; the gearing trades pull for speed as the car goes faster.
            float rpmShare = (engineRpm - TorquePeakRpm) / MathF.Max(1f, MaxEngineRpm - MinEngineRpm);
            float curve = 1f - 0.35f * rpmShare * rpmShare;
            float gearing = FinalDriveRatio * (1.15f - 0.55f * Math.Clamp(MathF.Abs(kmh) / MathF.Max(10f, topSpeed), 0f, 1f));
            float boostShare = 1f + 0.6f * boost;
            wheelTorque = drive * engineTorque * curve * gearing * boostShare * fade / powered;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var vw = wheels[i];
            var w = vw.Collider;
            if (w == null) continue;
            w.MotorTorque = vw.IsPowered ? TractionLimit(w, wheelTorque) : 0f;
            float bias = vw.IsSteering ? FrontBrakeBias : 1f - FrontBrakeBias;
            float b = brakeIn * BrakeTorque * bias * 2f;
            if (vw.IsHandbrake) b += handIn * HandbrakeTorque;
            w.BrakeTorque = b;
            var side = w.SidewaysFriction;
            side.Stiffness = vw.IsHandbrake ? 1f - (1f - HandbrakeRearGrip) * handIn : 1f;
            w.SidewaysFriction = side;
        }
    }

    /// <summary>
    /// Traction control: a driven wheel gets no more torque than its tyre can put down beside the
    /// cornering it is already asked for (a friction circle, from the last step's load and slip
    /// angle). Without it the throttle out of a slow corner takes the rear's side grip and the tail
    /// comes round; some drive always stays so a sliding car can still pull itself straight.
    /// </summary>
    float TractionLimit(WheelCollider w, float torque)
    {
        if (!TractionControl || torque == 0f || !w.GetGroundHit(out var hit)) return torque;
        var side = w.SidewaysFriction;
        var fwd = w.ForwardFriction;
        float cornering = side.ExtremumSlip > 0f ? Math.Clamp(MathF.Abs(hit.SidewaysSlip) / side.ExtremumSlip, 0f, 1f) : 0f;
        float share = MathF.Max(TractionFloor, MathF.Sqrt(1f - cornering * cornering));
        float most = hit.Force * fwd.ExtremumValue * fwd.Stiffness * share * w.Radius;
        return MathF.Abs(torque) <= most ? torque : MathF.CopySign(most, torque);
    }

    void ApplyBodyForces(float steerIn, float handIn)
    {
        var rb = body!;
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed > 0.01f) rb.AddForce(-v * (AirDrag * speed));
        if (GroundedWheels() > 0)
        {
            rb.AddForce(-Transform.Up * (MathF.Max(0f, downforce) * DownforcePerUnit * speed * speed));
            var up = Transform.Up;
            float yawRate = Vector3.Dot(rb.AngularVelocity, up);
            // Settle an unasked spin: damp the yaw rate when the driver is not steering or sliding on purpose.
            float ask = MathF.Max(MathF.Abs(steerIn), handIn);
            if (ask < 0.05f && YawDamping > 0f)
                rb.AddTorque(up * (-yawRate * YawDamping), ForceMode.Acceleration);
            // Stability assist: steering may turn the car as fast as its grip can carry it, not faster;
            // beyond that the tail would come round. The handbrake switches it off.
            else if (handIn < 0.05f && speed > StabilityMinSpeed)
            {
                float maxRate = StabilityGrip * 9.81f / speed;
                float excess = MathF.Abs(yawRate) - maxRate;
                if (excess > 0f) rb.AddTorque(up * (-MathF.CopySign(excess, yawRate) * StabilityGain), ForceMode.Acceleration);
            }
        }
    }

    int GroundedWheels()
    {
        int n = 0;
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].Collider?.IsGrounded == true) n++;
        return n;
    }

    void ApplyAntiRoll()
    {
        if (AntiRoll <= 0f) return;
        if (!axlesFound) FindAxles();
        ApplyAntiRoll(frontLeft, frontRight);
        ApplyAntiRoll(rearLeft, rearRight);
    }

    /// <summary>Pairs the wheels of each axle by side, once: the steered pair and the other pair.</summary>
    void FindAxles()
    {
        axlesFound = true;
        frontLeft = frontRight = rearLeft = rearRight = null;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i].Collider;
            if (w == null) continue;
            bool left = Transform.InverseTransformPoint(w.Transform.Position).X < 0f;
            if (wheels[i].IsSteering) { if (left) frontLeft ??= w; else frontRight ??= w; }
            else if (left) rearLeft ??= w; else rearRight ??= w;
        }
    }

    void ApplyAntiRoll(WheelCollider? left, WheelCollider? right)
    {
        if (left == null || right == null) return;
        bool hitL = left.GetGroundHit(out var l);
        bool hitR = right.GetGroundHit(out var r);
        if (!hitL && !hitR) return;
        // A wheel in the air counts as fully extended.
        float travelL = hitL ? left.Compression * left.SuspensionDistance : 0f;
        float travelR = hitR ? right.Compression * right.SuspensionDistance : 0f;
        float force = (travelL - travelR) * AntiRoll;
        var up = Transform.Up;
        if (hitL) body!.AddForceAtPosition(up * force, l.Point);
        if (hitR) body!.AddForceAtPosition(up * -force, r.Point);
    }

    void LimitSpeed()
    {
        // The engine fades out at the limit; this catches what gravity adds downhill.
        var rb = body!;
        var fwd = Transform.Forward;
        var v = rb.Velocity;
        float along = Vector3.Dot(v, fwd);
        float max = MathF.Max(1f, topSpeed) / KmhPerMs;
        float maxBack = ReverseTopSpeedKmh / KmhPerMs;
        if (along > max) rb.Velocity = v - fwd * (along - max);
        else if (along < -maxBack && throttle < 0f) rb.Velocity = v - fwd * (along + maxBack);
    }

    void UpdateDrift()
    {
        drifting = false;
        if (MathF.Abs(speedMs) < DriftMinSpeed) return;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsSteering || w.Collider == null || !w.Collider.GetGroundHit(out var hit)) continue;
            if (MathF.Abs(hit.SidewaysSlip) > DriftSlip) { drifting = true; return; }
        }
    }
}
