/*
 * Runs the Nitro component in a test host and checks how long boosts last, when the tank may fill,
 * and what a repeated boost allocates. Each test loads a car, steps once, then sets the tank and
 * the boosted flag by hand instead of waiting for a refill. UseNitro spends the tank and is
 * counted; StartBoost does neither, but both block filling while they run.
 */
using Platform.Tests.Core;
using Game.Tests.race_framework;
using Platform.Core;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

[Collection("track data statics")]
public class NitroTests
{
    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 3f)]
    public void ABoostLastsThreeSecondsPerFullTankAndEmptiesIt(float tank, float seconds)
    {
        using var test = new RaceTestHost();
        Nitro nitro = null!;
        test.Load(_ => nitro = new SceneObject("Car").AddComponent<Nitro>());
        test.Step();
        nitro.nitroFillTime = tank;
        nitro.hasBoosted = false;
        nitro.UseNitro();
        Assert.Equal(1, nitro.usedCount);
        Assert.Equal(0f, nitro.nitroFillTime);
        Assert.True(nitro.hasBoosted, "the tank is not usable again until it refills");
        // Looks 0.1 s before the expected end and then 0.1 s after it: for half a tank, at 1.4 s
        // and 1.6 s.
        test.Seconds(seconds - 0.1f);
        Assert.False(nitro.canFillUp, "no filling while boosting");
        test.Seconds(0.2f);
        Assert.True(nitro.canFillUp, "the boost is over");
        // The boost is over but the tank is still empty and marked as boosted, so this press must
        // not count.
        nitro.UseNitro();
        Assert.Equal(1, nitro.usedCount);
    }

    [Fact]
    public void ALaunchBoostBlocksFillingForThreeSecondsWithoutUsingTheNitro()
    {
        using var test = new RaceTestHost();
        Nitro nitro = null!;
        test.Load(_ => nitro = new SceneObject("Car").AddComponent<Nitro>());
        test.Step();
        nitro.hasBoosted = false;
        nitro.nitroFillTime = 0.4f;
        nitro.StartBoost();
        test.Seconds(2.9f);
        Assert.False(nitro.canFillUp);
        Assert.Equal(0.4f, nitro.nitroFillTime);
        Assert.False(nitro.hasBoosted);
        Assert.Equal(0, nitro.usedCount);
        test.Seconds(0.2f);
        Assert.True(nitro.canFillUp);
    }

    [Fact]
    public void BoostsAfterTheFirstAllocateNothingAndEndWithTheCarBackToNormal()
    {
        using var test = new RaceTestHost();
        Nitro nitro = null!;
        test.Load(_ =>
        {
            nitro = new SceneObject("Car").AddComponent<Nitro>();
            nitro.blur = new SceneObject("Chase camera").AddComponent<Platform.Rendering.RadialBlurEffect>();
        });
        test.Step();
        nitro.PrepareBlur();
        void BothBoosts()
        {
            nitro.hasBoosted = false;
            nitro.nitroFillTime = 0.5f;
            nitro.UseNitro();
            nitro.StartBoost();
            // Long enough for the 1.5 s of half a tank and the 3 s launch boost.
            test.Seconds(4.5f);
        }
        // The first round may allocate what later boosts reuse, so it stays outside the
        // measurement.
        BothBoosts();

        long before = Allocations.Mark();
        BothBoosts();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"a nitro and a launch boost allocated {bytes} bytes");
        // Two rounds give a count of 2, as only the nitro in each round is counted.
        Assert.Equal((0, true, 2), (nitro.activeBoosts, nitro.canFillUp, nitro.usedCount));
        Assert.Equal(0f, nitro.blur!.Strength, 3);
    }
}
