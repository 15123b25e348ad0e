using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A 2D drawer that draws nothing: the base of the headless stand-ins and test doubles, which
/// override only the calls they note and say how they measure text.
/// </summary>
public abstract class SilentDraw2D : IDraw2D
{
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);
    public virtual void FillRect(Rect rect, Color color) { }
    public virtual void FillRoundedRect(Rect rect, float radiusPx, Color color) { }
    public virtual void DrawRectOutline(Rect rect, float thicknessPx, Color color) { }
    public virtual void DrawLine(Vector2 from, Vector2 to, float thicknessPx, Color color) { }
    public virtual void FillCircle(Vector2 center, float radiusPx, Color color) { }
    public virtual void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f) { }
    public virtual void DrawText(string text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public Vector2 MeasureText(string text, float sizePx, bool bold = false) => MeasureText(text.AsSpan(), sizePx, bold);
    public virtual void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public abstract Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false);
    // Declared here, not left to the interface's defaults, so a stand-in can override them.
    public virtual void PrepareText(float sizePx, bool bold) => MeasureText(" ", sizePx, bold);
    public virtual void PrepareTexture(Texture2D texture) { }
    public virtual void PushClip(Rect rect) { }
    public virtual void PopClip() { }
}
