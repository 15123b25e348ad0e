using System.Text.Json.Serialization;
using System.Text.Json;
using TenRivals.Content;

namespace TenRivals.Career.Progress;

/// <summary>
/// Authored profile choices (content/profile/profile.json): the default names of the name slots and
/// the avatars (picture seed, whether it is open, how a closed one is earned). A bad file is
/// rejected with one <see cref="InvalidDataException"/> naming the file, the entry and the field.
/// </summary>
public sealed partial class ProfileData
{
    const int FormatVersion = 1;
    public const string FileName = "profile.json";
    /// <summary>Longest name that fits the menu's profile button.</summary>
    public const int MaxNameLength = 16;

    public string[] Names { get; private init; } = [];
    public int[] AvatarSeeds { get; private init; } = [];
    public bool[] AvatarUnlocked { get; private init; } = [];
    public string[] AvatarObjectives { get; private init; } = [];

    internal sealed class FileModel { public int format { get; set; } public string[]? names { get; set; } public AvatarModel[]? avatars { get; set; } }
    internal sealed class AvatarModel { public int seed { get; set; } public bool unlocked { get; set; } public string? objective { get; set; } }

    public static ProfileData LoadDefault()
    {
        lock (gate) return loaded ??= Load(ContentPath.Find("profile", FileName));
    }

    // Read and checked once per process: the start checks it and the menu's profile uses it.
    static readonly object gate = new();
    static ProfileData? loaded;

    public static ProfileData Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"{path}: cannot be read ({ex.Message})"); }
        return Parse(bytes, path);
    }

    public static ProfileData Parse(byte[] json, string source)
    {
        FileModel? m;
        // The plain reader takes the file as its reader below would; anything else is that reader's.
        try { m = AuthoredJsonReader.TryRead(typeof(FileModel), json, ReaderRules) as FileModel ?? JsonSerializer.Deserialize(json, ProfileReader.Default.FileModel); }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: is not valid JSON ({ex.Message})"); }
        InvalidDataException Fail(string where, string problem) => new($"{source}: {where}: {problem}");
        if (m == null) throw Fail("top level", "must be an object");
        if (m.format != FormatVersion) throw Fail("field 'format'", $"must be {FormatVersion}");
        if (m.names == null || m.names.Length == 0) throw Fail("field 'names'", "needs at least one name");
        for (int i = 0; i < m.names.Length; i++)
            if (string.IsNullOrWhiteSpace(m.names[i]) || m.names[i].Length > MaxNameLength)
                throw Fail($"name {i}", $"must be 1 to {MaxNameLength} characters, not blank");
        if (m.avatars == null || m.avatars.Length == 0) throw Fail("field 'avatars'", "needs at least one avatar");
        // An empty first entry is reported below as any empty entry is.
        if (m.avatars[0] is { unlocked: false }) throw Fail("avatar 0, field 'unlocked'", "the first avatar must be open");
        var seeds = new int[m.avatars.Length];
        var open = new bool[m.avatars.Length];
        var objectives = new string[m.avatars.Length];
        for (int i = 0; i < m.avatars.Length; i++)
        {
            var a = m.avatars[i] ?? throw Fail($"avatar {i}", "is empty");
            if (!a.unlocked && string.IsNullOrWhiteSpace(a.objective)) throw Fail($"avatar {i}, field 'objective'", "a closed avatar says how it is earned");
            seeds[i] = a.seed;
            open[i] = a.unlocked;
            objectives[i] = a.objective ?? "";
        }
        return new ProfileData { Names = m.names, AvatarSeeds = seeds, AvatarUnlocked = open, AvatarObjectives = objectives };
    }

    /// <summary>How <see cref="ProfileReader"/> reads: unknown members passed over, comments and trailing commas allowed.</summary>
    internal static readonly AuthoredJsonReader.Rules ReaderRules = AuthoredJsonReader.Rules.Lenient;

    /// <summary>The file's reader, made when the game is compiled rather than by reflection at each start.</summary>
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(FileModel))]
    internal sealed partial class ProfileReader : JsonSerializerContext { }
}
