/*
 * Checks that cars made with SceneObject.Instantiate share no state with the car they came from,
 * whether that one is running or a switched-off template. Each test places the copies to the side,
 * lets them drop onto the ground for a second, gives throttle to one car and checks that the other
 * stands still.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Physics;
using Platform.Vehicles;
using Xunit;

namespace Platform.Tests.Vehicles;

public class VehicleCloneTests : PhysicsFixture
{
    [Fact]
    public void CopyOfARunningCarDrivesOnItsOwn()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 100), new Vector3(200, 1, 400));
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: true);
        car.ExternalControl = true;
        Seconds(1f);
        // ExternalControl was set on the car before copying and is not set again on the copy.
        var copy = SceneObject.Instantiate(car.SceneObject, new Vector3(10, 0.5f, 0), Quaternion.Identity).GetComponent<VehicleController>()!;
        Seconds(1f);
        copy.Throttle = 1f;
        Seconds(3f);
        Assert.True(copy.SpeedKmh > 30f, "the copy should drive");
        Assert.True(car.SpeedKmh < 1f && MathF.Abs(car.Transform.Position.Z) < 0.5f, "the original should stand still");
        Assert.NotSame(car.Body, copy.Body);
        // A wheel list copied by reference would still point at the first car's wheels, and the
        // throttle would act on the wrong car.
        Assert.All(copy.Wheels, w => Assert.True(w.Transform.IsChildOf(copy.Transform), "the copy's wheel list should hold its own wheels"));
        Assert.InRange(copy.Transform.Position.X, 9.5f, 10.5f);
    }

    [Fact]
    public void CarsFromATemplateAreIndependent()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 100), new Vector3(200, 1, 400));
        var template = VehicleBuilder.CreateCar("template", Vector3.Zero, Quaternion.Identity, withModels: false).SceneObject;
        // The template is switched off before it is copied, so the copies are switched on
        // explicitly before they are driven.
        template.SetActive(false);
        Host.Step();
        var a = SceneObject.Instantiate(template, new Vector3(-5, 0.5f, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(5, 0.5f, 0), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        var ca = a.GetComponent<VehicleController>()!;
        var cb = b.GetComponent<VehicleController>()!;
        ca.ExternalControl = cb.ExternalControl = true;
        Seconds(1f);
        ca.Throttle = 1f;
        Seconds(2f);
        Assert.True(ca.SpeedKmh > 20f && cb.SpeedKmh < 1f, "only the driven copy should move");
    }
}
