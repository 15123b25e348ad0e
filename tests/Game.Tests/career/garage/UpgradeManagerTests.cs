/*
 * Checks buying upgrades on the garage's upgrade screen: what a level costs, which parts it uses
 * up, how the car's stats, rating and saved level change, and when a purchase is refused. Each
 * test opens a GarageScene with a given number of coins, sets the part stock through
 * ToolKitManager, and calls Screen to build and open the screen for car 0. It then acts on the
 * returned manager and reads the wallet, the stock and Prefs. Stock and Prefs are reached through
 * static members, so the scene has to exist before either is touched.
 */
using Platform.Core;
using Platform.Storage;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;
using UpgradeSystem;

namespace Game.Tests.career.garage;

public class UpgradeManagerTests
{
    /// <summary>The upgrade screen on car 0 of a private list, with a part shop whose pistons cost 100.</summary>
    static (UpgradeManager up, ShopManager shop) Screen(GarageScene g, UpgradeLevel? speedLevel = null, float multiplier = 0.1f)
    {
        var host = new SceneObject("Menu");
        var shop = host.AddComponent<ShopManager>();
        shop.shopData = g.Cars;
        var parts = host.AddComponent<ToolKitShop>();
        parts.prices = new[] { 100, 100, 100, 400, 900, 2000 };
        parts.storeUIHandler = g.Store;
        var up = host.AddComponent<UpgradeManager>();
        up.shopManager = shop;
        up.shopData = g.Cars;
        up.toolKitShop = parts;
        up.storeUIHandler = g.Store;
        g.Cars[0].displayMultiplier = multiplier;
        if (speedLevel != null) g.Cars[0].upgradeData[0].upgradeLevels[0] = speedLevel;
        g.Step();
        up.UpgradeFromGarge();
        return (up, shop);
    }

    /// <summary>
    /// Types and counts are parallel arrays, so index 0 of both describes the one part this level
    /// needs. The rating gain is fixed at 3, which the tests rely on when they compare pr.
    /// </summary>
    static UpgradeLevel Pistons(int price, int count, float value) => new()
    {
        price = price, upgradeItemType = new[] { UpgradeItemType.Piston }, upgradeItemCount = new[] { count }, upgradeValue = value, pr = 3,
    };

    [Fact]
    public void MissingPartsAreBoughtWithTheLevel()
    {
        using var g = new GarageScene(5000);
        ToolKitManager.Add(UpgradeItemType.Piston, 3);
        // Five pistons are needed and three are in stock, so two are bought at 100 each: 200 for
        // parts plus 1000 for the level makes 1200.
        var (up, _) = Screen(g, Pistons(1000, 5, 12.9f));
        // A null label falls back to the same text built from totalBuyableCount, so the comparison
        // works without a text object.
        Assert.Equal("+ 200", up.itemBuyTexts[0]?.Text ?? "+ " + up.totalBuyableCount);
        Assert.Equal(200, up.totalBuyableCount);
        int speed = g.Cars[0].speed, pr = g.Cars[0].pr;

        Assert.Equal(UpgradeManager.UpgradeResult.Bought, up.TryUpgrade());

        Assert.Equal(5000 - 1200, g.Wallet.coin);
        Assert.Equal(0, ToolKitManager.Count(UpgradeItemType.Piston));
        // The value 12.9 adds 12: the fraction is dropped, not rounded, and the display multiplier
        // does not scale the stored stat.
        Assert.Equal(speed + 12, g.Cars[0].speed);
        Assert.Equal(speed + 12, Prefs.GetInt(GarageKeys.Speed + 0));
        Assert.Equal(pr + 3, Prefs.GetInt(GarageKeys.CarPR + 0));
        Assert.Equal(1, Prefs.GetInt(GarageKeys.UpgradeLevelKey(0, 0)));
    }

    /// <summary>
    /// The price is 1000 plus 2 x 100, so 1199 is one coin short. A refusal must be complete:
    /// coins, the three pistons and the saved level stay as they were, and the store is sent to tab
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1199, false)]
    [InlineData(1200, true)]
    public void TheLevelNeedsCoinsForItselfAndItsMissingParts(int coins, bool bought)
    {
        using var g = new GarageScene(coins);
        ToolKitManager.Add(UpgradeItemType.Piston, 3);
        var (up, _) = Screen(g, Pistons(1000, 5, 10f));
        var result = up.TryUpgrade();
        Assert.Equal(bought ? UpgradeManager.UpgradeResult.Bought : UpgradeManager.UpgradeResult.NotEnoughCoins, result);
        Assert.Equal(bought ? 0 : coins, g.Wallet.coin);
        Assert.Equal(bought ? 0 : 3, ToolKitManager.Count(UpgradeItemType.Piston));
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(GarageKeys.UpgradeLevelKey(0, 0)));
        if (!bought) Assert.Equal(new[] { 0 }, g.Store.Tabs);
    }

    [Fact]
    public void SparePartsStayInStock()
    {
        using var g = new GarageScene(5000);
        ToolKitManager.Add(UpgradeItemType.Piston, 7);
        // Seven in stock against five needed leaves two, and with nothing missing only the level's
        // own 1000 is charged.
        var (up, _) = Screen(g, Pistons(1000, 5, 10f));
        up.TryUpgrade();
        Assert.Equal(4000, g.Wallet.coin);
        Assert.Equal(2, ToolKitManager.Count(UpgradeItemType.Piston));
    }

    [Fact]
    public void PreviewShowsWhatThePurchaseAdds()
    {
        using var g = new GarageScene(1_000_000);
        ToolKitManager.Add(UpgradeItemType.Turbo, 100);
        var (up, _) = Screen(g, multiplier: 0.5f);
        var car = g.Cars[0];
        // At multiplier 0.5 an acceleration of 5 scales to 2.5, so the preview is tested where
        // rounding the gain alone could differ from the change in the displayed number.
        car.acceleration = 5;
        up.ChangeUpgradeType(1);
        var level = up.currentUpgradeLevel!;
        int preview = UpgradeManager.PreviewGain(car, 1, level);
        int before = UpgradeManager.Shown(car, 1, car.acceleration);
        // Every rare and epic kit the level might ask for is in stock too.
        foreach (var t in level.upgradeItemType) ToolKitManager.Add(t, 10);
        // The result is not compared here, but a refused purchase would still fail the test, since
        // the stat would not move while preview has to be above 0.
        up.TryUpgrade();
        Assert.Equal(before + preview, UpgradeManager.Shown(car, 1, car.acceleration));
        Assert.True(preview > 0, "a level that adds to the stat should preview a gain");
    }

    [Fact]
    public void FiveLevelsBringTheTrackToMax()
    {
        using var g = new GarageScene(10_000_000);
        foreach (UpgradeItemType t in Enum.GetValues<UpgradeItemType>()) ToolKitManager.Add(t, 100);
        var (up, shop) = Screen(g);
        for (int track = 0; track < 3; track++)
        {
            up.ChangeUpgradeType(track);
            Assert.Equal("LEVEL: 1", up.tabLevelText?.Text ?? "LEVEL: " + (up.currentUpgradeLevelIndex + 1));
            // Each track is bought to its end before the next is chosen; the extra attempt must
            // then answer AtMax, and the saved level stays at LevelCount.
            for (int k = 0; k < UpgradeData.LevelCount; k++) Assert.Equal(UpgradeManager.UpgradeResult.Bought, up.TryUpgrade());
            Assert.Equal(UpgradeManager.UpgradeResult.AtMax, up.TryUpgrade());
            Assert.Equal(UpgradeData.LevelCount, Prefs.GetInt(GarageKeys.UpgradeLevelKey(0, track)));
        }
        Assert.False(shop.CanUpgrade(0), "a car with every track at MAX offers no upgrade");
        Assert.Equal(g.Cars[0].maxPr, g.Cars[0].pr);
    }

    [Fact]
    public void RewardedVideoForPartsInStockGrantsNothing()
    {
        using var g = new GarageScene();
        ToolKitManager.Add(UpgradeItemType.Piston, 9);
        var (up, _) = Screen(g, Pistons(100, 2, 5f));
        up.tempindex = 0;
        up.WatchAD_OnItemRewardSuccess();
        Assert.Equal(9, ToolKitManager.Count(UpgradeItemType.Piston));
        // Nine minus eight leaves one piston against the two needed, so the second reward grants
        // just the missing one and the stock ends at 2.
        ToolKitManager.Add(UpgradeItemType.Piston, -8);
        up.WatchAD_OnItemRewardSuccess();
        Assert.Equal(2, ToolKitManager.Count(UpgradeItemType.Piston));
    }
}
