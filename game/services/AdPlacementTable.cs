namespace TenRivals.Services;

/// <summary>
/// The switches and frequencies of every placement, with the master switches and the rewarded
/// amounts: one table per running game. Start values: every switch off except "GameWinTo" and
/// "PauseTo", both master switches off, every counter 1, 1000 coins and 1 fuel per rewarded video.
/// </summary>
public sealed class AdPlacementTable
{
    public const int DefaultCoinReward = 1000, DefaultFuelReward = 1;

    readonly bool[] states = new bool[AdsAndAnalytics.PlacementKeys.Count];
    readonly int[] counters = new int[AdsAndAnalytics.PlacementKeys.Count];

    public bool AllAds;
    public bool RewardedAds;
    public int CoinRewardAdAmt = DefaultCoinReward;
    public int FuelRewardAdAmt = DefaultFuelReward;
    public bool RemoteChecked;
    public bool AnalyticsInitialized;

    public AdPlacementTable()
    {
        Array.Fill(counters, 1);
        states[(int)AdPlacementId.GameWinTo] = true;
        states[(int)AdPlacementId.PauseTo] = true;
    }

    public bool State(AdPlacementId id) => states[(int)id];
    public void SetState(AdPlacementId id, bool on) => states[(int)id] = on;
    public int Counter(AdPlacementId id) => counters[(int)id];
    public void SetCounter(AdPlacementId id, int n) => counters[(int)id] = n;
}
