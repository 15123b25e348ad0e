/*
 * Runs a car at full throttle on a flat road and compares its best speed, times
 * DisplaySpeedFactor, with the garage's figure for that upgrade level. Each case builds the road
 * in a RaceTestHost, disables the AI and input components so that only the test sets the throttle,
 * and advances time itself. Dispose releases the host.
 */
using Game.Tests.race_framework;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Career.Shop;

namespace Game.Tests.career.shop;

/// <summary>The speed the garage shows is the speed the race shows when the car is flat out on a straight.</summary>
public class ShownSpeedTests : IDisposable
{
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 5)]
    [InlineData(10, 0)]
    [InlineData(19, 5)]
    public void CarReachesItsShownSpeed(int carIndex, int level)
    {
        var cars = ShopCatalog.Parse(File.ReadAllBytes(GarageJson.DefaultPath(ShopCatalog.FileName)), "shop.json");
        var car = cars[carIndex];
        var root = test.FlatRoadWithCar(carIndex, 6000f);
        var controller = root.GetComponent<VehicleController>()!;
        root.GetComponent<QORACarControllerAI>()!.Enabled = false;
        root.GetComponent<QORACarControllInputExternalPhysics>()!.Enabled = false;
        controller.ExternalControl = true;
        GarageStats.ApplyUpgraded(controller, car, level);
        int shown = car.defaultSpeed + GarageStats.Gain(car, 0, level);
        test.Seconds(0.5f);
        controller.Throttle = 1f;
        float best = 0f;
        // Allows at most 900 steps of 0.1 s, 90 s in all, and stops early within 0.5 of the
        // figure.
        for (int i = 0; i < 900 && best * ShopData.DisplaySpeedFactor < shown - 0.5f; i++)
        {
            test.Seconds(0.1f);
            best = MathF.Max(best, controller.SpeedKmh);
        }
        float raceShows = best * ShopData.DisplaySpeedFactor;
        Assert.InRange(raceShows, shown - 1.5f, shown + 1.5f);
    }
}
