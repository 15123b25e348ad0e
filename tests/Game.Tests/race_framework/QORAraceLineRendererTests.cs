/*
 * Checks the racing line overlay, which lays one quad per segment along the waypoints and colours
 * it by the followed car's speed against its limits. Track builds a straight line with its limits
 * and an overlay, then steps once, and the tests read the segments' meshes. Colour tests add a
 * parked car through Follow, set QORAStatistics.canRace and step until the colours have been
 * updated. Other tests cover the batch meshes that do the drawing, the setting that turns the
 * overlay off and the memory allocated per frame.
 */
using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceSession;

namespace Game.Tests.race_framework;

public sealed class QORAraceLineRendererTests : IDisposable
{
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// A straight racing line along z, 4 m apart, with limits either side and <paramref name="pairs"/>
    /// entries in each pairing array, and the overlay (pool of <paramref name="maxMarks"/>) under the race root.
    /// </summary>
    QORAraceLineRenderer Track(int waypoints, int pairs, int maxMarks, bool closed = true)
    {
        // Filled inside the load callback and returned only after a step, so callers get an
        // overlay that has had its first frame.
        QORAraceLineRenderer? overlay = null;
        test.Load(_ =>
        {
            var root = RaceTestHost.RaceObjects().root;
            var holder = new SceneObject("QORAWPManager");
            // The track data wakes only after its lists and pairings are in place, and before the
            // overlay that depends on them is created.
            holder.SetActive(false);
            var track = holder.AddComponent<QORAWPManager>();
            track.AutoClose = closed;
            track.pitsActive = false;
            track.dataNotProcessed = false;
            track.waypointsSerialized = Points("W", waypoints, 0f);
            track.waypointsLeftSerialized = Points("L", waypoints, -5f);
            track.waypointsRightSerialized = Points("R", waypoints, 5f);
            track.numSegments = waypoints;
            // Each waypoint pairs with the limit point of the same index, and extra entries repeat
            // the last one: with 12 waypoints and 30 pairs, entries 12 to 29 all hold 11. With 5
            // pairs the array is shorter than the line.
            var pairing = Enumerable.Range(0, pairs).Select(i => Math.Min(i, waypoints - 1)).ToArray();
            track.currentWaypointLeft1 = pairing;
            track.currentWaypointRight1 = pairing;
            holder.SetActive(true);
            overlay = RaceSetup.RaceLine(root.Transform);
            // Must be set before the first step, or the overlay could build its pool with another
            // size.
            overlay.maxMarks = maxMarks;
        });
        test.Step();
        return overlay!;
    }

    static List<Transform> Points(string name, int count, float x)
    {
        var line = new SceneObject(name + "line");
        var list = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var p = new SceneObject(name + i, line.Transform);
            // Waypoint i lies at z = 4i, so a quad's z range names its waypoints: 8 to 12 is
            // waypoint 2 to 3.
            p.Transform.Position = new Vector3(x, 0f, 4f * i);
            list.Add(p.Transform);
        }
        return list;
    }

    static Mesh MeshOf(QORAraceLineRenderer overlay, int segment) => overlay.Segments[segment].GetComponent<MeshFilter>()!.Mesh!;

    /// <summary>The z of the far edge of a segment's quad (its waypoint end) and of its near edge.</summary>
    static (float near, float far) Span(Mesh mesh) => (mesh.Vertices[0].Z, mesh.Vertices[2].Z);

    /// <summary>
    /// The rows cover a pool larger than the line, smaller than it and zero, a line longer than the
    /// pool, and pairing arrays longer and shorter than the line.
    /// </summary>
    [Theory]
    // waypoints, pairing entries, pool size: the pool and the counter fit whatever they are given.
    [InlineData(6, 6, 1024)]
    [InlineData(6, 6, 3)]
    [InlineData(40, 40, 2)]
    [InlineData(1500, 1500, 1024)]
    [InlineData(12, 30, 1024)]
    [InlineData(12, 5, 1024)]
    [InlineData(6, 6, 0)]
    public void EverySegmentShowsOneQuadWhateverTheCounts(int waypoints, int pairs, int maxMarks)
    {
        var overlay = Track(waypoints, pairs, maxMarks);
        Assert.Equal(waypoints, overlay.Segments.Count);
        Assert.True(overlay.PoolSize >= 2, "a quad needs its previous section in the pool");
        Assert.DoesNotContain(test.Logged, l => l.Contains("QORAraceLineRenderer") || l.Contains("Exception"));
        Assert.Equal(0, MeshOf(overlay, 0).VertexCount);
        // Segment 0 is checked apart because it must stay empty. The others may be empty or hold
        // one four-vertex quad, so neither a short pool nor a short pairing array may leave a
        // partial mesh.
        for (int i = 1; i < waypoints; i++)
            Assert.True(MeshOf(overlay, i).VertexCount is 0 or 4, $"segment {i} holds at most one quad");
    }

    [Fact]
    public void SegmentsTakeTheQuadEndingAtTheWaypointBeforeThemAndTheLoopClosesAtWaypointTwo()
    {
        var overlay = Track(6, 6, 1024);
        // Object k shows waypoint k-2 to k-1; object 1 (the counter wrapped) the last quad, 4 to 5.
        Assert.Equal((4f, 8f), Span(MeshOf(overlay, 3)));
        Assert.Equal((8f, 12f), Span(MeshOf(overlay, 4)));
        Assert.Equal((16f, 20f), Span(MeshOf(overlay, 1)));
        // Object 2 then shows the closing quad, from the last waypoint back to waypoint 2.
        Assert.Equal((20f, 8f), Span(MeshOf(overlay, 2)));
        var quad = MeshOf(overlay, 3).Vertices;
        // Vertices 0 and 1 form the near edge, so their distance is the width of the line; the
        // waypoints lie at y 0, so 0.02 is its lift above them.
        Assert.Equal(0.275f, Vector3.Distance(quad[0], quad[1]), 4);
        Assert.Equal(0.02f, quad[0].Y, 4);
        Assert.True(quad[0].X < quad[1].X, "the first vertex is the left edge");
    }

    [Fact]
    public void AnOpenLineHasNoClosingQuad()
    {
        var overlay = Track(6, 6, 1024, closed: false);
        // On an open line object 2 keeps the first quad, waypoint 0 to 1; on a closed one that
        // place goes to the closing quad.
        Assert.Equal((0f, 4f), Span(MeshOf(overlay, 2)));
    }

    /// <summary>A followed car at segment <paramref name="at"/>, moving at <paramref name="speed"/> m/s, with a limit per waypoint; its own driving switched off.</summary>
    static QORACarControllerAI Follow(int at, float speed, float[] limits)
    {
        var car = RaceTestHost.Car("Followed");
        // The car, its tracker and its input hub are all disabled so that stepping the scene
        // doesn't overwrite the segment and speed set here.
        car.Enabled = false;
        var tracker = car.NavigateTWaypoints!;
        tracker.Enabled = false;
        tracker.currentWaypointS = at;
        var hub = car.GetCarInputs()!;
        hub.Enabled = false;
        hub.carSpeed = speed;
        // The array may be shorter than the line, which is how a test leaves later waypoints
        // without a limit.
        car.maxSpeed = limits;
        QORAStatistics.CurrentCar = car;
        return car;
    }

    static Color Shown(QORAraceLineRenderer overlay, int i) => overlay.Segments[i].GetComponent<QORAraceLineRendererUpdate>()!.ShownColor;

    [Fact]
    public void SegmentsAheadTakeTheSpeedMarginAndTheOneJustPassedTurnsWhite()
    {
        // With 140 segments, index 103 is a real segment 100 ahead of the car, and it must keep
        // its start colour while segment 50 is coloured.
        var overlay = Track(140, 140, 1024);
        // Limits: 30 m/s everywhere, 20.5 at 5 (half a metre per second in hand shows a quarter of white), 15 at 6, none computed past 8.
        var limits = Enumerable.Repeat(30f, 9).ToArray();
        limits[5] = 20.5f;
        limits[6] = 15f;
        Follow(at: 3, speed: 20f, limits);
        // Half a second with the race not yet running must leave the colours alone, so the changes
        // checked below come from canRace.
        test.Seconds(0.5f);
        Assert.Equal(QORAraceLineRenderer.StartColor, Shown(overlay, 5));
        QORAStatistics.canRace = true;
        test.Seconds(0.5f);
        Assert.Equal(Color.White, Shown(overlay, 4));
        // At 20 m/s the limit of 20.5 leaves 0.5 in hand, which gives 0.25 in green and blue. The
        // 10 in hand at segment 4 is clipped to full white, and the 5 over at segment 6 to full
        // red.
        Assert.Equal(new Color(1f, 0.25f, 0.25f, 1f), Shown(overlay, 5));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Shown(overlay, 6));
        // No limit computed yet reads 0: red while the car moves.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Shown(overlay, 50));
        Assert.Equal(QORAraceLineRenderer.StartColor, Shown(overlay, 3));
        Assert.Equal(QORAraceLineRenderer.StartColor, Shown(overlay, 103));
        Assert.Equal(Color.White, Shown(overlay, 2));
        var material = overlay.Segments[6].GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(material.Color, material.GetColor(QORAraceLineRenderer.EmissionProperty));
    }

    [Fact]
    public void BatchesDrawEverySegmentsQuadInTheColourItShows()
    {
        var overlay = Track(60, 60, 1024);
        Assert.All(overlay.Segments, s => Assert.False(s.GetComponent<MeshRenderer>()!.Enabled, $"{s.Name} is drawn by its batch, not by itself"));
        // Only segments with a full quad count towards the batches, as empty ones add no vertices.
        int quads = overlay.Segments.Count(s => s.GetComponent<MeshFilter>()!.Mesh!.VertexCount == 4);
        Assert.Equal(quads * 4, overlay.BatchMeshes.Sum(m => m.VertexCount));
        // The batch holds the segments' quads where they are.
        var batchPoints = overlay.BatchMeshes.SelectMany(m => m.Vertices).Select(v => overlay.Transform.TransformPoint(v)).ToList();
        // Batch vertices are stored in the overlay's space and segment vertices in the segment's,
        // so both are taken to world space before they are compared.
        var seg = overlay.Segments[7];
        var corner = seg.Transform.TransformPoint(MeshOf(overlay, 7).Vertices[2]);
        Assert.Contains(batchPoints, p => Vector3.Distance(p, corner) < 1e-4f);

        Follow(at: 3, speed: 20f, Enumerable.Repeat(30f, 60).ToArray());
        QORAStatistics.canRace = true;
        test.Seconds(0.5f);
        var colours = overlay.BatchMeshes.SelectMany(m => m.Colors).ToList();
        // Points and colours are flattened in the same order, so one index serves both lists.
        // Neighbouring quads share an edge, so the match may belong to the next segment; equal
        // limits give both the same colour. An empty colour list gives -1 and fails at the lookup
        // below.
        int index = colours.Count == 0 ? -1 : batchPoints.FindIndex(p => Vector3.Distance(p, corner) < 1e-4f);
        Assert.Equal(Shown(overlay, 7), colours[index]);
        Assert.NotEqual(QORAraceLineRenderer.StartColor, colours[index]);
    }

    [Fact]
    public void WithoutAFollowedCarTheColoursStay()
    {
        var overlay = Track(20, 20, 1024);
        QORAStatistics.CurrentCar = null;
        QORAStatistics.canRace = true;
        // The race is running, so only the missing car can be what keeps the colours at their
        // start value.
        test.Seconds(0.5f);
        Assert.All(overlay.Segments, s => Assert.Equal(QORAraceLineRenderer.StartColor, s.GetComponent<QORAraceLineRendererUpdate>()!.ShownColor));
    }

    [Fact]
    public void TheRaceSettingsSwitchTheOverlayOffBeforeItBuilds()
    {
        RaceSingletons race = null!;
        // This is only a factory; the track is built when it is called inside the load callback,
        // so its objects are created during the scene load.
        var built = TrackFixture();
        test.Load(_ =>
        {
            var settings = RaceSetup.Settings();
            settings.instantiateCarsManually = true;
            settings.disableRacingLine = true;
            race = RaceSetup.Singletons(grid: built(), raceLine: true);
        });
        test.Step();
        // Inactive objects are included because the overlay is expected to be switched off, and a
        // plain search could miss it.
        var overlay = race.Root.SceneObject.GetComponentInChildren<QORAraceLineRenderer>(includeInactive: true)!;
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Empty(overlay.Segments);
    }

    static Func<TenRivals.Content.TrackGen.BuiltTrack> TrackFixture() => () =>
        TenRivals.Content.TrackGen.TrackSceneBuilder.Build(TenRivals.Content.TrackGen.TrackSceneBuilder.Load(new TenRivals.Content.TrackGen.TrackLayoutId(TrackType.Forest, 0)), TrackMode.Day);

    [Fact]
    public void ColouringAllocatesNothingPerFrame()
    {
        var overlay = Track(300, 300, 1024);
        Follow(at: 10, speed: 20f, Enumerable.Repeat(25f, 300).ToArray());
        QORAStatistics.canRace = true;
        // A second of warm-up keeps first-use allocations out of the measurement.
        test.Seconds(1f);
        long before = Allocations.Mark();
        test.Step(120);
        // The counter covers the calling thread alone, so tests on other threads add nothing. The
        // total is averaged over the 120 steps, and the limit of 64 bytes leaves room for a rare
        // small allocation.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(perFrame < 64, $"a frame of colouring should allocate nothing, it allocated {perFrame} bytes");
        Assert.Equal(300, overlay.Segments.Count);
    }
}
