using Platform.Core;

namespace Platform.Tests;

/// <summary>A fresh headless host in its own temporary data directory, removed on dispose.</summary>
public sealed class HostFixture : IDisposable
{
    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    public EngineHost Host { get; }

    public HostFixture()
    {
        Log.WriteToStandardError = false;
        Host = EngineHost.CreateHeadless(Directory);
        Host.Engine.MakeCurrent();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
