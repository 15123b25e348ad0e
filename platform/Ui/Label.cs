using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text in its rectangle: font size in canvas units, colour, bold, alignment, word wrapping,
/// auto-size (the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits)
/// and an outline. Drawn with the system's DejaVu fonts (or the built-in font) at whole pixel
/// sizes so it stays crisp. The lines are laid out again only when something they depend on changes.
/// </summary>
public sealed class Label : Graphic
{
    // Auto-size never goes below this many pixels, whatever the bounds say, so text stays legible.
    const float SmallestLegiblePx = 6f;

    string text = "";
    // Lines are ranges of the text, so laying out a wrapped text makes no strings.
    readonly record struct Line(int Start, int Length, float Width);
    [NotCloned] readonly List<Line> lines = new(MostLinesExpected);
    /// <summary>Room for the lines of a HUD or panel text, so laying one out does not grow the list.</summary>
    const int MostLinesExpected = 8;
    [NotCloned] string layoutText = "\0";
    [NotCloned] float layoutWidth = -1f, layoutHeight = -1f, layoutScale = -1f, layoutFontSize = -1f;
    [NotCloned] bool layoutBold, layoutWrap, layoutAuto;
    [NotCloned] float layoutPx;
    [NotCloned] IDraw2D? layoutMeasurer;

    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Canvas units (pixels at 1280×720).</summary>
    public float FontSize { get; set; } = 24f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; } = true;
    public bool AutoSize { get; set; }
    public float MinSize { get; set; } = 10f;
    public float MaxSize { get; set; } = 40f;
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Font size in pixels used by the last layout (after auto-size).</summary>
    public float RenderedSizePx => layoutPx;
    /// <summary>Lines of the last layout (made into strings when asked for).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var result = new string[lines.Count];
            for (int i = 0; i < result.Length; i++) result[i] = text.Substring(lines[i].Start, lines[i].Length);
            return result;
        }
    }

    protected internal override void Draw(IDraw2D draw, float canvasScale)
    {
        if (text.Length == 0) return;
        var color = DrawColor;
        if (color.A <= 0f) return;
        var box = RectTransform.ScreenRect;
        Layout(draw, box.Width, box.Height, canvasScale);
        float px = layoutPx;
        float lineHeight = MathF.Round(px * LineSpacing);
        float blockHeight = lineHeight * (lines.Count - 1) + px;
        int row = (int)Alignment / 3, col = (int)Alignment % 3;
        float y = row == 0 ? box.Y : row == 1 ? box.Y + (box.Height - blockHeight) / 2f : box.YMax - blockHeight;
        float outline = OutlineWidth > 0f ? MathF.Max(1f, MathF.Round(OutlineWidth * canvasScale)) : 0f;
        var outlineColor = OutlineColor with { A = OutlineColor.A * color.A };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var chars = text.AsSpan(line.Start, line.Length);
            float w = line.Width;
            float x = col == 0 ? box.X : col == 1 ? box.X + (box.Width - w) / 2f : box.XMax - w;
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            if (outline > 0f)
            {
                for (int k = 0; k < 8; k++)
                {
                    var o = OutlineOffsets[k] * outline;
                    draw.DrawText(chars, at + o, px, outlineColor, Bold);
                }
            }
            draw.DrawText(chars, at, px, color, Bold);
        }
    }

    static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    /// <summary>Loads the font this text will be drawn with on a canvas of <paramref name="canvasScale"/> (its largest size when it sizes itself).</summary>
    internal void PrepareFont(IDraw2D measurer, float canvasScale)
    {
        float size = AutoSize ? MaxSize : FontSize;
        measurer.PrepareText(MathF.Max(1f, MathF.Round(size * canvasScale)), Bold);
    }

    /// <summary>Lays the text out for a box of window pixels; cheap when nothing changed.</summary>
    public void Layout(IDraw2D measurer, float widthPx, float heightPx, float canvasScale)
    {
        if (ReferenceEquals(layoutText, text) && layoutWidth == widthPx && layoutHeight == heightPx && layoutScale == canvasScale
            && layoutFontSize == FontSize && layoutBold == Bold && layoutWrap == Wrap && layoutAuto == AutoSize && ReferenceEquals(layoutMeasurer, measurer))
            return;
        layoutText = text; layoutWidth = widthPx; layoutHeight = heightPx; layoutScale = canvasScale;
        layoutFontSize = FontSize; layoutBold = Bold; layoutWrap = Wrap; layoutAuto = AutoSize; layoutMeasurer = measurer;

        if (!AutoSize)
        {
            layoutPx = MathF.Max(1f, MathF.Round(FontSize * canvasScale));
            Break(measurer, widthPx, layoutPx);
            return;
        }
        // The largest whole pixel size whose lines fit the box both ways.
        int lo = (int)MathF.Max(SmallestLegiblePx, MathF.Round(MinSize * canvasScale));
        int hi = Math.Max(lo, (int)MathF.Round(MaxSize * canvasScale));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(measurer, widthPx, heightPx, mid)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        layoutPx = best;
        Break(measurer, widthPx, best);
    }

    bool Fits(IDraw2D measurer, float widthPx, float heightPx, float px)
    {
        Break(measurer, widthPx, px);
        float height = MathF.Round(px * LineSpacing) * (lines.Count - 1) + px;
        if (height > heightPx + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++) if (lines[i].Width > widthPx + 0.5f) return false;
        return true;
    }

    void Break(IDraw2D measurer, float widthPx, float px)
    {
        lines.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            BreakParagraph(measurer, start, end, widthPx, px);
            if (newline < 0) break;
            start = newline + 1;
        }
    }

    /// <summary>
    /// Breaks text[start, end) at spaces: words join the line while it fits, a word that does not
    /// fit starts the next line (a single long word stays whole on its own line).
    /// </summary>
    void BreakParagraph(IDraw2D measurer, int start, int end, float widthPx, float px)
    {
        var paragraph = text.AsSpan(start, end - start);
        float whole = measurer.MeasureText(paragraph, px, Bold).X;
        if (!Wrap || paragraph.Length == 0 || whole <= widthPx)
        {
            lines.Add(new Line(start, end - start, whole));
            return;
        }
        // The line so far is text[lineStart, lineEnd); it is empty until a word of length > 0 or a
        // space-joined word lands in it, as splitting at every space and joining with one would give.
        int lineStart = start, lineEnd = start;
        bool empty = true;
        int wordStart = start;
        while (wordStart <= end)
        {
            int space = text.IndexOf(' ', wordStart, end - wordStart);
            int wordEnd = space < 0 ? end : space;
            if (empty)
            {
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else if (measurer.MeasureText(text.AsSpan(lineStart, wordEnd - lineStart), px, Bold).X > widthPx)
            {
                AddLine(measurer, lineStart, lineEnd, px);
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else lineEnd = wordEnd;
            empty = lineEnd == lineStart;
            if (space < 0) break;
            wordStart = space + 1;
        }
        AddLine(measurer, lineStart, lineEnd, px);
    }

    void AddLine(IDraw2D measurer, int start, int end, float px) =>
        lines.Add(new Line(start, end - start, measurer.MeasureText(text.AsSpan(start, end - start), px, Bold).X));

    /// <summary>Width and height in canvas units the text needs on one line at its font size.</summary>
    public Vector2 PreferredSize(IDraw2D measurer)
    {
        float px = MathF.Max(1f, FontSize);
        var size = measurer.MeasureText(text, px, Bold);
        return size;
    }
}
