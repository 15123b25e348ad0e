using System.Numerics;
using TenRivals.Content.TrackGen;

namespace Game.Tests.content;

/// <summary>The centre-line index the terrain and the scenery ask for the nearest road sample.</summary>
public class SpatialIndexTests
{
    [Fact]
    public void NearestIsTheClosestSampleNearTheRoadFarFromItAndOutsideTheSamplesCells()
    {
        // A loop with a long gap of empty cells, so a query must search rings beyond its own cells.
        var rng = new Random(3);
        var points = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            float a = i / 300f * MathF.Tau;
            if (a is > 2f and < 3f) continue;
            points.Add(new Vector3(MathF.Cos(a) * 900f, (float)rng.NextDouble() * 20f, MathF.Sin(a) * 600f));
        }
        var index = new SpatialIndex(points.ToArray(), 40f);
        for (int k = 0; k < 2000; k++)
        {
            float x = (float)(rng.NextDouble() * 3000 - 1500), z = (float)(rng.NextDouble() * 2400 - 1200);
            float best = points.Min(p => MathF.Sqrt((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z)));
            var (distance, i) = index.Nearest(x, z);
            Assert.True(MathF.Abs(distance - best) < 1e-3f, $"the nearest sample to ({x:0}, {z:0}) is {best:0.00} m away, not {distance:0.00} m");
            var p = points[i];
            Assert.True(MathF.Abs(MathF.Sqrt((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z)) - distance) < 1e-3f, "the index returned is the sample at that distance");
        }
    }

    [Fact]
    public void AnIndexOfNoSamplesAnswersWithoutFailing()
    {
        var (distance, i) = new SpatialIndex(Array.Empty<Vector3>(), 40f).Nearest(10f, -5f);
        Assert.Equal(0, i);
        Assert.True(distance > 1e18f, "no sample is infinitely far");
    }
}
