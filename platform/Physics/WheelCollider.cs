using System.Numerics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A wheel on a rigid body: a ray cast down the body's up axis from the mount point (this object's
/// position plus <see cref="Center"/>, the wheel centre at full compression) gives the suspension
/// travel; each physics step the spring and damper push the body up and the tyre's friction curves
/// turn motor torque, brake torque and slip into forces at the wheel.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Gravity used for the sprung weight, m/s².</summary>
    const float Gravity = 9.81f;
    /// <summary>Below this forward speed the slip angle is taken against it, m/s; keeps the angle calm when nearly stopped.</summary>
    const float SlipReferenceSpeed = 3f;
    /// <summary>Below this rolling speed a braked wheel holds the car still, m/s.</summary>
    const float HoldSpeed = 0.05f;
    /// <summary>Rolling resistance as a share of the load; lets a car roll to a stop.</summary>
    const float RollingResistance = 0.012f;
    /// <summary>Spin lost per second while in the air, share of the speed.</summary>
    const float AirSpinDamping = 0.5f;
    /// <summary>Sideways offset of the second look when the ray found nothing, metres.</summary>
    const float SeamNudge = 0.003f;
    /// <summary>Compression speed above which the damper force stops growing, m/s.</summary>
    const float DamperSpeedLimit = 2.5f;
    /// <summary>Compression speed the bump stop absorbs in one step at most, m/s.</summary>
    const float BumpStopSpeedLimit = 1f;

    float radius = 0.35f, suspensionDistance = 0.3f, mass = 20f;

    [NotCloned] RigidBody? body;
    [NotCloned] PhysicsWorld? world;
    bool grounded;
    WheelHit hit;
    float travel, lastCompression = -1f;
    float angularVelocity, spinAngleDeg;
    float sprungShare = 0.25f;
    [NotCloned] Jitter2.Dynamics.RigidBody? pendingBody, pendingOther;
    JVector pendingImpulse, pendingAt, pendingOtherAt;

    /// <summary>Number of wheels on the same body, counted by the world each step.</summary>
    internal int sharedBy = 1;

    /// <summary>Wheel radius, metres.</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0.01f, Finite(value, radius)); }
    /// <summary>Mass of the wheel, kg (its spin inertia in the air).</summary>
    public float Mass { get => mass; set => mass = MathF.Max(0.1f, Finite(value, mass)); }
    /// <summary>Length of the suspension travel, metres.</summary>
    public float SuspensionDistance { get => suspensionDistance; set => suspensionDistance = MathF.Max(0f, Finite(value, suspensionDistance)); }
    /// <summary>Offset of the mount point in this object's local frame.</summary>
    public Vector3 Center { get; set; }
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    /// <summary>Drive torque at the axle, N·m (negative drives backwards).</summary>
    public float MotorTorque { get; set; }
    /// <summary>Brake torque, N·m (0 or more).</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle about the body's up axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Spin speed, revolutions per minute (positive rolling forward).</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);
    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => grounded;
    /// <summary>The body this wheel pushes.</summary>
    public RigidBody? AttachedRigidbody => body;
    /// <summary>Layers the suspension ray sees.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;
    /// <summary>Current suspension compression, 0 (extended) to 1 (compressed).</summary>
    public float Compression => suspensionDistance > 0f ? 1f - travel / suspensionDistance : 0f;

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    // MathF.Sign throws on NaN; a wheel must never throw inside the step.
    static float Sign(float v) => v > 0f ? 1f : v < 0f ? -1f : 0f;

    /// <summary>The ground contact of the last step; false when in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>World position and rotation of the wheel model: on its suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var mount = t.TransformPoint(Center);
        var up = BodyUp();
        float shown = grounded ? travel : suspensionDistance;
        position = mount - up * shown;
        var baseRot = body?.Transform.Rotation ?? t.Rotation;
        rotation = baseRot * Quat.AngleAxis(SteerAngle, Vector3.UnitY) * Quat.AngleAxis(spinAngleDeg, Vector3.UnitX);
    }

    Vector3 BodyUp() => body != null ? body.Transform.Up : Transform.Up;

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        world = PhysicsWorld.For(scene);
        world.Add(this);
        body = GetComponentInParent<RigidBody>();
    }

    protected internal override void OnDisable()
    {
        world?.Remove(this);
        world = null;
        grounded = false;
    }

    internal void Detach() { world = null; grounded = false; pendingBody = pendingOther = null; }

    internal void Join(PhysicsWorld next) { world = next; next.Add(this); }

    /// <summary>Pushes the body (and what the wheel stands on) with the force found in <see cref="Simulate"/>.</summary>
    internal void ApplyPending()
    {
        if (pendingBody != null) pendingBody.ApplyImpulse(pendingImpulse, pendingAt);
        if (pendingOther != null) { var back = -pendingImpulse; pendingOther.ApplyImpulse(back, pendingOtherAt); }
        pendingBody = pendingOther = null;
    }

    /// <summary>Called by the world each step, before the simulation.</summary>
    internal void Simulate(PhysicsWorld w, float dt)
    {
        if (body == null || !body.IsAlive || body.body == null) body = GetComponentInParent<RigidBody>();
        var jb = body?.body;
        if (body == null || jb == null) { grounded = false; return; }

        // The body's pose straight from the solver: cheaper than walking the transforms every step.
        var rot = jb.Orientation.ToQ();
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var bodyForward = Vector3.Transform(Vector3.UnitZ, rot);
        var mount = jb.Position.ToV() + Vector3.Transform(MountInBody(), rot);
        float rayLength = suspensionDistance + radius;
        if (!w.Raycast(mount, -up, out var ray, rayLength, LayerMask, QueryTriggerInteraction.Ignore, jb)
            // A ray exactly along a seam of a triangle mesh can slip between its triangles: look again a hair aside.
            && !(w.Raycast(mount + (bodyForward + Vector3.Cross(up, bodyForward)) * SeamNudge, -up, out ray, rayLength, LayerMask, QueryTriggerInteraction.Ignore, jb)))
        {
            InAir(dt);
            return;
        }

        grounded = true;
        travel = Math.Clamp(ray.Distance - radius, 0f, suspensionDistance);
        float compression = suspensionDistance - travel;
        float compressionSpeed = lastCompression < 0f ? 0f : (compression - lastCompression) / dt;
        lastCompression = compression;

        var spring = SuspensionSpring;
        sprungShare = sharedBy > 0 ? 1f / sharedBy : 1f;
        float sprungMass = body.Mass * sprungShare;
        float target = suspensionDistance * Math.Clamp(spring.TargetPosition, 0f, 1f);
        // A sharp edge makes the ray jump: the damper, like a real one, blows off above a limit.
        float damperSpeed = Math.Clamp(compressionSpeed, -DamperSpeedLimit, DamperSpeedLimit);
        float load = sprungMass * Gravity * MathF.Max(0f, Vector3.Dot(up, Vector3.UnitY))
                   + spring.Spring * (compression - target) + spring.Damper * damperSpeed;
        // Fully compressed: the bump stop takes part of what the spring cannot, bounded so an edge does not launch the car.
        if (travel <= 0f && compressionSpeed > 0f) load += sprungMass * MathF.Min(compressionSpeed, BumpStopSpeedLimit) / dt;
        load = MathF.Max(0f, load);

        // A ray that starts inside a collider reports no normal; a wall face gives a sideways one.
        var n = ray.Normal;
        if (!(n.LengthSquared() > 0.25f) || Vector3.Dot(n, up) < 0.1f) n = up;
        var wheelCenter = mount - up * travel;
        var heading = Vector3.Transform(bodyForward, Quat.AngleAxis(SteerAngle, up));
        var fwd = heading - n * Vector3.Dot(heading, n);
        if (fwd.LengthSquared() < 1e-6f) fwd = bodyForward;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(n, fwd);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.Cross(up, bodyForward);

        var v = body.GetPointVelocity(ray.Point);
        var other = ray.Collider?.AttachedRigidbody;
        if (other != null) v -= other.GetPointVelocity(ray.Point);
        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);

        // What stops this wheel's share of the body within one step: the most grip is ever asked for.
        float stopLong = MathF.Abs(vLong) * sprungMass / dt;
        float stopLat = MathF.Abs(vLat) * sprungMass / dt;

        var fc = ForwardFriction;
        var sc = SidewaysFriction;
        float gripLong = load * fc.ExtremumValue * fc.Stiffness;

        float drive = MotorTorque / radius;
        float brake = MathF.Max(0f, BrakeTorque) / radius + RollingResistance * load;
        // Braking never reverses the wheel: it takes away at most the forward motion (no lock-up).
        float brakeForce = -Sign(vLong) * MathF.Min(brake, stopLong + (MathF.Abs(vLong) < 0.05f ? MathF.Abs(drive) : 0f));
        if (MathF.Abs(vLong) < HoldSpeed && MathF.Abs(drive) <= brake)
        {
            // A wheel at rest is held by its brake: it cancels the drive, what is left of the motion and
            // the slope's pull on its share of the car, as far as the brake reaches, so a braked car on a
            // gradient stays where it stands instead of creeping down it.
            float slopePull = -sprungMass * Gravity * fwd.Y;
            brakeForce = Math.Clamp(-drive - vLong * sprungMass / dt - slopePull, -brake, brake);
        }
        float fx = drive + brakeForce;
        float demand = gripLong > 1e-3f ? MathF.Abs(fx) / gripLong : 0f;
        if (MathF.Abs(fx) > gripLong)
        {
            // Braking is held at the peak (the brakes never lock); too much drive spins the wheel down to the sliding grip.
            bool braking = Sign(fx) != Sign(drive) || drive == 0f;
            float share = braking ? 1f : fc.AsymptoteValue / MathF.Max(1e-3f, fc.ExtremumValue);
            fx = Sign(fx) * gripLong * share;
        }

        float slipAngle = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed));
        float fy = -Sign(vLat) * MathF.Min(sc.Evaluate(slipAngle) * load, stopLat);

        // Friction circle: together they never exceed the best grip of the tyre.
        float limit = load * MathF.Max(fc.ExtremumValue * fc.Stiffness, sc.ExtremumValue * sc.Stiffness);
        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > limit && total > 0f) { float k = limit / total; fx *= k; fy *= k; }

        var force = up * load + fwd * fx + side * fy;
        if (!Mathf.IsFinite(force)) { InAir(dt); return; }
        // Applied by the world once every wheel has looked at the same body state.
        pendingBody = jb;
        pendingImpulse = (force * dt).ToJ();
        pendingAt = wheelCenter.ToJ();
        if (other?.body != null && !other.IsKinematic) { pendingOther = other.body; pendingOtherAt = ray.Point.ToJ(); }

        angularVelocity = vLong / radius;
        spinAngleDeg = Mathf.Repeat(spinAngleDeg + angularVelocity * dt * Mathf.Rad2Deg, 360f);

        hit.Point = ray.Point;
        hit.Normal = n;
        hit.ForwardDir = fwd;
        hit.SidewaysDir = side;
        hit.Force = load;
        hit.ForwardSlip = Sign(fx) * demand;
        hit.SidewaysSlip = slipAngle;
        hit.Collider = ray.Collider;
    }

    void InAir(float dt)
    {
        grounded = false;
        travel = suspensionDistance;
        lastCompression = -1f;
        float inertia = 0.5f * mass * radius * radius;
        angularVelocity += (MotorTorque / inertia) * dt;
        float brakeSpin = MathF.Max(0f, BrakeTorque) / inertia * dt;
        angularVelocity = MathF.Abs(angularVelocity) <= brakeSpin ? 0f : angularVelocity - Sign(angularVelocity) * brakeSpin;
        angularVelocity *= MathF.Max(0f, 1f - AirSpinDamping * dt);
        spinAngleDeg = Mathf.Repeat(spinAngleDeg + angularVelocity * dt * Mathf.Rad2Deg, 360f);
        hit = default;
    }

    /// <summary>The mount point relative to the body's centre of mass, in the body's axes (local poses only, no matrices).</summary>
    Vector3 MountInBody()
    {
        var bt = body!.Transform;
        var p = Center;
        for (var x = Transform; x != null && x != bt; x = x.Parent)
            p = x.LocalPosition + Vector3.Transform(p * x.LocalScale, x.LocalRotation);
        return p - body.CenterOfMass;
    }
}
