/*
 * Drives cars picked by index at full torque input along a flat road and prints a trace to the
 * test output for a person to read. Nothing is asserted, so a case fails only when something
 * throws: the car settles for two seconds, then forty stretches of one second each add a line.
 */
using Game.Tests.race_framework;
using Platform.Physics;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.content;

public class OwnModelProbe(ITestOutputHelper output) : IDisposable
{
    readonly RaceTestHost test = new();
    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(19)]
    public void Probe(int index)
    {
        var root = test.FlatRoadWithCar(index, 3000f, ownModel: true);
        // With the AI driver disabled, the input set by hand below is what the trace shows.
        root.GetComponent<QORACarControllerAI>()!.Enabled = false;
        var hub = root.GetComponent<QORACarControllInput>()!;
        var d = root.GetComponent<QORADrivetrain>()!;
        var body = root.GetComponent<RigidBody>()!;
        hub.startEngine = true;
        test.Seconds(2f);
        output.WriteLine($"rest y {root.Transform.Position.Y:0.000} rpm {d.rpm:0} started {d.engineStarted} gear {d.gear} comp {hub.wheels![0].compression:0.00} err {d.setUpError}");
        hub._inputTorque = 1f;
        for (int i = 0; i < 40; i++)
        {
            test.Seconds(1f);
            // Velocity is in m/s, so the factor 3.6 gives km/h: 20 m/s prints as 72.0.
            output.WriteLine($"t {i+1} v {body.Velocity.Length()*3.6f:0.0} km/h rpm {d.rpm:0} gear {d.gear} clutch {d.clutchInput:0.00} thr {hub.actualInputTorque:0.00} slip {hub.wheels[2].slipRatio:0.000} {hub.wheels[0].slipRatio:0.000} y {root.Transform.Position.Y:0.00} fuel {d.fuelTankBody!.Mass:0.00}");
        }
    }
}
