/*
 * Checks the hub's traction control, stability control, steering help, ABS and hand-over to the
 * wheels by setting wheel and body state by hand and then calling the hub's methods directly. The
 * constructor builds a fresh inactive car for each test, with its wheels in FL, FR, RL, RR order,
 * and each test overwrites just the slip, gear or velocity it needs. The tests never step the
 * simulation, so the results come from those inputs alone.
 */
using System.Numerics;
using Platform.Core;
using QORA.Game;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.race_framework;

/// <summary>The hub's driver aids on an own-physics car, called on a car that is not stepped.</summary>
public class QORACarControllInputOwnPhysicsTests : IDisposable
{
    readonly RaceTestHost test = new();
    readonly QORACarControllInput hub;
    readonly QORADrivetrain drivetrain;
    readonly QORAWheel[] wheels = new QORAWheel[4];

    public QORACarControllInputOwnPhysicsTests()
    {
        var car = new SceneObject("car");
        car.SetActive(false);
        string[] corners = { "FL", "FR", "RL", "RR" };
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(corners[i], car.Transform).AddComponent<QORAWheel>();
            w.wheelPosition = corners[i];
            w.maxSlip = 0.1f; w.maxAngle = 5f;
            wheels[i] = w;
        }
        hub = car.AddComponent<QORACarControllInput>();
        hub.wheels = wheels;
        drivetrain = car.AddComponent<QORADrivetrain>();
        // The gear is an index into this array: 0 is reverse, 1 is neutral with ratio 0, and 2 is
        // the first forward gear.
        drivetrain.gearRatios = new[] { -3f, 0f, 3f, 2f };
        drivetrain.poweredQORAWheels = new[] { wheels[2], wheels[3] };
        hub.wheelRL = 2; hub.wheelRR = 3;
        hub.carSpeed = 20f;
    }

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0.3f, 1f, false)]
    [InlineData(1.0f, 0f, true)]
    public void TractionControlCutsTheThrottleOnlyPastTheSlipItAllows(float slipRatio, float expected, bool triggered)
    {
        // With a slip setting of 0.8 the cut starts past five times the peak slip.
        wheels[2].slipRatio = slipRatio;
        drivetrain.gear = 2;
        Assert.Equal(expected, hub.tractionFilter(1f), 3);
        Assert.Equal(triggered, hub.tclTriggered);
        // In neutral the throttle passes uncut, even with the slip of 1.0 from the second case
        // still set.
        drivetrain.gear = 1;
        Assert.Equal(1f, hub.tractionFilter(1f));
    }

    [Theory]
    [InlineData(10f, 3)]
    [InlineData(-10f, 2)]
    public void StabilityControlBrakesTheOuterRearWheel(float driftDeg, int braked)
    {
        // At a speed of 20, a drift of 10 degrees gives a sideways velocity of about 3.5, positive
        // to the right.
        hub.bodyVelocity = new Vector3(MathF.Sin(driftDeg * MathF.PI / 180f), 0f, MathF.Cos(driftDeg * MathF.PI / 180f)) * 20f;
        wheels[braked].brakeFrictionTorque = 4000f;
        hub.escFilter();
        Assert.True(hub.escTriggered);
        Assert.Equal(MathF.Min(hub.escFactor, 2000f / 4000f), wheels[braked].brake, 4);
        // The rear wheels are 2 and 3, so 5 - braked is the other one.
        Assert.Equal(0f, wheels[5 - braked].brake);
    }

    [Fact]
    public void SteeringHelpIsOffInReverseAndABSReleasesALockingBrake()
    {
        hub.bodyVelocity = new Vector3(3f, 0f, 20f);
        hub.maxSteerLock = 28f;
        drivetrain.gear = 2;
        float forward = hub.SteerHelp(0f);
        Assert.True(forward > 0f, "a car sliding right is steered into the slide");
        drivetrain.gear = 0;
        Assert.Equal(0f, hub.SteerHelp(0f));

        hub.actualBrake = 1f;
        wheels[0].slipRatio = -0.5f;
        // SteerHelp also runs the ABS check, and the gear is still 0 here, so the release must
        // work in reverse too.
        hub.SteerHelp(0f);
        Assert.True(hub.absTriggered && hub.actualBrake == 0f, "ABS lets a locking wheel's brake go");
    }

    [Fact]
    public void TheHubsSlipSpeedIsTheMeanOfItsWheels()
    {
        float[] slips = { 1f, 2f, 3f, 6f };
        for (int i = 0; i < 4; i++) wheels[i].slipVelo = slips[i];
        hub.HandOverToWheels(0.2f, out _);
        // (1 + 2 + 3 + 6) / 4 = 3.
        Assert.Equal(3f, hub.slipVelo, 5);
        Assert.All(wheels, w => Assert.Equal(0.2f, w.steering));
    }
}
