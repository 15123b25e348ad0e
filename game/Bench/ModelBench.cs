using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using TenRivals.CarPhysics;
using QORA.Game;
using TenRivals.Simulation;

namespace TenRivals.Bench;

/// <summary>
/// The own car model under race load: own-model AI cars (the player's on autopilot) racing on
/// forest layout 0, headless, one physics step per frame; after a warm-up, the median time per
/// step and per car, simulated against real time, and bytes allocated per step.
/// </summary>
public static class ModelBench
{
    const int DefaultCars = 12;
    const float DefaultSeconds = 60f;
    /// <summary>Simulated seconds before measuring: the start, the JIT's tiers and the lists reaching their size.</summary>
    const float WarmupSeconds = 15f;
    const float StepSeconds = 0.02f;

    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--cars", "own-model cars in the race", min: 1, max: 12, defaultValue: DefaultCars));
        command.Options.Add(CommandOptions.Number("--seconds", "simulated seconds measured", 1f, 3600f, DefaultSeconds));
        command.Options.Add(CommandOptions.Int("--threads", "worker threads of the step besides the main one (0: none)", min: 0, max: 64, defaultValue: StepWorkers.ThreadsFor(Engine.DefaultStepThreads)));
    }

    [Benchmark("model", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        int cars = SceneOptionsInt(options, "cars", DefaultCars);
        float seconds = options.TryGetValue("seconds", out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f ? f : DefaultSeconds;
        var setup = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["track"] = "forest", ["layout"] = "0", ["model"] = "own",
            ["ai"] = (cars - 1).ToString(CultureInfo.InvariantCulture), ["laps"] = "20",
        };
        bool quiet = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-model-" + Guid.NewGuid().ToString("N"));
        AiRaceDirector? director = null;
        var catalog = new SceneCatalog().Add(-1, "bench-model", scene => director = AiRace.Build(scene, setup));
        try
        {
            using var host = EngineHost.CreateHeadless(dir, catalog, 1);
            host.FrameTime = StepSeconds;
            if (options.TryGetValue("threads", out var th) && int.TryParse(th, NumberStyles.Integer, CultureInfo.InvariantCulture, out int threads)) host.Engine.StepThreads = threads;
            host.Engine.Options = setup;
            // No one sees the bench's picture: it times the model, as a headless race runs it.
            if (host.Engine.GetSystem<Platform.Rendering.RenderSystem>() is { } render) render.DrawsPicture = false;
            host.LoadScene("bench-model");
            for (int i = 0; i < 2000 && !(director?.Placed == true && QORAStatistics.canRace); i++) host.Step();
            if (director == null || !director.Placed) { Console.Error.WriteLine("bench model: the race could not be set up"); return 2; }
            int placed = director.Cars.Count;
            for (int i = 0; i < (int)(WarmupSeconds / StepSeconds); i++) host.Step();

            int steps = (int)(seconds / StepSeconds);
            var times = new double[steps];
            var cpu = new double[steps];
            var stageTicks = host.Engine.StageTicks;
            var stages = new double[stageTicks.Length][];
            for (int k = 0; k < stages.Length; k++) stages[k] = new double[steps];
            // The clock's first call makes its interop stub, which would count as the race's allocation.
            bool cpuClock = ThreadCpuClockWorks();
            var process = Process.GetCurrentProcess();
            var processCpu0 = process.TotalProcessorTime;
            long allBytes = GC.GetTotalAllocatedBytes(true);
            long workerBytes = host.Engine.StepWorkers?.WorkerAllocatedBytes ?? 0;
            long atOnce0 = host.Engine.Batch<QORAWheelBatch>().StepsAtOnce;
            var total = Stopwatch.StartNew();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                long c0 = cpuClock ? ThreadCpuNs() : 0;
                host.Step();
                if (cpuClock) cpu[i] = (ThreadCpuNs() - c0) / 1000.0;
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                for (int k = 0; k < stages.Length; k++) stages[k][i] = stageTicks[k] * 1e6 / Stopwatch.Frequency;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            double wall = total.Elapsed.TotalSeconds;
            long allAllocated = GC.GetTotalAllocatedBytes(true) - allBytes;
            workerBytes = (host.Engine.StepWorkers?.WorkerAllocatedBytes ?? 0) - workerBytes;
            process.Refresh();
            double processCpuPerStep = (process.TotalProcessorTime - processCpu0).TotalMicroseconds / steps;
            var wheels = host.Engine.Batch<QORAWheelBatch>();
            long atOnce = wheels.StepsAtOnce - atOnce0;
            int workers = atOnce > 0 ? host.Engine.StepWorkers?.ThreadCount ?? 0 : 0;
            Array.Sort(times);
            Array.Sort(cpu);
            double cpuMean = 0; for (int k = 0; k < steps; k++) cpuMean += cpu[k]; cpuMean /= steps;
            // This thread's processor time is steadier than the wall clock on a shared machine.
            if (cpuClock)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"model cpu: median {cpu[steps / 2]:0.0} us per step, mean {cpuMean:0.0}, fastest tenth {cpu[steps / 10]:0.0}; wall clock fastest tenth {times[steps / 10]:0.0}, fastest quarter {times[steps / 4]:0.0}"));
            // The workers' share: every thread's processor time (the workers' waiting spins included) and allocations.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"model threads: {workers} step workers besides the main thread, the wheels of {placed} cars on them in {atOnce * 100.0 / steps:0}% of the steps, {workerBytes / (double)steps:0.##} bytes allocated per step on them; all threads: {processCpuPerStep:0.0} us processor time per step, {allAllocated / (double)steps:0.##} bytes allocated per step"));
            // Where a step's time goes, stage by stage (each stage's own median, so they need not add up).
            var stageLine = new System.Text.StringBuilder("model stages: median us per step:");
            for (int k = 0; k < stages.Length; k++)
            {
                Array.Sort(stages[k]);
                stageLine.Append(CultureInfo.InvariantCulture, $" {(FrameStage)k} {stages[k][steps / 2]:0.0}");
            }
            Console.WriteLine(stageLine.ToString());
            double median = times[steps / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"model: {placed} own-model cars, {steps} steps ({seconds:0} s) of forest 0: median {median:0.0} us per step, {median / placed:0.0} us per car, {steps * StepSeconds / wall:0}x real time, {allocated / (double)steps:0.##} bytes allocated per step"));
            return 0;
        }
        finally
        {
            Log.WriteToStandardError = quiet;
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Sec, Nsec; }
    [System.Runtime.InteropServices.DllImport("libc")] static extern int clock_gettime(int clock, out TimeSpec t);
    static long ThreadCpuNs() { clock_gettime(ThreadCpuClock, out var t); return t.Sec * 1000000000L + t.Nsec; }
    const int ThreadCpuClock = 3;

    /// <summary>Whether this system has the thread processor-time clock (not where there is no C library of that name).</summary>
    static bool ThreadCpuClockWorks()
    {
        try { return clock_gettime(ThreadCpuClock, out _) == 0; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    static int SceneOptionsInt(IReadOnlyDictionary<string, string> options, string key, int fallback) =>
        options.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
}
