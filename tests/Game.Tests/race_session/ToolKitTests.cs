/*
 * Checks how tool kit counts and coins change in memory and in saved preferences. xUnit builds a
 * new instance of the class for each test, so every test gets its own services host, disposed
 * afterwards. The counts are static members of ToolKitManager, and the expected totals presume
 * they start at zero. The purchase tests go through the Shop helper, which wires a shop to a
 * wallet and to a fake store panel that only records the requested tab.
 */
using Game.Tests.Services;
using Platform.Core;
using Platform.Storage;
using TenRivals.RaceSession;

namespace Game.Tests.RaceSession;

public sealed class ToolKitTests : IDisposable
{
    readonly ServicesHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Store : IStorePanel
    {
        /// <summary>
        /// Stays null until SetStore is called, so null means the shop never opened the store.
        /// </summary>
        public int? Tab;
        public void SetStore(int tab) => Tab = tab;
    }

    [Fact]
    public void Toolkits2xAddsOnlyPositiveAmountsAndLeavesOtherKeysUntouched()
    {
        // The 2 and the 1 reach the rare and legendary counts; a zero amount must not even create
        // its key.
        ToolKitManager.Toolkits2x(2, 0, 1, 0, 0, 0);
        Assert.Equal(2, ToolKitManager.rareToolKit);
        Assert.Equal(1, ToolKitManager.legendaryToolKit);
        Assert.Equal(2, Prefs.GetInt("RareToolKit", 0));
        foreach (var key in new[] { "Piston", "Turbo", "GearBox", "EpicToolKit" })
            Assert.False(Prefs.HasKey(key), key + " should not be written");
    }

    [Fact]
    public void RemovingMorePartsThanOwnedLeavesANegativeSavedCount()
    {
        ToolKitManager.AddPiston(1);
        // 1 - 3 gives -2: neither the static count nor the saved value is clamped at zero.
        ToolKitManager.RemovePiston(3);
        Assert.Equal(-2, ToolKitManager.piston);
        Assert.Equal(-2, Prefs.GetInt("Piston", 0));
    }

    [Fact]
    public void CountsAreReReadFromTheSavedKeysWhenAComponentStarts()
    {
        // Written straight to the preferences, so the static count only learns of it when the
        // component starts during the step.
        Prefs.SetInt("Turbo", 7);
        new SceneObject("stock").AddComponent<ToolKitManager>();
        host.Step();
        Assert.Equal(7, ToolKitManager.turbo);
    }

    (ToolKitShop shop, Store store, CoinManager wallet) Shop(int coins)
    {
        Prefs.SetInt("Coin", coins);
        var wallet = new SceneObject("wallet").AddComponent<CoinManager>();
        var shop = new SceneObject("shop").AddComponent<ToolKitShop>();
        var store = new Store();
        shop.storeUIHandler = store;
        // The price list is indexed by item; only turbos cost 100, so reading a wrong entry
        // changes the coins left.
        shop.prices = new[] { 10, 100, 10, 10, 10, 10 };
        host.Step();
        return (shop, store, wallet);
    }

    /// <summary>
    /// Three turbos cost 3 * 100 = 300: exactly enough leaves 0 coins, while 299 buys nothing,
    /// keeps the coins and opens tab 0.
    /// </summary>
    [Theory]
    [InlineData(300, 3, 0, 3, null)]
    [InlineData(299, 3, 299, 0, 0)]
    public void BuyingTurbosCostsCountTimesPriceOrOpensTheCoinTab(int coins, int count, int coinsAfter, int turbosAfter, int? tab)
    {
        var (shop, store, wallet) = Shop(coins);
        var label = Platform.Ui.Ui.CreateLabel("turbo", Platform.Ui.Ui.CreateCanvas("c").RectTransform, "", 10);
        shop.toolsCountText[(int)UpgradeItemType.Turbo] = label;
        shop.BuyTurbo(count);
        Assert.Equal(coinsAfter, wallet.coin);
        Assert.Equal(turbosAfter, ToolKitManager.turbo);
        Assert.Equal(tab, store.Tab);
        if (turbosAfter > 0) { Assert.Equal(turbosAfter, Prefs.GetInt("Turbo", 0)); Assert.Equal("3", label.Text); }
    }

    [Fact]
    public void ANegativePurchaseBuysNothing()
    {
        var (shop, _, wallet) = Shop(1000);
        // At 10 coins each, -5 pistons would cost -50 and so add coins; both balance and count
        // must stay put.
        shop.BuyPiston(-5);
        Assert.Equal(1000, wallet.coin);
        Assert.Equal(0, ToolKitManager.piston);
    }
}
