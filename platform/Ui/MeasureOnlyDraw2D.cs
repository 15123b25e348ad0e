using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Draws nothing and measures text with fixed proportions of a sans-serif font: the UI's
/// stand-in when no drawing backend is attached, so layout still works headless.
/// </summary>
internal sealed class MeasureOnlyDraw2D : IDraw2D
{
    // Average advance of a sans-serif glyph and the bold widening, as fractions of the font size.
    const float AdvancePerSize = 0.55f, BoldWidening = 1.08f;

    public Vector2 ScreenSize { get; set; } = UiSystem.DefaultScreenSize;
    public void FillRect(Rect rect, Color color) { }
    public void FillRoundedRect(Rect rect, float radiusPx, Color color) { }
    public void DrawRectOutline(Rect rect, float thicknessPx, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPx, Color color) { }
    public void FillCircle(Vector2 center, float radiusPx, Color color) { }
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f) { }
    public void DrawText(string text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public Vector2 MeasureText(string text, float sizePx, bool bold = false) => MeasureText(text.AsSpan(), sizePx, bold);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) =>
        new(text.Length * sizePx * AdvancePerSize * (bold ? BoldWidening : 1f), sizePx);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}
