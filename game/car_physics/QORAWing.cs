using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>
/// A wing of an own-physics car: each physics step its lift along the wing's up axis at its
/// position and its induced drag against the velocity at the centre of mass. The AI reads its
/// downforce coefficient for its braking and cornering estimates.
/// </summary>
public partial class QORAWing : Behaviour
{
    public RigidBody? body;
    public float liftCoefficient;
    /// <summary>Wing area, m².</summary>
    public float area = 1f;
    /// <summary>Angle of attack, degrees.</summary>
    public float angle = 1f;
    /// <summary>Air density, kg/m³.</summary>
    public float airDensity = 1.23f;
    /// <summary>Induced drag coefficient, computed at start.</summary>
    public float dragCoefficient;

    /// <summary>airDensity × area × sin(angle).</summary>
    public float GetDownforceCoefficient() => airDensity * area * MathF.Sin(angle * Mathf.Deg2Rad);
    public float GetLiftCoefficient() => liftCoefficient;
    public void SetLiftCoefficient(float value) => liftCoefficient = value;

    protected override void Start()
    {
        body = GetComponentInParent<RigidBody>();
        dragCoefficient = MathF.Abs(liftCoefficient * liftCoefficient * angle * angle) / MathF.PI;
    }

    protected override void FixedUpdate()
    {
        if (GameTime.TimeScale == 0f || body == null || body.IsKinematic) return;
        var v = body.Velocity;
        float speedSq = v.LengthSquared();
        if (speedSq == 0f) return;
        var t = Transform;
        float lift = 0.5f * airDensity * speedSq * area * liftCoefficient * angle;
        if (lift != 0f) body.AddForceAtPosition(t.Up * lift, t.Position);
        float speed = MathF.Sqrt(speedSq);
        var dir = speed > 1e-5f ? v / speed : Vector3.Zero;
        float drag = 0.5f * airDensity * area * dragCoefficient * speedSq;
        if (drag != 0f) body.AddForce(-dir * drag);
    }
}
