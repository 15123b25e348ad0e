using Platform.Core;
using QORA.AI;
using QORA.Camara;
using Platform.Audio;

namespace QORA.Game;

/// <summary>
/// The race's standings and timing: keeps the racing cars in race order (re-sorted every frame by
/// the rule of the race mode), gives each its place, raises the position events, runs the start
/// countdown that opens the race, relays the followed car's lap and wrong-way events and offers the
/// framework's two restarts. Its class-wide values are the race state every car reads.
/// </summary>
public partial class QORAStatistics : QORAMonobehaviorSingleton<QORAStatistics>
{
    public delegate void OnRaceStart();
    public delegate void OnCurrentCarLapCompleted(int currentLap);
    public delegate void OnCurrentCarWrongWay(bool wrongWay);
    public delegate void OnCurrentCarPositionChange(int newPosition);
    public delegate void OnStartingInitialCount();
    public delegate void OnInitialCounting(int count);
    public delegate void OnRacePositionChanged(int oldRacePosition, int newRacePosition);
    public delegate void OnRacePositionChangedAnyCar();
    public delegate void OnCurrentCarChanged();
    public delegate void OnRaceRestarted();

    /// <summary>Race-wide values, one set per running game.</summary>
    sealed class RaceState
    {
        public bool canRace;
        public int totalLaps = DefaultTotalLaps;
        public float raceStartTime;
        public QORACarControllerAI? currentCar;
        public int racePositionFlag;
        public OnRaceRestarted? onRaceRestarted;
    }

    /// <summary>Laps of a race until the settings say otherwise.</summary>
    public const int DefaultTotalLaps = 5;
    /// <summary>Seconds between two count steps of the start countdown.</summary>
    const float CountStepSeconds = 1f;
    /// <summary>Count value that tells the HUD the countdown display is over.</summary>
    public const int CountdownOver = -1;
    /// <summary>Range of the two countdown sound players, metres: heard everywhere on the track.</summary>
    const float CountdownSoundRange = 150000f;

    static RaceState Race => RaceWide<RaceState>.Value;

    /// <summary>Copied from the race settings; the race camera then leaves the countdown to the race session. Cleared by <see cref="StartTheRace"/>.</summary>
    public bool startRaceManually;
    /// <summary>AI-driven cop cars stay out of the standings.</summary>
    public bool dontAddCops = true;
    /// <summary>Number of one-second count steps before the start.</summary>
    public int startCounterTime = 3;
    /// <summary>Count sound, played at each count step.</summary>
    public AudioClip? StartRace;
    /// <summary>Start sound, played when the race opens.</summary>
    public AudioClip? StartRace2;

    /// <summary>The race root, taken at creation; its mode selects the standings rule.</summary>
    public QORAManager? manager;
    /// <summary>Invoked by <see cref="DestroyAllCars"/> before any car is destroyed.</summary>
    public Action? OnPreDestroyAllCars;
    /// <summary>Scratch of the time text; <see cref="day"/> is never advanced.</summary>
    public int day, hour, min, sec, fraction;
    /// <summary>Place of the followed car after the last standings update (0 until there is one).</summary>
    public int currentCarPosition;
    /// <summary>Last time text produced.</summary>
    public string timeCounter = "";
    /// <summary>The count and start sound players, made when the component is created.</summary>
    public AudioSource? stratRaceSource, startRace2Source;
    /// <summary>The standings: every racing car, index 0 = leader after each update.</summary>
    public List<QORACarControllerAI> OpponentsVar = new();
    /// <summary>The followed car whose events are being relayed.</summary>
    public QORACarControllerAI? lastCurrentCar;

    public event OnRaceStart? onRaceStart;
    public event OnCurrentCarLapCompleted? onCurrentCarLapCompleted;
    public event OnCurrentCarWrongWay? onCurrentCarWrongWay;
    public event OnCurrentCarPositionChange? onCurrentCarPositionChange;
    public event OnStartingInitialCount? onStartingInitialCount;
    public event OnInitialCounting? onInitialCounting;
    public event OnRacePositionChanged? onRacePositionChanged;
    public event OnRacePositionChangedAnyCar? onRacePositionChangedAnyCar;
    public event OnCurrentCarChanged? onCurrentCarChanged;

    /// <summary>Raised at the end of every restart; subscribed through the class.</summary>
    public static event OnRaceRestarted? onRaceRestarted
    {
        add => Race.onRaceRestarted += value;
        remove => Race.onRaceRestarted -= value;
    }

    /// <summary>The race is running; the AI, the bridge and most race components hold the cars while it is false.</summary>
    public static bool canRace { get => Race.canRace; set => Race.canRace = value; }
    /// <summary>Laps of the race.</summary>
    public static int totalLaps { get => Race.totalLaps; set => Race.totalLaps = value; }
    /// <summary>Game time, seconds, at which <see cref="canRace"/> became true.</summary>
    public static float raceStartTime { get => Race.raceStartTime; set => Race.raceStartTime = value; }
    /// <summary>The followed car (set by the race camera).</summary>
    public static QORACarControllerAI? CurrentCar { get => Race.currentCar; set => Race.currentCar = value; }
    /// <summary>Place of the car that holds the flag in capture the flag.</summary>
    public static int racePositionFlag { get => Race.racePositionFlag; set => Race.racePositionFlag = value; }

    public static bool GetCanRace() => canRace;
    public static void SetCanRace(bool value) => canRace = value;
    public static QORACarControllerAI? GetCurrentCar() => CurrentCar;
    public static void SetCurrentCar(QORACarControllerAI? car) => CurrentCar = car;

    public QORAStatistics()
    {
        positionComparison = compareOppPosition;
    }

    /// <summary>Creation: sound players, instance, race root, race closed.</summary>
    protected override void Awake()
    {
        relayLap = TriggerCurrentCarLapCompletedEvent;
        relayWrongWay = TriggerWrongWayEvent;
        RunCreationSteps();
    }

    void RunCreationSteps()
    {
        if (!startRace2Source.Exists()) startRace2Source = MakeSoundPlayer(StartRace2);
        if (!stratRaceSource.Exists()) stratRaceSource = MakeSoundPlayer(StartRace);
        _instance = this;
        manager = QORAManager.Instance;
        canRace = false;
    }

    AudioSource MakeSoundPlayer(AudioClip? clip)
    {
        var holder = new SceneObject("audio", Transform);
        holder.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = false;
        source.Volume = 1f;
        source.MaxDistance = CountdownSoundRange;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.Stop();
        return source;
    }

    /// <summary>Always none: the standings hold no camera.</summary>
    public QORACarCamera? GetCarCamera() => null;

    /// <summary>A copy of the standings in their current order.</summary>
    public QORACarControllerAI[] GetAllDrivers() => OpponentsVar.ToArray();

    /// <summary>The standings list itself.</summary>
    public List<QORACarControllerAI> GetAllDriversList() => OpponentsVar;

    /// <summary>The car's place.</summary>
    public int GetCarPosition(QORACarControllerAI carToFind) => carToFind.racePosition;

    public int GetCurrentCarPosition() => currentCarPosition;

    /// <summary>Total time of the followed car, 0 without one.</summary>
    public float GetCurrentCarTotalTime() => CurrentCar.Exists() ? CurrentCar!.GetTotalTime() : 0f;

    /// <summary>The followed car's race is over.</summary>
    public bool GetCurrentCarEndRace() => CurrentCar.Exists() && CurrentCar!.GetEndRace();

    /// <summary>Current game time.</summary>
    public float TimerStart() => GameTime.Time;

    /// <summary>Game time since <paramref name="startTime1"/>.</summary>
    public float getEllapsedTime(float startTime1) => GameTime.Time - startTime1;

    /// <summary>The followed car's total time as race-time text; also kept in <see cref="timeCounter"/>.</summary>
    public string GetCurrentCarTotalTimeString()
    {
        timeFormat(GetCurrentCarTotalTime(), ref timeCounter);
        return timeCounter;
    }

    void timeFormat(float time, ref string text)
    {
        float t = float.IsFinite(time) ? time : 0f;
        hour = (int)MathF.Floor(t / 3600f);
        t -= hour * 3600f;
        min = (int)MathF.Floor(t / 60f);
        t -= min * 60f;
        sec = (int)MathF.Floor(t);
        fraction = (int)MathF.Floor((t - sec) * 100f);
        text = QORAUtility.Extensions.TimeFormat(time);
    }
}
