using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// Draws a sprite (or a plain colour, with rounded corners when <see cref="CornerRadius"/> is set)
/// in its rectangle: stretched, nine-sliced, or filled part way by <see cref="FillAmount"/> from
/// <see cref="FillOrigin"/> (horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial:
/// 0 bottom, 1 right, 2 top, 3 left).
/// </summary>
public sealed class Image : Graphic
{
    // Radial fills are drawn through a mask texture made again only when the fill moves this much.
    const float RadialFillStep = 1f / 256f;
    const int PlainRadialMaskSize = 64;

    float fillAmount = 1f;
    [NotCloned] Texture2D? radialMask;
    [NotCloned] float radialMaskFill = -1f;
    [NotCloned] int radialMaskKey;
    [NotCloned] Sprite? radialMaskSprite;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when filled.</summary>
    public float FillAmount { get => fillAmount; set { if (float.IsFinite(value)) fillAmount = Math.Clamp(value, 0f, 1f); } }
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units of a plain-colour image.</summary>
    public float CornerRadius { get; set; }

    internal static readonly Texture2D White = MakeWhite();

    static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1) { Name = "white" };
        t.SetPixel(0, 0, Color.White);
        t.Apply();
        return t;
    }

    Texture2D TextureFor(Sprite sprite) =>
        Material is { Shader: UiShader.GreyScale } m && m.GetFloat(UiMaterial.AmountProperty) >= 0.5f ? sprite.GreyTexture() : sprite.Texture;

    Color Tint()
    {
        var c = DrawColor;
        if (Material is { Shader: UiShader.GreyScale } m)
        {
            float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
            c = Color.Lerp(c, new Color(l, l, l, c.A), m.GetFloat(UiMaterial.AmountProperty));
        }
        return c;
    }

    protected internal override void Draw(IDraw2D draw, float canvasScale)
    {
        var tint = Tint();
        if (tint.A <= 0f) return;
        var rt = RectTransform;
        var dest = rt.ScreenRect;
        float rotation = rt.ScreenRotationDeg;
        bool rotated = MathF.Abs(rotation) > 0.01f;
        if (rotated) dest = UnrotatedScreenRect(rt);
        if (dest.Width <= 0f || dest.Height <= 0f) return;

        var sprite = Sprite;
        if (PreserveAspect && sprite != null) dest = FitAspect(dest, sprite.Aspect);

        if (Type == ImageType.Filled && FillMethod >= FillMethod.Radial90) DrawRadial(draw, dest, tint, rotation);
        else if (Type == ImageType.Filled) DrawLinearFill(draw, dest, tint, rotation, canvasScale);
        else if (sprite == null) DrawPlain(draw, dest, tint, rotation, canvasScale);
        else if (Type == ImageType.Sliced && sprite.Border != Vector4.Zero && !rotated) DrawSliced(draw, sprite, dest, tint, canvasScale);
        else draw.DrawTexture(TextureFor(sprite), sprite.Region, dest, tint, rotation);

        if (Material is { Shader: UiShader.Shine } shine) DrawShine(draw, dest, shine);
    }

    static Rect UnrotatedScreenRect(RectTransform rt)
    {
        var r = rt.Rect;
        var centre = rt.LocalToScreen(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        var m = rt.Transform.LocalToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float w = MathF.Abs(r.Width) * sx, h = MathF.Abs(r.Height) * sy;
        return new Rect(centre.X - w / 2f, centre.Y - h / 2f, w, h);
    }

    static Rect FitAspect(Rect dest, float aspect)
    {
        float w = dest.Width, h = dest.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(dest.X + (dest.Width - w) / 2f, dest.Y + (dest.Height - h) / 2f, w, h);
    }

    void DrawPlain(IDraw2D draw, Rect dest, Color tint, float rotation, float canvasScale)
    {
        if (MathF.Abs(rotation) > 0.01f) { draw.DrawTexture(White, new Rect(0, 0, 1, 1), dest, tint, rotation); return; }
        if (CornerRadius > 0f) draw.FillRoundedRect(dest, MathF.Min(CornerRadius * canvasScale, MathF.Min(dest.Width, dest.Height) / 2f), tint);
        else draw.FillRect(dest, tint);
    }

    /// <summary>Nine patches: corners at their own size, edges stretched one way, the middle both ways.</summary>
    void DrawSliced(IDraw2D draw, Sprite sprite, Rect dest, Color tint, float canvasScale)
    {
        var tex = TextureFor(sprite);
        var src = sprite.Region;
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        float l = b.X * canvasScale, r = b.Z * canvasScale, t = b.W * canvasScale, bo = b.Y * canvasScale;
        // A rectangle smaller than its borders shrinks them evenly.
        float kx = l + r > dest.Width ? dest.Width / (l + r) : 1f, ky = t + bo > dest.Height ? dest.Height / (t + bo) : 1f;
        l *= kx; r *= kx; t *= ky; bo *= ky;
        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.XMax - r, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + t, dest.YMax - bo, dest.YMax };
        Span<float> sx = stackalloc float[] { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + b.W, src.YMax - b.Y, src.YMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0f || h <= 0f) continue;
                draw.DrawTexture(tex, Rect.MinMax(sx[i], sy[j], sx[i + 1], sy[j + 1]), new Rect(dx[i], dy[j], w, h), tint);
            }
    }

    void DrawLinearFill(IDraw2D draw, Rect dest, Color tint, float rotation, float canvasScale)
    {
        if (fillAmount <= 0f) return;
        var sprite = Sprite;
        var src = sprite?.Region ?? new Rect(0, 0, 1, 1);
        Rect d = dest, s = src;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = dest.Width * fillAmount, sw = src.Width * fillAmount;
            if (FillOrigin == 1) { d = new Rect(dest.XMax - w, dest.Y, w, dest.Height); s = new Rect(src.XMax - sw, src.Y, sw, src.Height); }
            else { d = dest with { Width = w }; s = src with { Width = sw }; }
        }
        else
        {
            // Screen and texture rows both run downward; the bottom origin keeps the lower part.
            float h = dest.Height * fillAmount, sh = src.Height * fillAmount;
            if (FillOrigin == 1) { d = dest with { Height = h }; s = src with { Height = sh }; }
            else { d = new Rect(dest.X, dest.YMax - h, dest.Width, h); s = new Rect(src.X, src.YMax - sh, src.Width, sh); }
        }
        bool rotated = MathF.Abs(rotation) > 0.01f;
        // A panel sprite fills as a shorter panel: cut, its rounded end would be stretched into a wedge.
        if (sprite != null && sprite.Border != Vector4.Zero && !rotated) { DrawSliced(draw, sprite, d, tint, canvasScale); return; }
        if (sprite == null && !rotated) draw.FillRect(d, tint);
        else draw.DrawTexture(sprite != null ? TextureFor(sprite) : White, s, d, tint, rotation);
    }

    void DrawRadial(IDraw2D draw, Rect dest, Color tint, float rotation)
    {
        if (fillAmount <= 0f) return;
        var sprite = Sprite;
        var mask = RadialMask(sprite);
        draw.DrawTexture(mask, new Rect(0, 0, mask.Width, mask.Height), dest, tint, rotation);
    }

    /// <summary>The sprite's pixels with everything outside the filled angle made clear.</summary>
    Texture2D RadialMask(Sprite? sprite)
    {
        float quantized = MathF.Round(fillAmount / RadialFillStep) * RadialFillStep;
        int key = HashCode.Combine(FillMethod, FillOrigin, FillClockwise, Material?.Shader);
        if (radialMask != null && quantized == radialMaskFill && key == radialMaskKey && ReferenceEquals(sprite, radialMaskSprite)) return radialMask;
        int w = sprite != null ? (int)sprite.Region.Width : PlainRadialMaskSize, h = sprite != null ? (int)sprite.Region.Height : PlainRadialMaskSize;
        if (radialMask == null || radialMask.Width != w || radialMask.Height != h) radialMask = new Texture2D(w, h) { Name = "radial fill" };
        var source = sprite != null ? TextureFor(sprite) : null;
        int sx = sprite != null ? (int)sprite.Region.X : 0, sy = sprite != null ? (int)sprite.Region.Y : 0;
        var px = radialMask.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                byte r = 255, g = 255, b = 255, a = 255;
                if (source != null)
                {
                    int j = ((sy + y) * source.Width + sx + x) * 4;
                    r = source.Pixels[j]; g = source.Pixels[j + 1]; b = source.Pixels[j + 2]; a = source.Pixels[j + 3];
                }
                // Pixel centre in 0..1 with y up.
                float u = (x + 0.5f) / w, v = 1f - (y + 0.5f) / h;
                if (!InsideRadial(u, v, quantized)) a = 0;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        radialMask.Apply();
        radialMaskFill = quantized;
        radialMaskKey = key;
        radialMaskSprite = sprite;
        return radialMask;
    }

    /// <summary>True when the point (0..1 each way, y up) lies in the filled part of a radial fill.</summary>
    internal bool InsideRadial(float u, float v, float amount)
    {
        if (amount >= 1f) return true;
        float cx, cy, startDeg, sweepDeg;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                // Pivot in a corner: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
                cx = FillOrigin is 2 or 3 ? 1f : 0f; cy = FillOrigin is 1 or 2 ? 1f : 0f;
                startDeg = FillOrigin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweepDeg = 90f;
                break;
            case FillMethod.Radial180:
                // Pivot in the middle of an edge: 0 bottom, 1 left, 2 top, 3 right.
                cx = FillOrigin switch { 1 => 0f, 3 => 1f, _ => 0.5f }; cy = FillOrigin switch { 0 => 0f, 2 => 1f, _ => 0.5f };
                startDeg = FillOrigin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweepDeg = 180f;
                break;
            default:
                cx = 0.5f; cy = 0.5f;
                startDeg = FillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweepDeg = 360f;
                break;
        }
        float angle = MathF.Atan2(v - cy, u - cx) * Mathf.Rad2Deg;
        // Angle travelled from the start edge in the fill's direction.
        float travelled = FillClockwise ? startDeg - angle : angle - startDeg;
        if (sweepDeg < 360f && !FillClockwise) travelled = angle - (startDeg - sweepDeg);
        travelled = Mathf.Repeat(travelled, 360f);
        return travelled <= amount * sweepDeg;
    }

    void DrawShine(IDraw2D draw, Rect dest, UiMaterial m)
    {
        float location = m.GetFloat(UiMaterial.ShineLocationProperty);
        float width = MathF.Max(0.01f, m.GetFloat(UiMaterial.ShineWidthProperty)) * dest.Width;
        var color = m.GetColor(UiMaterial.ShineColorProperty);
        color = color with { A = color.A * DrawColor.A };
        // The band sweeps from fully left of the image to fully right of it.
        float x = dest.X - width + (dest.Width + width) * location;
        var band = Rect.MinMax(MathF.Max(x, dest.X), dest.Y, MathF.Min(x + width, dest.XMax), dest.YMax);
        if (band.Width <= 0f) return;
        draw.PushClip(band);
        // On a sprite the light falls on the picture only, not on its clear parts.
        if (Sprite != null) draw.DrawTexture(Sprite.SilhouetteTexture(), Sprite.Region, dest, color);
        else draw.FillRect(dest, color);
        draw.PopClip();
    }
}
