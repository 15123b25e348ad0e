
namespace TenRivals.Content.CareerAssets;

/// <summary>One level of a rival: where and how it is raced, its two objectives, rating and pay.</summary>
[Serializable]
public sealed class Level
{
    /// <summary>Paid wins of a level when the data gives none.</summary>
    public const int DefaultRewardCountLimit = 5;

    public TrackType trackType;
    /// <summary>The race mode.</summary>
    public LevelType Type;
    public TrackMode trackMode;
    public LevelSize size;
    /// <summary>Sum of every paid win of an untouched level; only chooses the rewards title.</summary>
    public int totalRewards;
    /// <summary>Coins of the first paid win.</summary>
    public int initialRewards;
    /// <summary>Reference time of the time bonus, seconds.</summary>
    public int levelTime;
    /// <summary>Drift target of a Drift level, points.</summary>
    public int totalDrift;
    /// <summary>The level's objectives; the first two are used.</summary>
    public Objectives[] objective = Array.Empty<Objectives>();
    /// <summary>Laps of a LapKnockOut level.</summary>
    public int lap;
    /// <summary>Name of the level's icon (its mode's picture).</summary>
    public string icon = "";
    /// <summary>Performance rating the player's car is compared with.</summary>
    public int pr;
    public int rewardCountLimit = DefaultRewardCountLimit;
    /// <summary>TimeTrial only: entry 0 the starting time, entry k the time of the k-th toll booth, seconds.</summary>
    public int[] timeList = Array.Empty<int>();
    public Replayability replayability;

    /// <summary>
    /// Coins of paid win <paramref name="p"/> (0 for the first): each later win pays a tenth of the
    /// first less, with the tenth rounded down.
    /// </summary>
    public int PayoutOfWin(int p) => initialRewards - p * (initialRewards / 10);

    /// <summary>The sum of every paid win of an untouched level.</summary>
    public int SumOfPayouts()
    {
        int sum = 0;
        for (int p = 0; p < rewardCountLimit; p++) sum += PayoutOfWin(p);
        return sum;
    }
}
