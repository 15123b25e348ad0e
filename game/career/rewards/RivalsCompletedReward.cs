using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using TenRivals.RaceSession;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Services;

namespace RivalsCompletedSystem;

/// <summary>
/// The rival-completed screen: three face-down cards holding a rival's car, coins and legendary
/// kits. The first pick is free, later picks cost coins or a rewarded video; each pick reveals one of
/// the rewards not yet given, at random (the first career rival's first pick is always the car).
/// A pick's reward and every flag it sets are saved in the frame of the pick; the screen's own
/// "shown" flag is saved with the first reward, so quitting before that offers the screen again.
/// </summary>
public sealed partial class RivalsCompletedReward : Behaviour
{
    public const string RivalsCompletedKey = "RivalsCompleted";
    public const string NewCarKey = "NewCar";
    public const string CarUnlockedFromRivalKey = "CarUnlockedFromRival";
    public const string RideUnlockKey = "Rideunlock";
    const int CardCount = 3;

    /// <summary>Rewards by career rival index 0-9.</summary>
    public RivalsCompletedItem[] items = [];
    public int rivalIndex;
    public RivalsCompletedItem? currentItem;

    public SceneObject? rivalscompletedPanel, continueButton;

    // Per card: 0 left, 1 middle, 2 right
    public RectTransform?[] slots = new RectTransform?[CardCount];
    public SceneObject?[] mysteryImages = new SceneObject?[CardCount];
    public Button?[] slotsButtons = new Button?[CardCount];
    public SceneObject?[] blackFadePanel = new SceneObject?[CardCount];
    public SceneObject?[] tapToOpenTexts = new SceneObject?[CardCount];
    public SceneObject?[] watchAdTexts = new SceneObject?[CardCount];
    public SceneObject?[] buyButtons = new SceneObject?[CardCount];
    public Image?[] iconImages = new Image?[CardCount];
    public Label?[] typeTexts = new Label?[CardCount];
    public Label?[] countTexts = new Label?[CardCount];

    // Pick state
    public bool[] hasClaimed = new bool[CardCount];
    public readonly List<int> randomIndexes = new();
    public bool hasClaimedFirstTime;
    public bool isAd;
    public int adIndex = -1;

    /// <summary>Coin prices of a paid pick; a pick costs <c>pricesList[priceIndex]</c>.</summary>
    public int[] pricesList = [500];
    public int priceIndex;

    /// <summary>Raised when a reveal ends and the continue button is there (the autopilot presses it).</summary>
    public event Action? RevealEnded;

    bool revealing;
    readonly Action adRandomReward;

    public RivalsCompletedReward() { adRandomReward = AdRandomReward; }

    protected override void Start() => AdsAndAnalytics.Receivers.Register(RewardType.RivalLevel, this, adRandomReward);

    protected override void OnDestroy() => AdsAndAnalytics.Receivers.Unregister(RewardType.RivalLevel, this);

    /// <summary>Opens the screen for the current rival.</summary>
    public void ShowReward()
    {
        rivalscompletedPanel?.SetActive(true);
        StartSequence(ShowSequence());
    }

    /// <summary>Sets whether the next paid pick goes by rewarded video or by coins.</summary>
    public void CoinOrAd(bool isAd) => this.isAd = isAd;

    /// <summary>A card's pick: free the first time, then by video or coins.</summary>
    public void GetRandomRewards(int card)
    {
        if (card < 0 || card >= CardCount || hasClaimed[card] || revealing || randomIndexes.Count >= CardCount) return;
        if (!hasClaimedFirstTime)
        {
            hasClaimedFirstTime = true;
            StartReveal(card);
            return;
        }
        if (isAd)
        {
            adIndex = card;
            AdsAndAnalytics.instance?.ShowRewardedAd(RewardType.RivalLevel);
            return;
        }
        int price = Price;
        var wallet = RewardHooks.Wallet;
        if (wallet == null || wallet.coin < price)
        {
            Log.Info("NOT ENOUGH COINS");
            return;
        }
        wallet.RemoveCoin(price, "");
        StartReveal(card);
    }

    /// <summary>The rewarded video paid: the card waiting for it is revealed.</summary>
    public void AdRandomReward()
    {
        if (adIndex < 0 || adIndex >= CardCount || hasClaimed[adIndex] || revealing || randomIndexes.Count >= CardCount) return;
        StartReveal(adIndex);
    }

    /// <summary>The coin price of a paid pick.</summary>
    public int Price => pricesList.Length == 0 ? 0 : pricesList[Math.Clamp(priceIndex, 0, pricesList.Length - 1)];

    void StartReveal(int card)
    {
        SetButtons(false);
        int reward = ChooseReward();
        Grant(card, reward);
        StartSequence(RevealSequence(card, reward));
    }

    int ChooseReward()
    {
        if (rivalIndex == 0 && !randomIndexes.Contains(0)) return 0;
        int r = GameRandom.Range(0, CardCount);
        // Bounded: once a reward is given, the others are tried in order.
        for (int tries = 0; tries < CardCount && randomIndexes.Contains(r); tries++) r = (r + 1) % CardCount;
        return r;
    }

    /// <summary>Pays reward <paramref name="r"/> and saves every flag of the pick together.</summary>
    void Grant(int card, int r)
    {
        hasClaimed[card] = true;
        randomIndexes.Add(r);
        var item = currentItem;
        if (item != null && r < item.items.Length)
        {
            var reward = item.items[r];
            switch (r)
            {
                case 2:
                    ToolKitManager.AddLegendaryToolKit(reward.count);
                    break;
                case 1:
                    RewardHooks.Wallet?.AddCoin(reward.count, "GameWin", "RivalCmpltReward");
                    break;
                default:
                    paidCarValue = CarOwned(reward.count);
                    if (paidCarValue) RewardHooks.Wallet?.AddCoin(item.carValue.count, "GameWin", "RivalCmpltReward");
                    else
                    {
                        Prefs.SetString("IsUnlocked" + reward.count, "True");
                        Prefs.SetInt(CarUnlockedFromRivalKey, 1);
                    }
                    break;
            }
        }
        Prefs.SetInt(RivalsCompletedKey + rivalIndex, 1);
        Prefs.SetInt(NewCarKey + rivalIndex, 1);
    }

    /// <summary>Whether the current rival's screen was already paid out (a saved "RivalsCompleted" flag).</summary>
    public static bool IsCompleted(int rivalIndex) => Prefs.GetInt(RivalsCompletedKey + rivalIndex, 0) == 1;

    static bool CarOwned(int car) => Prefs.GetString("IsUnlocked" + car) == "True";

    void SetButtons(bool on)
    {
        for (int i = 0; i < CardCount; i++)
            if (slotsButtons[i] is { } b) b.Interactable = on && !hasClaimed[i];
    }
}
