using QORA.Game;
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
    public static bool NetworkReachable => TenRivals.Services.AdsAndAnalytics.IsOnline;

    sealed class Handlers { public Func<int>? rivalIndex; public Action? rideUnlocked; }

    /// <summary>Career index 0-9 of the race's rival; 0 without a race.</summary>
    public static int RivalIndex => RaceWide<Handlers>.Value.rivalIndex?.Invoke() ?? 0;

    /// <summary>Set by the race controller: where the screens read the current rival.</summary>
    public static Func<int>? RivalIndexSource { get => RaceWide<Handlers>.Value.rivalIndex; set => RaceWide<Handlers>.Value.rivalIndex = value; }

    /// <summary>Set by the race controller: opens the ride-unlocked conversation.</summary>
    public static Action? RideUnlockedConvoHandler { get => RaceWide<Handlers>.Value.rideUnlocked; set => RaceWide<Handlers>.Value.rideUnlocked = value; }

    public static void RideUnlockedConvo() => RaceWide<Handlers>.Value.rideUnlocked?.Invoke();

    public static void PlayLevelUp() => Audio?.PlaySound(Audio.levelUp);
    public static void StopLevelUp() { if (Audio?.levelUp is { IsAlive: true } s) s.Stop(); }
    public static void PlayAchievement() => Audio?.PlaySound(Audio.achievement);
    public static void PlayChestOpen() => Audio?.PlaySound(Audio.Sound_ChestOpen);
    public static void PlayCoin() => Audio?.PlaySound_OneShot(Audio.coinSound);
    public static void PlayWhoosh() => Audio?.PlaySound_OneShot(Audio.Sound_Whoosh);

    public static void PlayPanelOpen() => Audio?.PlaySound(Audio.panelOpen);
    public static void PlayCameraMove() => Audio?.PlaySound(Audio.cameraMove);
    public static void PlayCoinShuffle() => Audio?.PlaySound_OneShot(Audio.coinSuffle);

    /// <summary>The slot-pop sound as a tween start callback, created once.</summary>
    public static readonly Action PlayCarMoveAction = () => Audio?.PlaySound(Audio.carMoveSound);

    /// <summary>The card-pop sound as a tween start callback, created once.</summary>
    public static readonly Action PlayCardPopAction = () => Audio?.PlayCardPop();
}
