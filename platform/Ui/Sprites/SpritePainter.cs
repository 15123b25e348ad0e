using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Paints shapes into a texture by signed distance (negative inside, in pixels), with one pixel of
/// soft edge so icons stay smooth at any size they are drawn. Coordinates are pixels, y down.
/// </summary>
public sealed class SpritePainter
{
    public Texture2D Texture { get; }
    public int Size => Texture.Width;
    readonly byte[] px;

    public SpritePainter(int width, int height, string name)
    {
        Texture = new Texture2D(width, height) { Name = name };
        px = Texture.Pixels;
    }

    /// <summary>Paints straight into <paramref name="pixels"/>, the pixels of <paramref name="texture"/> while it is painted on first read.</summary>
    internal SpritePainter(Texture2D texture, byte[] pixels)
    {
        Texture = texture;
        px = pixels;
    }

    /// <summary>Blends <paramref name="color"/> over every pixel inside the shape.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        int w = Texture.Width, h = Texture.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Mathf.Clamp01(0.5f - d);
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage);
            }
    }

    /// <summary>Fills with a colour that depends on the pixel (gradients, shading).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        int w = Texture.Width, h = Texture.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Mathf.Clamp01(0.5f - distance(p));
                if (coverage <= 0f) continue;
                Blend(x, y, color(p), coverage);
            }
    }

    /// <summary>Makes the shape's pixels clear again (holes, cut-outs).</summary>
    public void Cut(Func<Vector2, float> distance)
    {
        int w = Texture.Width, h = Texture.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float coverage = Mathf.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (coverage <= 0f) continue;
                int i = (y * w + x) * 4 + 3;
                px[i] = (byte)(px[i] * (1f - coverage));
            }
    }

    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Texture.Width + x) * 4;
        float a = Mathf.Clamp01(c.A * coverage);
        float da = px[i + 3] / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float dst = px[i + k] / 255f;
            px[i + k] = (byte)Math.Clamp((int)MathF.Round((src * a + dst * da * (1f - a)) / outA * 255f), 0, 255);
        }
        px[i + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
    }

    public Sprite ToSprite(Vector4 border = default)
    {
        Texture.Apply();
        return new Sprite(Texture, border: border, name: Texture.Name);
    }

    // ---- distance functions ----

    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2f;

    public static Func<Vector2, float> Ellipse(Vector2 c, Vector2 radii) => p =>
    {
        var q = (p - c) / radii;
        float k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    };

    /// <summary>A box centred at <paramref name="c"/> with half sizes <paramref name="half"/> and rounded corners.</summary>
    public static Func<Vector2, float> Box(Vector2 c, Vector2 half, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line from a to b with round ends of <paramref name="radius"/>.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - radius;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Func<Vector2, float> Polygon(Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));
}
