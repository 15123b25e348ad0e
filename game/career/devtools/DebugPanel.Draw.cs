/*
 * Draws the log console as a render overlay and handles its mouse and key input. OnEnable
 * registers the draw delegate, and Update calls HandleInput each frame. Draw measures the button
 * widths that HandleInput later uses for hit tests, so both must lay out the rows identically. The
 * shown and locked flags and the category states steer both sides.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace TenRivals.Career.DevTools;

public sealed partial class DebugPanel
{
    /// <summary>The key that shows and hides the console.</summary>
    public const Key ToggleKey = Key.F1;
    const int OverlayOrder = 20_000;            // above every screen and the frame-rate window
    const float TextPx = 13f, LinePx = 17f, BarPx = 26f, PadPx = 8f;
    static readonly Rect Area = new(10, 60, 640, 430);
    static readonly Color Back = new(0.03f, 0.04f, 0.07f, 0.88f);
    static readonly Color ButtonColor = new(0.2f, 0.24f, 0.32f, 1f);
    /// <summary>
    /// A label's index is its button's identity: the switch in HandleInput, the highlight in Draw
    /// and the length of barWidths all depend on this order and count.
    /// </summary>
    static readonly string[] BarLabels = ["Lock", "Clear", "Engine log", "Close (F1)"];

    /// <summary>
    /// Set once in the constructor, so adding and removing the overlay use the same delegate.
    /// </summary>
    readonly Action<IDraw2D> draw;
    RenderSystem? render;
    bool shown = true;
    /// <summary>
    /// Zero means not measured yet; Draw fills all four at once.
    /// </summary>
    readonly float[] barWidths = new float[4];

    /// <summary>Whether the console is on screen.</summary>
    public bool Shown => shown;

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable removes the overlay from the system it was added to;
        // without an engine both calls do nothing.
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(OverlayOrder, draw);
    }

    protected override void OnDisable() => render?.RemoveOverlay(draw);

    /// <summary>The close button: hides the console (F1 brings it back).</summary>
    public void Close() => shown = false;

    void HandleInput()
    {
        // Comes before the early return so that the key also works while the console is hidden or
        // locked.
        if (Input.GetKeyDown(ToggleKey)) shown = !shown;
        if (!shown || !Input.GetMouseButtonDown(0)) return;
        var p = Input.MousePosition;
        if (locked)
        {
            if (UnlockRect.Contains(p)) Unlock();
            // Returns even on a miss, because the ordinary buttons are not drawn while locked and
            // must not react.
            return;
        }
        for (int i = 0; i < BarLabels.Length; i++)
        {
            if (!BarButton(i).Contains(p)) continue;
            switch (i)
            {
                case 0: Lock(); break;
                case 1: Clear(); break;
                // Stops engine messages only; direct calls to Log still add lines.
                case 2: ignoreDefLog = !ignoreDefLog; break;
                default: Close(); break;
            }
            return;
        }
        float x = Area.X + PadPx;
        foreach (var c in categoryOrder)
        {
            // Same start, row and 6 px gap as the category loop in Draw; change them together.
            var r = new Rect(x, Area.Y + PadPx + BarPx + 6, c.buttonWidthPx, BarPx - 4);
            if (r.Contains(p)) { c.state = !c.state; return; }
            x += c.buttonWidthPx + 6;
        }
    }

    /// <summary>
    /// Sums the widths and gaps to the left: with widths 50 and 60, button 2 starts at 18 + 56 + 66
    /// = 140.
    /// </summary>
    Rect BarButton(int i)
    {
        float x = Area.X + PadPx;
        for (int k = 0; k < i; k++) x += barWidths[k] + 6;
        return new Rect(x, Area.Y + PadPx, barWidths[i], BarPx - 4);
    }

    static Rect UnlockRect => new(Area.X + PadPx, Area.Y + PadPx, 90, BarPx - 4);

    void Draw(IDraw2D d)
    {
        if (!shown) return;
        // Measured here because text size needs the drawing context. The extra 16 px leaves 8 on
        // each side of the centred label.
        if (barWidths[0] == 0) for (int i = 0; i < BarLabels.Length; i++) barWidths[i] = d.MeasureText(BarLabels[i], TextPx, bold: true).X + 16;
        foreach (var c in categoryOrder)
            if (c.buttonWidthPx == 0) c.buttonWidthPx = d.MeasureText(c.name, TextPx, bold: true).X + 16;
        // Locking halves the opacity of the background and lines, while the Unlock button stays
        // solid.
        float alpha = locked ? 0.5f : 1f;
        d.FillRoundedRect(Area, 8f, Back with { A = Back.A * alpha });
        if (locked)
        {
            Button(d, UnlockRect, "Unlock", ButtonColor, 1f);
        }
        else
        {
            for (int i = 0; i < BarLabels.Length; i++)
                Button(d, BarButton(i), BarLabels[i], i == 2 && ignoreDefLog ? new Color(0f, 1f, 0f, 1f) : ButtonColor, 1f);
            float x = Area.X + PadPx;
            foreach (var c in categoryOrder)
            {
                Button(d, new Rect(x, Area.Y + PadPx + BarPx + 6, c.buttonWidthPx, BarPx - 4), c.name, c.color with { A = c.state ? 1f : 0.5f }, 1f, dark: true);
                x += c.buttonWidthPx + 6;
            }
        }
        DrawLines(d, alpha);
    }

    /// <summary>
    /// Shows the newest lines that fit, oldest at the top. The height gives (482 - 134) / 17, so 20
    /// whole lines; with 50 shown lines the first 30 are skipped.
    /// </summary>
    void DrawLines(IDraw2D d, float alpha)
    {
        float top = Area.Y + PadPx + 2 * BarPx + 14;
        int room = (int)((Area.YMax - PadPx - top) / LinePx);
        int visible = 0;
        for (int i = lineOrder.Count - 1; i >= 0 && visible < room; i--)
            if (IsShown(lineOrder[i])) visible++;
        float y = top;
        int skip = 0;
        int total = 0;
        for (int i = 0; i < lineOrder.Count; i++) if (IsShown(lineOrder[i])) total++;
        skip = total - visible;
        // Long lines are cut at the panel's inner edge, not wrapped.
        d.PushClip(new Rect(Area.X + PadPx, top, Area.Width - 2 * PadPx, Area.YMax - PadPx - top));
        for (int i = 0; i < lineOrder.Count; i++)
        {
            var m = lineOrder[i];
            if (!IsShown(m)) continue;
            if (skip > 0) { skip--; continue; }
            // The direct lookup cannot miss, since IsShown has just found this category.
            var color = categories[m.category].color;
            d.DrawText(FirstLine(m), new Vector2(Area.X + PadPx, y), TextPx, color with { A = alpha });
            y += LinePx;
        }
        d.PopClip();
    }

    bool IsShown(Message m) => categories.TryGetValue(m.category, out var c) && c.state;

    /// <summary>The line's first text line (the stack trace stays in the message).</summary>
    static string FirstLine(Message m)
    {
        // Only multi-line text is cut and cached; Log clears the cache whenever it updates the
        // message.
        int cut = m.display.IndexOf('\n');
        return cut < 0 ? m.display : m.firstLine ??= m.display[..cut];
    }

    static void Button(IDraw2D d, Rect r, string text, Color color, float alpha, bool dark = false)
    {
        d.FillRoundedRect(r, 5f, color with { A = color.A * alpha });
        var size = d.MeasureText(text, TextPx, bold: true);
        d.DrawText(text, new Vector2(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2), TextPx, dark ? new Color(0.05f, 0.05f, 0.08f) : Color.White, bold: true);
    }
}
