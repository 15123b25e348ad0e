namespace Platform.Input;

/// <summary>A source of input: the window's keyboard, mouse and gamepad, or a script in tests.</summary>
public interface IInputDevice
{
    /// <summary>
    /// Called once at the start of each frame after the edges were cleared: sets held states and
    /// the presses and releases since the previous poll, so none is lost between frames.
    /// </summary>
    void Poll(InputState state);
}
