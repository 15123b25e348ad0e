using System.CommandLine;
using Platform.Core;
using TenRivals.RaceSession;
using TenRivals.Simulation;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The AI race on a long straight with crates on the racing line: every car looks out for them and
/// steers round. Options as the ai-race scene, with city layout 4 and one AI car beside the
/// player's (autopilot) by default.
/// </summary>
public static class AiObstaclesScene
{
    /// <summary>Crates along city layout 4's main straight (about 160 to 490 m), metres from the start.</summary>
    public static readonly float[] CratesAtM = { 230f, 300f, 370f, 440f };

    static void DeclareOptions(Command command)
    {
        AiRace.DeclareOptions(command, TrackType.City, 4, aiCars: 1);
    }

    [TestScene("ai-obstacles", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = new Dictionary<string, string>();
        foreach (var kv in scene.Engine.Options) options[kv.Key] = kv.Value;
        options.TryAdd("track", "city");
        options.TryAdd("layout", "4");
        options.TryAdd("ai", "1");
        var director = AiRaceScene.BuildRace(scene, options);
        var course = new SceneObject("ObstacleCourse").AddComponent<ObstacleCourse>();
        course.director = director;
        course.cratesAtM = CratesAtM;
    }
}
