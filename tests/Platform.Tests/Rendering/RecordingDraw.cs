using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A 2D drawer that draws nothing, keeps the last picture source and measures every character half its size wide.</summary>
internal sealed class RecordingDraw : IDraw2D
{
    public Rect LastSource;
    public Vector2 ScreenSize => new(1280, 720);
    public void FillRect(Rect rect, Color color) { }
    public void FillRoundedRect(Rect rect, float radiusPx, Color color) { }
    public void DrawRectOutline(Rect rect, float thicknessPx, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPx, Color color) { }
    public void FillCircle(Vector2 center, float radiusPx, Color color) { }
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f) => LastSource = source;
    public void DrawText(string text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public Vector2 MeasureText(string text, float sizePx, bool bold = false) => new(text.Length * sizePx * 0.5f, sizePx);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Color color, bool bold = false) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => new(text.Length * sizePx * 0.5f, sizePx);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}
