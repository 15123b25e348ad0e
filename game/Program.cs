using Platform.Core;
using Platform.Rendering;
using TenRivals.Scenes;

namespace TenRivals;

public static class Program
{
    /// <summary>Exit code for a bad argument or a bad data file.</summary>
    const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null) return Fail(error!);
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        try
        {
            return cl.Command switch
            {
                "bench" => RunBenchmark(cl),
                "trackprep" => TenRivals.Content.TrackGen.TrackPrepCommand.Run(cl.Options),
                "simulate" => TenRivals.Simulation.SimulateCommand.Run(cl.Options),
                "play" => Play(cl),
                _ => Fail($"{cl.Command} is not available yet"),
            };
        }
        catch (InvalidDataException ex)
        {
            return Fail(ex.Message);
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        return UsageExitCode;
    }

    static int RunBenchmark(CommandLine cl)
    {
        var all = Discovery.Benchmarks(typeof(Engine).Assembly, typeof(Program).Assembly).ToList();
        var names = string.Join(", ", all.Select(b => b.name).OrderBy(n => n, StringComparer.Ordinal));
        if (cl.CommandArgument == null) return Fail($"bench needs a benchmark name (available: {names})");
        foreach (var (name, run) in all)
            if (string.Equals(name, cl.CommandArgument, StringComparison.OrdinalIgnoreCase)) return run(cl.Options);
        return Fail($"unknown benchmark '{cl.CommandArgument}' (available: {names})");
    }

    static int Play(CommandLine cl)
    {
        var catalog = GameScenes.CreateCatalog();
        if (cl.Scene != null && catalog.Find(cl.Scene) == null)
        {
            var names = string.Join(", ", catalog.Entries.Select(e => e.Name).OrderBy(n => n, StringComparer.Ordinal));
            return Fail($"unknown scene '{cl.Scene}' (available: {names})");
        }
        // Authored data is checked before any window opens; a bad file stops here with its message.
        TenRivals.Content.Cars.CarCatalog.LoadDefault();
        _ = TenRivals.Career.Shop.ShopCatalog.Default;
        _ = CustomizationSystem.PaletteCatalog.Default;
        _ = CustomizationSystem.WheelCatalog.Default;
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(cl.DataDirectory ?? DataDirectories.Default());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"data directory '{cl.DataDirectory}' cannot be used: {ex.Message}");
        }
        Log.OpenFile(dataDir);
        try
        {
            return cl.Headless ? RunHeadless(cl, catalog, dataDir) : WindowHost.Run(new WindowSettings
            {
                DataDirectory = dataDir,
                Catalog = catalog,
                StartScene = cl.Scene,
                Frames = cl.Frames,
                Seconds = cl.Seconds,
                ScreenshotPath = cl.ScreenshotPath,
                Options = cl.Options,
                Quality = new GraphicsQuality(cl.Options),
            });
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int RunHeadless(CommandLine cl, SceneCatalog catalog, string dataDir)
    {
        using var host = EngineHost.CreateHeadless(dataDir, catalog, seed: 0);
        host.Engine.Options = cl.Options;
        if (cl.Scene != null) host.LoadScene(cl.Scene); else host.LoadScene(0);
        int frames = cl.Frames > 0 ? cl.Frames : Math.Max(1, (int)MathF.Round(cl.Seconds / host.FrameTime));
        for (int i = 0; i < frames && !host.Engine.QuitRequested; i++) host.Step();
        return 0;
    }
}
