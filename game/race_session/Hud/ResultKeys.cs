using Platform.Core;
using Platform.Input;
using Platform.Ui;

namespace TenRivals.RaceSession.Hud;

/// <summary>
/// The keys of the race's on-screen buttons: nitro and recover while racing, and the buttons of
/// whichever result panel is open. A key presses a button only while the button is shown and
/// interactable, as a click would. With <see cref="autopilot"/> the panel's main button is pressed
/// by itself a moment after the panel opens.
/// </summary>
public sealed class ResultKeys : Behaviour
{
    /// <summary>The autopilot reads a panel this long before pressing, s of real time.</summary>
    const float AutopilotPressAfterS = 1.5f;

    public RaceHud? hud;
    public ResultPanels? panels;
    public bool autopilot;
    /// <summary>The autopilot presses home on the failed panel (a single race ends there); off when a driver of the whole career chooses.</summary>
    public bool pressHomeAfterLoss = true;
    /// <summary>The autopilot also presses the nitro and recover buttons when a player would.</summary>
    public bool driveAutopilot;
    public GameManager? manager;
    readonly AutopilotNitro nitroChoice = new();
    [NotCloned] float panelOpenFor, recoverShownFor;
    /// <summary>The autopilot presses the recover button once it has shown this long, s.</summary>
    const float AutopilotRecoverAfterS = 1f;

    protected override void Update()
    {
        if (hud != null)
        {
            if (Input.GetKeyDown(Key.N) || (driveAutopilot && NitroWorthUsing())) Press(hud.nitroButton);
            bool recoverShown = hud.reviveButton != null && hud.reviveButton.ActiveInHierarchy;
            recoverShownFor = recoverShown ? recoverShownFor + GameTime.UnscaledDeltaTime : 0f;
            if (recoverShown && (Input.GetKeyDown(Key.R) || (driveAutopilot && recoverShownFor > AutopilotRecoverAfterS)))
            {
                recoverShownFor = 0f;
                Press(hud.reviveButton!.GetComponent<Button>());
            }
        }
        if (panels == null) return;
        bool won = panels.levelCompletePanel != null && panels.levelCompletePanel.ActiveInHierarchy;
        bool failed = panels.levelFailedPanel != null && panels.levelFailedPanel.ActiveInHierarchy;
        if (!won && !failed) { panelOpenFor = 0f; return; }
        panelOpenFor += GameTime.UnscaledDeltaTime;
        if (won && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))) Press(panels.continueButton);
        if (failed)
        {
            if (Input.GetKeyDown(Key.R)) Press(panels.retryButton);
            if (Input.GetKeyDown(Key.H)) Press(panels.homeButton);
            if (Input.GetKeyDown(Key.G)) Press(panels.garageButton);
            if (Input.GetKeyDown(Key.S) && panels.skipButton != null && panels.skipButton.ActiveInHierarchy) Press(panels.skipButton.GetComponent<Button>());
        }
        if (autopilot && panelOpenFor >= AutopilotPressAfterS && (won || pressHomeAfterLoss))
        {
            // What a player would press: continue after a win, home after a loss.
            autopilot = false;
            Press(won ? panels.continueButton : panels.homeButton);
        }
    }

    bool NitroWorthUsing() => manager != null && nitroChoice.WorthUsing(manager);

    static void Press(Button? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return;
        button.OnClick.Invoke();
    }
}
