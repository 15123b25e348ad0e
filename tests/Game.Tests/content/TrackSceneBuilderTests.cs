/*
 * Builds whole track scenes in a headless engine and checks that a race could start on them. Each
 * case passes its track, layout and night choice through the engine options, loads the preview
 * scene and steps it, then looks at the published waypoints, the grid slots and the night object.
 * The cases mix track types, layouts and times of day.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;
using TenRivals.Content.TrackGen;
using TenRivals.RaceFramework;
using TenRivals.RaceSession;
using TenRivals.Scenes.Test;
using TenRivals.Scenes;

namespace Game.Tests.content;

public class TrackSceneBuilderTests
{
    [Theory]
    [InlineData(TrackType.Forest, 0, false)]
    [InlineData(TrackType.Desert, 1, true)]
    [InlineData(TrackType.City, 5, false)]
    [InlineData(TrackType.Snow, 10, true)]
    public void TrackSceneIsDrivableFromTheGrid(TrackType type, int layout, bool night)
    {
        Log.WriteToStandardError = false;
        // The random suffix gives each case a folder of its own, so cases running at the same time
        // don't collide.
        var dir = Path.Combine(Path.GetTempPath(), "tr-track-" + Guid.NewGuid().ToString("N"));
        var catalog = new SceneCatalog().Add(-1, "track-preview", TrackPreviewScene.Build);
        using var host = EngineHost.CreateHeadless(dir, catalog);
        var options = new Dictionary<string, string> { ["track"] = type.ToString(), ["layout"] = layout.ToString() };
        if (night) options["night"] = "true";
        // The options go in before LoadScene, as the scene is built from them during the load.
        host.Engine.Options = options;
        var sw = Stopwatch.StartNew();
        host.LoadScene("track-preview");
        host.Step(3);
        // A guard against a runaway build, not a speed figure: the whole suite shares the machine's cores.
        Assert.True(sw.Elapsed.TotalSeconds < 90, $"building a track took {sw.Elapsed.TotalSeconds:0.0} s");

        Assert.True(QORAWPManager.TrackDataReady, QORAWPManager.TrackDataProblem);
        Assert.True(QORAWPManager.waypoints.Count > 300);
        var grid = Scene.FindByName("GridPositions");
        Assert.NotNull(grid);
        Assert.True(grid!.Transform.ChildCount >= 12);
        for (int i = 0; i < grid.Transform.ChildCount; i++)
        {
            var slot = grid.Transform.GetChild(i).Position;
            // The ray starts 3 m above the slot and is 10 m long, so it reaches 7 m below it. The
            // mask holds just the drivable layer, so terrain or a barrier under the slot doesn't
            // count as road.
            Assert.True(Physics.Raycast(slot + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f, 1 << TrackLayers.Drivable),
                $"grid slot {i} of {type} {layout} should stand on the road");
            Assert.True(MathF.Abs(hit.Point.Y - slot.Y) < 1.5f);
        }
        var night_ = Scene.FindByName("Night");
        // This works both ways: a day scene must not contain the object.
        Assert.Equal(night, night_ != null);
        // A file still in use leaves the temporary folder behind rather than failing the case.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
