using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// A wing of an own-physics car: the values the AI reads for its downforce estimate. The lift and
/// drag it applies to the body are added by the car model's own files.
/// </summary>
public partial class QORAWing : Behaviour
{
    public float liftCoefficient;
    /// <summary>Wing area, m².</summary>
    public float area = 1f;
    /// <summary>Angle of attack, degrees.</summary>
    public float angle = 1f;
    /// <summary>Air density, kg/m³.</summary>
    public float airDensity = 1.23f;

    /// <summary>airDensity × area × sin(angle).</summary>
    public float GetDownforceCoefficient() => airDensity * area * MathF.Sin(angle * Mathf.Deg2Rad);
    public float GetLiftCoefficient() => liftCoefficient;
    public void SetLiftCoefficient(float value) => liftCoefficient = value;
}
