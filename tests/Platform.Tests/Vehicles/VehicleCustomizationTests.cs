/*
 * Wheel swapping is checked by building a car with models, passing a template to ChangeWheels, and
 * reading back each wheel's Model and Collider. Templates come in two forms: a plainly scaled
 * object, and one whose WheelModel states a radius to fit from. Host.Step runs after setup, so the
 * swap acts on a car that has already been through a step.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Physics;
using Platform.Vehicles;
using Xunit;

namespace Platform.Tests.Vehicles;

public class VehicleCustomizationTests : PhysicsFixture
{
    [Fact]
    public void ChangeWheelsReplacesEveryModelWithACopy()
    {
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: true);
        var template = SceneObject.CreateTemplate("Sport Wheel");
        // Y and Z act as the wheel's diameter: 0.8 / 2 gives the 0.4 radius expected once
        // applyRadius is true. With false, the collider keeps 0.34.
        template.Transform.LocalScale = new Vector3(0.3f, 0.8f, 0.8f);
        new SceneObject("Spokes", template.Transform);
        // Switching the template off makes the ActiveInHierarchy check meaningful: copies must be
        // activated by the swap.
        template.SetActive(false);
        Host.Step();
        var old = car.Wheels[0].Model!;

        VehicleCustomization.ChangeWheels(car, template, applyRadius: false);
        Host.Step();

        Assert.False(old.Exists(), "the old model should be destroyed");
        foreach (var w in car.Wheels)
        {
            Assert.Equal("Sport Wheel", w.Model!.Name);
            Assert.True(w.Model.SceneObject.ActiveInHierarchy);
            Assert.NotNull(w.Model.Find("Spokes"));
            Assert.Equal(0.34f, w.Collider!.Radius, 3);
        }
        VehicleCustomization.ChangeWheels(car, template, applyRadius: true);
        Assert.Equal(0.4f, car.Wheels[0].Collider!.Radius, 3);
    }

    [Fact]
    public void FittedTemplateTakesEachCarsWheelSize()
    {
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: true);
        var template = SceneObject.CreateTemplate("Fitted Wheel");
        // Fitting scales by collider radius over ModelRadius, here 0.34 / 0.17 = 2.
        template.AddComponent<WheelModel>().ModelRadius = 0.17f;
        new SceneObject("Shape", template.Transform);
        Host.Step();

        VehicleCustomization.ChangeWheels(car, template, applyRadius: false);

        foreach (var w in car.Wheels)
        {
            var shape = w.Model!.GetChild(0);
            bool right = w.Transform.LocalPosition.X > 0f;
            // The fitted scale belongs on the child, leaving the model root at one; a negative X
            // mirrors the shape for wheels at positive local X.
            Assert.Equal(Vector3.One, w.Model.LocalScale);
            Assert.Equal(new Vector3(right ? -2f : 2f, 2f, 2f), shape.LocalScale);
        }
    }

    [Fact]
    public void ChangeWheelsWithoutTemplateChangesNothing()
    {
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: true);
        Host.Step();
        // Held by reference, so even an identical replacement copy would fail the check.
        var model = car.Wheels[0].Model;
        VehicleCustomization.ChangeWheels(car, null, applyRadius: false);
        Assert.Same(model, car.Wheels[0].Model);
    }
}
