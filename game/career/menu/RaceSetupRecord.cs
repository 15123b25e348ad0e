using Platform.Storage;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>
/// The hand-over of a chosen level to the race: the saved keys through which the menu tells the
/// race scene what to run, written in the order the race expects, with the career-progress reads
/// the level list needs around it. Keys a level does not need keep what an earlier level wrote.
/// </summary>
public static class RaceSetupRecord
{
    /// <summary>The rival's level reached: 1-10 the next level to play, 11 beaten (1 when never saved).</summary>
    public static int LevelReached(PrefsStore prefs, Rival rival) => prefs.GetInt(rival.Name, 1);

    /// <summary>Levels with an index below the level reached are playable.</summary>
    public static bool IsPlayable(PrefsStore prefs, Rival rival, int levelIndex) =>
        levelIndex >= 0 && levelIndex < rival.levels.Length && levelIndex < LevelReached(prefs, rival);

    /// <summary>Paid wins left of a level ("RewardLeft_" + rival + level index; the level's limit when never saved).</summary>
    public static int RewardsLeft(PrefsStore prefs, Rival rival, int levelIndex) =>
        prefs.GetInt(StaticVariables.lvlRewardLimit + rival.Name + levelIndex, rival.levels[levelIndex].rewardCountLimit);

    /// <summary>Coins of the next paid win with <paramref name="left"/> paid wins left (also written when none is left; the race then pays nothing).</summary>
    public static int NextPayout(Level level, int left) => level.initialRewards + level.initialRewards / 10 * (left - level.rewardCountLimit);

    /// <summary>The sum of the paid wins still open with <paramref name="left"/> left.</summary>
    public static int RemainingRewards(Level level, int left)
    {
        int sum = 0;
        for (int p = Math.Max(0, level.rewardCountLimit - left); p < level.rewardCountLimit; p++) sum += level.PayoutOfWin(p);
        return sum;
    }

    /// <summary>"CurrentRewards": the payout of the level's next paid win; written whenever a level's details are shown.</summary>
    public static int WriteCurrentRewards(PrefsStore prefs, Rival rival, int levelIndex)
    {
        int payout = NextPayout(rival.levels[levelIndex], RewardsLeft(prefs, rival, levelIndex));
        prefs.SetInt(StaticVariables.currentRewards, payout);
        return payout;
    }

    /// <summary>
    /// Writes the record of a playable level, in order: rival, level number, mode, time, size,
    /// replayability, the tutorial's Sprint, track type and time of day, both objectives, then the
    /// keys of the level's own mode (also during the first race). Returns false and writes nothing
    /// for a level that is not yet playable.
    /// </summary>
    public static bool Write(PrefsStore prefs, Rival rival, int levelIndex)
    {
        if (!IsPlayable(prefs, rival, levelIndex)) return false;
        WriteLevel(prefs, rival, levelIndex, tutorialSprint: true);
        return true;
    }

    /// <summary>
    /// The record of any level, playable or not (the race command's shortcut). With
    /// <paramref name="tutorialSprint"/> a new player's first race is a Sprint whatever the level's mode.
    /// </summary>
    public static void WriteLevel(PrefsStore prefs, Rival rival, int levelIndex, bool tutorialSprint)
    {
        var level = rival.levels[levelIndex];
        prefs.SetString(StaticVariables.currentRival, rival.Name);
        prefs.SetInt(StaticVariables.currentLevel, levelIndex + 1);
        prefs.SetString(StaticVariables.currentMode, level.Type.ToString());
        prefs.SetInt(StaticVariables.currentLevelTime, level.levelTime);
        prefs.SetString(StaticVariables.currentLevelSize, level.size.ToString());
        prefs.SetInt("Replayable", (int)level.replayability);
        if (tutorialSprint && prefs.GetInt("StartTutorial") == 0) prefs.SetString(StaticVariables.currentMode, nameof(LevelType.Sprint));
        prefs.SetString(StaticVariables.currentTrackType, level.trackType.ToString());
        prefs.SetString(StaticVariables.currentTrackMode, level.trackMode.ToString());
        for (int j = 0; j < level.objective.Length; j++)
        {
            prefs.SetString(StaticVariables.objectiveType + j, level.objective[j].type.ToString());
            prefs.SetString(StaticVariables.objectiveValue + j, level.objective[j].value);
            prefs.SetInt(StaticVariables.objectiveCount + j, level.objective[j].count);
        }
        switch (level.Type)
        {
            case LevelType.Circuit or LevelType.SpeedCam or LevelType.LapKnockOut:
                prefs.SetInt(StaticVariables.currentAicount, 3);
                break;
            case LevelType.CatchUp:
                prefs.SetInt(StaticVariables.currentAicount, 1);
                break;
            case LevelType.ChaseRival:
                prefs.SetInt(StaticVariables.currentAicount, 1);
                prefs.SetInt("RivalCarIndex", rival.carIndex);
                break;
        }
        if (level.Type == LevelType.TimeTrial)
            for (int i = 0; i < level.timeList.Length; i++) prefs.SetInt("SavedTime" + i, level.timeList[i]);
        if (level.Type == LevelType.Drift) prefs.SetInt(StaticVariables.currentDrift, level.totalDrift);
        if (level.Type == LevelType.LapKnockOut) prefs.SetInt(StaticVariables.currentLap, level.lap);
    }

    /// <summary>Rating margin of a rival: 3 for career index 0-2, 4 for 3-6, 5 for 7-9.</summary>
    public static int RatingMargin(int rivalIndex) => rivalIndex <= 2 ? 3 : rivalIndex <= 6 ? 4 : 5;

    /// <summary>0 EASY when the car's rating is at least the level's plus the margin, 1 MEDIUM down to the level's minus the margin, else 2 HARD.</summary>
    public static int Difficulty(int carRating, int levelRating, int margin) =>
        carRating >= levelRating + margin ? 0 : carRating >= levelRating - margin ? 1 : 2;

    /// <summary>The car choice of car select: "tempPrAdd", "AIDifficulty" and "SelectedIndex".</summary>
    public static void WriteCarChoice(PrefsStore prefs, int carIndex, int difficulty, int margin)
    {
        prefs.SetInt("tempPrAdd", margin);
        prefs.SetInt("AIDifficulty", difficulty);
        prefs.SetInt("SelectedIndex", carIndex);
    }
}
