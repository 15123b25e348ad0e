using TenRivals.RaceSession;

namespace TenRivals.Career.Menu;

public sealed partial class MenuManager
{
    public void AD_HomeToSettings() => MenuServices.Interstitial("HomeToSettings");
    public void AD_SettingsToHome() => MenuServices.Interstitial("SettingsToHome");

    /// <summary>Opens the privacy-policy page that the advertisement hub names.</summary>
    public void Call_Policy() => MenuServices.OpenUrl(MenuServices.PolicyUrl);

    /// <summary>Opens the game's own store page.</summary>
    public void RateUsButton() => MenuServices.OpenUrl(StorePageUrl);

    /// <summary>The store page of this game: the platform store's address for the application identifier.</summary>
    public static string StorePageUrl => "https://store.tenrivals.example/app/" + Platform.Core.Application.Identifier;

    public void WatchRewardedAd(RewardType type) => MenuServices.ShowRewardedAd(type);

    /// <summary>The machine's memory in MB.</summary>
    public static int ReturnMem() => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
