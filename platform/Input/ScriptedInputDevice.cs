/*
 * Collects scripted input between frames and hands it over when Poll runs. Press, release and axis
 * calls change only private arrays, so nothing shows in an InputState until the next poll. Held
 * states and axes persist from poll to poll, while edges, scroll and typed text are delivered once
 * and then cleared. Keys, mouse buttons and gamepad buttons share the same two helpers, Set for
 * recording and Copy for delivery.
 */
using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The device of headless hosts: tests press and release keys, move the pointer and the sticks.
/// A press and a release before the same frame both show in that frame.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice, IRumbleDevice
{
    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly bool[] keyPressed = new bool[InputState.KeyCount];
    readonly bool[] keyReleased = new bool[InputState.KeyCount];
    readonly bool[] mouse = new bool[InputState.MouseButtonCount];
    readonly bool[] mousePressed = new bool[InputState.MouseButtonCount];
    readonly bool[] mouseReleased = new bool[InputState.MouseButtonCount];
    readonly bool[] pad = new bool[InputState.GamepadButtonCount];
    readonly bool[] padPressed = new bool[InputState.GamepadButtonCount];
    readonly bool[] padReleased = new bool[InputState.GamepadButtonCount];
    readonly float[] axes = new float[InputState.GamepadAxisCount];
    readonly List<char> typed = new();
    Vector2 scroll;

    public Vector2 MousePosition { get; set; }
    /// <summary>How often a rumble was asked for, and the last request (low, high, seconds).</summary>
    public int RumbleCount { get; private set; }
    public (float Low, float High, float Seconds) LastRumble { get; private set; }

    public void Rumble(float lowFrequency, float highFrequency, float seconds)
    {
        // Only records the request, with its values unclamped. Input.Rumble gets here only once a
        // poll has carried GamepadConnected into the state.
        RumbleCount++;
        LastRumble = (lowFrequency, highFrequency, seconds);
    }
    public bool GamepadConnected { get; set; }

    public void Press(Key key) => Set(keys, keyPressed, keyReleased, (int)key, true);
    public void Release(Key key) => Set(keys, keyPressed, keyReleased, (int)key, false);
    /// <summary>Presses and releases before the next frame.</summary>
    public void Tap(Key key) { Press(key); Release(key); }

    public void PressMouse(int button) => Set(mouse, mousePressed, mouseReleased, button, true);
    public void ReleaseMouse(int button) => Set(mouse, mousePressed, mouseReleased, button, false);

    public void PressButton(GamepadButton button) { GamepadConnected = true; Set(pad, padPressed, padReleased, (int)button, true); }
    public void ReleaseButton(GamepadButton button) => Set(pad, padPressed, padReleased, (int)button, false);

    /// <summary>Sets a gamepad axis (clamped to -1..1) and marks the gamepad connected.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        // None is -1 and would index before the array; a value that is not finite leaves the axis
        // as it was.
        if (axis == GamepadAxis.None || !float.IsFinite(value)) return;
        GamepadConnected = true;
        // Triggers are not remapped as they are for the window's device, so a script gives them
        // directly as 0..1.
        axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>
    /// Adds up, so several scrolls before one poll arrive as their sum.
    /// </summary>
    public void Scroll(Vector2 delta) => scroll += delta;
    public void Type(string text) => typed.AddRange(text);

    static void Set(bool[] held, bool[] pressed, bool[] released, int index, bool down)
    {
        if ((uint)index >= (uint)held.Length) return;
        // An edge is recorded only on a real change: pressing a held key again, or releasing one
        // that is up, does nothing.
        if (held[index] == down) return;
        held[index] = down;
        // Edges are kept apart from the held state so a tap survives: after Press and Release,
        // held is false but both edges are true, and the next poll reports both.
        if (down) pressed[index] = true; else released[index] = true;
    }

    public void Poll(InputState state)
    {
        Copy(keys, keyPressed, keyReleased, state.KeysHeld, state.KeysDown, state.KeysUp);
        Copy(mouse, mousePressed, mouseReleased, state.MouseHeld, state.MouseDown, state.MouseUp);
        Copy(pad, padPressed, padReleased, state.PadHeld, state.PadDown, state.PadUp);
        axes.CopyTo(state.PadAxes, 0);
        state.MousePosition = MousePosition;
        state.MouseScroll = scroll;
        state.GamepadConnected = GamepadConnected;
        // Appends rather than overwrites, so it relies on InputState.BeginFrame having emptied the
        // list.
        state.Typed.AddRange(typed);
        scroll = Vector2.Zero;
        typed.Clear();
    }

    static void Copy(bool[] held, bool[] pressed, bool[] released, bool[] outHeld, bool[] outDown, bool[] outUp)
    {
        for (int i = 0; i < held.Length; i++)
        {
            outHeld[i] = held[i];
            outDown[i] = pressed[i];
            outUp[i] = released[i];
            // Clearing here limits each edge to a single poll; held is left alone, so a pressed
            // key stays down until released.
            pressed[i] = false;
            released[i] = false;
        }
    }
}
