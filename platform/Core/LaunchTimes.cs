using System.Diagnostics;
using System.Globalization;

namespace Platform.Core;

/// <summary>
/// How long this process has been starting: seconds since the program was launched, and named
/// marks along the way (data read, window open, first frame, menu interactive, race showing) so a
/// start-up can be broken down. With the environment variable <see cref="PrintVariable"/> set to 1
/// each mark is written to standard output as <c>launch-time NAME SECONDS</c> when first reached;
/// the start-up benchmark reads them from the runs it starts.
/// </summary>
public static class LaunchTimes
{
    public const string PrintVariable = "TEN_RIVALS_LAUNCH_TIMES";
    public const string LinePrefix = "launch-time ";

    // Looking the launch up (the process table, the local time zone) took a start several
    // milliseconds on its own thread: a start looks it up on a worker (see ReadNow).
    static readonly Lazy<DateTime> launched = new(ReadLaunch, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly bool print = Environment.GetEnvironmentVariable(PrintVariable) == "1";
    static readonly HashSet<string> reached = new(StringComparer.Ordinal);

    static DateTime ReadLaunch()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.Now;
        }
    }

    /// <summary>Looks up when this process was launched now, for the first <see cref="SinceLaunch"/> (a start calls it on a worker).</summary>
    public static void ReadNow() => _ = launched.Value;

    /// <summary>Wall-clock seconds since this process started: how long a player has waited.</summary>
    public static double SinceLaunch() => (DateTime.Now - launched.Value).TotalSeconds;

    /// <summary>Notes that the start-up reached <paramref name="name"/>; only its first time counts.</summary>
    public static void Mark(string name)
    {
        if (!print) return;
        lock (reached)
        {
            if (!reached.Add(name)) return;
        }
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix}{name} {SinceLaunch():0.000}"));
        Console.Out.Flush();
    }
}
