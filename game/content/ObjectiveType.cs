namespace TenRivals.Content;

/// <summary>What one of a level's two objectives asks of the player.</summary>
public enum ObjectiveType
{
    FinishRace = 0, UseNitro = 1, FinishRank = 2, FinishWithoutCrash = 3, BeforeTime = 4, TimeLeft = 5,
    ReachSpeed = 6, SpeedMoreThanRival = 7, RankInLap = 8, Drift = 9, DefeatRival = 10,
}
