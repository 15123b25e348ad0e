using Platform.Core;

namespace Platform.Rendering;

/// <summary>Small generated textures the effects share: a soft round spot for particles, flares and blob shadows.</summary>
public static class SoftTextures
{
    const int SpotSize = 64;
    static readonly Lazy<Texture2D> spot = new(MakeSpot);

    /// <summary>White, opaque in the middle, fading to clear at the rim.</summary>
    public static Texture2D Spot => spot.Value;

    static Texture2D MakeSpot()
    {
        var t = new Texture2D(SpotSize, SpotSize) { Name = "soft spot" };
        float r = SpotSize / 2f;
        for (int y = 0; y < SpotSize; y++)
            for (int x = 0; x < SpotSize; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }
}
