using Platform.Core;

namespace TenRivals.RaceFramework;

/// <summary>A colour of four 8-bit channels, as the race settings store paint colours.</summary>
[Serializable]
public record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>The colour with each channel divided by 255.</summary>
    public readonly Color ToColor() => Color.FromBytes(r, g, b, a);
}
