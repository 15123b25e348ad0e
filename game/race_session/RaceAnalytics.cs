using Platform.Core;
using Platform.Storage;
using TenRivals.Services;

namespace TenRivals.RaceSession;

/// <summary>The race's reports to the analytics and ad services, with the coin balance and car they carry.</summary>
public static class RaceAnalytics
{
    static int Coins => CoinManager.instance?.coin ?? Prefs.GetInt("Coin", 2000);
    static int Car => Prefs.GetInt("SelectedIndex");

    public static void WorldCompleted(string rival) => AdsAndAnalytics.WorldCompleted(rival, Coins);
    public static void LevelWin(string mode, string rival, int level) => AdsAndAnalytics.LevelWin(mode, rival, Coins, Car, level);
    public static void LevelFail(string mode, string rival, int level) => AdsAndAnalytics.LevelFail(mode, rival, Coins, Car, level);

    /// <summary>Counts a failure; the skip-level offer shows when the ad service's gate allows.</summary>
    public static void ShowSkipLevel(SceneObject? button) => AdsAndAnalytics.instance?.ShowSkipLevel(button);
}
