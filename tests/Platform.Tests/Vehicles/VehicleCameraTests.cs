/*
 * Checks how the vehicle camera follows a car driven over flat ground in the physics fixture. Rig
 * builds the ground, a car without models and a camera aimed at it, and lets them settle for a
 * second; each test then sets the throttle, runs simulated time and compares the camera's position
 * with the car's. The car drives toward +z, so behind it means a negative z offset.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Physics;
using Platform.Vehicles;
using Xunit;

namespace Platform.Tests.Vehicles;

public class VehicleCameraTests : PhysicsFixture
{
    (VehicleController car, VehicleCamera cam) Rig()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 200), new Vector3(400, 1, 600));
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: false);
        // Hands Throttle to the test, so that player input does not overwrite it.
        car.ExternalControl = true;
        var o = new SceneObject("cam");
        o.AddComponent<Camera>();
        var cam = o.AddComponent<VehicleCamera>();
        cam.Target = car;
        cam.Distance = 6f;
        cam.Height = 2f;
        Seconds(1f);
        return (car, cam);
    }

    [Fact]
    public void FollowsBehindAndAboveLookingAtTheCar()
    {
        var (car, cam) = Rig();
        car.Throttle = 1f;
        Seconds(3f);
        var offset = cam.Transform.Position - car.Transform.Position;
        Assert.InRange(-offset.Z, 4f, 8f);
        Assert.InRange(offset.Y, 1.5f, 2.5f);
        var look = Vector3.Normalize(car.Transform.Position - cam.Transform.Position);
        // A dot product of 0.95 allows about 18° between the view direction and the car.
        Assert.True(Vector3.Dot(cam.Transform.Forward, look) > 0.95f, "the camera should look at the car");
        Assert.True(cam.Camera!.FieldOfView > cam.BaseFieldOfView, "the view widens with speed");
    }

    [Fact]
    public void CanFollowOffLeavesTheCameraWhereItIs()
    {
        var (car, cam) = Rig();
        cam.canFollow = false;
        var at = cam.Transform.Position;
        car.Throttle = 1f;
        Seconds(2f);
        Assert.Equal(at, cam.Transform.Position);
    }

    [Fact]
    public void WithNoPictureTheCameraStaysAndIsPlacedBehindItsCarOnceOneIsDrawn()
    {
        var (car, cam) = Rig();
        var render = Host.Engine.GetSystem<RenderSystem>()!;
        render.DrawsPicture = false;
        var at = cam.Transform.Position;
        car.Throttle = 1f;
        Seconds(2f);
        Assert.Equal(at, cam.Transform.Position);
        render.DrawsPicture = true;
        // A single step has to be enough: the camera goes straight to its full distance, measured
        // across the ground to within 0.01, instead of easing in from where it was left.
        Host.Step();
        var offset = cam.Transform.Position - car.Transform.Position;
        Assert.InRange(offset.Y, 1.5f, 2.5f);
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), cam.Distance - 0.01f, cam.Distance + 0.01f);
    }
}
