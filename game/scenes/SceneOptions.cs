using System.Globalization;
using Platform.Core;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

/// <summary>Reads the command-line options the test scenes share (--track, --layout, numbers).</summary>
public static class SceneOptions
{
    /// <summary>A whole number option, or <paramref name="fallback"/> when absent or not a number.</summary>
    public static int Int(IReadOnlyDictionary<string, string> options, string key, int fallback) =>
        options.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    /// <summary>The layout of --track and --layout; an unknown layout of a known track falls back to its first, with a logged error.</summary>
    public static TrackLayoutId Layout(IReadOnlyDictionary<string, string> options, TrackType defaultType, int defaultLayout)
    {
        var type = options.TryGetValue("track", out var t) ? ParseType(t, defaultType) : defaultType;
        int layout = Int(options, "layout", defaultLayout);
        var id = new TrackLayoutId(type, layout);
        if (id.IsValid) return id;
        var fallback = TrackLayoutId.All.First(x => x.Type == type);
        Log.Error($"Track {type} has no layout {layout}; using layout {fallback.Layout}.");
        return fallback;
    }

    public static TrackType ParseType(string text, TrackType fallback) => text.ToLowerInvariant() switch
    {
        "forest" => TrackType.Forest,
        "desert" => TrackType.Desert,
        "city" => TrackType.City,
        "snow" => TrackType.Snow,
        _ => fallback,
    };

    /// <summary>Night dressing when --night is given.</summary>
    public static TrackMode Mode(IReadOnlyDictionary<string, string> options) =>
        options.ContainsKey("night") ? TrackMode.Night : TrackMode.Day;
}
