using System.Runtime.InteropServices;

namespace Platform.Core;

/// <summary>
/// Ends a running game on SIGTERM, SIGINT (Ctrl+C) or SIGHUP the way the player's quit does: the
/// frame loop stops after its frame, the quit calls run, the preferences are saved and the log is
/// closed. A second signal while that is under way ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly Engine engine;
    readonly List<PosixSignalRegistration> registrations = new();
    int received;

    QuitSignals(Engine engine) { this.engine = engine; }

    /// <summary>Starts listening for the signals on behalf of <paramref name="engine"/> until disposed.</summary>
    public static QuitSignals Install(Engine engine)
    {
        var signals = new QuitSignals(engine);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting.");
        engine.QuitRequested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
