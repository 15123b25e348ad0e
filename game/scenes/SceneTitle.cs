/*
 * Draws its text through a render overlay that is registered while the component is enabled,
 * measuring it on each draw so it stays centred when the text or window size changes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Scenes;

/// <summary>Draws a title in the middle of the screen.</summary>
public sealed class SceneTitle : Behaviour
{
    const float TitleSizePx = 48f;
    public string Title = "";
    readonly Action<IDraw2D> draw;
    RenderSystem? render;

    /// <summary>
    /// One stored delegate, so RemoveOverlay receives the same instance that AddOverlay was given.
    /// </summary>
    public SceneTitle() { draw = Draw; }

    protected override void OnEnable()
    {
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(0, draw);
    }

    protected override void OnDisable() => render?.RemoveOverlay(draw);

    void Draw(IDraw2D d)
    {
        var size = d.MeasureText(Title, TitleSizePx, bold: true);
        var screen = d.ScreenSize;
        d.DrawText(Title, new Vector2((screen.X - size.X) * 0.5f, (screen.Y - size.Y) * 0.5f), TitleSizePx, Color.White, bold: true);
    }
}
