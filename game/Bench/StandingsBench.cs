/*
 * Times the race standings update on a made-up field of cars, without a window. Run turns the
 * options into three counts for Measure, which starts a headless engine on a temporary directory,
 * registers the cars and moves them by a formula. Warm-up and measured updates share one loop, so
 * both run the same code, while a Counter hooked to the position event tallies place changes. Run
 * prints the returned Result as one line.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceSession;

namespace TenRivals.Bench;

/// <summary>
/// Cost of one standings update (sort, renumbering, events) for a field whose cars keep passing
/// each other: every update moves each car by a different amount, so places change all the time.
/// </summary>
public static class StandingsBench
{
    const int DefaultCars = 40;
    const int DefaultWarmup = 2_000;
    const int DefaultUpdates = 20_000;

    /// <summary>Figures of one run; times in microseconds.</summary>
    public readonly record struct Result(int Cars, int Updates, double MedianMicroseconds, double BytesPerUpdate, long PositionChanges);

    /// <summary>Runs with the options --cars N, --warmup N and --updates N.</summary>
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--cars", "cars in the field", min: 1, defaultValue: DefaultCars));
        command.Options.Add(CommandOptions.Int("--warmup", "updates before measuring", min: 1, defaultValue: DefaultWarmup));
        command.Options.Add(CommandOptions.Int("--updates", "updates measured", min: 1, defaultValue: DefaultUpdates));
    }

    [Benchmark("standings", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        // The first option that fails ends the run with 2, before an engine is started.
        if (!BenchOptions.TryPositive(options, "standings", "cars", DefaultCars, out int cars)
            || !BenchOptions.TryPositive(options, "standings", "warmup", DefaultWarmup, out int warmup)
            || !BenchOptions.TryPositive(options, "standings", "updates", DefaultUpdates, out int updates))
            return 2;
        var r = Measure(cars, warmup, updates);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"standings: {r.Cars} cars, {r.Updates} updates: median {r.MedianMicroseconds:0.00} us per update, {r.BytesPerUpdate:0.##} bytes allocated per update, {r.PositionChanges} position changes"));
        return 0;
    }

    sealed class Counter
    {
        public long Changes;
        public void Count(int oldPosition, int newPosition) => Changes++;
    }

    /// <summary>Builds the field, warms up, then times <paramref name="updates"/> updates one by one.</summary>
    public static Result Measure(int cars, int warmup, int updates)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        var host = EngineHost.CreateHeadless(dir);
        try
        {
            var stats = RaceSetup.Singletons().Stats;
            var field = new QORACarControllerAI[cars];
            var distance = new float[cars];
            for (int i = 0; i < cars; i++)
            {
                var obj = new SceneObject("car " + i);
                obj.AddComponent<QORACarControllInput>();
                field[i] = obj.AddComponent<QORACarControllerAI>();
                field[i].isExternalCarPhysics = true;
                stats.AddOpponent(field[i]);
            }
            var counter = new Counter();
            stats.onRacePositionChanged += counter.Count;

            var times = new long[updates];
            long before = 0;
            for (int n = 0; n < warmup + updates; n++)
            {
                // The tallies start at the first measured update, so the warm-up's allocations and
                // place changes are left out. The times array is allocated earlier and sorted
                // after the closing read, so neither adds to the bytes; moving the cars is inside
                // the count.
                if (n == warmup) { before = GC.GetAllocatedBytesForCurrentThread(); counter.Changes = 0; }
                // Speeds swing on different rhythms, so neighbours swap places now and then.
                for (int i = 0; i < cars; i++)
                {
                    // The sine keeps each step between 0.7 and 1.3, so a car moves on at every
                    // update. The factor 1 + i % 7 gives seven rhythms and the added i shifts the
                    // phase: at n = 0 car 0 moves 1.0 and car 1 about 1.25.
                    distance[i] += 1f + 0.3f * MathF.Sin(n * 0.01f * (1 + i % 7) + i);
                    field[i].SetPosition(-distance[i]);
                }
                // The clock starts once the cars have moved, so the time leaves their moves out.
                long start = Stopwatch.GetTimestamp();
                QORAStatistics.ForceStandingsUpdate();
                if (n >= warmup) times[n - warmup] = Stopwatch.GetTimestamp() - start;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            // For an even count this is the upper of the two middle values, index 10000 of 20000.
            // Timer ticks become microseconds through the frequency: 2500 ticks at 1e9 per second
            // are 2.5.
            double median = times[updates / 2] * 1e6 / Stopwatch.Frequency;
            return new Result(cars, updates, median, (double)allocated / updates, counter.Changes);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
