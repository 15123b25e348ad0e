using System.Text.Json;
using System.Text.Json.Serialization;
using QORA.Game;

namespace TenRivals.Content.CareerAssets;

/// <summary>
/// The authored career, read from content/career: the ten rivals in career order with their
/// levels, their conversation lines, the opponent pool with the rivals' own cards and the
/// roster of each level, and the AI skill records by difficulty (0 easy, 1 medium, 2 hard).
/// A bad file is rejected with one <see cref="InvalidDataException"/> naming the file, the entry
/// and the field.
/// </summary>
public sealed partial class CareerData
{
    public const int RivalCount = 10;
    /// <summary>AI skill records: easy, medium, hard.</summary>
    public const int DifficultyCount = 3;
    public const int FormatVersion = 1;
    public const string RivalsFile = "rivals.json", ConversationsFile = "conversations.json", OpponentsFile = "opponents.json", DriversFile = "drivers.json";

    /// <summary>The rivals by career index.</summary>
    public required Rival[] rivalList { get; init; }
    /// <summary>Conversation lines by career index.</summary>
    public required RivalConversations[] conversations { get; init; }
    public required LevelsOpponentData roster { get; init; }
    /// <summary>The opponent pool the roster points into.</summary>
    public required OpponentPRItem[] opponents { get; init; }
    /// <summary>Each rival as an opponent card, by career index.</summary>
    public required OpponentPRItem[] rivals { get; init; }
    /// <summary>AI skill by difficulty.</summary>
    public required DriversSettings[] aiSettings { get; init; }

    static readonly object gate = new();
    static CareerData? loaded;

    /// <summary>The career beside the running program (or in the source tree), read and checked once per process.</summary>
    public static CareerData LoadDefault()
    {
        lock (gate) return loaded ??= Load(DefaultFolder());
    }

    /// <summary>content/career beside the program, else in the repository that holds the working directory.</summary>
    public static string DefaultFolder() => ContentPath.Find("career");

    /// <summary>Reads and checks the four files of <paramref name="folder"/>.</summary>
    public static CareerData Load(string folder)
    {
        var rivalsPath = Path.Combine(folder, RivalsFile);
        var convoPath = Path.Combine(folder, ConversationsFile);
        var oppPath = Path.Combine(folder, OpponentsFile);
        var driversPath = Path.Combine(folder, DriversFile);
        // The other three files are read beside the rivals', the largest; a fault is still
        // reported from the first bad file in the order above.
        var others = Task.Run(() => (Read<ConversationsDocument>(convoPath), Read<OpponentsDocument>(oppPath), Read<DriversDocument>(driversPath)));
        RivalsDocument rivalsFile;
        try { rivalsFile = Read<RivalsDocument>(rivalsPath); }
        catch (InvalidDataException) { others.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default); throw; }
        var (convoFile, oppFile, driversFile) = others.GetAwaiter().GetResult();

        CheckFormat(rivalsPath, rivalsFile.format);
        CheckFormat(convoPath, convoFile.format);
        CheckFormat(oppPath, oppFile.format);
        CheckFormat(driversPath, driversFile.format);
        var rivals = ValidateRivals(rivalsPath, rivalsFile.rivals);
        var convos = ValidateConversations(convoPath, convoFile.conversations);
        ValidateOpponents(oppPath, oppFile);
        ValidateDrivers(driversPath, driversFile.drivers);
        return new CareerData
        {
            rivalList = rivals, conversations = convos, roster = oppFile.roster!, opponents = oppFile.pool!,
            rivals = oppFile.rivals!, aiSettings = driversFile.drivers!,
        };
    }

    /// <summary>Options of every career file: fields by name, enumerations by member name, no unknown fields.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // One converter per enumeration of the files: the general one stays last for any other, but
        // it builds each converter through reflection, which cost a start about 45 ms.
        Converters =
        {
            new JsonStringEnumConverter<LevelType>(allowIntegerValues: false),
            new JsonStringEnumConverter<TrackType>(allowIntegerValues: false),
            new JsonStringEnumConverter<TrackMode>(allowIntegerValues: false),
            new JsonStringEnumConverter<LevelSize>(allowIntegerValues: false),
            new JsonStringEnumConverter<Replayability>(allowIntegerValues: false),
            new JsonStringEnumConverter<Rivals>(allowIntegerValues: false),
            new JsonStringEnumConverter<ObjectiveType>(allowIntegerValues: false),
            new JsonStringEnumConverter<QORA.AI.QORANavigateTWaypoints.SubTrackChooseModes>(allowIntegerValues: false),
            new JsonStringEnumConverter(allowIntegerValues: false),
        },
        TypeInfoResolver = CareerJson.Default,
    };

    static int readersPrepared;

    /// <summary>
    /// Makes the readers of the files' parts on spare cores, once per process: the first read of
    /// each type spends far longer setting up its reader (compiling it for these types) than
    /// reading, and one thread made them all in turn.
    /// </summary>
    static void PrepareReaders()
    {
        if (Interlocked.Exchange(ref readersPrepared, 1) != 0) return;
        foreach (var type in ReaderTypes)
            Task.Run(() =>
            {
                try { JsonOptions.GetTypeInfo(type); }
                catch (Exception) { /* the read itself reports it */ }
            });
    }

    static readonly Type[] ReaderTypes =
    {
        typeof(Level), typeof(Objectives), typeof(Rival), typeof(LevelType), typeof(TrackType), typeof(TrackMode),
        typeof(LevelSize), typeof(Replayability), typeof(ObjectiveType), typeof(OpponentPRItem), typeof(DriversSettings),
    };

    static T Read<T>(string path) where T : class
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})");
        }
        if (AuthoredJsonReader.TryRead(typeof(T), bytes) is T plain) return plain;
        // Text the plain reader does not take is the serializer's to read, and to word any fault in.
        PrepareReaders();
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, JsonOptions) ?? throw new InvalidDataException($"{path}: the file is empty");
        }
        catch (JsonException ex)
        {
            string where = string.IsNullOrEmpty(ex.Path) ? "" : $" at {ex.Path}";
            throw new InvalidDataException($"{path}: bad value{where} ({FirstLine(ex.Message)})");
        }
    }

    static string FirstLine(string s)
    {
        int cut = s.IndexOfAny(['\r', '\n']);
        return cut < 0 ? s : s[..cut];
    }

    static void CheckFormat(string path, int format)
    {
        if (format != FormatVersion) throw new InvalidDataException($"{path}: field 'format' must be {FormatVersion}");
    }

    // ---- the documents as stored ----

    internal sealed class RivalsDocument { public int format; public Rival[]? rivals; }
    internal sealed class ConversationsDocument { public int format; public Dictionary<string, RivalConversations>? conversations; }
    internal sealed class OpponentsDocument { public int format; public OpponentPRItem[]? pool; public OpponentPRItem[]? rivals; public LevelsOpponentData? roster; }
    internal sealed class DriversDocument { public int format; public DriversSettings[]? drivers; }

    /// <summary>Writes the four files of a career into <paramref name="folder"/> (the generator's output).</summary>
    public static void Write(string folder, Rival[] rivals, RivalConversations[] conversations, OpponentPRItem[] pool, OpponentPRItem[] rivalCards, LevelsOpponentData roster, DriversSettings[] drivers)
    {
        Directory.CreateDirectory(folder);
        var convo = new Dictionary<string, RivalConversations>(StringComparer.Ordinal);
        for (int i = 0; i < conversations.Length; i++) convo[CareerOrder.Rivals[i].ToString()] = conversations[i];
        WriteJson(Path.Combine(folder, RivalsFile), new RivalsDocument { format = FormatVersion, rivals = rivals });
        WriteJson(Path.Combine(folder, ConversationsFile), new ConversationsDocument { format = FormatVersion, conversations = convo });
        WriteJson(Path.Combine(folder, OpponentsFile), new OpponentsDocument { format = FormatVersion, pool = pool, rivals = rivalCards, roster = roster });
        WriteJson(Path.Combine(folder, DriversFile), new DriversDocument { format = FormatVersion, drivers = drivers });
    }

    static void WriteJson<T>(string path, T document)
    {
        var text = JsonSerializer.Serialize(document, JsonOptions).Replace("\r\n", "\n") + "\n";
        File.WriteAllText(path, text);
    }
}
