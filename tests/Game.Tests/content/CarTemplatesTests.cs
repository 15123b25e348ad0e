/*
 * Checks the content a race is assembled from: the car templates and the starting grids of the
 * track layouts. The template tests load cars by index and look at their components, at the climb
 * in speed and torque from one car to the next, and at the handling values against the catalog
 * entry of the same index. The grid test builds each layout and counts its grid markers. The loops
 * run over the template count and the layout list, so an added car or layout is covered without an
 * edit here.
 */
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Vehicles;
using QORA.AI;
using QORA.Camara;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.Content.TrackGen;
using Xunit;

namespace Game.Tests.content;

public class CarTemplatesTests
{
    [Fact]
    public void EveryCarCarriesTheRaceComponentsAndAPaintableBody()
    {
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            var car = CarTemplates.Load(i);
            // Loading by index and by resource path must give the same instance, not two equal
            // ones; car 0 answers to "Cars/Car0".
            Assert.Same(car, Resources.Load<SceneObject>("Cars/Car" + i));
            Assert.NotNull(car.GetComponent<RigidBody>());
            Assert.NotNull(car.GetComponent<BoxCollider>());
            var controller = car.GetComponent<VehicleController>()!;
            Assert.Equal(4, controller.Wheels.Count);
            Assert.Equal(2, controller.Wheels.Count(w => w.IsSteering));
            Assert.All(controller.Wheels, w => Assert.NotNull(w.Model));
            Assert.NotNull(car.GetComponent<QORACarControllInput>());
            Assert.NotNull(car.GetComponent<QORANavigateTWaypoints>());
            Assert.True(car.GetComponent<QORACarControllerAI>()!.isExternalCarPhysics, $"car {i} is moved by the vehicle-physics package");
            var bridge = car.GetComponent<QORACarControllInputExternalPhysics>()!;
            Assert.Equal(2, bridge.frontWheels.Length);
            // Inactive children are searched too, so a camera position on a switched-off object
            // still counts.
            Assert.NotEmpty(car.GetComponentsInChildren<QORACameraPosition>(includeInactive: true));
            Assert.Contains(car.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.SharedMaterial?.Shader == ShaderNames.CarPaint);
        }
    }

    [Fact]
    public void EachCarIsFasterAndStrongerThanTheOneBefore()
    {
        // Starts at 1 because each car is compared with its predecessor. Strict steps between
        // neighbours put the whole range in rising order, and two equal cars fail.
        for (int i = 1; i < CarTemplates.Count; i++)
        {
            var slower = CarTemplates.Load(i - 1).GetComponent<VehicleController>()!;
            var faster = CarTemplates.Load(i).GetComponent<VehicleController>()!;
            Assert.True(faster.topSpeed > slower.topSpeed, $"car {i} should be faster than car {i - 1}");
            Assert.True(faster.engineTorque > slower.engineTorque, $"car {i} should pull harder than car {i - 1}");
        }
        // The templates steer, brake and settle on the catalog's tuning of each car (speed and pull
        // come from the garage's stats of the car).
        var catalog = TenRivals.Content.Cars.CarCatalog.Default;
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            var c = CarTemplates.Load(i).GetComponent<VehicleController>()!;
            var t = catalog[i].Tuning;
            // The floats are compared exactly, so the template must carry the catalog's values
            // unchanged; a unit conversion or rounding on the way would fail here.
            Assert.Equal((t.MaxSteerAngleDeg, t.HighSpeedSteerAngleDeg, t.BrakeTorqueNm, t.YawDamping), (c.MaxSteerAngle, c.HighSpeedSteerAngle, c.BrakeTorque, c.YawDamping));
        }
    }
}

public class GridCapacityTests
{
    /// <summary>Standing slots every layout must offer: the player plus the largest AI field of any level.</summary>
    const int MinGridSlots = 12;

    [Fact]
    public void EveryLayoutsGridHoldsTheLargestField()
    {
        foreach (var id in TrackLayoutId.All)
        {
            var track = TrackSceneBuilder.Load(id);
            Assert.True(track.Marker(TrackMarkers.Grid).Length >= MinGridSlots, $"{id.Type} layout {id.Layout} has {track.Marker(TrackMarkers.Grid).Length} grid slots");
        }
    }
}
