/*
 * Loads the grid test scene with a player and seven AI cars, then checks it before and after the
 * countdown. At one second the cars must stand on their slots with racing still barred; at six
 * seconds the race must be open, with the player in control and the AI cars held.
 */
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Scenes;
using Xunit;

namespace Game.Tests.scenes;

/// <summary>
/// xUnit runs the tests of one collection one after another; this one reads static race state such
/// as canRace, which a parallel test could change.
/// </summary>
[Collection("track data statics")]
public class GridTestSceneTests
{
    [Fact]
    public void ThePlayerAndSevenAICarsStandOnTheGridAndOnlyThePlayerMayDriveAfterTheCountdown()
    {
        using var race = new RaceTestHost();
        // Set before the load, so that the options are in place when the scene is built.
        race.Host.Engine.Options = new Dictionary<string, string> { ["track"] = "forest", ["layout"] = "0", ["ai"] = "7" };
        race.Load(GridTestScene.Build);
        var director = Scene.FindFirst<GridTestDirector>()!;
        race.Seconds(1f);
        var cars = QORAManager.Instance!.OpponentsVar;
        Assert.Equal(8, cars.Count);
        Assert.Equal(7, director.AiPlaced);
        var grid = Scene.FindFirst<QORAPlaceCars>()!.gridPositionsCars!;
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i, cars[i].myGridPosition);
            var slot = grid.GetChild(i).Position;
            // Car i belongs on the grid's child i; the tolerance leaves room for a car to shift a
            // little from its slot.
            Assert.True(System.Numerics.Vector3.Distance(slot, cars[i].Transform.Position) < 1.5f, $"car {i} should stand on slot {i}");
        }
        Assert.Same(director.Player, cars[0]);
        Assert.False(QORAStatistics.canRace);

        race.Seconds(5f);
        Assert.True(QORAStatistics.canRace, "the countdown should have opened the race");
        var player = cars[0].GetComponent<VehicleController>()!;
        Assert.True(player.ControlEnabled && !player.ExternalControl, "the player drives with the keyboard");
        for (int i = 1; i < cars.Count; i++)
        {
            var ai = cars[i].GetComponent<VehicleController>()!;
            // The race is open by now, so it is the full brake that keeps the AI cars in place.
            Assert.Equal(1f, ai.Brake);
            Assert.True(ai.SpeedKmh < 2f, $"AI car {i} should stay held, at {ai.SpeedKmh} km/h");
        }
        // Catches exceptions that were only logged and would not fail the test themselves.
        Assert.DoesNotContain(race.Logged, m => m.Contains("Exception"));
    }
}
