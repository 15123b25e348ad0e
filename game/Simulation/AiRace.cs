using System.CommandLine;
using System.Globalization;
using Platform.Core;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.RaceSession;

namespace TenRivals.Simulation;

/// <summary>
/// An all-AI race (the player's car on autopilot) built through <see cref="RaceSetup"/> and run by
/// an <see cref="AiRaceDirector"/>: what the simulate command runs headless and the ai-race test
/// scene shows. Options: --track forest|desert|city|snow --layout N --ai N --laps N --car N
/// [--upgrade 0-5] (the player's car with the garage's stats, every upgrade track at that level)
/// [--night] [--equal] (every car the same model) [--cops N] (the last N AI cars are cops that
/// patrol, chase and ram the others) [--model package|own] [--pits] (own-model cars need pit stops).
/// </summary>
public static class AiRace
{
    public const int DefaultAiCars = 7;
    /// <summary>Option (without its dashes) by which the race settings ask for no racing-line overlay.</summary>
    public const string NoRacingLineOption = "no-racing-line";
    const int DefaultLaps = 3;
    const int DefaultPlayerCar = 9;
    /// <summary>Most laps a race may be set to: a long evening's race.</summary>
    const int MostLaps = 100;
    /// <summary>Distance beyond a track limit at which a car is put back on the track, metres.</summary>
    const float RespawnBeyondLimitM = 12f;

    /// <summary>
    /// Declares the race's options on <paramref name="command"/> with the defaults of the scene or
    /// command that runs it: the track, the AI field, laps, cops, the player's model.
    /// </summary>
    public static void DeclareOptions(Command command, TrackType defaultType, int defaultLayout, int aiCars)
    {
        SceneOptions.DeclareTrack(command, defaultType, defaultLayout);
        var ai = CommandOptions.Int("--ai", "AI cars beside the player's (at most the grid's slots less one)", min: 0, defaultValue: aiCars);
        var cops = CommandOptions.Int("--cops", "the last N AI cars are cops that patrol, chase and ram the others", min: 0, defaultValue: 0);
        command.Options.Add(ai);
        command.Options.Add(CommandOptions.Int("--laps", "laps of the race", min: 1, max: MostLaps, defaultValue: DefaultLaps));
        command.Options.Add(cops);
        command.Options.Add(CommandOptions.Flag("--equal", "every car is the player's model"));
        command.Options.Add(CommandOptions.Int("--car", "the player's model", min: 0, max: CarTemplates.Count - 1, defaultValue: DefaultPlayerCar));
        command.Options.Add(CommandOptions.Choice("--model", "what moves the cars: the vehicle-physics package or the racing package's own car model [default: package]", "package", "own"));
        command.Options.Add(CommandOptions.Flag("--pits", "own-model cars burn fuel and wear tyres fast enough to need the pit lane"));
        command.Options.Add(CommandOptions.Int("--upgrade", "the player's car with the garage's stats, every upgrade track at level N (0-5)", min: 0, max: 5));
        command.Validators.Add(r =>
        {
            int a = CommandOptions.ValueOr(r, ai, int.MaxValue), c = CommandOptions.ValueOr(r, cops, 0);
            if (c > a) r.AddError($"--cops {c} is more than the {a} AI cars");
        });
    }

    /// <summary>Fuel burn of a race with pit stops: a tank lasts a few laps.</summary>
    const int PitsFuelMultiplier = 4;
    /// <summary>Tyres of a race with pit stops: soft enough to want changing every few laps.</summary>
    const float PitsTyreHardness = 20f;

    /// <summary>Whether --model own asks for the racing package's own car model.</summary>
    public static bool OwnModel(IReadOnlyDictionary<string, string> options) =>
        options.TryGetValue("model", out var m) && string.Equals(m, "own", StringComparison.OrdinalIgnoreCase);

    /// <summary>Builds the track, the settings, the singletons and the director of the race.</summary>
    /// <param name="raceLine">Adds the racing-line overlay (a window's concern: headless runs leave it out); --no-racing-line has the race settings switch it off.</param>
    public static AiRaceDirector Build(Scene scene, IReadOnlyDictionary<string, string> options, bool raceLine = false)
    {
        var id = SceneOptions.Layout(options, TrackType.Desert, 1);
        var mode = SceneOptions.Mode(options);
        var built = RaceSetup.Track(scene, id, mode);
        CarTemplates.Register();

        int aiCars = Math.Clamp(SceneOptions.Int(options, "ai", DefaultAiCars), 0, built.GridPositions.Transform.ChildCount - 1);
        int laps = Math.Max(1, SceneOptions.Int(options, "laps", DefaultLaps));
        int cops = Math.Clamp(SceneOptions.Int(options, "cops", 0), 0, aiCars);
        bool ownModel = OwnModel(options);
        int playerCar = Math.Clamp(SceneOptions.Int(options, "car", DefaultPlayerCar), 0, CarTemplates.Count - 1);
        int upgradeLevel = Math.Clamp(SceneOptions.Int(options, "upgrade", -1), -1, 5);
        // The placement builds the field when the director wakes it; the player's template carries
        // the garage's stats only while its driver is fitted and its clone is made.
        QORALevelLoadVariables settings;
        RaceSingletons race;
        using (upgradeLevel >= 0 ? AiRaceUpgrade.Apply(CarTemplates.Load(playerCar, ownModel), playerCar, upgradeLevel) : null)
        {
            settings = FieldSettings(laps, aiCars, cops, playerCar, options.ContainsKey("equal"), ownModel);
            // A car that ends up well beyond the run-off goes back on the track.
            settings.respawnOutOfLimitMaxDistance = RespawnBeyondLimitM;
            if (ownModel && options.ContainsKey("pits")) settings.fuelComsumptionMultiplier = PitsFuelMultiplier;
            settings.disableRacingLine = options.ContainsKey(NoRacingLineOption);
            race = RaceSetup.Singletons(grid: built, raceLine: raceLine, wakePlacement: false);
        }

        var director = new SceneObject("AiRace").AddComponent<AiRaceDirector>();
        director.placement = race.Placement;
        director.stats = race.Stats;
        director.settings = settings;
        director.aiCars = aiCars;
        director.cops = cops;
        director.laps = laps;
        director.ownModel = ownModel;
        if (ownModel && options.ContainsKey("pits")) director.tyreHardness = PitsTyreHardness;
        director.title = $"{id.Type} layout {id.Layout}";
        director.mode = mode;
        director.incidents = director.SceneObject.AddComponent<AiRaceIncidents>();
        if (director.ownModel && built.WaypointManager.pitsActive) director.pitLog = director.SceneObject.AddComponent<AiRacePitLog>();
        return director;
    }

    /// <summary>Paint of the player's car.</summary>
    static readonly Color PlayerPaint = new(0.84f, 0.11f, 0.09f);
    /// <summary>Cops are dark blue.</summary>
    static readonly Color CopPaint = new(0.06f, 0.1f, 0.32f);
    static readonly Color[] Paints =
    {
        new(0.1f, 0.35f, 0.85f), new(0.95f, 0.75f, 0.1f), new(0.12f, 0.6f, 0.3f), new(0.92f, 0.92f, 0.94f),
        new(0.95f, 0.45f, 0.1f), new(0.55f, 0.2f, 0.7f), new(0.2f, 0.75f, 0.85f), new(0.15f, 0.15f, 0.17f),
        new(0.7f, 0.05f, 0.25f), new(0.6f, 0.85f, 0.2f), new(0.85f, 0.55f, 0.65f),
    };

    /// <summary>Car index of AI driver <paramref name="i"/>: the garage walked in steps of seven from the player's car.</summary>
    public static int AiCarIndex(int i, int playerCar, bool equalCars) =>
        equalCars ? playerCar : (playerCar + 1 + i * 7 % (CarTemplates.Count - 1)) % CarTemplates.Count;

    /// <summary>
    /// The race settings of an automatically placed all-AI field: the player's car on autopilot in
    /// slot 0, AI driver i in slot i + 1 with its car, name, paint, number and a profile fitted to its
    /// car, the last <paramref name="cops"/> of them cops; templates come from the resource store.
    /// </summary>
    public static QORALevelLoadVariables FieldSettings(int laps, int aiCars, int cops, int playerCar, bool equalCars, bool ownModel)
    {
        var names = new string[aiCars];
        for (int i = 0; i < aiCars; i++) names[i] = AiRaceDirector.DriverName(i);
        var playerTemplate = CarTemplates.Load(playerCar, ownModel);
        var settings = RaceSetup.Settings(laps, names, DriverFor(playerTemplate, ownModel));
        settings.instantiateCarsManually = false;
        settings.AIcarDemo = true;
        settings.randomGrid = false;
        settings.randomGridAI = false;
        settings.playerRandomCarNumber = false;
        settings.preloadCarsEnabled = true;
        settings.assignCarsToAIDrivers = true;
        settings.activateCopMode = cops > 0;
        settings.numberOfCops = cops;
        // The cops race too: they keep their place in the standings.
        settings.dontAddCops = false;
        settings.useRandomCopCarsColors = true;
        var player = settings.firstPlayerSettings;
        player.selectedCar = CarName(playerCar, ownModel);
        player.selectedCarColor = new[] { TenRivals.RaceFramework.Color32.From(PlayerPaint) };
        player.carNumber = "1";
        player.gridPosNumber = 0;
        // On the own model the autopilot shifts as the AI cars do.
        player.automaticGearShifting = true;

        var paths = new QORALevelLoadVariables.QORACarsPaths { folderName = "Field" };
        var copPaths = new QORALevelLoadVariables.QORACarsPaths { folderName = "Cops" };
        paths.preloadedCarsPath.Add(PathOf(playerCar, ownModel));
        // Placement takes cops first: they lead the drivers list and keep their slots at the back.
        for (int k = 0; k < aiCars; k++)
        {
            int i = k < cops ? aiCars - cops + k : k - cops;
            int index = AiCarIndex(i, playerCar, equalCars);
            var path = PathOf(index, ownModel);
            bool cop = i >= aiCars - cops;
            // Placement looks a cop's car up among the cop templates.
            var list = cop ? copPaths.preloadedCarsPath : paths.preloadedCarsPath;
            if (!list.Contains(path)) list.Add(path);
            settings.carsDrivers.Add(new AICarsDrivers
            {
                car = CarName(index, ownModel),
                driverName = names[i],
                carNumber = (i + 2).ToString(CultureInfo.InvariantCulture),
                carColor = cop ? CopPaint : Paints[i % Paints.Length],
                gridPosNumber = i + 1,
                useOwnSettings = true,
                driverSettings = DriverFor(CarTemplates.Load(index, ownModel), ownModel),
            });
        }
        settings.preloadedCarsPath.Add(paths);
        if (cops > 0) settings.preloadedCopsCarsPath.Add(copPaths);
        return settings;
    }

    static string PathOf(int index, bool ownModel) => ownModel ? CarTemplates.OwnModelPathOf(index) : CarTemplates.PathOf(index);

    /// <summary>The car name placement finds a car by: the last segment of its path.</summary>
    static string CarName(int index, bool ownModel) => QORAPlaceCars.CarNameOfPath(PathOf(index, ownModel));

    static DriversSettings DriverFor(SceneObject template, bool ownModel) => ownModel ? OwnModelDriver.Settings : RoadCarDriver.For(template);
}
