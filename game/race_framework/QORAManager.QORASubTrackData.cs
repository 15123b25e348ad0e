using Platform.Core;
using Platform.Physics;

namespace QORA.Game;

public partial class QORAManager
{
    /// <summary>
    /// One alternative route, prepared offline and stored with the scene. Its per-waypoint arrays
    /// mean what the main track's arrays of <see cref="QORAWPManager"/> mean.
    /// </summary>
    [Serializable]
    public class QORASubTrackData
    {
        /// <summary>Sampling resolution of the route's spline.</summary>
        public int numSegments = 1000;
        public SceneObject? trackCenterContainer, racingLine, trackCenter, waypointContainer, trackRightContainer, trackLeftContainer, subTrackContainer, checkPointsContainer;
        /// <summary>Per waypoint: distance from the route start (m), curve radius, crest radius, pit radius (m), banking (degrees).</summary>
        public float[]? SegmentDistanceFromStart1, radius1, radiusHill1, radiusPit1, bankedAngle1;
        /// <summary>Per waypoint, index of the matching left and right limit point.</summary>
        public int[]? currentWaypointLeft1, currentWaypointRight1;
        /// <summary>Preparation switch.</summary>
        public bool processAllData;
        /// <summary>The route still needs the offline preparation.</summary>
        public bool dataNotProcessed = true;
        public List<Transform>? waypointsSerialized, waypointsRightSerialized, waypointsLeftSerialized, waypointsPitsSerialized;
        /// <summary>Main-track waypoints where the route leaves and rejoins.</summary>
        public int mainTrackInitialWaypoint, mainTrackEndWaypoint;
        public bool isMainTrack;
        /// <summary>Track numbers of the routes it leaves and rejoins.</summary>
        public int myMainTrackInitial, myMainTrackEnd;
        /// <summary>Editor colour of the racing line.</summary>
        public Color redLineColor = new(1f, 0f, 0f, 1f);
        /// <summary>Editor colour of the track limits.</summary>
        public Color trackLimitsColor = new(1f, 235f / 255f, 4f / 255f, 1f);
        /// <summary>The route may be taken.</summary>
        public bool isOpen = true;
        /// <summary>Route length, metres.</summary>
        public float totalSubTrackDisance;
        /// <summary>Mean curve radius of the route and of the main-track stretch it bypasses.</summary>
        public float avarageRadiusForSpeedSubTrack, avarageRadiusForSpeedMainTrack;
        public int myRealMainTrackInitialWaypoint, myRealMainTrackEndWaypoint;
        /// <summary>Distance used for the shortest-route choice.</summary>
        public float myTotalDistance;
        /// <summary>Trigger box at the route entrance.</summary>
        public BoxCollider? myEntrance;
        public int myEntrancePlace, copEntranceWP, myEntranceWP;
        /// <summary>The route's checkpoints.</summary>
        public List<QORACheckPoints> checkPoints = new();
    }
}
