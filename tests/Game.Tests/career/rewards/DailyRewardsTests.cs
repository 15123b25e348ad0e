/*
 * Tests the daily reward calendar against a clock held in a Calendar object. Open creates the
 * wallet and a DailyRewards with the given days, or with two default ones, hands it that clock and
 * runs one frame. Tests then claim, move Calendar.Now and check the wallet, the kits and the saved
 * index and time.
 */
using System.Globalization;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career;
using TenRivals.RaceSession;

namespace Game.Tests.career.rewards;

public class DailyRewardsTests
{
    static readonly DateTime TenAm = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A mutable holder for the time: the delegate given to DailyRewards reads Now on each call, so
    /// a test changes the date by assigning it.
    /// </summary>
    sealed class Calendar
    {
        public DateTime Now = TenAm;
        public required DailyRewards Daily;
    }

    static Calendar Open(RewardHost h, params DailyRewardItem[] days)
    {
        // Coin rewards are paid through CoinManager.instance, so the wallet must exist before a
        // claim.
        h.Add<CoinManager>("wallet");
        var obj = new SceneObject("daily");
        obj.SetActive(false);
        var daily = obj.AddComponent<DailyRewards>();
        var calendar = new Calendar { Daily = daily };
        daily.rewardItems = days.Length > 0 ? days :
        [
            new DailyRewardItem { itemType = ItemType.Coin, count = 200 },
            new DailyRewardItem { itemType = ItemType.RareToolKit, count = 3 },
        ];
        // Set while the object is still inactive, so that start-up already reads the test's clock
        // and not the real one.
        daily.now = () => calendar.Now;
        obj.SetActive(true);
        h.Host.Step(1);
        return calendar;
    }

    [Fact]
    public void TheFirstMenuStartOnlyArmsTheCheckAndTheNextOpensDayOne()
    {
        using var h = new RewardHost();
        bool opened = false;
        var first = Open(h);
        first.Daily.Claimable += () => opened = true;
        Assert.Equal(1, Prefs.GetInt(DailyRewards.DailyRewardsKey));
        Assert.False(opened);

        using var h2 = new RewardHost();
        // This host has its own empty data directory, so the flags of a later menu start are
        // written by hand before the page opens.
        Prefs.SetInt(DailyRewards.DailyRewardsKey, 1);
        Prefs.SetInt(DailyRewards.CanShowUpgradeTutorialKey, 1);
        var second = Open(h2);
        Assert.True(second.Daily.IsRewardAvailable());
        Assert.Equal(0, second.Daily.currentDay);
    }

    [Fact]
    public void AClaimIsSavedWithItsGrantAndTheLastDayWrapsToTheFirst()
    {
        using var h = new RewardHost();
        var c = Open(h);
        int coins = CoinManager.instance!.coin;
        c.Daily.ClaimReward();
        // Saved in the frame of the claim, before any animation.
        Assert.Equal(coins + 200, CoinManager.instance!.coin);
        Assert.Equal(1, Prefs.GetInt(DailyRewards.LastRewardIndexKey));
        Assert.Equal(TenAm, DateTime.Parse(Prefs.GetString(DailyRewards.LastRewardTimeKey), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        // A second claim at the same time pays nothing, so the coins stay at 200 above the start.
        c.Daily.ClaimReward();
        Assert.Equal(coins + 200, CoinManager.instance!.coin);

        // Lets the claim's animation run out before the next claim.
        h.Seconds(5f);
        c.Now = TenAm.AddDays(1);
        c.Daily.ClaimReward();
        Assert.Equal(3, ToolKitManager.rareToolKit);
        // Day two is the last of the two entries, so the index goes from 1 back to 0.
        Assert.Equal(0, Prefs.GetInt(DailyRewards.LastRewardIndexKey));
    }

    [Fact]
    public void TheCountdownShowsTheTimeLeftAndTheDayOpensAtTheSameTimeNextDay()
    {
        using var h = new RewardHost();
        var c = Open(h);
        c.Daily.ClaimReward();
        h.Seconds(5f);
        c.Now = TenAm.AddDays(1).AddSeconds(-30);
        Assert.False(c.Daily.IsRewardAvailable());
        Assert.Equal("00:00:30", DailyRewards.TimerText(c.Daily.RemainingSeconds()));
        // Exactly 24 hours after the claim already counts as open; 30 seconds earlier it did not.
        c.Now = TenAm.AddDays(1);
        Assert.True(c.Daily.IsRewardAvailable());
    }

    [Fact]
    public void TheVideoClaimsTheDayAndGrantsItTwice()
    {
        using var h = new RewardHost();
        var c = Open(h,
            new DailyRewardItem { itemType = ItemType.Coin, count = 200 },
            new DailyRewardItem { itemType = ItemType.RareToolKit, count = 3 });
        int coins = CoinManager.instance!.coin;
        // Called in place of ClaimReward, not after it: this one call pays 2 x 200 coins, and the
        // next day's pays 2 x 3 kits.
        c.Daily.Rewards2x();
        Assert.Equal(coins + 400, CoinManager.instance!.coin);
        h.Seconds(5f);
        c.Now = TenAm.AddDays(1);
        c.Daily.Rewards2x();
        Assert.Equal(6, ToolKitManager.rareToolKit);
    }

    /// <summary>
    /// Text that is no date counts as no claim, so the day is open. A stamp one day ahead keeps it
    /// closed, but the wait is capped at rewardTime, where plain addition would give about 48
    /// hours.
    /// </summary>
    [Theory]
    [InlineData("not a time", true)]
    [InlineData("2026-05-05T10:00:00.0000000", false)] // a claim "tomorrow": the clock went back
    public void ADamagedOrFutureClaimTimeNeverLocksTheDayForLong(string saved, bool claimable)
    {
        using var h = new RewardHost();
        Prefs.SetString(DailyRewards.LastRewardTimeKey, saved);
        var c = Open(h);
        Assert.Equal(claimable, c.Daily.IsRewardAvailable());
        Assert.True(c.Daily.RemainingSeconds() <= c.Daily.rewardTime, "a wait is never longer than one period");
    }
}
