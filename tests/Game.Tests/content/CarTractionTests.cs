using Game.Tests.race_framework;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using Xunit;

namespace Game.Tests.content;

/// <summary>Full throttle with the wheel turned: the tail stays behind the car, the drive does not take the rear's side grip.</summary>
public class CarTractionTests : IDisposable
{
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    public void FullThrottleInATightTurnDoesNotSwingTheTailRound(int carIndex)
    {
        var root = test.FlatRoadWithCar(carIndex, 2000f);
        var controller = root.GetComponent<VehicleController>()!;
        root.GetComponent<QORACarControllerAI>()!.Enabled = false;
        root.GetComponent<QORACarControllInputExternalPhysics>()!.Enabled = false;
        controller.ExternalControl = true;
        test.Seconds(1f);
        // Out of a slow corner: 50 km/h, the wheel still turned, then floor it.
        controller.Throttle = 1f;
        while (controller.Speed < 14f) test.Seconds(0.02f);
        controller.Throttle = 0f;
        controller.Steer = 0.4f;
        test.Seconds(1f);
        controller.Throttle = 1f;
        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            test.Seconds(0.1f);
            var v = root.Transform.InverseTransformDirection(controller.Body!.Velocity);
            if (MathF.Abs(v.Z) > 2f) worst = MathF.Max(worst, MathF.Abs(MathF.Atan2(v.X, v.Z)) * 57.3f);
        }
        Assert.True(worst < 15f, $"car {carIndex} slid {worst:0} degrees");
    }
}
