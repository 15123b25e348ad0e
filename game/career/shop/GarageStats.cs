using Platform.Storage;
using Platform.Vehicles;

namespace TenRivals.Career.Shop;

/// <summary>
/// The garage's rules on the shared car list that need no screen: which cars are owned and how the
/// others are sold, each car's stats from the saved preferences, and the stats written into the
/// race templates' vehicle controllers. The garage runs them when it initialises; the race set-up
/// can run them when a race starts without the menu.
/// </summary>
public static class GarageStats
{
    /// <summary>The saved upgrade level 0-5 of <paramref name="car"/>'s track <paramref name="track"/>.</summary>
    public static int UpgradeLevel(int car, int track) =>
        Math.Clamp(Prefs.GetInt(GarageKeys.UpgradeLevelKey(car, track), 0), 0, UpgradeSystem.UpgradeData.LevelCount);

    /// <summary>True when at least one of the car's three tracks is below MAX.</summary>
    public static bool CanUpgrade(int car)
    {
        for (int t = 0; t < ShopCatalog.TrackCount; t++)
            if (Prefs.GetInt(GarageKeys.UpgradeLevelKey(car, t), 0) != UpgradeSystem.UpgradeData.LevelCount) return true;
        return false;
    }

    /// <summary>
    /// Loads owned flags, buy types, prices and stats of every car from the saved preferences. One
    /// rule decides a level car, from the saved state alone: it is owned from the player level its
    /// text names ("PlayerLevel" at or above its level; absent counts as 0). A car that is not owned
    /// and marked "Buyable" is sold for its "BuyablePrice"; any other car is offered as authored,
    /// whatever an earlier initialisation of the run made of it.
    /// </summary>
    public static void LoadSaved(IReadOnlyList<ShopData> cars)
    {
        int playerLevel = Prefs.GetInt(GarageKeys.PlayerLevel, 0);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            bool owned = Prefs.GetString(GarageKeys.IsUnlocked + i) == GarageKeys.True;
            car.buyType = car.AuthoredBuyType;
            car.price = car.AuthoredPrice;
            if (!owned && i == 0) owned = car.AuthoredUnlocked;
            if (!owned && i > 0 && car.AuthoredBuyType == BuyType.Level && playerLevel >= car.AuthoredPrice)
            {
                owned = true;
                Prefs.SetString(GarageKeys.IsUnlocked + i, GarageKeys.True);
            }
            car.isUnlocked = owned;
            if (!owned && Prefs.GetInt(GarageKeys.Buyable + i, 0) == 1)
            {
                car.buyType = BuyType.Coin;
                car.price = Prefs.GetInt(GarageKeys.BuyablePrice + i, 0);
            }
            car.speed = Prefs.GetInt(GarageKeys.Speed + i, car.defaultSpeed);
            car.acceleration = Prefs.GetInt(GarageKeys.Acceleration + i, car.defaultAcceleration);
            car.handling = Prefs.GetInt(GarageKeys.Handling + i, car.DefaultHandling);
            car.pr = Prefs.GetInt(GarageKeys.CarPR + i, car.defaultPr);
        }
    }

    /// <summary>Writes every car's stats into the vehicle controller of its race template.</summary>
    public static void WriteIntoControllers(IReadOnlyList<ShopData> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var controller = cars[i].carController;
            if (controller != null) Apply(controller, cars[i], UpgradeLevel(i, 0));
        }
    }

    /// <summary>
    /// The stats of <paramref name="car"/> with its speed track at <paramref name="speedLevel"/> in
    /// <paramref name="controller"/>: top speed (true km/h) = the shown speed / 1.4 plus the speed per
    /// level; engine torque = the acceleration stat plus 50 N·m per speed level; downforce = handling.
    /// </summary>
    public static void Apply(VehicleController controller, ShopData car, int speedLevel)
    {
        controller.topSpeed = car.UpgradeValue * speedLevel + car.defaultSpeed / ShopData.DisplaySpeedFactor;
        controller.engineTorque = car.acceleration + 50 * speedLevel;
        controller.downforce = car.handling;
    }

    /// <summary>
    /// Writes <paramref name="car"/> as it would drive with all three tracks bought up to
    /// <paramref name="level"/> (0-5) into <paramref name="controller"/>, from its default stats:
    /// the simulation's way to race an upgraded car against the same car without a garage.
    /// </summary>
    public static void ApplyUpgraded(VehicleController controller, ShopData car, int level)
    {
        level = Math.Clamp(level, 0, UpgradeSystem.UpgradeData.LevelCount);
        var upgraded = new ShopData
        {
            defaultSpeed = car.defaultSpeed,
            UpgradeValue = car.UpgradeValue,
            acceleration = car.defaultAcceleration + Gain(car, 1, level),
            handling = car.DefaultHandling + Gain(car, 2, level),
        };
        Apply(controller, upgraded, level);
    }

    /// <summary>What the first <paramref name="levels"/> levels of track <paramref name="track"/> add to the stat.</summary>
    public static int Gain(ShopData car, int track, int levels)
    {
        int sum = 0;
        var list = car.upgradeData[track].upgradeLevels;
        for (int k = 0; k < levels && k < list.Length; k++) sum += list[k].StatGain;
        return sum;
    }

    /// <summary>Loads the saved garage state into the run's list and its race templates (a race started without the menu).</summary>
    public static void PrepareRaceTemplates()
    {
        var cars = ShopCatalog.Default;
        LoadSaved(cars);
        WriteIntoControllers(cars);
    }
}
