/*
 * Checks what the analytics calls of the hub record, and when. Events go through static methods,
 * are dropped until remote values are active, and then land both in the log's Recent list and in a
 * file of JSON lines. The tests look up the last matching record, or parse the file to check its
 * format.
 */
using System.Text.Json;
using Platform.Services;
using Platform.Storage;
using TenRivals.Services;

namespace Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly ServicesHost host = new();

    public void Dispose() => host.Dispose();

    AnalyticsLog Log => host.Services.AnalyticsLog!;

    void StartServices() => host.StartServices();

    [Fact]
    public void NothingIsSentBeforeRemoteValuesAreActivated()
    {
        AdsAndAnalytics.LevelStart("Sprint", "Bosk", 2000, 0, 3);
        Assert.Empty(Log.Recent);
        Assert.False(File.Exists(Log.FilePath));
    }

    /// <summary>
    /// One call yields an analytics event, a user property joined as world, mode and level
    /// ("Bosk_Sprint_3"), and a progression record. Recent gives values as text, while the file
    /// keeps level_name as a JSON number.
    /// </summary>
    [Fact]
    public void ALevelStartGoesToBothServicesAndTheFile()
    {
        StartServices();
        AdsAndAnalytics.LevelStart("Sprint", "Bosk", 2000, 4, 3);
        var start = Log.Last("analytics", "level_start")!;
        Assert.Equal("Bosk", start["Current_World"]);
        Assert.Equal("Sprint", start["Current_Level_Mode"]);
        Assert.Equal("3", start["level_name"]);
        Assert.Equal("4", start["Current_CarIndex"]);
        var level = Log.Recent.Last(r => r.Event == AnalyticsLog.UserPropertyEvent && r["Current_Level"] != null);
        Assert.Equal("Bosk_Sprint_3", level["Current_Level"]);
        var progression = Log.Last("progression", "progression")!;
        Assert.Equal("Start", progression["status"]);
        Assert.Equal("Level3", progression["level2"]);

        var lines = File.ReadAllLines(Log.FilePath);
        using var doc = JsonDocument.Parse(lines.First(l => l.Contains("\"level_start\"")));
        var root = doc.RootElement;
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        Assert.Equal(3, root.GetProperty("parameters").GetProperty("level_name").GetInt64());
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
    }

    /// <summary>
    /// The event name carries the lower edge of the band, so day 6 still reports TotalDays_1 and
    /// day 7 opens the next band. The user property keeps the exact number of days.
    /// </summary>
    [Theory]
    [InlineData(0, "TotalDays_0")]
    [InlineData(1, "TotalDays_1")]
    [InlineData(6, "TotalDays_1")]
    [InlineData(7, "TotalDays_7")]
    [InlineData(30, "TotalDays_30")]
    public void PlayedDaysAreReportedByBand(int days, string eventName)
    {
        StartServices();
        Prefs.SetInt("CurrentUnlockedLevel", 0);
        AdsAndAnalytics.Total_played_days(days);
        Assert.NotNull(Log.Last("analytics", eventName));
        var property = Log.Recent.Last(r => r["Total_played_days"] != null);
        Assert.Equal(days.ToString(), property["Total_played_days"]);
    }
}
