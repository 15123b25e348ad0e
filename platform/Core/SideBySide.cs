namespace Platform.Core;

/// <summary>Loading work over many items (a track's triangles, their boxes) split into parts run side by side.</summary>
public static class SideBySide
{
    /// <summary>
    /// Runs <paramref name="part"/> over [from, to) ranges covering [0, <paramref name="count"/>),
    /// in order and alone when the count is small, else in parts of at least
    /// <paramref name="leastPerPart"/> items on up to half the cores, each writing only its own range.
    /// Returns how many parts it ran.
    /// </summary>
    public static int For(int count, int leastPerPart, Action<int, int> part)
    {
        int parts = Math.Clamp(count / Math.Max(1, leastPerPart), 1, Math.Max(1, Environment.ProcessorCount / 2));
        if (parts == 1) part(0, count);
        else Parallel.For(0, parts, p => part((int)((long)count * p / parts), (int)((long)count * (p + 1) / parts)));
        return parts;
    }
}
