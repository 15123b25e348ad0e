/*
 * Checks the track guessed from a command line against the loaded career data, then checks which
 * argument lists give a guess at all. The first test compares the whole result for each rival and
 * level; the second looks only at whether the result is null and, if not, at its level.
 */
using TenRivals.Commands;

namespace Game.Tests.Commands;

public class RaceTrackGuessTests
{
    [Fact]
    public void EveryLevelIsGuessedAsTheCheckedCareerHasIt()
    {
        var career = CareerData.LoadDefault();
        // The same r indexes rivalList and CareerOrder.Rivals, so both must keep one order.
        for (int r = 0; r < CareerData.RivalCount; r++)
            for (int l = 0; l < Rival.LevelCount; l++)
            {
                var level = career.rivalList[r].levels[l];
                // Levels count from 1 on the command line and from 0 in the array: l = 4 is passed
                // as "5" and expected back as 5.
                var guess = RaceTrackGuess.Guess(["race", "--autopilot", "--rival", CareerOrder.Rivals[r].ToString(), "--level", (l + 1).ToString()]);
                Assert.Equal((level.trackType.ToString(), level.Type.ToString(), level.trackMode.ToString(), l + 1), guess);
            }
    }

    [Theory]
    [InlineData("race --rival=Yux --level:5", true)]
    [InlineData("race --headless --level 5 --seconds 9 --rival Yux", true)]
    [InlineData("race --rival Yux", false)]
    [InlineData("race --rival Yux --level 0", false)]
    [InlineData("race --rival Yux --level 11", false)]
    [InlineData("race --rival Yux --level +5", false)]
    [InlineData("race --rival Nobody --level 5", false)]
    [InlineData("race --rival Yux --level", false)]
    [InlineData("race -- --rival Yux --level 5", false)]
    [InlineData("simulate --rival Yux --level 5", false)]
    [InlineData("", false)]
    public void OnlyARaceNamingRivalAndLevelIsGuessed(string line, bool guessed)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var guess = RaceTrackGuess.Guess(args);
        Assert.Equal(guessed, guess != null);
        if (guessed) Assert.Equal(5, guess!.Value.level);
    }
}
