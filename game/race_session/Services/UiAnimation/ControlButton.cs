using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>A driving button's pressed look: the pressed sprite while held, the normal one on release or exit.</summary>
public sealed class ControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Image? buttonImage;
    public Sprite? normalSprite, pressedSprite;

    public void OnPointerDown(PointerEventData e) { if (buttonImage != null) buttonImage.Sprite = pressedSprite; }
    public void OnPointerUp(PointerEventData e) { if (buttonImage != null) buttonImage.Sprite = normalSprite; }
    public void OnPointerExit(PointerEventData e) { if (buttonImage != null) buttonImage.Sprite = normalSprite; }
}
