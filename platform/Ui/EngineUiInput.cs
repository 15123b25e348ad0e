/*
 * Answers the UI's input queries from the engine's input system at the moment of each call, with
 * neutral values when the engine has none. Its only changing state is the cursor into the frame's
 * typed characters, so NextTypedChar consumes what it returns.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.Ui;

/// <summary>The UI's view of the engine's input system: the mouse (touch is the mouse), typed text, editing keys.</summary>
public sealed class EngineUiInput : IUiInput
{
    readonly Engine engine;
    /// <summary>
    /// One cursor per instance: two readers sharing it in a frame would split the characters
    /// between them.
    /// </summary>
    int typedRead, typedFrame = -1;

    public EngineUiInput(Engine engine) { this.engine = engine; }

    InputSystem? System => engine.GetSystem<InputSystem>();

    public Vector2 PointerPosition => System?.State.MousePosition ?? new Vector2(-1f, -1f);
    public bool PointerHeld => System is { } s && s.State.MouseHeld[0];
    public bool PointerPresent => System != null;
    public float ScrollDelta => System?.State.MouseScroll.Y ?? 0f;

    public int NextTypedChar()
    {
        var s = System;
        if (s == null) return 0;
        // The first call in a new frame rewinds the cursor. With two characters typed, calls
        // return the first, the second, then 0.
        if (typedFrame != engine.Clock.FrameCount) { typedFrame = engine.Clock.FrameCount; typedRead = 0; }
        var typed = s.State.Typed;
        return typedRead < typed.Count ? typed[typedRead++] : 0;
    }

    public bool KeyPressed(UiKey key)
    {
        var s = System;
        if (s == null) return false;
        var down = s.State.KeysDown;
        // End is the default arm, so a UiKey added without its own case would read as End.
        return key switch
        {
            UiKey.Backspace => down[(int)Key.Backspace],
            UiKey.Delete => down[(int)Key.Delete],
            UiKey.Enter => down[(int)Key.Enter] || down[(int)Key.KeypadEnter],
            UiKey.Escape => down[(int)Key.Escape],
            UiKey.Left => down[(int)Key.LeftArrow],
            UiKey.Right => down[(int)Key.RightArrow],
            UiKey.Home => down[(int)Key.Home],
            _ => down[(int)Key.End],
        };
    }
}
