using System.Numerics;
using Jitter2.LinearMath;
using Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on the object and below it (that have no
/// body of their own nearer) form its shape. The transform follows the body after each step, and
/// a transform moved by code moves the body.
/// </summary>
public sealed class RigidBody : Behaviour
{
    float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = 50f;
    bool useGravity = true, isKinematic;
    Vector3? centerOfMass, inertiaTensor;
    Vector3 velocity, angularVelocity;
    bool warnedBadValue;

    // World-side state: a copy made by Instantiate starts without it and registers itself.
    [NotCloned] internal PhysicsWorld? world;
    [NotCloned] internal JBody? body;
    [NotCloned] internal readonly List<Collider> colliders = new();
    /// <summary>Centre of mass in the object's frame (no scale), as last built.</summary>
    internal Vector3 builtCenterOfMass;
    [NotCloned] internal long syncedVersion = -1;
    [NotCloned] internal bool shapesDirty = true;

    /// <summary>Asks for the body's shapes and mass to be built again before the next step or query.</summary>
    internal void MarkShapesDirty()
    {
        shapesDirty = true;
        if (world != null) world.bodiesDirty = true;
    }
    internal Vector3 pendingForce, pendingTorque;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal bool kinematicArrive;
    internal int wheelCount;
    /// <summary>Box round the solid shapes in the body's frame (about the centre of mass).</summary>
    internal Vector3 sweepCenter, sweepHalfExtents;
    /// <summary>Radius round the body's origin (its centre of mass) that holds all its shapes, triggers too, metres.</summary>
    internal float reach;
    internal Vector3 arrivePosition;
    internal Quaternion arriveRotation;
    // Last good state for the non-finite guard.
    internal JVector goodPosition, goodVelocity, goodAngular;
    internal JQuaternion goodOrientation = JQuaternion.Identity;
    internal bool warnedNonFinite, warnedOutOfBounds;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set { if (Accept(value) && value > 0f) { mass = value; MarkShapesDirty(); } }
    }

    /// <summary>Linear drag, 1/s: the share of velocity lost per second.</summary>
    public float Drag { get => drag; set { if (Accept(value)) drag = MathF.Max(0f, value); } }
    /// <summary>Angular drag, 1/s.</summary>
    public float AngularDrag { get => angularDrag; set { if (Accept(value)) angularDrag = MathF.Max(0f, value); } }
    /// <summary>Upper bound of the angular speed, rad/s.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set { if (Accept(value)) maxAngularVelocity = MathF.Max(0f, value); } }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by code (<see cref="MovePosition"/>) and pushes others.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (body != null) body.MotionType = value ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    bool continuous;

    /// <summary>
    /// Sweeps the body's box along each step's motion so it cannot pass through a thin wall at
    /// speed (one box cast per fast step; for fast bodies like cars).
    /// </summary>
    public bool ContinuousCollisionDetection
    {
        get => continuous;
        set => continuous = value;
    }

    /// <summary>Centre of mass in the object's local frame; computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? builtCenterOfMass;
        set { if (Accept(value)) { centerOfMass = value; MarkShapesDirty(); } }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { centerOfMass = null; MarkShapesDirty(); }

    /// <summary>Diagonal of the inertia tensor about the centre of mass, kg·m²; computed from the colliders unless set.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (inertiaTensor.HasValue || body == null) return inertiaTensor ?? Vector3.One;
            var inv = body.InverseInertia;
            return new Vector3(Inv(inv.M11), Inv(inv.M22), Inv(inv.M33));
        }
        set { if (Accept(value)) { inertiaTensor = Vector3.Max(value, new Vector3(1e-4f)); MarkShapesDirty(); } }
    }

    static float Inv(float v) => v > 1e-12f ? 1f / v : float.PositiveInfinity;

    internal Vector3? InertiaOverride => inertiaTensor;
    internal Vector3? CenterOfMassOverride => centerOfMass;

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToV() : velocity;
        set
        {
            if (!Accept(value)) return;
            velocity = value;
            if (body != null) body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity, rad/s, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!Accept(value)) return;
            angularVelocity = value;
            if (body != null) body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Position of the object as the body sees it.</summary>
    public Vector3 Position
    {
        get => body != null ? body.Position.ToV() - Vector3.Transform(builtCenterOfMass, body.Orientation.ToQ()) : Transform.Position;
        set { if (Accept(value)) { Transform.Position = value; world?.PullTransform(this); } }
    }

    public Quaternion Rotation
    {
        get => body != null ? body.Orientation.ToQ() : Transform.Rotation;
        set { if (Accept(value)) { Transform.Rotation = value; world?.PullTransform(this); } }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => body != null ? body.Position.ToV() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Adds a force; <see cref="ForceMode.Force"/> and Acceleration act over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque, N·m (or the matching mode), world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += ApplyInertia(torque); break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force applied at a world point: a force through the centre of mass plus the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force) || !Accept(position)) return;
        var r = position - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(r, force), mode);
    }

    /// <summary>Velocity of a world point moving with the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var r = worldPoint - WorldCenterOfMass;
        return Velocity + Vector3.Cross(AngularVelocity, r);
    }

    /// <summary>Velocity of a point given in the object's local frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Moves the body to a position in the next step: swept for a kinematic body, a teleport for a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Accept(position)) return;
        hasMoveTarget = true;
        moveTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!Accept(rotation) || rotation.LengthSquared() < 1e-12f) return;
        hasRotateTarget = true;
        rotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>The body's mass distribution: inverse inertia applied to a world vector.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 worldVector)
    {
        if (body == null) return worldVector / mass;
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(worldVector.ToJ(), q);
        var inv = body.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q).ToV();
    }

    /// <summary>The inertia applied to a world vector (angular acceleration to torque).</summary>
    Vector3 ApplyInertia(Vector3 worldVector)
    {
        var q = body?.Orientation.ToQ() ?? Transform.Rotation;
        var local = Vector3.Transform(worldVector, Quaternion.Inverse(q));
        return Vector3.Transform(local * InertiaTensor, q);
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        PhysicsWorld.For(scene).Add(this);
    }

    /// <summary>Copies the solver's velocities into the component (before its body goes away).</summary>
    internal void KeepVelocities()
    {
        if (body != null) { velocity = body.Velocity.ToV(); angularVelocity = body.AngularVelocity.ToV(); }
    }

    protected internal override void OnDisable()
    {
        KeepVelocities();
        world?.Remove(this);
    }

    bool Accept(float v) { if (float.IsFinite(v)) return true; Warn(); return false; }
    bool Accept(Vector3 v) { if (Mathf.IsFinite(v)) return true; Warn(); return false; }
    bool Accept(Quaternion q) { if (Mathf.IsFinite(q)) return true; Warn(); return false; }

    void Warn()
    {
        if (warnedBadValue) return;
        warnedBadValue = true;
        Log.Warning($"Rigid body of '{Name}' refused a value that is not finite.");
    }
}
