/*
 * Times physics steps for a line of scripted cars on the test road. Run reads the options and
 * prints the Result that Measure returns. Measure builds the scene in a temporary data directory,
 * lets the cars drive through a warm-up, then times each step on its own and counts the cars that
 * ended up off the road or tipped over.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Vehicles;
using TenRivals.Scenes.Test;
using TenRivals.Scenes;

namespace TenRivals.Bench;

/// <summary>
/// Cars driven by the scripted driver round the vehicle test road, headless: time per physics
/// step (one step per frame), its share per car, simulated against real time, and bytes allocated
/// per step once warmed up.
/// </summary>
public static class PhysicsBench
{
    const int DefaultCars = 12;
    const float DefaultSeconds = 60f;
    /// <summary>Simulated seconds before measuring; long enough for the tiered JIT to finish and the lists to reach their size.</summary>
    const float WarmupSeconds = 30f;
    /// <summary>Gap between cars on the grid, metres along the road.</summary>
    const float CarSpacing = 80f;
    const float StepSeconds = 0.02f;

    public readonly record struct Result(int Cars, int Steps, double MedianMicroseconds, double RealTimeRatio, double BytesPerStep, int Crashed);

    /// <summary>Options: --cars N, --seconds S.</summary>
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--cars", "cars driving", min: 1, defaultValue: DefaultCars));
        command.Options.Add(CommandOptions.Number("--seconds", "simulated seconds measured", 0.1f, 3600f, DefaultSeconds));
    }

    [Benchmark("physics", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        // A missing, unreadable or non-positive value falls back to the default here without a
        // message, and the same goes for the seconds.
        int cars = options.TryGetValue("cars", out var c) && int.TryParse(c, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultCars;
        float seconds = options.TryGetValue("seconds", out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f ? f : DefaultSeconds;
        var r = Measure(cars, seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: {r.Cars} cars, {r.Steps} steps: median {r.MedianMicroseconds:0.0} us per step, {r.MedianMicroseconds / r.Cars:0.0} us per car, {r.RealTimeRatio:0}x real time, {r.BytesPerStep:0.##} bytes allocated per step, {r.Crashed} cars off their wheels"));
        return 0;
    }

    public static Result Measure(int cars, float seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        var drivers = new List<VehicleController>();
        // The callback fills the drivers list when the scene is loaded, so the list is empty until
        // then and must only be read afterwards.
        var catalog = new SceneCatalog().Add(-1, "bench-physics", scene =>
        {
            VehicleTestTrack.Build(withVisuals: false);
            for (int i = 0; i < cars; i++)
            {
                var (p, h) = VehicleTestTrack.Sample(10f + i * CarSpacing);
                var car = VehicleBuilder.CreateCar("Car " + i, p, Quat.LookRotation(h), withModels: false);
                // The driver's progress has to match the spot where the car was placed; car 2, for
                // instance, starts at 10 + 2 * 80 = 170 m in both.
                car.AddComponent<VehicleTestDriver>().Progress = 10f + i * CarSpacing;
                drivers.Add(car);
            }
        });
        var host = EngineHost.CreateHeadless(dir, catalog);
        host.FrameTime = StepSeconds;
        // Frame time and fixed step are equal, so that one host step advances one physics step and
        // each timing covers just that.
        host.Engine.Clock.FixedDeltaTime = StepSeconds;
        try
        {
            host.LoadScene("bench-physics");
            host.StepSeconds(WarmupSeconds);
            // Rounded because 0.02 has no exact float value and truncating could drop a step; 60 s
            // give 3000 steps.
            int steps = (int)MathF.Round(seconds / StepSeconds);
            var times = new long[steps];
            // Read after the times array is created, which keeps that array out of the count. Only
            // allocations of this thread are included.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long total = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetTimestamp() - start;
            }
            // Turns the start stamp into the elapsed ticks of the whole loop, the base of the
            // real-time ratio.
            total = Stopwatch.GetTimestamp() - total;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            double median = times[steps / 2] * 1e6 / Stopwatch.Frequency;
            double real = total / (double)Stopwatch.Frequency;
            int crashed = 0;
            // A car counts as crashed once it is more than half a metre below height zero, or
            // leans over 60 degrees, where the dot product of its up axis with the vertical drops
            // below 0.5.
            foreach (var car in drivers) if (car.Transform.Position.Y < -0.5f || Vector3.Dot(car.Transform.Up, Vector3.UnitY) < 0.5f) crashed++;
            return new Result(cars, steps, median, seconds / real, allocated / (double)steps, crashed);
        }
        finally
        {
            // The host goes first, since the directory it was given is deleted next. A failed
            // delete with an IOException is ignored and leaves the result intact.
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
