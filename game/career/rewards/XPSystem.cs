using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using TenRivals.RaceSession;
using TenRivals.Services;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Career;

/// <summary>
/// The level-up screen of the race scene: fills the XP bar with a won race's XP, raises the player
/// level as often as the XP allows, grants the tool kits of every level gained, announces a car that
/// a new level unlocks and offers the kits once more for a rewarded video.
/// Everything a gain changes in the saved state (level, XP, target, kits, announced car) is decided and
/// saved in the frame the bar starts to fill, so leaving the screen early or quitting mid-animation
/// can neither lose XP nor grant a level's kits twice; the bar and cards only replay the outcome.
/// </summary>
public sealed partial class XPSystem : Behaviour
{
    // Progress
    public int currentLevel = 1;
    public int nextLevel = 2;
    public int currentXP;
    public int targetXP = 100;
    public float xpMultiplier = XpRules.Multiplier;

    // Progress display
    public RectTransform? progressObject;
    public Label? currentLevelText, nextLevelText, xpNeedText;
    public Image? fillImage;
    public Image? rivalSignImage;
    public Sprite?[] rivalSignSprites = [];

    // Panel
    public SceneObject? levelUpRewardPanel, continueButton, reward2xButton;

    /// <summary>Cards 0 rare, 1 epic, 2 legendary; each card's body is its object's first child.</summary>
    public SceneObject?[] slotImages = new SceneObject?[3];
    public Label?[] countText = new Label?[3];

    /// <summary>Kits granted on this screen, summed over every level gained; the doubling grants them again.</summary>
    public int tempRare, tempEpic, tempLegendary;
    /// <summary>Set once a level has been gained on this screen.</summary>
    public bool isAvailable;

    // Car announcement: four parallel lists of the cars bound to a player level.
    public SceneObject? carSlot;
    public Image? carImage;
    public Label? carNameText;
    public int[] carLevels = [];
    public int[] carIndex = [];
    public string[] carNames = [];
    public Sprite?[] carSprites = [];

    /// <summary>XP of the test hook.</summary>
    public int testXp = 150;

    /// <summary>Raised when the continue button is shown (the race's autopilot presses it).</summary>
    public event Action? ContinueShown;

    readonly List<XpLevelUp> levelUps = new();
    bool loaded;
    bool doubled;
    float fill;

    /// <summary>Level-ups of the last gain, in order (read by the race's report line and tests).</summary>
    public IReadOnlyList<XpLevelUp> LevelUps => levelUps;

    protected override void Start()
    {
        EnsureLoaded();
        AdsAndAnalytics.Receivers.Register(RewardType.LevelUp, this, rewards2x);
    }

    protected override void OnDestroy() => AdsAndAnalytics.Receivers.Unregister(RewardType.LevelUp, this);

    /// <summary>The doubling button: asks for the rewarded video that pays <see cref="Rewards2x"/>.</summary>
    public void AskForDoubling() => AdsAndAnalytics.instance?.ShowRewardedAd(RewardType.LevelUp);

    readonly Action rewards2x;

    public XPSystem() { rewards2x = Rewards2x; }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        currentLevel = Math.Max(1, Prefs.GetInt(XpRules.PlayerLevelKey, 1));
        nextLevel = currentLevel + 1;
        currentXP = Math.Max(0, Prefs.GetInt(XpRules.CurrentXpKey, 0));
        targetXP = XpRules.CurrentTarget(SavedTarget(), xpMultiplier);
    }

    /// <summary>The saved target, with a damaged value (zero or less) read as the first target.</summary>
    static int SavedTarget()
    {
        int saved = Prefs.GetInt(XpRules.TargetXpKey, XpRules.DefaultSavedTarget);
        return saved >= 1 ? saved : XpRules.DefaultSavedTarget;
    }

    /// <summary>Shows the panel and plays the XP gain of a won level.</summary>
    public void LevelUp(int earnedXp)
    {
        EnsureLoaded();
        levelUpRewardPanel?.SetActive(true);
        StartSequence(XpSequence(Math.Max(0, earnedXp)));
    }

    /// <summary>The test hook: a gain of <see cref="testXp"/>.</summary>
    public void LevelUpTest() => LevelUp(testXp);

    /// <summary>Hides the panel.</summary>
    public void DisableLevelUpPanel() => levelUpRewardPanel?.SetActive(false);

    /// <summary>Rewarded video paid: every kit of this screen once more; the button goes.</summary>
    public void Rewards2x()
    {
        if (doubled) return;
        doubled = true;
        ToolKitManager.Toolkits2x(tempRare, tempEpic, tempLegendary, 0, 0, 0);
        DoubleCard(0, tempRare);
        DoubleCard(1, tempEpic);
        DoubleCard(2, tempLegendary);
        reward2xButton?.SetActive(false);
    }

    void DoubleCard(int card, int amount)
    {
        if (amount <= 0) return;
        var text = countText[card];
        if (text != null)
        {
            text.Text = NumberText(amount * 2);
            Tweens.Value(amount, amount * 2, 0.5f, v => text.Text = NumberText((int)v), this);
        }
        var slot = slotImages[card];
        if (slot != null)
        {
            slot.Transform.LocalScale = new Vector3(1.2f);
            slot.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutSine);
        }
    }

    /// <summary>
    /// Works out the whole gain at once: every level it reaches, each level's kits and car, and saves
    /// them in one go. The in-memory multiplier follows the screen's rule (1.5 once level 1 is left).
    /// </summary>
    void Resolve(int earnedXp)
    {
        levelUps.Clear();
        int level = currentLevel, xp = currentXP + earnedXp, target = Math.Max(1, targetXP);
        float multiplier = xpMultiplier;
        while (xp >= target)
        {
            level++;
            xp -= target;
            if (level == 2) multiplier = XpRules.MultiplierAfterFirstLevel;
            Prefs.SetInt(XpRules.TargetXpKey, target);
            target = Math.Max(1, (int)(multiplier * target));
            XpRules.RollKits(level, out int rare, out int epic, out int legendary);
            if (rare > 0) ToolKitManager.AdddRareToolKit(rare);
            if (epic > 0) ToolKitManager.AddEpicToolKit(epic);
            if (legendary > 0) ToolKitManager.AddLegendaryToolKit(legendary);
            tempRare += rare; tempEpic += epic; tempLegendary += legendary;
            var up = new XpLevelUp { level = level, nextTarget = target, rare = rare, epic = epic, legendary = legendary, carEntry = -1 };
            AnnounceCars(ref up);
            levelUps.Add(up);
        }
        Prefs.SetInt(XpRules.CurrentXpKey, xp);
        Prefs.SetInt(XpRules.PlayerLevelKey, level);
    }

    void AnnounceCars(ref XpLevelUp up)
    {
        int n = Math.Min(carLevels.Length, carIndex.Length);
        for (int i = 0; i < n; i++)
        {
            if (carLevels[i] != up.level) continue;
            up.isCarLevel = true;
            if (Prefs.GetString("IsUnlocked" + carIndex[i]) == "True") continue;
            up.carEntry = i;
            Prefs.SetInt(XpRules.CarUnlockedFromLevelKey, carIndex[i]);
        }
    }

    static string NumberText(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
