using System.Collections;
using Platform.Core;
using Platform.Services;
using QORA.Game;

namespace TenRivals.Services;

/// <summary>
/// The game's thin layer over the advertisement service: initialises it with the app key, keeps
/// one interstitial and one rewarded video loaded, loads the banner and keeps it hidden, passes on
/// the application's pause, and answers the service's callbacks. A finished rewarded video is paid
/// by the hub 0.2 s of game time later. A failed interstitial load is retried after a pause that
/// doubles each time (from <see cref="FirstRetrySeconds"/> to <see cref="MaxRetrySeconds"/>).
/// Created once; survives scene loads; a later copy removes itself.
/// </summary>
public sealed class AdMediationManager : Behaviour
{
    /// <summary>The app key the service is initialised with unless the setting "ad-app-key" gives another.</summary>
    public const string DefaultAppKey = "0a1b2c3d4";
    public const string AppKeyOption = "ad-app-key";
    public const float RewardDelaySeconds = 0.2f;
    public const float FirstRetrySeconds = 2f, MaxRetrySeconds = 64f;

    sealed class Slot { public AdMediationManager? instance; }

    public static AdMediationManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>The app key: 9 lowercase hexadecimal characters, passed to the service's initialisation only.</summary>
    public string appKey = DefaultAppKey;

    IAdMediationService? service;
    bool duplicate, subscribed;
    float retryDelay = FirstRetrySeconds;
    float retryAt = float.PositiveInfinity;

    static PlatformServices? Services => PlatformServices.Current;

    protected override void Awake()
    {
        duplicate = !LastingManager.Claim(this, instance);
        if (duplicate) return;
        instance = this;
        if (Engine.Current!.Options.TryGetValue(AppKeyOption, out var key))
        {
            if (IsAppKey(key)) appKey = key;
            else Log.Warning($"--{AppKeyOption} must be 9 lowercase hexadecimal characters; using the default.");
        }
    }

    /// <summary>True for 9 lowercase hexadecimal characters.</summary>
    public static bool IsAppKey(string? key)
    {
        if (key == null || key.Length != 9) return false;
        foreach (char c in key) if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    protected override void OnEnable()
    {
        if (duplicate || subscribed) return;
        service = Services?.Ads;
        if (service == null) return;
        subscribed = true;
        service.RewardedVideoOpened += () => Log.Info("Rewarded video opened");
        service.RewardedVideoClosed += () => { service.LoadRewardedVideo(); Log.Info("Rewarded video closed"); };
        service.RewardedVideoAvailabilityChanged += available => Log.Info("Rewarded video available: " + available);
        service.RewardedVideoStarted += () => Log.Info("Rewarded video started");
        service.RewardedVideoEnded += () => Log.Info("Rewarded video ended");
        service.RewardedVideoRewarded += OnRewarded;
        service.RewardedVideoShowFailed += e => { service.LoadRewardedVideo(); Log.Info($"Rewarded video show failed: {e.Code} {e.Description}"); };
        service.RewardedVideoClicked += p => Log.Info("Rewarded video clicked: " + p.RewardName);
        service.InterstitialReady += () => { retryDelay = FirstRetrySeconds; Log.Info("Interstitial ready"); };
        service.InterstitialLoadFailed += _ => ScheduleInterstitialRetry();
        service.InterstitialShowSucceeded += () => Log.Info("Interstitial shown");
        service.InterstitialClicked += () => Log.Info("Interstitial clicked");
        service.InterstitialOpened += () => Log.Info("Interstitial opened");
        service.InterstitialClosed += () => { service.LoadInterstitial(); Log.Info("Interstitial closed"); };
        service.BannerLoaded += () => Log.Info("Banner loaded");
        service.BannerLoadFailed += e => Log.Info($"Banner load failed: {e.Code} {e.Description}");
        service.BannerClicked += () => Log.Info("Banner clicked");
        service.BannerScreenPresented += () => Log.Info("Banner screen presented");
        service.BannerScreenDismissed += () => Log.Info("Banner screen dismissed");
        service.BannerLeftApplication += () => Log.Info("Banner left the application");
    }

    protected override void Start()
    {
        if (duplicate || service == null) return;
        Log.Info("Advertisements: starting");
        service.ValidateIntegration();
        Log.Info("Advertisement service version " + service.PluginVersion);
        Log.Info("Advertisements: initialising");
        service.Init(appKey);
        MediationRequestAllAds();
        var progression = Services?.Progression;
        if (progression != null) service.ImpressionData += json => progression.AddImpressionData("local", json);
        service.PauseGameWhileAdShows = true;
    }

    protected override void Update()
    {
        if (service == null || Engine.Current!.Clock.UnscaledTime < retryAt) return;
        retryAt = float.PositiveInfinity;
        service.LoadInterstitial();
    }

    void ScheduleInterstitialRetry()
    {
        retryAt = Engine.Current!.Clock.UnscaledTime + retryDelay;
        Log.Info($"Interstitial load failed; trying again in {retryDelay:0} s");
        retryDelay = MathF.Min(MaxRetrySeconds, retryDelay * 2f);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info(paused ? "Application paused" : "Application resumed");
        service?.OnApplicationPause(paused);
    }

    /// <summary>Shows a ready interstitial; otherwise asks for one.</summary>
    public void MediationShowInterstitial()
    {
        if (service == null) return;
        if (service.IsInterstitialReady()) { service.ShowInterstitial(); return; }
        service.LoadInterstitial();
        Log.Info("No interstitial was ready");
    }

    /// <summary>Shows an available rewarded video; otherwise asks for one and says so.</summary>
    public void MediationShowRewarded()
    {
        if (service == null) return;
        if (service.IsRewardedVideoAvailable()) { service.ShowRewardedVideo(); return; }
        service.LoadRewardedVideo();
        Services?.Device.ShowToast(AdsAndAnalytics.NotAvailableToast);
        Log.Info("No rewarded video was available");
    }

    public void MediationRequestAllAds()
    {
        MediationLoadBanner();
        service?.LoadInterstitial();
        service?.LoadRewardedVideo();
    }

    public void MediationLoadBanner()
    {
        service?.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        MediationHideBanner();
    }

    public void MediationHideBanner() => service?.HideBanner();

    void OnRewarded(AdPlacement placement)
    {
        Log.Info($"Rewarded video paid {placement.RewardAmount} {placement.RewardName}");
        StartSequence(RewardSequence());
    }

    IEnumerator RewardSequence()
    {
        yield return Wait.Seconds(RewardDelaySeconds);
        AdsAndAnalytics.instance?.Ad_OnUserEarnedRewardEvent(null);
    }
}
