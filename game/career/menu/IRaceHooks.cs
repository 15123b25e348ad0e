namespace TenRivals.Career.Menu;

/// <summary>
/// What the menu manager's race copy asks of the race scene: the player's car, the chase camera,
/// the race cars and the driving controls. The race controller registers itself while a race runs.
/// </summary>
public interface IRaceHooks
{
    /// <summary>Gives the player's car the steering sensitivity factor at once.</summary>
    void SetSteeringSensitivity(float value);
    /// <summary>Switches the on-screen driving controls to control type 0..4.</summary>
    void SetControlType(int index);
    /// <summary>Called with the pause flag after the time scale was set (the nitro tutorial reacts).</summary>
    void OnPause(bool isPause);
    /// <summary>Before the race scene is left: show the chase camera, hide the race cars.</summary>
    void PrepareToLeave();
}
