using Platform.Core;

namespace TenRivals.Services;

/// <summary>Makes the game's lasting service managers (hub, ad wrapper, reminders) once per run, in the persistent scene.</summary>
public static class GameServices
{
    /// <summary>The hub, creating it with the ad wrapper and the reminders the first time.</summary>
    public static AdsAndAnalytics Ensure()
    {
        var hub = AdsAndAnalytics.instance;
        if (hub.Exists()) return hub!;
        var obj = new SceneObject("Game Services");
        obj.KeepAcrossSceneLoads();
        hub = obj.AddComponent<AdsAndAnalytics>();
        obj.AddComponent<AdMediationManager>();
        obj.AddComponent<NotificationManager>();
        return hub;
    }
}
