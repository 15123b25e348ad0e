using System.CommandLine;
using Platform.Core;
using Platform.Rendering;
using Platform.Vehicles;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Test scene of the grid: a track with its lighting, the player's car and the AI cars placed on
/// the standing grid through placement, the countdown, then the player drives with the keyboard
/// (arrows or WASD, Space handbrake) behind a chase camera while the AI cars stay held.
/// Options: --track forest|desert|city|snow --layout N --ai N --car N [--night].
/// </summary>
public static class GridTestScene
{
    const int DefaultAiCars = 7;
    /// <summary>Laps shown on the HUD.</summary>
    const int Laps = 3;
    /// <summary>Far clip of the chase camera, metres: the whole track stays in view.</summary>
    const float FarClipM = 2500f;

    static void DeclareOptions(Command command)
    {
        SceneOptions.DeclareTrack(command, TrackType.Forest, 0);
        command.Options.Add(CommandOptions.Int("--ai", "AI cars on the grid", min: 0, defaultValue: DefaultAiCars));
        command.Options.Add(CommandOptions.Int("--car", "the player's car", min: 0, max: CarTemplates.Count - 1, defaultValue: GridTestDirector.DefaultPlayerCar));
    }

    [TestScene("grid-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        var id = SceneOptions.Layout(options, TrackType.Forest, 0);
        var mode = SceneOptions.Mode(options);
        var built = RaceSetup.Track(scene, id, mode);
        CarTemplates.Register();

        int aiCars = Math.Max(0, SceneOptions.Int(options, "ai", DefaultAiCars));
        var settings = RaceSetup.Settings(Laps, DriverNames(aiCars), new DriversSettings { name = "Grid" });
        // Both paint colours, so a car shows the colour it is given rather than its factory shade.
        settings.shaderColorPropertyName = new[] { CarPaint.ColorA, CarPaint.ColorB };
        var race = RaceSetup.Singletons(grid: built);

        var camObj = new SceneObject("ChaseCamera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = FarClipM;
        var chase = camObj.AddComponent<VehicleCamera>();
        chase.Camera = cam;

        var director = new SceneObject("GridTest").AddComponent<GridTestDirector>();
        director.placement = race.Placement;
        director.stats = race.Stats;
        director.settings = settings;
        director.chase = chase;
        director.aiCars = aiCars;
        director.playerCar = Math.Clamp(SceneOptions.Int(options, "car", GridTestDirector.DefaultPlayerCar), 0, CarTemplates.Count - 1);
        director.title = $"{id.Type} layout {id.Layout}";
        director.night = mode == TrackMode.Night;
    }

    static string[] DriverNames(int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = "Ai" + i;
        return names;
    }


}
