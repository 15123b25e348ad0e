using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;
using QORA.Game;
using TenRivals.Services;

namespace TenRivals.RaceSession;

/// <summary>
/// The coin wallet of a scene. The balance is saved under "Coin" at every change (2000 for a new
/// player), so both scenes always see the same value; the balance label counts to each new
/// value in 1 s. Every earning and spend is reported to analytics.
/// </summary>
public sealed class CoinManager : Behaviour
{
    public const string CoinKey = "Coin";
    public const int StartingCoins = 2000;
    /// <summary>Seconds the label takes to count to a new balance.</summary>
    public const float CountSeconds = 1f;
    /// <summary>The developer button's grant.</summary>
    public const int CheatCoins = 100000000;

    sealed class Slot { public CoinManager? instance; }

    /// <summary>The most recently created wallet; every caller goes through it (none before one exists).</summary>
    public static CoinManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>The balance display of this scene (may be none).</summary>
    public Label? coinText;
    /// <summary>The balance in coins; screens compare it with a price before they spend.</summary>
    public int coin;
    /// <summary>The value the label is counting through.</summary>
    public int tempcoin;

    readonly Action<float> showCount;

    readonly Action payCoinVideo;

    public CoinManager() { showCount = ShowCount; payCoinVideo = PayCoinVideo; }

    protected override void Awake() => Load();

    protected override void OnDestroy() => AdsAndAnalytics.Receivers.Unregister(RewardType.Coins, this);

    /// <summary>A coin video watched to its end pays the remotely configured amount.</summary>
    void PayCoinVideo() => AddCoin(AdsAndAnalytics.CoinRewardAdAmt, "Menu", "RewardAd");

    protected override void Start() => Load();

    void Load()
    {
        instance = this;
        AdsAndAnalytics.Receivers.Register(RewardType.Coins, this, payCoinVideo);
        coin = Prefs.GetInt(CoinKey, StartingCoins);
        tempcoin = coin;
        if (coinText != null) coinText.Text = NumberText.Of(coin);
    }

    /// <summary>Credits <paramref name="coin"/> coins, saves at once, counts the label up and reports the earning.</summary>
    public void AddCoin(int coin, string placement, string source)
    {
        if (coin < 0) { Log.Warning($"AddCoin of {coin} coins ignored: use RemoveCoin to spend."); return; }
        int old = this.coin;
        // A balance can only saturate: an overflow would turn a rich player's wallet negative.
        Change(old, (int)Math.Min(int.MaxValue, (long)old + coin));
        AdsAndAnalytics.EarnVirtualCurrency("Coin", coin, placement ?? "", source ?? "");
    }

    /// <summary>Debits <paramref name="coin"/> coins; with too few coins logs "Not Enough Coins" and changes nothing.</summary>
    public void RemoveCoin(int coin, string itemName)
    {
        if (coin < 0) { Log.Warning($"RemoveCoin of {coin} coins ignored: use AddCoin to earn."); return; }
        if (this.coin < coin) { Log.Info("Not Enough Coins"); return; }
        Change(this.coin, this.coin - coin);
        AdsAndAnalytics.SpendVirtualCurrency("Coin", coin, itemName ?? "", "");
    }

    /// <summary>The developer button: a hundred million coins.</summary>
    public void coincheat() => AddCoin(CheatCoins, "", "");

    void Change(int old, int now)
    {
        tempcoin = old;
        coin = now;
        Prefs.SetInt(CoinKey, now);
        if (coinText == null) return;
        Tweens.Value(old, now, CountSeconds, showCount, this);
    }

    void ShowCount(float value)
    {
        tempcoin = (int)value;
        if (coinText != null) coinText.Text = NumberText.Of(tempcoin);
    }
}
