namespace TenRivals.Content;

/// <summary>What a rewarded video pays, and so which screen receives the reward.</summary>
public enum RewardType
{
    None = 0, Coins = 1, SkipLevel = 2, LevelUp = 3, Chest = 4, DailyReward = 5, LvlComplete = 6,
    RivalLevel = 7, Fuel = 8, UpgradeItems = 9, Tools = 10,
}
