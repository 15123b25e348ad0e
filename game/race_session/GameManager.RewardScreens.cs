using Platform.Core;
using Platform.Ui;
using TenRivals.RaceSession.Hud;
using TenRivals.Services;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    [NotCloned] Action? levelComplete2x, rewardedTools, skipLevel;
    /// <summary>The wallet and the part stock when the race began, for the reward line.</summary>
    [NotCloned] int coinsAtStart;
    [NotCloned] readonly int[] partsAtStart = new int[6];

    /// <summary>
    /// What the race paid, as the race command prints it:
    /// "race-reward coins=N xp=N level=N parts=Type:N,... chest=N" (parts that changed, chest step now).
    /// </summary>
    public string RewardLine()
    {
        var parts = new System.Text.StringBuilder();
        for (int i = 0; i < 6; i++)
        {
            int gained = ToolKitManager.Count((UpgradeItemType)i) - partsAtStart[i];
            if (gained == 0) continue;
            if (parts.Length > 0) parts.Append(',');
            parts.Append((UpgradeItemType)i).Append(':').Append(gained.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        int coins = (CoinManager.instance?.coin ?? Platform.Storage.Prefs.GetInt(CoinManager.CoinKey, CoinManager.StartingCoins)) - coinsAtStart;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"race-reward coins={coins} xp={earnedXp} level={career?.PlayerLevel ?? 1} parts={parts} chest={career?.ChestStep ?? 1}");
    }

    /// <summary>The won race's reward panels and screens, on their own canvas above the result panels, and the videos the race receives.</summary>
    void BuildRewardScreens()
    {
        coinsAtStart = Platform.Storage.Prefs.GetInt(CoinManager.CoinKey, CoinManager.StartingCoins);
        for (int i = 0; i < 6; i++) partsAtStart[i] = Platform.Storage.Prefs.GetInt(ToolKitManager.KeyOf((UpgradeItemType)i), 0);
        var canvas = Ui.CreateCanvas("RewardCanvas", 25);
        var root = canvas.RectTransform;
        rewardPanels = RewardPanels.Build(root, AskLevelComplete2x, Continue_FromLvlRewards, WatchAd_ToolsReward, RateUsButton, CloseRateUs, CloseConvo);
        if (career == null) return;
        try
        {
            rewardScreens = career.BuildRewards(root, this);
        }
        catch (InvalidDataException ex)
        {
            // Checked at start-up; a file changed under a running game only loses the screens.
            Log.Error("GameManager: reward screens not built: " + ex.Message);
            return;
        }
        var s = rewardScreens;
        s.XpContinue.OnClick.AddListener(Continue_FromLevelUp);
        s.ChestClaim.OnClick.AddListener(Continue_FromChestbox);
        s.RivalContinue.OnClick.AddListener(Continue_FromRivalComplete);
        var receivers = AdsAndAnalytics.Receivers;
        receivers.Register(RewardType.LvlComplete, this, levelComplete2x ??= LevelComplete_2x);
        receivers.Register(RewardType.Tools, this, rewardedTools ??= AfterAD_RewardedTools);
        receivers.Register(RewardType.SkipLevel, this, skipLevel ??= SkipLevel);
        if (autopilot) SceneObject.AddComponent<RewardAutopilot>().manager = this;
    }

    void AskLevelComplete2x() => AdsAndAnalytics.instance?.ShowRewardedAd(RewardType.LvlComplete);
}
