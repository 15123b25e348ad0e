using TenRivals.Career.Menu;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Commands;
using TenRivals.Scenes;

namespace TenRivals;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchTimes.Mark("main");
        if (StartsTheGame(args))
        {
            // A race's track takes longest to make: it starts first, beside everything else.
            if (args.Length > 0 && args[0] == "race") new Thread(() => RaceTrackGuess.Start(args)) { IsBackground = true, Name = "Track ahead" }.Start();
            if (Array.IndexOf(args, "--headless") >= 0) HoldCollectionsWhileStarting();
            ReadSharedDataAhead(args);
        }
        try
        {
            return GameCommandLine.Run(args, Play, Console.Out, Console.Error);
        }
        catch (InvalidDataException ex)
        {
            return Fail(ex.Message);
        }
    }

    /// <summary>Play (no command, or options only), a race or an autoplay: the starts that read the authored data.</summary>
    static bool StartsTheGame(string[] args) =>
        args.Length == 0 || args[0].StartsWith('-') && args[0] != "--help" && args[0] != "-h" || args[0] is "race" or "autoplay";

    /// <summary>
    /// Reads the authored data that every start shares on a worker while the command line is
    /// parsed. The loaders keep what they read; a file that fails here is read again where the
    /// start checks it, which reports it as ever.
    /// </summary>
    static void ReadSharedDataAhead(string[] args)
    {
        var worker = new Thread(() =>
        {
            // What the start's own thread would otherwise do first: it reads its command line meanwhile.
            CompileLikeLastTime(args.Length > 0 && args[0] is "race" or "autoplay" ? args[0] : "play");
            LaunchTimes.ReadNow();
            _ = Console.Out;
            try { ReadSharedData(); }
            catch (Exception) { /* reported by the start's own read */ }
        }) { IsBackground = true, Name = "Data ahead" };
        worker.Start();
    }

    /// <summary>
    /// Compiles on spare cores, ahead of need, what the last start of this kind had to compile on
    /// first use: the generic code over the game's own types that the ahead-of-time step cannot
    /// hold. The list of methods lives in the user's cache directory, one per build (a start without
    /// it records one, and lists of older builds go); it is only a hint, so a cache that cannot be
    /// written just leaves the start as it was.
    /// </summary>
    static void CompileLikeLastTime(string kind)
    {
        try
        {
            var dir = Path.Combine(DataDirectories.Cache(), "compiled");
            Directory.CreateDirectory(dir);
            string name = $"{kind}-{typeof(Program).Assembly.ManifestModule.ModuleVersionId:N}.methods";
            foreach (var old in Directory.EnumerateFiles(dir, kind + "-*.methods"))
                if (Path.GetFileName(old) != name) File.Delete(old);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    /// <summary>Room a headless start may allocate before the collector runs again: a race start takes about 210 MB.</summary>
    const long StartAllocationBudget = 320L << 20;

    /// <summary>
    /// A headless race's start allocates some 200 MB (track meshes and shapes, the authored data)
    /// that nearly all stays alive, and the collector went over it about twenty times, five of them
    /// full collections. Without a window the run holds collections off for that much; once the
    /// budget is spent the collector works as ever.
    /// </summary>
    static void HoldCollectionsWhileStarting()
    {
        try { GC.TryStartNoGCRegion(StartAllocationBudget); }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or InvalidOperationException) { }
    }

    static void ReadSharedData()
    {
        // The career first: a race start reads it before anything else, to start shaping its track.
        TenRivals.Content.CareerAssets.CareerData.LoadDefault();
        _ = TenRivals.Content.Cars.CarCatalog.Default;
        _ = TenRivals.Career.Shop.ShopCatalog.Default;
        _ = CustomizationSystem.PaletteCatalog.Default;
        _ = CustomizationSystem.WheelCatalog.Default;
        // Every start opens a scene with the sound hub, whose clips are made, not loaded.
        _ = TenRivals.Content.Sounds.ServiceSounds.Prepare(TenRivals.RaceSession.GameAudio.SlotNames);
        // Checked by every start before its first scene.
        _ = TenRivals.Career.RewardsData.LoadDefault();
        _ = TenRivals.Career.Progress.ProfileData.LoadDefault();
        // And every race shows the HUD's clock, number and distance texts, made once per process.
        _ = Task.Run(TenRivals.RaceSession.Hud.RaceTexts.Warm);
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        return GameCommandLine.UsageExitCode;
    }

    static int Play(PlaySettings play)
    {
        var catalog = GameScenes.CreateCatalog();
        // Authored data is checked before any window opens; a bad file stops here with its message.
        _ = TenRivals.Content.Cars.CarCatalog.Default;
        _ = TenRivals.Career.Shop.ShopCatalog.Default;
        _ = CustomizationSystem.PaletteCatalog.Default;
        _ = CustomizationSystem.WheelCatalog.Default;
        TenRivals.Content.CareerAssets.CareerData.LoadDefault();
        TenRivals.Career.RewardsData.LoadDefault();
        TenRivals.Career.Progress.ProfileData.LoadDefault();
        LaunchTimes.Mark("data-read");
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(play.DataDirectory ?? DataDirectories.Default());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"data directory '{play.DataDirectory}' cannot be used: {ex.Message}");
        }
        if (play.Prepare != null)
        {
            int code = play.Prepare(dataDir);
            if (code != 0) return code;
        }
        Log.OpenFile(dataDir);
        try
        {
            return play.Headless ? RunHeadless(play, catalog, dataDir) : WindowHost.Run(new WindowSettings
            {
                DataDirectory = dataDir,
                Catalog = catalog,
                StartScene = play.Scene,
                Frames = play.Frames,
                Seconds = play.Seconds,
                ScreenshotPath = play.ScreenshotPath,
                Options = play.Options,
                Seed = play.Seed,
                Quality = new GraphicsQuality(play.Options),
                // A screenshot shows the same moment of a scene on every run and at every quality level.
                FixedFrameTime = play.ScreenshotPath != null ? 1f / 60f : 0f,
            });
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int RunHeadless(PlaySettings play, SceneCatalog catalog, string dataDir)
    {
        Platform.Ui.SpriteFactory.PaintWhenDrawn = true;
        using var host = EngineHost.CreateHeadless(dataDir, catalog, seed: play.Seed);
        using var signals = QuitSignals.Install(host.Engine);
        host.Engine.Options = play.Options;
        // No one sees a headless run's 3D picture; its UI still lays out and answers clicks.
        if (host.Engine.GetSystem<RenderSystem>() is { } render) render.DrawsPicture = false;
        if (play.Scene != null) host.LoadScene(play.Scene); else host.LoadScene(0);
        int frames = play.Frames > 0 ? play.Frames : Math.Max(1, (int)MathF.Round(play.Seconds / host.FrameTime));
        for (int i = 0; i < frames && !host.Engine.QuitRequested; i++) host.Step();
        return 0;
    }
}
