using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// The race's event line: set-up, spawns, countdown steps, GO, the launch verdict. The race command
/// prints each one as "race-event SECONDS NAME [DETAILS]"; tests read the list. Events are rare
/// (a handful per race), so formatting them is fine.
/// </summary>
public static class RaceEvents
{
    /// <summary>One event: seconds since the race scene started, its name and details.</summary>
    public readonly record struct Entry(float Seconds, string Name, string Details)
    {
        public override string ToString() =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"race-event {Seconds:0.00} {Name}{(Details.Length > 0 ? " " + Details : "")}");
    }

    static float sceneStart;
    const int ExpectedEvents = 128;

    /// <summary>Raised for every event.</summary>
    public static event Action<Entry>? Raised;

    /// <summary>The events of the current race scene, oldest first.</summary>
    public static List<Entry> Recent { get; } = new();

    /// <summary>A new race scene: the clock starts again and the list empties.</summary>
    public static void BeginScene()
    {
        sceneStart = GameTime.Time;
        Recent.Clear();
        // Room for a whole race's events, so emitting one mid-race does not grow the list.
        if (Recent.Capacity < ExpectedEvents) Recent.Capacity = ExpectedEvents;
    }

    /// <summary>Wall-clock seconds since this process started: how long a player has waited.</summary>
    public static double SinceLaunch() => LaunchTimes.SinceLaunch();

    public static void Emit(string name, string details = "")
    {
        var e = new Entry(GameTime.Time - sceneStart, name, details);
        Recent.Add(e);
        Raised?.Invoke(e);
    }
}
