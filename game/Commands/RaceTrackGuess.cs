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
    /// <summary>
    /// Whether the track of <paramref name="args"/> could be guessed; it is shaped on the calling
    /// thread, which a start gives this alone.
    /// </summary>
    public static bool Start(IReadOnlyList<string> args)
    {
        if (Guess(args) is not { } g) return false;
        // Called on a thread of its own: the shaping goes on there, not queued for a worker.
        GameManager.PrepareTrackAhead(g.trackType, g.mode, g.look, g.level, onThisThread: true);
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
            var (type, mode, look) = FindLevel(bytes, rivalIndex, level - 1);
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

    /// <summary>
    /// The three names of level <paramref name="levelIndex"/> of rival <paramref name="rivalIndex"/>,
    /// found by walking the file's tokens and passing over everything before them (making a
    /// document of the whole file took the start's track some 20 ms).
    /// </summary>
    static (string? type, string? mode, string? look) FindLevel(ReadOnlySpan<byte> json, int rivalIndex, int levelIndex)
    {
        var r = new Utf8JsonReader(json);
        if (!r.Read() || !ToProperty(ref r, "rivals") || !ToElement(ref r, rivalIndex) || !ToProperty(ref r, "levels") || !ToElement(ref r, levelIndex))
            return default;
        string? type = null, mode = null, look = null;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            bool isType = r.ValueTextEquals("trackType"), isMode = r.ValueTextEquals("Type"), isLook = r.ValueTextEquals("trackMode");
            r.Read();
            if (r.TokenType != JsonTokenType.String) { r.Skip(); continue; }
            if (isType) type = r.GetString();
            else if (isMode) mode = r.GetString();
            else if (isLook) look = r.GetString();
        }
        return (type, mode, look);
    }

    /// <summary>From an object's start to the value of its property <paramref name="name"/>; false where it has none.</summary>
    static bool ToProperty(ref Utf8JsonReader r, string name)
    {
        if (r.TokenType != JsonTokenType.StartObject) return false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            bool found = r.ValueTextEquals(name);
            if (!r.Read()) return false;
            if (found) return true;
            r.Skip();
        }
        return false;
    }

    /// <summary>From an array's start to the start of its element <paramref name="index"/>; false where it is shorter.</summary>
    static bool ToElement(ref Utf8JsonReader r, int index)
    {
        if (r.TokenType != JsonTokenType.StartArray) return false;
        for (int i = 0; i < index; i++)
        {
            if (!r.Read() || r.TokenType == JsonTokenType.EndArray) return false;
            r.Skip();
        }
        return r.Read() && r.TokenType != JsonTokenType.EndArray;
    }
}
