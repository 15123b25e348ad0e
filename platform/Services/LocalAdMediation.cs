using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The desktop's advertisement service: its advertisements are panels drawn over the game by
/// <see cref="AdOverlay"/>. Loads complete after <see cref="LoadSeconds"/>; <see cref="Fill"/>
/// decides whether they succeed. An interstitial can be closed after its countdown; a rewarded video
/// runs for <see cref="RewardedVideoSeconds"/> and pays only when it reaches its end, closing it
/// early pays nothing. Times are real time; callbacks are raised from the overlay's frame update.
/// </summary>
public sealed class LocalAdMediation : IAdMediationService
{
    enum Slot { Empty, Loading, Ready }

    Slot interstitial, rewarded;
    float interstitialLoadLeft, rewardedLoadLeft;
    float showElapsed;
    bool rewardPaid, initialised;
    float savedTimeScale = 1f;

    /// <summary>Seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;
    /// <summary>Whether loads find an advertisement (false: every load fails with "no fill").</summary>
    public bool Fill { get; set; } = true;
    /// <summary>When set, every show fails.</summary>
    public bool FailShows { get; set; }
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseDelaySeconds { get; set; } = 3f;
    /// <summary>Seconds a rewarded video runs.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;
    /// <summary>Closes each advertisement as soon as that is allowed (headless runs, which have nobody to press Close).</summary>
    public bool AutoClose { get; set; }

    public string AppKey { get; private set; } = "";
    public string PluginVersion => "local-1.0";
    public bool PauseGameWhileAdShows { get; set; }
    public bool BannerLoadedHidden { get; private set; }
    public int InterstitialLoadRequests { get; private set; }
    public int RewardedLoadRequests { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedVideosShown { get; private set; }
    /// <summary>The advertisement on screen.</summary>
    public AdKind Showing { get; private set; }
    /// <summary>Real seconds since the advertisement on screen opened.</summary>
    public float ShowElapsed => showElapsed;
    /// <summary>0..1: how far the rewarded video has run.</summary>
    public float VideoProgress => Showing == AdKind.RewardedVideo ? Math.Clamp(showElapsed / MathF.Max(0.01f, RewardedVideoSeconds), 0f, 1f) : 0f;
    /// <summary>Seconds before an interstitial's close button works (0 once it does).</summary>
    public float CloseCountdown => Showing == AdKind.Interstitial ? MathF.Max(0f, InterstitialCloseDelaySeconds - showElapsed) : 0f;
    public bool CanClose => Showing != AdKind.None && CloseCountdown <= 0f;
    public bool RewardPaid => rewardPaid;

    public event Action? RewardedVideoOpened, RewardedVideoClosed, RewardedVideoStarted, RewardedVideoEnded;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<AdPlacement>? RewardedVideoRewarded, RewardedVideoClicked;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action? InterstitialReady, InterstitialShowSucceeded, InterstitialClicked, InterstitialOpened, InterstitialClosed;
    public event Action<AdError>? InterstitialLoadFailed, InterstitialShowFailed;
    public event Action? BannerLoaded;
    // The banner is never shown here, so nothing can click it or open a screen from it.
#pragma warning disable CS0067
    public event Action? BannerClicked, BannerScreenPresented, BannerScreenDismissed, BannerLeftApplication;
#pragma warning restore CS0067
    public event Action<AdError>? BannerLoadFailed;
    public event Action<string>? ImpressionData;

    static readonly AdError NoFill = new(509, "No ads to show");
    static readonly AdError ShowError = new(520, "The advertisement could not be shown");
    static readonly AdPlacement DefaultPlacement = new("DefaultRewardedVideo", "Virtual Item", 1);

    public void Init(string appKey)
    {
        AppKey = appKey ?? "";
        initialised = true;
        AdOverlay.Attach(this);
    }

    public void ValidateIntegration() => Log.Info("Ad service integration: local overlays, nothing to validate.");

    public void OnApplicationPause(bool paused) { }

    public void LoadInterstitial()
    {
        InterstitialLoadRequests++;
        if (interstitial != Slot.Empty) return;
        interstitial = Slot.Loading;
        interstitialLoadLeft = LoadSeconds;
    }

    public bool IsInterstitialReady() => initialised && interstitial == Slot.Ready;

    public void ShowInterstitial()
    {
        if (Showing != AdKind.None) return;
        if (!IsInterstitialReady() || FailShows) { InterstitialShowFailed?.Invoke(ShowError); return; }
        interstitial = Slot.Empty;
        Open(AdKind.Interstitial);
        InterstitialsShown++;
        InterstitialOpened?.Invoke();
        InterstitialShowSucceeded?.Invoke();
        ImpressionData?.Invoke("{\"ad_unit\":\"interstitial\"}");
    }

    public void LoadRewardedVideo()
    {
        RewardedLoadRequests++;
        if (rewarded != Slot.Empty) return;
        rewarded = Slot.Loading;
        rewardedLoadLeft = LoadSeconds;
    }

    public bool IsRewardedVideoAvailable() => initialised && rewarded == Slot.Ready;

    public void ShowRewardedVideo()
    {
        if (Showing != AdKind.None) return;
        if (!IsRewardedVideoAvailable() || FailShows) { RewardedVideoShowFailed?.Invoke(ShowError); return; }
        rewarded = Slot.Empty;
        RewardedVideoAvailabilityChanged?.Invoke(false);
        Open(AdKind.RewardedVideo);
        rewardPaid = false;
        RewardedVideosShown++;
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
        ImpressionData?.Invoke("{\"ad_unit\":\"rewarded_video\"}");
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        BannerLoadedHidden = true;
        if (Fill) BannerLoaded?.Invoke(); else BannerLoadFailed?.Invoke(NoFill);
    }

    public void HideBanner() => BannerLoadedHidden = true;

    /// <summary>The player closes the advertisement on screen (ignored during an interstitial's countdown).</summary>
    public void Close()
    {
        if (!CanClose) return;
        var kind = Showing;
        Showing = AdKind.None;
        var engine = Engine.Current;
        if (PauseGameWhileAdShows && engine != null) engine.Clock.TimeScale = savedTimeScale;
        if (kind == AdKind.Interstitial) InterstitialClosed?.Invoke();
        else RewardedVideoClosed?.Invoke();
    }

    /// <summary>The player clicks the advertisement.</summary>
    public void Click()
    {
        if (Showing == AdKind.Interstitial) InterstitialClicked?.Invoke();
        else if (Showing == AdKind.RewardedVideo) RewardedVideoClicked?.Invoke(DefaultPlacement);
    }

    void Open(AdKind kind)
    {
        Showing = kind;
        showElapsed = 0f;
        var engine = Engine.Current;
        if (PauseGameWhileAdShows && engine != null)
        {
            savedTimeScale = engine.Clock.TimeScale;
            engine.Clock.TimeScale = 0f;
        }
    }

    /// <summary>Advances loads and the advertisement on screen by <paramref name="realSeconds"/>.</summary>
    public void Tick(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) return;
        if (interstitial == Slot.Loading && (interstitialLoadLeft -= realSeconds) <= 0f)
        {
            if (Fill) { interstitial = Slot.Ready; InterstitialReady?.Invoke(); }
            else { interstitial = Slot.Empty; InterstitialLoadFailed?.Invoke(NoFill); }
        }
        if (rewarded == Slot.Loading && (rewardedLoadLeft -= realSeconds) <= 0f)
        {
            rewarded = Fill ? Slot.Ready : Slot.Empty;
            RewardedVideoAvailabilityChanged?.Invoke(Fill);
        }
        if (Showing == AdKind.None) return;
        showElapsed += realSeconds;
        if (Showing == AdKind.RewardedVideo && !rewardPaid && showElapsed >= RewardedVideoSeconds)
        {
            rewardPaid = true;
            RewardedVideoEnded?.Invoke();
            RewardedVideoRewarded?.Invoke(DefaultPlacement);
        }
        if (AutoClose && CanClose && (Showing == AdKind.Interstitial || rewardPaid)) Close();
    }
}
