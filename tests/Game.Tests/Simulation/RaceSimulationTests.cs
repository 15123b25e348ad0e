using Platform.Core;
using TenRivals.Simulation;

namespace Game.Tests.Simulation;

public class RaceSimulationTests
{
    static string Table(int seed, string model = "package")
    {
        Log.WriteToStandardError = false;
        var options = new Dictionary<string, string> { ["track"] = "city", ["layout"] = "1", ["ai"] = "2", ["laps"] = "1", ["seed"] = seed.ToString(), ["model"] = model };
        using var sim = new RaceSimulation(options);
        Assert.True(sim.Run(), "the field should be placed");
        Assert.Equal(3, sim.CarCount);
        return sim.ResultTable();
    }

    [Theory]
    [InlineData("package")]
    [InlineData("own")]
    public void TheSameSeedGivesTheSameTable(string model)
    {
        var first = Table(5, model);
        var second = Table(5, model);
        Assert.Equal(first, second);
        Assert.Contains("yes", first);
        Assert.Contains("Overtakes  Recoveries  Contacts", first);
    }

    [Fact]
    public void WithPitStopsOwnModelCarsStopInTheirBoxesAndFinish()
    {
        Log.WriteToStandardError = false;
        var options = new Dictionary<string, string> { ["track"] = "desert", ["layout"] = "0", ["ai"] = "2", ["laps"] = "6", ["seed"] = "1", ["model"] = "own", ["pits"] = "true" };
        using var sim = new RaceSimulation(options);
        Assert.True(sim.Run(), "the field should be placed");
        Assert.NotNull(sim.PitLog);
        Assert.True(sim.PitLog!.Stops >= 1, "burning fuel four times as fast, at least one car has to call at its box");
        Assert.All(sim.Figures, f => Assert.True(f.Car.GetEndRace(), $"{f.Car.driverName} rejoins from the pit lane and finishes"));
    }
}
