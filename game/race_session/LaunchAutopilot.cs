using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// Presses what the player would press in the launch phase: the RPM button a moment after it shows,
/// then holds and lets go to keep the needle inside the perfect window until GO; and closes the
/// rival's opening lines once they have been read.
/// </summary>
public sealed class LaunchAutopilot : Behaviour
{
    /// <summary>Seconds after the button shows before the first press.</summary>
    const float PressDelay = 0.6f;
    /// <summary>The needle band the autopilot holds, degrees (inside the perfect window).</summary>
    const float HoldBelowDeg = -62f, ReleaseAboveDeg = -80f;
    /// <summary>Seconds the rival's lines stay up before the autopilot closes them: time to read two lines.</summary>
    const float ReadConvoS = 4f;

    public GameManager? gameManager;

    RPMButton? button;
    float shownFor, convoShownFor;

    protected override void Update()
    {
        var gm = gameManager;
        CloseConvoOnceRead(gm);
        var rpm = gm?.rpmManager;
        if (gm == null || rpm?.rpmButton == null || !rpm.rpmButton.ActiveInHierarchy) return;
        button ??= rpm.rpmButton.GetComponent<RPMButton>();
        if (button == null) return;
        shownFor += GameTime.DeltaTime;
        if (shownFor < PressDelay) return;
        var drag = gm.dragSystem;
        if (!rpm.hasCalled || drag == null) { button.scriptedHold = true; return; }
        // Rising needle angles are negative: hold while it is short of the band, let go past it.
        if (drag.needleRotation > HoldBelowDeg) button.scriptedHold = true;
        else if (drag.needleRotation < ReleaseAboveDeg) button.scriptedHold = false;
    }

    void CloseConvoOnceRead(GameManager? gm)
    {
        var close = gm?.raceStartConvoClose;
        if (close == null || !close.SceneObject.ActiveInHierarchy || !close.IsInteractable()) { convoShownFor = 0f; return; }
        convoShownFor += GameTime.DeltaTime;
        if (convoShownFor >= ReadConvoS) { convoShownFor = 0f; close.OnClick.Invoke(); }
    }
}
