using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.race_framework;

/// <summary>
/// A car set to 200 km/h driven flat out through the bridge reaches its top speed and holds it.
/// The forest layout's straights are too short for a standing start to 200 km/h (its longest run
/// with a corner radius above 1 km is about 110 m, while a car of 200 km/h needs some 300 to 400 m
/// from a standstill), so the car drives a flat test road. Car 6 is built for about 200 km/h;
/// car 19, much faster, is capped at 200.
/// </summary>
public class BridgeTopSpeedTests : IDisposable
{
    const float RoadLengthM = 4000f;
    const float HoldSeconds = 3f;
    readonly RaceTestHost test = new();
    readonly ITestOutputHelper output;

    public BridgeTopSpeedTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(6)]
    [InlineData(19)]
    public void ACarSetTo200DrivenFlatOutReachesItAndNoMore(int carIndex)
    {
        var root = test.FlatRoadWithCar(carIndex, RoadLengthM);
        var controller = root.GetComponent<VehicleController>()!;
        controller.topSpeed = 200f;
        var hub = root.GetComponent<QORACarControllInput>()!;
        QORAStatistics.canRace = true;
        hub.setThrottleInput(1f);
        hub.targetGearExtarnelPhysics = 2;

        float top = 0f, reachedAtM = float.NaN, reachedAtS = float.NaN, t = 0f;
        // Drive on until the top speed has been held for a few seconds.
        while (t < 60f && !(reachedAtS + HoldSeconds < t))
        {
            test.Seconds(0.1f);
            t += 0.1f;
            top = MathF.Max(top, controller.SpeedKmh);
            if (float.IsNaN(reachedAtM) && controller.SpeedKmh >= 199f) { reachedAtM = root.Transform.Position.Length(); reachedAtS = t; }
        }
        output.WriteLine($"car {carIndex}: top {top:0.0} km/h, 199 km/h after {reachedAtS:0.0} s and {reachedAtM:0} m");
        Assert.False(float.IsNaN(reachedAtM), $"car {carIndex} should reach 200 km/h on the road; it made {top:0.0} km/h");
        Assert.True(top <= 201f, $"car {carIndex} should not pass its top speed; it made {top:0.0} km/h");
    }
}
