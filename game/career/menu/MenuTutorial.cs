using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Garage;

namespace TenRivals.Career.Menu;

/// <summary>
/// The new player's menu tutorial after the first race: career button, first rival, the level's
/// play button, the race start. Each step lifts one real button; pressing it does its own job and
/// moves the tutorial on. Skipping ends every tutorial at once (no starter parts). The scrolling and
/// camera movement a step locks are unlocked whenever the tutorial ends or is skipped.
/// </summary>
public sealed class MenuTutorial : Behaviour
{
    public const string StartTutorialKey = "StartTutorial";
    public const string InGameTutorialKey = "InGameTutorial";
    public static readonly string[] Texts =
    [
        "Your career starts here. Press CAREER to meet your rivals.",
        "This is your first rival. Press the card to see the races against them.",
        "Pick the race and press PLAY.",
        "This is your car for the race. Press START and win it!",
    ];

    public Button? careerButton, rivalSlot, carSelectButton, startRaceButton;
    public ScrollRect? rivalRect;
    public TutorialOverlay? overlay;

    /// <summary>The step running now, -1 when none.</summary>
    public int Step { get; private set; } = -1;
    readonly TutorialSteps steps;

    public MenuTutorial()
    {
        steps = new TutorialSteps("menu", 5, StartTutorial);
    }

    /// <summary>Runs step <paramref name="index"/> (0-4).</summary>
    public void StartTutorial(int index)
    {
        if (index < 0 || index > 4 || index <= Step) return;
        Disarm();
        Step = index;
        steps.Started(index);
        switch (index)
        {
            case 0:
                Prefs.SetInt(InGameTutorialKey, 3);
                SetCameraMovement(false);
                Lift(careerButton, 0, 1);
                break;
            case 1:
                if (rivalRect != null) rivalRect.Enabled = false;
                Lift(rivalSlot, 1, 2, pulse: false);
                break;
            case 2:
                Lift(carSelectButton, 2, 3);
                break;
            case 3:
                Lift(startRaceButton, 3, 4);
                break;
            default:
                Prefs.SetInt(StartTutorialKey, 4);
                End();
                break;
        }
    }

    /// <summary>The skip button: every tutorial ends now, without starter parts.</summary>
    public void SkipTutorial()
    {
        Disarm();
        Prefs.SetInt(StartTutorialKey, 4);
        Prefs.SetInt(UpgradeTutorial.CanShowUpgradeTutorialKey, 1);
        Prefs.SetInt("RPMTutorial", 1);
        Prefs.SetInt(UpgradeTutorial.HasAllTutorialEndedKey, 1);
        Prefs.SetInt(InGameTutorialKey, 3);
        End();
    }

    void Lift(Button? button, int text, int nextStep, bool pulse = true)
    {
        if (button == null) { StartTutorial(nextStep); return; }
        steps.Lift(overlay, button, Texts[text], nextStep, pulse);
    }

    void Disarm() => steps.Disarm(overlay);

    void End()
    {
        Step = 5;
        overlay?.Close();
        if (rivalRect != null) rivalRect.Enabled = true;
        SetCameraMovement(true);
    }

    static void SetCameraMovement(bool on)
    {
        if (CameraTouchMovementControl.instance is { } control) control.Enabled = on;
    }
}
