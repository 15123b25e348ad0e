namespace Platform.Services;

/// <summary>
/// The advertisement-mediation service: interstitials, rewarded videos and a banner, loaded ahead
/// and shown on request. Every callback arrives on the main thread.
/// </summary>
public interface IAdMediationService
{
    void Init(string appKey);
    /// <summary>A diagnostic of the integration (written to the log).</summary>
    void ValidateIntegration();
    string PluginVersion { get; }
    /// <summary>When set, game time stands still while an advertisement is on screen.</summary>
    bool PauseGameWhileAdShows { get; set; }
    void OnApplicationPause(bool paused);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();
    void LoadBanner(BannerSize size, BannerPosition position);
    void HideBanner();

    event Action? RewardedVideoOpened, RewardedVideoClosed, RewardedVideoStarted, RewardedVideoEnded;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action<AdPlacement>? RewardedVideoRewarded, RewardedVideoClicked;
    event Action<AdError>? RewardedVideoShowFailed;
    event Action? InterstitialReady, InterstitialShowSucceeded, InterstitialClicked, InterstitialOpened, InterstitialClosed;
    event Action<AdError>? InterstitialLoadFailed, InterstitialShowFailed;
    event Action? BannerLoaded, BannerClicked, BannerScreenPresented, BannerScreenDismissed, BannerLeftApplication;
    event Action<AdError>? BannerLoadFailed;
    /// <summary>Impression data of a shown advertisement, as JSON.</summary>
    event Action<string>? ImpressionData;
}
