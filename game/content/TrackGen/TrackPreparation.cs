/*
 * Feeds a generated layout through the static routines of QORAWPManager and gathers what they
 * compute into one PreparedTrack. The public Prepare makes the shape and layout on the caller's
 * thread, then enters a lock for the private overload, which lends its own lists and arrays to the
 * manager's static fields and clears them afterwards. RacingLineObjects and LimitObjects make the
 * waypoint objects for this step, without a parent, and for the built scene, with one, so an index
 * means the same waypoint in both.
 */
using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// The offline step that turns a generated layout into prepared track data: it builds the
/// waypoint objects, runs the track data component's preparation routines over them and keeps
/// the per-waypoint arrays.
/// </summary>
public static class TrackPreparation
{
    // The routines share the track data component's race-wide arrays.
    static readonly object gate = new();

    public static PreparedTrack Prepare(TrackLayoutId id)
    {
        var shape = TrackShapeGenerator.Generate(id);
        var layout = TrackLayoutBuilder.Build(shape);
        // Generating and building stay outside the lock, so parallel callers overlap there and
        // take turns only for the manager's static fields.
        lock (gate) return Prepare(id, shape, layout);
    }

    static PreparedTrack Prepare(TrackLayoutId id, TrackShape shape, TrackLayoutBuilder.Layout layout)
    {
        // These objects have no parent and serve only as input to the routines; the prepared track
        // keeps the layout's plain data instead.
        var line = RacingLineObjects(layout.RacingLine);
        var left = LimitObjects("trackLimitLeft", Positions(layout.Left));
        var right = LimitObjects("trackLimitRight", Positions(layout.Right));
        int n = line.Count;

        // Kept so that the finally block can put back the list that was in place before, even when
        // a routine throws.
        var saved = QORAWPManager.waypoints;
        try
        {
            QORAWPManager.waypoints = line;
            // The local and the static field name the same array, so values written through either
            // one are seen through both.
            var arc = new float[n];
            QORAWPManager.SegmentDistance = arc;
            QORAWPManager.SegmentDistanceC = new float[n];
            var isCurve = new bool[n];
            QORAWPManager.segmentsIsCurve = isCurve;
            // Distances for the whole line come first, then the curve flags, and GetRadius last,
            // because it is handed the distance arrays.
            for (int i = 0; i < n; i++) QORAWPManager.GetDistanceOfSegments(i, line, ref arc);
            for (int i = 0; i < n; i++) QORAWPManager.GetSegmentIsCurve(i, line, ref isCurve);
            var radius = QORAWPManager.GetRadius(line, n, arc, QORAWPManager.SegmentDistanceC);

            // GetDistanceOfSegmentsHill gets nothing but an index, so the waypoints, hill words
            // and both hill arrays must already be in the static fields when its loop starts.
            QORAWPManager.isHill = layout.HillWords;
            QORAWPManager.SegmentDistanceHill = new float[n];
            QORAWPManager.SegmentDistanceHillC = new float[n];
            for (int i = 0; i < n; i++) QORAWPManager.GetDistanceOfSegmentsHill(i);
            float[]? radiusHill = null;
            QORAWPManager.GetRadiusHill(ref radiusHill, line);

            // Running distance from waypoint 0, which stays at 0. Waypoints 5 m apart give 0, 5,
            // 10 and so on. The closing stretch from the last waypoint back to the first is not in
            // the array, so its last value is less than a full lap of the line.
            var fromStart = new float[n];
            for (int i = 1; i < n; i++) fromStart[i] = fromStart[i - 1] + Vector3.Distance(line[i - 1].Position, line[i].Position);

            var pairLeft = new int[n];
            var pairRight = new int[n];
            for (int i = 0; i < n; i++)
            {
                pairLeft[i] = QORAWPManager.GetNearWaytpointTrackLimit(line[i], left, checkIfAreParallel: true);
                pairRight[i] = QORAWPManager.GetNearWaytpointTrackLimit(line[i], right, checkIfAreParallel: true);
            }

            // Curvature keeps six decimals where lengths keep three: a 260 m bend has a curvature
            // of 0.003846, which three decimals would turn into 0.004, a 250 m bend.
            return new PreparedTrack
            {
                Type = id.Type,
                Layout = id.Layout,
                LengthM = TrackLayoutBuilder.Round(shape.LengthM),
                RoadWidthM = TrackStyle.RoadWidthM,
                Centre = Array.ConvertAll(shape.Points, TrackLayoutBuilder.Round),
                CentreBankDeg = Array.ConvertAll(shape.BankDeg, TrackLayoutBuilder.Round),
                CentreCurvature = Array.ConvertAll(shape.Curvature, v => MathF.Round(v * 1e6f) / 1e6f),
                RacingLine = layout.RacingLine,
                LimitLeft = layout.Left,
                LimitRight = layout.Right,
                SegmentDistanceFromStart = Array.ConvertAll(fromStart, TrackLayoutBuilder.Round),
                Radius = Array.ConvertAll(radius, TrackLayoutBuilder.Round),
                RadiusHill = radiusHill!,
                BankedAngle = layout.RacingBankDeg,
                CurrentWaypointLeft = pairLeft,
                CurrentWaypointRight = pairRight,
                Markers = layout.Markers,
                PitLane = HasPitLane(id) ? PitLaneBuilder.Build(shape, layout.RacingLine, layout.Markers) : null,
            };
        }
        finally
        {
            // The waypoint list gets its earlier value back, but the working arrays are set to
            // null, so results must be taken from the returned track and not from the manager.
            QORAWPManager.waypoints = saved;
            QORAWPManager.SegmentDistance = QORAWPManager.SegmentDistanceC = QORAWPManager.SegmentDistanceHill = QORAWPManager.SegmentDistanceHillC = null;
            QORAWPManager.segmentsIsCurve = null;
            QORAWPManager.isHill = null;
        }
    }

    /// <summary>The first layout of every track type has a pit lane, for races long enough to need stops.</summary>
    public static bool HasPitLane(TrackLayoutId id) => id.Layout == 0;

    /// <summary>
    /// The stored rotations are dropped because LimitObjects works out its own from the
    /// neighbouring points.
    /// </summary>
    static Vector3[] Positions(TrackPose[] poses) => Array.ConvertAll(poses, p => p.Position);

    /// <summary>Racing-line waypoint objects: tagged by curve, each with its crest speed limit.</summary>
    public static List<Transform> RacingLineObjects(RacingPoint[] points, Transform? parent = null)
    {
        var list = new List<Transform>(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            var obj = parent == null ? SceneObject.CreateTemplate("WP" + i) : new SceneObject("WP" + i, parent);
            obj.Tag = points[i].Tag;
            obj.Transform.SetPositionAndRotation(points[i].Position, points[i].Rotation);
            var limits = obj.AddComponent<QORASpeedLimits>();
            limits.hillRadius = points[i].HillRadius;
            limits.myWP = i;
            // myWP and totalWP tie the component to its place in this array, so reordering or
            // trimming the list afterwards would leave them wrong.
            limits.totalWP = points.Length;
            list.Add(obj.Transform);
        }
        return list;
    }

    /// <summary>Limit point objects facing along the limit line.</summary>
    public static List<Transform> LimitObjects(string name, Vector3[] points, Transform? parent = null)
    {
        var list = new List<Transform>(points.Length);
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var obj = parent == null ? SceneObject.CreateTemplate(name + i) : new SceneObject(name + i, parent);
            // The neighbours wrap round the ends because the limit is a closed loop: with 100
            // points, point 0 faces from point 99 towards point 1.
            var d = points[(i + 1) % n] - points[(i - 1 + n) % n];
            obj.Transform.SetPositionAndRotation(points[i], Quat.LookRotation(d));
            list.Add(obj.Transform);
        }
        return list;
    }
}
