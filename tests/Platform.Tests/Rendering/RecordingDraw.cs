using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A 2D drawer that draws nothing, keeps the last picture source and measures every character half its size wide.</summary>
internal sealed class RecordingDraw : SilentDraw2D
{
    public Rect LastSource;
    public override void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f) => LastSource = source;
    public override Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => new(text.Length * sizePx * 0.5f, sizePx);
}
