using TenRivals.RaceSession;

namespace TenRivals.Career.Menu;

/// <summary>
/// The menu's way to the game services of the scene (sound hub, fade, advertisements and
/// analytics); every call does nothing while the service is not there.
/// </summary>
public static class MenuServices
{
    public static void SetFx(int fxDb, int carDb) { }
    public static void PanelOpen() { }
    public static void LevelSelect() { }
    public static void LevelSelectedState() { }
    public static void Whoosh() { }
    public static bool WhooshPlaying => false;
    public static void CarMove() { }
    public static void Coin() { }
    public static void TweenFade() { }
    public static void ResetSkip() { }
    /// <summary>Asks for the interstitial of a screen transition (the placement decides whether one shows).</summary>
    public static void Interstitial(string transition) { }
    /// <summary>Asks for a rewarded video that pays <paramref name="type"/> when watched to the end.</summary>
    public static void ShowRewardedAd(RewardType type) { }
    public static void WorldUnlocked(string beatenRival, int coins) { }
    /// <summary>The wallet's balance (the saved "Coin" while no wallet is in the scene).</summary>
    public static int Coins => Platform.Storage.Prefs.GetInt("Coin", 2000);
    public static void RemoveCoin(int amount) { }
    /// <summary>The stock of part type <paramref name="type"/> (the order of the part types).</summary>
    public static int PartCount(int type) => 0;
    /// <summary>Buys <paramref name="count"/> parts of a type through the part shop (which opens the coin tab when short).</summary>
    public static void BuyPart(int type, int count) { }
    public static string PolicyUrl => "";
    public static void OpenUrl(string url) { }
}
