using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using QORA.Game;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace TenRivals.Career.Menu;

/// <summary>
/// The upgrade tutorial after the new player's next won race: starter parts, then car select, the
/// upgrade screen and one upgrade, and back to the race start. Each step lifts one real button;
/// a step whose button the menu does not offer is passed over, so the tutorial never waits on a
/// button that cannot be pressed. The starter parts are given once for good: running the
/// tutorial again after an interruption only tops the stock back up to the starter set.
/// </summary>
public sealed class UpgradeTutorial : Behaviour
{
    public const string UpgradeItemAddedKey = "UpgradeItemAdded";
    public const string CanShowUpgradeTutorialKey = "CanShowUpgradeTutorial";
    public const string HasAllTutorialEndedKey = "HasAllTutorialEnded";
    /// <summary>The starter set: one piston, one turbo, one gearbox and three rare kits.</summary>
    public static readonly int[] StarterParts = [1, 1, 1, 3, 0, 0];
    public static readonly string[] Texts =
    [
        "You won some parts! Press PLAY to pick your car.",
        "Press UPGRADE to make your car faster.",
        "Upgrades use coins and parts. Press the upgrade button.",
        "Well done! Press BACK to return to your car.",
        "Now race with your upgraded car. Press START!",
    ];

    sealed class Slot { public UpgradeTutorial? instance; }

    public static UpgradeTutorial? instance => RaceWide<Slot>.Value.instance is { IsAlive: true } t ? t : null;

    public Button? carSelectButton, upgradeButton, startRaceButton, infoUpgradeButton, backButtonUpgrade;
    public Button?[] upgradeButtons = [];
    public TutorialOverlay? overlay;
    /// <summary>True from creation until the upgrade screen's step: car select labels the race "HARD" meanwhile.</summary>
    public bool isHard = true;

    /// <summary>The step running now, -1 when none.</summary>
    public int Step { get; private set; } = -1;
    readonly TutorialSteps steps;

    public UpgradeTutorial()
    {
        steps = new TutorialSteps(9, StartTutorial);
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
        switch (index)
        {
            case 0: GiveStarterParts(); Lift(carSelectButton, 0, 1); break;
            case 1: Lift(upgradeButton, 1, 2); break;
            case 2:
            case 3: Lift(upgradeButtons.Length > 0 ? upgradeButtons[0] : null, 2, 4); break;
            case 4: Lift(infoUpgradeButton, 2, 5); break;
            case 5: isHard = false; StartTutorial(6); break;
            case 6: Lift(backButtonUpgrade, 3, 7); break;
            case 7: Lift(startRaceButton, 4, 8); break;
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

    void Lift(Button? button, int text, int nextStep)
    {
        // A button the menu does not offer (or cannot be pressed now) is passed over.
        if (button == null || !button.IsAlive || !button.Interactable) { StartTutorial(nextStep); return; }
        steps.Lift(overlay, button, Texts[text], nextStep);
    }

    void Disarm() => steps.Disarm(overlay);
}
