/*
 * Pins how seconds become the HUD's texts, above all that rounding comes before the split into
 * minutes.
 */
using TenRivals.RaceSession.Hud;
using Xunit;

namespace Game.Tests.race_session.Hud;

public class RaceTextsTests
{
    /// <summary>
    /// 59.999 rounds to 60.00 first and then splits into 1:00.00; splitting first would show 60.00
    /// with no minute.
    /// </summary>
    [Theory]
    [InlineData(45.5f, "45.50")]
    [InlineData(59.99f, "59.99")]
    [InlineData(60.01f, "1:00.01")]
    [InlineData(65.25f, "1:05.25")]
    [InlineData(125.5f, "2:05.50")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(0f, "0.00")]
    public void TheRaceClockRoundsToHundredthsBeforeSplittingMinutes(float seconds, string text) =>
        Assert.Equal(text, RaceTexts.Clock(seconds));

    [Theory]
    [InlineData(4.2f, "4.20")]
    [InlineData(9.999f, "10.00")]
    [InlineData(-0.3f, "0.00")]
    public void SecondsShowTwoDecimalsAndNeverANegativeClock(float seconds, string text) =>
        Assert.Equal(text, RaceTexts.Seconds(seconds));

    [Theory]
    [InlineData(75.5f, "01:15.50")]
    [InlineData(9.25f, "00:09.25")]
    [InlineData(119.999f, "02:00.00")]
    public void TheBestTimePadsMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, RaceTexts.BestTime(seconds));

    /// <summary>
    /// Same compares references, not characters: asking twice for one time must return the same
    /// string object, so a repeated text costs no new string.
    /// </summary>
    [Fact]
    public void ATextIsMadeOnceAndReused() =>
        Assert.Same(RaceTexts.Clock(12.34f), RaceTexts.Clock(12.34f));
}
