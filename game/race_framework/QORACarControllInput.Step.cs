using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using TenRivals.CarPhysics;

namespace QORA.Game;

public partial class QORACarControllInput
{
    readonly List<Collider> sizeColliders = new();

    /// <summary>Creation: body and transform, the measured size, a towed trailer detached.</summary>
    protected override void Awake()
    {
        if (!body.Exists()) body = GetComponent<RigidBody>();
        myTransform = Transform;
        carSize = MeasureCarSize();
        if (trailer.Exists()) trailer!.Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>
    /// The car's solid colliders measured with the car at the origin and unrotated, starting from a
    /// box of zero size at the origin, so the pivot is always inside.
    /// </summary>
    Bounds MeasureCarSize()
    {
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        SceneObject.GetComponentsInChildren(sizeColliders, includeInactive: false);
        for (int i = 0; i < sizeColliders.Count; i++)
            if (!sizeColliders[i].IsTrigger) box.Encapsulate(WorldBounds(sizeColliders[i]));
        sizeColliders.Clear();
        t.SetPositionAndRotation(position, rotation);
        return box;
    }

    /// <summary>Box and sphere bounds from their own shape and transform, so a body not yet synced with the physics world measures right.</summary>
    static Bounds WorldBounds(Collider collider)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider b:
                var half = b.Size * 0.5f;
                var box = new Bounds(t.TransformPoint(b.Center), Vector3.Zero);
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = b.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                    box.Encapsulate(t.TransformPoint(local));
                }
                return box;
            case SphereCollider s:
                var scale = t.LossyScale;
                float r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                return new Bounds(t.TransformPoint(s.Center), new Vector3(2f * r));
            default:
                return collider.Bounds;
        }
    }

    /// <summary>First frame: package wheels and sound; a car without a package drivetrain is an external-physics car.</summary>
    protected override void Start()
    {
        wheels ??= GetComponentsInChildren<QORAWheel>();
        if (!soundController.Exists()) soundController = GetComponent<QORASoundController>();
        if (!Drivetrain.Exists())
        {
            if (topSpeed == 0f) topSpeed = FallbackTopSpeed;
            isThirdPartyPhysics = true;
            return;
        }
        StartOwnPhysics();
    }

    /// <summary>The own-physics set-up (added with the own-physics processing).</summary>
    partial void StartOwnPhysics();

    /// <summary>Each physics step: speed in the car's axes, then throttle and brake processed (passed through without a drivetrain).</summary>
    protected override void FixedUpdate()
    {
        if (body.Exists())
        {
            bodyVelocity = Transform.InverseTransformDirection(body!.Velocity);
            carSpeed = MathF.Abs(bodyVelocity.Z);
        }
        else carSpeed = 0f;
        actualBrake = _brake;
        if (!Drivetrain.Exists())
        {
            actualInputTorque = _inputTorque;
            if (wheels == null || wheels.Length == 0) return;
        }
        StepOwnPhysics();
    }

    /// <summary>The own-physics step (added with the own-physics processing).</summary>
    partial void StepOwnPhysics();
}
