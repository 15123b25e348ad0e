using Platform.Core;
using Platform.Physics;
using QORA.AI;

namespace QORA.Game;

/// <summary>
/// The race root: the race mode, the last-man-standing and checkpoint timing, the registry of every
/// car in the race (<see cref="OpponentsVar"/>) and the alternative routes (<see cref="mainManager"/>).
/// The fields marked authoring serve the offline track tools; no race code reads them.
/// </summary>
public partial class QORAManager : QORAMonobehaviorSingleton<QORAManager>
{
    /// <summary>Race modes; stored as their integer value.</summary>
    public enum RaceModes { Circuit = 0, LastManStanding = 1, CheckPoints = 2, CaptureTheFlag = 3, SpeedTrap = 4, Sprint = 5 }

    /// <summary>Time given to reach the next checkpoint outside the checkpoint mode (none).</summary>
    public const float NoCheckPointTime = -1f;

    /// <summary>Road width in metres; written by a race helper, read by no race code.</summary>
    public float roadWidth;
    /// <summary>The track-data object; the waypoint tracker fills it from the scene when empty.</summary>
    public QORAWPManager? waypointsManager;
    /// <summary>Authoring only.</summary>
    public EngineObject[]? logos;
    /// <summary>Authoring only.</summary>
    public bool showToolTips = true;
    /// <summary>Authoring only: the marker-placing tool.</summary>
    public Component? script;
    /// <summary>Authoring only.</summary>
    public int selected = 100, selectedPoints = 100, selectedSubSettings = 100;
    /// <summary>Pit entrance and exit trigger boxes (authoring).</summary>
    public BoxCollider[]? pitEntranceExit;
    /// <summary>Authoring only.</summary>
    public bool hideGUI = true;
    /// <summary>The standings object (authoring reference).</summary>
    public QORAStatistics? stadistics;
    /// <summary>Authoring only.</summary>
    public bool showGUI;
    /// <summary>Parent of the track markers (authoring).</summary>
    public SceneObject? markersContainer;
    /// <summary>The alternative routes; route k is track number k + 1 for the waypoint tracker (0 is the main track).</summary>
    public List<QORASubTrackData> mainManager = new();
    /// <summary>Authoring only.</summary>
    public int currentTrackEdited;
    /// <summary>The race mode, set from the race settings while the scene is created.</summary>
    public RaceModes raceModes = RaceModes.Circuit;
    /// <summary>Last-man-standing eliminates by time instead of by lap.</summary>
    public bool lastManStandingIsByTime;
    /// <summary>Elimination interval of last-man-standing by time, seconds.</summary>
    public float lastManStandingCounterTime = 25f;
    readonly List<QORACarControllerAI> opponentsVar = new();
    /// <summary>Seconds given to reach the next checkpoint in checkpoint races; -1 in every other mode.</summary>
    public float checkPointStartTime = 50f;
    /// <summary>Authoring only.</summary>
    public bool editMode, addTrackLimitAndRacingLine;
    /// <summary>Authoring only.</summary>
    public int subtrackOptions = 100;
    /// <summary>Authoring only.</summary>
    public float markersRefreshrate = 0.2f;
    /// <summary>Authoring only.</summary>
    public bool showSplineControlPoints = true, showMoveRotateHandles = true, showHandlesForSelected = true;

    /// <summary>The registry: every car (and registered obstacle) in registration order; the list itself.</summary>
    public List<QORACarControllerAI> OpponentsVar => opponentsVar;

    /// <summary>Stores itself as the instance, replacing any stored one.</summary>
    protected override void Awake() => _instance = this;

    /// <summary>First frame: timing settings that do not belong to the mode are switched off.</summary>
    protected override void Start()
    {
        if (raceModes != RaceModes.LastManStanding) lastManStandingIsByTime = false;
        if (raceModes != RaceModes.CheckPoints) checkPointStartTime = NoCheckPointTime;
    }

    /// <summary>Empties the registry; the framework's restart calls it.</summary>
    public void Initialize() => opponentsVar.Clear();
}
