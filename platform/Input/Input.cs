using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// The running engine's input this frame. Presses and releases are true for the whole frame in
/// which they are seen; everything reads as "nothing held" when no input system runs.
/// </summary>
public static class Input
{
    static InputSystem? System => Engine.Current?.GetSystem<InputSystem>();

    static bool Read(bool[] array, int index) => (uint)index < (uint)array.Length && array[index];

    /// <summary>The key is held down.</summary>
    public static bool GetKey(Key key) { var s = System; return s != null && Read(s.State.KeysHeld, (int)key); }
    /// <summary>The key went down since the last frame.</summary>
    public static bool GetKeyDown(Key key) { var s = System; return s != null && Read(s.State.KeysDown, (int)key); }
    /// <summary>The key went up since the last frame.</summary>
    public static bool GetKeyUp(Key key) { var s = System; return s != null && Read(s.State.KeysUp, (int)key); }

    /// <summary>Any key, mouse button or gamepad button is held.</summary>
    public static bool AnyKey
    {
        get
        {
            var s = System;
            if (s == null) return false;
            var st = s.State;
            return Array.IndexOf(st.KeysHeld, true) >= 0 || Array.IndexOf(st.MouseHeld, true) >= 0 || Array.IndexOf(st.PadHeld, true) >= 0;
        }
    }

    /// <summary>Any key, mouse button or gamepad button went down this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            var s = System;
            if (s == null) return false;
            var st = s.State;
            return Array.IndexOf(st.KeysDown, true) >= 0 || Array.IndexOf(st.MouseDown, true) >= 0 || Array.IndexOf(st.PadDown, true) >= 0;
        }
    }

    /// <summary>Mouse button held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) { var s = System; return s != null && Read(s.State.MouseHeld, button); }
    public static bool GetMouseButtonDown(int button) { var s = System; return s != null && Read(s.State.MouseDown, button); }
    public static bool GetMouseButtonUp(int button) { var s = System; return s != null && Read(s.State.MouseUp, button); }

    /// <summary>Pointer position in window pixels, y down.</summary>
    public static Vector2 MousePosition => System?.State.MousePosition ?? Vector2.Zero;
    /// <summary>Wheel movement this frame; y positive when turned away from the user.</summary>
    public static Vector2 MouseScrollDelta => System?.State.MouseScroll ?? Vector2.Zero;
    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> TypedCharacters => (IReadOnlyList<char>?)System?.State.Typed ?? Array.Empty<char>();

    /// <summary>Smoothed value of a named axis ("Horizontal", "Vertical", …), -1..1; 0 for an unknown name (logged once).</summary>
    public static float GetAxis(string name) => System?.AxisOrWarn(name)?.Value ?? 0f;
    /// <summary>Unsmoothed value of a named axis: -1, 0 or 1 from keys, else the gamepad value.</summary>
    public static float GetAxisRaw(string name) => System?.AxisOrWarn(name)?.RawValue ?? 0f;
    /// <summary>The positive key or button of a named axis is held.</summary>
    public static bool GetButton(string name) => System?.AxisOrWarn(name)?.ButtonHeld ?? false;
    public static bool GetButtonDown(string name) => System?.AxisOrWarn(name)?.ButtonDown ?? false;
    public static bool GetButtonUp(string name) => System?.AxisOrWarn(name)?.ButtonUp ?? false;

    /// <summary>
    /// Emulated device tilt in g, as a phone's accelerometer would read it held flat facing up:
    /// x follows the "Horizontal" axis (tilted right is positive), y the "Vertical" axis, z is -1.
    /// </summary>
    public static Vector3 Acceleration
    {
        get
        {
            var s = System;
            if (s == null) return new Vector3(0f, 0f, -1f);
            return new Vector3(s.FindAxis("Horizontal")?.Value ?? 0f, s.FindAxis("Vertical")?.Value ?? 0f, -1f);
        }
    }

    public static bool GamepadConnected => System?.State.GamepadConnected ?? false;

    /// <summary>Shakes the gamepad when the device can (0..1 per motor, for a time in seconds); otherwise nothing.</summary>
    public static void Rumble(float lowFrequency, float highFrequency, float seconds)
    {
        var s = System;
        if (s == null || !s.State.GamepadConnected) return;
        (s.Device as IRumbleDevice)?.Rumble(lowFrequency, highFrequency, seconds);
    }
    /// <summary>A gamepad axis: sticks -1..1 with y up positive, triggers 0..1; 0 with no gamepad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis)
    {
        var s = System;
        if (s == null || axis == GamepadAxis.None || !s.State.GamepadConnected) return 0f;
        return s.State.PadAxes[(int)axis];
    }
    public static bool GetGamepadButton(GamepadButton b) { var s = System; return s != null && Read(s.State.PadHeld, (int)b); }
    public static bool GetGamepadButtonDown(GamepadButton b) { var s = System; return s != null && Read(s.State.PadDown, (int)b); }
    public static bool GetGamepadButtonUp(GamepadButton b) { var s = System; return s != null && Read(s.State.PadUp, (int)b); }
}
