/*
 * Draws a half-transparent panel of test text, a clipped sprite and shapes over the screen while
 * the component is enabled. Enabling hands one stored delegate to the render system as an overlay,
 * and disabling takes the same one back. With no render system, both do nothing.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Text and a sprite over the "render-test" scene, to check fonts, clipping and textures by eye.</summary>
internal sealed class RenderTestLabels : Behaviour
{
    public Texture2D? Checker;
    readonly Action<IDraw2D> draw;
    RenderSystem? render;

    public RenderTestLabels() { draw = Draw; }

    protected internal override void OnEnable()
    {
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(0, draw);
    }

    protected internal override void OnDisable() => render?.RemoveOverlay(draw);

    void Draw(IDraw2D d)
    {
        var panel = new Rect(16, d.ScreenSize.Y - 150, 420, 134);
        d.FillRoundedRect(panel, 10, new Color(0f, 0f, 0f, 0.5f));
        float y = panel.Y + 10;
        d.DrawText("Render test — 14 px regular", new Vector2(panel.X + 12, y), 14, Color.White); y += 20;
        d.DrawText("Render test — 20 px bold", new Vector2(panel.X + 12, y), 20, Color.White, bold: true); y += 28;
        d.DrawText("32 px: 1st 2nd 3rd ★", new Vector2(panel.X + 12, y), 32, new Color(1f, 0.85f, 0.3f), bold: true);
        // Measured with the same text, size and weight as drawn above, so the underline ends where
        // the text does; change them together.
        var width = d.MeasureText("32 px: 1st 2nd 3rd ★", 32, bold: true).X;
        d.DrawLine(new Vector2(panel.X + 12, y + 36), new Vector2(panel.X + 12 + width, y + 36), 2, new Color(1f, 0.85f, 0.3f));
        if (Checker != null)
        {
            // The clip is 40 px high and the sprite 72, so its lower part is cut off; PopClip lets
            // the shapes after it draw whole.
            d.PushClip(new Rect(panel.XMax - 84, panel.Y + 10, 72, 40));
            d.DrawTexture(Checker, new Rect(0, 0, Checker.Width, Checker.Height), new Rect(panel.XMax - 84, panel.Y + 10, 72, 72), Color.White, 15f);
            d.PopClip();
        }
        d.FillCircle(new Vector2(panel.XMax - 48, panel.YMax - 30), 14, new Color(0.3f, 0.8f, 0.4f));
        d.DrawRectOutline(new Rect(panel.XMax - 84, panel.YMax - 50, 72, 40), 2, Color.White);
    }
}
