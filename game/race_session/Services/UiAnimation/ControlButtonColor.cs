using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>A driving button's pressed look by colour: the pressed colour while held, the normal one on release or exit.</summary>
public sealed class ControlButtonColor : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Image? buttonImage;
    public Color normalColor = Color.White, pressedColor = new(0.7f, 0.7f, 0.7f, 1f);

    public void OnPointerDown(PointerEventData e) { if (buttonImage != null) buttonImage.Color = pressedColor; }
    public void OnPointerUp(PointerEventData e) { if (buttonImage != null) buttonImage.Color = normalColor; }
    public void OnPointerExit(PointerEventData e) { if (buttonImage != null) buttonImage.Color = normalColor; }
}
