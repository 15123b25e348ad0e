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
        var failures = new List<string>();
        foreach (var id in TrackLayoutId.All)
        {
            var path = Path.Combine(folder!, id.FileName);
            if (!File.Exists(path)) { failures.Add($"{id.FileName} is missing; run trackprep"); continue; }
            var fresh = TrackDataFile.Write(TrackPreparation.Prepare(id));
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
        Assert.True(t.SegmentDistanceFromStart[n - 1] > t.LengthM * 0.95f);
    }

    [Theory]
    [InlineData("\"radius\":[", "\"radius\":[1,", "field 'radius'")]
    [InlineData("\"lengthM\":", "\"lengthM\":1e999,\"x\":", "field 'lengthM' is missing or malformed (1e999 is not a usable number)")]
    [InlineData("\"racingLine\":[[", "\"racingLine\":[[1e999,", "field 'racingLine'")]
    [InlineData("\"centre\":[", "\"centre\":[-1e999,", "field 'centre'")]
    public void BadFileNamesTheField(string from, string to, string expected)
    {
        var id = new TrackLayoutId(TrackType.City, 1);
        var text = System.Text.Encoding.UTF8.GetString(TrackDataFile.Write(TrackPreparation.Prepare(id)));
        var broken = System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to));
        var ex = Assert.Throws<InvalidDataException>(() => TrackDataFile.Read(broken, "city-01.json"));
        Assert.StartsWith("city-01.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
