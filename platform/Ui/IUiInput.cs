using System.Numerics;

namespace Platform.Ui;

/// <summary>Keys the text input listens to.</summary>
public enum UiKey { Backspace, Delete, Enter, Escape, Left, Right, Home, End }

/// <summary>
/// What the UI reads of the devices each frame: the pointer in window pixels (y down), its
/// primary button, the wheel, typed characters and the editing keys. Touch is the mouse.
/// </summary>
public interface IUiInput
{
    Vector2 PointerPosition { get; }
    bool PointerHeld { get; }
    /// <summary>False when no pointer is over the window.</summary>
    bool PointerPresent { get; }
    float ScrollDelta { get; }
    /// <summary>The next character typed this frame, or 0 when there is none left.</summary>
    int NextTypedChar();
    bool KeyPressed(UiKey key);
}

/// <summary>No devices: headless hosts until a test or window supplies input.</summary>
public sealed class NoUiInput : IUiInput
{
    public static readonly NoUiInput Instance = new();
    public Vector2 PointerPosition => new(-1f, -1f);
    public bool PointerHeld => false;
    public bool PointerPresent => false;
    public float ScrollDelta => 0f;
    public int NextTypedChar() => 0;
    public bool KeyPressed(UiKey key) => false;
}
