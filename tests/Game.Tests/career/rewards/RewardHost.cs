/*
 * Gives each test its own engine, data directory and seed, and steps it at 50 frames per second.
 */
using Platform.Core;

namespace Game.Tests.career.rewards;

/// <summary>A headless engine with a fresh data directory for the reward screens' tests.</summary>
public sealed class RewardHost : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-rew-" + Guid.NewGuid().ToString("N"));
    public EngineHost Host { get; }

    public RewardHost(int seed = 1)
    {
        Log.WriteToStandardError = false;
        Host = EngineHost.CreateHeadless(dir, seed: seed);
        Host.FrameTime = 0.02f;
        Host.Engine.MakeCurrent();
    }

    public T Add<T>(string name = "screen") where T : Behaviour, new()
    {
        // Another host may have been made current since this one was created.
        Host.Engine.MakeCurrent();
        return new SceneObject(name).AddComponent<T>();
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    public void Dispose()
    {
        // The engine goes first, then its directory; an IOException there leaves the files behind
        // without failing the test.
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
