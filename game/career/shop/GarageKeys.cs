using Platform.Core;

namespace TenRivals.Career.Shop;

/// <summary>
/// Names of the garage's saved keys; a per-car or per-slot key is the prefix with the number
/// appended ("WheelIndex" + 3 = "WheelIndex3").
/// </summary>
public static class GarageKeys
{
    public const string SelectedIndex = "SelectedIndex";
    public const string IsUnlocked = "IsUnlocked", Buyable = "Buyable", BuyablePrice = "BuyablePrice";
    public const string Speed = "Speed", Acceleration = "Acceleration", Handling = "Handling", CarPR = "CarPR";
    /// <summary>"UpgradeLevel" + car + track (0 speed, 1 acceleration, 2 handling): 0-5.</summary>
    public const string UpgradeLevel = "UpgradeLevel";
    public const string WheelIndex = "WheelIndex", ColorIndex = "ColorIndex";
    public const string IsUnlockedColor = "IsUnlockedColor", IsUnlockedWheel = "IsUnlockedWheel";
    public const string CustomAR = "CustomAR", CustomAG = "CustomAG", CustomAB = "CustomAB", CustomAA = "CustomAA";
    public const string CustomBR = "CustomBR", CustomBG = "CustomBG", CustomBB = "CustomBB", CustomBA = "CustomBA";
    public const string CustomMetallic = "CustomMetallic";
    public const string CarNotif = "CarNotif", PlayerLevel = "PlayerLevel", CarUnlockedFromLevel = "CarUnlockedFromLevel";
    public const string CarSelectToUpgrade = "CarSelectToUpgrade";
    /// <summary>The owned flag's text.</summary>
    public const string True = "True";

    static readonly HashSet<string> logged = new();

    /// <summary>The key of <paramref name="car"/>'s upgrade track <paramref name="track"/>.</summary>
    public static string UpgradeLevelKey(int car, int track) => UpgradeLevel + car + track;

    /// <summary>Logs, once per key and car for the run, that a saved index names no slot and the default is used.</summary>
    public static void LogBadIndexOnce(string key, int car, int value)
    {
        lock (logged)
            if (!logged.Add(key + car)) return;
        Log.Warning($"Saved {key}{car} = {value} names no slot; car {car} uses its default.");
    }
}
