/*
 * Tests the three-card reward for beating a rival: one free pick, then picks paid with coins.
 * Screen fills ten identical rival entries with a car, coins and legendary kits, runs one frame
 * and then selects the rival by hand. Tests call GetRandomRewards with a card position and read
 * the wallet, the kits and Prefs; randomIndexes holds the rewards already given.
 */
using Platform.Core;
using Platform.Storage;
using RivalsCompletedSystem;
using TenRivals.Career;
using TenRivals.RaceSession;

namespace Game.Tests.career.rewards;

public class RivalsCompletedRewardTests
{
    /// <summary>
    /// CarValue is what an already owned car pays. It differs from Coins, so a balance shows which
    /// of the two was granted.
    /// </summary>
    const int Car = 7, CarValue = 3000, Coins = 2500, Kits = 2;

    static RivalsCompletedReward Screen(RewardHost h, int rival)
    {
        var wallet = h.Add<CoinManager>("wallet");
        var screen = h.Add<RivalsCompletedReward>();
        screen.items = new RivalsCompletedItem[10];
        for (int i = 0; i < 10; i++)
            screen.items[i] = new RivalsCompletedItem
            {
                items =
                [
                    new Item { type = RivalsCompletedItemType.Car, count = Car },
                    new Item { type = RivalsCompletedItemType.Coin, count = Coins },
                    new Item { type = RivalsCompletedItemType.Legendary, count = Kits },
                ],
                carValue = new Item { type = RivalsCompletedItemType.Coin, count = CarValue },
                carName = "Test",
            };
        // A single price: both paid picks cost 1500.
        screen.pricesList = [1500];
        h.Host.Step(1);
        // Set after the first frame, and the two belong together: currentItem must be the entry of
        // rivalIndex.
        screen.rivalIndex = rival;
        screen.currentItem = screen.items[rival];
        return screen;
    }

    [Fact]
    public void TheFirstRivalsFreePickIsTheCarAndSavesItWithTheScreensFlag()
    {
        using var h = new RewardHost();
        var s = Screen(h, 0);
        Assert.False(RivalsCompletedReward.IsCompleted(0), "opening the screen alone saves nothing");
        // The middle card is pressed, yet the reward is the car: for the first rival the free pick
        // does not depend on chance.
        s.GetRandomRewards(1);
        Assert.Equal("True", Prefs.GetString("IsUnlocked" + Car));
        Assert.Equal(1, Prefs.GetInt(RivalsCompletedReward.CarUnlockedFromRivalKey));
        Assert.True(RivalsCompletedReward.IsCompleted(0));
        Assert.Equal(1, Prefs.GetInt(RivalsCompletedReward.NewCarKey + 0));
    }

    [Fact]
    public void ThreePicksGiveEachRewardOnceAndAFourthGivesNothing()
    {
        using var h = new RewardHost(seed: 3);
        var s = Screen(h, 4);
        CoinManager.instance!.AddCoin(5000, "", "");
        int coins = CoinManager.instance!.coin;
        s.GetRandomRewards(0);
        h.Seconds(1f);
        // False chooses paying with coins. It is called once and holds for both of the following
        // picks.
        s.CoinOrAd(false);
        s.GetRandomRewards(1);
        h.Seconds(1f);
        s.GetRandomRewards(2);
        h.Seconds(1f);
        // The order is random, so the indexes are sorted: each of the three rewards came up
        // exactly once.
        Assert.Equal(new[] { 0, 1, 2 }, s.randomIndexes.OrderBy(i => i));
        s.GetRandomRewards(2);
        s.AdRandomReward();
        Assert.Equal(3, s.randomIndexes.Count);
        // The extra calls neither pay nor charge: 2500 coins won less 2 x 1500 leaves the wallet
        // 500 below where it began.
        Assert.Equal(coins + Coins - 2 * 1500, CoinManager.instance!.coin);
        Assert.Equal(Kits, ToolKitManager.legendaryToolKit);
        Assert.Equal("True", Prefs.GetString("IsUnlocked" + Car));
    }

    [Fact]
    public void AnOwnedCarPaysItsValueAndAShortWalletBuysNothing()
    {
        using var h = new RewardHost();
        Prefs.SetString("IsUnlocked" + Car, "True");
        var s = Screen(h, 0);
        int coins = CoinManager.instance!.coin;
        s.GetRandomRewards(0);
        Assert.Equal(coins + CarValue, CoinManager.instance!.coin);
        // An owned car is not announced as newly unlocked; its 3000 coins take its place.
        Assert.Equal(0, Prefs.GetInt(RivalsCompletedReward.CarUnlockedFromRivalKey));
        h.Seconds(1f);

        // Leaves exactly 100 coins, too few for the 1500 of a second pick, so neither the picks
        // nor the balance may change.
        CoinManager.instance!.RemoveCoin(CoinManager.instance!.coin - 100, "");
        s.CoinOrAd(false);
        s.GetRandomRewards(1);
        Assert.Single(s.randomIndexes);
        Assert.Equal(100, CoinManager.instance!.coin);
    }
}
