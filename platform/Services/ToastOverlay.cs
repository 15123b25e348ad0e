using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Services;

/// <summary>
/// Draws the device's short toast messages at the bottom of the window, above every canvas; one
/// toast at a time, a newer one replaces the older. It lives in the persistent scene.
/// </summary>
public sealed class ToastOverlay : Behaviour
{
    /// <summary>Seconds a toast stays (real time), the last of them fading.</summary>
    public const float ShowSeconds = 2.5f, FadeSeconds = 0.4f;
    /// <summary>Above the UI canvases (which draw at 100).</summary>
    const int OverlayOrder = 1000;
    const float TextSizePx = 22f, PaddingPx = 18f, BottomMarginPx = 90f;

    readonly Action<IDraw2D> draw;
    RenderSystem? render;
    string text = "";
    float shownAt = float.NegativeInfinity;

    public ToastOverlay() { draw = Draw; }

    /// <summary>The toast on screen now, or null.</summary>
    public string? Current => Engine.Current != null && Age < ShowSeconds ? text : null;

    float Age => (Engine.Current?.Clock.UnscaledTime ?? 0f) - shownAt;

    /// <summary>Shows <paramref name="message"/> in the running engine (creating the overlay once).</summary>
    public static void Show(string message)
    {
        var engine = Engine.Current;
        if (engine == null) return;
        var overlay = Find(engine) ?? Create();
        overlay.text = message ?? "";
        overlay.shownAt = engine.Clock.UnscaledTime;
    }

    /// <summary>The running engine's overlay, if one was made.</summary>
    public static ToastOverlay? Find(Engine engine) => engine.Scenes.PersistentScene.TryGetFeature<Holder>()?.Overlay;

    sealed class Holder { public ToastOverlay? Overlay; }

    static ToastOverlay Create()
    {
        var obj = new SceneObject("Toast Overlay");
        obj.KeepAcrossSceneLoads();
        var overlay = obj.AddComponent<ToastOverlay>();
        Engine.Current!.Scenes.PersistentScene.GetFeature(static _ => new Holder()).Overlay = overlay;
        return overlay;
    }

    protected internal override void OnEnable()
    {
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(OverlayOrder, draw);
    }

    protected internal override void OnDisable() => render?.RemoveOverlay(draw);

    void Draw(IDraw2D d)
    {
        float age = Age;
        if (age >= ShowSeconds || text.Length == 0) return;
        float alpha = Math.Clamp((ShowSeconds - age) / FadeSeconds, 0f, 1f);
        var size = d.MeasureText(text, TextSizePx);
        var screen = d.ScreenSize;
        var box = new Rect((screen.X - size.X) * 0.5f - PaddingPx, screen.Y - BottomMarginPx - size.Y - PaddingPx,
            size.X + PaddingPx * 2f, size.Y + PaddingPx * 2f);
        d.FillRoundedRect(box, box.Height * 0.5f, new Color(0.1f, 0.1f, 0.12f, 0.88f * alpha));
        d.DrawText(text, new Vector2(box.X + PaddingPx, box.Y + PaddingPx), TextSizePx, new Color(1f, 1f, 1f, alpha));
    }
}
