/*
 * Plays a seeded championship from start to quit and checks its arithmetic. The helper steps the
 * scenes until the engine asks to quit, then copies the scores, driver totals and team totals into
 * a Run while the host is still alive. The test recomputes the totals from the race records by
 * separate routes, and plays the same seed again to compare the printed reports.
 */
using Platform.Core;
using QORA.ChampionshipSystem;
using TenRivals.Scenes;
using TenRivals.Scenes.Test;
using Xunit;

namespace Game.Tests.scenes.test;

public class ChampionshipSceneTests
{
    /// <summary>
    /// Drivers and Teams carry the running totals, while Record holds the race-by-race scores they
    /// are checked against.
    /// </summary>
    sealed record Run(string Report, ChampionShipSystem.ChampionShipScores Record, List<(string name, float points)> Drivers, List<(string team, float points, string[] drivers)> Teams);

    /// <summary>A whole headless championship of two one-lap races, three AI drivers beside the player's car.</summary>
    static Run Championship(int seed)
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-champ-" + Guid.NewGuid().ToString("N"));
        var catalog = new SceneCatalog().Add(-1, ChampionshipScene.Name, ChampionshipScene.Build).Add(-1, ChampionshipScene.MainMenuScene, StartScene.Build);
        using var host = EngineHost.CreateHeadless(dir, catalog);
        host.Engine.Options = new Dictionary<string, string> { ["tracks"] = "forest-0,city-2", ["ai"] = "3", ["laps"] = "1", ["seed"] = seed.ToString() };
        var report = new StringWriter();
        host.LoadScene(ChampionshipScene.Name);
        // The limit of 36,000 steps turns a championship that never quits into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 60 * 600 && !host.Engine.QuitRequested; i++)
        {
            // Looked up again before every step, since scenes change during the run and a newly
            // found director must also write to this report.
            var director = Scene.FindFirst<ChampionshipDirector>();
            if (director != null) director.Output = report;
            host.Step();
        }
        Assert.True(host.Engine.QuitRequested, "the championship should end and quit by itself");
        var system = ChampionShipSystem.Instance!;
        var record = ChampionShipSystem.currentChampionshipScore!;
        var drivers = system.championShipDrivers.Select(d => (d.AIcarsDrivers.driverName!, d.driverPoints)).ToList();
        // teamDrivers holds indices into championShipDrivers, so each one is turned into a name
        // here.
        var teams = system.championshipTeams.Select(t => (t.teamName, t.TeamPoints(system.championShipDrivers),
            t.teamDrivers.Select(j => system.championShipDrivers[j].AIcarsDrivers.driverName!).ToArray())).ToList();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return new Run(report.ToString(), record, drivers, teams);
    }

    [Fact]
    public void TheTotalsAddUpTheRacesAndTheSameSeedGivesTheSameTable()
    {
        var run = Championship(seed: 3);
        float[] table = { 10f, 8f, 6f, 5f, 4f, 3f, 2f, 1f };
        Assert.All(run.Record.rScores, r => Assert.NotNull(r));
        foreach (var race in run.Record.rScores)
        {
            Assert.Equal(4, race!.scores.Length);
            // Place 0 is the winner: four finishers take 10, 8, 6 and 5 points.
            for (int place = 0; place < race.scores.Length; place++)
                Assert.Equal(table[place], race.scores[place].points);
        }
        foreach (var (name, points) in run.Drivers)
            Assert.Equal(run.Record.GetTotalDriverScore(name), points);
        foreach (var (team, points, drivers) in run.Teams)
        {
            Assert.Equal(drivers.Sum(d => run.Drivers.First(x => x.name == d).points), points);
            Assert.Equal(run.Record.GetTotalTeamScore(team), points);
        }
        // One race gives out 10 + 8 + 6 + 5 = 29 points, so two races give 58.
        Assert.Equal(2 * (10 + 8 + 6 + 5), run.Drivers.Sum(d => d.points));
        Assert.Contains("Race 2/2: city-2", run.Report);
        Assert.Contains("Championship over.", run.Report);

        Assert.Equal(run.Report, Championship(seed: 3).Report);
    }
}
