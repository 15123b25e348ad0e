using System.Diagnostics;

namespace Game.Tests.Scenes;

/// <summary>
/// A private Xvfb server for one test. Xvfb picks a free display number itself and reports it,
/// so tests running at the same time (in this or another checkout) never race for a display.
/// </summary>
internal sealed class XServer : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    readonly Process process;

    /// <summary>The display name, such as ":3".</summary>
    public string Display { get; }

    XServer(Process process, string display) { this.process = process; Display = display; }

    /// <summary>Starts Xvfb; null when it is not installed. Throws when it is installed but does not start.</summary>
    public static XServer? Start(string screen, params string[] extraArguments)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return null;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        foreach (var a in extraArguments) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || line.Result == null || !int.TryParse(line.Result.Trim(), out int number))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            var err = p.StandardError.ReadToEndAsync();
            string detail = err.Wait(TimeSpan.FromSeconds(2)) ? err.Result.Trim() : "";
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display: " + detail);
        }
        _ = p.StandardError.ReadToEndAsync(); // keep its log from filling the pipe
        return new XServer(p, ":" + number);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);
    const int SigTerm = 15;

    // A terminated server removes its lock file and socket; a killed one would leave them behind
    // for the next server that picks the same number.
    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                SendSignal(process.Id, SigTerm);
                if (!process.WaitForExit(5000)) process.Kill();
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
