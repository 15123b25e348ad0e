/*
 * Offers the headless race as a console command: Create declares the options, and its action
 * passes the given ones to Run. Run builds one RaceSimulation, runs it to the end and only then
 * reads its figures, since they are filled during the run. It returns 0 after a race and 2 when no
 * race could be set up.
 */
using System.CommandLine;
using System.Globalization;
using Platform.Core;
using TenRivals.RaceSession;

namespace TenRivals.Simulation;

/// <summary>
/// The simulate command: one all-AI race headless from a set-up (--track T --layout N --ai K
/// --laps L --seed S), printing the final standings. The same seed gives the same table.
/// </summary>
public static class SimulateCommand
{
    public static Command Create()
    {
        var command = new Command("simulate", "run an all-AI race headless and print the final standings with each car's overtakes, recoveries and contacts; the same seed gives the same table");
        AiRace.DeclareOptions(command, TrackType.Desert, 1, AiRace.DefaultAiCars);
        command.Options.Add(CommandOptions.Int("--seed", "seed of the race's random choices [default: 1]"));
        command.SetAction(r => Run(CommandOptions.Given(r)));
        return command;
    }

    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        // Disposing tries to delete the run's temporary data directory, on the early return too.
        using var sim = new RaceSimulation(options);
        if (!sim.Run())
        {
            Console.Error.WriteLine("error: the race could not be set up (no car found a grid slot)");
            return 2;
        }
        Console.Write(sim.ResultTable());
        int finished = sim.Figures.Count(f => f.Car.GetEndRace());
        // Max throws on an empty list; a true result from Run means at least one car.
        float stand = sim.Figures.Max(f => f.LongestStandSeconds);
        var laps = sim.Figures.Where(f => f.Car.fastestLapTime > 0f).Select(f => f.Car.fastestLapTime).ToList();
        // Relative to the fastest: best laps of 60 and 63 s give 5 %. With fewer than two timed
        // cars it is 0.
        float spread = laps.Count > 1 ? (laps.Max() - laps.Min()) / laps.Min() * 100f : 0f;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"finished {finished}/{sim.CarCount}; longest standstill {stand:0.0} s; best-lap spread {spread:0.0} %; contacts {sim.Incidents?.TotalContacts ?? 0}; overtakes {sim.Incidents?.TotalOvertakes ?? 0}; recoveries {sim.Figures.Sum(f => f.Car.RecoveryCount)}"));
        double simulated = sim.RaceSteps * RaceSimulation.StepSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{sim.CarCount} cars, {sim.Laps} laps, {simulated:0.0} s simulated in {sim.RaceWallTime.TotalSeconds:0.00} s ({simulated / Math.Max(1e-9, sim.RaceWallTime.TotalSeconds):0} times real time)"));
        return 0;
    }
}
