using Platform.Core;
using QORA.Game;

namespace QORA.AI;

/// <summary>
/// The race participant record of one car (the player's included): identity, standing, timing and
/// events, read by the standings, the camera and the race session. The AI driver that also lives in
/// this class (driving, opponents, pits, recovery) is added by its own files.
/// </summary>
public partial class QORACarControllerAI : Behaviour
{
    public delegate void OnRaceStartEvent();
    public delegate void OnRaceEndEvent();
    public delegate void OnRespawnEvent();
    public delegate void OnUnstuckEvent();
    public delegate void OnUnStuckedEvent();
    public delegate void OnPositionChangedEvent();

    /// <summary>Driver name shown in standings and results.</summary>
    public string driverName = "Player";
    /// <summary>Index of a human driver (0 = first player); -1 for AI cars.</summary>
    public int playerNumber = -1;
    /// <summary>Place in the race, 1 = leader; written by the standings.</summary>
    public int racePosition;
    /// <summary>Grid slot given by placement.</summary>
    public int myGridPosition;
    /// <summary>Along-track distance measure written by the tracker.</summary>
    public float myDistance;
    bool endRace;
    /// <summary>The scene's standings object, taken when created.</summary>
    public QORAStatistics? stats;
    /// <summary>Race number given by placement.</summary>
    public string? carNumber;
    /// <summary>The car is a human driver's car.</summary>
    public bool IsPlayer { get; set; }
    /// <summary>Along-track sort key written by the tracker; lower means further ahead.</summary>
    public float Position { get; private set; }

    float startTime;
    float totalTime;
    /// <summary>Fastest lap, seconds; written by the tracker.</summary>
    public float fastestLapTime;
    /// <summary>Game time of the race start.</summary>
    public float raceStartTime;
    /// <summary>Duration of the last timed lap, seconds.</summary>
    public float EllapsedTime { get; private set; }

    /// <summary>Template value: the car is moved by the vehicle-physics package.</summary>
    public bool isExternalCarPhysics;
    /// <summary>The car is a cop.</summary>
    public bool copMode;
    /// <summary>Speed-trap points of the speed-trap mode.</summary>
    public float speedTrapPoints;
    /// <summary>The car holds the flag (capture the flag).</summary>
    public bool haveTheFlag;

    QORACarControllInput? carInputs;
    QORANavigateTWaypoints? navigateTWaypoint;

    /// <summary>Raised by <see cref="TriggerOnPositionChanged"/> after the standings stored a new place.</summary>
    public event OnPositionChangedEvent? OnPositionChanged;

    /// <summary>The waypoint tracker on the same object, looked up on first use and kept.</summary>
    public QORANavigateTWaypoints? NavigateTWaypoints => navigateTWaypoint.Exists() ? navigateTWaypoint : navigateTWaypoint = GetComponent<QORANavigateTWaypoints>();

    /// <summary>The input hub on the same object.</summary>
    public QORACarControllInput? GetCarInputs() => carInputs.Exists() ? carInputs : carInputs = GetComponent<QORACarControllInput>();

    public float GetPosition() => Position;
    /// <summary>Written by the tracker every physics step.</summary>
    public void SetPosition(float position) => Position = position;
    public float GetTotalTime() => totalTime;
    public void SetTotalTime(float time) => totalTime = time;
    public float GetStartTime() => startTime;
    public bool GetEndRace() => endRace;
    public void SetEndRace(bool flag) => endRace = flag;
    public string GetDriverName() => driverName;
    public void SetDriverName(string newName) => driverName = newName;

    /// <summary>Lap start and race start at <paramref name="time"/> (game seconds).</summary>
    public void SetStartTime(float time)
    {
        startTime = time;
        raceStartTime = time;
    }

    /// <summary>Tells the listeners that the standings gave this car a new place.</summary>
    public void TriggerOnPositionChanged() => OnPositionChanged?.Invoke();

    /// <summary>
    /// Restart without reloading the scene: the tracker restarts and the record's race state is
    /// cleared. The AI driver's own state is reset by the driver's files when they exist.
    /// </summary>
    public void Initialize()
    {
        NavigateTWaypoints?.Initialize();
        myDistance = 0f;
        EllapsedTime = 0f;
        startTime = 0f;
        totalTime = 0f;
        racePosition = 0;
        fastestLapTime = 0f;
        speedTrapPoints = 0f;
        endRace = false;
        haveTheFlag = false;
        InitializeDriver();
    }

    /// <summary>The driver's part of a restart.</summary>
    partial void InitializeDriver();

    protected override void Awake()
    {
        stats = QORAStatistics.Instance;
        carInputs = GetComponent<QORACarControllInput>();
    }
}
