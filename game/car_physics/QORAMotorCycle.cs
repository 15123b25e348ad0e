using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>
/// Makes a two-wheeled own-model vehicle lean into its steering and stay up: a torque leans it the
/// way it steers, another rights it (strongest slow and straight), the angular drag rises with the
/// lean, and the front wheel's steering lock narrows with speed (the handlebar model gets the same).
/// </summary>
public class QORAMotorCycle : Behaviour
{
    /// <summary>Speed at and above which the lock is <see cref="minSteerAngle"/>, km/h.</summary>
    public float maxSpeedSteerAngle = 150f;
    /// <summary>Steering lock at a stand and at speed, degrees.</summary>
    public float maxSteerAngle = 30f, minSteerAngle = 1f;
    /// <summary>Lean-torque factor at the two ends of its blend.</summary>
    public float minLeanForceMultiplier = 5f, maxLeamForceMultiplier = 35f;
    /// <summary>Speed scale of the lean blend, km/h.</summary>
    public float maxLeanSpeed = 150f;
    /// <summary>Righting-torque factor at the two ends of its blend.</summary>
    public float minStabilizerForceMultplier = 1f, maxStabilizerForceMultplier = 2f;
    /// <summary>The hub's speed, km/h, refreshed each physics step.</summary>
    public float curSpeed;
    /// <summary>The lock handed to the front wheel and the handlebar model, degrees.</summary>
    public float steerAngle;
    public QORACarControllInput? carInput;
    public QORAWheel? wheelFront, wheelRear;
    public QORACarVisuals? carVisuals;
    public RigidBody? myRigidbody;

    /// <summary>Speed above which the drag depends on the front wheel's contact, km/h; lean and righting blend over it too.</summary>
    const float DragSpeedKmh = 50f;
    /// <summary>Least speed for the lean torque, km/h, and the lean past which it stops, degrees.</summary>
    const float LeanMinKmh = 10f, LeanMaxDeg = 45f;

    protected override void Start()
    {
        myRigidbody = GetComponent<RigidBody>();
        carInput = GetComponent<QORACarControllInput>();
        carVisuals = GetComponent<QORACarVisuals>();
        var wheels = carInput?.wheels;
        if (wheels == null) return;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            if (w.isFront) { wheelFront = w; steerAngle = w.GetMaxSteeringAngle(); }
            else wheelRear = w;
        }
    }

    /// <summary>The signed angle from <paramref name="a"/> to <paramref name="b"/> about <paramref name="n"/>, degrees in [-180, 180].</summary>
    public static float AngleSigned(Vector3 a, Vector3 b, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(n, Vector3.Cross(a, b)), Vector3.Dot(a, b)) * 57.29578f;

    /// <summary>The steering lock for a speed, degrees: full at a stand, the least at <see cref="maxSpeedSteerAngle"/> and above.</summary>
    public float SteerLockAt(float speedKmh) =>
        minSteerAngle + (maxSteerAngle - minSteerAngle) * Math.Clamp(maxSpeedSteerAngle > 0f ? 1f - speedKmh / maxSpeedSteerAngle : 0f, 0f, 1f);

    protected override void FixedUpdate()
    {
        var hub = carInput;
        var body = myRigidbody;
        if (hub == null || body == null || wheelFront == null) return;
        float v = curSpeed = hub.carSpeed * 3.6f;
        float s = hub.inputSteer, m = body.Mass;
        if (v > DragSpeedKmh) body.AngularDrag = wheelFront.compression != 0f ? 8f : 3f;
        if (wheelRear == null || wheelFront.compression == 0f || wheelRear.compression == 0f) return;

        var t = Transform;
        float a = AngleSigned(Vector3.UnitY, t.Up, t.Forward);
        if (a == 0f) { body.AngularDrag = 1f; return; }

        float t1 = Math.Clamp((1f - v / DragSpeedKmh) * (1f - MathF.Abs(s)), 0f, 1f);
        float f = minStabilizerForceMultplier + (maxStabilizerForceMultplier - minStabilizerForceMultplier) * t1;
        body.AddRelativeTorque(new Vector3(0f, 0f, -a / 10f * f * m));
        if (MathF.Abs(a) < LeanMaxDeg && v > LeanMinKmh)
            body.AddRelativeTorque(new Vector3(0f, 0f, -LeanFactor(v, a) * m * s));
        body.AngularDrag = 1f + 7f * MathF.Min(MathF.Abs(a) / 60f, 1f);
    }

    /// <summary>The lean-torque factor at a speed (km/h) and lean (degrees): more with speed, less as the lean grows.</summary>
    public float LeanFactor(float speedKmh, float leanDeg)
    {
        float t2 = Math.Clamp((speedKmh + 15f) / maxLeanSpeed - MathF.Abs(leanDeg) / LeanMaxDeg, 0f, 1f);
        return minLeanForceMultiplier + (maxLeamForceMultiplier - minLeanForceMultiplier) * t2;
    }

    /// <summary>Hands the lock on to the front wheel and the handlebar model, then works out the next one from the speed.</summary>
    protected override void Update()
    {
        if (wheelFront == null) return;
        wheelFront.SetMaxSteeringAngle(steerAngle);
        if (carVisuals != null) carVisuals.steeringQORAWheelMaxAngle = steerAngle;
        steerAngle = SteerLockAt(curSpeed);
    }
}
