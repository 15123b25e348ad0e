using Platform.Core;
using Platform.Services;

namespace Game.Tests.Services;

/// <summary>A headless game on a fresh data directory with a loaded empty scene, for the services' tests.</summary>
public sealed class ServicesHost : IDisposable
{
    public string Directory { get; }
    public EngineHost Host { get; private set; }
    public Engine Engine => Host.Engine;
    readonly Dictionary<string, string> options;

    public ServicesHost(Dictionary<string, string>? options = null)
    {
        Log.WriteToStandardError = false;
        this.options = options ?? new Dictionary<string, string>();
        Directory = Path.Combine(Path.GetTempPath(), "tr-svc-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Host = Start();
    }

    EngineHost Start()
    {
        var host = EngineHost.CreateHeadless(Directory, new SceneCatalog().Add(-1, "empty", static _ => { }));
        host.Engine.Options = options;
        host.LoadScene("empty");
        return host;
    }

    /// <summary>Quits and starts again on the same data directory (a later run of the game).</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    public PlatformServices Services => PlatformServices.Current!;
    public LocalAdMediation Ads => (LocalAdMediation)Services.Ads;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Makes the service managers and steps frames until their start has finished (the fetch runs on a worker).</summary>
    public TenRivals.Services.AdsAndAnalytics StartServices()
    {
        var hub = TenRivals.Services.GameServices.Ensure();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!hub.ServicesStarted && clock.Elapsed < TimeSpan.FromSeconds(20)) { Host.Step(); Thread.Sleep(1); }
        Assert.True(hub.ServicesStarted, "the services should start");
        return hub;
    }
    public void StepSeconds(float s) => Host.StepSeconds(s);

    public void Dispose()
    {
        Host.Dispose();
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
