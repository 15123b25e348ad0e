using System.Globalization;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using QORA.Game;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace TenRivals.Career;

/// <summary>
/// The menu's daily-reward calendar: a cycle of days, one claimable each waiting period after the
/// last claim. A claim grants the day and saves the next day and the claim time in the same frame,
/// before its animation, so quitting mid-animation neither loses the day nor grants it twice.
/// </summary>
public sealed partial class DailyRewards : Behaviour
{
    public const string LastRewardIndexKey = "LastRewardIndex";
    public const string LastRewardTimeKey = "LastRewardTime";
    public const string DailyRewardsKey = "DailyRewards";
    public const string CanShowUpgradeTutorialKey = "CanShowUpgradeTutorial";
    public const string ReminderTitle = "Daily Rewards";
    public const string ReminderBody = "Your daily rewards is ready! Come and claim your rewards";

    sealed class Slot { public DailyRewards? instance; }

    /// <summary>The menu's calendar, set when it is created (the reward dispatch reaches the doubling through it).</summary>
    public static DailyRewards? instance
    {
        get => RaceWide<Slot>.Value.instance is { IsAlive: true } d ? d : null;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    public DailyRewardItem[] rewardItems = [];
    /// <summary>Waiting time from one claim to the next, seconds.</summary>
    public int rewardTime = 86400;
    /// <summary>The day to claim, 0-based.</summary>
    public int currentDay;
    public DateTime lastRewardTime;
    /// <summary>The clock the calendar reads (tests replace it).</summary>
    public Func<DateTime> now = static () => DateTime.Now;

    // Per day, parallel to rewardItems
    public Image?[] slotImage = [];
    public Label?[] dayText = [];
    public SceneObject?[] tickImage = [];
    public SceneObject?[] claimedImages = [];
    public Image?[] iconImage = [];
    public Label?[] countText = [];
    public SceneObject?[] selectedImage = [];
    public Sprite? availableSlot, lockedSlot;

    // Panel
    public SceneObject? rewardPanel;
    public CanvasGroup? rewardPanelGroup;
    public Image? slotsParent;
    public SceneObject? description, remainingTimeObject, notification;
    public Label? remainingTimeText;
    public Button? backButton, claimButton, reward2xButton;

    // Menu button
    public Label? menuDayText, menuTimerText;
    public SceneObject? menuTimerObject;

    /// <summary>Raised when the panel opens on a claimable day (the autoplay claims it).</summary>
    public event Action? Claimable;

    bool claiming;
    readonly Action rewards2x;

    public DailyRewards() { rewards2x = Rewards2x; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        AdsAndAnalytics.Receivers.Register(RewardType.DailyReward, this, rewards2x);
        InitializeSlot();
        if (Prefs.GetInt(DailyRewardsKey, 0) == 1 && Prefs.GetInt(CanShowUpgradeTutorialKey, 0) != 0) CheckRewards();
        else Prefs.SetInt(DailyRewardsKey, 1);
        StartCountdown();
    }

    protected override void OnDestroy()
    {
        AdsAndAnalytics.Receivers.Unregister(RewardType.DailyReward, this);
        if (ReferenceEquals(RaceWide<Slot>.Value.instance, this)) instance = null;
    }

    /// <summary>Loads the day and the last claim; true when the day can be claimed now.</summary>
    public bool IsRewardAvailable()
    {
        currentDay = Math.Max(0, Prefs.GetInt(LastRewardIndexKey, 0));
        if (rewardItems.Length > 0) currentDay %= rewardItems.Length;
        if (menuDayText != null) menuDayText.Text = DayName(currentDay);
        var saved = Prefs.GetString(LastRewardTimeKey, "");
        if (string.IsNullOrEmpty(saved)) return true;
        // A time that does not parse is read as no claim at all.
        if (!DateTime.TryParse(saved, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last)) return true;
        lastRewardTime = last;
        return RemainingSeconds() <= 0;
    }

    /// <summary>Seconds until the next claim; a claim time in the future waits at most one period.</summary>
    public double RemainingSeconds()
    {
        var current = now();
        var last = lastRewardTime > current ? current : lastRewardTime;
        return rewardTime - (current - last).TotalSeconds;
    }

    /// <summary>Opens the panel on a claimable day, else shows the countdown look; marks the days claimed in this cycle.</summary>
    public void CheckRewards()
    {
        if (IsRewardAvailable())
        {
            description?.SetActive(true);
            remainingTimeObject?.SetActive(false);
            menuTimerObject?.SetActive(false);
            ShowRewards();
        }
        else
        {
            description?.SetActive(false);
            remainingTimeObject?.SetActive(true);
            menuTimerObject?.SetActive(true);
        }
        for (int d = 0; d < rewardItems.Length; d++) MarkDay(d, claimed: d < currentDay);
    }

    /// <summary>The claim button: grants the day at once and plays its animation.</summary>
    public void ClaimReward()
    {
        if (claiming || rewardItems.Length == 0 || !IsRewardAvailable()) return;
        claiming = true;
        claimButton?.SceneObject.SetActive(false);
        reward2xButton?.SceneObject.SetActive(false);
        notification?.SetActive(false);
        int day = currentDay;
        Grant(rewardItems[day], "DailyReward");
        lastRewardTime = now();
        currentDay = (day + 1) % rewardItems.Length;
        Prefs.SetInt(LastRewardIndexKey, currentDay);
        Prefs.SetString(LastRewardTimeKey, lastRewardTime.ToString("O", CultureInfo.InvariantCulture));
        RewardNotification();
        StartSequence(ClaimSequence(day));
    }

    /// <summary>Rewarded video paid: the day is claimed and its reward granted once more.</summary>
    public void Rewards2x()
    {
        if (claiming || rewardItems.Length == 0 || !IsRewardAvailable()) return;
        int day = currentDay;
        ClaimReward();
        Grant(rewardItems[day], "DailyReward 2x");
    }

    /// <summary>The doubling button: asks for the rewarded video that pays <see cref="Rewards2x"/>.</summary>
    public void AskForDoubling() => AdsAndAnalytics.instance?.ShowRewardedAd(RewardType.DailyReward);

    static void Grant(DailyRewardItem item, string source)
    {
        switch (item.itemType)
        {
            case ItemType.Coin: CoinManager.instance?.AddCoin(item.count, "Menu", source); break;
            case ItemType.RareToolKit: ToolKitManager.AdddRareToolKit(item.count); break;
            case ItemType.EpicToolKit: ToolKitManager.AddEpicToolKit(item.count); break;
            case ItemType.LegendaryToolKit: ToolKitManager.AddLegendaryToolKit(item.count); break;
        }
    }

    /// <summary>Schedules the reminder one day after the claim.</summary>
    public void RewardNotification()
    {
        var at = now().AddDays(1);
        Log.Info("Daily Rewards Notification will pop up at " + at.ToString(CultureInfo.InvariantCulture));
        NotificationManager.instance?.SendNotification(ReminderTitle, ReminderBody, at);
    }

    /// <summary>The daily-reward button's placement.</summary>
    public void AD_HomeToDailyReward() => AdsAndAnalytics.instance?.ShowInterstitial_HomeToDailyRewards();

    /// <summary>Fills every slot's icon and count from its day.</summary>
    public void InitializeSlot()
    {
        for (int d = 0; d < rewardItems.Length; d++)
        {
            if (d < iconImage.Length && iconImage[d] is { } icon && rewardItems[d].icon != null) icon.Sprite = rewardItems[d].icon;
            if (d < countText.Length && countText[d] is { } text) text.Text = rewardItems[d].count.ToString(CultureInfo.InvariantCulture);
            if (d < dayText.Length && dayText[d] is { } label) label.Text = DayName(d);
        }
    }

    /// <summary>Sets the count texts of the coin days only.</summary>
    public void SetRewardsCount()
    {
        for (int d = 0; d < rewardItems.Length && d < countText.Length; d++)
            if (rewardItems[d].itemType == ItemType.Coin && countText[d] is { } text) text.Text = rewardItems[d].count.ToString(CultureInfo.InvariantCulture);
    }

    static string DayName(int day) => "DAY " + (day + 1).ToString(CultureInfo.InvariantCulture);
}
