/*
 * Fills an InputState from the window library once per frame. Poll takes keys first, then the
 * queues of pressed keys and typed characters, the mouse, and the gamepad last, since it returns
 * early when none is connected. Held states are overwritten on each poll, but edges are only ever
 * set to true, so InputState.BeginFrame must have cleared them before. Key values index the state
 * arrays and are cast straight to the library's key codes.
 */
using Raylib_cs;

namespace Platform.Input;

/// <summary>
/// The window's keyboard, mouse and first gamepad. Key presses also come from the window's key
/// queue, so a key pressed and released within one frame is still seen as pressed.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IRumbleDevice
{
    const int Gamepad = 0;
    static readonly int[] keyCodes = BuildKeyCodes();

    public void Rumble(float lowFrequency, float highFrequency, float seconds)
    {
        // Written as a negated comparison so that NaN seconds is turned away along with zero and
        // negative times.
        if (!Raylib.IsGamepadAvailable(Gamepad) || !(seconds > 0f)) return;
        Raylib.SetGamepadVibration(Gamepad, Math.Clamp(lowFrequency, 0f, 1f), Math.Clamp(highFrequency, 0f, 1f), seconds);
    }

    public void Poll(InputState s)
    {
        foreach (int k in keyCodes)
        {
            var key = (KeyboardKey)k;
            s.KeysHeld[k] = Raylib.IsKeyDown(key);
            if (Raylib.IsKeyPressed(key)) s.KeysDown[k] = true;
            if (Raylib.IsKeyReleased(key)) s.KeysUp[k] = true;
        }
        // Runs after the held states are refreshed, because the tap check below reads them. Each
        // call takes one key off the queue, and 0 means it is empty.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // The unsigned cast also rejects negative codes; continue still fetches the next key,
            // so the queue is drained.
            if ((uint)k >= InputState.KeyCount) continue;
            s.KeysDown[k] = true;
            if (!s.KeysHeld[k]) s.KeysUp[k] = true; // tapped within the frame
        }
        // A char holds one UTF-16 unit, so code points from 0x10000 up are dropped.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) s.Typed.Add((char)c);

        for (int b = 0; b < InputState.MouseButtonCount; b++)
        {
            var mb = (MouseButton)b;
            s.MouseHeld[b] = Raylib.IsMouseButtonDown(mb);
            if (Raylib.IsMouseButtonPressed(mb)) s.MouseDown[b] = true;
            if (Raylib.IsMouseButtonReleased(mb)) s.MouseUp[b] = true;
        }
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseScroll = Raylib.GetMouseWheelMoveV();

        s.GamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        if (!s.GamepadConnected)
        {
            // Without this, a button or stick held at the moment of disconnection would go on
            // reading as held.
            Array.Clear(s.PadHeld);
            Array.Clear(s.PadAxes);
            return;
        }
        // Depends on the declared order of GamepadButton: inserting or moving a member shifts the
        // ones after it onto other library buttons.
        for (int b = 0; b < InputState.GamepadButtonCount; b++)
        {
            // Our buttons follow the window library's order, one past its "unknown" entry.
            var gb = (Raylib_cs.GamepadButton)(b + 1);
            s.PadHeld[b] = Raylib.IsGamepadButtonDown(Gamepad, gb);
            if (Raylib.IsGamepadButtonPressed(Gamepad, gb)) s.PadDown[b] = true;
            if (Raylib.IsGamepadButtonReleased(Gamepad, gb)) s.PadUp[b] = true;
        }
        s.PadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftX);
        // The library reports stick y downward; ours is up.
        s.PadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftY);
        s.PadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightX);
        s.PadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightY);
        // Triggers rest at -1 and reach 1; ours run 0..1.
        s.PadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftTrigger));
        s.PadAxes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Maps -1 to 0, 0 to 0.5 and 1 to 1.
    /// </summary>
    static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);

    static int[] BuildKeyCodes()
    {
        var list = new List<int>();
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) list.Add((int)k);
        return list.ToArray();
    }
}
