using Platform.Core;
using Platform.Rendering;
using QORA.Camara;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

/// <summary>
/// A whole field driven by the AI, the player's car too (autopilot), with the race camera and a
/// standings overlay. Options: --track forest|desert|city|snow --layout N --ai N --laps N --car N
/// [--night] [--seed N] [--equal] (every car the same model) [--cops N] (the last N AI cars are
/// cops that patrol, chase and ram the others).
/// </summary>
public static class AiRaceScene
{
    const int DefaultAiCars = 7;
    const int DefaultLaps = 3;

    [TestScene("ai-race")]
    public static void Build(Scene scene) => BuildRace(scene, scene.Engine.Options);

    /// <summary>Builds the race; the simulate command uses it headless.</summary>
    public static AiRaceDirector BuildRace(Scene scene, IReadOnlyDictionary<string, string> options)
    {
        var id = SceneOptions.Layout(options, TrackType.Desert, 1);
        var mode = SceneOptions.Mode(options);
        TrackSceneBuilder.ApplyLighting(scene, id.Type, mode);
        var built = TrackSceneBuilder.Build(TrackSceneBuilder.Load(id), mode);
        CarTemplates.Register();

        int aiCars = Math.Clamp(SceneOptions.Int(options, "ai", DefaultAiCars), 0, built.GridPositions.Transform.ChildCount - 1);
        int laps = Math.Max(1, SceneOptions.Int(options, "laps", DefaultLaps));
        int cops = Math.Clamp(SceneOptions.Int(options, "cops", 0), 0, aiCars);
        var settings = new SceneObject("QORALevelLoadVariables").AddComponent<QORALevelLoadVariables>();
        settings.instantiateCarsManually = true;
        settings.laps = laps;
        settings.numberOfAiCars = aiCars;
        settings.driversNames = new string[aiCars];
        for (int i = 0; i < aiCars; i++) settings.driversNames[i] = AiRaceDirector.DriverName(i);
        settings.driverSettings = new[] { RoadCarDriver() };
        settings.carShader = new[] { ShaderNames.CarPaint };
        settings.initialPreviewOnRace = false;
        // A car that ends up well beyond the run-off goes back on the track.
        settings.respawnOutOfLimitMaxDistance = RespawnBeyondLimitM;
        settings.activateCopMode = cops > 0;
        settings.numberOfCops = cops;
        // The cops race too: they keep their place in the standings.
        settings.dontAddCops = false;
        settings.firstPlayerSettings.playerName = "You";
        new SceneObject("QORAManager").AddComponent<QORAManager>();
        var stats = new SceneObject("QORAStatistics").AddComponent<QORAStatistics>();
        var placement = new SceneObject("QORAPlaceCars").AddComponent<QORAPlaceCars>();
        placement.gridPositionsCars = built.GridPositions.Transform;
        placement.gridPositionsCarsRollingStart = built.GridPositionsRolling.Transform;

        var director = new SceneObject("AiRace").AddComponent<AiRaceDirector>();
        director.placement = placement;
        director.stats = stats;
        director.settings = settings;
        director.aiCars = aiCars;
        director.cops = cops;
        director.laps = laps;
        director.equalCars = options.ContainsKey("equal");
        director.playerCar = Math.Clamp(SceneOptions.Int(options, "car", 9), 0, CarTemplates.Count - 1);
        director.title = $"{id.Type} layout {id.Layout}";
        director.incidents = director.SceneObject.AddComponent<AiRaceIncidents>();
        if (!scene.Engine.Headless)
        {
            QORACarCamera.initialView = false;
            var race = RaceCameraRig.Create();
            director.follow = race;
            var board = new SceneObject("AiRaceBoard").AddComponent<AiRaceBoard>();
            board.stats = stats;
            board.incidents = director.incidents;
            board.laps = laps;
            board.title = $"{id.Type} layout {id.Layout}" + (mode == TrackMode.Night ? " (night)" : "");
        }
        return director;
    }

    /// <summary>
    /// A driver for the garage's road cars: corner speeds the tyres can carry (the racing
    /// package's own defaults assume slick-tyred racers with half as much grip again).
    /// </summary>
    public static DriversSettings RoadCarDriver() => new()
    {
        name = "Road",
        CorneringSpeedFactorMin = RoadCornering, CorneringSpeedFactorMax = RoadCornering,
        AggressivenessOnBrakeMin = 1.15f, AggressivenessOnBrakeMax = 1.25f,
    };

    /// <summary>Distance beyond a track limit at which a car is put back on the track, metres.</summary>
    const float RespawnBeyondLimitM = 12f;

    /// <summary>Cornering factor of equal road-car drivers.</summary>
    public static float RoadCornering = 1.0f;

}
