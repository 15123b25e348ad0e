using TenRivals.Career.Menu;
using System.CommandLine;
using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Scenes;

namespace TenRivals.Bench;

/// <summary>
/// Cost of a whole frame in a real window: first an empty window (clear and present only), then
/// a fixed 8-car "ai-race" on one seed, each warmed up and then timed for a fixed number of
/// frames at a fixed game time per frame, with the breakdown of where each frame goes. Options:
/// --frames N, --warmup N, --quality low|medium|high, and the race's own (--track, --layout, --night, --ai).
/// </summary>
public static class FrameBench
{
    const int DefaultFrames = 300;
    // Enough for the grid to form, the meshes to upload and the start to be under way.
    const int DefaultWarmupFrames = 150;
    const string EmptyScene = "bench-empty";
    const string RaceScene = "ai-race";
    const int DefaultAiCars = 7;
    const int Seed = 7;

    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--frames", "frames timed in each scene", min: 1, defaultValue: DefaultFrames));
        command.Options.Add(CommandOptions.Int("--warmup", "frames run before timing", min: 1, defaultValue: DefaultWarmupFrames));
        command.Options.Add(CommandOptions.Choice("--" + GraphicsQuality.Option, "graphics quality of the run (default: the one picked for the renderer)", "low", "medium", "high"));
        TenRivals.Simulation.AiRace.DeclareOptions(command, TenRivals.Content.TrackType.Desert, 1, aiCars: DefaultAiCars);
    }

    [Benchmark("frame", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        if (!BenchOptions.TryPositive(options, "frame", "frames", DefaultFrames, out int frames)
            || !BenchOptions.TryPositive(options, "frame", "warmup", DefaultWarmupFrames, out int warmup))
            return 2;
        var sceneOptions = new Dictionary<string, string>(options, StringComparer.Ordinal);
        sceneOptions.TryAdd("ai", DefaultAiCars.ToString(CultureInfo.InvariantCulture));
        var catalog = GameScenes.CreateCatalog();
        catalog.Add(-1, EmptyScene, static _ => { });

        FrameProfiler? empty = null, race = null;
        double emptyBytes = 0, raceBytes = 0;
        string level = "", renderer = "";
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        int code;
        try
        {
            code = WindowHost.Run(new WindowSettings
            {
                DataDirectory = dir,
                Catalog = catalog,
                Options = sceneOptions,
                Quality = new GraphicsQuality(sceneOptions),
                Seed = Seed,
                Phases = new[]
                {
                    new WindowPhase(EmptyScene, warmup, frames, (p, b) => { empty = p; emptyBytes = b; }, 1f / 60f),
                    new WindowPhase(RaceScene, warmup, frames, (p, b) => { race = p; raceBytes = b; level = QualitySettings.Current.Name; renderer = QualitySettings.RendererName; }, 1f / 60f),
                },
                Frames = 0,
            });
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (code != 0 || empty == null || race == null) return code != 0 ? code : 1;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frame: 1280x720, quality {level} on {renderer}, {frames} frames each after {warmup} of warm-up, load {Load()}"));
        Console.WriteLine(string.Create(inv, $"empty window: {empty.MedianFrameMs:0.00} ms"));
        Console.WriteLine(string.Create(inv, $"race: {race.MedianFrameMs:0.00} ms ({race.MedianFrameMs / Math.Max(0.001, empty.MedianFrameMs):0.0} times the empty window)"));
        Console.WriteLine(string.Create(inv, $"allocated per frame: empty window {emptyBytes:0} bytes, race {raceBytes:0} bytes"));
        Console.WriteLine("empty window " + empty.Report());
        Console.WriteLine("race " + race.Report());
        return 0;
    }

    // The machine's load when the run ended, so figures from a shared machine can be judged.
    static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
