using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Input;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// The windowed run loop: opens a resizable window, runs the engine on the real clock with the
/// window's renderer and input, and closes cleanly (quit calls, preferences saved) when the window
/// is closed, the game quits or the frame budget of a scripted run is spent.
/// </summary>
public static class WindowHost
{
    /// <summary>Exit code when no window can be opened or a screenshot cannot be written.</summary>
    public const int FailureExitCode = 1;

    const string NoWindowMessage = "error: cannot open a window: no X display can be reached (run under xvfb-run, or use --headless)";

    /// <summary>Runs until closed; returns the process exit code.</summary>
    public static int Run(WindowSettings settings)
    {
        bool scripted = settings.Frames > 0 || settings.Seconds > 0f || settings.Phases != null;
        if (OperatingSystem.IsLinux() && !DisplayUsable()) return FailureExitCode;
        // The engine comes first: the saved quality decides whether the window multisamples.
        var host = EngineHost.CreateWindowed(settings.DataDirectory, settings.Catalog, settings.Seed);
        var engine = host.Engine;
        using var signals = QuitSignals.Install(engine);
        int? savedLevel = LoadQuality(settings, engine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Without a saved choice the level is the one the display's renderer will get; when the
        // driver cannot name it yet, the best level's multisampling is asked for, and a level that
        // does without it switches it off once the window is open (the buffer still costs then).
        if (QualitySettings.Levels[savedLevel ?? ExpectedLevel()].AntiAliasingSamples > 0) flags |= ConfigFlags.Msaa4xHint;
        if (!scripted) flags |= ConfigFlags.VSyncHint;
        if (!OpenWindow(settings, flags))
        {
            host.Dispose();
            Console.Error.WriteLine(NoWindowMessage);
            return FailureExitCode;
        }
        LaunchTimes.Mark("window-open");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(scripted ? 0 : Math.Max(0, Application.TargetFrameRate));

        int exitCode = 0;
        var backend = new RaylibRenderBackend { TargetFrameRate = scripted ? 0 : Math.Max(0, Application.TargetFrameRate) };
        var render = engine.AddSystem(new RenderSystem(backend));
        engine.AddSystem(new InputSystem(new RaylibInputDevice()));
        engine.Options = settings.Options;
        ChooseQuality(settings, engine, backend, savedLevel);
        try
        {
            if (settings.Phases != null) RunPhases(host, render, settings.Phases);
            else
            {
                if (settings.StartScene != null) host.LoadScene(settings.StartScene); else host.LoadScene(0);
                exitCode = Loop(host, render, settings);
            }
        }
        finally
        {
            host.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // Pause before the second try, so a display server that is busy starting or a driver short
    // of threads on a loaded machine can catch up.
    const int RetryDelayMs = 500;

    /// <summary>
    /// Opens the window; when the window library cannot make it (on a loaded machine the display
    /// may refuse a multisampled window or a context), tries once more without multisampling.
    /// </summary>
    static bool OpenWindow(WindowSettings settings, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("warning: the window did not open on the first try; trying once more without multisampling");
        Thread.Sleep(RetryDelayMs);
        if (OperatingSystem.IsLinux() && DisplayCheck.Check() != DisplayCheck.Result.Usable) return false;
        Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        return Raylib.IsWindowReady();
    }

    static int ExpectedLevel() => DisplayCheck.RendererName is { } name
        ? QualitySettings.RecommendedLevel(QualitySettings.IsSoftwareRendererName(name))
        : QualitySettings.HighestLevel;

    static int? LoadQuality(WindowSettings settings, Engine engine)
    {
        engine.MakeCurrent();
        int? level = settings.Quality?.LoadLevel(engine);
        return level is >= QualitySettings.LowestLevel and <= QualitySettings.HighestLevel ? level : null;
    }

    static void ChooseQuality(WindowSettings settings, Engine engine, RaylibRenderBackend backend, int? savedLevel)
    {
        engine.MakeCurrent();
        string renderer = backend.RendererName;
        bool software = QualitySettings.IsSoftwareRendererName(renderer);
        QualitySettings.SetRenderer(engine, renderer, software);
        int level = savedLevel ?? QualitySettings.RecommendedLevel(software);
        QualitySettings.SetQualityLevel(level);
        if (savedLevel == null) settings.Quality?.SaveLevel(engine, level);
        Log.Info($"Renderer {renderer}{(software ? " (software)" : "")}: quality {QualitySettings.Levels[level].Name}{(savedLevel == null ? " (picked for this renderer)" : "")}");
    }

    static void RunPhases(EngineHost host, RenderSystem render, IReadOnlyList<WindowPhase> phases)
    {
        var engine = host.Engine;
        foreach (var phase in phases)
        {
            if (Raylib.WindowShouldClose() || engine.QuitRequested) return;
            host.LoadScene(phase.Scene);
            var profiler = new FrameProfiler(phase.Frames);
            long bytesBefore = 0;
            for (int f = 0; f < phase.WarmupFrames + phase.Frames && !Raylib.WindowShouldClose() && !engine.QuitRequested; f++)
            {
                if (f == phase.WarmupFrames)
                {
                    // Collected now, so a collection of the warm-up's garbage does not land in the timed frames.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    render.Backend.CountPixels = true;
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                }
                long start = Stopwatch.GetTimestamp();
                host.Frame(phase.FixedFrameTime > 0f ? phase.FixedFrameTime : Raylib.GetFrameTime());
                if (f >= phase.WarmupFrames) profiler.Record(engine, render, Stopwatch.GetTimestamp() - start);
            }
            render.Backend.CountPixels = false;
            double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / Math.Max(1, profiler.Count);
            phase.Measured(profiler, bytesPerFrame);
        }
    }

    const string NoOpenGlMessage = "error: cannot open a window: the X display gives no OpenGL context (GLX); run under xvfb-run with Mesa, or use --headless";

    /// <summary>
    /// True when the display can give the window an OpenGL context. A display that has one but
    /// cannot make it now (a loaded machine) is tried once more after a pause, with one line saying so.
    /// </summary>
    static bool DisplayUsable()
    {
        var result = DisplayCheck.Check();
        if (result == DisplayCheck.Result.NoOpenGl)
        {
            Console.Error.WriteLine("warning: the X display gave no OpenGL context on the first try; trying once more");
            Thread.Sleep(RetryDelayMs);
            result = DisplayCheck.Check();
        }
        if (result == DisplayCheck.Result.Usable) return true;
        Console.Error.WriteLine(result == DisplayCheck.Result.NoDisplay ? NoWindowMessage : NoOpenGlMessage);
        return false;
    }

    static int Loop(EngineHost host, RenderSystem render, WindowSettings settings)
    {
        var engine = host.Engine;
        var profiler = settings.Frames > 0 ? new FrameProfiler(settings.Frames) : null;
        var clock = Stopwatch.StartNew();
        int frame = 0;
        int targetFps = Application.TargetFrameRate;
        bool scripted = settings.Frames > 0 || settings.Seconds > 0f;
        // Allocation is counted after the warm-up frames, in which lists grow and code compiles.
        int warmup = settings.Frames / 10;
        long bytesAtWarmup = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            if (settings.Frames > 0 && frame >= settings.Frames) break;
            if (settings.Seconds > 0f && clock.Elapsed.TotalSeconds >= settings.Seconds) break;
            bool last = settings.Frames > 0 && frame == settings.Frames - 1;
            if (last && settings.ScreenshotPath != null) render.RequestScreenshot(settings.ScreenshotPath);
            Application.IsFocused = Raylib.IsWindowFocused();
            if (!scripted && Application.TargetFrameRate != targetFps)
            {
                targetFps = Application.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
                if (render.Backend is RaylibRenderBackend raylib) raylib.TargetFrameRate = Math.Max(0, targetFps);
            }
            if (frame == warmup)
            {
                bytesAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                profiler?.Reset();
                render.Backend.CountPixels = profiler != null;
            }
            long start = Stopwatch.GetTimestamp();
            host.Frame(settings.FixedFrameTime > 0f ? settings.FixedFrameTime : Raylib.GetFrameTime());
            profiler?.Record(engine, render, Stopwatch.GetTimestamp() - start);
            if (frame == 0) LaunchTimes.Mark("first-frame");
            frame++;
        }
        render.Backend.CountPixels = false;
        if (profiler != null && profiler.Count > 0)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtWarmup;
            int measured = Math.Max(1, frame - warmup);
            Log.Info($"{frame} frames, median frame time {profiler.MedianFrameMs:F2} ms, {bytes / measured} bytes allocated per frame after warm-up, {(render.Backend as RaylibRenderBackend)?.MeshUploads ?? 0} mesh uploads, quality {QualitySettings.Current.Name}");
            Log.Info(profiler.Report());
        }
        if (settings.ScreenshotPath != null)
        {
            if (!render.LastScreenshotSaved)
            {
                Console.Error.WriteLine($"error: screenshot '{settings.ScreenshotPath}' was not written");
                return FailureExitCode;
            }
        }
        return 0;
    }
}
