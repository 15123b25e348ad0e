/*
 * Checks the formulas that keep a motorcycle balanced and steerable, the yaw help given to a
 * drifting car, and a whole ride. The formula tests call one method on a bare component and need
 * no simulation. The ride builds a bike on a flat road, starts the engine, gets up to speed,
 * steers right and then lets go, reading the lean from the bike's axes. Leaning right is negative
 * throughout.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Content.CarTemplates;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.car_physics;

/// <summary>The motorcycle's steering lock and lean, and the drift assistant's yaw help.</summary>
public class QORAMotorCycleTests(ITestOutputHelper output) : IDisposable
{
    readonly RaceTestHost test = new();
    public void Dispose() => test.Dispose();

    /// <summary>
    /// The lock falls in a straight line from 30 degrees at a stand to 1 at 150 km/h: at 75 it is
    /// 30 - 29 * 0.5 = 15.5. Above 150 it stays at 1, so the bike can still be steered.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(75f, 15.5f)]
    [InlineData(150f, 1f)]
    [InlineData(220f, 1f)]
    public void TheSteeringLockNarrowsWithSpeed(float kmh, float lockDeg) =>
        Assert.Equal(lockDeg, new SceneObject("bike").AddComponent<QORAMotorCycle>().SteerLockAt(kmh), 3);

    /// <summary>
    /// The factor runs from 5 to 35. Upright at 60 km/h it is 5 + 30 * 0.5 = 20. With a lean of 30
    /// degrees, 75 / 150 - 30 / 45 is below 0 and counts as 0, which leaves 5.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 20f)]
    [InlineData(60f, 30f, 5f + 30f * (75f / 150f - 30f / 45f < 0f ? 0f : 75f / 150f - 30f / 45f))]
    [InlineData(200f, 10f, 35f)]
    public void TheLeanFactorGrowsWithSpeedAndFadesWithTheLean(float kmh, float leanDeg, float factor) =>
        Assert.Equal(factor, new SceneObject("bike").AddComponent<QORAMotorCycle>().LeanFactor(kmh, leanDeg), 3);

    [Fact]
    public void LeaningRightReadsAsANegativeAngle()
    {
        // Turning the up axis by -30 degrees about Z gives about (0.5, 0.87, 0), a lean toward
        // positive X.
        var right = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * Mathf.Deg2Rad));
        Assert.True(right.X > 0f, "the test's up axis leans to the right");
        Assert.Equal(-30f, QORAMotorCycle.AngleSigned(Vector3.UnitY, right, Vector3.UnitZ), 2);
    }

    /// <summary>
    /// The first three rows give nothing: too slow, rolling backwards, or off the ground. Without
    /// steering, a yaw rate of 0.5 is opposed by -0.5, while 0.25 is left alone. At a rate of 3,
    /// steering further into the turn adds nothing but steering against it still works; at -2.9 a
    /// steer of -0.5 passes through as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 2f, 1f, 0f)]
    [InlineData(false, -20f, 2f, 1f, 0f)]
    [InlineData(true, 20f, 2f, 1f, 0f)]
    [InlineData(false, 20f, 0.25f, 0f, 0f)]
    [InlineData(false, 20f, 0.5f, 0f, -0.5f)]
    [InlineData(false, 20f, 3f, 1f, 0f)]
    [InlineData(false, 20f, 3f, -1f, -1f)]
    [InlineData(false, 20f, -3f, -1f, 0f)]
    [InlineData(false, 20f, -2.9f, -0.5f, -0.5f)]
    public void TheDriftAssistantAddsYawOnlyWhereItShould(bool offGround, float forward, float yawRate, float steer, float expected) =>
        Assert.Equal(expected, new SceneObject("car").AddComponent<QORADriftAssistant>().YawAcceleration(offGround, forward, yawRate, steer), 4);

    [Fact]
    public void TheBikeLeansIntoItsSteeringAndStaysUp()
    {
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            var road = new SceneObject("Road");
            // The box is 1 high and centred at -0.5, so the road surface is at y = 0. It reaches
            // from z = -500 to 1500, room enough for the run.
            road.Transform.Position = new Vector3(0f, -0.5f, 500f);
            road.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        });
        var bike = OwnModelBike.Build(new Vector3(0f, 0.02f, 0f));
        var hub = bike.GetComponent<QORACarControllInput>()!;
        var moto = bike.GetComponent<QORAMotorCycle>()!;
        hub.startEngine = true;
        test.Seconds(2f);
        // Full throttle up to 60 km/h, which is 16.7 m/s in the hub's unit. The 20 second limit
        // ends the loop if the bike never gets there, so the test fails instead of hanging.
        hub._inputTorque = 1f;
        while (hub.carSpeed < 60f / 3.6f && test.Now < 20f) test.Step();
        hub._inputTorque = 0.3f;
        float Lean() => QORAMotorCycle.AngleSigned(Vector3.UnitY, bike.Transform.Up, bike.Transform.Forward);
        Assert.InRange(Lean(), -3f, 3f);
        test.Seconds(0.2f);
        // Compared to the nearest degree, because the speed still changes a little between setting
        // the lock and reading it here.
        Assert.Equal(moto.SteerLockAt(moto.curSpeed), moto.wheelFront!.GetMaxSteeringAngle(), 0);
        Assert.True(moto.wheelFront.GetMaxSteeringAngle() < 25f, "at speed the front wheel's lock is narrower than at a stand");

        hub.inputSteer = 0.5f;
        float most = 0f;
        // Right is negative, so the smallest value is the deepest lean. The bounds below ask for a
        // clear lean of over 5 degrees without a fall past 60.
        for (float t = 0f; t < 0.4f; t += 0.02f) { test.Step(); most = MathF.Min(most, Lean()); }
        output.WriteLine($"deepest lean in 0.4 s steering right at {moto.curSpeed:0} km/h: {most:0.0} deg");
        Assert.True(most < -5f, $"steering right leans the bike to the right (negative), it leans {most:0.0}");
        Assert.True(most > -60f, $"and it stays up ({most:0.0})");
        hub.inputSteer = 0f;
        test.Seconds(3f);
        // An up axis with Y above 0.95 is within about 18 degrees of vertical.
        Assert.True(bike.Transform.Up.Y > 0.95f, $"the bike is back upright ({Lean():0.0})");
        Assert.Empty(test.Logged);
    }
}
