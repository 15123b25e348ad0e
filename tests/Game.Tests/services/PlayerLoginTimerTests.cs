/*
 * Checks the day counts that the login timer keeps in the preferences. Each simulated start makes
 * a new timer with a fixed clock and calls Count, so the only link between starts is what was
 * stored.
 */
using Platform.Core;
using Platform.Storage;
using TenRivals.Services;

namespace Game.Tests.Services;

public sealed class PlayerLoginTimerTests : IDisposable
{
    readonly ServicesHost host = new();
    readonly DateTime first = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The clock has to be replaced before Count, which would otherwise work from another time.
    /// </summary>
    void StartAt(DateTime when)
    {
        var timer = new SceneObject("timer").AddComponent<PlayerLoginTimer>();
        timer.Clock = () => when;
        timer.Count();
    }

    [Fact]
    public void TheFirstStartCountsOneDayAndOneConsecutiveDay()
    {
        StartAt(first);
        Assert.Equal(1, Prefs.GetInt("dailyDateCount"));
        Assert.Equal(1, Prefs.GetInt("consecutiveDayCount"));
        Assert.Equal(1, Prefs.GetInt("gameStartedDate"));
        StartAt(first.AddHours(3));
        Assert.Equal(1, Prefs.GetInt("dailyDateCount"));
        Assert.Equal(1, Prefs.GetInt("consecutiveDayCount"));
    }

    /// <summary>
    /// A gap of 25 h adds a day, so two of them lead from 1 to 3. A gap of 23 h adds nothing, while
    /// 50 h, or a clock set back by 48 h, brings the count to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 25, 25 }, 3)]
    [InlineData(new[] { 25, 50 }, 1)]
    [InlineData(new[] { 23 }, 1)]
    [InlineData(new[] { 25, -48 }, 1)]
    public void ConsecutiveDaysFollowTheHoursBetweenStarts(int[] gapsHours, int expected)
    {
        var when = first;
        StartAt(when);
        foreach (var h in gapsHours) { when = when.AddHours(h); StartAt(when); }
        Assert.Equal(expected, Prefs.GetInt("consecutiveDayCount"));
    }

    [Fact]
    public void TheFiveDayMarkComesOnceAtTheFirstStartFiveWholeDaysOn()
    {
        StartAt(first);
        StartAt(first.AddDays(4.9));
        Assert.Equal(0, Prefs.GetInt("isComplete5Days"));
        StartAt(first.AddDays(5));
        Assert.Equal(1, Prefs.GetInt("isComplete5Days"));
    }

    /// <summary>
    /// Only an hour has passed, yet the daily count rises to 2, because an unreadable date is
    /// treated like a first start. The consecutive count is 1 again.
    /// </summary>
    [Fact]
    public void ADateThatDoesNotParseCountsAsAbsent()
    {
        StartAt(first);
        Prefs.SetString("currentDate", "31/31/31 25:61");
        Prefs.SetString("consistentDate", "garbage");
        StartAt(first.AddHours(1));
        Assert.Equal(2, Prefs.GetInt("dailyDateCount"));
        Assert.Equal(1, Prefs.GetInt("consecutiveDayCount"));
        Assert.True(DateTime.TryParse(Prefs.GetString("consistentDate"), out _), "the date should be written again in round-trip form");
    }
}
