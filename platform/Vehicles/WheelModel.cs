using Platform.Core;

namespace Platform.Vehicles;

/// <summary>
/// Marks a wheel model template whose first child is modelled at <see cref="ModelRadius"/>: a wheel
/// change that keeps the physics radius scales that child to the car's own wheel size, so one
/// template fits every car.
/// </summary>
public sealed class WheelModel : Component
{
    /// <summary>Radius the first child is modelled at, m; 0 leaves the model as it is.</summary>
    public float ModelRadius { get; set; }
}
