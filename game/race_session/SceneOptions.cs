using System.CommandLine;
using System.Globalization;
using Platform.Core;
using TenRivals.Content.TrackGen;

namespace TenRivals.RaceSession;

/// <summary>
/// The command-line options the scenes share (--track, --layout, --night): their declaration, with
/// the check that the layout exists on that track, and their reading from <see cref="Engine.Options"/>.
/// </summary>
public static class SceneOptions
{
    static readonly string[] TrackNames = { "forest", "desert", "city", "snow" };

    /// <summary>
    /// Declares --track, --layout and --night on <paramref name="command"/>, with the defaults a
    /// scene uses, and stops a layout the chosen track does not have.
    /// </summary>
    public static void DeclareTrack(Command command, TrackType defaultType, int defaultLayout)
    {
        var track = CommandOptions.Choice("--track", $"track type [default: {defaultType.ToString().ToLowerInvariant()}]", TrackNames);
        var layout = CommandOptions.Int("--layout", $"layout of that track [default: {defaultLayout}]", min: 0);
        command.Options.Add(track);
        command.Options.Add(layout);
        command.Options.Add(CommandOptions.Flag("--night", "night lighting and dressing"));
        command.Validators.Add(r =>
        {
            if (r.GetResult(track) is { Implicit: false } && !CommandOptions.TryGiven(r, track, out _)) return;
            var type = CommandOptions.TryGiven(r, track, out var t) ? ParseType(t, defaultType) : defaultType;
            if (!CommandOptions.TryGiven(r, layout, out int n)) return;
            if (!new TrackLayoutId(type, n).IsValid) r.AddError($"--layout {n}: the {type.ToString().ToLowerInvariant()} track has layouts {LayoutList(type)}");
        });
    }

    static string LayoutList(TrackType type)
    {
        var numbers = new List<string>();
        foreach (var id in TrackLayoutId.All) if (id.Type == type) numbers.Add(id.Layout.ToString(CultureInfo.InvariantCulture));
        return string.Join(", ", numbers);
    }

    /// <summary>A whole number option, or <paramref name="fallback"/> when absent or not a number.</summary>
    public static int Int(IReadOnlyDictionary<string, string> options, string key, int fallback) =>
        options.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    /// <summary>A number option, or <paramref name="fallback"/> when absent or not a finite number.</summary>
    public static float Float(IReadOnlyDictionary<string, string> options, string key, float fallback) =>
        options.TryGetValue(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x) ? x : fallback;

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
