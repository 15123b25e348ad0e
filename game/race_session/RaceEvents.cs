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
        // A launch verdict keeps its figures and makes its details text when it is read, so the
        // green light formats nothing.
        readonly string? launchVerdict;
        readonly float launchNeedle;
        readonly int launchBonus;

        internal Entry(float seconds, string verdict, float needle, int bonus) : this(seconds, "launch", "")
        {
            launchVerdict = verdict;
            launchNeedle = needle;
            launchBonus = bonus;
        }

        public string Details
        {
            get => launchVerdict == null ? field : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{launchVerdict} needle={launchNeedle:0.0} bonus={launchBonus}");
            init;
        } = Details;

        public override string ToString()
        {
            var details = Details;
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"race-event {Seconds:0.00} {Name}{(details.Length > 0 ? " " + details : "")}");
        }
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

    public static void Emit(string name, string details = "") => Add(new Entry(GameTime.Time - sceneStart, name, details));

    /// <summary>The launch verdict at GO: "launch VERDICT needle=ANGLE bonus=COINS".</summary>
    public static void EmitLaunch(string verdict, float needleDeg, int bonus) => Add(new Entry(GameTime.Time - sceneStart, verdict, needleDeg, bonus));

    static void Add(in Entry e)
    {
        Recent.Add(e);
        Raised?.Invoke(e);
    }
}
