using System.Globalization;
using Platform.Core;
using QORA.Game;
using Platform.Storage;
using Platform.Ui;

namespace TenRivals.Career.Progress;

/// <summary>
/// Fuel: one unit per career race, refilled one unit per <see cref="lifeGenerateTime"/> seconds of
/// real time, also while the game is closed. Keeps the count ("Life"), the start of the running
/// refill period ("LastTime", round-trip local time) and the count and countdown labels. One copy
/// in the menu and one in the race (<see cref="isGame"/>).
/// </summary>
public sealed partial class LifeSystem : Behaviour
{
    public const string LifeKey = "Life";
    public const string LastTimeKey = "LastTime";
    public const int DefaultTotalLife = 10;

    sealed class Slot { public LifeSystem? instance; }

    public static LifeSystem? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    [ThreadStatic] static Func<DateTime>? clock;

    /// <summary>The local time fuel is counted by; a test sets its own clock for its thread (null: the real one).</summary>
    public static Func<DateTime> Now
    {
        get => clock ?? RealClock;
        set => clock = value;
    }

    static readonly Func<DateTime> RealClock = static () => DateTime.Now;

    public Menu.StoreUIHandler? storeUIHandler;
    public DateTime lastLifeTime;
    public int life;
    public int totalLife = DefaultTotalLife;
    public int lifeGenerateTime = FuelSettings.Default.RefillSeconds;
    public Label? lifeText;
    public Label? timerText;
    public bool isGame;
    public Label? lifeTextPause;

    bool countdownRunning;
    Action? payFuelVideo;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        Services.AdsAndAnalytics.Receivers.Unregister(Content.RewardType.Fuel, this);
    }

    /// <summary>A fuel video watched to its end pays the remotely configured number of units.</summary>
    void PayFuelVideo() => AddLife(Services.AdsAndAnalytics.FuelRewardAdAmt);

    protected override void Start()
    {
        life = Prefs.GetInt(LifeKey, totalLife);
        Services.NotificationManager.UseFuelSettings(totalLife, lifeGenerateTime);
        Services.AdsAndAnalytics.Receivers.Register(Content.RewardType.Fuel, this, payFuelVideo ??= PayFuelVideo);
        CatchUp();
        ShowCount(life);
        StartSequence(Countdown());
        if (life <= 0) StartSequence(EmptyTankBlink());
    }

    /// <summary>Coming back from a suspended game credits the periods that passed meanwhile.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CatchUp();
    }

    /// <summary>
    /// Credits every whole refill period since "LastTime" (one unit each while the tank is not
    /// full) and moves the stamp on by those periods. A stamp in the future (the clock was set
    /// back) restarts the period from now: no fuel is minted and the wait is at most one period.
    /// </summary>
    public void CatchUp()
    {
        var now = Now();
        string saved = Prefs.GetString(LastTimeKey);
        if (saved.Length == 0 || !DateTime.TryParseExact(saved, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp))
        {
            lastLifeTime = now;
            return;
        }
        lastLifeTime = stamp;
        if (lifeGenerateTime <= 0) return;
        if (stamp > now)
        {
            lastLifeTime = now;
            SaveStamp();
            return;
        }
        long elapsed = (long)(now - stamp).TotalSeconds;
        if (elapsed < lifeGenerateTime) return;
        long periods = elapsed / lifeGenerateTime;
        lastLifeTime = stamp.AddSeconds(periods * (double)lifeGenerateTime);
        SaveStamp();
        int missing = totalLife - life;
        if (missing > 0) AddLife((int)Math.Min(periods, missing));
    }

    void SaveStamp() => Prefs.SetString(LastTimeKey, lastLifeTime.ToString("O", CultureInfo.InvariantCulture));

    /// <summary>Spends one unit.</summary>
    public void RemoveLife()
    {
        if (life == totalLife)
        {
            lastLifeTime = Now();
            SaveStamp();
        }
        // This copy follows the saved count: a refill that falls due while the scene is still
        // loading away would otherwise be added to the unspent count and hand out a free unit.
        life--;
        Prefs.SetInt(LifeKey, life);
        ShowCount(life);
    }

    /// <summary>Adds <paramref name="n"/> units up to the tank size.</summary>
    public void AddLife(int n)
    {
        life = Math.Min(totalLife, life + n);
        ShowCount(life);
        if (!isGame) storeUIHandler?.UpdateFuel();
        Prefs.SetInt(LifeKey, life);
        if (life < totalLife && !countdownRunning) StartSequence(Countdown());
    }

    public void Buy1Fuel()
    {
        if (life >= totalLife) return;
        BuyFuel(1, FuelSettings.Current.PriceOne);
    }

    public void Buy5Fuel()
    {
        if (life > 5) return;
        BuyFuel(5, FuelSettings.Current.PriceFive);
    }

    public void BuyFullFuel()
    {
        if (life >= totalLife) return;
        BuyFuel(11, FullRefillPrice(life));
    }

    /// <summary>Coins for the full refill: 500 for each unit missing from a tank of 10.</summary>
    public static int FullRefillPrice(int life) => (DefaultTotalLife - life) * 500;

    void BuyFuel(int count, int price)
    {
        if (life >= totalLife) return;
        if (Menu.MenuServices.Coins < price)
        {
            storeUIHandler?.SetStore(0);
            return;
        }
        Menu.MenuServices.RemoveCoin(price);
        AddLife(count);
    }

    /// <summary>Kept for a scene button that was never wired to anything.</summary>
    public void AddFuel() { }

    /// <summary>Asks for a fuel video unless the tank is full.</summary>
    public void WatchRewardedAdFuel(Content.RewardType type)
    {
        if (life >= totalLife) return;
        Menu.MenuServices.ShowRewardedAd(type);
    }

    /// <summary>Shows the countdown in place of the count for 3 s.</summary>
    public void ShowTimerText() => StartSequence(ShowTimerFor3Seconds());
}
