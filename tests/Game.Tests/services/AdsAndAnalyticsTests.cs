using Platform.Core;
using Platform.Services;
using Platform.Storage;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace Game.Tests.Services;

public sealed class AdsAndAnalyticsTests : IDisposable
{
    ServicesHost host = new();

    public void Dispose() => host.Dispose();

    AdsAndAnalytics Start(string? remoteConfig = null, bool guidedStartOver = true)
    {
        if (remoteConfig != null) File.WriteAllText(Path.Combine(host.Directory, "remote-config.json"), remoteConfig);
        if (guidedStartOver) Prefs.SetInt("CanShowUpgradeTutorial", 1);
        var hub = GameServices.Ensure();
        for (int i = 0; i < 200 && !hub.ServicesStarted; i++) { host.Step(); Thread.Sleep(1); }
        Assert.True(hub.ServicesStarted, "the services should start within a few frames");
        host.StepSeconds(1f); // the first interstitial and rewarded video load
        return hub;
    }

    [Fact]
    public void BeforeTheFirstApplicationNothingShowsAlthoughTwoPlacementsStartOn()
    {
        Assert.True(AdsAndAnalytics.state_GameWinTo);
        Assert.True(AdsAndAnalytics.state_PauseTo);
        Assert.False(AdsAndAnalytics.state_AllAds);
        Assert.False(AdsAndAnalytics.state_RewardedAds);
        Assert.Equal(1000, AdsAndAnalytics.CoinRewardAdAmt);
    }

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
            int before = host.Ads.InterstitialsShown;
            hub.ShowInterstitial_Home2Garage();
            Assert.True(shows[i] == (host.Ads.InterstitialsShown > before), $"trigger {i + 1} of {value}: shown should be {shows[i]}");
            host.Ads.Close();
            if (host.Ads.Showing != AdKind.None) { host.StepSeconds(3.1f); host.Ads.Close(); }
            host.StepSeconds(0.6f);
        }
    }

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
        host.Dispose();
        host = new ServicesHost(new Dictionary<string, string> { ["offline"] = "true" });
        var hub = Start();
        hub.ShowRewardedAd(RewardType.Fuel);
        Assert.Equal(AdKind.None, host.Ads.Showing);
        Assert.Equal("Rewarded Video Not Available!", ((LocalDeviceServices)host.Services.Device).LastToast);
        Assert.False(AdsAndAnalytics.isAnalyticsInitialized, "an offline fetch fails, so analytics stay off");
    }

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
}
