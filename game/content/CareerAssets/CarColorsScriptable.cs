using Platform.Core;

namespace CustomizationSystem;

/// <summary>
/// The paint palettes of one car (index = car index): solid, metallic and matte paints, of which
/// the garage offers entries 1-19 each (entry 0 is the car's factory colour in that finish; the
/// race's random opponent paint may draw it), and the base that a custom paint starts from.
/// </summary>
public sealed class CarColorsScriptable
{
    /// <summary>Entries every palette holds: entry 0 and the nineteen the garage offers.</summary>
    public const int PaletteLength = 20;

    public ColorArrays[] Solid = Array.Empty<ColorArrays>();
    public ColorArrays[] Metallic = Array.Empty<ColorArrays>();
    public ColorArrays[] Matte = Array.Empty<ColorArrays>();
    /// <summary>Authored under "Wheels"; read by no operation.</summary>
    public Color[] WheelsColors = Array.Empty<Color>();
    /// <summary>Authored under "Glass"; read by no operation.</summary>
    public Color[] GlassColors = Array.Empty<Color>();
    /// <summary>
    /// The paint a custom two-tone paint is laid over: its own colours and metallic amount replace
    /// this entry's, the other eight properties come from here, whatever the car wore before.
    /// </summary>
    public ColorArrays CustomBase = new();

    /// <summary>The palette of <paramref name="finish"/> (0 solid, 1 metallic, 2 matte), as the race's opponent repaint draws it.</summary>
    public ColorArrays[] Palette(int finish) => finish switch { 1 => Metallic, 2 => Matte, _ => Solid };
}
