/*
 * Drives ShopManager through a garage scene: selecting slots, pressing the main button and
 * stepping with the arrows. Shop attaches the manager to a scene object, hands it the scene's cars
 * and store, and steps the scene once before a test acts. Results are read from the returned
 * BuyResult, the wallet, the saved Prefs keys and the store tabs that were opened.
 */
using Platform.Core;
using Platform.Storage;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace Game.Tests.career.shop;

public class ShopManagerTests
{
    /// <summary>
    /// The cars and the store are assigned before the step, so code run by that step already finds
    /// them.
    /// </summary>
    static ShopManager Shop(GarageScene g)
    {
        var shop = new SceneObject("Garage").AddComponent<ShopManager>();
        shop.shopData = g.Cars;
        shop.storeUIHandler = g.Store;
        g.Step();
        return shop;
    }

    static int FirstCoinCar(ShopData[] cars)
    {
        // Looks at the authored type because buyType can change with saved keys, and skips car 0,
        // the starter.
        for (int i = 1; i < cars.Length; i++) if (cars[i].AuthoredBuyType == BuyType.Coin) return i;
        throw new InvalidOperationException();
    }

    [Theory]
    [InlineData(0, true)]    // exactly the price
    [InlineData(-1, false)]  // one coin short
    public void BuyingACoinCarNeedsItsWholePrice(int spare, bool bought)
    {
        using var probe = new GarageScene();
        int car = FirstCoinCar(probe.Cars);
        int price = probe.Cars[car].price;
        // The probe only supplies the price, and is closed before the real scene opens with a
        // purse built from it. The using declaration disposes it again at the end, so Dispose has
        // to bear a second call.
        probe.Dispose();
        using var g = new GarageScene(price + spare);
        var shop = Shop(g);
        shop.SelectSlot(car);

        var result = shop.TryBuy();

        Assert.Equal(bought ? ShopManager.BuyResult.Bought : ShopManager.BuyResult.NotEnoughCoins, result);
        Assert.Equal(bought ? 0 : price + spare, g.Wallet.coin);
        Assert.Equal(bought, shop.shopData[car].isUnlocked);
        Assert.Equal(bought ? GarageKeys.True : "", Prefs.GetString(GarageKeys.IsUnlocked + car));
        // A refusal for lack of coins opens store tab 0; a purchase opens none.
        Assert.Equal(bought ? Array.Empty<int>() : new[] { 0 }, g.Store.Tabs);
        // Buying does not select the car; the button then reads SELECT.
        Assert.Equal(0, Prefs.GetInt(GarageKeys.SelectedIndex, 0));
    }

    [Fact]
    public void LockedCarsOfOtherKindsAreNotSold()
    {
        using var g = new GarageScene(10_000_000);
        var shop = Shop(g);
        for (int i = 1; i < g.Cars.Length; i++)
        {
            // Ten million coins rule out price as the reason, so the kind of car alone must give
            // NotForSale.
            if (g.Cars[i].buyType == BuyType.Coin) continue;
            shop.SelectSlot(i);
            Assert.Equal(ShopManager.BuyResult.NotForSale, shop.TryBuy());
        }
        Assert.Equal(10_000_000, g.Wallet.coin);
        Assert.Empty(g.Store.Tabs);
    }

    [Fact]
    public void MainButtonSelectsAnOwnedCarAndThenRacesIt()
    {
        using var g = new GarageScene();
        // Ownership is saved before Shop steps the scene. The first press then selects the owned
        // car, and only a second press on the selected car calls showRivals.
        Prefs.SetString(GarageKeys.IsUnlocked + 2, GarageKeys.True);
        var shop = Shop(g);
        bool raced = false;
        shop.showRivals = () => raced = true;
        shop.SelectSlot(2);
        Assert.Equal(ShopManager.BuyResult.Selected, shop.TryBuy());
        Assert.Equal(2, Prefs.GetInt(GarageKeys.SelectedIndex, 0));
        Assert.Equal(ShopManager.BuyResult.Raced, shop.TryBuy());
        Assert.True(raced);
        Assert.Equal(2, shop.selectedIndex);
    }

    [Theory]
    [InlineData(20, 0, 0f)]
    [InlineData(20, 19, 1f)]
    [InlineData(20, 10, 10f / 19f)]
    [InlineData(5, 4, 1f)]     // a shorter list still scrolls to its end
    [InlineData(30, 29, 1f)]   // and a longer one
    [InlineData(1, 0, 0f)]
    public void StripScrollsToTheCarInViewWhateverTheListLength(int cars, int index, float expected)
    {
        using var g = new GarageScene();
        var shop = new SceneObject("Garage").AddComponent<ShopManager>();
        shop.shopData = new ShopData[cars];
        // The target is index / (count - 1), so car 10 of 20 gives 10/19, about 0.526. A single
        // car would divide by zero and must give 0. The array holds only nulls, so just its length
        // may be used.
        Assert.Equal(expected, shop.ScrollTarget(index), 4);
    }

    /// <summary>
    /// In float, 0.1f x 425 comes to exactly 42.5 and rounds to 42; a double product would lie
    /// slightly above and give 43.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, 2)]   // 2.5 rounds to the even 2
    [InlineData(0.5f, 7, 4)]   // 3.5 rounds to the even 4
    [InlineData(0.1f, 425, 42)]
    public void StatsShowRoundedHalfToEven(float multiplier, int stat, int shown) =>
        Assert.Equal(shown, ShopManager.Shown(multiplier, stat));

    [Fact]
    public void ArrowsKeepTheIndexInsideTheList()
    {
        using var g = new GarageScene();
        var shop = Shop(g);
        shop.Previous();
        Assert.Equal(0, shop.currentIndex);
        // Forty presses reach the end of a list of up to 41 cars, and the surplus ones must leave
        // the index on the last car.
        for (int i = 0; i < 40; i++) shop.Next();
        Assert.Equal(g.Cars.Length - 1, shop.currentIndex);
    }
}
