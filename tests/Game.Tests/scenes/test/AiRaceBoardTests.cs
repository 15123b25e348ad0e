/*
 * Prints the number that Signed returns through a two-sign format and compares the text, so -0.004
 * must read "+0.00" while -0.006 still reads "-0.01".
 */
using System.Globalization;
using TenRivals.Scenes.Test;

namespace Game.Tests.scenes.test;

public class AiRaceBoardTests
{
    [Theory]
    [InlineData(-0.004f, "+0.00")]
    [InlineData(-0f, "+0.00")]
    [InlineData(0.004f, "+0.00")]
    [InlineData(-0.006f, "-0.01")]
    [InlineData(0.25f, "+0.25")]
    public void TheGForceShowsOneSignEvenWhenItRoundsToZero(float g, string shown) =>
        Assert.Equal(shown, AiRaceBoard.Signed(g).ToString("+0.00;-0.00", CultureInfo.InvariantCulture));
}
