using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>The icons drawn in code.</summary>
public enum IconKind { Coin, FuelCan, Gear, Lock, Star, Trophy, Wrench, Arrow }

/// <summary>
/// Procedural sprites: rounded panels (nine-sliced, so one sprite serves every size), gradients,
/// the game's icons and generated face avatars. Each is made once per process and shared.
/// </summary>
public static partial class SpriteFactory
{
    /// <summary>Pixel size of the icons: big enough to stay sharp at 128 px on screen.</summary>
    public const int IconSize = 128;

    static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var s)) return s;
            s = make();
            cache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// Paint each sprite the first time it is drawn instead of when it is made: for a run without a
    /// window, whose UI lays out but never draws, so its icons and panels cost nothing.
    /// </summary>
    public static bool PaintWhenDrawn { get; set; }

    /// <summary>A sprite of the given size that <paramref name="paint"/> paints, now or when first drawn (<see cref="PaintWhenDrawn"/>).</summary>
    internal static Sprite Painted(int width, int height, string name, Vector4 border, Action<SpritePainter> paint)
    {
        if (!PaintWhenDrawn)
        {
            var p = new SpritePainter(width, height, name);
            paint(p);
            return p.ToSprite(border);
        }
        Platform.Rendering.Texture2D texture = null!;
        texture = new Platform.Rendering.Texture2D(width, height, px => paint(new SpritePainter(texture, px))) { Name = name };
        return new Sprite(texture, border: border, name: name);
    }

    /// <summary>A white panel with rounded corners of <paramref name="radiusPx"/>, for sliced images; tint it with the image colour.</summary>
    public static Sprite RoundedPanel(int radiusPx = 16, int borderPx = 0) => Cached($"panel:{radiusPx}:{borderPx}", () =>
    {
        int size = radiusPx * 2 + 4;
        float b = radiusPx + 1;
        return Painted(size, size, $"rounded panel {radiusPx}", new Vector4(b, b, b, b), p =>
        {
            var c = new Vector2(size / 2f);
            var half = new Vector2(size / 2f - 0.5f);
            if (borderPx > 0)
            {
                p.Fill(SpritePainter.Box(c, half, radiusPx), new Color(1f, 1f, 1f, 1f));
                p.Cut(SpritePainter.Box(c, half - new Vector2(borderPx), MathF.Max(0f, radiusPx - borderPx)));
            }
            else p.Fill(SpritePainter.Box(c, half, radiusPx), Color.White);
        });
    });

    /// <summary>A gradient from <paramref name="from"/> to <paramref name="to"/>, top to bottom or left to right.</summary>
    public static Sprite Gradient(Color from, Color to, bool vertical = true) => Cached($"gradient:{from}:{to}:{vertical}", () =>
    {
        const int n = 64;
        var t = new Platform.Rendering.Texture2D(vertical ? 1 : n, vertical ? n : 1) { Name = "gradient" };
        for (int i = 0; i < n; i++)
        {
            var c = Color.Lerp(from, to, i / (n - 1f));
            if (vertical) t.SetPixel(0, i, c); else t.SetPixel(i, 0, c);
        }
        t.Apply();
        return new Sprite(t);
    });

    /// <summary>A soft white disc (glows, blob shadows, particles).</summary>
    public static Sprite SoftCircle() => Cached("soft-circle", () =>
    {
        const int size = 64;
        return Painted(size, size, "soft circle", default, p =>
        {
            var c = new Vector2(size / 2f);
            p.Fill(SpritePainter.Circle(c, size / 2f - 1f), q => Color.White with { A = MathF.Pow(Mathf.Clamp01(1f - Vector2.Distance(q, c) / (size / 2f)), 1.5f) });
        });
    });

    public static Sprite Icon(IconKind kind) => Cached("icon:" + kind, () => Icons.Paint(kind));

    /// <summary>A face avatar; the same seed always gives the same face.</summary>
    public static Sprite Avatar(int seed) => Cached("avatar:" + seed, () => Avatars.Paint(seed));
}
