using Platform.Core;

namespace TenRivals.RaceFramework;

/// <summary>A colour of four 8-bit channels, as the race settings store paint colours.</summary>
[Serializable]
public record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>The colour with each channel divided by 255.</summary>
    public readonly Color ToColor() => Color.FromBytes(r, g, b, a);

    /// <summary>The nearest 8-bit colour of <paramref name="c"/>, its channels clamped to [0, 1].</summary>
    public static Color32 From(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
