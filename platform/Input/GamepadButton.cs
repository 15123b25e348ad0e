namespace Platform.Input;

/// <summary>Gamepad buttons by position (the face buttons as on a common layout).</summary>
public enum GamepadButton
{
    DpadUp, DpadRight, DpadDown, DpadLeft,
    /// <summary>The top face button.</summary>
    North,
    /// <summary>The right face button.</summary>
    East,
    /// <summary>The bottom face button.</summary>
    South,
    /// <summary>The left face button.</summary>
    West,
    LeftShoulder, LeftTrigger, RightShoulder, RightTrigger,
    Select, Home, Start, LeftStick, RightStick,
}
