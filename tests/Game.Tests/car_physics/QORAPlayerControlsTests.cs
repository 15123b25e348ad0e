using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>Shaping of the analogue axes and the steering ramp of the player controls.</summary>
public class QORAPlayerControlsTests : IDisposable
{
    readonly RaceTestHost test = new();
    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0.005f, 0f)]
    [InlineData(0.505f, 0.5f)]
    [InlineData(-0.505f, -0.5f)]
    public void TheDeadZoneIsTakenOffAndTheRestStretched(float value, float shaped)
    {
        var filter = new QORAPlayerControls.QORAAnalogueRawInputs();
        Assert.Equal(shaped, QORAPlayerControls.Shaped(value, filter), 4);
    }

    [Fact]
    public void FromCentreTheStandingCarSteersToFullLockInItsSteerTime()
    {
        var controls = new SceneObject("car").AddComponent<QORAPlayerControls>();
        float t = 0f;
        while (controls.Car.steering < 1f && t < 5f) { controls.SteerTowards(1f, 0.02f); t += 0.02f; }
        Assert.InRange(t, 1.18f, 1.22f);
        // Back from full lock toward the centre it starts at the release rate sped up by the correction.
        controls.Car.steering = -1f;
        controls.SteerTowards(0f, 0.01f);
        Assert.InRange(controls.Car.steering, -1f + (4f + 1f) / 0.6f * 0.01f - 0.001f, -1f + (4f + 1f) / 0.6f * 0.01f + 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(28f, 0.50f)]
    public void TheSlideEstimatePointsTheWheelsAlongTheTravelAndNeedsALock(float lockDeg, float expected)
    {
        var car = new SceneObject("car");
        var rb = car.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var controls = car.AddComponent<QORAPlayerControls>();
        controls.body = rb;
        controls.carInputs = car.AddComponent<QORA.Game.QORACarControllInput>();
        test.Step();
        // Sliding about 14 degrees to the right of where the car points.
        rb.Velocity = new System.Numerics.Vector3(5f, 0f, 20f);
        controls.carInputs!.maxSteerLock = lockDeg;
        Assert.Equal(expected, controls.SlideEstimate(), 2);
    }
}
