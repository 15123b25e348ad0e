using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>
/// The simple car model: the car moves as one body with one longitudinal and one lateral grip rule
/// while the drivetrain still runs its engine, clutch and gearbox and hands its torque over. It
/// switches the hub, the drivetrain and the visuals into simple-physics mode and disables the
/// car's wheels; a <see cref="QORAGroundCheck"/> trigger tells it whether the car is on the ground.
/// </summary>
[ExecutionOrder(CarPhysicsOrder.SimplePhysics)]
public partial class QORASimplePhysics : Behaviour
{
    /// <summary>Speed below which the drive torque is doubled and above which it is capped, m/s.</summary>
    const float CreepSpeed = 0.2f;
    /// <summary>Speed at which the lateral grip reaches its high-speed value, m/s (reciprocal).</summary>
    const float HighGripSpeedFactor = 0.02f;
    const float MaxLongSlip = 20f;

    public float wheelRadius = 0.31f;
    public RigidBody? body;
    public Transform? myTransform;
    /// <summary>Latest engine torque (N m) and overall gear ratio from the drivetrain.</summary>
    public float engineTorque, ratio;
    public QORADrivetrain? drivetrain;
    public QORACarControllInput? carInputs;
    public float currentTireForce, wheelSpinSpeed, engineWheelSpeedDiff;
    /// <summary>Surface material under the car; may be none.</summary>
    public PhysicsMaterial? contactMaterial;
    public Vector3 velo, localspeed, flatVelo, flatDir;
    public float slideSpeed;
    public Vector3 engineForce, impulse;
    public float actualGrip;
    public float steering, brake;
    public bool onGround;
    public float speed, mySpeed;
    public Vector3 vector3F = Vector3.UnitZ, vector3R = Vector3.UnitX;
    /// <summary>Yaw per unit of steering, degrees per step.</summary>
    public float steerSpeed = 3f;
    /// <summary>Lateral grip at 50 m/s and above (at most 1), and at a stand.</summary>
    public float lateralGripHighSpeed = 1f, lateralGripLowSpeed = 1f;
    public float antiSpinMultiplier = 1f;
    public float minSpeedToSteer = 0.2f;
    public float brakeTorque = 150f;
    public float longitudinalMaxForce = 150f;
    public float rotation;
    public float longSlip, lateralSlip;
    public float halfMaxTireForce;

    QORADrivetrain.OnEngineTorque? torqueHandler;
    QORADrivetrain.OnEngineSpeedUpdate? speedHandler;

    protected override void Awake()
    {
        if (!Enabled) return;
        drivetrain = GetComponent<QORADrivetrain>();
        carInputs = GetComponent<QORACarControllInput>();
        body = GetComponent<RigidBody>();
        myTransform = Transform;
        if (carInputs != null) carInputs.useSimplePhysics = true;
        if (drivetrain != null) drivetrain.useSimplePhysics = true;
        var wheels = carInputs?.wheels;
        if (wheels == null) return;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            w.Enabled = false;
            var collider = w.SceneObject.GetComponent<WheelCollider>();
            if (collider != null) collider.Enabled = false;
        }
    }

    protected override void Start()
    {
        halfMaxTireForce = 0.5f * longitudinalMaxForce;
        if (drivetrain != null)
        {
            speedHandler ??= EngingeSpeedUpdate;
            torqueHandler ??= GetTorqueAndRatio;
            drivetrain.onEngineSpeedUpdate += speedHandler;
            drivetrain.onEngineTorqueUpdate += torqueHandler;
        }
        if (carInputs != null) carInputs.onInputsUpdate = GetInputs;
        lateralGripHighSpeed = MathF.Min(lateralGripHighSpeed, 1f);
    }

    protected override void OnDestroy()
    {
        if (drivetrain == null) return;
        if (speedHandler != null) drivetrain.onEngineSpeedUpdate -= speedHandler;
        if (torqueHandler != null) drivetrain.onEngineTorqueUpdate -= torqueHandler;
    }

    /// <summary>The hub's inputs after its step: steering, and brake with the handbrake added (the drivetrain has the throttle).</summary>
    public void GetInputs(float steeringInput, float throttleInput, float brakeInput, float handBrakeInput)
    {
        steering = steeringInput;
        brake = Math.Clamp(brakeInput + handBrakeInput, 0f, 1f);
    }

    public void GetTorqueAndRatio(float eTorque, float eRatio)
    {
        engineTorque = eTorque;
        ratio = eRatio;
    }

    /// <summary>The drivetrain's engine-speed exchange: the driven wheel speed the engine blends towards.</summary>
    public void EngingeSpeedUpdate(ref float wheelsAngularVelocity, float engineAngularVelo)
    {
        wheelSpinSpeed = ratio != 0f ? engineAngularVelo / ratio : 0f;
        float rolling = MathF.Max(localspeed.Z, 1f) / wheelRadius;
        if (!float.IsFinite(rolling)) rolling = 0f;
        engineWheelSpeedDiff = (wheelSpinSpeed - rolling) / MathF.Max(wheelSpinSpeed, 1f);
        longSlip = Math.Clamp(longSlip + engineWheelSpeedDiff, 0f, MaxLongSlip);
        wheelsAngularVelocity = wheelSpinSpeed - rolling * engineWheelSpeedDiff;
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        float dt = GameTime.FixedDeltaTime;
        SuperSimplePhysicsUpdate(dt);
        if (!onGround) return;
        ApplyForces(dt);
    }

    /// <summary>The measurement (also in the air): speeds, slips, drive force and the grip impulse.</summary>
    public void SuperSimplePhysicsUpdate(float dt)
    {
        var rb = body!;
        var t = Transform;
        velo = rb.Velocity;
        localspeed = t.InverseTransformDirection(velo);
        flatVelo = new Vector3(velo.X, 0f, velo.Z);
        var forward = t.TransformDirection(vector3F);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float fl = flat.Length();
        flatDir = fl > 1e-5f ? flat / fl : Vector3.Zero;
        var right = t.TransformDirection(vector3R);
        slideSpeed = Vector3.Dot(right, flatVelo);
        speed = mySpeed = flatVelo.Length();

        if (mySpeed > CreepSpeed && engineTorque > longitudinalMaxForce)
        {
            longSlip = MathF.Min(longSlip, MaxLongSlip);
            engineTorque = longitudinalMaxForce;
        }
        else
        {
            // Standing, one step of torque counts twice, so a car pulls away at once.
            if (mySpeed <= CreepSpeed) engineTorque *= 2f;
            if (longSlip > MaxLongSlip) longSlip = MaxLongSlip;
            if (longSlip > 0f) longSlip -= 1.5f;
            else if (longSlip < 0f) longSlip = 0f;
        }
        float g = contactMaterial?.DynamicFriction ?? 1f;
        currentTireForce = engineTorque * (engineWheelSpeedDiff >= 0f ? 1f - MathF.Min(engineWheelSpeedDiff, 0.1f) : 1f) * g;
        if (currentTireForce < 0f) currentTireForce = 1f;
        engineForce = ratio == 0f ? Vector3.Zero : flatDir * (ratio * currentTireForce / wheelRadius);
        lateralSlip = MathF.Abs(slideSpeed / 3f);
        actualGrip = g * (lateralGripLowSpeed + (lateralGripHighSpeed - lateralGripLowSpeed) * Math.Clamp(HighGripSpeedFactor * mySpeed, 0f, 1f));
        impulse = right * (-slideSpeed / dt * rb.Mass * actualGrip);
        // The torque came with this step's drivetrain update; without a new one nothing drives the car.
        engineTorque = 0f;
    }

    void ApplyForces(float dt)
    {
        var rb = body!;
        rb.AddForce(engineForce * (0.02f / dt));
        float sign = localspeed.Z >= 0f ? 1f : -1f;
        if (mySpeed > minSpeedToSteer && steering != 0f)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steering * steerSpeed * sign * Mathf.Deg2Rad);
            rb.MoveRotation(yaw * rb.Rotation);
        }
        float speedSq = velo.LengthSquared();
        if (brake > 0f && speedSq > 1f)
        {
            if (brakeTorque * brake > halfMaxTireForce)
                longSlip = MathF.Min((brakeTorque * brake - halfMaxTireForce) * Math.Clamp(speed / 10f, 0f, 1f) / halfMaxTireForce, MaxLongSlip);
            rb.AddForce(-10f * brakeTorque * brake * rb.Mass * dt * (0.02f / dt) * sign * flatDir);
        }
        if (brake > 0f && speedSq <= 1f)
        {
            rb.AddTorque(-10f * rb.Mass * rb.AngularVelocity);
            rb.AddForce(-velo / dt * rb.Mass * brake);
        }
        else
        {
            rb.AddTorque(new Vector3(0f, -10f * rb.Mass * rb.AngularVelocity.Y * antiSpinMultiplier, 0f));
            rb.AddForce(impulse);
        }
        rotation += dt * mySpeed * (ratio >= 0f ? 1f : -1f) * 1.6f;
    }
}
