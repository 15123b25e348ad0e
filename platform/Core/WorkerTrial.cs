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

    // The first way is the workers.
    readonly TrialRounds rounds = new(KeepSteps, TrySteps, SettleSteps, Margin, firstWay: true);
    long last;
    bool started, timing;

    /// <summary>Whether the workers are the kept way.</summary>
    public bool PrefersWorkers => rounds.FirstWay;

    /// <summary>When set, that way is always taken and nothing is tried (for tests and measurements of one way).</summary>
    public bool? Fixed { get; set; }

    /// <summary>Call once per step on which the workers could be used; says whether to use them in this one.</summary>
    public bool UseWorkers() => UseWorkers(Stopwatch.GetTimestamp());

    internal bool UseWorkers(long now)
    {
        if (Fixed is bool way) return way;
        // The time from the last such step to this one is the last step's.
        if (started)
        {
            if (timing) rounds.Done(now - last);
            else rounds.Skip();
        }
        started = timing = true;
        last = now;
        return rounds.FirstWayNow;
    }

    /// <summary>A step that could not use the workers at all: the time to the next one says nothing of either way.</summary>
    public void Interrupt() => timing = false;
}
