namespace Platform.Core;

/// <summary>
/// The one seedable random source of the engine. Integer ranges are [a, b) (a when a == b);
/// float ranges include both ends. A seeded run draws the same numbers.
/// </summary>
public sealed class RandomSource
{
    // xoshiro128** keeps the state small and the sequence identical on every machine.
    uint s0, s1, s2, s3;

    public RandomSource(int seed) { Seed(seed); }

    public void Seed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = RotateLeft(s3, 11);
        return result;
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1].</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An integer in [a, b); a when a == b; for b &lt; a, in (b, a].</summary>
    public int Range(int a, int b)
    {
        if (a == b) return a;
        if (b < a) return a - (int)(NextUInt() % (uint)(a - b));
        return a + (int)(NextUInt() % (uint)(b - a));
    }

    /// <summary>A float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * Value();
}

/// <summary>Static access to the random source of the engine running on this thread.</summary>
public static class GameRandom
{
    static readonly RandomSource fallback = new(12345);
    static RandomSource Source => Engine.Current?.Random ?? fallback;

    /// <summary>Seeds the race's source, and the looks' from the same seed, so a seeded race also looks the same.</summary>
    public static void Seed(int seed)
    {
        Source.Seed(seed);
        (Engine.Current?.LooksRandom)?.Seed(Engine.LooksRandomSeed(seed));
    }
    public static int Range(int a, int b) => Source.Range(a, b);
    public static float Range(float a, float b) => Source.Range(a, b);
    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Value();
}
