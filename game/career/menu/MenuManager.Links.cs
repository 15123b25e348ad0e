using Platform.Core;
using TenRivals.RaceSession;

namespace TenRivals.Career.Menu;

public sealed partial class MenuManager
{
    public void AD_HomeToSettings() => MenuServices.Interstitial(static h => h.ShowInterstitial_HomeToSettings());
    public void AD_SettingsToHome() => MenuServices.Interstitial(static h => h.ShowInterstitial_SettingsToHome());

    /// <summary>Opens the privacy-policy page that the advertisement hub names.</summary>
    public void Call_Policy()
    {
        if (Services.AdsAndAnalytics.instance.Exists()) MenuServices.OpenUrl(MenuServices.PolicyUrl);
    }

    /// <summary>Opens the game's own store page.</summary>
    public void RateUsButton() => MenuServices.OpenUrl(StorePageUrl);

    /// <summary>The store page of this game.</summary>
    public static string StorePageUrl => Platform.Services.LocalDeviceServices.StoreAddress;

    public void WatchRewardedAd(RewardType type) => MenuServices.ShowRewardedAd(type);

    /// <summary>The machine's memory in MB.</summary>
    public static int ReturnMem() => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
