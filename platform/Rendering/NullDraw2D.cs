/*
 * Lets overlay code run headless: a drawing call only adds one to a counter, whatever its
 * arguments, while text measuring still goes through the font faces so that layout gets sizes to
 * work with.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>2D drawing without a window: draws nothing, counts the calls and measures text like the window does.</summary>
public sealed class NullDraw2D : IDraw2D
{
    int clipDepth;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Drawing calls since the last <see cref="ResetCounts"/>.</summary>
    public int CallCount { get; private set; }
    /// <summary>Clip rectangles pushed and not yet popped.</summary>
    public int ClipDepth => clipDepth;

    /// <summary>
    /// Leaves the clip depth alone, so a push left unpopped in one frame still shows in the next.
    /// </summary>
    public void ResetCounts() => CallCount = 0;

    public void FillRect(Rect rect, Color color) => CallCount++;
    public void FillRoundedRect(Rect rect, float radiusPx, Color color) => CallCount++;
    public void DrawRectOutline(Rect rect, float thicknessPx, Color color) => CallCount++;
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPx, Color color) => CallCount++;
    public void FillCircle(Vector2 center, float radiusPx, Color color) => CallCount++;
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f) => CallCount++;
    public void DrawText(string text, Vector2 position, float sizePx, Color color, bool bold = false) => CallCount++;
    /// <summary>
    /// Not counted as a call, since measuring puts nothing on the screen.
    /// </summary>
    public Vector2 MeasureText(string text, float sizePx, bool bold = false) => FontFace.Get(sizePx, bold).Measure(text, sizePx);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Color color, bool bold = false) => CallCount++;
    public Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => FontFace.Get(sizePx, bold).Measure(text, sizePx);
    /// <summary>
    /// Only the nesting is tracked; the rectangle is dropped and later calls count even when wholly
    /// outside it.
    /// </summary>
    public void PushClip(Rect rect) => clipDepth++;
    /// <summary>
    /// A pop without a push is ignored, so the depth stays at 0 and the next push gives 1.
    /// </summary>
    public void PopClip() { if (clipDepth > 0) clipDepth--; }
}
