using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Horizontal placement of text inside its box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// Screen-space drawing over the 3D view, in window pixels with y down. The UI toolkit and the
/// debug overlays draw through it during the render phase; the Null backend records nothing and
/// measures text from the same font metrics, so layout is identical with and without a window.
/// </summary>
public interface IDraw2D
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }
    void FillRect(Rect rect, Color color);
    void FillRoundedRect(Rect rect, float radiusPx, Color color);
    void DrawRectOutline(Rect rect, float thicknessPx, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thicknessPx, Color color);
    void FillCircle(Vector2 center, float radiusPx, Color color);
    /// <summary>Draws <paramref name="source"/> (texture pixels) of a texture into <paramref name="dest"/>, rotated about its centre.</summary>
    void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f);
    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float sizePx, Color color, bool bold = false);
    /// <summary>Width and height in pixels of one line of text.</summary>
    Vector2 MeasureText(string text, float sizePx, bool bold = false);
    /// <summary>Text formatted into a reused buffer, so a read-out that changes every frame makes no string.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Color color, bool bold = false);
    Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false);
    /// <summary>Loads now what text of this size and weight needs, so its first drawing loads nothing.</summary>
    void PrepareText(float sizePx, bool bold) => MeasureText(" ", sizePx, bold);
    /// <summary>Uploads a picture now, so its first drawing uploads nothing.</summary>
    void PrepareTexture(Texture2D texture) { }
    /// <summary>Clips later drawing to <paramref name="rect"/> until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();
}
