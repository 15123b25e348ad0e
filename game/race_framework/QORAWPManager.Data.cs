using Platform.Core;

namespace QORA.Game;

/// <summary>
/// The track data of a race scene: racing line, limits, pit line and the per-waypoint arrays the
/// AI reads, prepared offline and published as race-wide values when the scene starts.
/// </summary>
public partial class QORAWPManager
{
    /// <summary>The racing line is a closed loop.</summary>
    public bool AutoClose = true;
    public bool pitsActive = true;
    public Transform[] AditionalPointsToShow = Array.Empty<Transform>();
    /// <summary>Number of racing-line waypoints.</summary>
    public int numSegments = 1000;
    public bool waypointscreated;
    public bool CalculateBanked;
    /// <summary>Repaints of the authoring overlay.</summary>
    public int X;
    public SceneObject? trackCenterContainer, waypointContainer, waypointPitsContainer, trackRightContainer, trackLeftContainer, roadCameraPositionContainer;
    public int pitEntrance1 = 1990;
    public int pitExit1 = 60;
    public int numsegmentsPit1 = 25;
    /// <summary>Sideways distance of the pit boxes from the pit line, metres.</summary>
    public float pitoffset1 = 1.5f;
    /// <summary>Pit-lane speed limit, m/s.</summary>
    public float pitMaxSpeed1 = 10f;
    public int pitStopSector1 = 25;
    public int initalPitNumber_;
    public int finalPitNumber_;
    public object? Marker;
    public object? MarkerMaterial;
    public bool EditMode;
    public float Height;
    public float[]? SegmentDistanceFromStart1, radius1, radiusHill1, radiusPit1, bankedAngle1;
    public int[]? currentWaypointLeft1, currentWaypointRight1;
    public bool processAllData;
    /// <summary>Set until the offline preparation has run.</summary>
    public bool dataNotProcessed = true;
    public bool copModeActive;
    public List<Transform> waypointsSerialized = new();
    public List<Transform> waypointsRightSerialized = new();
    public List<Transform> waypointsLeftSerialized = new();
    public List<Transform> waypointsPitsSerialized = new();
    public int mainTrackInitialWaypoint, mainTrackEndWaypoint;
    public bool isMainTrack;
    public int myMainTrackInitial, myMainTrackEnd;
    public SceneObject? trackCenter, racingLine, trackLimitRight, trackLimitLeft, pitLine;
    public SceneObject? checkPointsContainer;
    public List<QORACheckPoints> checkPoints = new();
    public SceneObject? defaultCheckPointModel;
    /// <summary>Layer mask for cars whose race is over.</summary>
    public int dnfLayer;
    public bool dnfCarsOnOtherLayer;
    public float maxHeightDifference = 3f;

    // ---- race-wide values, published when a track starts ----

    public static List<Transform> waypoints = new();
    public static List<Transform> waypointsRight = new();
    public static List<Transform> waypointsLeft = new();
    public static List<Transform> waypointsPits = new();
    public static float[]? SegmentDistanceFromStart, radius, radiusHill, radiusPit, bankedAngle;
    public static int[]? currentWaypointLeft, currentWaypointRight;
    public static int pitStopSector, initalPitNumber, finalPitNumber, pitEntrance, pitExit, numsegmentsPit;
    public static float pitoffset, pitMaxSpeed;
    public static float trackWidth = 25f;

    // ---- values of the offline preparation only ----

    public static float[]? SegmentDistance, SegmentDistanceC, SegmentDistanceHill, SegmentDistanceHillC;
    public static bool[]? segmentsIsCurve;
    public static int[]? segmentsInCurve, segmentsInSTR;
    public static string[]? isHill;
    public static System.Numerics.Vector3[]? waypointsDistanceLeft, waypointsDistanceRight;
    public static float[]? currentWaypointLeftLimit, currentWaypointRightLimit;

    public static float GetPitMaxSpeed() => pitMaxSpeed;
    public int GetNumsegments() => numSegments;
    public static List<Transform> GetWaypointsList() => waypoints;
    public static List<Transform> GetWaypointsPitsList() => waypointsPits;
}
