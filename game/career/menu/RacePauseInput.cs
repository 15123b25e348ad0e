using Platform.Core;
using Platform.Input;

namespace TenRivals.Career.Menu;

/// <summary>
/// The race's pause key: Esc (or the gamepad's start button) pauses a running race and resumes it;
/// while paused, Enter resumes. Nothing happens once the race scene is being left.
/// </summary>
public sealed class RacePauseInput : Behaviour
{
    public MenuManager? menuManager;
    public Platform.Core.SceneObject? pausePanel;
    /// <summary>A panel over the race (results, no fuel) that takes the keys instead.</summary>
    public Func<bool>? blocked;

    protected override void Update()
    {
        var m = menuManager;
        if (m == null || m.IsLoading || pausePanel == null) return;
        bool toggle = Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        bool paused = pausePanel.ActiveSelf;
        if (paused && (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.East))) toggle = true;
        if (!toggle) return;
        if (!paused && blocked != null && blocked()) return;
        m.Pause(!paused);
    }
}
