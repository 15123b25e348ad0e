/*
 * Keeps a track's data in two layers: instance fields held by the manager object, and static
 * properties that read and write one shared TrackData. Publish copies the stored fields, whose
 * names end in 1, _ or Serialized, into the matching properties, and race code then reads those
 * without needing an instance. Arrays and lists are handed over by reference, so both layers point
 * at the same object afterwards. A second group of properties carries intermediate values for the
 * static preparation routines; Publish does not touch them.
 */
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
    /// <summary>
    /// When false, Publish skips the pit waypoint list and its rebuild by name, but still publishes
    /// the pit numbers such as pitEntrance and pitMaxSpeed.
    /// </summary>
    public bool pitsActive = true;
    public Transform[] AditionalPointsToShow = Array.Empty<Transform>();
    /// <summary>Number of racing-line waypoints.</summary>
    public int numSegments = 1000;
    public bool waypointscreated;
    public bool CalculateBanked;
    /// <summary>Repaints of the authoring overlay.</summary>
    public int X;
    /// <summary>
    /// GetTrackEstimatedDistance measures the QORAMarker chain below trackCenterContainer and
    /// returns 0 when that container does not exist.
    /// </summary>
    public SceneObject? trackCenterContainer, waypointContainer, waypointPitsContainer, trackRightContainer, trackLeftContainer, roadCameraPositionContainer;
    public int pitEntrance1 = 1990;
    public int pitExit1 = 60;
    public int numsegmentsPit1 = 25;
    /// <summary>Sideways distance of the pit boxes from the pit line, metres.</summary>
    public float pitoffset1 = 1.5f;
    /// <summary>Pit-lane speed limit, m/s.</summary>
    public float pitMaxSpeed1 = 10f;
    public int pitStopSector1 = 25;
    /// <summary>
    /// Publish copies this pair unchanged into initalPitNumber and finalPitNumber; editing it
    /// afterwards has no effect on the race until Publish runs again.
    /// </summary>
    public int initalPitNumber_;
    public int finalPitNumber_;
    public object? Marker;
    public object? MarkerMaterial;
    public bool EditMode;
    public float Height;
    /// <summary>
    /// Index i of SegmentDistanceFromStart1, radius1 and radiusHill1 belongs to racing-line
    /// waypoint i, so adding or removing a waypoint means preparing these again. Publish passes the
    /// references on: writing radius1[5] after publication also changes radius[5], while assigning
    /// a new array to radius1 does not reach the race.
    /// </summary>
    public float[]? SegmentDistanceFromStart1, radius1, radiusHill1, radiusPit1, bankedAngle1;
    /// <summary>
    /// Both need one entry per racing-line waypoint, not per limit point; CheckArrays compares
    /// their lengths with the racing line only.
    /// </summary>
    public int[]? currentWaypointLeft1, currentWaypointRight1;
    public bool processAllData;
    /// <summary>Set until the offline preparation has run.</summary>
    public bool dataNotProcessed = true;
    public bool copModeActive;
    /// <summary>
    /// The order of this list defines the waypoint index used by the arrays above. With null or
    /// fewer than two entries, Publish refills it from the scene object named RacingLine.
    /// </summary>
    public List<Transform> waypointsSerialized = new();
    /// <summary>
    /// The two limit lists are refilled together: if either has fewer than two points, Publish
    /// looks up both lines again.
    /// </summary>
    public List<Transform> waypointsRightSerialized = new();
    public List<Transform> waypointsLeftSerialized = new();
    /// <summary>
    /// Looked at by Publish only while pitsActive is true.
    /// </summary>
    public List<Transform> waypointsPitsSerialized = new();
    public int mainTrackInitialWaypoint, mainTrackEndWaypoint;
    public bool isMainTrack;
    public int myMainTrackInitial, myMainTrackEnd;
    /// <summary>
    /// The rebuild methods overwrite racingLine, the two limits and pitLine with the objects they
    /// find by name, and leave them as they were when the name is not found.
    /// </summary>
    public SceneObject? trackCenter, racingLine, trackLimitRight, trackLimitLeft, pitLine;
    public SceneObject? checkPointsContainer;
    public List<QORACheckPoints> checkPoints = new();
    public SceneObject? defaultCheckPointModel;
    /// <summary>Layer mask for cars whose race is over.</summary>
    public int dnfLayer;
    public bool dnfCarsOnOtherLayer;
    public float maxHeightDifference = 3f;

    /// <summary>The values below, one set per running engine (see <see cref="RaceWide{T}"/>).</summary>
    sealed class TrackData
    {
        /// <summary>
        /// Null before publication as well as after a check that found nothing, so null alone does
        /// not prove that Publish has run.
        /// </summary>
        public string? trackDataProblem;
        public List<Transform> waypoints = new();
        public List<Transform> waypointsRight = new();
        public List<Transform> waypointsLeft = new();
        public List<Transform> waypointsPits = new();
        public float[]? SegmentDistanceFromStart;
        /// <summary>
        /// GetRadius produces this kind of array. Inside a curve, entries before the tightest point
        /// move halfway toward it: a radius of 100 ahead of a tightest 40 becomes 100 - 60 * 0.5 =
        /// 70.
        /// </summary>
        public float[]? radius;
        /// <summary>
        /// GetRadiusHill writes float.MaxValue where a waypoint has no QORASpeedLimits, so a huge
        /// value means no crest limit there.
        /// </summary>
        public float[]? radiusHill;
        public float[]? radiusPit;
        /// <summary>
        /// CheckArrays does not examine this array or radiusPit, so either may be null or of
        /// another length while TrackDataReady is true.
        /// </summary>
        public float[]? bankedAngle;
        public int[]? currentWaypointLeft;
        public int[]? currentWaypointRight;
        public int pitStopSector;
        public int initalPitNumber;
        public int finalPitNumber;
        public int pitEntrance;
        public int pitExit;
        public int numsegmentsPit;
        public float pitoffset;
        public float pitMaxSpeed;
        /// <summary>
        /// Publish has no stored field for the width, so 25 stays until something sets the
        /// trackWidth property.
        /// </summary>
        public float trackWidth = 25f;
        public float[]? SegmentDistance;
        /// <summary>
        /// GetDistanceOfSegments creates this array on first use, sized to its waypoint list, and
        /// keeps each chord below its arc so that GetRadius can solve for a finite radius.
        /// </summary>
        public float[]? SegmentDistanceC;
        /// <summary>
        /// GetDistanceOfSegmentsHill adds to an entry instead of replacing it, so entries have to
        /// start at 0; a second run over the same array would count a crest twice.
        /// </summary>
        public float[]? SegmentDistanceHill;
        /// <summary>
        /// Must be allocated beforehand, since GetDistanceOfSegmentsHill returns without doing
        /// anything when it is null. Where the chord is not below the arc it becomes arc minus
        /// 0.0001, so a waypoint off any crest, with arc 0, gets -0.0001.
        /// </summary>
        public float[]? SegmentDistanceHillC;
        /// <summary>
        /// While this is null, GetDistanceOfSegments still sums arcs but stores no chords.
        /// Otherwise it sets the flag of each waypoint it measures to true.
        /// </summary>
        public bool[]? segmentsIsCurve;
        public int[]? segmentsInCurve;
        public int[]? segmentsInSTR;
        /// <summary>
        /// One word per waypoint. GetDistanceOfSegmentsHill starts measuring at "DOWN" and walks
        /// forward until "STR"; if the list ends first, no chord is taken from the walk.
        /// </summary>
        public string[]? isHill;
        public System.Numerics.Vector3[]? waypointsDistanceLeft;
        public System.Numerics.Vector3[]? waypointsDistanceRight;
        public float[]? currentWaypointLeftLimit;
        public float[]? currentWaypointRightLimit;
    }

    /// <summary>
    /// Looked up on each access instead of being cached in a static field, so the properties below
    /// follow whichever set RaceWide currently returns.
    /// </summary>
    static TrackData Data => RaceWide<TrackData>.Value;

    // ---- race-wide values, published when a track starts ----

    public static List<Transform> waypoints { get => Data.waypoints; set => Data.waypoints = value; }
    public static List<Transform> waypointsRight { get => Data.waypointsRight; set => Data.waypointsRight = value; }
    public static List<Transform> waypointsLeft { get => Data.waypointsLeft; set => Data.waypointsLeft = value; }
    public static List<Transform> waypointsPits { get => Data.waypointsPits; set => Data.waypointsPits = value; }
    public static float[]? SegmentDistanceFromStart { get => Data.SegmentDistanceFromStart; set => Data.SegmentDistanceFromStart = value; }
    public static float[]? radius { get => Data.radius; set => Data.radius = value; }
    public static float[]? radiusHill { get => Data.radiusHill; set => Data.radiusHill = value; }
    public static float[]? radiusPit { get => Data.radiusPit; set => Data.radiusPit = value; }
    public static float[]? bankedAngle { get => Data.bankedAngle; set => Data.bankedAngle = value; }
    public static int[]? currentWaypointLeft { get => Data.currentWaypointLeft; set => Data.currentWaypointLeft = value; }
    public static int[]? currentWaypointRight { get => Data.currentWaypointRight; set => Data.currentWaypointRight = value; }
    public static int pitStopSector { get => Data.pitStopSector; set => Data.pitStopSector = value; }
    public static int initalPitNumber { get => Data.initalPitNumber; set => Data.initalPitNumber = value; }
    public static int finalPitNumber { get => Data.finalPitNumber; set => Data.finalPitNumber = value; }
    public static int pitEntrance { get => Data.pitEntrance; set => Data.pitEntrance = value; }
    public static int pitExit { get => Data.pitExit; set => Data.pitExit = value; }
    public static int numsegmentsPit { get => Data.numsegmentsPit; set => Data.numsegmentsPit = value; }
    public static float pitoffset { get => Data.pitoffset; set => Data.pitoffset = value; }
    public static float pitMaxSpeed { get => Data.pitMaxSpeed; set => Data.pitMaxSpeed = value; }
    public static float trackWidth { get => Data.trackWidth; set => Data.trackWidth = value; }

    // ---- values of the offline preparation only ----

    public static float[]? SegmentDistance { get => Data.SegmentDistance; set => Data.SegmentDistance = value; }
    public static float[]? SegmentDistanceC { get => Data.SegmentDistanceC; set => Data.SegmentDistanceC = value; }
    public static float[]? SegmentDistanceHill { get => Data.SegmentDistanceHill; set => Data.SegmentDistanceHill = value; }
    public static float[]? SegmentDistanceHillC { get => Data.SegmentDistanceHillC; set => Data.SegmentDistanceHillC = value; }
    public static bool[]? segmentsIsCurve { get => Data.segmentsIsCurve; set => Data.segmentsIsCurve = value; }
    public static int[]? segmentsInCurve { get => Data.segmentsInCurve; set => Data.segmentsInCurve = value; }
    public static int[]? segmentsInSTR { get => Data.segmentsInSTR; set => Data.segmentsInSTR = value; }
    public static string[]? isHill { get => Data.isHill; set => Data.isHill = value; }
    public static System.Numerics.Vector3[]? waypointsDistanceLeft { get => Data.waypointsDistanceLeft; set => Data.waypointsDistanceLeft = value; }
    public static System.Numerics.Vector3[]? waypointsDistanceRight { get => Data.waypointsDistanceRight; set => Data.waypointsDistanceRight = value; }
    public static float[]? currentWaypointLeftLimit { get => Data.currentWaypointLeftLimit; set => Data.currentWaypointLeftLimit = value; }
    public static float[]? currentWaypointRightLimit { get => Data.currentWaypointRightLimit; set => Data.currentWaypointRightLimit = value; }

    public static float GetPitMaxSpeed() => pitMaxSpeed;
    /// <summary>
    /// This is the authored setting, not the length of the published line, which can differ after a
    /// rebuild from the scene; use waypoints.Count to bound an index.
    /// </summary>
    public int GetNumsegments() => numSegments;
    /// <summary>
    /// Returns the live list, not a copy. After publication it is also waypointsSerialized, so a
    /// caller that changes it alters the stored line too.
    /// </summary>
    public static List<Transform> GetWaypointsList() => waypoints;
    public static List<Transform> GetWaypointsPitsList() => waypointsPits;
}
