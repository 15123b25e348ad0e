using System.Diagnostics;

namespace Platform.Core;

/// <summary>
/// Whether a phase runs faster on the step workers or on the frame's thread alone depends on how
/// busy the machine is: workers that other programs keep off their cores make the frame wait for
/// them. So it is tried out as the game runs: after every few hundred steps the other way runs for
/// a couple of dozen, and the one whose steps came faster (the median time from one step to the
/// next, the first few of each run left out) is kept. Only for work whose result is the same
/// either way.
/// </summary>
public sealed class WorkerTrial
{
    /// <summary>Steps run the kept way between tries, and steps of a try.</summary>
    public const int KeepSteps = 400, TrySteps = 24;
    /// <summary>Steps at the start of a run whose times are left out: caches and workers settling.</summary>
    const int SettleSteps = 4;
    /// <summary>The other way is taken only when this much faster, so noise does not flip it to and fro.</summary>
    const float Margin = 0.97f;

    readonly long[] kept = new long[TrySteps], tried = new long[TrySteps];
    int keptCount, triedCount, step;
    long last;
    bool timing, preferAlone;

    /// <summary>Whether the workers are the kept way.</summary>
    public bool PrefersWorkers => !preferAlone;

    /// <summary>When set, that way is always taken and nothing is tried (for tests and measurements of one way).</summary>
    public bool? Fixed { get; set; }

    /// <summary>Call once per step on which the workers could be used; says whether to use them in this one.</summary>
    public bool UseWorkers() => UseWorkers(Stopwatch.GetTimestamp());

    internal bool UseWorkers(long now)
    {
        if (Fixed is bool way) return way;
        if (timing) Note(step, now - last);
        last = now;
        timing = true;
        if (++step > KeepSteps + TrySteps)
        {
            Decide();
            step = 1;
        }
        bool trying = step > KeepSteps;
        return trying == preferAlone;
    }

    /// <summary>A step that could not use the workers at all: the time to the next one says nothing of either way.</summary>
    public void Interrupt() => timing = false;

    /// <summary>The time from step <paramref name="s"/> of the round to the next.</summary>
    void Note(int s, long ticks)
    {
        if (s > KeepSteps - TrySteps + SettleSteps && s <= KeepSteps && keptCount < kept.Length) kept[keptCount++] = ticks;
        else if (s > KeepSteps + SettleSteps && s <= KeepSteps + TrySteps && triedCount < tried.Length) tried[triedCount++] = ticks;
    }

    void Decide()
    {
        if (keptCount > 0 && triedCount > 0 && Median(tried, triedCount) < Median(kept, keptCount) * Margin) preferAlone = !preferAlone;
        keptCount = triedCount = 0;
    }

    static double Median(long[] values, int count)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }
}
