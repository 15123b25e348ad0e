using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using QORA.Game;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace TenRivals.Career.Menu;

/// <summary>
/// The upgrade tutorial after the new player's next won race: starter parts, then car select, the
/// upgrade screen (its tracks, the speed track, one upgrade) and back to the race start. Each step
/// lifts one real button; the two steps that show a part of the screen instead (the tracks, the
/// raised stats) lift the panel's NEXT. A step whose button the menu does not offer is passed
/// over, so the tutorial never waits on a button that cannot be pressed. The starter parts are
/// given once for good: running the tutorial again after an interruption only tops the stock back
/// up to the starter set.
/// </summary>
public sealed class UpgradeTutorial : Behaviour
{
    public const string UpgradeItemAddedKey = "UpgradeItemAdded";
    public const string CanShowUpgradeTutorialKey = "CanShowUpgradeTutorial";
    public const string HasAllTutorialEndedKey = "HasAllTutorialEnded";
    /// <summary>The starter set: one piston, one turbo, one gearbox and three rare kits.</summary>
    public static readonly int[] StarterParts = [1, 1, 1, 3, 0, 0];
    /// <summary>The text of each step's panel, by step (0-7).</summary>
    public static readonly string[] Texts =
    [
        "You won starter parts! Press PLAY to pick your car.",
        "Press UPGRADE to make your car faster.",
        "Your car has three upgrades: speed, acceleration and handling. Each level costs coins and parts.",
        "Open SPEED.",
        "Your starter parts pay for the first level. Press UPGRADE.",
        "Your car is faster now, and its rating went up.",
        "Press BACK to return to car select.",
        "Now race with your upgraded car. Press START!",
    ];

    sealed class Slot { public UpgradeTutorial? instance; }

    public static UpgradeTutorial? instance => RaceWide<Slot>.Value.instance is { IsAlive: true } t ? t : null;

    public Button? carSelectButton, upgradeButton, startRaceButton, infoUpgradeButton, backButtonUpgrade;
    /// <summary>The upgrade screen's track tabs; entry 0 (speed) is the one the tutorial opens.</summary>
    public Button?[] upgradeButtons = [];
    /// <summary>What the two showing steps uncover: the tabs together, and the screen's stats panel.</summary>
    public RectTransform? upgradeButtonsArea, infoArea;
    public TutorialOverlay? overlay;
    /// <summary>True from creation until the upgrade screen's step: car select labels the race "HARD" meanwhile.</summary>
    public bool isHard = true;

    /// <summary>The step running now, -1 when none.</summary>
    public int Step { get; private set; } = -1;
    readonly TutorialSteps steps;

    public UpgradeTutorial()
    {
        steps = new TutorialSteps("upgrade", 9, StartTutorial);
    }

    protected override void Awake()
    {
        RaceWide<Slot>.Value.instance = this;
        ResetUnfinished();
    }

    /// <summary>An upgrade tutorial cut short after its parts were given: the cars' upgrades start over and the next run tops the parts up.</summary>
    static void ResetUnfinished()
    {
        if (Prefs.GetInt(CanShowUpgradeTutorialKey) == 1 || Prefs.GetInt(UpgradeItemAddedKey) != 1) return;
        for (int car = 0; car < 20; car++)
            for (int track = 0; track < 3; track++) Prefs.SetInt("UpgradeLevel" + car + track, 0);
        Prefs.SetInt(UpgradeItemAddedKey, 0);
        Prefs.SetInt(StarterGivenKey, 1);
    }

    /// <summary>Set once the starter parts were ever given; a later grant only tops them up.</summary>
    public const string StarterGivenKey = "UpgradeStarterGiven";

    /// <summary>Runs step <paramref name="index"/> (0-8).</summary>
    public void StartTutorial(int index)
    {
        if (index < 0 || index > 8 || index <= Step) return;
        Disarm();
        Step = index;
        steps.Started(index);
        switch (index)
        {
            case 0: GiveStarterParts(); Lift(carSelectButton, 0, 1); break;
            case 1:
                // Car select shows its upgrade button only for a hard race; the tutorial shows it anyway.
                upgradeButton?.SceneObject.SetActive(true);
                Lift(upgradeButton, 1, 2);
                break;
            case 2: Show(upgradeButtonsArea, 2, 3); break;
            case 3: Lift(upgradeButtons.Length > 0 ? upgradeButtons[0] : null, 3, 4, pulseFrom: 1f, pulseTo: 1.05f); break;
            case 4: Lift(infoUpgradeButton, 4, 5); break;
            case 5: isHard = false; Show(infoArea, 5, 6); break;
            case 6: Lift(backButtonUpgrade, 6, 7); break;
            case 7: Lift(startRaceButton, 7, 8); break;
            default:
                Prefs.SetInt(CanShowUpgradeTutorialKey, 1);
                Prefs.SetInt(HasAllTutorialEndedKey, 1);
                isHard = false;
                overlay?.Close();
                AdsAndAnalytics.TutorialComplete();
                break;
        }
    }

    /// <summary>The starter parts, once: a first run gives the set, a rerun only what brings the stock back up to it.</summary>
    public static void GiveStarterParts()
    {
        if (Prefs.GetInt(UpgradeItemAddedKey) != 0) return;
        bool topUp = Prefs.GetInt(StarterGivenKey) == 1;
        for (int i = 0; i < StarterParts.Length; i++)
        {
            int give = StarterParts[i];
            if (topUp) give = Math.Max(0, give - ToolKitManager.Count((UpgradeItemType)i));
            if (give > 0) ToolKitManager.Add((UpgradeItemType)i, give);
        }
        Prefs.SetInt(UpgradeItemAddedKey, 1);
        Prefs.SetInt(StarterGivenKey, 1);
        Log.Info("Upgrade Item Addded 1");
    }

    void Lift(Button? button, int text, int nextStep, float pulseFrom = 0.9f, float pulseTo = 1f)
    {
        // A button the menu does not offer (or cannot be pressed now) is passed over.
        if (button == null || !button.IsAlive || !button.Interactable || !button.SceneObject.ActiveInHierarchy) { StartTutorial(nextStep); return; }
        steps.Lift(overlay, button, Texts[text], nextStep, pulse: true, pulseFrom, pulseTo);
    }

    /// <summary>Uncovers <paramref name="area"/> with the step's text; the panel's NEXT moves on.</summary>
    void Show(RectTransform? area, int text, int nextStep)
    {
        if (overlay?.nextButton == null || area == null || !area.SceneObject.ActiveInHierarchy) { StartTutorial(nextStep); return; }
        steps.Lift(overlay, overlay.nextButton, Texts[text], nextStep, pulse: false, hole: area);
    }

    void Disarm() => steps.Disarm(overlay);
}
