/*
 * Checks the ranges and the repeatability of the engine's random numbers. The first tests draw
 * straight from RandomSource with fixed seeds, so a result does not change from run to run. The
 * later ones use the static GameRandom and LooksRandom, whose numbers follow the seed of the host
 * just created. They therefore make their hosts one after another and dispose each before the
 * next.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class GameRandomTests
{
    /// <summary>
    /// With this many draws, an even source misses a given thousandth of its range with a chance of
    /// about 2 in a billion (0.999 to the power 20,000).
    /// </summary>
    const int Draws = 20_000;

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    public void IntegerRangeDrawsEveryValueFromTheLowEndUpToButNotTheHighEnd(int a, int b)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = r.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // Every value was already held to a through b - 1, so b - a distinct ones means none is
        // missing: -3 and 3 give the six from -3 to 2.
        Assert.Equal(b - a, seen.Count);
    }

    /// <summary>
    /// With both ends equal no value lies below the high end, and the low end comes back instead of
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-9)]
    [InlineData(int.MaxValue)]
    public void AnEmptyIntegerRangeGivesItsLowEnd(int a) => Assert.Equal(a, new RandomSource(3).Range(a, a));

    [Fact]
    public void TheWidestIntegerRangeDoesNotOverflow()
    {
        var r = new RandomSource(5);
        // The width is 2^32 - 1, which wraps to -1 in int arithmetic. The high end must stay out
        // even here.
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, r.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, 3f)]
    public void FloatRangeStaysWithinBothEndsAndReachesNearThem(float a, float b)
    {
        var r = new RandomSource(11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float v = r.Range(a, b);
            Assert.InRange(v, a, b);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // For -2.5 to 2.5 this is 0.005. For 3 to 3 it is 0, so the draws must be exactly 3.
        float slack = (b - a) * 0.001f;
        Assert.True(lo <= a + slack && hi >= b - slack, $"draws spanned [{lo}, {hi}] of [{a}, {b}]");
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedDoesNot()
    {
        var a = new RandomSource(2024);
        var b = new RandomSource(2024);
        var c = new RandomSource(2025);
        var sa = new List<float>();
        var sc = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            float x = a.Range(0f, 100f);
            Assert.Equal(x, b.Range(0f, 100f));
            // Mixing in integer draws shows that the two sources stay in step across both kinds of
            // call.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            sa.Add(x);
            sc.Add(c.Range(0f, 100f));
            // The result is dropped; c only has to make the same calls as a, so that the seed is
            // the one difference between the lists.
            c.Range(0, 1000);
        }
        Assert.NotEqual(sa, sc);

        // Seeding again starts the sequence over, however much has been drawn.
        a.Seed(2024);
        Assert.Equal(sa[0], a.Range(0f, 100f));
    }

    [Fact]
    public void TheEnginesSourceIsSeededByItsHost()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
        float first, second;
        using (var host = EngineHost.CreateHeadless(dir, seed: 99)) first = GameRandom.Range(0f, 1f);
        using (var host = EngineHost.CreateHeadless(dir, seed: 99)) second = GameRandom.Range(0f, 1f);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheLooksDrawFromTheirOwnSourceAndNeverMoveTheRaces()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
        var plain = new List<float>();
        var mixed = new List<float>();
        var looks = new List<float>();
        var looksAgain = new List<float>();
        using (var host = EngineHost.CreateHeadless(dir, seed: 42))
            for (int i = 0; i < 50; i++) plain.Add(GameRandom.Range(0f, 1f));
        using (var host = EngineHost.CreateHeadless(dir, seed: 42))
            for (int i = 0; i < 50; i++)
            {
                // However many looks draw, and in whatever order, the race's next number is the same.
                for (int k = 0; k < i % 4; k++) looks.Add(LooksRandom.Range(0f, 1f));
                mixed.Add(GameRandom.Range(0f, 1f));
                LooksRandom.Range(0, 10);
            }
        using (var host = EngineHost.CreateHeadless(dir, seed: 42))
            for (int i = 0; i < 50; i++)
            {
                // The same looks calls as before with the race's draws left out, so equal lists
                // show that the race does not move the looks either.
                for (int k = 0; k < i % 4; k++) looksAgain.Add(LooksRandom.Range(0f, 1f));
                LooksRandom.Range(0, 10);
            }
        float afterReseed, seededFirst;
        using (var host = EngineHost.CreateHeadless(dir, seed: 42)) seededFirst = LooksRandom.Range(0f, 1f);
        // A race seeded again later looks as it would from the start.
        using (var host = EngineHost.CreateHeadless(dir, seed: 7))
        {
            // The host began with 7, so both sources must restart from this one call: the looks
            // match seededFirst and the race matches plain[0].
            GameRandom.Seed(42);
            afterReseed = LooksRandom.Range(0f, 1f);
            Assert.Equal(plain[0], GameRandom.Range(0f, 1f));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Assert.Equal(plain, mixed);
        Assert.Equal(looks, looksAgain);
        Assert.Equal(seededFirst, afterReseed);
        // Both sources start from seed 42 here, yet must not give the same numbers.
        Assert.NotEqual(plain.GetRange(0, 10), looks.GetRange(0, 10));
    }
}
