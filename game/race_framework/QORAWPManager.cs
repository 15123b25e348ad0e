using Platform.Core;

namespace QORA.Game;

/// <summary>
/// The track data of a race scene: the stored racing line, track limits and pit line with their
/// per-waypoint arrays (prepared offline), and the race-wide values they are published into when
/// the scene starts. Publication and the preparation routines live in their own files.
/// </summary>
public partial class QORAWPManager : QORAMonobehaviorSingleton<QORAWPManager>
{
    /// <summary>Race-wide values: what the last track published, one set per running game.</summary>
    sealed class Published
    {
        public List<Transform>? waypoints, waypointsRight, waypointsLeft, waypointsPits;
        public float[]? SegmentDistanceFromStart, radius, radiusHill, radiusPit, bankedAngle;
        public int[]? currentWaypointLeft, currentWaypointRight;
        public int pitStopSector, initalPitNumber, finalPitNumber, pitEntrance, pitExit, numsegmentsPit;
        public float pitoffset, pitMaxSpeed;
        public float trackWidth = DefaultTrackWidth;
    }

    /// <summary>Track width, metres, before any track says otherwise; nothing in a race reads it.</summary>
    public const float DefaultTrackWidth = 25f;

    static Published Track => RaceWide<Published>.Value;

    /// <summary>The racing line is a closed loop.</summary>
    public bool AutoClose = true;
    /// <summary>The track has a pit lane.</summary>
    public bool pitsActive = true;
    /// <summary>Extra subtrees whose marker meshes the authoring display switches with the others.</summary>
    public Transform[] AditionalPointsToShow = Array.Empty<Transform>();
    /// <summary>Number of racing-line waypoints.</summary>
    public int numSegments = 1000;
    /// <summary>Authoring switches, not read in a race.</summary>
    public bool waypointscreated, CalculateBanked;
    /// <summary>Count of overlay repaints.</summary>
    public int X;
    /// <summary>Authoring containers.</summary>
    public SceneObject? trackCenterContainer, waypointContainer, waypointPitsContainer, trackRightContainer, trackLeftContainer, roadCameraPositionContainer;
    /// <summary>Racing-line index at which the pit lane leaves the track.</summary>
    public int pitEntrance1 = 1990;
    /// <summary>Racing-line index at which the pit lane rejoins the track.</summary>
    public int pitExit1 = 60;
    /// <summary>Pit-line waypoints used to map pit progress onto the racing line.</summary>
    public int numsegmentsPit1 = 25;
    /// <summary>Sideways distance, metres, of the pit boxes from the pit line.</summary>
    public float pitoffset1 = 1.5f;
    /// <summary>Pit-lane speed limit, m/s.</summary>
    public float pitMaxSpeed1 = 10f;
    /// <summary>Length, in pit waypoints, of the approach zone before a car's own pit box.</summary>
    public int pitStopSector1 = 25;
    /// <summary>First and last pit-box number.</summary>
    public int initalPitNumber_, finalPitNumber_;
    /// <summary>Authoring display on.</summary>
    public bool EditMode;
    /// <summary>Authoring value.</summary>
    public float Height;
    /// <summary>Stored per-waypoint arrays.</summary>
    public float[]? SegmentDistanceFromStart1, radius1, radiusHill1, radiusPit1, bankedAngle1;
    /// <summary>Stored limit pairing per racing-line waypoint.</summary>
    public int[]? currentWaypointLeft1, currentWaypointRight1;
    /// <summary>Authoring switch of the preparation step.</summary>
    public bool processAllData;
    /// <summary>Set until the preparation step has run.</summary>
    public bool dataNotProcessed = true;
    /// <summary>Cop mode of this race, written from the race settings.</summary>
    public bool copModeActive;
    /// <summary>The stored racing line, right limit, left limit and pit line.</summary>
    public List<Transform> waypointsSerialized = new(), waypointsRightSerialized = new(), waypointsLeftSerialized = new(), waypointsPitsSerialized = new();
    /// <summary>Join fields mirrored from the sub-track record; not read in a race.</summary>
    public int mainTrackInitialWaypoint, mainTrackEndWaypoint;
    public bool isMainTrack;
    public int myMainTrackInitial, myMainTrackEnd;
    /// <summary>The line objects.</summary>
    public SceneObject? trackCenter, racingLine, trackLimitRight, trackLimitLeft, pitLine;
    /// <summary>The race root.</summary>
    public QORAManager? manager;
    /// <summary>The main track's checkpoints, in order.</summary>
    public SceneObject? checkPointsContainer;
    public List<QORACheckPoints> checkPoints = new();
    public SceneObject? defaultCheckPointModel;
    /// <summary>Layer (its integer value is the layer number) for cars whose race is over.</summary>
    public int dnfLayer;
    /// <summary>Cars whose race is over move to <see cref="dnfLayer"/>.</summary>
    public bool dnfCarsOnOtherLayer;
    /// <summary>Authoring value.</summary>
    public float maxHeightDifference = 3f;

    public static List<Transform>? waypoints { get => Track.waypoints; set => Track.waypoints = value; }
    public static List<Transform>? waypointsRight { get => Track.waypointsRight; set => Track.waypointsRight = value; }
    public static List<Transform>? waypointsLeft { get => Track.waypointsLeft; set => Track.waypointsLeft = value; }
    public static List<Transform>? waypointsPits { get => Track.waypointsPits; set => Track.waypointsPits = value; }
    public static float[]? SegmentDistanceFromStart { get => Track.SegmentDistanceFromStart; set => Track.SegmentDistanceFromStart = value; }
    public static float[]? radius { get => Track.radius; set => Track.radius = value; }
    public static float[]? radiusHill { get => Track.radiusHill; set => Track.radiusHill = value; }
    public static float[]? radiusPit { get => Track.radiusPit; set => Track.radiusPit = value; }
    public static float[]? bankedAngle { get => Track.bankedAngle; set => Track.bankedAngle = value; }
    public static int[]? currentWaypointLeft { get => Track.currentWaypointLeft; set => Track.currentWaypointLeft = value; }
    public static int[]? currentWaypointRight { get => Track.currentWaypointRight; set => Track.currentWaypointRight = value; }
    public static int pitStopSector { get => Track.pitStopSector; set => Track.pitStopSector = value; }
    public static int initalPitNumber { get => Track.initalPitNumber; set => Track.initalPitNumber = value; }
    public static int finalPitNumber { get => Track.finalPitNumber; set => Track.finalPitNumber = value; }
    public static int pitEntrance { get => Track.pitEntrance; set => Track.pitEntrance = value; }
    public static int pitExit { get => Track.pitExit; set => Track.pitExit = value; }
    public static int numsegmentsPit { get => Track.numsegmentsPit; set => Track.numsegmentsPit = value; }
    public static float pitoffset { get => Track.pitoffset; set => Track.pitoffset = value; }
    public static float pitMaxSpeed { get => Track.pitMaxSpeed; set => Track.pitMaxSpeed = value; }
    public static float trackWidth { get => Track.trackWidth; set => Track.trackWidth = value; }

    /// <summary>
    /// Creation: does not store itself as the instance and is not kept across scene loads; it
    /// publishes the stored track data as the race-wide values.
    /// </summary>
    protected override void Awake() => PublishTrackData();

    /// <summary>The publication of the stored track data (added by the publication's file).</summary>
    partial void PublishTrackData();

    /// <summary>The race-wide pit-lane speed limit, m/s.</summary>
    public static float GetPitMaxSpeed() => pitMaxSpeed;
    public int GetNumsegments() => numSegments;
    /// <summary>The race-wide racing line.</summary>
    public static List<Transform>? GetWaypointsList() => waypoints;
    /// <summary>The race-wide pit line.</summary>
    public static List<Transform>? GetWaypointsPitsList() => waypointsPits;
}
