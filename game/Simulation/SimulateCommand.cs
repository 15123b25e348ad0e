using System.Globalization;

namespace TenRivals.Simulation;

/// <summary>
/// The simulate command: one all-AI race headless from a set-up (--track T --layout N --ai K
/// --laps L --seed S), printing the final standings. The same seed gives the same table.
/// </summary>
public static class SimulateCommand
{
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        using var sim = new RaceSimulation(options);
        if (!sim.Run())
        {
            Console.Error.WriteLine("error: the race could not be set up (no car found a grid slot)");
            return 2;
        }
        Console.Write(sim.ResultTable());
        double simulated = sim.RaceSteps * RaceSimulation.StepSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{sim.CarCount} cars, {sim.Laps} laps, {simulated:0.0} s simulated in {sim.RaceWallTime.TotalSeconds:0.00} s ({simulated / Math.Max(1e-9, sim.RaceWallTime.TotalSeconds):0} times real time)"));
        return 0;
    }
}
