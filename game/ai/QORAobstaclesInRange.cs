using System.Numerics;
using Platform.Rendering;

namespace QORA.AI;

/// <summary>
/// One listed obstacle as the car sees it this step. A value record, rebuilt for every entry of the
/// car's obstacle list each AI step, so the per-step list holds no objects of its own. Distances are
/// metres in the frame of the car's centre object, lateral values positive to the right.
/// </summary>
public struct QORAobstaclesInRange
{
    /// <summary>Set for an obstacle ahead; nothing reads them.</summary>
    public bool freeSpaceOnRight, freeSpaceOnLeft;
    /// <summary>The obstacle is ahead.</summary>
    public bool inFront;
    /// <summary>Alongside on that side.</summary>
    public bool inLeft, inRight;
    /// <summary>Ahead and inside the car's steered path.</summary>
    public bool coll;
    /// <summary>Not filled.</summary>
    public int obstacleIndex;
    /// <summary>On the nearest obstacle's record: the left-most and right-most record merged into its group (-1 = none).</summary>
    public int obstacleToLeftIndex, obstacleToRightIndex;
    /// <summary>The waypoint of the car's route nearest to the obstacle, where its offset from the racing line is measured.</summary>
    public int waypointIndex;
    /// <summary>Signed straight-line distance from the car's centre to the obstacle's centre; negative when behind.</summary>
    public float distanceWeight;
    /// <summary>Lateral position of the obstacle's centre.</summary>
    public float sideWeight;
    /// <summary>The obstacle's footprint across and along the car's heading.</summary>
    public float width, depth;
    /// <summary>On the nearest obstacle's record: right-most and left-most lateral edge of its group.</summary>
    public float rightMostObstacleDinstance, leftMostObstacleDinstance;
    /// <summary>The obstacle's centre in the car's frame.</summary>
    public Vector3 obstacleDistance;
    /// <summary>Not filled.</summary>
    public Bounds bounds;
    /// <summary>The obstacle described.</summary>
    public QORAObstacle vars;
}
