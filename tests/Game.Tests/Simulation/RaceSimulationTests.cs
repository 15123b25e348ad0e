/*
 * Runs whole races and checks their outcome. Table runs a RaceSimulation from an options table and
 * returns its result text, which the theory compares between two runs with one seed, for each car
 * model. The pit test builds its own host instead, so that it can step the race itself and lower
 * the fuel once the race is on.
 */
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
        // An "ai" of 2 gives three cars, the two AI cars and one more.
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
        // Two equally empty tables would pass the comparison, so the text is also searched for
        // expected content.
        Assert.Contains("yes", first);
        Assert.Contains("Overtakes  Recoveries  Contacts", first);
    }

    /// <summary>
    /// Own-model cars on a layout with a pit lane, their tanks below the AI's refuelling mark:
    /// each calls at its box at the end of the first lap, takes fuel, rejoins and finishes.
    /// </summary>
    [Fact]
    public void CarsLowOnFuelStopInTheirBoxesRejoinAndFinish()
    {
        Log.WriteToStandardError = false;
        var options = new Dictionary<string, string> { ["track"] = "desert", ["layout"] = "0", ["ai"] = "1", ["laps"] = "2", ["model"] = "own" };
        var dir = Path.Combine(Path.GetTempPath(), "tr-pits-" + Guid.NewGuid().ToString("N"));
        // Stays null until the scene's build callback has run, hence the null-conditional access
        // in the first loop.
        AiRaceDirector? director = null;
        var catalog = new SceneCatalog().Add(-1, "pits", scene => director = AiRace.Build(scene, options));
        using (var host = EngineHost.CreateHeadless(dir, catalog, 1))
        {
            host.FrameTime = RaceSimulation.StepSeconds;
            host.Engine.Options = options;
            host.LoadScene("pits");
            // Bounded, so a field that is never placed fails the next assertion instead of hanging
            // the test.
            for (int i = 0; i < 2000 && !(director?.Placed == true && QORA.Game.QORAStatistics.canRace); i++) host.Step();
            Assert.True(director is { Placed: true, pitLog: not null }, "the field is placed and its stops are logged");
            // A mass of 10 lies below the 30 checked at the end, so a car that passes there must
            // have gained fuel.
            foreach (var car in director!.Cars) car.GetComponent<TenRivals.CarPhysics.QORADrivetrain>()!.fuelTankBody!.Mass = 10f;
            for (int i = 0; i < 300 * 50 && !director.Cars.TrueForAll(c => c.GetEndRace()); i++) host.Step();
            // Stops is a total over the field; the mass check below shows for each car that it
            // took fuel itself.
            Assert.Equal(director.Cars.Count, director.pitLog!.Stops);
            Assert.All(director.Cars, c => Assert.True(c.GetEndRace(), $"{c.driverName} rejoins from the pit lane and finishes"));
            Assert.All(director.Cars, c => Assert.True(c.GetComponent<TenRivals.CarPhysics.QORADrivetrain>()!.fuelTankBody!.Mass > 30f, $"{c.driverName} left its box with a full tank"));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
