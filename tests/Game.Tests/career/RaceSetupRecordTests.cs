/*
 * Checks how RaceSetupRecord stores a rival's chosen level as preference keys, and how it works
 * out payouts and difficulty. The storage tests build a rival from small levels, set the progress
 * keys they need in a private PrefsStore, call Write with a zero-based level index and read the
 * keys back. The arithmetic tests need no store.
 */
using Platform.Storage;
using TenRivals.Career;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.career;

public class RaceSetupRecordTests
{
    /// <summary>
    /// A new GUID in the path gives each caller an empty store, so a missing key means that Write
    /// did not set it.
    /// </summary>
    static PrefsStore FreshPrefs() => new(Path.Combine(Path.GetTempPath(), "tr-prefs-" + Guid.NewGuid().ToString("N") + ".json"));

    /// <summary>
    /// Laps, drift and times are filled in whatever the mode, so a key's absence from the store
    /// cannot come from missing level data.
    /// </summary>
    static Level Make(LevelType mode, int reward = 1000) => new()
    {
        Type = mode, trackType = TrackType.City, trackMode = TrackMode.Night, size = LevelSize.Short, initialRewards = reward,
        levelTime = 90, lap = 3, totalDrift = 250, timeList = new[] { 30, 10, 10 },
        objective = new[]
        {
            new Objectives { type = ObjectiveType.FinishRank, count = 2, value = "Finish in the top 2" },
            new Objectives { type = ObjectiveType.UseNitro, count = 1, value = "Use nitro once" },
        },
    };

    static Rival RivalWith(params Level[] levels) => new() { rival = Rivals.Krzn, carIndex = 7, levels = levels };

    [Fact]
    public void APlayableLevelWritesTheWholeRecordAndLaterModesKeepWhatTheyDoNotNeed()
    {
        var prefs = FreshPrefs();
        // With StartTutorial at 4 a Circuit is stored as Circuit; the first-race test leaves this
        // key out and gets Sprint instead.
        prefs.SetInt("StartTutorial", 4);
        // The value under the rival's name is the level reached, counted from one: 3 opens indices
        // 0 to 2 and closes index 3.
        prefs.SetInt("Krzn", 3);
        var rival = RivalWith(Make(LevelType.Circuit), Make(LevelType.Sprint), Make(LevelType.TimeTrial), Make(LevelType.Drift));
        Assert.True(RaceSetupRecord.Write(prefs, rival, 0));
        Assert.Equal("Krzn", prefs.GetString("CurrentRival"));
        Assert.Equal(1, prefs.GetInt("CurrentLevel"));
        Assert.Equal("Circuit", prefs.GetString("CurrentMode"));
        Assert.Equal("City", prefs.GetString("CurrentTrackType"));
        Assert.Equal("Night", prefs.GetString("CurrentTrackMode"));
        Assert.Equal("Short", prefs.GetString("CurrentLevelSize"));
        Assert.Equal("FinishRank", prefs.GetString("ObjectiveType0"));
        Assert.Equal(2, prefs.GetInt("ObjectiveCount0"));
        Assert.Equal("Use nitro once", prefs.GetString("ObjectiveValue1"));
        Assert.Equal(3, prefs.GetInt("CurrentAiCount"));

        Assert.True(RaceSetupRecord.Write(prefs, rival, 1));
        Assert.Equal("Sprint", prefs.GetString("CurrentMode"));
        Assert.Equal(3, prefs.GetInt("CurrentAiCount"));

        Assert.True(RaceSetupRecord.Write(prefs, rival, 2));
        Assert.Equal(30, prefs.GetInt("SavedTime0"));
        Assert.Equal(10, prefs.GetInt("SavedTime2"));

        Assert.False(RaceSetupRecord.Write(prefs, rival, 3), "level 4 is beyond the level reached (3)");
        // The refused call leaves the TimeTrial record of index 2 in place, and the absent drift
        // key shows that the fourth level stored nothing of its own mode.
        Assert.Equal("TimeTrial", prefs.GetString("CurrentMode"));
        Assert.False(prefs.HasKey("CurrentDrift"));
    }

    [Fact]
    public void TheFirstRaceIsASprintButKeepsTheKeysOfItsOwnMode()
    {
        var prefs = FreshPrefs();
        var rival = RivalWith(Make(LevelType.LapKnockOut));
        Assert.True(RaceSetupRecord.Write(prefs, rival, 0));
        Assert.Equal("Sprint", prefs.GetString("CurrentMode"));
        Assert.Equal(3, prefs.GetInt("CurrentAiCount"));
        // Only the mode's name is replaced: the three laps of the knock-out level are still
        // stored.
        Assert.Equal(3, prefs.GetInt("CurrentLap"));
    }

    [Fact]
    public void AChaseNamesTheRivalsCar()
    {
        var prefs = FreshPrefs();
        prefs.SetInt("StartTutorial", 4);
        prefs.SetInt("Krzn", 11);
        Assert.True(RaceSetupRecord.Write(prefs, RivalWith(Make(LevelType.ChaseRival)), 0));
        // A chase has one opponent where the other modes here have three, and its car comes from
        // the rival's carIndex, not from the level.
        Assert.Equal(1, prefs.GetInt("CurrentAiCount"));
        Assert.Equal(7, prefs.GetInt("RivalCarIndex"));
    }

    /// <summary>
    /// Each win used lowers the payout by a tenth of the first reward, so 3 left of 5 pays 800, and
    /// 800 + 700 + 600 leaves 2100. For 1234 the total 4940 fits a whole step of 123: 1234 + 1111 +
    /// 988 + 865 + 742. Below zero the next payout keeps falling, to 400 at -1, while the remaining
    /// sum stays 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 5, 1000, 4000)]
    [InlineData(1000, 3, 800, 2100)]
    [InlineData(1234, 5, 1234, 4940)]
    [InlineData(1000, 0, 500, 0)]
    [InlineData(1000, -1, 400, 0)]
    public void ThePayoutOfTheNextWinAndTheRewardsLeftFollowTheWinsUsed(int reward, int left, int next, int remaining)
    {
        var level = Make(LevelType.Circuit, reward);
        Assert.Equal(next, RaceSetupRecord.NextPayout(level, left));
        Assert.Equal(remaining, RaceSetupRecord.RemainingRewards(level, left));
    }

    /// <summary>
    /// With level 20 and margin 3, a car at 23 or more gives 0, 17 to 22 gives 1, and 16 gives 2.
    /// Both edges are inclusive: exactly the margin above is already 0, exactly the margin below is
    /// still 1.
    /// </summary>
    [Theory]
    [InlineData(23, 20, 3, 0)]
    [InlineData(22, 20, 3, 1)]
    [InlineData(17, 20, 3, 1)]
    [InlineData(16, 20, 3, 2)]
    public void TheCarsRatingAgainstTheLevelsGivesTheDifficulty(int car, int level, int margin, int difficulty) =>
        Assert.Equal(difficulty, RaceSetupRecord.Difficulty(car, level, margin));
}
