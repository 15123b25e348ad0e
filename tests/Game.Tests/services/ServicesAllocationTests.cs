/*
 * Guards the per-frame and per-call paths of the services against heap allocation. Each test first
 * runs its calls once or more, so that one-time setup is not measured, and then expects zero bytes
 * in the steady state.
 */
using Platform.Tests.Core;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace Game.Tests.Services;

public sealed class ServicesAllocationTests : IDisposable
{
    readonly ServicesHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void FramesAndTheWalletPartAndPlacementCallsAllocateNothingOnceWarm()
    {
        var (_, _, wallet) = SceneServices.Create();
        var hub = host.StartServices();
        host.StepSeconds(1f);
        int sink = 0;
        // The piston is added and removed again, so the stock is unchanged however often this
        // runs. The results go into sink, which keeps the reads in use.
        void Calls()
        {
            sink += wallet.coin + ToolKitManager.Count(UpgradeItemType.Piston);
            ToolKitManager.AddPiston(1);
            ToolKitManager.RemovePiston(1);
            hub.ShowInterstitial_GarageToHome();
            sink += hub.CheckAdPlacementState("Home2Garage") ? 1 : 0;
            sink += hub.CheckSkipNdRateUsRemote("RateUs") ? 1 : 0;
        }
        // The warm-up also saves preferences and steps frames, so that buffers have grown before
        // measuring.
        for (int i = 0; i < 60; i++) { Calls(); host.Engine.Prefs.Save(); host.Step(); }
        Assert.Equal(0, Allocations.SteadyState(() => { for (int i = 0; i < 30; i++) Calls(); }));
        Assert.Equal(0, Allocations.SteadyState(() => host.Step(30)));
        GC.KeepAlive(sink);
    }

    [Fact]
    public void AnalyticsCallsBeforeActivationAllocateNothing()
    {
        // The first call may set up static state, so it is made outside the measurement.
        AdsAndAnalytics.EarnVirtualCurrency("Coin", 1, "Game", "LevelComplete");
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            AdsAndAnalytics.EarnVirtualCurrency("Coin", 1, "Game", "LevelComplete");
            AdsAndAnalytics.SpendVirtualCurrency("Coin", 1, "", "");
            AdsAndAnalytics.LevelStart("Sprint", "Bosk", 10, 0, 1);
        }));
    }
}
