using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// Times the frames of a race by phase: the intro (shots and launch screen, before the race is
/// handed over) and the race itself, each after a short warm-up, with the bytes allocated per frame.
/// The race command adds it with --phase-times and it prints its two lines when the run ends.
/// </summary>
public sealed class RacePhaseFrames : Behaviour
{
    /// <summary>Frames of each phase skipped before timing: spawning, first draws, tweens starting.</summary>
    const int WarmupFrames = 30;
    const int Capacity = 20000;

    public GameManager? gameManager;

    readonly float[] intro = new float[Capacity], race = new float[Capacity];
    readonly long[] introAlloc = new long[Capacity], raceAlloc = new long[Capacity];
    int introCount, raceCount, introSkipped, raceSkipped;
    long lastBytes, lastTicks;

    protected override void Update()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - lastBytes;
        lastBytes = now;
        // Wall-clock time between frames: what the player waits, whatever step the engine's clock takes.
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp();
        float ms = lastTicks == 0 ? 0f : (float)((ticks - lastTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        lastTicks = ticks;
        if (gameManager == null || GameTime.FrameCount < 2) return;
        if (!gameManager.hasStarted)
        {
            if (introSkipped++ < WarmupFrames || introCount >= Capacity) return;
            introAlloc[introCount] = bytes;
            intro[introCount++] = ms;
        }
        else
        {
            if (raceSkipped++ < WarmupFrames || raceCount >= Capacity) return;
            raceAlloc[raceCount] = bytes;
            race[raceCount++] = ms;
        }
    }

    protected override void OnApplicationQuit() => Report();

    protected override void OnDestroy() => Report();

    bool reported;

    void Report()
    {
        if (reported) return;
        reported = true;
        Print("intro", intro, introAlloc, introCount);
        Print("race", race, raceAlloc, raceCount);
    }

    /// <summary>Median frame time, and the bytes allocated per frame: the median frame's and the mean (one-off steps such as the launch screen appearing count in the mean).</summary>
    static void Print(string phase, float[] times, long[] alloc, int count)
    {
        if (count == 0) { Console.WriteLine($"race-frames {phase}: no frames timed"); return; }
        var sorted = times.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        var bytes = alloc.AsSpan(0, count).ToArray();
        long total = 0;
        foreach (long b in bytes) total += b;
        Array.Sort(bytes);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"race-frames {phase}: {count} frames, median {sorted[count / 2]:0.00} ms, allocated per frame: median {bytes[count / 2]} bytes, mean {total / count} bytes"));
    }
}
