using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>Body drag of an own-physics car: ½ ρ c v² against the velocity at the centre of mass (only the forward coefficient acts).</summary>
public partial class QORAAerodynamicResistance : Behaviour
{
    /// <summary>Air density the drag uses, kg/m³.</summary>
    const float AirDensity = 1.29f;

    /// <summary>Drag coefficient per axis (drag area, m²); z is the forward one.</summary>
    public Vector3 coefficients = new(3f, 4f, 0.5f);
    public float carDepth, carWidth, carHeight;
    public Transform? myTransform;
    public RigidBody? body;

    public Vector3 GetCoefficients() => coefficients;
    public void SetCoefficients(Vector3 value) => coefficients = value;

    protected override void Start()
    {
        body = GetComponent<RigidBody>();
        myTransform = Transform;
    }

    protected override void FixedUpdate()
    {
        if (GameTime.TimeScale == 0f || body == null) return;
        var v = body.Velocity;
        float speed = v.Length();
        if (speed <= 1e-5f) return;
        body.AddForce(-(v / speed) * (0.5f * AirDensity * coefficients.Z * speed * speed));
    }
}
