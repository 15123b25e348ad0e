using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.RaceSession;

namespace TenRivals.Bench;

/// <summary>
/// Straight-line figures of a few cars on both car models, on a flat road: full throttle 0-100 km/h,
/// the speed after a minute and a quarter flat out, and the distance to stop from 100 km/h on full
/// brake. One table, a row per car, the own model beside the vehicle-physics package.
/// </summary>
public static class DriveBench
{
    const float StepSeconds = 0.02f;
    /// <summary>Flat out this long for the top speed, seconds.</summary>
    const float TopSpeedSeconds = 75f;
    /// <summary>Give up on 100 km/h or on stopping after this long, seconds.</summary>
    const float GiveUpSeconds = 40f;
    /// <summary>A car below this speed has stopped, km/h.</summary>
    const float StoppedKmh = 1f;
    const float RoadM = 12000f;

    static void DeclareOptions(Command command) =>
        command.Options.Add(CommandOptions.Text("--cars", "car indices, comma-separated [default: 0,9,19]", "LIST"));

    [Benchmark("drive", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        var cars = new List<int>();
        foreach (var part in (options.GetValueOrDefault("cars") ?? "0,9,19").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) || c < 0 || c >= CarTemplates.Count)
            {
                Console.Error.WriteLine($"error: --cars: '{part}' is not a car index (0-{CarTemplates.Count - 1})");
                return 2;
            }
            cars.Add(c);
        }
        bool quiet = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        try
        {
            Console.WriteLine("car                  | model   | 0-100 km/h | top speed (tuned) | 100-0 km/h");
            foreach (int c in cars)
                foreach (bool own in new[] { true, false })
                {
                    var f = Measure(c, own);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{c,2} {TenRivals.Content.Cars.CarCatalog.Default[c].Name,-17} | {(own ? "own" : "package"),-7} | {Seconds(f.To100)} | {f.TopKmh,5:0} km/h ({f.TunedKmh,3:0}) | {Metres(f.StopM)}"));
                }
            return 0;
        }
        finally { Log.WriteToStandardError = quiet; }
    }

    static string Seconds(float s) => s > 0f ? string.Create(CultureInfo.InvariantCulture, $"{s,8:0.0} s") : "     none ";
    static string Metres(float m) => m > 0f ? string.Create(CultureInfo.InvariantCulture, $"{m,6:0.0} m") : "  none";

    readonly record struct Figures(float To100, float TopKmh, float TunedKmh, float StopM);

    /// <summary>One car's run: a start, 0-100, on to the top speed, then a fresh start up to 100 km/h and a stop.</summary>
    static Figures Measure(int index, bool own)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-drive-" + Guid.NewGuid().ToString("N"));
        var catalog = new SceneCatalog().Add(-1, "bench-drive", _ =>
        {
            RaceSetup.Settings();
            RaceSetup.Singletons(QORAManager.RaceModes.Circuit);
            var road = new SceneObject("Road");
            road.Transform.Position = new Vector3(0f, -0.5f, RoadM / 2f - 50f);
            road.AddComponent<BoxCollider>().Size = new Vector3(RoadM, 1f, RoadM);
        });
        try
        {
            using var host = EngineHost.CreateHeadless(dir, catalog, 1);
            host.FrameTime = StepSeconds;
            host.LoadScene("bench-drive");
            var drive = Spawn(host, index, own);
            float t = 0f, to100 = -1f;
            drive.Pedals(1f, 0f);
            while (t < TopSpeedSeconds)
            {
                host.Step();
                t += StepSeconds;
                if (to100 < 0f && drive.Kmh >= 100f) to100 = t;
            }
            float top = drive.Kmh;
            SceneObject.DestroyImmediate(drive.Root);

            // The stop: a fresh car up to 100 km/h, then the brake the moment it passes it.
            drive = Spawn(host, index, own);
            drive.Pedals(1f, 0f);
            for (t = 0f; drive.Kmh < 100f && t < GiveUpSeconds; t += StepSeconds) host.Step();
            float stop = -1f;
            if (drive.Kmh >= 100f)
            {
                drive.Pedals(0f, 1f);
                var start = drive.Root.Transform.Position;
                for (t = 0f; drive.Kmh > StoppedKmh && t < GiveUpSeconds; t += StepSeconds) host.Step();
                if (drive.Kmh <= StoppedKmh) stop = Vector3.Distance(start, drive.Root.Transform.Position);
            }
            return new Figures(to100, top, TenRivals.Content.Cars.CarCatalog.Default[index].Tuning.TopSpeedKmh, stop);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A car on the road with its engine running, its pedals in the test's hands.</summary>
    static Driven Spawn(EngineHost host, int index, bool own)
    {
        var root = SceneObject.Instantiate(CarTemplates.Load(index, own), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var ai = root.GetComponent<QORACarControllerAI>();
        if (ai != null) ai.Enabled = false;
        var hub = root.GetComponent<QORACarControllInput>();
        if (own) hub!.startEngine = true;
        else hub!.targetGearExtarnelPhysics = FirstGear;
        QORAStatistics.canRace = true;
        host.StepSeconds(2f);
        return new Driven(root, root.GetComponent<RigidBody>()!, hub);
    }

    /// <summary>The hub's gear index of first gear, for the package's gearbox.</summary>
    const int FirstGear = 2;

    /// <summary>A car driven through its input hub, which hands the pedals to whichever model moves it.</summary>
    sealed record Driven(SceneObject Root, RigidBody Body, QORACarControllInput Hub)
    {
        public float Kmh => Body.Velocity.Length() * 3.6f;

        public void Pedals(float throttle, float brake)
        {
            Hub.setThrottleInput(throttle);
            Hub.setBrakeInput(brake);
        }
    }
}
