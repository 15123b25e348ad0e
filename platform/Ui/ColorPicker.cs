/*
 * Keeps the picked colour as hue, saturation, brightness and alpha, and converts to RGBA only when
 * it is read. A press selects one of the three parts, and that press and later drags go through
 * Pick, which updates the values and raises the event. Draw derives marker positions from the same
 * values and refreshes the cached textures when the colour they show has changed. PartRects
 * supplies the layout to both sides, so what is drawn and what can be hit stay aligned.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// A colour picker drawn in its rectangle: a saturation-brightness square, a hue bar and an alpha
/// bar. Pressing or dragging in any of them changes the colour and raises
/// <see cref="OnColorChanged"/> with the RGBA colour; <see cref="SetColor"/> sets it from code.
/// </summary>
public sealed class ColorPicker : Graphic, IPointerDownHandler, IDragHandler
{
    // Widths of the parts as shares of the picker's width; the gaps between make them easy to hit.
    const float SquareShare = 0.70f, HueStart = 0.75f, HueEnd = 0.86f, AlphaStart = 0.89f;
    const int SquareTextureSize = 64, BarTextureSize = 64;

    enum Part { None, Square, Hue, Alpha }

    float hue, saturation = 1f, brightness = 1f, alpha = 1f;
    /// <summary>
    /// Part chosen by the last press. It stays set while the pointer wanders outside that part, so
    /// a drag begun in the square can't slip into the hue bar.
    /// </summary>
    [NotCloned] Part dragging;
    [NotCloned] Texture2D? square;
    /// <summary>
    /// Hue the square texture was last filled for; -1 matches no hue from 0 to 1, so the first draw
    /// fills it.
    /// </summary>
    [NotCloned] float squareHue = -1f;
    /// <summary>
    /// Shared by all pickers, since its pixels don't depend on the picked colour.
    /// </summary>
    static readonly Texture2D hueBar = MakeHueBar();
    [NotCloned] readonly Texture2D alphaBar = new(1, BarTextureSize) { Name = "alpha bar" };
    [NotCloned] Color alphaBarColor = Color.Clear;

    [field: NotCloned] public UiEvent<Color> OnColorChanged { get; } = new();

    /// <summary>The picked colour (RGBA).</summary>
    public Color CurrentColor
    {
        get { var c = Color.FromHsv(hue, saturation, brightness); return c with { A = alpha }; }
        // Assigning always notifies, even with an equal colour; call SetColor to update the picker
        // silently.
        set => SetColor(value, notify: true);
    }

    /// <summary>Sets the picked colour; listeners hear of it when <paramref name="notify"/>.</summary>
    public void SetColor(Color color, bool notify = false)
    {
        ToHsv(color, out float h, out float s, out float v);
        // A grey has no hue of its own: keep the one the bar shows.
        if (s > 0f && v > 0f) hue = h;
        saturation = s;
        brightness = v;
        alpha = Mathf.Clamp01(color.A);
        if (notify) OnColorChanged.Invoke(CurrentColor);
    }

    /// <summary>
    /// Hue comes out as a fraction of a full turn. For (0.2, 0.4, 0.6) the spread is 0.4, so v is
    /// 0.6, s is 0.667 and, blue being largest, h is (-0.5 + 4) / 6 = 0.583.
    /// </summary>
    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float r = Mathf.Clamp01(c.R), g = Mathf.Clamp01(c.G), b = Mathf.Clamp01(c.B);
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // Greys have no spread to divide by; the 0 is a placeholder that SetColor ignores.
        if (d <= 0f) { h = 0f; return; }
        if (max == r) h = (g - b) / d / 6f;
        else if (max == g) h = ((b - r) / d + 2f) / 6f;
        else h = ((r - g) / d + 4f) / 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, which wraps to 0.917.
        if (h < 0f) h += 1f;
    }

    static Texture2D MakeHueBar()
    {
        var t = new Texture2D(1, BarTextureSize) { Name = "hue bar" };
        // Red at the bottom round to red at the top.
        for (int y = 0; y < BarTextureSize; y++) t.SetPixel(0, y, Color.FromHsv(1f - (y + 0.5f) / BarTextureSize, 1f, 1f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// For a picker 200 wide, the square spans 0 to 140, the hue bar 150 to 172 and the alpha bar
    /// 178 to 200.
    /// </summary>
    void PartRects(out Rect sq, out Rect hueRect, out Rect alphaRect)
    {
        var r = RectTransform.ScreenRect;
        sq = new Rect(r.X, r.Y, r.Width * SquareShare, r.Height);
        hueRect = new Rect(r.X + r.Width * HueStart, r.Y, r.Width * (HueEnd - HueStart), r.Height);
        alphaRect = new Rect(r.X + r.Width * AlphaStart, r.Y, r.XMax - (r.X + r.Width * AlphaStart), r.Height);
    }

    protected internal override void Draw(IDraw2D draw, float canvasScale)
    {
        PartRects(out var sq, out var hueRect, out var alphaRect);
        // Only the opacity of the graphic's own colour is used; its RGB would falsify the colours
        // on show.
        var tint = new Color(1f, 1f, 1f, DrawColor.A);
        draw.DrawTexture(SquareTexture(), new Rect(0, 0, SquareTextureSize, SquareTextureSize), sq, tint);
        draw.DrawTexture(hueBar, new Rect(0, 0, 1, BarTextureSize), hueRect, tint);
        draw.DrawTexture(AlphaTexture(), new Rect(0, 0, 1, BarTextureSize), alphaRect, tint);
        float line = MathF.Max(1f, 2f * canvasScale);
        var marker = new Color(1f, 1f, 1f, tint.A);
        var shadow = new Color(0f, 0f, 0f, 0.6f * tint.A);
        // Inverse of the mapping in Pick: saturation 0.25 and brightness 0.8 in a 140 by 100
        // square put the marker at offset (35, 20). Change both together.
        var at = new Vector2(sq.X + saturation * sq.Width, sq.Y + (1f - brightness) * sq.Height);
        float ring = 6f * canvasScale;
        // Stacked from large to small, 8, 6 and 4 at scale 1, leaving a dark rim, a white ring and
        // a swatch of the colour without its picked alpha.
        draw.FillCircle(at, ring + line, shadow);
        draw.FillCircle(at, ring, marker);
        draw.FillCircle(at, ring - line, CurrentColor with { A = tint.A });
        float hy = hueRect.Y + (1f - hue) * hueRect.Height;
        draw.FillRect(new Rect(hueRect.X - line, hy - line, hueRect.Width + 2 * line, 2 * line), marker);
        float ay = alphaRect.Y + (1f - alpha) * alphaRect.Height;
        draw.FillRect(new Rect(alphaRect.X - line, ay - line, alphaRect.Width + 2 * line, 2 * line), marker);
        draw.DrawRectOutline(alphaRect, 1f, shadow);
    }

    Texture2D SquareTexture()
    {
        square ??= new Texture2D(SquareTextureSize, SquareTextureSize) { Name = "colour square" };
        // Only hue affects these 4096 pixels, so changing saturation or brightness just moves the
        // marker. Exact comparison works because squareHue is a plain copy of hue.
        if (squareHue == hue) return square;
        // Dividing by 63 rather than 64 lets the outermost pixels reach exactly 0 and 1, so pure
        // white and the full hue both appear.
        for (int y = 0; y < SquareTextureSize; y++)
            for (int x = 0; x < SquareTextureSize; x++)
                square.SetPixel(x, y, Color.FromHsv(hue, x / (SquareTextureSize - 1f), 1f - y / (SquareTextureSize - 1f)));
        square.Apply();
        squareHue = hue;
        return square;
    }

    Texture2D AlphaTexture()
    {
        var rgb = Color.FromHsv(hue, saturation, brightness);
        // The picked alpha is left out of this key, as the bar shows the whole alpha range
        // whatever is picked.
        if (rgb == alphaBarColor) return alphaBar;
        // Checks behind the colour show how see-through it is.
        for (int y = 0; y < BarTextureSize; y++)
        {
            float a = 1f - (y + 0.5f) / BarTextureSize;
            // Bands of 8 rows alternate light and dark, 8 bands over the 64 rows.
            var check = (y / 8) % 2 == 0 ? new Color(0.85f, 0.85f, 0.85f) : new Color(0.55f, 0.55f, 0.55f);
            alphaBar.SetPixel(0, y, Color.Lerp(check, rgb, a));
        }
        alphaBar.Apply();
        alphaBarColor = rgb;
        return alphaBar;
    }

    public void OnPointerDown(PointerEventData e)
    {
        PartRects(out var sq, out var hueRect, out var alphaRect);
        var p = e.Position;
        // A press in a gap between the parts stores None, so Pick returns without an event and the
        // drag that follows does nothing.
        dragging = sq.Contains(p) ? Part.Square : hueRect.Contains(p) ? Part.Hue : alphaRect.Contains(p) ? Part.Alpha : Part.None;
        Pick(p);
    }

    public void OnDrag(PointerEventData e) => Pick(e.Position);

    void Pick(Vector2 p)
    {
        if (dragging == Part.None) return;
        PartRects(out var sq, out var hueRect, out var alphaRect);
        switch (dragging)
        {
            case Part.Square:
                // Clamping holds the value at the edge when a drag leaves the part.
                saturation = Mathf.Clamp01((p.X - sq.X) / sq.Width);
                brightness = 1f - Mathf.Clamp01((p.Y - sq.Y) / sq.Height);
                break;
            case Part.Hue:
                hue = 1f - Mathf.Clamp01((p.Y - hueRect.Y) / hueRect.Height);
                // Hue 1 and hue 0 are the same red; storing 0 gives it one form.
                if (hue >= 1f) hue = 0f;
                break;
            default:
                alpha = 1f - Mathf.Clamp01((p.Y - alphaRect.Y) / alphaRect.Height);
                break;
        }
        // Raised for every press or drag on a part, even if the colour came out unchanged.
        OnColorChanged.Invoke(CurrentColor);
    }
}
