using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace TenRivals.Simulation;

/// <summary>
/// Runs an all-AI race headless, one physics step per frame, as fast as it can, until every car
/// has finished or the time runs out; keeps per-car figures for the result table.
/// </summary>
public sealed class RaceSimulation : IDisposable
{
    /// <summary>Physics step and frame time of the simulation, seconds.</summary>
    public const float StepSeconds = 0.02f;
    /// <summary>A car this slow counts as standing, m/s.</summary>
    const float StandingSpeed = 0.5f;
    /// <summary>Simulated time allowed per lap before the race is called, seconds.</summary>
    const float SecondsPerLapLimit = 240f;

    public sealed class CarFigures
    {
        public required QORACarControllerAI Car { get; init; }
        public required string Model { get; init; }
        /// <summary>Longest time spent below walking pace after the start, seconds.</summary>
        public float LongestStandSeconds;
        float standing;

        internal void Sample(float speed, float dt)
        {
            standing = speed < StandingSpeed ? standing + dt : 0f;
            if (standing > LongestStandSeconds) LongestStandSeconds = standing;
        }
    }

    readonly EngineHost host;
    readonly string dataDirectory;
    AiRaceDirector? director;

    public IReadOnlyDictionary<string, string> Options { get; }
    public List<CarFigures> Figures { get; } = new();
    public int Laps { get; private set; }
    /// <summary>Physics steps run after the start.</summary>
    public long RaceSteps { get; private set; }
    /// <summary>Real time spent stepping the race after the start.</summary>
    public TimeSpan RaceWallTime { get; private set; }
    public long RaceBytesAllocated { get; private set; }
    public int CarCount => Figures.Count;
    /// <summary>Contacts and overtakes of the race.</summary>
    public AiRaceIncidents? Incidents => director?.incidents;
    /// <summary>The field's pit stops, on a track with a pit lane and own-model cars.</summary>
    public AiRacePitLog? PitLog => director?.pitLog;

    public RaceSimulation(IReadOnlyDictionary<string, string> options)
    {
        Options = options;
        int seed = options.TryGetValue("seed", out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;
        dataDirectory = Path.Combine(Path.GetTempPath(), "ten-rivals-sim-" + Guid.NewGuid().ToString("N"));
        var catalog = new SceneCatalog().Add(-1, "simulate", scene => director = AiRace.Build(scene, options));
        host = EngineHost.CreateHeadless(dataDirectory, catalog, seed == 0 ? 1 : seed);
        host.FrameTime = StepSeconds;
        host.Engine.Options = options;
    }

    /// <summary>Builds the race and runs it to the end; false when the field could not be placed.</summary>
    public bool Run()
    {
        host.LoadScene("simulate");
        // Spawning and the countdown.
        for (int i = 0; i < 2000 && !(director?.Placed == true && QORAStatistics.canRace); i++) host.Step();
        if (director == null || !director.Placed || director.Cars.Count == 0) return false;
        Laps = director.laps;
        foreach (var car in director.Cars)
            Figures.Add(new CarFigures { Car = car, Model = car.GetCarName() });

        long limit = (long)(Laps * SecondsPerLapLimit / StepSeconds);
        var sw = Stopwatch.StartNew();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (long step = 0; step < limit && !AllFinished(); step++)
        {
            host.Step();
            RaceSteps++;
            for (int i = 0; i < Figures.Count; i++)
            {
                var f = Figures[i];
                if (!f.Car.GetEndRace()) f.Sample(f.Car.GetCarSpeed(), StepSeconds);
            }
        }
        RaceBytesAllocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        RaceWallTime = sw.Elapsed;
        return true;
    }

    bool AllFinished()
    {
        for (int i = 0; i < Figures.Count; i++) if (!Figures[i].Car.GetEndRace()) return false;
        return true;
    }

    /// <summary>The final standings: position, driver, car, total time, best lap, finished or not.</summary>
    public string ResultTable()
    {
        var rows = Figures.OrderBy(f => f.Car.racePosition).ToList();
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"Pos",3}  {"Driver",-11} {"Car",-14} {"Total",10} {"Best lap",10}  Finished  Overtakes  Recoveries  Contacts"));
        foreach (var f in rows)
        {
            var c = f.Car;
            bool finished = c.GetEndRace();
            string total = finished ? QORAUtility.Extensions.TimeFormat(c.GetTotalTime()) : "-";
            string best = c.fastestLapTime > 0f ? QORAUtility.Extensions.TimeFormat(c.fastestLapTime) : "-";
            int overtakes = Incidents?.OvertakesOf(c) ?? 0;
            int contacts = Incidents?.ContactsOf(c) ?? 0;
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.racePosition,3}  {AiRaceDirector.DriverLabel(c),-11} {f.Model,-14} {total,10} {best,10}  {(finished ? "yes" : "no"),-8}  {overtakes,9}  {c.RecoveryCount,10}  {contacts,8}"));
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
