using System.Globalization;

namespace TenRivals.Bench;

/// <summary>Reads the numeric options of the benchmarks.</summary>
public static class BenchOptions
{
    /// <summary>
    /// The positive whole number given as --<paramref name="key"/>, or <paramref name="fallback"/>
    /// when the option is absent; false (with a message naming <paramref name="bench"/>) for a bad value.
    /// </summary>
    public static bool TryPositive(IReadOnlyDictionary<string, string> options, string bench, string key, int fallback, out int value)
    {
        value = fallback;
        if (!options.TryGetValue(key, out var text)) return true;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0) return true;
        Console.Error.WriteLine($"bench {bench}: --{key} must be a positive whole number, not '{text}'.");
        return false;
    }
}
