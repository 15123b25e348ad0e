using Platform.Vehicles;
using UpgradeSystem;

namespace TenRivals.Career.Shop;

/// <summary>
/// The garage data of one car (index = car index everywhere). The fields marked run time are
/// overwritten in memory from the saved preferences each time the garage initialises and raised by
/// the upgrade screen; every screen holding the entry sees them. Stats are in display units: the
/// speed is the km/h the race shows at the car's top speed (the race shows 1.4 × the true km/h),
/// the acceleration is the engine torque in N·m and the handling the downforce the car carries;
/// acceleration and handling are shown multiplied by <see cref="displayMultiplier"/>.
/// </summary>
public sealed class ShopData
{
    /// <summary>The race shows speeds as this many times the true km/h.</summary>
    public const float DisplaySpeedFactor = 1.4f;

    public string carName = "";
    /// <summary>Run time. Coin: the coin price; Level: the player level that unlocks the car; Rivals: the career index 0-9 of the rival whose defeat unlocks it.</summary>
    public int price;
    /// <summary>Run time: owned. The authored value counts only for car 0.</summary>
    public bool isUnlocked;
    /// <summary>Run time: how the car is obtained.</summary>
    public BuyType buyType;
    /// <summary>Three upgrade tracks: 0 speed, 1 acceleration, 2 handling.</summary>
    public UpgradeData[] upgradeData = Array.Empty<UpgradeData>();
    public int speed, acceleration, handling, pr;
    public int defaultSpeed, defaultAcceleration, DefaultHandling, defaultPr;
    public int maxSpeed, maxAcceleration, maxHandling, maxPr;
    public float displayMultiplier = 1f;
    /// <summary>True km/h of top speed added per level of the speed track.</summary>
    public float UpgradeValue;

    /// <summary>The authored price and type, which the garage's own rules read whatever a run has overwritten.</summary>
    public int AuthoredPrice { get; init; }
    public BuyType AuthoredBuyType { get; init; }
    public bool AuthoredUnlocked { get; init; }

    /// <summary>Finds the controller of the car template the race spawns for this index; set by the loader.</summary>
    public Func<VehicleController?>? ControllerSource { get; set; }
    VehicleController? controller;

    /// <summary>The vehicle controller of the race's template of this car (built on first use).</summary>
    public VehicleController? carController
    {
        get
        {
            if (controller == null || !controller.IsAlive) controller = ControllerSource?.Invoke();
            return controller;
        }
        set => controller = value;
    }
}
