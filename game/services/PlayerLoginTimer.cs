/*
 * Keeps a run of play-day counters in the saved preferences, and one start of the component drives
 * them all. Count reads the time once and hands it to every step, so the steps agree on what now
 * is. FirstStart must come first: it writes the stamps the other three compare against, which
 * makes them find nothing to add on that same start. Playing days go by calendar date, while the
 * five-day mark and the streak go by elapsed 24-hour spans.
 */
using System.Globalization;
using Platform.Core;
using Platform.Storage;

namespace TenRivals.Services;

/// <summary>
/// Counts play days in the saved preferences on its first frame: days played, consecutive days
/// and a five-day mark, each reported to analytics. Dates are saved in round-trip form; a saved
/// date that does not parse counts as absent (the count it belongs to starts again from now).
/// </summary>
public sealed class PlayerLoginTimer : Behaviour
{
    public const string gameStartedDate = "gameStartedDate", currentDate = "currentDate", isComplete5Days = "isComplete5Days",
        consistentDate = "consistentDate", dailyDateCount = "dailyDateCount", consecutiveDayCount = "consecutiveDayCount";

    /// <summary>The time of this start.</summary>
    public DateTime presentDate;

    /// <summary>Overrides "now" (tests step the calendar).</summary>
    public Func<DateTime>? Clock;

    protected override void Start() => Count();

    /// <summary>The play-day steps for one start.</summary>
    public void Count()
    {
        presentDate = Clock?.Invoke() ?? DateTime.Now;
        var now = presentDate;
        if (Prefs.GetInt(gameStartedDate, 0) == 0) FirstStart(now);
        FiveDayMark(now);
        PlayDay(now);
        ConsecutiveDays(now);
    }

    static string Stamp(DateTime t) => t.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Converts a stamp saved as UTC to local time, so that date comparisons and subtractions
    /// against a local now hold.
    /// </summary>
    static bool TryRead(string key, out DateTime t)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length > 0 && DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out t))
        {
            if (t.Kind == DateTimeKind.Utc) t = t.ToLocalTime();
            return true;
        }
        t = default;
        return false;
    }

    static void FirstStart(DateTime now)
    {
        string stamp = Stamp(now);
        Prefs.SetString(isComplete5Days, stamp);
        Prefs.SetString(currentDate, stamp);
        Prefs.SetString(consistentDate, stamp);
        int days = Prefs.GetInt(dailyDateCount, 0) + 1;
        Prefs.SetInt(dailyDateCount, days);
        AdsAndAnalytics.Total_played_days(days);
        Prefs.SetInt(consecutiveDayCount, Prefs.GetInt(consecutiveDayCount, 0) + 1);
        // Set last, after all the stamps and counts are written; from then on Count skips this
        // method.
        Prefs.SetInt(gameStartedDate, 1);
    }

    /// <summary>
    /// The key holds a date stamp while the mark is pending and the number 1 once it is reported,
    /// which ends the check for good.
    /// </summary>
    static void FiveDayMark(DateTime now)
    {
        if (Prefs.GetInt(isComplete5Days, 0) != 0) return;
        if (!TryRead(isComplete5Days, out var first))
        {
            Prefs.SetString(isComplete5Days, Stamp(now));
            return;
        }
        // The cast drops the fraction: 4 days 23 hours gives 4 and waits, 5 full days gives 5 and
        // reports.
        if ((int)(now - first).TotalDays > 4)
        {
            AdsAndAnalytics.Completed_5_days(Prefs.GetInt(dailyDateCount, 0));
            Prefs.SetInt(isComplete5Days, 1);
        }
    }

    static void PlayDay(DateTime now)
    {
        if (TryRead(currentDate, out var last) && last.Date == now.Date) return;
        Prefs.SetString(currentDate, Stamp(now));
        int days = Prefs.GetInt(dailyDateCount, 0) + 1;
        Prefs.SetInt(dailyDateCount, days);
        AdsAndAnalytics.Total_played_days(days);
    }

    static void ConsecutiveDays(DateTime now)
    {
        if (!TryRead(consistentDate, out var last))
        {
            Prefs.SetString(consistentDate, Stamp(now));
            Prefs.SetInt(consecutiveDayCount, 1);
            return;
        }
        // Under 24 hours nothing is saved, so the old stamp keeps ageing: after Monday 23:00, a
        // start on Tuesday 01:00 changes nothing, and one on Tuesday 23:00 extends the streak.
        var span = now - last;
        int whole = (int)span.TotalDays;
        if (whole == 1)
        {
            Prefs.SetString(consistentDate, Stamp(now));
            int count = Prefs.GetInt(consecutiveDayCount, 0) + 1;
            Prefs.SetInt(consecutiveDayCount, count);
            if (count > 1) AdsAndAnalytics.Consistent_days(count);
        }
        else if (whole > 1 || span < TimeSpan.Zero)
        {
            Prefs.SetInt(consecutiveDayCount, 1);
            Prefs.SetString(consistentDate, Stamp(now));
        }
    }
}
