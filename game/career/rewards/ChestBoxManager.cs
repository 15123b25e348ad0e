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
/// The reward chest of the race scene: one step per first completion of a level, ready at the fifth;
/// its screen opens into a row of tool-kit cards whose rarity is drawn by weight. Opening the chest
/// draws every card and grants all of them, and resets the chest count, in one frame, so quitting on
/// the chest screen can neither give a second chest nor lose the cards already shown.
/// </summary>
public sealed partial class ChestBoxManager : Behaviour
{
    public const string ChestLevelKey = "ChestLevel";
    public const string ChestDataIndexKey = "ChestDataIndex";

    // State
    public int chestLevel = 1;
    public int chestLevelMax = 5;
    public int chestDataIndex;
    public bool isChestReady;
    public bool hasOpened;

    // Progress block
    public SceneObject? progressObject;
    public Image? progressImage;
    public Label? progressText;
    public RectTransform? glowImage, lineImage;
    public float[] glowYPos = [];
    public float[] lineYPos = [];

    // Screens
    public SceneObject? chestboxCanvas, chestboxCamera, inGameCanvas, vehicleControlsCanvas, minimapCanvas, levelcompleteImage;

    // Opening
    public SceneObject? CardTear;
    public Image? glowObject;
    public SceneObject? confetti, claimButton, Reward2xButton;

    // Cards, parallel over the cards
    public RectTransform?[] rewardsSlot = [];
    public Vector2[] rewardsSlotFinalTransform = [];
    public SceneObject?[] itemSlot = [];
    public Image?[] rewardsIcons = [];
    public Image?[] outlines = [];
    public Label?[] titleImages = [];
    public Label?[] nameImages = [];
    public Label?[] countText = [];

    // By rarity (0 rare, 1 epic, 2 legendary)
    public Sprite?[] icons = new Sprite?[3];
    public Color[] slotsColors = new Color[3];
    public Color[] countTextColors = new Color[3];
    public string[] titleSprites = ["RARE", "EPIC", "LEGENDARY"];
    public string[] nameSprites = ["TOOL KIT", "TOOL KIT", "TOOL KIT"];

    // Draw
    public ProbabilitiesController? probality;
    public List<float> rarity = new() { 70f, 25f, 5f };

    // Results of this opening
    public readonly List<float> toolKitTypeIndexes = new();
    public readonly List<int> toolKitReward = new();
    public readonly List<float> tempType = new();
    public int tempRare, tempEpic, tempLegendary;

    /// <summary>Per card: rarity drawn (-1 none) and kits granted.</summary>
    readonly List<int> cardRarity = new();
    readonly List<int> cardAmount = new();
    bool doubled;
    bool loaded;

    /// <summary>Raised when the claim button is shown (the race's autopilot presses it).</summary>
    public event Action? ClaimShown;

    protected override void Start()
    {
        EnsureLoaded();
        AdsAndAnalytics.Receivers.Register(RewardType.Chest, this, chestBox2x);
    }

    protected override void OnDestroy() => AdsAndAnalytics.Receivers.Unregister(RewardType.Chest, this);

    /// <summary>The doubling button: asks for the rewarded video that pays <see cref="ChestBox2x"/>.</summary>
    public void AskForDoubling() => AdsAndAnalytics.instance?.ShowRewardedAd(RewardType.Chest);

    readonly Action chestBox2x;

    public ChestBoxManager() { chestBox2x = ChestBox2x; }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        chestLevel = Math.Clamp(Prefs.GetInt(ChestLevelKey, 1), 1, chestLevelMax);
        chestDataIndex = Math.Max(0, Prefs.GetInt(ChestDataIndexKey, 0));
    }

    /// <summary>A level was completed for the first time: the chest fills by one step.</summary>
    public void LevelProgress()
    {
        EnsureLoaded();
        StartSequence(ProgressStep());
    }

    /// <summary>Scene hook of the level-complete screen.</summary>
    public void OnLevelComplete() => LevelProgress();

    /// <summary>Switches from the race's result screen to the chest screen.</summary>
    public void InitializeChestboxPanel()
    {
        chestboxCanvas?.SetActive(true);
        chestboxCamera?.SetActive(true);
        inGameCanvas?.SetActive(false);
        vehicleControlsCanvas?.SetActive(false);
        minimapCanvas?.SetActive(false);
        progressObject?.SetActive(false);
    }

    /// <summary>The chest's tap: the first opens it, later taps do nothing.</summary>
    public void OpenChestBox()
    {
        if (hasOpened) return;
        hasOpened = true;
        EnsureLoaded();
        DrawAndGrant();
        StartSequence(OpeningSequence());
    }

    /// <summary>Claim: back to the result screen. The count was reset when the chest opened.</summary>
    public void Close()
    {
        chestboxCanvas?.SetActive(false);
        chestboxCamera?.SetActive(false);
        inGameCanvas?.SetActive(true);
        levelcompleteImage?.SetActive(false);
    }

    /// <summary>Rewarded video paid: every card's kits once more.</summary>
    public void ChestBox2x()
    {
        if (doubled || !hasOpened) return;
        doubled = true;
        ToolKitManager.Toolkits2x(tempRare, tempEpic, tempLegendary, 0, 0, 0);
        for (int i = 0; i < cardAmount.Count && i < countText.Length; i++)
            if (cardAmount[i] > 0 && countText[i] is { } text) text.Text = CountText(cardAmount[i] * 2);
        Reward2xButton?.SetActive(false);
    }

    /// <summary>Rarity drawn per card this opening (-1 when the draw found none).</summary>
    public IReadOnlyList<int> CardRarities => cardRarity;
    /// <summary>Kits granted per card this opening.</summary>
    public IReadOnlyList<int> CardAmounts => cardAmount;

    void DrawAndGrant()
    {
        probality ??= SceneObject.GetComponent<ProbabilitiesController>() ?? SceneObject.AddComponent<ProbabilitiesController>();
        cardRarity.Clear(); cardAmount.Clear(); toolKitTypeIndexes.Clear(); toolKitReward.Clear(); tempType.Clear();
        tempRare = tempEpic = tempLegendary = 0;
        int cards = Math.Max(1, rewardsSlot.Length);
        for (int i = 0; i < cards; i++)
        {
            int r = probality.GetItemByProbabilityRarity(rarity);
            toolKitTypeIndexes.Add(r);
            Log.Info($"Chest card {i}: rarity {r}");
            int n = r switch
            {
                0 => GameRandom.Range(1, 4),
                1 => GameRandom.Range(1, 3),
                2 => GameRandom.Range(1, 3),
                _ => 0,
            };
            if (r == 0) { ToolKitManager.AdddRareToolKit(n); tempRare += n; }
            else if (r == 1) { ToolKitManager.AddEpicToolKit(n); tempEpic += n; }
            else if (r == 2) { ToolKitManager.AddLegendaryToolKit(n); tempLegendary += n; }
            if (n > 0) toolKitReward.Add(n);
            cardRarity.Add(r);
            cardAmount.Add(n);
            tempType.Add(r);
        }
        ResetCount();
    }

    void ResetCount()
    {
        Prefs.SetInt(ChestLevelKey, 1);
        chestDataIndex++;
        Prefs.SetInt(ChestDataIndexKey, chestDataIndex);
    }

    static string CountText(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "X";
}
