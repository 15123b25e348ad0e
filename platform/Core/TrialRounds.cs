namespace Platform.Core;

/// <summary>
/// Picks the faster of two ways of doing work whose result is the same either way, as the game
/// runs: rounds of a kept way followed by a short try of the other, each item's time noted; the
/// median of the try against that of as many kept items just before it (the first few of each
/// left out while caches settle) decides which way the next round keeps. The other way must be
/// faster by a margin, so noise does not flip it to and fro.
/// </summary>
public sealed class TrialRounds
{
    readonly int keep, tries, settle;
    readonly double margin;
    readonly long[] kept, tried;
    int keptCount, triedCount, item;

    public TrialRounds(int keep, int tries, int settle, double margin, bool firstWay)
    {
        if (tries < 1 || keep < tries || settle < 0 || settle >= tries) throw new ArgumentOutOfRangeException(nameof(tries), "a try needs at least one timed item and a round at least as many kept items");
        this.keep = keep; this.tries = tries; this.settle = settle; this.margin = margin;
        kept = new long[tries];
        tried = new long[tries];
        FirstWay = firstWay;
    }

    /// <summary>The way kept: true for the first of the two.</summary>
    public bool FirstWay { get; private set; }

    /// <summary>Whether the item now running is part of a try of the other way.</summary>
    public bool Trying => item >= keep;

    /// <summary>The way for the item now running: true for the first.</summary>
    public bool FirstWayNow => Trying != FirstWay;

    /// <summary>The item now running took <paramref name="ticks"/>; the next one begins.</summary>
    public void Done(long ticks)
    {
        if (item >= keep - tries + settle && item < keep) kept[keptCount++] = ticks;
        else if (item >= keep + settle) tried[triedCount++] = ticks;
        Next();
    }

    /// <summary>The item now running is over, but its time says nothing of either way.</summary>
    public void Skip() => Next();

    void Next()
    {
        if (++item < keep + tries) return;
        if (keptCount > 0 && triedCount > 0 && Median(tried, triedCount) < Median(kept, keptCount) * margin) FirstWay = !FirstWay;
        keptCount = triedCount = item = 0;
    }

    static double Median(long[] values, int count)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }
}
