/*
 * Checks the starting grid in three phases: standing before the countdown, held after it, and the
 * player driving away. Seven AI cars and the player share one list whose order is also the slot
 * order, with the player last. The cars' controllers then show who may move: the AI cars keep full
 * brake while the player's answers the up arrow.
 */
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Scenes.Test;
using Xunit;

namespace Game.Tests.scenes.test;

public class GridTestSceneTests
{
    [Fact]
    public void ThePlayerAndSevenAICarsStandOnTheGridAndOnlyThePlayerMayDriveAfterTheCountdown()
    {
        using var race = new RaceTestHost();
        race.Host.Engine.Options = new Dictionary<string, string> { ["track"] = "forest", ["layout"] = "0", ["ai"] = "7" };
        race.Load(GridTestScene.Build);
        var director = Scene.FindFirst<GridTestDirector>()!;
        race.Seconds(1f);
        var cars = QORAManager.Instance!.OpponentsVar;
        Assert.Equal(8, cars.Count);
        Assert.Equal(7, director.AiPlaced);
        var grid = Scene.FindFirst<QORAPlaceCars>()!.gridPositionsCars!;
        // Index, grid position and slot child must agree, so car 3 has myGridPosition 3 and stands
        // within 1.5 m of child 3.
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i, cars[i].myGridPosition);
            var slot = grid.GetChild(i).Position;
            Assert.True(System.Numerics.Vector3.Distance(slot, cars[i].Transform.Position) < 1.5f, $"car {i} should stand on slot {i}");
        }
        Assert.Same(director.Player, cars[^1]);
        // One second in, the race must still be closed; otherwise the check after the countdown
        // would prove nothing.
        Assert.False(QORAStatistics.canRace);

        race.Seconds(5f);
        Assert.True(QORAStatistics.canRace, "the countdown should have opened the race");
        var player = cars[^1].GetComponent<VehicleController>()!;
        Assert.True(player.ControlEnabled && !player.ExternalControl, "the player drives with the keyboard");
        // Stops one short of the end because the last car is the player's.
        for (int i = 0; i < cars.Count - 1; i++)
        {
            var ai = cars[i].GetComponent<VehicleController>()!;
            // Full brake is checked as well as speed, since a car without throttle would also
            // stand still.
            Assert.Equal(1f, ai.Brake);
            Assert.True(ai.SpeedKmh < 2f, $"AI car {i} should stay held, at {ai.SpeedKmh} km/h");
        }
        // Up arrow: the player's car pulls away; the AI cars stay put.
        var keys = race.Host.Engine.GetSystem<Platform.Input.InputSystem>()!.Scripted!;
        // Held for a full second, not tapped, so the car has time to pass 10 km/h.
        keys.Press(Platform.Input.Key.UpArrow);
        float before = player.SpeedKmh;
        race.Seconds(1f);
        keys.Release(Platform.Input.Key.UpArrow);
        Assert.True(player.SpeedKmh > 10f, $"the player's car should drive off with the up arrow, at {player.SpeedKmh} km/h (from {before}, throttle {player.Throttle}, external {player.ExternalControl}, enabled {player.ControlEnabled})");
        Assert.True(cars[0].GetComponent<VehicleController>()!.SpeedKmh < 2f, "the AI cars stay held");
        Assert.DoesNotContain(race.Logged, m => m.Contains("Exception"));
    }
}
