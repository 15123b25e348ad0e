using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What the devices reported for one frame: held keys and buttons, the edges since the last
/// frame, the pointer and the gamepad. Devices fill it at the start of each frame.
/// </summary>
public sealed class InputState
{
    /// <summary>Key codes run up to this (exclusive).</summary>
    public const int KeyCount = 349;
    public const int MouseButtonCount = 5;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public const int GamepadAxisCount = 6;

    public readonly bool[] KeysHeld = new bool[KeyCount];
    public readonly bool[] KeysDown = new bool[KeyCount];
    public readonly bool[] KeysUp = new bool[KeyCount];
    public readonly bool[] MouseHeld = new bool[MouseButtonCount];
    public readonly bool[] MouseDown = new bool[MouseButtonCount];
    public readonly bool[] MouseUp = new bool[MouseButtonCount];
    public readonly bool[] PadHeld = new bool[GamepadButtonCount];
    public readonly bool[] PadDown = new bool[GamepadButtonCount];
    public readonly bool[] PadUp = new bool[GamepadButtonCount];
    public readonly float[] PadAxes = new float[GamepadAxisCount];
    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 MousePosition;
    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    public Vector2 MouseScroll;
    public bool GamepadConnected;
    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public readonly List<char> Typed = new();

    /// <summary>Clears the edges and the per-frame amounts; held states stay.</summary>
    public void BeginFrame()
    {
        Array.Clear(KeysDown);
        Array.Clear(KeysUp);
        Array.Clear(MouseDown);
        Array.Clear(MouseUp);
        Array.Clear(PadDown);
        Array.Clear(PadUp);
        MouseScroll = Vector2.Zero;
        Typed.Clear();
    }
}
