/*
 * Tests a small championship from race results to the next race's settings. Build makes the scene
 * and the championship, Finish fills in the standings of one race, and CheckIfResultsProcessed
 * then turns them into points and records, which the tests read back. The current championship and
 * its score record are static, so they outlast a single call and are set or replaced as the tests
 * go. The last two tests cover handing teams and cars to the level settings and the menu's step to
 * the next track.
 */
using Platform.Core;
using QORA.AI;
using QORA.ChampionshipSystem;
using QORA.Game;
using Xunit;
using static QORA.ChampionshipSystem.ChampionShipData;

namespace Game.Tests.race_framework;

/// <summary>Scoring, records, the hand-over into the race settings and the way between races.</summary>
public class ChampionShipSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own host, which
    /// Dispose closes.
    /// </summary>
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    sealed class Fixture
    {
        public ChampionShipSystem System = null!;
        public QORAStatistics Stats = null!;
        public QORALevelLoadVariables Settings = null!;
        public ChampionShipData Champ = null!;
    }

    /// <summary>Teams "Red" (Ann, Bo) and "Blue" (Cy, Di) over three tracks, points {10, 6, 4}.</summary>
    Fixture Build()
    {
        var f = new Fixture();
        test.Load(_ =>
        {
            var race = RaceTestHost.RaceObjects();
            (f.Stats, f.Settings) = (race.stats, race.settings);
            f.Settings.firstPlayerSettings.playerName = "You";
            f.System = new SceneObject("ChampionShipSystem").AddComponent<ChampionShipSystem>();
            // The table has three entries for four drivers, so fourth place scores nothing.
            f.System.championShipPoints.points.AddRange(new[] { 10f, 6f, 4f });
            foreach (var name in new[] { "Ann", "Bo", "Cy", "Di" })
                f.System.championShipDrivers.Add(new ChampionShipDrivers { AIcarsDrivers = new AICarsDrivers { driverName = name } });
            // The numbers are indices into championShipDrivers, in the order added above: 0 Ann, 1
            // Bo, 2 Cy, 3 Di.
            f.System.championshipTeams.Add(Team("Red", 0, 1));
            f.System.championshipTeams.Add(Team("Blue", 2, 3));
            f.Champ = new ChampionShipData { ChampionShipName = "Cup", championshipTeams = { 0, 1 } };
            // The laps differ per track (2, 3 and 4), so a test can tell from the lap count which
            // track was handed over.
            for (int t = 0; t < 3; t++) f.Champ.championshipTracks.Add(new ChampionShipTrack { name = "t" + t, sceneName = "", laps = 2 + t });
            f.System.championShipData.Add(f.Champ);
        });
        // This static has to point at the new championship, or the system would work with whatever
        // an earlier test left there.
        ChampionShipSystem.currentChampionShip = f.Champ;
        return f;
    }

    /// <summary>
    /// The car names carry the team name, so a test can see from "RedA" or "BlueB" whose folder a
    /// car came from.
    /// </summary>
    static ChampionShipTeam Team(string name, params int[] drivers)
    {
        var team = new ChampionShipTeam { teamName = name };
        team.teamDrivers.AddRange(drivers);
        var folder = new QORALevelLoadVariables.QORACarsPaths { folderName = name };
        folder.preloadedCarsPath.Add("Cars\\" + name + "A");
        folder.preloadedCarsPath.Add("Cars\\" + name + "B");
        team.teamCars.teamCars.Add(folder);
        return team;
    }

    /// <summary>The standings of a race: the drivers in finishing order.</summary>
    static void Finish(Fixture f, params string[] order)
    {
        // The previous race's cars are dropped first, which lets a test call this once for each
        // race.
        f.Stats.OpponentsVar.Clear();
        for (int i = 0; i < order.Length; i++)
        {
            var car = RaceTestHost.Car(order[i]);
            car.driverName = order[i];
            car.racePosition = i + 1;
            f.Stats.OpponentsVar.Add(car);
        }
        // The flag is lowered for each new race; the tests then expect the next
        // CheckIfResultsProcessed to score it.
        f.System.enableGUI = false;
    }

    /// <summary>
    /// First throws when no driver has the name, so a misspelt name fails the test instead of
    /// reading as zero points.
    /// </summary>
    float Total(Fixture f, string name) => f.System.championShipDrivers.First(d => d.AIcarsDrivers.driverName == name).driverPoints;

    [Fact]
    public void PlacesScoreFromTheTableAndTeamsSumTheirDrivers()
    {
        var f = Build();
        Finish(f, "Cy", "Ann", "Di", "Bo");
        f.System.CheckIfResultsProcessed();
        // A second call in the same race (the followed car's event and a manual check) changes nothing.
        f.System.CheckIfResultsProcessed();

        // Cy, Ann and Di take 10, 6 and 4 for the first three places; Bo, in fourth, is past the
        // end of the table.
        Assert.Equal(new[] { 10f, 6f, 4f, 0f }, new[] { "Cy", "Ann", "Di", "Bo" }.Select(n => Total(f, n)));
        var race = f.System.LastRaceScores!;
        Assert.Equal(new[] { "Cy", "Ann", "Di", "Bo" }, race.scores.Select(s => s.name));
        Assert.Equal(new[] { "Blue", "Red", "Blue", "Red" }, race.scores.Select(s => s.team));
        // Red has Ann's 6 and Bo's 0, Blue has Cy's 10 and Di's 4, which makes 6 and 14.
        Assert.Equal(new[] { 6f, 14f }, f.System.championshipTeams.Select(t => t.lastRacePoints));
        Assert.Equal(new[] { "6", "14" }, f.System.teamTotalPoints);
        Assert.Equal(new[] { "10", "6", "4", "0" }, f.System.driversTotalPoints);
    }

    [Fact]
    public void AnUnknownDriverCreditsNobodyAndIsLogged()
    {
        var f = Build();
        Finish(f, "Zed", "Ann");
        f.System.CheckIfResultsProcessed();
        // Ann keeps the 6 points of second place: the unknown winner still occupies first, and
        // nobody moves up to take the 10.
        Assert.Equal(6f, Total(f, "Ann"));
        Assert.All(new[] { "Bo", "Cy", "Di" }, n => Assert.Equal(0f, Total(f, n)));
        Assert.Equal("", f.System.LastRaceScores!.scores[0].team);
        Assert.Equal(new[] { 6f, 0f }, f.System.championshipTeams.Select(t => t.lastRacePoints));
        Assert.Contains(test.Logged, t => t.Contains("no championship driver is called \"Zed\""));
        Assert.Contains(test.Logged, t => t.Contains("no team has a driver called \"Zed\""));
    }

    [Fact]
    public void TheFirstTrackStartsARecordAndLaterTracksFillTheirSlots()
    {
        var f = Build();
        Finish(f, "Ann", "Bo");
        f.System.CheckIfResultsProcessed();
        var first = ChampionShipSystem.currentChampionshipScore!;
        // The test moves the track index itself, standing in for the menu's NextRace.
        f.Champ.currentTrack = 1;
        Finish(f, "Bo", "Ann");
        f.System.CheckIfResultsProcessed();
        Assert.Same(first, ChampionShipSystem.currentChampionshipScore);
        // The record has a slot for each of the three tracks; the third stays null until that
        // track is raced.
        Assert.Equal(new[] { "t0", "t1", null }, first.rScores.Select(r => r?.name));
        // Ann scores 10 for her win and 6 for second place, 16 in all. Bo has the same the other
        // way round, which gives Red its 32.
        Assert.Equal(16f, first.GetTotalDriverScore("Ann"));
        Assert.Equal(32f, first.GetTotalTeamScore("Red"));

        // A result on track 0 means a new championship run, so the old record must be replaced and
        // not added to.
        f.Champ.currentTrack = 0;
        Finish(f, "Cy");
        f.System.CheckIfResultsProcessed();
        Assert.NotSame(first, ChampionShipSystem.currentChampionshipScore);
    }

    [Fact]
    public void HandOverSendsTheTeamsDriversOnTheirTeamsCars()
    {
        var f = Build();
        var red = f.System.championshipTeams[0];
        red.isPlayerAssignedToTeam = true;
        red.playerReplacesFirstAI = true;
        // The player has to be in the driver list before the hand-over, which decides who drives
        // for Red.
        f.System.AddPlayerDriver();
        f.System.ApplyChampionShipToLevelLoad(f.Settings, f.Champ);

        Assert.True(f.Settings.assignCarsToAIDrivers && f.Settings.preloadCarsEnabled);
        // The current track is the first one, built with 2 laps.
        Assert.Equal(2, f.Settings.laps);
        // The player takes Ann's place in Red; Blue sends both.
        Assert.Equal(new[] { "Bo", "Cy", "Di" }, f.Settings.carsDrivers.Select(d => d.driverName));
        // Either car of the team is accepted, so the test doesn't depend on which one is picked.
        Assert.Contains(f.Settings.carsDrivers[0].car, new[] { "RedA", "RedB" });
        Assert.All(f.Settings.carsDrivers.Skip(1), d => Assert.Contains(d.car, new[] { "BlueA", "BlueB" }));
        Assert.Contains(f.Settings.firstPlayerSettings.selectedCar, new[] { "RedA", "RedB" });
        // The four AI drivers hold indices 0 to 3, so the added player gets index 4.
        Assert.Contains(4, red.teamDrivers);
        Assert.Equal("You", f.System.championShipDrivers[4].AIcarsDrivers.driverName);
        Assert.Equal(new[] { "Red", "Blue" }, f.Settings.preloadedCarsPath.Select(p => p.folderName));
    }

    [Fact]
    public void NextRaceMovesOnOnlyWhileATrackFollows()
    {
        var f = Build();
        var menu = new SceneObject("Menu").AddComponent<InGameUIManager>();
        menu.NextRace();
        Assert.Equal(1, f.Champ.currentTrack);
        // The settings now hold the second track's laps, 2 + 1 = 3.
        Assert.Equal(3, ChampionShipSystem.defaultLevelload!.laps);
        // Index 2 is the last of the three tracks, so the next call must leave it unchanged.
        f.Champ.currentTrack = 2;
        menu.NextRace();
        Assert.Equal(2, f.Champ.currentTrack);
        // Without a current championship the menu has nothing to advance, although tracks would
        // still follow index 0.
        ChampionShipSystem.currentChampionShip = null;
        f.Champ.currentTrack = 0;
        menu.NextRace();
        Assert.Equal(0, f.Champ.currentTrack);
    }
}
