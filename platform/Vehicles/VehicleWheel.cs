using Platform.Core;
using Platform.Physics;

namespace Platform.Vehicles;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>: its <see cref="WheelCollider"/> (on the same
/// object) and the visual model that the controller spins, steers and moves with the suspension.
/// </summary>
public sealed class VehicleWheel : Behaviour
{
    /// <summary>The physics wheel; found on the same object when not set.</summary>
    public WheelCollider? Collider { get; set; }
    /// <summary>The wheel's visual model (spun and steered each frame); may be none.</summary>
    public Transform? Model { get; set; }
    /// <summary>Turned by the steering.</summary>
    public bool IsSteering { get; set; }
    /// <summary>Driven by the engine.</summary>
    public bool IsPowered { get; set; }
    /// <summary>Held by the handbrake (the rear wheels).</summary>
    public bool IsHandbrake { get; set; }

    protected internal override void Awake() => Collider ??= GetComponent<WheelCollider>();

    /// <summary>Places the model on the wheel's current pose.</summary>
    public void UpdateModel()
    {
        if (Collider == null || Model == null || !Model.IsAlive) return;
        Collider.GetWorldPose(out var position, out var rotation);
        Model.SetPositionAndRotation(position, rotation);
    }
}
