using Platform.Core;
using Platform.Services;
using Platform.Storage;
using QORA.Game;

namespace TenRivals.Services;

/// <summary>
/// The one hub through which both scenes reach the advertisement, remote-configuration and
/// analytics services: it starts them, applies the remote values to the placement table, decides
/// when an interstitial, the skip-level button or the rate-us panel shows, asks for rewarded
/// videos and pays them to the screen that registered for their <see cref="RewardType"/>.
/// Created once with the first scene that holds it; it survives scene loads and a later copy
/// removes itself.
/// </summary>
public sealed partial class AdsAndAnalytics : Behaviour
{
    public const string CanShowUpgradeTutorialKey = "CanShowUpgradeTutorial";
    public const string RateUsCheckKey = "RateUsCheck";
    public const string NotAvailableToast = "Rewarded Video Not Available!";

    sealed class Slot
    {
        public AdsAndAnalytics? instance;
        public readonly AdPlacementTable table = new();
        public readonly RewardReceivers receivers = new();
    }

    /// <summary>The live hub (none before the first is created).</summary>
    public static AdsAndAnalytics? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>The running game's placement table.</summary>
    public static AdPlacementTable Table => RaceWide<Slot>.Value.table;

    /// <summary>The screens that take the rewards of rewarded videos.</summary>
    public static RewardReceivers Receivers => RaceWide<Slot>.Value.receivers;

    public static bool isRemoteChecked { get => Table.RemoteChecked; set => Table.RemoteChecked = value; }
    /// <summary>True once remote values were fetched and activated in this run; analytics send nothing before.</summary>
    public static bool isAnalyticsInitialized { get => Table.AnalyticsInitialized; set => Table.AnalyticsInitialized = value; }
    public static bool state_AllAds { get => Table.AllAds; set => Table.AllAds = value; }
    public static bool state_RewardedAds { get => Table.RewardedAds; set => Table.RewardedAds = value; }
    /// <summary>Coins a rewarded video of type Coins pays.</summary>
    public static int CoinRewardAdAmt { get => Table.CoinRewardAdAmt; set => Table.CoinRewardAdAmt = value; }
    /// <summary>Fuel units a rewarded video of type Fuel pays.</summary>
    public static int FuelRewardAdAmt { get => Table.FuelRewardAdAmt; set => Table.FuelRewardAdAmt = value; }

    /// <summary>The pending reward of a rewarded video.</summary>
    public RewardType rewardType;
    /// <summary>The game's privacy page; the settings screen opens it.</summary>
    public string url_Policy = LocalDeviceServices.PrivacyAddress;

    readonly int[] triggers = new int[PlacementKeys.Count];
    bool duplicate;

    static PlatformServices? Services => PlatformServices.Current;

    /// <summary>True when the device reports any network connection.</summary>
    public static bool IsOnline => (Services?.Device.InternetReachability ?? NetworkReachability.NotReachable) != NetworkReachability.NotReachable;

    static bool GuidedStartOver => Prefs.GetInt(CanShowUpgradeTutorialKey, 0) == 1;

    protected override void Awake()
    {
        duplicate = !LastingManager.Claim(this, instance);
        if (duplicate) return;
        instance = this;
    }

    protected override void Start()
    {
        if (duplicate) return;
        BeginServices();
    }

    protected override void Update()
    {
        if (!duplicate) AdvanceServices();
    }

    /// <summary>Whether an interstitial of the placement <paramref name="key"/> may show now.</summary>
    public bool CheckAdPlacementState(string key)
    {
        if (!IsOnline || !state_AllAds || !GuidedStartOver) return false;
        return TryFind(key, out var id) && Allowed(id);
    }

    bool Allowed(AdPlacementId id)
    {
        int count = id == AdPlacementId.RateUs ? Prefs.GetInt(RateUsCheckKey, 0) : triggers[(int)id];
        return count >= Table.Counter(id) && Table.State(id);
    }

    /// <summary>The gate of the skip-level button ("SkipLevel") and the rate-us panel ("RateUs"); it ignores "AllAds".</summary>
    public bool CheckSkipNdRateUsRemote(string name)
    {
        if (!IsOnline || !GuidedStartOver) return false;
        return name switch
        {
            "SkipLevel" => Allowed(AdPlacementId.SkipLevel),
            "RateUs" => Allowed(AdPlacementId.RateUs),
            _ => false,
        };
    }

    /// <summary>Counts one trigger of an interstitial placement and shows one when the gate allows.</summary>
    public void Trigger(AdPlacementId id)
    {
        if (id >= AdPlacementId.SkipLevel) return;
        triggers[(int)id]++;
        if (!IsOnline || !state_AllAds || !GuidedStartOver || !Allowed(id)) return;
        triggers[(int)id] = 0;
        ShowInterstitialAd();
    }

    /// <summary>Counts one failed race; shows the skip button when the gate allows.</summary>
    public void ShowSkipLevel(SceneObject? button)
    {
        triggers[(int)AdPlacementId.SkipLevel]++;
        if (!CheckSkipNdRateUsRemote("SkipLevel")) return;
        triggers[(int)AdPlacementId.SkipLevel] = 0;
        button?.SetActive(true);
    }

    /// <summary>Zeroes the failed-race count of the skip button (every return to the menu).</summary>
    public void ResetSkip() => triggers[(int)AdPlacementId.SkipLevel] = 0;

    /// <summary>Counts one rate-us occasion (saved); opens the panel and returns true when the gate allows.</summary>
    public bool ShowRateUs(SceneObject? panel)
    {
        Prefs.SetInt(RateUsCheckKey, Prefs.GetInt(RateUsCheckKey, 0) + 1);
        if (!CheckSkipNdRateUsRemote("RateUs")) return false;
        Prefs.SetInt(RateUsCheckKey, 0);
        panel?.SetActive(true);
        return true;
    }

    /// <summary>Shows a loaded interstitial, or asks for one when none is loaded.</summary>
    public void ShowInterstitialAd() => AdMediationManager.instance?.MediationShowInterstitial();

    /// <summary>Asks for a rewarded video that pays the button's reward type.</summary>
    public void ShowRewardedAd(SetAdRewardType? button) => ShowRewardedAd(button?.type ?? RewardType.None);

    /// <summary>
    /// Asks for a rewarded video that pays <paramref name="type"/>. Offline or with rewarded videos
    /// switched off the player is told the video is not available, rather than the button doing nothing.
    /// </summary>
    public void ShowRewardedAd(RewardType type)
    {
        rewardType = type;
        var wrapper = AdMediationManager.instance;
        if (!IsOnline || !state_RewardedAds || wrapper == null)
        {
            Services?.Device.ShowToast(NotAvailableToast);
            return;
        }
        wrapper.MediationShowRewarded();
    }

    /// <summary>The reward dispatch: pays the pending reward, then nothing is pending.</summary>
    public void Ad_OnUserEarnedRewardEvent(object? _)
    {
        var type = rewardType;
        rewardType = RewardType.None;
        switch (type)
        {
            case RewardType.None:
                return;
            default:
                Receivers.Pay(type);
                return;
        }
    }

    static bool TryFind(string key, out AdPlacementId id)
    {
        var keys = PlacementKeys;
        for (int i = 0; i < keys.Count; i++)
            if (string.Equals(keys[i], key, StringComparison.Ordinal)) { id = (AdPlacementId)i; return true; }
        id = default;
        return false;
    }
}
