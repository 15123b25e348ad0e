using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>A headless host on a fresh data directory, torn down with the test.</summary>
public sealed class TestHost : IDisposable
{
    public string Directory { get; }
    public EngineHost Host { get; private set; }
    public Engine Engine => Host.Engine;

    public TestHost(SceneCatalog? catalog = null)
    {
        Log.WriteToStandardError = false;
        // The game fills the runtime's type-check table at its first scene load; a host that never
        // loads one would otherwise see the table grow mid-frame, on whichever test's thread
        // checked a new pair first, and count it as that frame's allocation.
        CastTable.Fill();
        Directory = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(Directory, catalog);
    }

    /// <summary>Shuts the host down and starts a new one on the same data directory.</summary>
    public void Restart(SceneCatalog? catalog = null)
    {
        Host.Dispose();
        Host = EngineHost.CreateHeadless(Directory, catalog);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}

/// <summary>Collects the log messages that mention one marker (the log stream is shared by parallel tests).</summary>
public sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly List<LogMessage> messages = new();

    public LogCapture(string marker)
    {
        this.marker = marker;
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<LogMessage> Messages { get { lock (messages) return messages.ToArray(); } }

    void OnMessage(LogMessage m)
    {
        if (!m.Text.Contains(marker, StringComparison.Ordinal)) return;
        lock (messages) messages.Add(m);
    }

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
