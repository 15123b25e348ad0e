/*
 * Publishes a track's stored data for the race when the manager awakes. Publish copies the stored
 * references and numbers to the race-wide properties, then looks up by name in the scene any line
 * whose stored list is too short. CheckArrays runs last, on the published values, and its verdict
 * is kept both race-wide and on the instance. Problems are logged and recorded but never thrown,
 * so code that starts a race has to consult TrackDataReady or PublishProblem.
 */
using Platform.Core;

namespace QORA.Game;

public partial class QORAWPManager : QORAMonobehaviorSingleton<QORAWPManager>
{
    /// <summary>Set by publication: why the stored track data cannot run a race, or null when it can.</summary>
    public static string? TrackDataProblem { get => Data.trackDataProblem; private set => Data.trackDataProblem = value; }
    /// <summary>True when the published arrays fit the published racing line.</summary>
    public static bool TrackDataReady => TrackDataProblem == null;
    /// <summary>Why this track's data cannot run a race, or null when it can.</summary>
    public string? PublishProblem { get; private set; }

    protected override void Awake() => Publish();

    /// <summary>Hands the stored lists and arrays to the race as race-wide values.</summary>
    public void Publish()
    {
        // Only reports. Publication continues, and whether the track can race is decided by the
        // array lengths at the end, not by this flag.
        if (dataNotProcessed)
            Log.Error("Track Waypoints Data has not been pre-processed! Please go to the herarchy view and select the QORAManager object on the scene, this would process all the track data");

        SegmentDistanceFromStart = SegmentDistanceFromStart1;
        radius = radius1;
        radiusHill = radiusHill1;
        radiusPit = radiusPit1;
        currentWaypointLeft = currentWaypointLeft1;
        currentWaypointRight = currentWaypointRight1;
        bankedAngle = bankedAngle1;
        initalPitNumber = initalPitNumber_;
        finalPitNumber = finalPitNumber_;
        pitMaxSpeed = pitMaxSpeed1;
        pitStopSector = pitStopSector1;
        // Done whether or not pits are active, so the pit indices never remain from a previously
        // published track.
        PublishPitValues();

        // Assigned before the rebuild so that a failed lookup leaves the short or null stored list
        // published, which CheckArrays then rejects.
        waypoints = waypointsSerialized;
        if (waypointsSerialized == null || waypointsSerialized.Count <= 1) RebuildRacingLine();

        waypointsLeft = waypointsLeftSerialized;
        waypointsRight = waypointsRightSerialized;
        // One short side is enough to rebuild both: with 800 left points and 1 right point, the
        // left list is collected again as well.
        if (waypointsLeftSerialized == null || waypointsRightSerialized == null || waypointsRightSerialized.Count < 2 || waypointsLeftSerialized.Count <= 1)
            RebuildLimits();

        // With pits off, waypointsPits keeps whatever list it already held.
        if (pitsActive)
        {
            waypointsPits = waypointsPitsSerialized;
            if (waypointsPitsSerialized == null || waypointsPitsSerialized.Count <= 1) RebuildPitLine();
            pitMaxSpeed = pitMaxSpeed1;
            PublishPitValues();
        }
        // Has to follow the rebuilds, because they can change the waypoint count: a line collected
        // again with 998 points no longer fits arrays prepared for 1000.
        TrackDataProblem = PublishProblem = CheckArrays();
        if (PublishProblem != null) Log.Error($"Track data of '{Name}' cannot run a race: {PublishProblem}");
    }

    void PublishPitValues()
    {
        pitEntrance = pitEntrance1;
        pitExit = pitExit1;
        numsegmentsPit = numsegmentsPit1;
        pitoffset = pitoffset1;
    }

    /// <summary>Every per-waypoint array the AI indexes each step must have one entry per racing-line waypoint.</summary>
    static string? CheckArrays()
    {
        // A null list counts as 0, so a failed rebuild ends in a message here instead of an
        // exception.
        int n = waypoints?.Count ?? 0;
        // Tested first because empty arrays would otherwise match an empty line.
        if (n < 2) return "the racing line has fewer than 2 waypoints";
        // The first mismatch is returned and later ones stay unreported until it is solved. A null
        // array reads as 0 entries, for example "radius has 0 entries for 1000 waypoints".
        if (SegmentDistanceFromStart == null || SegmentDistanceFromStart.Length != n) return $"SegmentDistanceFromStart has {SegmentDistanceFromStart?.Length ?? 0} entries for {n} waypoints";
        if (radius == null || radius.Length != n) return $"radius has {radius?.Length ?? 0} entries for {n} waypoints";
        if (radiusHill == null || radiusHill.Length != n) return $"radiusHill has {radiusHill?.Length ?? 0} entries for {n} waypoints";
        if (currentWaypointLeft == null || currentWaypointLeft.Length != n) return $"currentWaypointLeft has {currentWaypointLeft?.Length ?? 0} entries for {n} waypoints";
        if (currentWaypointRight == null || currentWaypointRight.Length != n) return $"currentWaypointRight has {currentWaypointRight?.Length ?? 0} entries for {n} waypoints";
        // The limits have their own point counts, so they are not compared with n.
        if ((waypointsLeft?.Count ?? 0) < 2 || (waypointsRight?.Count ?? 0) < 2) return "a track limit has fewer than 2 points";
        return null;
    }

    // ---- rebuilding lines by name ----

    void RebuildRacingLine()
    {
        var line = FindLine("RacingLine");
        if (line == null)
        {
            Log.Error("No racing line found, please Add the racing line on QORAManager Object");
            return;
        }
        racingLine = line;
        waypointsSerialized = PointsBelow(line);
        waypoints = waypointsSerialized;
    }

    /// <summary>
    /// Both lines are found before either list is replaced. If only the left one is missing,
    /// trackLimitRight has already changed but both point lists stay as they were.
    /// </summary>
    void RebuildLimits()
    {
        var right = FindLine("trackLimitRight");
        if (right == null)
        {
            Log.Error("No trackLimitRight line found, please Add the racing line on QORAManager Object");
            return;
        }
        trackLimitRight = right;
        var left = FindLine("trackLimitLeft");
        if (left == null)
        {
            Log.Error("No trackLimitLeft line found, please Add the racing line on QORAManager Object");
            return;
        }
        trackLimitLeft = left;
        waypointsRightSerialized = PointsBelow(right);
        waypointsLeftSerialized = PointsBelow(left);
        waypointsRight = waypointsRightSerialized;
        waypointsLeft = waypointsLeftSerialized;
    }

    /// <summary>
    /// A missing pit line is logged but does not make the track unfit to race, since CheckArrays
    /// does not look at the pit list.
    /// </summary>
    void RebuildPitLine()
    {
        var line = FindLine("PitLine_Track");
        if (line == null)
        {
            Log.Error("No Pit line found, please Add the Pit line on QORAManager Object");
            return;
        }
        pitLine = line;
        waypointsPitsSerialized = PointsBelow(line);
        waypointsPits = waypointsPitsSerialized;
    }

    /// <summary>A line object among the children of this object's parent, or among the scene's roots when there is no parent.</summary>
    SceneObject? FindLine(string name)
    {
        // Only direct children are compared, by exact name, and the first match wins.
        var parent = Transform.Parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).Name == name) return parent.GetChild(i).SceneObject;
            // With a parent present, the scene's roots are not searched as a fallback.
            return null;
        }
        var scene = SceneObject.Scene;
        if (scene == null) return null;
        foreach (var root in scene.Roots) if (root.Name == name) return root;
        return null;
    }

    /// <summary>Every active transform below <paramref name="line"/>, depth first, the line itself excluded.</summary>
    static List<Transform> PointsBelow(SceneObject line)
    {
        var list = new List<Transform>();
        Collect(line.Transform, list);
        return list;
    }

    static void Collect(Transform t, List<Transform> list)
    {
        // Child order becomes waypoint order, so reordering objects in the scene shifts the
        // indices that the prepared arrays rely on.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            // Skips the whole subtree of an inactive child, not just the child itself.
            if (!c.SceneObject.ActiveInHierarchy) continue;
            // Added before its own children: A with child A1, followed by B, gives A, A1, B.
            list.Add(c);
            Collect(c, list);
        }
    }
}
