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
        var (id, mode, built) = TestRace.Track(scene, options, TrackType.Desert, 1);
        CarTemplates.Register();

        int aiCars = Math.Clamp(SceneOptions.Int(options, "ai", DefaultAiCars), 0, built.GridPositions.Transform.ChildCount - 1);
        int laps = Math.Max(1, SceneOptions.Int(options, "laps", DefaultLaps));
        int cops = Math.Clamp(SceneOptions.Int(options, "cops", 0), 0, aiCars);
        var names = new string[aiCars];
        for (int i = 0; i < aiCars; i++) names[i] = AiRaceDirector.DriverName(i);
        var settings = TestRace.Settings(laps, names, RoadCarDriver());
        // A car that ends up well beyond the run-off goes back on the track.
        settings.respawnOutOfLimitMaxDistance = RespawnBeyondLimitM;
        settings.activateCopMode = cops > 0;
        settings.numberOfCops = cops;
        // The cops race too: they keep their place in the standings.
        settings.dontAddCops = false;
        var (stats, placement) = TestRace.Singletons(built);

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
    /// A driver for one of the garage's road cars, fitted to what that car can carry: it plans its
    /// corner speeds on a share of the car's lateral grip and its braking on the car's real
    /// deceleration (the driving core itself assumes 1 g for both on these cars). Downforce counts
    /// as it is at <see cref="PlanningSpeedMs"/>, a typical corner speed, so a fast corner keeps some
    /// grip in hand. Without a readable set-up, a driver fitted to an everyday car.
    /// </summary>
    public static DriversSettings RoadCarDriver(SceneObject? car = null)
    {
        var grip = car != null ? CarGrip.Of(car) : null;
        float aero = grip?.AeroFactor(PlanningSpeedMs) ?? 1f;
        float cornering = grip != null ? CorneringShareOfGrip * grip.Value.LateralG * aero : FallbackCornering;
        float braking = grip != null ? MathF.Max(MinPlannedBrakingG, grip.Value.BrakingG * aero) : FallbackBrakingG;
        float aggressiveness = BrakingMargin / braking;
        return new()
        {
            name = "Road",
            CorneringSpeedFactorMin = cornering, CorneringSpeedFactorMax = cornering,
            AggressivenessOnBrakeMin = aggressiveness * (1f - BrakingSpread), AggressivenessOnBrakeMax = aggressiveness * (1f + BrakingSpread),
        };
    }

    /// <summary>Speed at which a driver counts the downforce in its plan, m/s.</summary>
    const float PlanningSpeedMs = 30f;
    /// <summary>Share of the lateral grip a driver corners on; the rest is for the line's errors, bumps and the throttle.</summary>
    const float CorneringShareOfGrip = 0.84f;
    /// <summary>
    /// Stopping distances are planned this many times longer than the car's real deceleration gives
    /// (at 1 g, the driving core's figure): room for braking while turning and downhill.
    /// </summary>
    const float BrakingMargin = 1.45f;
    /// <summary>Spread of the braking plan between drivers, share either way.</summary>
    const float BrakingSpread = 0.04f;
    /// <summary>The least deceleration a plan counts on, g; keeps a car with odd data from braking a lap early.</summary>
    const float MinPlannedBrakingG = 0.5f;
    /// <summary>Cornering factor and deceleration (g) of an everyday road car, for a car whose set-up cannot be read.</summary>
    const float FallbackCornering = 1f, FallbackBrakingG = 1.33f;

    /// <summary>Distance beyond a track limit at which a car is put back on the track, metres.</summary>
    const float RespawnBeyondLimitM = 12f;
}
