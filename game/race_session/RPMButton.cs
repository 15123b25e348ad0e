using Platform.Core;
using Platform.Input;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// The launch phase's rev button: held with the mouse, or with its keys (W, Up, or a gamepad's
/// right trigger or A). The first press starts the countdown; a click flashes the boost.
/// </summary>
public sealed class RPMButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Trigger travel that counts as a press.</summary>
    const float TriggerPress = 0.5f;

    public DragSystem? dragSystem;
    public RPMManager? rpmManager;
    /// <summary>Held by an outside driver (the autopilot); read like a key.</summary>
    public bool scriptedHold;

    bool pointerDown, keyWasDown;

    public void OnPointerDown(PointerEventData e)
    {
        pointerDown = true;
        Press();
    }

    public void OnPointerUp(PointerEventData e) => pointerDown = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (dragSystem != null) dragSystem.onClick = true;
    }

    protected override void Update()
    {
        bool key = scriptedHold || Input.GetKey(Key.W) || Input.GetKey(Key.UpArrow)
            || Input.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerPress || Input.GetGamepadButton(GamepadButton.South);
        if (key && !keyWasDown) Press();
        if (!key && keyWasDown && dragSystem != null) dragSystem.onClick = true;
        keyWasDown = key;
        if (dragSystem != null) dragSystem.isDown = pointerDown || key;
    }

    void Press() => rpmManager?.StartCountDown();
}
