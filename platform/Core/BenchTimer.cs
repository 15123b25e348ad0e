/*
 * Reads whole-number benchmark options, times a call over many frames and prints the result,
 * formatted the same under every culture.
 */
using System.Diagnostics;
using System.Globalization;

namespace Platform.Core;

/// <summary>Times one per-frame call of the presentation benchmarks: median microseconds and bytes allocated per call.</summary>
internal static class BenchTimer
{
    /// <summary>
    /// A missing name and text that is not a whole number both give the fallback.
    /// </summary>
    public static int Option(IReadOnlyDictionary<string, string> options, string name, int fallback) =>
        options.TryGetValue(name, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>Runs <paramref name="call"/> <paramref name="warmup"/> times unmeasured, then <paramref name="frames"/> times measured.</summary>
    public static (double medianMicroseconds, double bytesPerCall) Measure(Action call, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) call();
        // Allocated before the first byte reading, so the array is not charged to the call. Frames
        // must be at least 1, since the median reads an element.
        var times = new long[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            call();
            times[i] = Stopwatch.GetTimestamp() - start;
        }
        // Counts this thread only; what the call allocates on other threads is not included.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // An even count takes the upper middle value: 10 frames read times[5], the sixth smallest.
        return (times[frames / 2] * 1e6 / Stopwatch.Frequency, (double)allocated / frames);
    }

    public static void Print(string name, string what, (double median, double bytes) r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {what}: median {r.median:0.0} us per frame, {r.bytes:0.##} bytes allocated per frame"));
}
