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
        bool scripted = settings.Frames > 0 || settings.Seconds > 0f;
        if (OperatingSystem.IsLinux() && !DisplayReachable())
        {
            Console.Error.WriteLine(NoWindowMessage);
            return FailureExitCode;
        }
        // The engine comes first: the saved quality decides whether the window multisamples.
        var host = EngineHost.CreateWindowed(settings.DataDirectory, settings.Catalog, settings.Seed);
        var engine = host.Engine;
        int? savedLevel = LoadQuality(settings, engine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Without a saved choice the renderer is not known yet: the best level's multisampling is
        // asked for, and a level that does without it switches it off once the window is open.
        if (QualitySettings.Levels[savedLevel ?? QualitySettings.HighestLevel].AntiAliasingSamples > 0) flags |= ConfigFlags.Msaa4xHint;
        if (!scripted) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            host.Dispose();
            Console.Error.WriteLine(NoWindowMessage);
            return FailureExitCode;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(scripted ? 0 : Math.Max(0, Application.TargetFrameRate));

        int exitCode = 0;
        var backend = new RaylibRenderBackend();
        var render = engine.AddSystem(new RenderSystem(backend));
        engine.AddSystem(new InputSystem(new RaylibInputDevice()));
        engine.Options = settings.Options;
        ChooseQuality(settings, engine, backend, savedLevel);
        try
        {
            if (settings.StartScene != null) host.LoadScene(settings.StartScene); else host.LoadScene(0);
            exitCode = Loop(host, render, settings);
        }
        finally
        {
            host.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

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

    // The window library crashes rather than failing when it cannot reach an X display, so the
    // display is tried first.
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    static bool DisplayReachable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    static int Loop(EngineHost host, RenderSystem render, WindowSettings settings)
    {
        var engine = host.Engine;
        var frameTimes = settings.Frames > 0 ? new double[settings.Frames] : null;
        var clock = Stopwatch.StartNew();
        var frameClock = new Stopwatch();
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
            }
            if (frame == warmup) bytesAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            frameClock.Restart();
            host.Frame(Raylib.GetFrameTime());
            if (frameTimes != null) frameTimes[frame] = frameClock.Elapsed.TotalMilliseconds;
            frame++;
        }
        if (frameTimes != null && frame > 0)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtWarmup;
            int measured = Math.Max(1, frame - warmup);
            Array.Sort(frameTimes, 0, frame);
            Log.Info($"{frame} frames, median frame time {frameTimes[frame / 2]:F2} ms, {bytes / measured} bytes allocated per frame after warm-up, {(render.Backend as RaylibRenderBackend)?.MeshUploads ?? 0} mesh uploads");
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
