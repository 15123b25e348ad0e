/*
 * Builds a race from an options table and checks the drivers, grid positions and cop flags of its
 * field, then restarts it and checks that the new cars take the same positions.
 */
using Game.Tests.race_framework;
using Platform.Core;
using QORA.Game;
using TenRivals.Scenes.Test;
using TenRivals.Simulation;
using Xunit;

namespace Game.Tests.Simulation;

public class AiRaceDirectorTests
{
    [Fact]
    public void TheFieldComesFromTheSettingsAndARestartPlacesItAgainOnTheSameSlots()
    {
        using var race = new RaceTestHost();
        race.Host.Engine.Options = new Dictionary<string, string> { ["track"] = "forest", ["layout"] = "0", ["ai"] = "3", ["cops"] = "1" };
        race.Load(scene => AiRaceScene.BuildRace(scene, race.Host.Engine.Options));
        race.Seconds(0.5f);
        var director = Scene.FindFirst<AiRaceDirector>()!;
        // The three arrays share one order: the second car, Roq, has grid position 3 and is the
        // one cop asked for.
        Assert.Equal(new[] { "You", "Roq", "Bosk", "Krzn" }, director.Cars.Select(c => c.driverName));
        Assert.Equal(new[] { 0, 3, 1, 2 }, director.Cars.Select(c => c.myGridPosition));
        Assert.Equal(new[] { false, true, false, false }, director.Cars.Select(c => c.copMode));

        Scene.FindFirst<QORAPlaceCars>()!.RestartRaceAutoPositionCarsOnGrid();
        // Four again and not eight: the former cars must no longer be found once the new field
        // stands.
        Assert.Equal(4, Scene.FindAll<QORA.AI.QORACarControllerAI>().Count);
        Assert.All(director.Cars, c => Assert.True(c.Exists(), "the director should watch the new field"));
        Assert.Equal(new[] { 0, 3, 1, 2 }, director.Cars.Select(c => c.myGridPosition));
    }
}
