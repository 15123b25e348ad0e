namespace Platform.Tests.Core;

/// <summary>Measures what a piece of work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocates on this thread over a few runs. One-time
    /// costs (a path run for the first time, type loading, a busy machine delaying the JIT) fall
    /// in one run only, while an allocation of the work itself shows in every run.
    /// </summary>
    public static long SteadyState(Action work, int runs = 5)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < runs && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
