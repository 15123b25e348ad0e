using Platform.Core;
using Platform.Rendering;
using QORA.Game;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

/// <summary>What the test scenes that run on a generated track share: the track, the race settings and the race singletons.</summary>
public static class TestRace
{
    /// <summary>The layout of --track and --layout, dressed for --night, lit and built.</summary>
    public static (TrackLayoutId id, TrackMode mode, BuiltTrack built) Track(Scene scene, IReadOnlyDictionary<string, string> options, TrackType defaultType, int defaultLayout)
    {
        var id = SceneOptions.Layout(options, defaultType, defaultLayout);
        var mode = SceneOptions.Mode(options);
        TrackSceneBuilder.ApplyLighting(scene, id.Type, mode);
        return (id, mode, TrackSceneBuilder.Build(TrackSceneBuilder.Load(id), mode));
    }

    /// <summary>
    /// Race settings for a field the scene places itself: the AI drivers' names, one driver profile
    /// for all, the car paint shader, no fly-over before the start, the player called "You".
    /// </summary>
    public static QORALevelLoadVariables Settings(int laps, string[] driverNames, DriversSettings driver)
    {
        var settings = new SceneObject("QORALevelLoadVariables").AddComponent<QORALevelLoadVariables>();
        settings.instantiateCarsManually = true;
        settings.laps = laps;
        settings.numberOfAiCars = driverNames.Length;
        settings.driversNames = driverNames;
        settings.driverSettings = new[] { driver };
        settings.carShader = new[] { ShaderNames.CarPaint };
        settings.initialPreviewOnRace = false;
        settings.firstPlayerSettings.playerName = "You";
        return settings;
    }

    /// <summary>The race root, the standings and the placement on the track's standing and rolling grids, made after the settings.</summary>
    public static (QORAStatistics stats, QORAPlaceCars placement) Singletons(BuiltTrack built)
    {
        new SceneObject("QORAManager").AddComponent<QORAManager>();
        var stats = new SceneObject("QORAStatistics").AddComponent<QORAStatistics>();
        var placement = new SceneObject("QORAPlaceCars").AddComponent<QORAPlaceCars>();
        placement.gridPositionsCars = built.GridPositions.Transform;
        placement.gridPositionsCarsRollingStart = built.GridPositionsRolling.Transform;
        return (stats, placement);
    }
}
