using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// Times the frames of a race by phase: the intro (shots and launch screen, before the race is
/// handed over) and the race itself, each after a short warm-up, with the bytes allocated per frame.
/// The race command adds it with --phase-times and it prints its two lines when the run ends, then
/// where the wall time went: every frame's time summed by stage of the race (intro, racing, the end
/// before a result panel, the result and reward screens), the share in slow frames, the methods the
/// runtime compiled on the way, and the slowest frames.
/// </summary>
public sealed class RacePhaseFrames : Behaviour
{
    /// <summary>Frames of each phase skipped before timing: spawning, first draws, tweens starting.</summary>
    const int WarmupFrames = 30;
    const int Capacity = 20000;
    /// <summary>A frame slower than this counts as slow, ms.</summary>
    const float SlowFrameMs = 1f;
    const int SlowestShown = 12;

    public GameManager? gameManager;

    readonly float[] intro = new float[Capacity], race = new float[Capacity];
    readonly long[] introAlloc = new long[Capacity], raceAlloc = new long[Capacity];
    int introCount, raceCount, introSkipped, raceSkipped;
    long lastBytes, lastTicks;
    int lastCompiled;

    enum Stage { Intro, Racing, End, Result }
    const int StageCount = 4;
    static readonly string[] StageNames = { "intro", "racing", "end", "result" };
    readonly double[] stageMs = new double[StageCount], stageSlowMs = new double[StageCount], stageGame = new double[StageCount];
    readonly int[] stageFrames = new int[StageCount], stageSlow = new int[StageCount], stageCompiled = new int[StageCount];
    // Compiled on the frame loop's own thread, which the frame waits for (other threads' tier-ups run beside it).
    readonly int[] stageOwnCompiled = new int[StageCount];
    readonly double[] stageOwnCompileMs = new double[StageCount];
    int lastOwnCompiled;
    TimeSpan lastOwnCompileTime;
    // Every frame's time, stage, game time and compiled-method count, for the slowest frames.
    readonly float[] allMs = new float[Capacity], allAt = new float[Capacity];
    readonly byte[] allStage = new byte[Capacity];
    readonly int[] allCompiled = new int[Capacity];
    int allCount;
    // The engine's stages of the frames of each stage of the race, ticks.
    const int FrameStages = (int)FrameStage.EndOfFrame + 1;
    readonly long[] stageTicks = new long[StageCount * FrameStages];

    protected override void Update()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - lastBytes;
        lastBytes = now;
        // Wall-clock time between frames: what the player waits, whatever step the engine's clock takes.
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp();
        float ms = lastTicks == 0 ? 0f : (float)((ticks - lastTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        lastTicks = ticks;
        int compiled = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        int newlyCompiled = lastCompiled == 0 ? 0 : compiled - lastCompiled;
        lastCompiled = compiled;
        int own = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var ownTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int ownNew = lastOwnCompiled == 0 ? 0 : own - lastOwnCompiled;
        double ownMs = lastOwnCompiled == 0 ? 0 : (ownTime - lastOwnCompileTime).TotalMilliseconds;
        lastOwnCompiled = own;
        lastOwnCompileTime = ownTime;
        if (gameManager == null || GameTime.FrameCount < 2) return;
        Note(ms, newlyCompiled, ownNew, ownMs);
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

    /// <summary>The time since the last frame belongs to the stage the race was in when it began.</summary>
    Stage current = Stage.Intro;

    void Note(float ms, int newlyCompiled, int ownNew, double ownMs)
    {
        int s = (int)current;
        // The engine's stage times are those of the frame before this one, whose stage this was too.
        var ticks = Engine.Current?.StageTicks;
        if (ticks != null) for (int k = 0; k < FrameStages; k++) stageTicks[s * FrameStages + k] += ticks[k];
        stageOwnCompiled[s] += ownNew;
        stageOwnCompileMs[s] += ownMs;
        stageFrames[s]++;
        stageMs[s] += ms;
        stageGame[s] += GameTime.DeltaTime;
        stageCompiled[s] += newlyCompiled;
        if (ms > SlowFrameMs) { stageSlow[s]++; stageSlowMs[s] += ms; }
        if (allCount < Capacity)
        {
            allMs[allCount] = ms;
            allAt[allCount] = GameTime.Time;
            allStage[allCount] = (byte)s;
            allCompiled[allCount++] = ownNew;
        }
        current = StageOf(gameManager!);
    }

    static Stage StageOf(GameManager gm) =>
        gm.result != null ? Stage.Result
        : gm.hasFinished || gm.hasFailed || gm.hasKnockedOut || gm.hasTimeOut || gm.hasBusted ? Stage.End
        : gm.hasStarted ? Stage.Racing : Stage.Intro;

    protected override void OnApplicationQuit() => Report();

    protected override void OnDestroy() => Report();

    bool reported;

    void Report()
    {
        if (reported) return;
        reported = true;
        Print("intro", intro, introAlloc, introCount);
        Print("race", race, raceAlloc, raceCount);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (int s = 0; s < StageCount; s++)
            Console.WriteLine(string.Create(inv,
                $"race-stage {StageNames[s]}: {stageFrames[s]} frames, {stageGame[s]:0.00} game s, {stageMs[s]:0.0} ms, slow frames {stageSlow[s]} ({stageSlowMs[s]:0.0} ms), compiled {stageCompiled[s]}, on this thread {stageOwnCompiled[s]} ({stageOwnCompileMs[s]:0.0} ms)"));
        for (int s = 0; s < StageCount; s++)
        {
            var line = new System.Text.StringBuilder($"race-stage {StageNames[s]} by engine stage:");
            for (int k = 0; k < FrameStages; k++)
                line.Append(string.Create(inv, $" {(FrameStage)k} {stageTicks[s * FrameStages + k] * 1000.0 / System.Diagnostics.Stopwatch.Frequency:0.0} ms"));
            Console.WriteLine(line.ToString());
        }
        var order = new int[allCount];
        for (int i = 0; i < allCount; i++) order[i] = i;
        var keys = allMs.AsSpan(0, allCount).ToArray();
        Array.Sort(keys, order);
        for (int k = allCount - 1; k >= 0 && k >= allCount - SlowestShown; k--)
        {
            int i = order[k];
            Console.WriteLine(string.Create(inv, $"race-slow-frame {allMs[i]:0.00} ms at {allAt[i]:0.00} s ({StageNames[allStage[i]]}), compiled on this thread {allCompiled[i]}"));
        }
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
