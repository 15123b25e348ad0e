using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using Xunit;

namespace Game.Tests.content;

/// <summary>
/// A car's body rides on its wheels: it sits at the travel its mounts were built for, and flat out
/// on a flat road the downforce never presses it onto the road or the suspension to its stops.
/// </summary>
public class CarSuspensionTests : IDisposable
{
    const float RoadLengthM = 6000f;
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    sealed class ContactCounter : Behaviour
    {
        public int Contacts;
        protected override void OnCollisionEnter(Collision collision) => Contacts++;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    public void TheBodyStaysOffTheRoadFromRestToTopSpeed(int carIndex)
    {
        var root = test.FlatRoadWithCar(carIndex, RoadLengthM);
        var controller = root.GetComponent<VehicleController>()!;
        var wheels = controller.Wheels.Select(w => w.Collider!).ToList();
        var counter = root.AddComponent<ContactCounter>();
        test.Seconds(2f);
        float rest = wheels.Average(w => w.Compression);
        float restTravel = (1f - rest) * wheels[0].SuspensionDistance;
        Assert.InRange(restTravel, 0.15f, 0.19f);

        var hub = root.GetComponent<QORACarControllInput>()!;
        QORAStatistics.canRace = true;
        hub.setThrottleInput(1f);
        hub.targetGearExtarnelPhysics = 2;
        float most = 0f, top = 0f;
        for (float t = 0f; t < 60f && top < controller.topSpeed - 3f; t += 0.1f)
        {
            test.Seconds(0.1f);
            top = MathF.Max(top, controller.SpeedKmh);
            foreach (var w in wheels) most = MathF.Max(most, w.Compression);
        }
        Assert.True(top >= controller.topSpeed - 3f, $"car {carIndex} made only {top:0} km/h");
        Assert.True(most < 0.9f, $"car {carIndex}'s suspension reached {most:0.00} of its travel");
        Assert.Equal(0, counter.Contacts);
    }
}
