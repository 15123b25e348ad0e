using System.Text.Json.Serialization;
using System.Text.Json;
using TenRivals.Content;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>
/// Authored reward tables of the race's reward screens (content/rewards/rewards.json): the chest's card
/// count and rarity weights, and per career rival the coins and legendary kits of its completed
/// screen (its car is the rival's own, from the career data). A bad file is rejected with one
/// <see cref="InvalidDataException"/> naming the file, the entry and the field.
/// </summary>
public sealed partial class RewardsData
{
    const int FormatVersion = 1;
    public const string FileName = "rewards.json";
    /// <summary>Most chest cards the screen has room for.</summary>
    public const int MaxChestCards = 5;

    public int ChestCards { get; private init; }
    /// <summary>Weights of rare, epic and legendary cards; scaled to 100 at the draw.</summary>
    public float[] ChestRarity { get; private init; } = [];
    /// <summary>Coin prices of a paid rival-completed pick.</summary>
    public int[] PickPrices { get; private init; } = [];
    /// <summary>Coins of each career rival's completed screen, by career index.</summary>
    public int[] RivalCoins { get; private init; } = [];
    /// <summary>Legendary kits of each career rival's completed screen, by career index.</summary>
    public int[] RivalLegendary { get; private init; } = [];
    /// <summary>The daily-reward calendar, one entry per day.</summary>
    public DailyRewardItem[] DailyDays { get; private init; } = [];
    /// <summary>Seconds from one daily claim to the next.</summary>
    public int DailyRewardTime { get; private init; }

    internal sealed class FileModel
    {
        public int format { get; set; }
        public ChestModel? chest { get; set; }
        public RivalModel? rivalCompleted { get; set; }
        public DailyModel? daily { get; set; }
    }
    internal sealed class DailyModel { public int rewardTimeSeconds { get; set; } public DayEntry[]? days { get; set; } }
    internal sealed class DayEntry { public string? itemType { get; set; } public int count { get; set; } }
    internal sealed class ChestModel { public int cards { get; set; } public float[]? rarity { get; set; } }
    internal sealed class RivalModel { public int[]? pickPrices { get; set; } public RivalEntry[]? rivals { get; set; } }
    internal sealed class RivalEntry { public string? rival { get; set; } public int coins { get; set; } public int legendary { get; set; } }

    /// <summary>The tables beside the running program (or in the source tree).</summary>
    public static RewardsData LoadDefault()
    {
        lock (gate) return loaded ??= Load(ContentPath.Find("rewards", FileName));
    }

    // Read and checked once per process: the start checks it and the race's reward screens use it.
    static readonly object gate = new();
    static RewardsData? loaded;

    static bool IsDailyType(ItemType t) => t is ItemType.Coin or ItemType.RareToolKit or ItemType.EpicToolKit or ItemType.LegendaryToolKit;

    public static RewardsData Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})");
        }
        return Parse(bytes, path);
    }

    public static RewardsData Parse(byte[] json, string source)
    {
        FileModel? model;
        try
        {
            // The plain reader takes the file as its reader below would; anything else is that reader's.
            model = AuthoredJsonReader.TryRead(typeof(FileModel), json, ReaderRules) as FileModel
                ?? JsonSerializer.Deserialize(json, RewardsReader.Default.FileModel);
        }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: is not valid JSON ({ex.Message})"); }
        InvalidDataException Fail(string where, string problem) => new($"{source}: {where}: {problem}");
        if (model == null) throw Fail("top level", "must be an object");
        if (model.format != FormatVersion) throw Fail("field 'format'", $"must be {FormatVersion}");

        var chest = model.chest ?? throw Fail("field 'chest'", "missing");
        if (chest.cards < 1 || chest.cards > MaxChestCards) throw Fail("chest, field 'cards'", $"must be 1 to {MaxChestCards}");
        var rarity = chest.rarity;
        if (rarity == null || rarity.Length != 3) throw Fail("chest, field 'rarity'", "must hold the rare, epic and legendary weights");
        float sum = 0;
        foreach (var w in rarity)
        {
            if (!float.IsFinite(w) || w < 0) throw Fail("chest, field 'rarity'", "weights must be 0 or more");
            sum += w;
        }
        if (sum <= 0) throw Fail("chest, field 'rarity'", "at least one weight must be above 0");

        var rc = model.rivalCompleted ?? throw Fail("field 'rivalCompleted'", "missing");
        if (rc.pickPrices == null || rc.pickPrices.Length == 0) throw Fail("rivalCompleted, field 'pickPrices'", "needs at least one price");
        foreach (var p in rc.pickPrices)
            if (p <= 0) throw Fail("rivalCompleted, field 'pickPrices'", "prices must be above 0");
        var rivals = rc.rivals;
        int n = CareerOrder.Rivals.Length;
        if (rivals == null || rivals.Length != n) throw Fail("rivalCompleted, field 'rivals'", $"must hold the {n} career rivals");
        var coins = new int[n];
        var legendary = new int[n];
        for (int i = 0; i < n; i++)
        {
            var e = rivals[i] ?? throw Fail($"rivalCompleted rival {i}", "is empty");
            string who = $"rivalCompleted rival {i}";
            if (e.rival != CareerOrder.Rivals[i].ToString()) throw Fail($"{who}, field 'rival'", $"career index {i} must be {CareerOrder.Rivals[i]}");
            if (e.coins <= 0) throw Fail($"{who} ({e.rival}), field 'coins'", "must be above 0");
            if (e.legendary < 1) throw Fail($"{who} ({e.rival}), field 'legendary'", "must be 1 or more");
            coins[i] = e.coins;
            legendary[i] = e.legendary;
        }
        var daily = model.daily ?? throw Fail("field 'daily'", "missing");
        if (daily.rewardTimeSeconds < 1) throw Fail("daily, field 'rewardTimeSeconds'", "must be 1 second or more");
        if (daily.days == null || daily.days.Length == 0) throw Fail("daily, field 'days'", "needs at least one day");
        var days = new DailyRewardItem[daily.days.Length];
        for (int i = 0; i < days.Length; i++)
        {
            var e = daily.days[i] ?? throw Fail($"daily day {i + 1}", "is empty");
            if (!Enum.TryParse<ItemType>(e.itemType, ignoreCase: false, out var type) || !Enum.IsDefined(type) || !IsDailyType(type))
                throw Fail($"daily day {i + 1}, field 'itemType'", "must be Coin, RareToolKit, EpicToolKit or LegendaryToolKit");
            if (e.count < 1) throw Fail($"daily day {i + 1}, field 'count'", "must be 1 or more");
            days[i] = new DailyRewardItem { itemType = type, count = e.count, index = i };
        }

        return new RewardsData
        {
            DailyDays = days, DailyRewardTime = daily.rewardTimeSeconds,
            ChestCards = chest.cards, ChestRarity = rarity, PickPrices = rc.pickPrices,
            RivalCoins = coins, RivalLegendary = legendary,
        };
    }

    /// <summary>How <see cref="RewardsReader"/> reads: unknown members passed over, comments and trailing commas allowed.</summary>
    internal static readonly AuthoredJsonReader.Rules ReaderRules = AuthoredJsonReader.Rules.Lenient;

    /// <summary>The file's reader, made when the game is compiled rather than by reflection at each start.</summary>
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(FileModel))]
    internal sealed partial class RewardsReader : JsonSerializerContext { }
}
