using Platform.Core;
using Platform.Input;

namespace Platform.Ui;

/// <summary>
/// Presses the button on its object when a key (or gamepad button) goes down, as long as the button
/// is shown and can be pressed: every on-screen button of a desktop screen gets a key this way.
/// </summary>
public sealed class ButtonShortcut : Behaviour
{
    public Key key = Key.None;
    public Key alternateKey = Key.None;
    public GamepadButton? padButton;

    Button? button;

    protected internal override void Update()
    {
        button ??= SceneObject.GetComponent<Button>();
        if (button == null || !button.Enabled || !button.IsInteractable()) return;
        bool down = (key != Key.None && Input.Input.GetKeyDown(key))
            || (alternateKey != Key.None && Input.Input.GetKeyDown(alternateKey))
            || (padButton is { } pad && Input.Input.GetGamepadButtonDown(pad));
        if (down) button.OnClick.Invoke();
    }

    /// <summary>Gives <paramref name="target"/> a key.</summary>
    public static ButtonShortcut Bind(Button target, Key key, Key alternate = Key.None, GamepadButton? pad = null)
    {
        var s = target.SceneObject.AddComponent<ButtonShortcut>();
        s.key = key;
        s.alternateKey = alternate;
        s.padButton = pad;
        return s;
    }
}
