/*
 * Checks the prepared track data from three sides: the committed files match a fresh preparation,
 * data survives a write and a read, and a damaged file is refused with a message naming the bad
 * field. Most tests prepare a layout in memory and pass it through TrackDataFile.Write and Read,
 * so only the first needs the files on disk. The pit lane test measures positions with Lateral,
 * which turns a world position into a signed distance from the centre line.
 */
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace Game.Tests.content;

public class PreparedTrackTests
{
    [Fact]
    public void CommittedTrackDataIsReproducedByteForByte()
    {
        var folder = TrackDataFile.SourceFolder();
        Assert.NotNull(folder);
        // Problems are collected instead of asserted one by one, so a single run lists each layout
        // that has to be prepared again.
        var failures = new List<string>();
        foreach (var id in TrackLayoutId.All)
        {
            var path = Path.Combine(folder!, id.FileName);
            if (!File.Exists(path)) { failures.Add($"{id.FileName} is missing; run trackprep"); continue; }
            var fresh = TrackDataFile.Write(TrackPreparation.Prepare(id));
            // The comparison is exact, so preparation and writing must be deterministic; a changed
            // digit or field order counts as a difference.
            if (!fresh.AsSpan().SequenceEqual(File.ReadAllBytes(path))) failures.Add($"{id.FileName} differs from a fresh trackprep run");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void PreparedTrackReadsBackAndFitsARace()
    {
        var id = new TrackLayoutId(TrackType.Forest, 0);
        var t = TrackDataFile.Read(TrackDataFile.Write(TrackPreparation.Prepare(id)), id.FileName);
        int n = t.RacingLine.Length;
        Assert.Equal(n, t.Radius.Length);
        Assert.All(t.Radius, r => Assert.True(float.IsFinite(r) && r > 0f, "every corner radius is finite and positive"));
        Assert.Contains(t.RacingLine, p => p.Tag == "LFT");
        Assert.Contains(t.RacingLine, p => p.Tag == "RGT");
        Assert.True(t.Marker(TrackMarkers.Grid).Length >= 12, "the grid holds the player and the largest field");
        Assert.Equal(0f, t.SegmentDistanceFromStart[0]);
        // The last sample lies short of the full lap, because the stretch back to the first is
        // still to come: on a 2000 m lap it must be beyond 1900 m.
        Assert.True(t.SegmentDistanceFromStart[n - 1] > t.LengthM * 0.95f);
    }

    /// <summary>
    /// Each row replaces a piece of the JSON text. Where a value is swapped, the old one moves to a
    /// spare field "x" so that the text still parses: "lengthM":1500 becomes
    /// "lengthM":1e999,"x":1500. The number 1e999 is valid JSON but too large for a float or a
    /// double.
    /// </summary>
    [Theory]
    [InlineData(1, "\"radius\":[", "\"radius\":[1,", "field 'radius'")]
    [InlineData(1, "\"lengthM\":", "\"lengthM\":1e999,\"x\":", "field 'lengthM' is missing or malformed (1e999 is not a usable number)")]
    [InlineData(1, "\"racingLine\":[[", "\"racingLine\":[[1e999,", "field 'racingLine'")]
    [InlineData(1, "\"centre\":[", "\"centre\":[-1e999,", "field 'centre'")]
    [InlineData(0, "\"entrance\":", "\"entrance\":99999,\"x\":", "field 'pitLane.entrance' is 99999")]
    [InlineData(0, "\"lastPit\":", "\"lastPit\":1,\"x\":", "field 'pitLane.lastPit' is below 'firstPit'")]
    [InlineData(0, "\"speedLimitMs\":", "\"speedLimitMs\":1e999,\"x\":", "field 'pitLane.speedLimitMs' is missing or malformed")]
    public void BadFileNamesTheField(int layout, string from, string to, string expected)
    {
        var id = new TrackLayoutId(TrackType.City, layout);
        var text = System.Text.Encoding.UTF8.GetString(TrackDataFile.Write(TrackPreparation.Prepare(id)));
        // Without this check a change in the written format would turn Replace into a no-op, and
        // the test would fail later for a misleading reason.
        Assert.Contains(from, text);
        var broken = System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to));
        var ex = Assert.Throws<InvalidDataException>(() => TrackDataFile.Read(broken, id.FileName));
        Assert.StartsWith(id.FileName + ": ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>How far right of the centre line (metres) <paramref name="p"/> lies, at its nearest centre sample.</summary>
    static float Lateral(PreparedTrack t, System.Numerics.Vector3 p)
    {
        var c = t.Centre;
        int best = 0;
        for (int i = 1; i < c.Length; i++)
            if (System.Numerics.Vector3.DistanceSquared(c[i], p) < System.Numerics.Vector3.DistanceSquared(c[best], p)) best = i;
        // The direction of the road is taken from the samples on both sides of the nearest one.
        // Adding c.Length before the modulo keeps the index from going negative at sample 0, whose
        // predecessor is the last sample.
        var d = c[(best + 1) % c.Length] - c[(best - 1 + c.Length) % c.Length];
        // A heading of (0, 0, 1) gives a right of (1, 0, 0). The zero Y keeps height out of the
        // result, and a point left of the line comes out negative.
        var right = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(d.Z, 0f, -d.X));
        return System.Numerics.Vector3.Dot(p - c[best], right);
    }

    [Theory]
    [InlineData(TrackType.Forest)]
    [InlineData(TrackType.Desert)]
    [InlineData(TrackType.City)]
    [InlineData(TrackType.Snow)]
    public void EachTrackTypeHasAPitLaneBesideTheRoadWithABoxPerGridSlot(TrackType type)
    {
        var id = new TrackLayoutId(type, 0);
        var t = TrackDataFile.Read(TrackDataFile.Write(TrackPreparation.Prepare(id)), id.FileName);
        var lane = t.PitLane;
        Assert.NotNull(lane);
        Assert.True(lane!.LastPit - lane.FirstPit + 1 >= t.Marker(TrackMarkers.Grid).Length, "every car of a full grid has a box");
        // On a road 12 m wide the edge is at 6 m, so a box centre must lie between 7 m and 11 m: a
        // car 2 m wide then clears the road and stays within the 6 m strip beside it.
        float edge = t.RoadWidthM / 2f, halfCar = 1f, runOffEnd = edge + 6f;
        int n = lane.Points.Length;
        // Both ends are inclusive. The index below rounds up: with 100 points and 16 markers, pit
        // 1 gives (100 + 15) / 16 = 7, the first whole point after 6.25.
        for (int pit = lane.FirstPit; pit <= lane.LastPit; pit++)
        {
            // The box of pit p is the first pit waypoint at or after p x points / markers, as the AI finds it.
            var wp = lane.Points[(pit * n + lane.Markers - 1) / lane.Markers];
            // The offset runs along the waypoint's own X axis, so the waypoint's rotation decides
            // on which side of the lane the box lies.
            var box = wp.Position + System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, wp.Rotation) * lane.BoxOffsetM;
            Assert.InRange(Lateral(t, box), edge + halfCar, runOffEnd - halfCar);
        }
        // Only a car that turns into the lane meets its speed-limit gates.
        foreach (var gate in new[] { lane.EntranceGate, lane.ExitGate })
            Assert.True(Lateral(t, gate.Position) - PitLane.GateWidthM / 2f > edge + halfCar, "the gate lies clear of a car on the road's edge");
        // The lane leaves the racing line just before it and rejoins it just after.
        Assert.True(System.Numerics.Vector3.Distance(t.RacingLine[lane.Entrance].Position, lane.Points[0].Position) < 20f);
        Assert.True(System.Numerics.Vector3.Distance(t.RacingLine[lane.Exit].Position, lane.Points[n - 1].Position) < 20f);
        Assert.True(lane.Entrance < lane.Exit, "the lane lies on one side of the start line");
        Assert.All(lane.Radius, r => Assert.True(r >= 30f, $"the lane swings no tighter than 30 m (found {r:0} m)"));
    }
}
