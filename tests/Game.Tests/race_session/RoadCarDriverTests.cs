using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

/// <summary>
/// The ai-race driver of a car plans its braking on that car's real deceleration: measured on a
/// flat road, the car stops within the distance its driver plans for, and every car's plan keeps a
/// like margin (the slowest and the fastest car alike, not one tight and one a lap early). The
/// driving core brakes as if at 1 g: the plan is AggressivenessOnBrake x (v0² - v1²) / (2 g).
/// </summary>
public class RoadCarDriverTests : IDisposable
{
    const float Gravity = 9.81f;
    const float RoadLengthM = 6000f;
    /// <summary>Braking from and to, m/s: within the slowest car's top speed (150 km/h).</summary>
    const float FromMs = 40f, ToMs = 10f;
    /// <summary>Most a plan may ask for over the real stopping distance.</summary>
    const float MostMargin = 1.75f;
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(19)]
    public void ACarStopsWithinTheDistanceItsDriverPlansFor(int carIndex)
    {
        var root = test.FlatRoadWithCar(carIndex, RoadLengthM);
        var driver = RoadCarDriver.For(CarTemplates.Load(carIndex));
        var controller = root.GetComponent<VehicleController>()!;
        // The pedals straight to the car: no driver in between.
        root.GetComponent<QORACarControllerAI>()!.Enabled = false;
        root.GetComponent<QORACarControllInputExternalPhysics>()!.Enabled = false;
        controller.ExternalControl = true;
        controller.Throttle = 1f;
        for (float t = 0f; t < 60f && controller.Speed < FromMs; t += 0.02f) test.Seconds(0.02f);
        Assert.True(controller.Speed >= FromMs, $"car {carIndex} made only {controller.Speed:0.0} m/s");

        controller.Throttle = 0f;
        controller.Brake = 1f;
        var start = root.Transform.Position;
        for (float t = 0f; t < 20f && controller.Speed > ToMs; t += 0.02f) test.Seconds(0.02f);
        float stopped = Vector3.Distance(start, root.Transform.Position);

        float planned = driver.AggressivenessOnBrakeMin * (FromMs * FromMs - ToMs * ToMs) / (2f * Gravity);
        Assert.InRange(stopped, planned / MostMargin, planned);
    }

    [Fact]
    public void AFasterCarCornersOnMoreGripAndBrakesLater()
    {
        var slow = RoadCarDriver.For(CarTemplates.Load(0));
        var fast = RoadCarDriver.For(CarTemplates.Load(CarTemplates.Count - 1));
        Assert.True(fast.CorneringSpeedFactorMin > slow.CorneringSpeedFactorMax);
        Assert.True(fast.AggressivenessOnBrakeMax < slow.AggressivenessOnBrakeMin);
        // A car whose set-up cannot be read still gets a working driver.
        var plain = RoadCarDriver.For(new SceneObject("no car"));
        Assert.True(plain.CorneringSpeedFactorMin > 0f && plain.AggressivenessOnBrakeMin > 0f);
    }
}
