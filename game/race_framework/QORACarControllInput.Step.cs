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

    /// <summary>The car's solid colliders measured with the car at the origin and unrotated.</summary>
    Bounds MeasureCarSize() => QORAUtility.Extensions.GetSolidCollidersBounds(Transform, sizeColliders);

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
