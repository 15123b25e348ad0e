/*
 * Exercises the ads and analytics hub against local services, on the headless game that
 * ServicesHost runs. Most tests go through Start, which writes the remote values and preferences
 * first, then starts the hub and steps until the first ads have loaded. They then trigger
 * placements or reward buttons, move time on by stepping frames, and read the outcome from the
 * local ad counters, the wallet or the hub's static fields. Those static fields are shared by the
 * whole process, while preferences live in the data directory of the host and outlast a restart on
 * it.
 */
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace Game.Tests.Services;

public sealed class AdsAndAnalyticsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the offline test swaps in a host built with other options; Dispose
    /// then cleans up whichever host is current.
    /// </summary>
    ServicesHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Brings the hub to the point where ads can show. By default it marks the guided start as
    /// over, since placements stay silent until then. A null remoteConfig writes no file, so the
    /// hub keeps its default values.
    /// </summary>
    AdsAndAnalytics Start(string? remoteConfig = null, bool guidedStartOver = true)
    {
        // The file and the preference have to be in place before StartServices, which returns only
        // when the fetch has finished and its values have been applied.
        if (remoteConfig != null) File.WriteAllText(Path.Combine(host.Directory, "remote-config.json"), remoteConfig);
        if (guidedStartOver) Prefs.SetInt("CanShowUpgradeTutorial", 1);
        var hub = host.StartServices();
        host.StepSeconds(1f); // the first interstitial and rewarded video load
        return hub;
    }

    /// <summary>
    /// No hub is started here, so this reads the bare start values of the static fields. Two
    /// placements are on from the start, but the overall AllAds switch is off until values are
    /// applied.
    /// </summary>
    [Fact]
    public void BeforeTheFirstApplicationNothingShowsAlthoughTwoPlacementsStartOn()
    {
        Assert.True(AdsAndAnalytics.state_GameWinTo);
        Assert.True(AdsAndAnalytics.state_PauseTo);
        Assert.False(AdsAndAnalytics.state_AllAds);
        Assert.False(AdsAndAnalytics.state_RewardedAds);
        Assert.Equal(1000, AdsAndAnalytics.CoinRewardAdAmt);
    }

    /// <summary>
    /// A value is a switch and a count joined by an underscore. With "1_3" triggers 1 and 2 only
    /// count, trigger 3 shows and restarts the count, and trigger 6 shows again. A count of 0
    /// behaves like 1, and a switch of 0 or 2 shows nothing.
    /// </summary>
    [Theory]
    [InlineData("1_3", new[] { false, false, true, false, false, true })]
    [InlineData("1_1", new[] { true, true, true })]
    [InlineData("1_0", new[] { true, true })]
    [InlineData("0_1", new[] { false, false })]
    [InlineData("2_1", new[] { false, false })]
    public void APlacementShowsOnEveryNthTrigger(string value, bool[] shows)
    {
        var hub = Start("{\"Home2Garage\": \"" + value + "\"}");
        for (int i = 0; i < shows.Length; i++)
        {
            // InterstitialsShown is a running total, so each trigger is judged by whether it
            // raised the total, not by its value.
            int before = host.Ads.InterstitialsShown;
            hub.ShowInterstitial_Home2Garage();
            Assert.True(shows[i] == (host.Ads.InterstitialsShown > before), $"trigger {i + 1} of {value}: shown should be {shows[i]}");
            host.Ads.Close();
            // An ad can still be up after the first Close; it is given 3.1 s and closed again, so
            // that it does not stand in the way of the next trigger.
            if (host.Ads.Showing != AdKind.None) { host.StepSeconds(3.1f); host.Ads.Close(); }
            // The "1_1" case shows an ad on three triggers in a row, so a new one has to be ready
            // within this pause.
            host.StepSeconds(0.6f);
        }
    }

    /// <summary>
    /// Each bad value is handled by itself and does not fail the fetch. "1-3" lacks the underscore,
    /// so Garage2Home stays off with count 1; "lots" is no number, so fuel stays at 1; 99999999 is
    /// cut to MaxCoinReward. The well-formed AllAds value still takes effect, and analytics still
    /// start.
    /// </summary>
    [Fact]
    public void AMalformedValueKeepsThePreviousOneAndAmountsAreBounded()
    {
        Start("{\"Garage2Home\": \"1-3\", \"CoinRewardAdAmt\": 99999999, \"FuelRewardAdAmt\": \"lots\", \"AllAds\": \"0\"}");
        Assert.False(AdsAndAnalytics.state_Garage2Home, "the start value (off) stays");
        Assert.Equal(1, AdsAndAnalytics.counter_Garage2Home);
        Assert.Equal(AdsAndAnalytics.MaxCoinReward, AdsAndAnalytics.CoinRewardAdAmt);
        Assert.Equal(1, AdsAndAnalytics.FuelRewardAdAmt);
        Assert.False(AdsAndAnalytics.state_AllAds);
        Assert.True(AdsAndAnalytics.isAnalyticsInitialized);
    }

    /// <summary>
    /// The first video is closed after 2 s, before its end, and the wallet stays at 2000. The
    /// second runs its full length plus a margin and pays the remote amount: 2000 + 250 = 2250.
    /// </summary>
    [Fact]
    public void ARewardedVideoPaysOnlyWhenRunToTheEnd()
    {
        var hub = Start("{\"CoinRewardAdAmt\": 250}");
        var wallet = new SceneObject("wallet").AddComponent<CoinManager>();
        host.Step();
        hub.ShowRewardedAd(RewardType.Coins);
        Assert.Equal(AdKind.RewardedVideo, host.Ads.Showing);
        host.StepSeconds(2f);
        host.Ads.Close();
        host.StepSeconds(1f);
        Assert.Equal(2000, wallet.coin);

        host.StepSeconds(1f);
        hub.ShowRewardedAd(RewardType.Coins);
        host.StepSeconds(host.Ads.RewardedVideoSeconds + 0.1f);
        host.Ads.Close();
        // Payment is not immediate on closing; it arrives during the frames stepped here, and the
        // pending reward type is cleared with it.
        host.StepSeconds(0.3f);
        Assert.Equal(2250, wallet.coin);
        Assert.Equal(RewardType.None, hub.rewardType);
        var earn = host.Services.AnalyticsLog!.Last("analytics", "earn_virtual_currency");
        Assert.NotNull(earn);
        Assert.Equal("RewardAd", earn!["source"]);
    }

    [Fact]
    public void OfflineTheRewardButtonSaysTheVideoIsNotAvailable()
    {
        // Options are handed over when a host is built, so going offline from the start needs a
        // new one. The old host is disposed first because the field is about to lose it.
        host.Dispose();
        host = new ServicesHost(new Dictionary<string, string> { ["offline"] = "true" });
        var hub = Start();
        hub.ShowRewardedAd(RewardType.Fuel);
        Assert.Equal(AdKind.None, host.Ads.Showing);
        Assert.Equal("Rewarded Video Not Available!", ((LocalDeviceServices)host.Services.Device).LastToast);
        Assert.False(AdsAndAnalytics.isAnalyticsInitialized, "an offline fetch fails, so analytics stay off");
    }

    /// <summary>
    /// The reward callback is called directly, without a video. A receiver is registered together
    /// with the component that owns it; once that owner is destroyed its action no longer runs, so
    /// paid stays at 1. The pending type is cleared even though nobody was paid.
    /// </summary>
    [Fact]
    public void ARewardWhoseScreenIsGoneIsDropped()
    {
        var hub = Start();
        var screen = new SceneObject("screen").AddComponent<SetAdRewardType>();
        int paid = 0;
        AdsAndAnalytics.Receivers.Register(RewardType.Tools, screen, () => paid++);
        hub.rewardType = RewardType.Tools;
        hub.Ad_OnUserEarnedRewardEvent(null);
        Assert.Equal(1, paid);
        SceneObject.DestroyImmediate(screen.SceneObject);
        hub.rewardType = RewardType.Tools;
        hub.Ad_OnUserEarnedRewardEvent(null);
        Assert.Equal(1, paid);
        Assert.Equal(RewardType.None, hub.rewardType);
    }

    /// <summary>
    /// Offline triggers raise the count without showing anything, so it reaches 4, past the 3 that
    /// "1_3" asks for. The fifth trigger must still show, which means the count is compared as "at
    /// least", not "equal"; an equality test would never fire again. Showing sets the count back to
    /// 0.
    /// </summary>
    [Fact]
    public void OfflineTriggersKeepCountingAndTheFirstOnlineTriggerShows()
    {
        var hub = Start("{\"Home2Set\": \"1_3\"}");
        var device = (LocalDeviceServices)host.Services.Device;
        device.Offline = true;
        for (int i = 0; i < 4; i++) hub.ShowInterstitial_HomeToSettings();
        Assert.Equal(0, host.Ads.InterstitialsShown);
        Assert.Equal(4, hub.lc_Home2Settings);
        device.Offline = false;
        hub.ShowInterstitial_HomeToSettings();
        Assert.Equal(1, host.Ads.InterstitialsShown);
        Assert.Equal(0, hub.lc_Home2Settings);
    }

    /// <summary>
    /// AllAds governs the interstitials only, while the skip button follows its own SkipLevel
    /// value. With "1_3" the third call activates the button.
    /// </summary>
    [Fact]
    public void AllAdsOffStopsInterstitialsButNotTheSkipButton()
    {
        var hub = Start("{\"AllAds\": \"0\", \"SkipLevel\": \"1_3\"}");
        hub.ShowInterstitial_FailTo();
        Assert.Equal(0, host.Ads.InterstitialsShown);
        var button = new SceneObject("skip");
        button.SetActive(false);
        hub.ShowSkipLevel(button);
        hub.ShowSkipLevel(button);
        Assert.False(button.ActiveSelf);
        hub.ShowSkipLevel(button);
        Assert.True(button.ActiveSelf, "the third failure in a row shows the skip button");
        // The button is hidden by hand so that a later activation can be seen. One call, a reset
        // and two more calls leave the count at 2; without the reset they would make 3 and show
        // the button.
        button.SetActive(false);
        hub.ShowSkipLevel(button);
        hub.ResetSkip();
        hub.ShowSkipLevel(button);
        hub.ShowSkipLevel(button);
        Assert.False(button.ActiveSelf, "going back to the menu starts the count again");
    }

    /// <summary>
    /// Two occasions are counted in the first run and the third in the second run, so the count has
    /// to be kept in the preferences and not in the hub.
    /// </summary>
    [Fact]
    public void TheRateUsCountKeepsCountingAcrossRestarts()
    {
        const string config = "{\"RateUs\": \"1_3\"}";
        var hub = Start(config);
        Assert.False(hub.ShowRateUs(null));
        Assert.False(hub.ShowRateUs(null));
        host.Restart();
        hub = Start(config);
        Assert.True(hub.ShowRateUs(null), "the third occasion over both runs opens the panel");
        // The fallback of -1 tells a stored 0 from a missing key, proving that the count was
        // written back after the panel opened.
        Assert.Equal(0, Prefs.GetInt("RateUsCheck", -1));
    }

    /// <summary>
    /// With the guided start unfinished, both the interstitials and the skip check refuse. An
    /// unknown placement name gives false instead of an exception.
    /// </summary>
    [Fact]
    public void NoPlacementShowsBeforeTheGuidedStartIsOver()
    {
        var hub = Start(guidedStartOver: false);
        hub.ShowInterstitial_WinTo();
        Assert.Equal(0, host.Ads.InterstitialsShown);
        Assert.False(hub.CheckSkipNdRateUsRemote("SkipLevel"));
        Assert.False(hub.CheckAdPlacementState("NoSuchPlacement"));
    }

    /// <summary>
    /// The video has ended and been closed, but payment waits on game time. At time scale 0 a whole
    /// second of frames pays nothing; at scale 1 the default 1000 arrives within 0.3 s, giving
    /// 3000.
    /// </summary>
    [Fact]
    public void ARewardFinishedWhileTheGameIsPausedPaysWhenItRunsAgain()
    {
        var hub = Start();
        var wallet = new SceneObject("wallet").AddComponent<CoinManager>();
        host.Step();
        hub.ShowRewardedAd(RewardType.Coins);
        host.StepSeconds(host.Ads.RewardedVideoSeconds + 0.1f);
        host.Ads.Close();
        host.Engine.Clock.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(2000, wallet.coin);
        host.Engine.Clock.TimeScale = 1f;
        host.StepSeconds(0.3f);
        Assert.Equal(3000, wallet.coin);
    }

    /// <summary>
    /// Turning Fill off makes later loads fail but leaves the video that Start loaded. The LevelUp
    /// press uses that one up, so the Chest press finds none and its type stays set. The next press
    /// must overwrite it, or a later video would pay the wrong reward.
    /// </summary>
    [Fact]
    public void APressThatFindsNoVideoLeavesItsTypeUntilTheNextPressReplacesIt()
    {
        var hub = Start();
        host.Ads.Fill = false;
        hub.ShowRewardedAd(RewardType.LevelUp);
        host.Ads.Close(); // closed early: the loaded video is used up and nothing is paid
        hub.ShowRewardedAd(RewardType.Chest);
        host.StepSeconds(host.Ads.RewardedVideoSeconds + 1f);
        Assert.Equal(AdKind.None, host.Ads.Showing);
        Assert.Equal(RewardType.Chest, hub.rewardType);
        hub.ShowRewardedAd(RewardType.Tools);
        Assert.Equal(RewardType.Tools, hub.rewardType);
    }

    /// <summary>
    /// Counts load requests while every load fails. At most one comes in the first second and two
    /// to five after 21 s in all; retrying at a fixed pace of one second would make about twenty,
    /// so the upper bound is what proves the growing pause.
    /// </summary>
    [Fact]
    public void AFailedInterstitialLoadIsRetriedAfterAGrowingPause()
    {
        Start();
        host.Ads.Fill = false;
        host.Ads.Close();
        var hub = AdsAndAnalytics.instance!;
        hub.ShowInterstitial_WinTo(); // gate open: asks to show; the ready one shows
        host.Ads.Close();
        host.StepSeconds(3.1f);
        host.Ads.Close();
        int requests = host.Ads.InterstitialLoadRequests;
        host.StepSeconds(1f);
        int afterOneSecond = host.Ads.InterstitialLoadRequests - requests;
        host.StepSeconds(20f);
        int afterTwentySeconds = host.Ads.InterstitialLoadRequests - requests;
        Assert.InRange(afterOneSecond, 0, 1);
        Assert.InRange(afterTwentySeconds, 2, 5);
    }

    /// <summary>
    /// Start is not used because the fetch delay must be set before the hub exists. If the fetch
    /// blocked a frame, the loop would end after very few steps; more than 20 frames show that it
    /// runs beside them. The 20 s limit only keeps a failed start from hanging the test.
    /// </summary>
    [Fact]
    public void AMissingRemoteFileKeepsTheDefaultsAndTheFetchNeverHoldsAFrame()
    {
        var remote = (LocalRemoteConfig)host.Services.RemoteConfig;
        remote.FetchDelay = TimeSpan.FromMilliseconds(300);
        Prefs.SetInt("CanShowUpgradeTutorial", 1);
        var hub = GameServices.Ensure();
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!hub.ServicesStarted && clock.Elapsed < TimeSpan.FromSeconds(20)) { host.Step(); frames++; Thread.Sleep(2); }
        Assert.True(hub.ServicesStarted);
        Assert.True(frames > 20, $"frames should go on while the 300 ms fetch runs, but only {frames} ran");
        Assert.True(AdsAndAnalytics.state_AllAds);
        Assert.True(AdsAndAnalytics.state_Home2Garage);
        Assert.Equal(2, hub.Applications);
    }

    /// <summary>
    /// The transition is recorded in a static field, which outlives the scene that set it. The
    /// component in the loading scene shows the matching interstitial and sets the field back to
    /// None, so the same transition cannot show twice.
    /// </summary>
    [Fact]
    public void ARecordedTransitionShowsItsInterstitialOnceInTheNextScene()
    {
        Start();
        LoadingInterstitials.interstitialType = InterstitialTypes.GameOver2Menu;
        new SceneObject("loading").AddComponent<LoadingInterstitials>();
        host.Step();
        Assert.Equal(1, host.Ads.InterstitialsShown);
        Assert.Equal(InterstitialTypes.None, LoadingInterstitials.interstitialType);
    }

    /// <summary>
    /// No hub is started, so the labels take the static start amounts. The first label leaves
    /// remoteStuff unset and gets the coin text, so coins are its default.
    /// </summary>
    [Fact]
    public void RewardLabelsShowTheStartAmountsBeforeRemoteValuesArrive()
    {
        var canvas = Platform.Ui.Ui.CreateCanvas("c");
        var coin = new SceneObject("coin").AddComponent<AdRemoteTexts>();
        coin.text = Platform.Ui.Ui.CreateLabel("l1", canvas.RectTransform, "", 10);
        var fuel = new SceneObject("fuel").AddComponent<AdRemoteTexts>();
        fuel.remoteStuff = RemoteStuff.Fuel;
        fuel.text = Platform.Ui.Ui.CreateLabel("l2", canvas.RectTransform, "", 10);
        host.Step();
        Assert.Equal("1000 COINS", coin.text.Text);
        Assert.Equal("x1 FUEL", fuel.text.Text);
    }

    /// <summary>
    /// Exactly two whole numbers are accepted: a letter, a third part, an empty text or an empty
    /// first part is refused. The outputs are compared only for valid input, so nothing is promised
    /// about them after a refusal.
    /// </summary>
    [Theory]
    [InlineData("1_3", true, true, 3)]
    [InlineData("0_1", true, false, 1)]
    [InlineData("1_x", false, false, 0)]
    [InlineData("1_2_3", false, false, 0)]
    [InlineData("", false, false, 0)]
    [InlineData("_1", false, false, 0)]
    public void PlacementValuesAreTwoWholeNumbersJoinedByAnUnderscore(string text, bool valid, bool on, int counter)
    {
        Assert.Equal(valid, AdsAndAnalytics.TryParsePlacement(text, out bool s, out int n));
        if (valid) { Assert.Equal(on, s); Assert.Equal(counter, n); }
    }

    /// <summary>
    /// The first hub stays the shared instance. A second one gives way within a frame, and a scene
    /// load, which normally clears objects, leaves the first alive.
    /// </summary>
    [Fact]
    public void ALaterCopyOfTheHubRemovesItselfAndTheFirstSurvivesSceneLoads()
    {
        var first = GameServices.Ensure();
        var copy = new SceneObject("copy").AddComponent<AdsAndAnalytics>();
        host.Step();
        Assert.False(copy.IsAlive, "the later copy should remove itself");
        host.Host.LoadScene("empty");
        host.Step();
        Assert.True(first.IsAlive);
        Assert.Same(first, AdsAndAnalytics.instance);
    }
}
