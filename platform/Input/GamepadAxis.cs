namespace Platform.Input;

/// <summary>Gamepad axes. Sticks give -1..1 with y up positive; triggers 0..1.</summary>
public enum GamepadAxis
{
    None = -1,
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
