using Platform.Services;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>
/// What the reward screens reach of the race scene: its sound hub, wallet, network state, current
/// rival and rewarded videos. Each reach is guarded, so a screen shown without a race (a test, a
/// preview scene) plays silently and pays through whatever wallet is there.
/// </summary>
public static class RewardHooks
{
    static AudioManager? Audio => AudioManager.instance;

    /// <summary>The scene's wallet, or none.</summary>
    public static CoinManager? Wallet => CoinManager.instance;

    /// <summary>Whether doubling offers may show (they need the network for their videos).</summary>
    public static bool NetworkReachable =>
        PlatformServices.Current?.Device.InternetReachability is { } r && r != NetworkReachability.NotReachable;

    /// <summary>Career index 0-9 of the race's rival; 0 without a race.</summary>
    public static int RivalIndex => RivalIndexSource?.Invoke() ?? 0;

    /// <summary>Set by the race controller: where the screens read the current rival.</summary>
    public static Func<int>? RivalIndexSource;

    /// <summary>Set by the race controller: opens the ride-unlocked conversation.</summary>
    public static Action? RideUnlockedConvoHandler;

    public static void RideUnlockedConvo() => RideUnlockedConvoHandler?.Invoke();

    public static void PlayLevelUp() => Audio?.PlaySound(Audio.levelUp);
    public static void StopLevelUp() { if (Audio?.levelUp is { IsAlive: true } s) s.Stop(); }
    public static void PlayAchievement() => Audio?.PlaySound(Audio.achievement);
    public static void PlayChestOpen() => Audio?.PlaySound(Audio.Sound_ChestOpen);
    public static void PlayCoin() => Audio?.PlaySound_OneShot(Audio.coinSound);
    public static void PlayWhoosh() => Audio?.PlaySound_OneShot(Audio.Sound_Whoosh);

    /// <summary>The card-pop sound as a tween start callback, created once.</summary>
    public static readonly Action PlayCardPopAction = () => Audio?.PlayCardPop();
}
