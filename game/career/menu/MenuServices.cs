using Platform.Core;
using Platform.Services;
using Platform.Storage;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace TenRivals.Career.Menu;

/// <summary>
/// The menu's short way to the game services of the scene (sound hub, fade, wallet, part stock,
/// advertisements and analytics); a call does nothing while its service is not there.
/// </summary>
public static class MenuServices
{
    static AudioManager? Audio => AudioManager.instance is { IsAlive: true } a ? a : null;

    public static void SetFx(int fxDb, int carDb) => Audio?.SetFx(fxDb, carDb);
    public static void PanelOpen() => Audio?.PanelOpenSound();
    public static void LevelSelect() { var a = Audio; a?.PlaySound(a.Sound_LevelSelect); }
    public static void LevelSelectedState() => Audio?.LevelSelectedState();
    public static void Whoosh() { var a = Audio; a?.PlaySound_OneShot(a.Sound_Whoosh); }
    public static bool WhooshPlaying => Audio?.Sound_Whoosh is { IsPlaying: true };
    public static void CarMove() { var a = Audio; a?.PlaySound_OneShot(a.carMoveSound); }
    public static void Coin() { var a = Audio; a?.PlaySound_OneShot(a.coinSound); }
    public static void TweenFade() { if (FadeManager.Instance is { IsAlive: true } f) f.TweenFade(); }

    static AdsAndAnalytics? Hub => AdsAndAnalytics.instance.Exists() ? AdsAndAnalytics.instance : null;

    public static void ResetSkip() => Hub?.ResetSkip();

    /// <summary>Asks for the interstitial of a screen transition (its placement decides whether one shows).</summary>
    public static void Interstitial(Action<AdsAndAnalytics> placement)
    {
        var hub = Hub;
        if (hub != null) placement(hub);
    }

    /// <summary>Asks for a rewarded video that pays <paramref name="type"/> when watched to the end.</summary>
    public static void ShowRewardedAd(RewardType type) => Hub?.ShowRewardedAd(type);

    public static void WorldUnlocked(string beatenRival, int coins) => AdsAndAnalytics.WorldUnlocked(beatenRival, coins);

    /// <summary>The wallet's balance (the saved "Coin" while no wallet is in the scene).</summary>
    public static int Coins => CoinManager.instance is { IsAlive: true } w ? w.coin : Prefs.GetInt(CoinManager.CoinKey, CoinManager.StartingCoins);

    public static void RemoveCoin(int amount)
    {
        if (CoinManager.instance is { IsAlive: true } w) w.RemoveCoin(amount, "");
    }

    /// <summary>The stock of part type <paramref name="type"/> (the order of the part types).</summary>
    public static int PartCount(int type) => ToolKitManager.Count((UpgradeItemType)type);

    /// <summary>The privacy page the advertisement hub names (empty without a hub).</summary>
    public static string PolicyUrl => Hub?.url_Policy ?? "";

    /// <summary>Opens one of the game's own addresses in the desktop's browser.</summary>
    public static void OpenUrl(string url)
    {
        if (url.Length == 0) return;
        PlatformServices.Current?.Device.OpenUrl(url);
    }
}
