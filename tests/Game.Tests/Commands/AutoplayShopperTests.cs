using Game.Tests.career;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career.Shop;
using TenRivals.Commands;

namespace Game.Tests.Commands;

public class AutoplayShopperTests
{
    [Fact]
    public void BuysTheBestCarItAffordsKeepingAReserveAndRacesIt()
    {
        using var g = new GarageScene(9000);
        var shop = new SceneObject("Garage").AddComponent<ShopManager>();
        shop.shopData = g.Cars;
        shop.storeUIHandler = g.Store;
        g.Step();
        var output = new StringWriter();
        var shopper = new AutoplayShopper(output);

        shopper.Visit(shop, null, () => { }, () => { });

        // 3500 and 8000 are both affordable with the reserve; the better car is the dearer one.
        int bought = Prefs.GetInt(GarageKeys.SelectedIndex, 0);
        Assert.Equal(BuyType.Coin, g.Cars[bought].AuthoredBuyType);
        Assert.Equal(8000, g.Cars[bought].price);
        Assert.Equal(1000, g.Wallet.coin);
        Assert.Equal(1, shopper.Purchases);
        Assert.Contains("garage buy " + bought, output.ToString());
        Assert.Contains("garage select " + bought, output.ToString());

        // Nothing better is affordable now: a second visit buys nothing.
        shopper.Visit(shop, null, () => { }, () => { });
        Assert.Equal(1, shopper.Purchases);
    }
}
