using Platform.Core;
using Platform.Rendering;
using QORA.Game;
using TenRivals.Content.TrackGen;

namespace TenRivals.RaceSession;

/// <summary>
/// The one way a race is built: its track, its race settings and its race singletons. The game's
/// race, the simulate command, the benchmarks, the test scenes and the test fixtures all build
/// through here, so a race is set up the same everywhere. Build order matters, because the
/// singletons look each other up when they wake: the settings first (placement reads them), then
/// the race root (the standings read it), the standings and the placement.
/// </summary>
public static class RaceSetup
{
    /// <summary>Prepared layout <paramref name="id"/>, lit and dressed for <paramref name="mode"/>, built into the scene.</summary>
    public static BuiltTrack Track(Scene scene, TrackLayoutId id, TrackMode mode)
    {
        TrackSceneBuilder.ApplyLighting(scene, id.Type, mode);
        return TrackSceneBuilder.Build(TrackSceneBuilder.Load(id), mode);
    }

    /// <summary>Race settings with every value at its default; the caller fills in what its race needs.</summary>
    public static QORALevelLoadVariables Settings() =>
        new SceneObject("QORALevelLoadVariables").AddComponent<QORALevelLoadVariables>();

    /// <summary>
    /// Race settings for a field the caller places itself: the AI drivers' names, one driver profile
    /// for all, the car paint shader, no fly-over before the start, the player called "You".
    /// </summary>
    public static QORALevelLoadVariables Settings(int laps, string[] driverNames, DriversSettings driver)
    {
        var settings = Settings();
        settings.instantiateCarsManually = true;
        settings.laps = laps;
        settings.numberOfAiCars = driverNames.Length;
        settings.driversNames = driverNames;
        settings.driverSettings = new[] { driver };
        UseCarPaint(settings);
        settings.initialPreviewOnRace = false;
        settings.firstPlayerSettings.playerName = "You";
        return settings;
    }

    /// <summary>
    /// Cars are painted through the car-paint shader's body colours (both of them, and the plain
    /// colour that the shader falls back on).
    /// </summary>
    public static void UseCarPaint(QORALevelLoadVariables settings)
    {
        settings.carShader = new[] { ShaderNames.CarPaint };
        settings.shaderColorPropertyName = new[] { Material.ColorProperty, CarPaint.ColorA, CarPaint.ColorB };
    }

    /// <summary>
    /// The race root in <paramref name="mode"/> and the standings, made after the settings; with a
    /// <paramref name="grid"/>, also the placement on that track's standing and rolling grids, under
    /// the race root. With <paramref name="raceLine"/> the racing-line overlay goes under the race
    /// root before the placement wakes, so the settings can switch it off. The placement builds an
    /// automatically placed field when it wakes: at once, or, with <paramref name="wakePlacement"/>
    /// off, when the caller switches its object on.
    /// </summary>
    public static RaceSingletons Singletons(QORAManager.RaceModes mode = QORAManager.RaceModes.Circuit, BuiltTrack? grid = null, bool raceLine = false, bool wakePlacement = true)
    {
        var root = new SceneObject("QORAManager").AddComponent<QORAManager>();
        root.raceModes = mode;
        if (raceLine) RaceLine(root.Transform);
        var stats = new SceneObject("QORAStatistics").AddComponent<QORAStatistics>();
        QORAPlaceCars? placement = null;
        if (grid != null)
        {
            // Placement reads its grid when it wakes, which is at once in a running scene: the grid
            // goes in while its object is still off.
            var holder = new SceneObject("QORAPlaceCars", root.Transform);
            holder.SetActive(false);
            placement = holder.AddComponent<QORAPlaceCars>();
            placement.gridPositionsCars = grid.GridPositions.Transform;
            placement.gridPositionsCarsRollingStart = grid.GridPositionsRolling.Transform;
            if (wakePlacement) holder.SetActive(true);
        }
        return new RaceSingletons(root, stats, placement);
    }

    /// <summary>The racing-line overlay under <paramref name="parent"/>; it builds its strip on its first frame.</summary>
    public static QORAraceLineRenderer RaceLine(Transform parent) =>
        new SceneObject("QORAraceLineRenderer", parent).AddComponent<QORAraceLineRenderer>();
}
