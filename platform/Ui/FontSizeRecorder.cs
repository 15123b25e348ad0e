using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>Draws and measures nothing; notes each font size and weight a UI tree asks to have ready.</summary>
internal sealed class FontSizeRecorder : IDraw2D
{
    public readonly HashSet<(float Size, bool Bold)> Faces = new();

    public Vector2 ScreenSize { get; set; } = UiSystem.DefaultScreenSize;
    public void FillRect(Rect rect, Color color) { }
    public void FillRoundedRect(Rect rect, float radiusPx, Color color) { }
    public void DrawRectOutline(Rect rect, float thicknessPx, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPx, Color color) { }
    public void FillCircle(Vector2 center, float radiusPx, Color color) { }
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f) { }
    public void DrawText(string text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public Vector2 MeasureText(string text, float sizePx, bool bold = false) => new(0f, sizePx);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => new(0f, sizePx);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public void PrepareText(float sizePx, bool bold) => Faces.Add((sizePx, bold));
}
