using Platform.Core;
using Platform.Storage;
using Platform.Vehicles;
using TenRivals.Career.Shop;

namespace Game.Tests.career.shop;

public class GarageStatsTests
{
    static int FirstOf(ShopData[] cars, BuyType type)
    {
        for (int i = 1; i < cars.Length; i++) if (cars[i].AuthoredBuyType == type) return i;
        throw new InvalidOperationException("no car of type " + type);
    }

    [Fact]
    public void FirstStartOwnsOnlyTheStarterCar()
    {
        using var g = new GarageHost();
        GarageStats.LoadSaved(g.Cars);
        Assert.True(g.Cars[0].isUnlocked);
        for (int i = 1; i < g.Cars.Length; i++)
        {
            Assert.False(g.Cars[i].isUnlocked, $"car {i} should not be owned by a new player");
            Assert.Equal(g.Cars[i].defaultSpeed, g.Cars[i].speed);
            Assert.Equal(g.Cars[i].defaultPr, g.Cars[i].pr);
        }
    }

    /// <summary>
    /// A level car is owned exactly from the level its text names, and a car is never sold for coins
    /// in one run and given free in the next: the saved keys alone decide.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, BuyType.Level)]   // no level saved yet
    [InlineData(-1, false, false, BuyType.Level)]     // one below the car's level
    [InlineData(0, false, true, BuyType.Level)]       // at the car's level
    [InlineData(0, true, true, BuyType.Level)]        // at its level and made buyable: still owned
    [InlineData(-1, true, false, BuyType.Coin)]       // made buyable below its level: sold for its price
    public void LevelCarFollowsOneRule(int? levelOffset, bool buyable, bool owned, BuyType offered)
    {
        using var g = new GarageHost();
        int car = FirstOf(g.Cars, BuyType.Level);
        if (levelOffset is int offset) Prefs.SetInt(GarageKeys.PlayerLevel, g.Cars[car].AuthoredPrice + offset);
        if (buyable) { Prefs.SetInt(GarageKeys.Buyable + car, 1); Prefs.SetInt(GarageKeys.BuyablePrice + car, 9000); }
        // Two initialisations stand for two runs: the answer must not change between them.
        for (int run = 0; run < 2; run++)
        {
            GarageStats.LoadSaved(g.Cars);
            Assert.Equal(owned, g.Cars[car].isUnlocked);
            if (!owned) Assert.Equal(offered, g.Cars[car].buyType);
            if (!owned && offered == BuyType.Coin) Assert.Equal(9000, g.Cars[car].price);
        }
        Assert.Equal(owned ? GarageKeys.True : "", Prefs.GetString(GarageKeys.IsUnlocked + car));
    }

    [Fact]
    public void BuyableRivalCarIsSoldForItsSavedPrice()
    {
        using var g = new GarageHost();
        int car = FirstOf(g.Cars, BuyType.Rivals);
        Prefs.SetInt(GarageKeys.Buyable + car, 1);
        Prefs.SetInt(GarageKeys.BuyablePrice + car, 30000);
        GarageStats.LoadSaved(g.Cars);
        Assert.Equal(BuyType.Coin, g.Cars[car].buyType);
        Assert.Equal(30000, g.Cars[car].price);
        Prefs.SetString(GarageKeys.IsUnlocked + car, GarageKeys.True);
        GarageStats.LoadSaved(g.Cars);
        Assert.True(g.Cars[car].isUnlocked);
    }

    [Fact]
    public void SavedStatsReachTheController()
    {
        using var g = new GarageHost();
        var car = new ShopData { acceleration = 300, defaultSpeed = 280, UpgradeValue = 5, handling = 640 };
        var controller = new SceneObject("car").AddComponent<VehicleController>();
        GarageStats.Apply(controller, car, speedLevel: 2);
        Assert.Equal(400f, controller.engineTorque);
        Assert.Equal(210f, controller.topSpeed, 3);
        Assert.Equal(640f, controller.downforce);

        Prefs.SetInt(GarageKeys.Acceleration + 3, 777);
        Prefs.SetInt(GarageKeys.UpgradeLevelKey(3, 0), 4);
        GarageStats.LoadSaved(g.Cars);
        g.Cars[3].carController = controller;
        GarageStats.WriteIntoControllers(g.Cars);
        Assert.Equal(777f + 200f, controller.engineTorque);
        Assert.Equal(g.Cars[3].defaultSpeed / 1.4f + 4 * g.Cars[3].UpgradeValue, controller.topSpeed, 3);
    }
}
