using System.Numerics;
using TenRivals.Content.TrackGen;

namespace Game.Tests.content;

public class SpatialIndexTests
{
    [Fact]
    public void FindsTheNearestSampleWhereverThePointIs()
    {
        // A wiggly closed line like a course, and points on it, beside it, far out and outside the
        // grid of buckets altogether (the far ones need many rings).
        var rng = new Random(3);
        var samples = new Vector3[400];
        for (int i = 0; i < samples.Length; i++)
        {
            float a = i * MathF.Tau / samples.Length;
            float r = 600f + 80f * MathF.Sin(a * 5f);
            samples[i] = new Vector3(r * MathF.Cos(a), 10f * MathF.Sin(a * 3f), r * MathF.Sin(a) * 0.7f);
        }
        var index = new SpatialIndex(samples, 40f);
        for (int k = 0; k < 2000; k++)
        {
            float spread = k % 4 == 0 ? 2500f : 900f;
            float x = (float)(rng.NextDouble() * 2 - 1) * spread, z = (float)(rng.NextDouble() * 2 - 1) * spread;
            int expected = 0;
            float bestSq = float.MaxValue;
            for (int i = 0; i < samples.Length; i++)
            {
                float dx = samples[i].X - x, dz = samples[i].Z - z, d = dx * dx + dz * dz;
                if (d < bestSq) { bestSq = d; expected = i; }
            }
            var (distance, found) = index.Nearest(x, z);
            Assert.Equal(expected, found);
            Assert.Equal(MathF.Sqrt(bestSq), distance, 3);
        }
    }
}
