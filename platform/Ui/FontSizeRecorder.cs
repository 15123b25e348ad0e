using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>Draws and measures nothing; notes each font size and weight a UI tree asks to have ready.</summary>
internal sealed class FontSizeRecorder : SilentDraw2D
{
    public readonly HashSet<(float Size, bool Bold)> Faces = new();

    public FontSizeRecorder() => ScreenSize = UiSystem.DefaultScreenSize;
    public override Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => new(0f, sizePx);
    public override void PrepareText(float sizePx, bool bold) => Faces.Add((sizePx, bold));
}
