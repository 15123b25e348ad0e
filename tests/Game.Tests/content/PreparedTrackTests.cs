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

    [Fact]
    public void BadFileNamesTheField()
    {
        var id = new TrackLayoutId(TrackType.City, 1);
        var text = System.Text.Encoding.UTF8.GetString(TrackDataFile.Write(TrackPreparation.Prepare(id)));
        var broken = System.Text.Encoding.UTF8.GetBytes(text.Replace("\"radius\":[", "\"radius\":[1,"));
        var ex = Assert.Throws<InvalidDataException>(() => TrackDataFile.Read(broken, "city-01.json"));
        Assert.Contains("radius", ex.Message);
        Assert.Contains("city-01.json", ex.Message);
    }
}
