using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Platform.Core;

namespace TenRivals.Bench;

/// <summary>
/// Cost of the bare frame loop: many behaviours that take Update and FixedUpdate calls, timed
/// frame by frame in a headless host after a warm-up.
/// </summary>
public static class EngineBench
{
    const int DefaultBehaviours = 10_000;
    // Enough frames for the JIT to settle and every list to reach its final capacity.
    const int DefaultWarmupFrames = 300;
    const int DefaultMeasuredFrames = 1_000;

    /// <summary>Figures of one run; times in microseconds.</summary>
    public readonly record struct Result(int Behaviours, int Frames, double MedianMicroseconds, double BytesPerFrame, long UpdateCalls, long FixedUpdateCalls);

    sealed class Ticker : Behaviour
    {
        public long Updates, FixedUpdates;
        protected override void Update() => Updates++;
        protected override void FixedUpdate() => FixedUpdates++;
    }

    /// <summary>Runs the benchmark with the options --behaviours N, --warmup N and --frames N.</summary>
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--behaviours", "behaviours updated each frame", min: 1, defaultValue: DefaultBehaviours));
        command.Options.Add(CommandOptions.Int("--warmup", "frames before measuring", min: 1, defaultValue: DefaultWarmupFrames));
        command.Options.Add(CommandOptions.Int("--frames", "frames measured", min: 1, defaultValue: DefaultMeasuredFrames));
    }

    [Benchmark("engine", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        if (!BenchOptions.TryPositive(options, "engine", "behaviours", DefaultBehaviours, out int behaviours)
            || !BenchOptions.TryPositive(options, "engine", "warmup", DefaultWarmupFrames, out int warmup)
            || !BenchOptions.TryPositive(options, "engine", "frames", DefaultMeasuredFrames, out int frames))
            return 2;
        var r = Measure(behaviours, warmup, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine: {r.Behaviours} behaviours, {r.Frames} frames: median {r.MedianMicroseconds:0.0} us per frame, {r.BytesPerFrame:0.##} bytes allocated per frame"));
        return 0;
    }

    /// <summary>Builds the scene, warms up, then times <paramref name="frames"/> frames one by one.</summary>
    public static Result Measure(int behaviours, int warmup, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        var catalog = new SceneCatalog().Add(-1, "bench-engine", scene =>
        {
            for (int i = 0; i < behaviours; i++) new SceneObject("Ticker").AddComponent<Ticker>();
        });
        var host = EngineHost.CreateHeadless(dir, catalog);
        try
        {
            var scene = host.LoadScene("bench-engine");
            host.Step(warmup);

            var times = new long[frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetTimestamp() - start;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Array.Sort(times);
            double median = times[frames / 2] * 1e6 / Stopwatch.Frequency;
            long updates = 0, fixedUpdates = 0;
            foreach (var t in Scene.FindAll<Ticker>()) { updates += t.Updates; fixedUpdates += t.FixedUpdates; }
            return new Result(behaviours, frames, median, (double)allocated / frames, updates, fixedUpdates);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
