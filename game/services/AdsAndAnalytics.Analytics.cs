/*
 * Sends game events such as page views, level results, currency flow and play days to two
 * services: named events with parameters and user properties through s.Analytics, progression,
 * resource and design events through s.Progression. Each public tracking method first asks Ready
 * for the services and returns before logging or sending if there are none. Events with parameters
 * fill Buffer from index 0 and pass the number filled to Send, so the two must agree.
 * AdvanceServices turns the ready flag on after fetched remote values are activated; calls made
 * earlier are dropped, not queued.
 */
using Platform.Ui;
using Platform.Core;
using Platform.Services;
using Platform.Storage;

namespace TenRivals.Services;

/// <summary>
/// The analytics operations: each sends its events to both services, and does nothing at all
/// while <see cref="isAnalyticsInitialized"/> is false. Parameters are written into one reused
/// array, so a call allocates only its event's own texts.
/// </summary>
public sealed partial class AdsAndAnalytics
{
    /// <summary>The first service's standard event and parameter names.</summary>
    public static class Std
    {
        /// <summary>
        /// Nested in Std because the outer class has methods with some of the same names, such as
        /// LevelStart and TutorialBegin; constants placed beside them would clash.
        /// </summary>
        public const string LevelStart = "level_start", LevelEnd = "level_end", TutorialBegin = "tutorial_begin",
            TutorialComplete = "tutorial_complete", EarnVirtualCurrency = "earn_virtual_currency",
            SpendVirtualCurrency = "spend_virtual_currency", LevelName = "level_name", Currency = "currency",
            VirtualCurrencyName = "virtual_currency_name", Value = "value", ItemName = "item_name", Level = "level";
    }

    /// <summary>
    /// One array per thread, so two threads cannot mix their parameters. It has no initializer
    /// because one on a thread-static field runs for a single thread and leaves null in the others.
    /// </summary>
    [ThreadStatic] static AnalyticsParameter[]? parameterBuffer;

    /// <summary>
    /// Creates the thread's array on first use. It has 8 slots and the largest event here fills 5,
    /// so an event with more than 8 parameters needs a bigger array.
    /// </summary>
    static AnalyticsParameter[] Buffer => parameterBuffer ??= new AnalyticsParameter[8];

    /// <summary>
    /// Null when the flag is off or when Services itself is null, so the callers' single pattern
    /// test covers both cases.
    /// </summary>
    static PlatformServices? Ready => isAnalyticsInitialized ? Services : null;

    /// <summary>
    /// The slice stops at count, which keeps values left in later slots by an earlier, longer event
    /// from being sent. It is a view of the reused array, so the next event on this thread
    /// overwrites it.
    /// </summary>
    static void Send(PlatformServices s, string name, int count) => s.Analytics.LogEvent(name, Buffer.AsSpan(0, count));

    /// <summary>A panel was shown.</summary>
    public static void TrackPage(string page)
    {
        // For page "Home" the events are "Open_Home_Page" and, through Progression,
        // "Home_Page_Opened"; reports built on either name depend on these exact texts.
        if (Ready is not { } s) return;
        string name = "Open_" + page + "_Page";
        Log.Info(name);
        Send(s, name, 0);
        s.Progression.AddDesignEvent(page + "_Page_Opened");
    }

    /// <summary>A button was pressed.</summary>
    public static void ButtonTracks(string panel, string button)
    {
        // Goes to s.Analytics alone, as "Btn_" + panel + "_" + button; the log line spells the
        // prefix "Button_", so the two texts do not match in a search.
        if (Ready is not { } s) return;
        Log.Info("Analytics: Button_" + panel + "_" + button);
        Send(s, "Btn_" + panel + "_" + button, 0);
    }

    public static void WorldUnlocked(string world, int coins)
    {
        if (Ready is not { } s) return;
        // The parameter event goes first, then the user properties. No progression event is added
        // here, unlike in WorldCompleted.
        WorldEvent(s, world, coins);
        s.Analytics.SetUserProperty("World_Progress", "Unlocked");
        s.Analytics.SetUserProperty("Current_World", world);
    }

    public static void WorldCompleted(string world, int coins)
    {
        if (Ready is not { } s) return;
        WorldEvent(s, world, coins);
        s.Analytics.SetUserProperty("World_Progress", "Completed");
        s.Analytics.SetUserProperty("Current_World", world);
        s.Progression.AddProgressionEvent(ProgressionStatus.Complete, world);
    }

    /// <summary>
    /// Shared by both world methods, so the event is the same for each; the World_Progress property
    /// set by the caller tells them apart.
    /// </summary>
    static void WorldEvent(PlatformServices s, string world, int coins)
    {
        var b = Buffer;
        b[0] = AnalyticsParameter.Of("Current_World", world);
        b[1] = AnalyticsParameter.Of(Std.Currency, coins);
        Send(s, Std.LevelStart, 2);
    }

    public static void LevelStart(string mode, string world, int currentMoney, int carIndex, int levelNum)
    {
        if (Ready is not { } s) return;
        Log.Info("Analytics: Level Start no. " + levelNum + " CarIndex ==== " + carIndex);
        // LevelStart, LevelWin and LevelFail differ just in event name, progress text and status;
        // the parameter layout is kept in LevelEvent so that the three stay comparable.
        LevelEvent(s, Std.LevelStart, mode, world, currentMoney, carIndex, levelNum, "Start", ProgressionStatus.Start);
    }

    public static void LevelWin(string mode, string world, int coins, int carIndex, int level)
    {
        if (Ready is not { } s) return;
        Log.Info("Analytics: Current Level Win : " + level);
        LevelEvent(s, Std.LevelEnd, mode, world, coins, carIndex, level, "Completed", ProgressionStatus.Complete);
    }

    public static void LevelFail(string mode, string world, int coins, int carIndex, int level)
    {
        if (Ready is not { } s) return;
        Log.Info("Analytics: Current Level Fail : " + level);
        // A loss has its own event name instead of Std.LevelEnd, so among the level methods
        // "level_end" stands for a win.
        LevelEvent(s, "Level_Failed", mode, world, coins, carIndex, level, "Failed", ProgressionStatus.Fail);
    }

    static void LevelEvent(PlatformServices s, string eventName, string mode, string world, int coins, int carIndex, int level,
        string progress, ProgressionStatus status)
    {
        var b = Buffer;
        b[0] = AnalyticsParameter.Of("Current_World", world);
        b[1] = AnalyticsParameter.Of("Current_Level_Mode", mode);
        // The level number is sent as an integer under the level_name parameter, while the user
        // property and the progression event below carry it inside a text.
        b[2] = AnalyticsParameter.Of(Std.LevelName, level);
        b[3] = AnalyticsParameter.Of(Std.Currency, coins);
        b[4] = AnalyticsParameter.Of("Current_CarIndex", carIndex);
        Send(s, eventName, 5);
        s.Analytics.SetUserProperty("GameLevel_Progress", progress);
        // World "City", mode "Race" and level 3 give "City_Race_3" here, and the progression steps
        // "City", "Level3", "Race" below.
        s.Analytics.SetUserProperty("Current_Level", world + "_" + mode + "_" + level);
        s.Progression.AddProgressionEvent(status, world, "Level" + level, mode);
    }

    public static void TutorialBegin()
    {
        if (Ready is not { } s) return;
        Buffer[0] = AnalyticsParameter.Of("Tutorial", "Started");
        Send(s, Std.TutorialBegin, 1);
        s.Analytics.SetUserProperty(Std.TutorialBegin, "Start");
    }

    public static void TutorialComplete()
    {
        if (Ready is not { } s) return;
        Buffer[0] = AnalyticsParameter.Of("Tutorial", "Completed");
        Send(s, Std.TutorialComplete, 1);
        s.Analytics.SetUserProperty(Std.TutorialComplete, "Completed");
    }

    public static void SpendVirtualCurrency(string currency, int value, string itemName, string id)
    {
        if (Ready is not { } s) return;
        var b = Buffer;
        b[0] = AnalyticsParameter.Of(Std.VirtualCurrencyName, currency);
        b[1] = AnalyticsParameter.Of(Std.Value, value);
        b[2] = AnalyticsParameter.Of(Std.ItemName, itemName);
        Send(s, Std.SpendVirtualCurrency, 3);
        // id reaches the progression service alone; the event above has no parameter for it.
        s.Progression.AddResourceEvent(ResourceFlow.Sink, currency, value, itemName, id);
    }

    public static void EarnVirtualCurrency(string currency, int value, string placement, string source)
    {
        if (Ready is not { } s) return;
        var b = Buffer;
        b[0] = AnalyticsParameter.Of(Std.VirtualCurrencyName, currency);
        b[1] = AnalyticsParameter.Of(Std.Value, value);
        b[2] = AnalyticsParameter.Of("placement", placement);
        b[3] = AnalyticsParameter.Of("source", source);
        Send(s, Std.EarnVirtualCurrency, 4);
        s.Progression.AddResourceEvent(ResourceFlow.Source, currency, value, placement, source);
    }

    /// <summary>Play days: "TotalDays_30", "TotalDays_7", "TotalDays_1" or "TotalDays_0" by count; none below 0.</summary>
    public static void Total_played_days(int days)
    {
        if (Ready is not { } s) return;
        // The tests run from the highest limit down, so the first match is the largest one
        // reached: 12 days gives "TotalDays_7", and -1 gives null.
        string? name = days >= 30 ? "TotalDays_30" : days >= 7 ? "TotalDays_7" : days >= 1 ? "TotalDays_1" : days == 0 ? "TotalDays_0" : null;
        if (name != null)
        {
            // The event carries the saved unlocked level, or 0 if none is stored, not the day
            // count, which is already in the event name.
            Buffer[0] = AnalyticsParameter.Of(Std.Level, Prefs.GetInt("CurrentUnlockedLevel", 0));
            Send(s, name, 1);
        }
        // Runs for a negative count too, when no named event was sent.
        s.Analytics.SetUserProperty("Total_played_days", NumberOf(days));
        s.Progression.AddProgressionEvent(ProgressionStatus.Complete, "Total Days - " + days);
    }

    public static void Consistent_days(int days)
    {
        if (Ready is not { } s) return;
        // Sends no named event: the count goes out as a user property and inside the progression
        // text, so 4 gives "Consecutive Days - 4".
        s.Analytics.SetUserProperty("Consistent_days", NumberOf(days));
        s.Progression.AddProgressionEvent(ProgressionStatus.Complete, "Consecutive Days - " + days);
    }

    public static void Completed_5_days(int days)
    {
        if (Ready is not { } s) return;
        // days reaches the user property alone; the progression text below is fixed, so it is the
        // same for any argument.
        s.Analytics.SetUserProperty("Played_5_Days", NumberOf(days));
        s.Progression.AddProgressionEvent(ProgressionStatus.Complete, "Total Days - 5");
    }

    static string NumberOf(int n) => NumberText.Of(n);
}
