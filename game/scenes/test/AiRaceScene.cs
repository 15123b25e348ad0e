using System.CommandLine;
using Platform.Core;
using Platform.Rendering;
using QORA.Camara;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;
using TenRivals.Simulation;

namespace TenRivals.Scenes.Test;

/// <summary>
/// A whole field driven by the AI, the player's car too (autopilot), with the race camera and a
/// standings overlay: the <see cref="AiRace"/> of the simulate command in a window, with its options.
/// </summary>
public static class AiRaceScene
{
    /// <summary>Below this the followed car counts as crawling, m/s (20 km/h).</summary>
    public const float SlowSpeed = 20f / 3.6f;

    static void DeclareOptions(Command command)
    {
        AiRace.DeclareOptions(command, TrackType.Desert, 1, aiCars: AiRace.DefaultAiCars);
        command.Options.Add(CommandOptions.Flag("--" + AiRace.NoRacingLineOption, "the race settings switch the racing-line overlay off"));
    }

    [TestScene("ai-race", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene) => BuildRace(scene, scene.Engine.Options);

    /// <summary>The all-AI race with, in a window, the race camera and the standings board.</summary>
    public static AiRaceDirector BuildRace(Scene scene, IReadOnlyDictionary<string, string> options)
    {
        var director = AiRace.Build(scene, options, raceLine: !scene.Engine.Headless);
        if (!scene.Engine.Headless)
        {
            // Skid marks, tyre smoke and sparks of own-model cars; the cars come after it.
            if (director.ownModel) OwnModelEffects.CreateSkidmarks();
            QORACarCamera.initialView = false;
            var race = RaceCameraRig.Create();
            director.follow = race;
            var board = new SceneObject("AiRaceBoard").AddComponent<AiRaceBoard>();
            board.stats = director.stats;
            board.incidents = director.incidents;
            board.laps = director.laps;
            board.title = director.title + (director.mode == TrackMode.Night ? " (night)" : "");
            // The gauges have no labels of their own here: the board reads and draws them.
            var gauges = board.SceneObject;
            board.damage = gauges.AddComponent<CarDamagePercentage>();
            board.gForce = gauges.AddComponent<LongitudinalGForce>();
            board.slow = gauges.AddComponent<TimeBellowSpeed>();
            board.slow.minSpd = SlowSpeed;
            board.grip = gauges.AddComponent<TimeWheelSpin>();
            board.grip.minWheelSpinPercentage = 0.5f;
            AiRaceHelpers.Add(race, board, aidsPanel: director.ownModel);
        }
        return director;
    }
}
