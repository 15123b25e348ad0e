using System.Collections;
using System.Globalization;
using System.Text;
using Platform.Core;
using QORA.AI;
using QORA.Camara;
using QORA.ChampionshipSystem;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Runs one race of the championship scene: wakes the placement, follows the player's car, counts
/// the race in (again after a restart), and once the race is scored shows the results window, or,
/// headless, prints the race and the points table and goes on by itself until the last race.
/// </summary>
public sealed class ChampionshipDirector : Behaviour
{
    /// <summary>When the placement wakes and builds the field, seconds after the scene starts.</summary>
    const float SpawnDelay = 0.25f;
    /// <summary>Time the field stands on the grid before the countdown, seconds.</summary>
    const float CountdownDelay = 0.75f;

    public ChampionShipSystem? system;
    public QORAPlaceCars? placement;
    public QORAStatistics? stats;
    public QORALevelLoadVariables? settings;
    public QORACarCamera? camera;
    public ChampionshipMenu? menu;
    public ChampionshipResultsWindow? window;
    /// <summary>The standings board, which goes when the results window opens over it.</summary>
    public AiRaceBoard? board;
    /// <summary>Where the headless run writes its tables.</summary>
    public TextWriter Output = Console.Out;

    bool resultsShown;
    QORAStatistics.OnRaceRestarted? onRestarted;

    /// <summary>The results of this race are on screen (or printed).</summary>
    public bool ResultsShown => resultsShown;

    protected override void Start()
    {
        onRestarted = OnRestarted;
        QORAStatistics.onRaceRestarted += onRestarted;
        StartSequence(Run());
    }

    protected override void OnDestroy()
    {
        if (onRestarted != null) QORAStatistics.onRaceRestarted -= onRestarted;
    }

    IEnumerator Run()
    {
        // The field goes on the grid as late as the game's race controller puts it there.
        yield return Wait.Seconds(SpawnDelay);
        if (placement == null) yield break;
        placement.SceneObject.SetActive(true);
        yield return CountIn();
    }

    /// <summary>The camera follows the player's car (the field is new after a restart), then the countdown.</summary>
    IEnumerator CountIn()
    {
        var registry = QORAManager.Instance?.OpponentsVar;
        if (camera != null && registry != null)
        {
            foreach (var car in registry) { var h = car.GetCarInputs(); if (h != null) camera.AddOpponent(h); }
            var hub = registry.Count > 0 ? registry[0].GetCarInputs() : null;
            if (hub != null) camera.changeTarget(QORACarCamera.GetInstanceID(hub));
        }
        yield return Wait.Seconds(CountdownDelay);
        stats?.StartTheRace();
    }

    void OnRestarted()
    {
        StopAllSequences();
        StartSequence(CountIn());
    }

    protected override void Update()
    {
        if (system == null || resultsShown || !system.enableGUI) return;
        resultsShown = true;
        if (menu != null) menu.ResultsOpen();
        if (board != null) SceneObject.Destroy(board.SceneObject);
        if (window != null) window.Show();
        if (Engine.Current?.Headless != true) return;
        Output.Write(RaceReport(system));
        var champ = ChampionShipSystem.currentChampionShip;
        if (champ != null && champ.HasNextTrack)
        {
            system.endResultsOption = ChampionShipSystem.NextRaceChosen;
            system.EndRaceResultsWindow(0);
        }
        else
        {
            Output.WriteLine("Championship over.");
            Output.Flush();
            Application.Quit();
        }
    }

    /// <summary>The race just scored, then the points table (drivers, then teams, by points).</summary>
    public static string RaceReport(ChampionShipSystem system)
    {
        var champ = ChampionShipSystem.currentChampionShip;
        var race = system.LastRaceScores;
        var sb = new StringBuilder();
        if (champ == null || race == null) return "";
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(string.Create(inv, $"Race {champ.currentTrack + 1}/{champ.championshipTracks.Count}: {race.name}, {champ.CurrentTrack?.laps} laps"));
        sb.AppendLine(string.Create(inv, $"{"Pos",3}  {"Driver",-8} {"Team",-15} {"Total",10} {"Best lap",10} {"Points",6}"));
        for (int i = 0; i < race.scores.Length; i++)
        {
            var s = race.scores[i];
            sb.AppendLine(string.Create(inv, $"{i + 1,3}  {s.name,-8} {s.team,-15} {s.tTime,10} {s.fTime,10} {s.points,6:0.##}"));
        }
        sb.AppendLine(string.Create(inv, $"Points after race {champ.currentTrack + 1}/{champ.championshipTracks.Count}"));
        var drivers = system.championShipDrivers.Where(d => d != null).OrderByDescending(d => d.driverPoints).ToList();
        for (int i = 0; i < drivers.Count; i++)
        {
            var d = drivers[i];
            var team = system.championshipTeams.FirstOrDefault(t => t.teamDrivers.Contains(system.championShipDrivers.IndexOf(d)));
            sb.AppendLine(string.Create(inv, $"{i + 1,3}  {d.AIcarsDrivers.driverName,-8} {team?.teamName ?? "",-15} {d.driverPoints,6:0.##}"));
        }
        var teams = champ.championshipTeams.Select(k => system.championshipTeams[k]).OrderByDescending(t => t.TeamPoints(system.championShipDrivers)).ToList();
        for (int i = 0; i < teams.Count; i++)
            sb.AppendLine(string.Create(inv, $"{i + 1,3}  {teams[i].teamName,-24} {teams[i].TeamPoints(system.championShipDrivers),6:0.##}"));
        sb.AppendLine();
        return sb.ToString();
    }
}
