/*
 * Pins down three race-mode rules by calling static methods with plain values, so no scene is
 * loaded: the place from speed camera totals, who goes out on a lap, and the roll that counts as a
 * crash.
 */
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session.Modes;

public class ModeRulesTests
{
    [Fact]
    public void BeforeAnyCameraEveryCarIsFourthAndAPassAloneMakesThePlayerFirst()
    {
        var totals = new List<float> { 0f, 0f, 0f, 0f };
        for (int i = 0; i < 4; i++) Assert.Equal(4, SpeedCamRanking.Place(SpeedCamRanking.SortOrder(totals, totals[i])));
        totals[0] = 100f;
        Assert.Equal(1, SpeedCamRanking.Place(SpeedCamRanking.SortOrder(totals, totals[0])));
        for (int i = 1; i < 4; i++) Assert.Equal(4, SpeedCamRanking.Place(SpeedCamRanking.SortOrder(totals, totals[i])));
    }

    [Fact]
    public void TiesTakeTheLowerRankOfTheSortedTotals()
    {
        // Sorted from the top these are 300, 200, 200, 100. The tied 200s fill ranks 2 and 3, and
        // both cars get 3.
        var totals = new List<float> { 200f, 200f, 100f, 300f };
        Assert.Equal(3, SpeedCamRanking.Place(SpeedCamRanking.SortOrder(totals, 200f)));
        Assert.Equal(1, SpeedCamRanking.Place(SpeedCamRanking.SortOrder(totals, 300f)));
    }

    /// <summary>
    /// Every row that puts a car out has lap + left = 6 and position = left. Lap 5 with one car
    /// also fits that, yet the sole car stays in.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 4, true)]
    [InlineData(2, 4, 3, false)]
    [InlineData(3, 3, 3, true)]
    [InlineData(3, 4, 4, false)]
    [InlineData(4, 2, 2, true)]
    [InlineData(5, 1, 1, false)]
    public void TheLastCarOfEachLapIsOutWhileCarsAreLeft(int lap, int left, int position, bool isOut) =>
        Assert.Equal(isOut, KnockOutRule.IsKnockedOut(lap, left, position));

    /// <summary>
    /// The limit itself is no crash, and 300 degrees is 60 degrees the other way.
    /// </summary>
    [Theory]
    [InlineData(61f, true)]
    [InlineData(60f, false)]
    [InlineData(300f, false)]
    [InlineData(-61f, true)]
    [InlineData(180f, true)]
    [InlineData(10f, false)]
    public void ARollPastSixtyDegreesIsACrash(float roll, bool crashed) =>
        Assert.Equal(crashed, CrashCount.IsRolledOver(roll));
}
