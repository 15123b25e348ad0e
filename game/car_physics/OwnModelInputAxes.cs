using Platform.Core;
using Platform.Input;

namespace TenRivals.CarPhysics;

/// <summary>
/// The named axes and buttons the player controls read, set up once in the input system: the
/// keyboard keys of the bindings and a gamepad's triggers (throttle, brake), shoulders (shift),
/// face buttons (handbrake south, nitro west, engine start north, siren east) and select (clutch).
/// </summary>
public static class OwnModelInputAxes
{
    /// <summary>Adds every axis the controls use that the input system does not have yet.</summary>
    public static void Ensure()
    {
        var input = Engine.Current?.GetSystem<InputSystem>();
        if (input == null) return;
        Add(input, new InputAxis("Vertical1") { PositiveKey = Key.UpArrow, GamepadAxis = GamepadAxis.RightTrigger, Snap = false });
        Add(input, new InputAxis("Vertical2") { PositiveKey = Key.DownArrow, GamepadAxis = GamepadAxis.LeftTrigger, Snap = false });
        Add(input, new InputAxis("ShiftUp") { PositiveKey = Key.A, PositiveButton = GamepadButton.RightShoulder });
        Add(input, new InputAxis("ShiftDown") { PositiveKey = Key.Z, PositiveButton = GamepadButton.LeftShoulder });
        Add(input, new InputAxis("Jump") { PositiveKey = Key.Space, PositiveButton = GamepadButton.South });
        Add(input, new InputAxis("Clutch") { PositiveKey = Key.S, PositiveButton = GamepadButton.Select });
        Add(input, new InputAxis("StartEngine") { PositiveKey = Key.Q, PositiveButton = GamepadButton.North });
        Add(input, new InputAxis("Nitro") { PositiveKey = Key.LeftControl, PositiveButton = GamepadButton.West });
        Add(input, new InputAxis("Siren") { PositiveKey = Key.E, PositiveButton = GamepadButton.East });
    }

    static void Add(InputSystem input, InputAxis axis)
    {
        if (input.FindAxis(axis.Name) == null) input.AddAxis(axis);
    }
}
