using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;

namespace QORA.AI;

/// <summary>
/// The race participant record of one car (the player's included): identity, standing, timing,
/// events and the car's measurements, read by the standings, the camera and the race session. It
/// is also the car's AI driver; the driving (per-step sequence, steering, opponents, obstacles,
/// pits, recovery) is added by its own files through the seams of QORACarControllerAI.Seams.cs.
/// </summary>
public partial class QORACarControllerAI : Behaviour
{
    public delegate void OnRaceStartEvent();
    public delegate void OnRaceEndEvent();
    public delegate void OnRespawnEvent();
    public delegate void OnUnstuckEvent();
    public delegate void OnUnStuckedEvent();
    public delegate void OnPositionChangedEvent();
    /// <summary>Per-wheel step of the friction estimate.</summary>
    public delegate float CalculateFriction(float minFriction, int index);

    // ---- identity and standing ----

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
    bool wrongWay;
    /// <summary>Template value; nothing reads it.</summary>
    public Texture2D? myIcon;
    /// <summary>The scene's standings object, taken when created.</summary>
    public QORAStatistics? stats;
    /// <summary>Race number given by placement.</summary>
    public string? carNumber;
    /// <summary>The car is a human driver's car.</summary>
    public bool IsPlayer { get; set; }
    /// <summary>Along-track sort key written by the tracker; lower means further ahead.</summary>
    public float Position { get; private set; }

    // ---- timing ----

    float startTime;
    float totalTime;
    /// <summary>Fastest lap, seconds; written by the tracker.</summary>
    public float fastestLapTime;
    /// <summary>Game time of the race start.</summary>
    public float raceStartTime;
    /// <summary>Duration of the last timed lap, seconds.</summary>
    public float EllapsedTime { get; private set; }

    // ---- car measurements and references ----

    /// <summary>The car's length, width and height, metres, measured on the first frame.</summary>
    public float CarDepth { get; protected set; }
    public float CarWidth { get; protected set; }
    public float CarHeight { get; protected set; }
    float halfCarWidth, halfCarDepth;
    SceneObject? center;
    SceneObject? wheelsCenter;
    Transform? myTransform;
    RigidBody? myBody;
    QORACarControllInput? carInputs;
    QORADrivetrain? drivetrain;
    /// <summary>The rear wing of an own-physics car.</summary>
    public QORAWing? wing;
    /// <summary>The hub's wheels of an own-physics car.</summary>
    public QORAWheel[]? wheels;
    QORANavigateTWaypoints? navigateTWaypoint;
    QORAWPManager? waypointscharged;

    // Fields that nothing reads.
    public float targetAngleS;
    public int currentBrakeWaypoint;
    public float steerF = 1f;
    public bool ignoreBankedAngle;
    public float[]? radius;

    // ---- events ----

    public event OnRaceStartEvent? OnRaceStart;
    /// <summary>Declared for listeners; never raised.</summary>
    public event OnRaceEndEvent? OnRaceEnd;
    public event OnRespawnEvent? OnRespawn;
    public event OnUnstuckEvent? OnUnstuck;
    public event OnUnStuckedEvent? OnUnStucked;
    /// <summary>Raised by <see cref="TriggerOnPositionChanged"/> after the standings stored a new place.</summary>
    public event OnPositionChangedEvent? OnPositionChanged;

    /// <summary>Tells the listeners that the standings gave this car a new place.</summary>
    public void TriggerOnPositionChanged() => OnPositionChanged?.Invoke();

    // The recovery and stuck watch raise these (their files call them).
    internal void RaiseRespawn() => OnRespawn?.Invoke();
    internal void RaiseUnstuck() => OnUnstuck?.Invoke();
    internal void RaiseUnStucked() => OnUnStucked?.Invoke();
    internal bool HasRaceEndListeners => OnRaceEnd != null;

    /// <summary>The waypoint tracker on the same object, looked up on first use and kept.</summary>
    public QORANavigateTWaypoints? NavigateTWaypoints => navigateTWaypoint.Exists() ? navigateTWaypoint : navigateTWaypoint = GetComponent<QORANavigateTWaypoints>();

    /// <summary>The input hub on the same object.</summary>
    public QORACarControllInput? GetCarInputs() => carInputs.Exists() ? carInputs : carInputs = GetComponent<QORACarControllInput>();

    /// <summary>The car is moved by a physics model the AI knows: the package drivetrain or the vehicle-physics package.</summary>
    bool HasCarPhysics => drivetrain.Exists() || isExternalCarPhysics;

    /// <summary>The own-physics drivetrain, or none (always none on a car moved by the vehicle-physics package).</summary>
    QORADrivetrain? OwnDrivetrain => drivetrain.Exists() ? drivetrain : null;
}
