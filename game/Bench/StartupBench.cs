/*
 * Measures launches from outside, by running this same program as a child process and listening to
 * its output. Run picks the kinds of start and calls Measure for each, which repeats RunOnce and
 * gathers the marks in a Runs object. RunOnce starts the child, waits for the last mark it needs,
 * kills it and only then adds the marks it collected. A start that misses its last mark ends the
 * whole benchmark, so a median covers the full number of runs.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using TenRivals.RaceSession;

namespace TenRivals.Bench;

/// <summary>
/// The start-up benchmark: starts the game in new processes, each on a fresh data directory (a
/// first start), in a window on the current display, and reads the launch marks each prints
/// (<see cref="LaunchTimes"/>): boot to the interactive menu, and the race command to the first
/// shot of its start. Prints the medians after launch and from the command (process creation
/// included), the marks between, and the machine's load average.
/// </summary>
public static class StartupBench
{
    const int DefaultRuns = 5;
    /// <summary>
    /// Serves twice: the child gets it as its own --seconds limit, and the parent stops waiting
    /// after the same time.
    /// </summary>
    const int TimeoutSeconds = 90;
    /// <summary>Scaled seconds the boot screen waits before it loads the menu, as the boot loader is set.</summary>
    const float BootWaitSeconds = 2f;
    /// <summary>Seconds of black the start sequences show before their first shot.</summary>
    const float StartFadeSeconds = 1f;

    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--runs", "starts measured of each kind", min: 1, defaultValue: DefaultRuns));
        command.Options.Add(CommandOptions.Choice("--start", "what is started [default: both]", "boot", "race", "both"));
        command.Options.Add(CommandOptions.Choice("--rival", "the rival of the race start [default: Bosk]", CareerOrder.Rivals.Select(r => r.ToString()).ToArray()));
        command.Options.Add(CommandOptions.Int("--level", "the level of the race start [default: 1]", 1, 10));
    }

    /// <summary>
    /// Returns 2 when the options or the display rule out a start, 1 when a start misses its last
    /// mark, and 0 otherwise.
    /// </summary>
    [Benchmark("startup", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        if (!BenchOptions.TryPositive(options, "startup", "runs", DefaultRuns, out int runs)) return 2;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("bench startup: the game starts in a window; run it on a display (xvfb-run -a ... bench startup)");
            return 2;
        }
        // These fallbacks repeat the defaults named in the option help texts, so change both
        // together.
        string start = options.GetValueOrDefault("start", "both");
        string rival = options.GetValueOrDefault("rival", "Bosk");
        string level = options.GetValueOrDefault("level", "1");
        Console.WriteLine($"startup: load average {LoadAverage()} before the runs");
        if (start is "boot" or "both")
        {
            var r = Measure(runs, Array.Empty<string>(), "menu-interactive");
            if (r == null) return 1;
            // With the menu interactive at 5.00 s and its load started at 3.50 s, the line below
            // gives 3.00 s besides the 2 s wait and 1.50 s for the menu's load. A mark that was
            // not printed comes out as NaN.
            double ready = r.Median("menu-interactive");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: boot to the interactive menu, median of {runs}: {ready:0.00} s after launch, {r.MedianWall:0.00} s from the command; {ready - BootWaitSeconds:0.00} s besides the boot screen's {BootWaitSeconds:0} s wait; the menu's own load {ready - r.Median("menu-load-started"):0.00} s"));
            Console.WriteLine("startup: boot marks, median s after launch: " + r.Marks());
        }
        if (start is "race" or "both")
        {
            var r = Measure(runs, new[] { "race", "--rival", rival, "--level", level }, "race-first-shot");
            if (r == null) return 1;
            double spawned = r.Median("race-player-spawned");
            double shot = r.Median("race-first-shot");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: race {rival} {level}, median of {runs}: first frame {r.Median("first-frame"):0.00} s after launch, player's car in the picture {spawned:0.00} s, first shot {shot:0.00} s ({r.MedianWall:0.00} s from the command; the start shows {StartFadeSeconds:0} s of black before it)"));
            Console.WriteLine("startup: race marks, median s after launch: " + r.Marks());
        }
        Console.WriteLine($"startup: load average {LoadAverage()} after the runs");
        return 0;
    }

    sealed class Runs
    {
        public readonly Dictionary<string, List<double>> Seconds = new(StringComparer.Ordinal);
        /// <summary>
        /// Mark names in the order they were first seen, which is the order Marks prints them in.
        /// </summary>
        public readonly List<string> Order = new();
        public readonly List<double> Wall = new();

        public double Median(string mark) => Seconds.TryGetValue(mark, out var v) ? MedianOf(v) : double.NaN;
        public double MedianWall => MedianOf(Wall);

        public string Marks() => string.Join(", ", Order.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m} {Median(m):0.00}")));
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. The values 3, 1, 2 give 2; the values 1,
    /// 2, 3, 4 give 2.5, the mean of the middle two; an empty list gives NaN.
    /// </summary>
    static double MedianOf(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    static Runs? Measure(int runs, string[] args, string lastMark)
    {
        var result = new Runs();
        for (int i = 0; i < runs; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                if (!RunOnce(args, dir, lastMark, result)) return null;
            }
            finally
            {
                // The directory is only named here, not created. If the child never made it, the
                // delete throws DirectoryNotFoundException, which is an IOException and is passed
                // over.
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return result;
    }

    /// <summary>One start, stopped once it reaches <paramref name="lastMark"/>.</summary>
    static bool RunOnce(string[] args, string dataDir, string lastMark, Runs into)
    {
        var info = Launcher();
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--seconds");
        info.ArgumentList.Add(TimeoutSeconds.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Redirecting the output needs the shell to be left out.
        info.UseShellExecute = false;
        info.Environment[LaunchTimes.PrintVariable] = "1";
        var marks = new List<(string name, double seconds)>();
        var done = new ManualResetEventSlim();
        double wall = 0;
        // Started before the process, so the wall time includes creating it.
        var watch = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        // Runs on another thread while RunOnce waits, hence the lock on marks. A null line means
        // the output has ended; other lines count only with the prefix and exactly three words,
        // the second being the mark and the third its seconds.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith(LaunchTimes.LinePrefix, StringComparison.Ordinal)) return;
            var parts = e.Data.Split(' ');
            if (parts.Length != 3 || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double s)) return;
            lock (marks)
            {
                marks.Add((parts[1], s));
                // The wall time is stored before the event is set, so the waiting thread finds it
                // filled in.
                if (parts[1] == lastMark) { wall = watch.Elapsed.TotalSeconds; done.Set(); }
            }
        };
        // Standard error is read and dropped; left unread, a full pipe could block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Waits in slices of 50 ms so that an early exit or the timeout is noticed. If the child
        // has ended, WaitForExit without a limit also waits for the output readers, which makes
        // the final look at the event reliable.
        bool reached = false;
        while (!reached && !process.HasExited && watch.Elapsed.TotalSeconds < TimeoutSeconds) reached = done.Wait(50);
        // Lines still in the pipe when the process ended.
        if (!reached && process.HasExited) { process.WaitForExit(); reached = done.IsSet; }
        // The usual case: the child has reached its mark and is still running. It may end just
        // before Kill, which then may throw InvalidOperationException; the wait lets it go before
        // Measure deletes its directory.
        if (!process.HasExited)
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit(5000);
        }
        if (!reached)
        {
            Console.Error.WriteLine($"bench startup: '{string.Join(' ', args)}' ended without reaching {lastMark} (exit {(process.HasExited ? process.ExitCode : -1)})");
            return false;
        }
        // Only a successful start gets here, so a failed one adds nothing to the totals. The lock
        // is still needed because the child's last lines may be arriving.
        lock (marks)
        {
            foreach (var (name, seconds) in marks)
            {
                if (!into.Seconds.TryGetValue(name, out var list)) { into.Seconds[name] = list = new List<double>(); into.Order.Add(name); }
                list.Add(seconds);
            }
        }
        into.Wall.Add(wall);
        return true;
    }

    /// <summary>This program again: its own executable, or the host with its assembly.</summary>
    static ProcessStartInfo Launcher()
    {
        string path = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(path);
        // Under the dotnet host the assembly path has to be the first argument, ahead of those
        // RunOnce adds; the program's own executable needs none.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        return info;
    }

    static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes. Where /proc does
            // not exist the read fails with an IOException and the result is "unknown".
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : "unknown";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "unknown"; }
    }
}
