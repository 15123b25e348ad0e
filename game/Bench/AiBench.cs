/*
 * Runs one headless race through RaceSimulation and prints how much faster than real time it went.
 * Run checks the numeric options, turns all of them into the text settings that RaceSimulation
 * takes, and derives its figures from the step, time and allocation counters the simulation keeps.
 * The exit code is 2 for a bad number or a race that cannot be set up, otherwise 0.
 */
using System.CommandLine;
using System.Globalization;
using Platform.Core;
using TenRivals.Simulation;

namespace TenRivals.Bench;

/// <summary>
/// The AI race benchmark: 8 cars, 3 laps of forest layout 0, headless; simulated-to-real-time
/// ratio, microseconds per physics step per car and bytes allocated per step.
/// </summary>
public static class AiBench
{
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--cars", "cars in the race", min: 1, defaultValue: 8));
        command.Options.Add(CommandOptions.Int("--laps", "laps of the race", min: 1, defaultValue: 3));
        command.Options.Add(CommandOptions.Choice("--track", "track type [default: forest]", "forest", "desert", "city", "snow"));
        command.Options.Add(CommandOptions.Int("--layout", "layout of that track [default: 0]", min: 0));
    }

    [Benchmark("ai", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        if (!BenchOptions.TryPositive(options, "ai", "cars", 8, out int cars)
            || !BenchOptions.TryPositive(options, "ai", "laps", 3, out int laps))
            return 2;
        // The simulation is told the number of AI cars, one fewer than the cars asked for: 8 cars
        // give "7", and 1 car gives "0". The seed stays fixed so that runs with equal options can
        // be compared.
        var setup = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["track"] = options.TryGetValue("track", out var t) ? t : "forest",
            ["layout"] = options.TryGetValue("layout", out var l) ? l : "0",
            ["ai"] = (cars - 1).ToString(CultureInfo.InvariantCulture),
            ["laps"] = laps.ToString(CultureInfo.InvariantCulture),
            ["seed"] = "1",
        };
        bool quiet = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        using var sim = new RaceSimulation(setup);
        bool ok = sim.Run();
        Log.WriteToStandardError = quiet;
        if (!ok) { Console.Error.WriteLine("bench ai: the race could not be set up"); return 2; }
        double simulated = sim.RaceSteps * RaceSimulation.StepSeconds;
        double wall = Math.Max(1e-9, sim.RaceWallTime.TotalSeconds);
        // For example, 9000 steps in 1.8 s make 200 us per step, or 25 us for each of 8 cars. The
        // lower bounds here and on the wall time keep the divisions finite when nothing was
        // measured.
        double usPerStep = wall * 1e6 / Math.Max(1, sim.RaceSteps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ai: {sim.CarCount} cars, {sim.Laps} laps of {setup["track"]} {setup["layout"]}: {simulated:0.0} s simulated in {wall:0.00} s = {simulated / wall:0} times real time; {usPerStep:0.0} us per physics step ({usPerStep / sim.CarCount:0.0} us per car); {sim.RaceBytesAllocated / (double)Math.Max(1, sim.RaceSteps):0.#} bytes allocated per step"));
        return 0;
    }
}
