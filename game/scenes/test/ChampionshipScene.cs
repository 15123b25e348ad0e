using System.CommandLine;
using System.Globalization;
using Platform.Core;
using QORA.ChampionshipSystem;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;
using TenRivals.Simulation;
using static QORA.ChampionshipSystem.ChampionShipData;

namespace TenRivals.Scenes.Test;

/// <summary>
/// A championship of AI drivers in teams of two (the player's car on autopilot in the first team)
/// over a list of tracks, race after race, with the results window between races and the in-race
/// menu. Each race is this scene loaded again on the championship's next track; the championship
/// system outlives the loads. Headless, it prints each race's result and the points table and
/// quits when the championship ends.
/// </summary>
public static class ChampionshipScene
{
    public const string Name = "championship";
    /// <summary>Where the way out of a championship leads.</summary>
    public const string MainMenuScene = "start";
    const string DefaultTracks = "forest-0,desert-3,city-2";
    const int DefaultAiCars = 7, DefaultLaps = 2, DefaultSeed = 1, MostLaps = 20;
    /// <summary>A car that ends up well beyond the run-off goes back on the track, metres.</summary>
    const float RespawnBeyondLimitM = 12f;

    /// <summary>Points per place, first to eighth.</summary>
    static readonly float[] Points = { 10f, 8f, 6f, 5f, 4f, 3f, 2f, 1f };
    static readonly string[] TeamNames = { "Scarlet", "Azure", "Emerald", "Amber", "Violet", "Onyx", "Ivory" };
    static readonly Color[] TeamPaints =
    {
        new(0.84f, 0.11f, 0.09f), new(0.1f, 0.35f, 0.85f), new(0.12f, 0.6f, 0.3f), new(0.95f, 0.75f, 0.1f),
        new(0.55f, 0.2f, 0.7f), new(0.15f, 0.15f, 0.17f), new(0.92f, 0.92f, 0.94f),
    };

    static void DeclareOptions(Command command)
    {
        var tracks = CommandOptions.Text("--tracks", $"the championship's tracks in racing order, TYPE-LAYOUT joined by commas [default: {DefaultTracks}]", "LIST");
        command.Options.Add(tracks);
        command.Options.Add(CommandOptions.Int("--ai", $"AI drivers beside the player's car on autopilot [default: {DefaultAiCars}]", min: 0, max: 2 * TeamNames.Length - 1));
        command.Options.Add(CommandOptions.Int("--laps", $"laps of each race [default: {DefaultLaps}]", min: 1, max: MostLaps));
        command.Options.Add(CommandOptions.Int("--seed", $"seed of the championship's random choices [default: {DefaultSeed}]"));
        command.Validators.Add(r =>
        {
            if (!CommandOptions.TryGiven(r, tracks, out var list)) return;
            var problem = ParseTracks(list, out _);
            if (problem != null) r.AddError("--tracks: " + problem);
        });
    }

    /// <summary>The layouts of a "forest-0,desert-3" list, or the first problem with it.</summary>
    public static string? ParseTracks(string list, out List<TrackLayoutId> tracks)
    {
        tracks = new List<TrackLayoutId>();
        foreach (var raw in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = raw.LastIndexOf('-');
            if (dash <= 0 || !int.TryParse(raw[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int layout))
                return $"'{raw}' is not TYPE-LAYOUT (forest-0)";
            var name = raw[..dash].ToLowerInvariant();
            if (name is not ("forest" or "desert" or "city" or "snow")) return $"'{raw}': no track type '{name}'";
            var id = new TrackLayoutId(SceneOptions.ParseType(name, TrackType.Forest), layout);
            if (!id.IsValid) return $"'{raw}': the {name} track has no layout {layout}";
            tracks.Add(id);
        }
        return tracks.Count == 0 ? "no track given" : null;
    }

    [TestScene(Name, Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        var system = ChampionShipSystem.Instance;
        if (ChampionShipSystem.currentChampionShip == null || system == null)
        {
            // A new championship: fresh totals and the seed's draws from the first race on.
            if (system != null) SceneObject.Destroy(system.SceneObject);
            GameRandom.Seed(SceneOptions.Int(options, "seed", DefaultSeed));
            ParseTracks(options.TryGetValue("tracks", out var list) ? list : DefaultTracks, out var tracks);
            if (tracks.Count == 0) ParseTracks(DefaultTracks, out tracks);
            system = CreateSystem(tracks, Math.Max(0, SceneOptions.Int(options, "ai", DefaultAiCars)), Math.Clamp(SceneOptions.Int(options, "laps", DefaultLaps), 1, MostLaps));
        }
        var champ = ChampionShipSystem.currentChampionShip ?? system.championShipData[0];
        ParseTracks(champ.CurrentTrack?.name ?? DefaultTracks, out var here);
        var id = here[0];
        var built = RaceSetup.Track(scene, id, TrackMode.Day);
        var settings = RaceSettings(system, champ);
        var race = RaceSetup.Singletons(grid: built, wakePlacement: false);

        var director = new SceneObject("ChampionshipDirector").AddComponent<ChampionshipDirector>();
        director.system = system;
        director.placement = race.Placement;
        director.stats = race.Stats;
        director.settings = settings;
        director.camera = RaceCameraRig.Create();
        if (!scene.Engine.Headless)
        {
            var board = new SceneObject("AiRaceBoard").AddComponent<AiRaceBoard>();
            board.stats = race.Stats;
            board.laps = settings.laps;
            board.title = $"Race {champ.currentTrack + 1}/{champ.championshipTracks.Count}: {id}";
            director.board = board;
            director.menu = ChampionshipMenu.Build(director);
            director.window = ChampionshipResultsWindow.Build(system);
        }
    }

    /// <summary>
    /// The championship system, kept across scene loads, with one championship over
    /// <paramref name="tracks"/>: AI driver i in team (i + 1) / 2, the player's driver in the first
    /// team beside AI driver 0, each team with two cars of the garage to share.
    /// </summary>
    public static ChampionShipSystem CreateSystem(IReadOnlyList<TrackLayoutId> tracks, int aiDrivers, int laps)
    {
        CarTemplates.Register();
        var obj = new SceneObject("ChampionShipSystem");
        obj.KeepAcrossSceneLoads();
        var system = obj.AddComponent<ChampionShipSystem>();
        system.mainMenuScene = MainMenuScene;
        system.championShipPoints.points.AddRange(Points);
        int teams = aiDrivers / 2 + 1;
        var champ = new ChampionShipData { ChampionShipName = "Test championship" };
        for (int k = 0; k < teams; k++)
        {
            var folder = new QORALevelLoadVariables.QORACarsPaths { folderName = TeamNames[k] };
            // Two cars per team, walked through the garage so teams differ.
            folder.preloadedCarsPath.Add(CarTemplates.PathOf(k * 3 % CarTemplates.Count));
            folder.preloadedCarsPath.Add(CarTemplates.PathOf((k * 3 + 7) % CarTemplates.Count));
            var team = new ChampionShipTeam { teamName = TeamNames[k] + " Racing", isPlayerAssignedToTeam = k == 0 };
            team.teamCars.teamCars.Add(folder);
            system.championshipTeams.Add(team);
            champ.championshipTeams.Add(k);
        }
        for (int i = 0; i < aiDrivers; i++)
        {
            int team = (i + 1) / 2;
            system.championShipDrivers.Add(new ChampionShipDrivers
            {
                AIcarsDrivers = new AICarsDrivers
                {
                    driverName = AiRaceDirector.DriverName(i),
                    carNumber = (i + 2).ToString(CultureInfo.InvariantCulture),
                    carColor = TeamPaints[team],
                    useOwnSettings = true,
                },
            });
            system.championshipTeams[team].teamDrivers.Add(i);
        }
        system.AddPlayerDriver();
        foreach (var id in tracks)
            champ.championshipTracks.Add(new ChampionShipTrack { name = TrackName(id), sceneName = Name, laps = laps });
        system.championShipData.Add(champ);
        return system;
    }

    /// <summary>"forest-0": how the option and the championship name a layout.</summary>
    public static string TrackName(TrackLayoutId id) => id.Type.ToString().ToLowerInvariant() + "-" + id.Layout.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// This race's settings: an automatically placed field on a random grid, into which the
    /// championship hands its track, drivers and team cars; each driver gets a profile fitted to
    /// the car it drew.
    /// </summary>
    public static QORALevelLoadVariables RaceSettings(ChampionShipSystem system, ChampionShipData champ)
    {
        var settings = RaceSetup.Settings();
        settings.instantiateCarsManually = false;
        settings.AIcarDemo = true;
        RaceSetup.UseCarPaint(settings);
        settings.initialPreviewOnRace = false;
        settings.playerRandomCarNumber = false;
        settings.respawnOutOfLimitMaxDistance = RespawnBeyondLimitM;
        var player = settings.firstPlayerSettings;
        player.playerName = "You";
        player.carNumber = "1";
        player.selectedCarColor = new[] { TenRivals.RaceFramework.Color32.From(TeamPaints[0]) };
        player.automaticGearShifting = true;
        ChampionShipSystem.defaultLevelload = settings;
        system.ApplyChampionShipToLevelLoad(settings, champ);
        settings.numberOfAiCars = settings.carsDrivers.Count;
        settings.driversNames = settings.carsDrivers.Select(d => d.driverName ?? "").ToArray();
        foreach (var d in settings.carsDrivers) d.driverSettings = RoadCarDriver.For(TemplateOf(d.car));
        settings.driverSettings = new[] { RoadCarDriver.For(TemplateOf(player.selectedCar)) };
        return settings;
    }

    static SceneObject? TemplateOf(string? carName)
    {
        for (int i = 0; i < CarTemplates.Count; i++)
            if (QORAPlaceCars.CarNameOfPath(CarTemplates.PathOf(i)) == carName) return CarTemplates.Load(i);
        return null;
    }
}
