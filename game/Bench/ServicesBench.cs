using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using Platform.Services;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace TenRivals.Bench;

/// <summary>
/// The game services' figures: the start-up of all of them before the first frame (the first
/// start of the process, which makes the sounds, and the median of later starts), the longest
/// frame while a slow remote fetch runs, and the bytes allocated per frame once warmed up by
/// wallet, part-stock, placement and analytics calls.
/// </summary>
public static class ServicesBench
{
    const int DefaultStarts = 15;
    const int FetchMilliseconds = 400;
    const int SteadyFrames = 600;

    public readonly record struct Result(double ColdStartMs, double MedianStartMs, double LongestFetchFrameMs, int FetchFrames,
        double BytesPerFrame, double BytesPerAnalyticsEvent);

    static void DeclareOptions(Command command) =>
        command.Options.Add(CommandOptions.Int("--starts", "service start-ups measured", min: 2, defaultValue: DefaultStarts));

    [Benchmark("services", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        if (!BenchOptions.TryPositive(options, "services", "starts", DefaultStarts, out int starts)) return 2;
        var r = Measure(starts);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"services: start-up before the first frame {r.ColdStartMs:0.0} ms on the first start (after the engine's own first frames), median {r.MedianStartMs:0.00} ms over {starts - 1} later starts"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"services: longest frame while a {FetchMilliseconds} ms remote fetch ran: {r.LongestFetchFrameMs:0.00} ms over {r.FetchFrames} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"services: {r.BytesPerFrame:0.##} bytes allocated per frame with wallet, part, placement and analytics calls; {r.BytesPerAnalyticsEvent:0} bytes per analytics event written"));
        return 0;
    }

    public static Result Measure(int starts)
    {
        // The engine's own first-use costs (its scene, UI and tween code compiled on first call) are
        // paid by whatever scene comes first; a plain UI scene pays them here, not the services.
        WarmEngine();
        // As in the window: the sounds are made on a worker while the game starts.
        GameAudio.SoundsInBackground = true;
        var times = new double[starts];
        for (int i = 0; i < starts; i++) times[i] = StartOnce();
        var later = times[1..];
        Array.Sort(later);
        var (longest, frames) = FetchFrames();
        var (perFrame, perEvent) = SteadyAllocations();
        GameAudio.SoundsInBackground = null;
        return new Result(times[0], later[later.Length / 2], longest, frames, perFrame, perEvent);
    }

    static string NewDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static EngineHost Host(string dir)
    {
        var host = EngineHost.CreateHeadless(dir, new SceneCatalog().Add(-1, "empty", static _ => { }));
        host.LoadScene("empty");
        return host;
    }

    static void WarmEngine()
    {
        var dir = NewDirectory();
        var host = Host(dir);
        try
        {
            var canvas = Platform.Ui.Ui.CreateCanvas("warm");
            var label = Platform.Ui.Ui.CreateLabel("label", canvas.RectTransform, "warm", 20);
            Platform.Ui.UiTweens.TweenFade(label, 0f, 0.1f);
            _ = DateTime.Now;
            host.Step(10);
        }
        finally { host.Dispose(); TryDelete(dir); }
    }

    /// <summary>Milliseconds from making the scene's services to the end of the first frame.</summary>
    static double StartOnce()
    {
        var dir = NewDirectory();
        var host = Host(dir);
        try
        {
            var watch = Stopwatch.StartNew();
            SceneServices.Create();
            host.Step();
            return watch.Elapsed.TotalMilliseconds;
        }
        finally { host.Dispose(); TryDelete(dir); }
    }

    static (double longestMs, int frames) FetchFrames()
    {
        var dir = NewDirectory();
        File.WriteAllText(Path.Combine(dir, LocalRemoteConfig.FileName), "{\"AllAds\": \"1\", \"Home2Garage\": \"1_3\", \"CoinRewardAdAmt\": 500}");
        var host = Host(dir);
        try
        {
            ((LocalRemoteConfig)PlatformServices.Current!.RemoteConfig).FetchDelay = TimeSpan.FromMilliseconds(FetchMilliseconds);
            SceneServices.Create();
            host.Step(); // the first frame starts everything; the fetch runs from here on
            var hub = AdsAndAnalytics.instance!;
            double longest = 0;
            int frames = 0;
            var watch = new Stopwatch();
            var clock = Stopwatch.StartNew();
            while (!hub.ServicesStarted && clock.ElapsedMilliseconds < 10_000)
            {
                watch.Restart();
                host.Step();
                longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
                frames++;
                Thread.Sleep(16);
            }
            return (longest, frames);
        }
        finally { host.Dispose(); TryDelete(dir); }
    }

    static (double perFrame, double perEvent) SteadyAllocations()
    {
        var dir = NewDirectory();
        var host = Host(dir);
        try
        {
            var (_, _, wallet) = SceneServices.Create();
            var hub = AdsAndAnalytics.instance!;
            var clock = Stopwatch.StartNew();
            while (!hub.ServicesStarted && clock.ElapsedMilliseconds < 10_000) { host.Step(); Thread.Sleep(1); }
            // Interstitials stay shut (the guided start is not over), so the frames run no overlay.
            int sink = 0;
            // The calls a frame might make; a part change is saved by the engine at the end of
            // the frame like every other saved value, which is the preferences file's cost, not theirs.
            void Calls()
            {
                sink += wallet.coin + ToolKitManager.Count(UpgradeItemType.Turbo);
                ToolKitManager.AddTurbo(1);
                ToolKitManager.RemoveTurbo(1);
                hub.ShowInterstitial_Home2Garage();
                sink += hub.CheckAdPlacementState("Garage2Home") ? 1 : 0;
                sink += hub.CheckSkipNdRateUsRemote("SkipLevel") ? 1 : 0;
            }
            for (int i = 0; i < 120; i++) { host.Step(); Calls(); }
            long callBytes = 0, frameBytes = 0;
            for (int i = 0; i < SteadyFrames; i++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                Calls();
                long b = GC.GetAllocatedBytesForCurrentThread();
                host.Engine.Prefs.Save();
                long c = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long d = GC.GetAllocatedBytesForCurrentThread();
                callBytes += b - a;
                frameBytes += d - c;
            }
            double perFrame = (callBytes + frameBytes) / (double)SteadyFrames;
            const int Events = 200;
            for (int i = 0; i < 20; i++) AdsAndAnalytics.EarnVirtualCurrency("Coin", 10, "Game", "LevelComplete");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Events; i++) AdsAndAnalytics.EarnVirtualCurrency("Coin", 10, "Game", "LevelComplete");
            double perEvent = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Events;
            GC.KeepAlive(sink);
            return (perFrame, perEvent);
        }
        finally { host.Dispose(); TryDelete(dir); }
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
