/*
 * Averages the per-frame rate and draws it as an overlay in a draggable window. Update adds each
 * frame's rate to accum and counts it in frames, while the Measure sequence, begun in Start, turns
 * the pair into text and colour through Show and clears both for the next interval. Draw only
 * reads the finished label, the colour and startRect, which Drag moves. The overlay is registered
 * in OnEnable and removed in OnDisable.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace TenRivals.Career.DevTools;

/// <summary>
/// The developer's frame-rate window: the rate over the last half second, green from 30 frames a
/// second, red below, yellow at 10 or less, in a small window the mouse can drag. It only measures;
/// it changes no frame-rate setting.
/// </summary>
public sealed class HUDFPS : Behaviour
{
    const int OverlayOrder = 19_000;
    public Rect startRect = new(10, 10, 150, 50);
    public bool updateColor = true;
    public bool allowDrag = true;
    public float frequency = 0.5f;
    public int nbDecimal = 1;
    public float accum;
    public int frames;
    public Color color = Color.White;
    public string sFPS = "";
    string label = "";

    readonly Action<IDraw2D> draw;
    RenderSystem? render;
    Vector2? dragFrom;

    public HUDFPS() { draw = Draw; }

    protected override void OnEnable()
    {
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(OverlayOrder, draw);
    }

    protected override void OnDisable() => render?.RemoveOverlay(draw);

    protected override void Start() => StartSequence(Measure());

    protected override void Update()
    {
        float dt = GameTime.UnscaledDeltaTime;
        // The result is a mean of single-frame rates, not frames over elapsed time: at time scale
        // 1, frames of 10 ms and 40 ms give (100 + 25) / 2 = 62.5. A zero dt is skipped because it
        // would make the sum infinite.
        if (dt > 0f) { accum += GameTime.TimeScale / dt; frames++; }
        Drag();
    }

    IEnumerator Measure()
    {
        while (true)
        {
            // With no frame counted, 0 / 0 would be NaN, so the last text stays.
            if (frames > 0) Show(accum / frames);
            accum = 0f;
            frames = 0;
            yield return Wait.Seconds(frequency);
        }
    }

    /// <summary>Sets the text and colour for a rate of <paramref name="fps"/> frames a second.</summary>
    public void Show(float fps)
    {
        sFPS = fps.ToString("f" + Math.Clamp(nbDecimal, 0, 10).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        label = sFPS + " FPS ";
        color = fps >= 30f ? new Color(0f, 1f, 0f, 1f) : fps > 10f ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 0.92156863f, 0.015686275f, 1f);
    }

    void Drag()
    {
        if (!allowDrag) return;
        var p = Input.MousePosition;
        // Only a press inside the window starts a drag; dragFrom then follows the pointer, so each
        // frame adds just the movement since the last one.
        if (Input.GetMouseButtonDown(0) && startRect.Contains(p)) dragFrom = p;
        else if (!Input.GetMouseButton(0)) dragFrom = null;
        if (dragFrom is { } from)
        {
            startRect = startRect with { X = startRect.X + p.X - from.X, Y = startRect.Y + p.Y - from.Y };
            dragFrom = p;
        }
    }

    void Draw(IDraw2D d)
    {
        d.FillRoundedRect(startRect, 6f, new Color(0f, 0f, 0f, 0.55f));
        var text = label;
        if (text.Length == 0) return;
        var size = d.MeasureText(text, 30f, bold: true);
        // Text wider than the window less 8 px shrinks to fit: 200 px in a 150 px window gives 142
        // / 200 = 0.71, a text size of 21.3.
        float scale = Math.Min(1f, (startRect.Width - 8) / Math.Max(1f, size.X));
        var shown = updateColor ? color : Color.White;
        d.DrawText(text, new Vector2(startRect.X + (startRect.Width - size.X * scale) / 2, startRect.Y + (startRect.Height - size.Y * scale) / 2), 30f * scale, shown, bold: true);
    }
}
