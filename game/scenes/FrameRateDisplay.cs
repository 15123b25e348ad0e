using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Scenes;

/// <summary>Shows the frame rate in the top-left corner, averaged over the last half second.</summary>
public sealed class FrameRateDisplay : Behaviour
{
    const float AverageWindowSeconds = 0.5f;   // long enough to read, short enough to follow changes
    const int OverlayOrder = 10_000;           // above the game's own screens
    const int MaxShownFps = 999;
    const float StallSeconds = 0.25f;          // longer frames are loading stalls, not the running rate
    const float TextSizePx = 18f;
    const float PaddingPx = 8f;
    const float MarginPx = 10f;

    static readonly Color PanelColor = new(0f, 0f, 0f, 0.45f);
    static readonly Color TextColor = new(1f, 1f, 1f, 0.95f);

    readonly string[] labels = new string[MaxShownFps + 1];
    readonly Action<IDraw2D> draw;
    RenderSystem? render;
    float elapsed;
    int frames;
    int shownFps;

    public FrameRateDisplay() { draw = Draw; }

    /// <summary>The frame rate shown, in frames per second.</summary>
    public int ShownFps => shownFps;

    protected override void OnEnable()
    {
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(OverlayOrder, draw);
    }

    protected override void OnDisable() => render?.RemoveOverlay(draw);

    protected override void Update()
    {
        float dt = GameTime.UnscaledDeltaTime;
        if (dt > StallSeconds) return;
        elapsed += dt;
        frames++;
        if (elapsed < AverageWindowSeconds) return;
        shownFps = Math.Clamp((int)MathF.Round(frames / elapsed), 0, MaxShownFps);
        elapsed = 0f;
        frames = 0;
    }

    void Draw(IDraw2D d)
    {
        // Each label is made once, so the overlay formats nothing per frame.
        var text = labels[shownFps] ??= shownFps + " FPS";
        var size = d.MeasureText(text, TextSizePx, bold: true);
        var panel = new Rect(MarginPx, MarginPx, size.X + PaddingPx * 2f, size.Y + PaddingPx * 2f);
        d.FillRoundedRect(panel, 6f, PanelColor);
        d.DrawText(text, new Vector2(panel.X + PaddingPx, panel.Y + PaddingPx), TextSizePx, TextColor, bold: true);
    }
}
