using Platform.Core;
using Platform.Storage;
using QORA.Game;

namespace TenRivals.RaceSession;

/// <summary>
/// The stock of upgrade parts: six counts in <see cref="UpgradeItemType"/> order, static so they
/// last across scene loads, saved under the type's name at every change and re-read from the saved
/// preferences whenever a scene's component starts. The counts have no lower bound: callers check
/// the stock before they spend.
/// </summary>
public sealed class ToolKitManager : Behaviour
{
    sealed class Counts { public readonly int[] values = new int[6]; }

    static int[] Values => RaceWide<Counts>.Value.values;

    public static int piston { get => Values[(int)UpgradeItemType.Piston]; set => Values[(int)UpgradeItemType.Piston] = value; }
    public static int turbo { get => Values[(int)UpgradeItemType.Turbo]; set => Values[(int)UpgradeItemType.Turbo] = value; }
    public static int gearBox { get => Values[(int)UpgradeItemType.GearBox]; set => Values[(int)UpgradeItemType.GearBox] = value; }
    public static int rareToolKit { get => Values[(int)UpgradeItemType.RareToolKit]; set => Values[(int)UpgradeItemType.RareToolKit] = value; }
    public static int epicToolKit { get => Values[(int)UpgradeItemType.EpicToolKit]; set => Values[(int)UpgradeItemType.EpicToolKit] = value; }
    public static int legendaryToolKit { get => Values[(int)UpgradeItemType.LegendaryToolKit]; set => Values[(int)UpgradeItemType.LegendaryToolKit] = value; }

    static readonly string[] Keys = { "Piston", "Turbo", "GearBox", "RareToolKit", "EpicToolKit", "LegendaryToolKit" };

    /// <summary>The saved key of a part type.</summary>
    public static string KeyOf(UpgradeItemType type) => Keys[(int)type];

    /// <summary>The count of a part type.</summary>
    public static int Count(UpgradeItemType type) => (uint)type < 6u ? Values[(int)type] : 0;

    /// <summary>Adds <paramref name="count"/> parts of <paramref name="type"/> (negative subtracts) and saves the count.</summary>
    public static void Add(UpgradeItemType type, int count)
    {
        if ((uint)type >= 6u) return;
        var values = Values;
        values[(int)type] = (int)Math.Clamp((long)values[(int)type] + count, int.MinValue, int.MaxValue);
        Prefs.SetInt(Keys[(int)type], values[(int)type]);
    }

    /// <summary>Re-reads all six counts from the saved preferences (missing keys read 0).</summary>
    public static void Load()
    {
        var values = Values;
        for (int i = 0; i < values.Length; i++) values[i] = Prefs.GetInt(Keys[i], 0);
    }

    protected override void Start() => Load();

    public static void AddPiston(int count) => Add(UpgradeItemType.Piston, count);
    public static void AddTurbo(int count) => Add(UpgradeItemType.Turbo, count);
    public static void AddGearBox(int count) => Add(UpgradeItemType.GearBox, count);
    public static void AdddRareToolKit(int count) => Add(UpgradeItemType.RareToolKit, count);
    public static void AddEpicToolKit(int count) => Add(UpgradeItemType.EpicToolKit, count);
    public static void AddLegendaryToolKit(int count) => Add(UpgradeItemType.LegendaryToolKit, count);

    public static void RemovePiston(int count) => Add(UpgradeItemType.Piston, -count);
    public static void RemoveTurbo(int count) => Add(UpgradeItemType.Turbo, -count);
    public static void RemoveGearBox(int count) => Add(UpgradeItemType.GearBox, -count);
    public static void RemoveRareToolKit(int count) => Add(UpgradeItemType.RareToolKit, -count);
    public static void RemoveEpicToolKit(int count) => Add(UpgradeItemType.EpicToolKit, -count);
    public static void RemoveLegendaryToolKit(int count) => Add(UpgradeItemType.LegendaryToolKit, -count);

    /// <summary>The rewarded doubling: each amount above 0 is added, in the order rare, epic, legendary, piston, turbo, gearbox.</summary>
    public static void Toolkits2x(int rare, int epic, int legendary, int tmpPiston, int tmpTurbo, int tmpGearbox)
    {
        if (rare > 0) AdddRareToolKit(rare);
        if (epic > 0) AddEpicToolKit(epic);
        if (legendary > 0) AddLegendaryToolKit(legendary);
        if (tmpPiston > 0) AddPiston(tmpPiston);
        if (tmpTurbo > 0) AddTurbo(tmpTurbo);
        if (tmpGearbox > 0) AddGearBox(tmpGearbox);
    }
}
