using Platform.Core;

namespace TenRivals.Content.Cars;

/// <summary>One car of the catalog; <see cref="Index"/> is the car index used everywhere in the game.</summary>
public sealed record CarDefinition
{
    public int Index { get; init; }
    /// <summary>The name shown in menus.</summary>
    public string Name { get; init; } = "";
    public CarBodyStyle Style { get; init; }
    /// <summary>Performance tier, 0 (slow and forgiving) up to the number of cars less one (hyper car).</summary>
    public int Tier { get; init; }
    /// <summary>Factory paint: main colour (the paint's "_ColorA").</summary>
    public Color PaintMain { get; init; }
    /// <summary>Factory paint: shade colour (the paint's "_ColorB").</summary>
    public Color PaintShade { get; init; }
    public CarProportions Body { get; init; } = new();
    public CarFeatures Features { get; init; } = new();
    /// <summary>How the car drives: speed, pull, weight, grip, steering, downforce, brakes.</summary>
    public CarTuning Tuning { get; init; }
}
