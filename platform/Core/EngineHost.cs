namespace Platform.Core;

/// <summary>
/// Owns an engine and drives its frames: headless at a fixed frame time for tests and simulations,
/// or from a window's real clock.
/// </summary>
public sealed class EngineHost : IDisposable
{
    public Engine Engine { get; }
    /// <summary>Real seconds one headless frame stands for (1/60 by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    EngineHost(Engine engine) { Engine = engine; }

    /// <summary>A host with no window and no sound device; every test and simulation uses it.</summary>
    public static EngineHost CreateHeadless(string dataDirectory, SceneCatalog? catalog = null, int seed = 1)
    {
        var engine = new Engine(dataDirectory, catalog ?? new SceneCatalog(), headless: true, seed);
        var host = new EngineHost(engine);
        foreach (var setup in DefaultSystems) setup(engine);
        return host;
    }

    /// <summary>A host for a window; the caller adds the window's systems and calls <see cref="Frame"/>.</summary>
    public static EngineHost CreateWindowed(string dataDirectory, SceneCatalog catalog, int seed = 0)
    {
        var engine = new Engine(dataDirectory, catalog, headless: false, seed);
        var host = new EngineHost(engine);
        foreach (var setup in DefaultSystems) setup(engine);
        return host;
    }

    /// <summary>
    /// Systems every engine gets (physics, tweens, audio and the like), registered by the modules
    /// of the engine layer that provide them. Windowed hosts add their device systems on top.
    /// </summary>
    public static readonly List<Action<Engine>> DefaultSystems = new();

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / FrameTime));
        Step(frames);
    }

    /// <summary>Runs one frame of a measured real duration.</summary>
    public void Frame(float realDeltaTime) => Engine.Frame(realDeltaTime);

    /// <summary>Loads a scene now and makes it active.</summary>
    public Scene LoadScene(string name) { Engine.MakeCurrent(); return Engine.Scenes.LoadNow(name); }
    public Scene LoadScene(int buildIndex) { Engine.MakeCurrent(); return Engine.Scenes.LoadNow(buildIndex); }

    /// <summary>Quit calls, a last save of the preferences, teardown.</summary>
    public void Dispose() => Engine.Shutdown();
}
