using System.Numerics;
using Platform.Core;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// Lays a pit lane on the right-hand run-off of a layout's straight: the lane swings off the road,
/// runs beside it past a box for every grid slot and swings back. The straight chosen is the last
/// one before the finish that is long enough, clear of the start gantry and of the roadside
/// cameras; a layout with no such straight gets no pit lane.
/// </summary>
public static class PitLaneBuilder
{
    const float SpacingM = 3f;
    /// <summary>Pit-line markers and pit waypoints per marker: box p is pit waypoint p × this.</summary>
    const int Markers = 22, WaypointsPerMarker = 3;
    /// <summary>The boxes the cars use, one per grid slot; the markers before and after lead in and out.</summary>
    const int FirstPit = 5, LastPit = 16;
    /// <summary>Sideways place of the lane (right of the centre line) and of its ends on the road, metres.</summary>
    const float LaneLateralM = 8.3f, RoadEndLateralM = 3f;
    /// <summary>Pit waypoints over which the lane swings between the road and its run-off place.</summary>
    const int RampWaypoints = 12;
    const float BoxOffsetM = 1.5f;
    const int StopSector = 3;
    /// <summary>Lane speed limit, m/s (43 km/h).</summary>
    const float SpeedLimitMs = 12f;
    /// <summary>Straight enough: tighter than this curvature (1/m) the stretch is no straight; looser limits are tried in turn.</summary>
    static readonly float[] CurvatureLimits = { 1f / 600f, 1f / 350f, 1f / 200f, 1f / 120f };
    /// <summary>Room kept between the lane and the start gantry or a roadside camera, and at each end of the lane along the road, metres.</summary>
    const float ClearanceM = 30f, EndMarginM = 12f;
    /// <summary>Radius given to a straight pit waypoint, metres.</summary>
    const float StraightRadiusM = 10000f;

    public static PitLane? Build(TrackShape shape, RacingPoint[] racingLine, SortedDictionary<string, TrackPose[]> markers)
    {
        int count = Markers * WaypointsPerMarker;
        float span = (count - 1) * SpacingM;
        float L = shape.LengthM;
        var avoid = new List<float> { 0f };
        foreach (var name in new[] { TrackMarkers.SpeedCams, TrackMarkers.SpeedCamsShort })
            if (markers.TryGetValue(name, out var cams))
                foreach (var cam in cams)
                    if (SideOf(shape, cam.Position) > 0f) avoid.Add(AlongOf(shape, cam.Position));

        foreach (float limit in CurvatureLimits)
        {
            // From the finish backwards: the last straight before the line is where a pit lane belongs.
            for (float end = L - ClearanceM; end - span > ClearanceM; end -= shape.Spacing)
            {
                float start = end - span;
                if (!Clear(avoid, start, end, L) || !Straight(shape, start - EndMarginM, end + EndMarginM, limit)) continue;
                return Lay(shape, racingLine, start, count);
            }
        }
        return null;
    }

    static bool Clear(List<float> avoid, float start, float end, float L)
    {
        foreach (float s in avoid)
        {
            float d = s < start ? start - s : s > end ? s - end : 0f;
            d = MathF.Min(d, MathF.Min(MathF.Abs(s + L - start), MathF.Abs(end - (s - L))));
            if (d < ClearanceM) return false;
        }
        return true;
    }

    static bool Straight(TrackShape shape, float from, float to, float limit)
    {
        for (float s = from; s <= to; s += shape.Spacing)
            if (MathF.Abs(shape.Curvature[Sample(shape, s)]) > limit) return false;
        return true;
    }

    static int Sample(TrackShape shape, float s)
    {
        int n = shape.Count;
        int i = (int)MathF.Round(s / shape.Spacing) % n;
        return i < 0 ? i + n : i;
    }

    static int NearestSample(TrackShape shape, Vector3 p)
    {
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < shape.Count; i++)
        {
            var c = shape.Points[i];
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return best;
    }

    static float AlongOf(TrackShape shape, Vector3 p) => NearestSample(shape, p) * shape.Spacing;

    static float SideOf(TrackShape shape, Vector3 p)
    {
        int i = NearestSample(shape, p);
        var r = shape.Right(i);
        var c = shape.Points[i];
        return (p.X - c.X) * r.X + (p.Z - c.Z) * r.Z;
    }

    static PitLane Lay(TrackShape shape, RacingPoint[] racingLine, float start, int count)
    {
        var positions = new Vector3[count];
        var ups = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float s = start + i * SpacingM;
            (positions[i], ups[i]) = Surface(shape, s, Lateral(i, count));
        }
        var points = new TrackPose[count];
        var radius = new float[count];
        for (int i = 0; i < count; i++)
        {
            var fwd = positions[Math.Min(i + 1, count - 1)] - positions[Math.Max(i - 1, 0)];
            points[i] = new TrackPose(TrackLayoutBuilder.Round(positions[i]), TrackLayoutBuilder.Round(Quat.LookRotation(Vector3.Normalize(fwd), ups[i])));
            radius[i] = i == 0 || i == count - 1 ? StraightRadiusM : TrackLayoutBuilder.Round(Circumradius(positions[i - 1], positions[i], positions[i + 1]));
        }
        int n = racingLine.Length;
        int entrance = (NearestWaypoint(racingLine, positions[0]) - 2 + n) % n;
        int exit = (NearestWaypoint(racingLine, positions[count - 1]) + 2) % n;
        return new PitLane
        {
            Points = points,
            Radius = radius,
            Entrance = entrance,
            Exit = exit,
            Markers = Markers,
            FirstPit = FirstPit,
            LastPit = LastPit,
            StopSector = StopSector,
            SpeedLimitMs = SpeedLimitMs,
            BoxOffsetM = BoxOffsetM,
            EntranceGate = points[RampWaypoints],
            ExitGate = points[count - 1 - RampWaypoints],
        };
    }

    /// <summary>Sideways place of pit waypoint <paramref name="i"/>: eased off the road, along the run-off, eased back.</summary>
    static float Lateral(int i, int count)
    {
        int fromEnd = Math.Min(i, count - 1 - i);
        if (fromEnd >= RampWaypoints) return LaneLateralM;
        float t = fromEnd / (float)RampWaypoints;
        t = t * t * (3f - 2f * t);
        return RoadEndLateralM + (LaneLateralM - RoadEndLateralM) * t;
    }

    /// <summary>The point of the road and run-off surface <paramref name="lateral"/> metres right of the centre at <paramref name="s"/>, and the surface's up.</summary>
    static (Vector3 point, Vector3 up) Surface(TrackShape shape, float s, float lateral)
    {
        int n = shape.Count;
        float idx = s / shape.Spacing;
        idx -= MathF.Floor(idx / n) * n;
        int i0 = (int)idx % n, i1 = (i0 + 1) % n;
        float t = idx - MathF.Floor(idx);
        var c = Vector3.Lerp(shape.Points[i0], shape.Points[i1], t);
        var r = shape.Right(i0);
        float tan = MathF.Tan(shape.BankDeg[i0] * Mathf.Deg2Rad) * (shape.Curvature[i0] >= 0f ? 1f : -1f);
        // The run-off carries on the road's banking, as the track's geometry lays it.
        var p = new Vector3(c.X + r.X * lateral, c.Y - lateral * tan, c.Z + r.Z * lateral);
        return (p, Vector3.Normalize(Vector3.UnitY + r * tan));
    }

    static float Circumradius(Vector3 a, Vector3 b, Vector3 c)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z, acx = c.X - a.X, acz = c.Z - a.Z;
        float cross = abx * acz - abz * acx;
        if (MathF.Abs(cross) < 1e-6f) return StraightRadiusM;
        float ab = MathF.Sqrt(abx * abx + abz * abz), ac = MathF.Sqrt(acx * acx + acz * acz);
        float bc = MathF.Sqrt((c.X - b.X) * (c.X - b.X) + (c.Z - b.Z) * (c.Z - b.Z));
        return MathF.Min(ab * ac * bc / (2f * MathF.Abs(cross)), StraightRadiusM);
    }

    /// <summary>Index of the racing-line waypoint nearest <paramref name="p"/>.</summary>
    internal static int NearestWaypoint(RacingPoint[] line, Vector3 p)
    {
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < line.Length; i++)
        {
            float d = Vector3.DistanceSquared(line[i].Position, p);
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return best;
    }
}
