/*
 * Checks RaceStaging, which sets up events at given times of a race when the options ask for them.
 * The first test shows that unrelated options add no component. The second follows one car through
 * the turn and the police hold, whose times count from the moment hasStarted is set, not from the
 * load.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using TenRivals.RaceSession;

namespace Game.Tests.race_session;

public sealed class RaceStagingTests
{
    [Fact]
    public void WithoutItsOptionsARaceHasNoStaging()
    {
        using var test = new RaceTestHost();
        RaceStaging? staging = null;
        test.Load(_ =>
        {
            var obj = new SceneObject("GameManager");
            var gm = obj.AddComponent<GameManager>();
            // With the manager disabled, the test alone decides when the race starts.
            gm.Enabled = false;
            staging = RaceStaging.AddIfAsked(obj, gm, new Dictionary<string, string> { ["autopilot"] = "true", ["seed"] = "3" });
        });
        Assert.Null(staging);
    }

    [Fact]
    public void TheCarTurnsRoundAtItsTimeAfterTheStartAndThePoliceHoldItUntilBusted()
    {
        using var test = new RaceTestHost();
        var car = test.FlatRoadWithCar(0, 400f);
        GameManager gm = null!;
        var obj = new SceneObject("GameManager");
        gm = obj.AddComponent<GameManager>();
        gm.Enabled = false;
        gm.currentPlayer = car.GetComponent<VehicleController>();
        var ai = car.GetComponent<QORACarControllerAI>()!;
        ai.IsPlayer = true;
        var buster = new SceneObject("PlayerBuster", car.Transform).AddComponent<PlayerBuster>();
        buster.AI = ai;
        RaceStaging.AddIfAsked(obj, gm, new Dictionary<string, string> { ["turn-around"] = "1", ["cops-hold"] = "2" });
        var body = car.GetComponent<RigidBody>()!;
        test.Seconds(0.5f);
        body.Velocity = new Vector3(0f, 0f, 20f);

        // Longer than both option times, so a clock running from the load would already have
        // turned the car.
        test.Seconds(3f);
        Assert.False(buster.heldByStaging, "nothing is staged before the race starts");
        Assert.True(car.Transform.Forward.Z > 0.9f);

        gm.hasStarted = true;
        // Sets the car going forward again, so that a negative speed afterwards can only come from
        // the turn.
        body.Velocity = new Vector3(0f, 0f, 20f);
        test.Seconds(1.05f);
        Assert.True(car.Transform.Forward.Z < -0.9f, $"facing {car.Transform.Forward} after the turn");
        Assert.True(body.Velocity.Z < 0f, $"moving {body.Velocity} after the turn");

        // 2.05 s after the start, just past the hold time of 2.
        test.Seconds(1f);
        Assert.True(buster.heldByStaging);
        // The time an empty gauge needs to fill, plus 0.2 s to spare.
        test.Seconds(1f / PlayerBuster.FillPerSecond + 0.2f);
        Assert.True(gm.hasBusted, "the held gauge filled and busted the player");
        Assert.True(car.Transform.Forward.Z < -0.9f, "the turn happened once");
    }
}
