using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Draws nothing and measures text with fixed proportions of a sans-serif font: the UI's
/// stand-in when no drawing backend is attached, so layout still works headless.
/// </summary>
internal sealed class MeasureOnlyDraw2D : SilentDraw2D
{
    // Average advance of a sans-serif glyph and the bold widening, as fractions of the font size.
    const float AdvancePerSize = 0.55f, BoldWidening = 1.08f;

    public MeasureOnlyDraw2D() => ScreenSize = UiSystem.DefaultScreenSize;
    public override Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) =>
        new(text.Length * sizePx * AdvancePerSize * (bold ? BoldWidening : 1f), sizePx);
}
