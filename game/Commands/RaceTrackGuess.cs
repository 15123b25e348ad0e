using System.Text.Json;
using TenRivals.RaceSession;

namespace TenRivals.Commands;

/// <summary>
/// Starts shaping the track of a <c>race --rival NAME --level N</c> before the command line is
/// parsed and the career is read and checked: the level's place is looked up in the rivals file
/// alone. It is only a head start: the race prepares the track of the checked career as ever, and
/// shapes made for another layout or look are never used.
/// </summary>
public static class RaceTrackGuess
{
    /// <summary>Whether the track of <paramref name="args"/> could be guessed and its shaping started.</summary>
    public static bool Start(IReadOnlyList<string> args)
    {
        if (Guess(args) is not { } g) return false;
        GameManager.PrepareTrackAhead(g.trackType, g.mode, g.look, g.level);
        return true;
    }

    /// <summary>
    /// The names the level list would write for the race of <paramref name="args"/> (track type,
    /// mode, look) and its level number, read from the rivals file; none where the arguments or the
    /// file do not give them.
    /// </summary>
    public static (string trackType, string mode, string look, int level)? Guess(IReadOnlyList<string> args)
    {
        if (args.Count == 0 || args[0] != "race") return null;
        string? rival = ValueOf(args, "--rival"), levelText = ValueOf(args, "--level");
        int rivalIndex = CareerOrder.IndexOf(rival);
        if (rivalIndex < 0 || !int.TryParse(levelText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
            || level < 1 || level > Rival.LevelCount) return null;
        try
        {
            var bytes = File.ReadAllBytes(Path.Combine(CareerData.DefaultFolder(), CareerData.RivalsFile));
            using var doc = JsonDocument.Parse(bytes);
            var levels = doc.RootElement.GetProperty("rivals")[rivalIndex].GetProperty("levels");
            var entry = levels[level - 1];
            string? type = Text(entry, "trackType"), mode = Text(entry, "Type"), look = Text(entry, "trackMode");
            if (type == null || mode == null || look == null) return null;
            return (type, mode, look, level);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or KeyNotFoundException or IndexOutOfRangeException or ArgumentException)
        {
            // The career's own read reports whatever is wrong with the file.
            return null;
        }
    }

    /// <summary>The value of <paramref name="name"/> given as "NAME VALUE", "NAME=VALUE" or "NAME:VALUE"; the first one.</summary>
    static string? ValueOf(IReadOnlyList<string> args, string name)
    {
        for (int i = 1; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--") return null;
            if (a == name) return i + 1 < args.Count ? args[i + 1] : null;
            if (a.Length > name.Length && a.StartsWith(name, StringComparison.Ordinal) && a[name.Length] is '=' or ':') return a[(name.Length + 1)..];
        }
        return null;
    }

    static string? Text(JsonElement entry, string field) =>
        entry.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
}
