using System.Numerics;
using Platform.Core;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// Turns a course's centre line into what a race drives on: the racing line (tagged by curve
/// direction, with crest radii), the left and right limits, and the spots of the track objects.
/// The per-waypoint arrays are added afterwards by the track data preparation.
/// </summary>
public static class TrackLayoutBuilder
{
    /// <summary>Sharper than this radius (m) a racing-line waypoint is inside a curve.</summary>
    const float CurveRadiusM = 260f;
    /// <summary>Crests tighter than this radius (m) get a crest speed limit.</summary>
    const float CrestRadiusM = 700f;
    /// <summary>Room kept between the racing line and the road edge, metres.</summary>
    const float LineMarginM = 1.9f;
    /// <summary>Spacing of the race-progress waypoints; 50 of them make the short course.</summary>
    public const float ProgressSpacingM = 20f;
    public const int ShortCourseProgressWaypoints = 50;
    const int GridSlots = 12;

    public sealed class Layout
    {
        public required RacingPoint[] RacingLine { get; init; }
        public required string[] HillWords { get; init; }
        public required TrackPose[] Left { get; init; }
        public required TrackPose[] Right { get; init; }
        public required float[] RacingBankDeg { get; init; }
        public required SortedDictionary<string, TrackPose[]> Markers { get; init; }
    }

    public static Layout Build(TrackShape shape)
    {
        int n = shape.Count;
        float half = TrackStyle.RoadWidthM / 2f;
        var offsets = RacingOffsets(shape, half - LineMarginM);
        var line = new Vector3[n];
        for (int i = 0; i < n; i++) line[i] = SurfacePoint(shape, i, offsets[i]);

        var lineCurv = TrackShapeGenerator.SignedCurvature(line, 3);
        var crest = CrestRadii(shape);
        var points = new RacingPoint[n];
        var hill = new string[n];
        var lineBank = new float[n];
        for (int i = 0; i < n; i++)
        {
            float k = lineCurv[i];
            string tag = MathF.Abs(k) > 1f / CurveRadiusM ? (k > 0 ? "RGT" : "LFT") : "STR";
            var rot = FrameAt(shape, i, line);
            points[i] = new RacingPoint(Round(line[i]), Round(rot), tag, crest[i]);
            hill[i] = crest[i] < float.MaxValue ? "DOWN" : "STR";
            lineBank[i] = Round(shape.BankDeg[i]);
        }

        var left = new TrackPose[n];
        var right = new TrackPose[n];
        for (int i = 0; i < n; i++)
        {
            var rot = Round(Quat.LookRotation(ForwardAt(shape.Points, i)));
            left[i] = new TrackPose(Round(SurfacePoint(shape, i, -half)), rot);
            right[i] = new TrackPose(Round(SurfacePoint(shape, i, half)), rot);
        }

        return new Layout { RacingLine = points, HillWords = hill, Left = left, Right = right, RacingBankDeg = lineBank, Markers = Markers(shape) };
    }

    // ---- racing line ----

    /// <summary>
    /// Sideways offset of the racing line from the centre: an elastic band pulled straight between
    /// the road edges, which takes corners from outside to apex to outside.
    /// </summary>
    static float[] RacingOffsets(TrackShape shape, float maxOffset)
    {
        int n = shape.Count;
        var o = new float[n];
        var c = shape.Points;
        var right = new Vector3[n];
        for (int i = 0; i < n; i++) right[i] = shape.Right(i);
        const int reach = 4;
        for (int iter = 0; iter < 400; iter++)
        {
            for (int i = 0; i < n; i++)
            {
                var a = c[(i - reach + n) % n] + right[(i - reach + n) % n] * o[(i - reach + n) % n];
                var b = c[(i + reach) % n] + right[(i + reach) % n] * o[(i + reach) % n];
                var mid = (a + b) * 0.5f;
                float want = (mid.X - c[i].X) * right[i].X + (mid.Z - c[i].Z) * right[i].Z;
                o[i] = Math.Clamp(o[i] + (want - o[i]) * 0.6f, -maxOffset, maxOffset);
            }
        }
        return o;
    }

    /// <summary>Point on the road surface at a sideways offset (positive right), following the banking.</summary>
    static Vector3 SurfacePoint(TrackShape shape, int i, float lateral)
    {
        var c = shape.Points[i];
        var r = shape.Right(i);
        float sign = shape.Curvature[i] >= 0f ? 1f : -1f;
        // Into the curve is lower: on a right-hander the right edge sits below the centre.
        float drop = lateral * MathF.Tan(shape.BankDeg[i] * Mathf.Deg2Rad) * sign;
        return new Vector3(c.X + r.X * lateral, c.Y - drop, c.Z + r.Z * lateral);
    }

    static Quaternion FrameAt(TrackShape shape, int i, Vector3[] line)
    {
        var fwd = ForwardAt(line, i);
        var right = shape.Right(i);
        float sign = shape.Curvature[i] >= 0f ? 1f : -1f;
        var up = Vector3.Normalize(Vector3.UnitY + right * (MathF.Tan(shape.BankDeg[i] * Mathf.Deg2Rad) * sign));
        return Quat.LookRotation(fwd, up);
    }

    static Vector3 ForwardAt(Vector3[] p, int i)
    {
        int n = p.Length;
        var d = p[(i + 1) % n] - p[(i - 1 + n) % n];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }


    /// <summary>Crest radius per centre sample from the height profile; the largest float where there is no crest.</summary>
    static float[] CrestRadii(TrackShape shape)
    {
        int n = shape.Count;
        float ds = shape.Spacing;
        var curv = new float[n];
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            for (int k = -3; k <= 3; k++)
            {
                int j = (i + k + n) % n;
                sum += (shape.Points[(j + 1) % n].Y - 2f * shape.Points[j].Y + shape.Points[(j - 1 + n) % n].Y) / (ds * ds);
            }
            curv[i] = sum / 7f;
        }
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            float radius = curv[i] < 0f ? 1f / -curv[i] : float.MaxValue;
            r[i] = radius < CrestRadiusM ? Round(radius) : float.MaxValue;
        }
        return r;
    }

    // ---- markers ----

    static SortedDictionary<string, TrackPose[]> Markers(TrackShape shape)
    {
        float L = shape.LengthM;
        float half = TrackStyle.RoadWidthM / 2f;
        var m = new SortedDictionary<string, TrackPose[]>(StringComparer.Ordinal);

        var grid = new TrackPose[GridSlots];
        var rolling = new TrackPose[GridSlots];
        for (int slot = 0; slot < GridSlots; slot++)
        {
            int row = slot / 2, col = slot % 2;
            grid[slot] = PoseAt(shape, -(9f + 9f * row + 4.5f * col), col == 0 ? -2.7f : 2.7f, 0.6f);
            rolling[slot] = PoseAt(shape, -(70f + 14f * row + 7f * col), col == 0 ? -2.7f : 2.7f, 0.6f);
        }
        m[TrackMarkers.Grid] = grid;
        m[TrackMarkers.RollingGrid] = rolling;

        float shortS = MathF.Min(ShortCourseProgressWaypoints * ProgressSpacingM, L * 0.6f);
        float sprintS = L * 0.85f;
        m[TrackMarkers.FinishLong] = new[] { PoseAt(shape, 0f, 0f, 0f) };
        m[TrackMarkers.FinishShort] = new[] { PoseAt(shape, shortS, 0f, 0f) };
        m[TrackMarkers.FinishSprint] = new[] { PoseAt(shape, sprintS, 0f, 0f) };
        m[TrackMarkers.FinishCameraLong] = new[] { CameraAt(shape, 0f, half + 9f) };
        m[TrackMarkers.FinishCameraShort] = new[] { CameraAt(shape, shortS, half + 9f) };
        m[TrackMarkers.ConfettiLong] = new[] { PoseAt(shape, 0f, -(half + 2f), 0f), PoseAt(shape, 0f, half + 2f, 0f) };
        m[TrackMarkers.ConfettiShort] = new[] { PoseAt(shape, shortS, -(half + 2f), 0f), PoseAt(shape, shortS, half + 2f, 0f) };

        int progressCount = (int)(L / ProgressSpacingM);
        var progress = new TrackPose[progressCount];
        for (int k = 0; k < progressCount; k++) progress[k] = PoseAt(shape, k * ProgressSpacingM, 0f, 0.5f);
        m[TrackMarkers.Progress] = progress;

        m[TrackMarkers.PathArrows] = PathArrows(shape, half);
        m[TrackMarkers.Booths] = Spread(shape, 4, 0.12f, 0.88f, 0f, 0f);
        m[TrackMarkers.SpeedCams] = Spread(shape, 3, 0.2f, 0.8f, half + 1.5f, 0f);
        m[TrackMarkers.SpeedCamsShort] = SpreadBetween(shape, 3, shortS * 0.2f, shortS * 0.85f, half + 1.5f);
        m[TrackMarkers.CopSpawns] = Spread(shape, 8, 0.08f, 0.95f, half + 10f, 0.5f);
        m[TrackMarkers.BarricadeSpawns] = Spread(shape, 3, 0.3f, 0.8f, 0f, 0f);
        m[TrackMarkers.CheckPoints] = Spread(shape, 6, 1f / 6f, 1f, 0f, 0f);
        int cams = Math.Max(4, (int)(L / 180f));
        var road = new TrackPose[cams];
        for (int k = 0; k < cams; k++) road[k] = CameraAt(shape, (k + 0.5f) * L / cams, (k % 2 == 0 ? 1f : -1f) * (half + 10f));
        m[TrackMarkers.RoadCameras] = road;
        return m;
    }

    static TrackPose[] Spread(TrackShape shape, int count, float from, float to, float lateral, float height)
    {
        var r = new TrackPose[count];
        for (int k = 0; k < count; k++)
        {
            float t = count == 1 ? from : from + (to - from) * k / (count - 1);
            r[k] = PoseAt(shape, t * shape.LengthM, (k % 2 == 0 ? 1f : -1f) * lateral, height);
        }
        return r;
    }

    static TrackPose[] SpreadBetween(TrackShape shape, int count, float fromS, float toS, float lateral)
    {
        var r = new TrackPose[count];
        for (int k = 0; k < count; k++) r[k] = PoseAt(shape, fromS + (toS - fromS) * k / Math.Max(1, count - 1), lateral, 0f);
        return r;
    }

    /// <summary>Chevrons on the outside of every tight corner, facing the cars that come.</summary>
    static TrackPose[] PathArrows(TrackShape shape, float half)
    {
        var list = new List<TrackPose>();
        int n = shape.Count;
        int i = 0;
        while (i < n)
        {
            if (MathF.Abs(shape.Curvature[i]) < 1f / 90f) { i++; continue; }
            int start = i;
            float sign = MathF.Sign(shape.Curvature[i]);
            while (i < n && MathF.Abs(shape.Curvature[i]) >= 1f / 90f && MathF.Sign(shape.Curvature[i]) == sign) i++;
            int apex = (start + i) / 2;
            float s = apex * shape.Spacing;
            // Outside of a right-hander is the left edge.
            float lateral = -sign * (half + 2.5f);
            list.Add(PoseAt(shape, s - 12f, lateral, 1.2f));
            list.Add(PoseAt(shape, s, lateral, 1.2f));
            list.Add(PoseAt(shape, s + 12f, lateral, 1.2f));
        }
        return list.ToArray();
    }

    /// <summary>A pose at distance <paramref name="s"/> along the centre (wrapping), shifted sideways and up, facing along the road.</summary>
    public static TrackPose PoseAt(TrackShape shape, float s, float lateral, float height)
    {
        int n = shape.Count;
        float idx = s / shape.Spacing;
        idx -= MathF.Floor(idx / n) * n;
        int i0 = (int)idx % n;
        int i1 = (i0 + 1) % n;
        float t = idx - MathF.Floor(idx);
        var c = Vector3.Lerp(shape.Points[i0], shape.Points[i1], t);
        var f = ForwardAt(shape.Points, i0);
        var r = shape.Right(i0);
        float sign = shape.Curvature[i0] >= 0f ? 1f : -1f;
        float drop = MathF.Abs(lateral) <= TrackStyle.RoadWidthM / 2f ? lateral * MathF.Tan(shape.BankDeg[i0] * Mathf.Deg2Rad) * sign : 0f;
        var p = new Vector3(c.X + r.X * lateral, c.Y - drop + height, c.Z + r.Z * lateral);
        return new TrackPose(Round(p), Round(Quat.LookRotation(f)));
    }

    static TrackPose CameraAt(TrackShape shape, float s, float lateral)
    {
        var spot = PoseAt(shape, s, lateral, 3.5f);
        var target = PoseAt(shape, s, 0f, 0.8f).Position;
        return new TrackPose(spot.Position, Round(Quat.LookRotation(target - spot.Position)));
    }

    // Values are rounded before storing so a stored file reads back to exactly what was prepared.
    internal static float Round(float v) => v == float.MaxValue ? v : MathF.Round(v * 1000f) / 1000f;
    internal static Vector3 Round(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));
    internal static Quaternion Round(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        return new Quaternion(MathF.Round(q.X * 1e6f) / 1e6f, MathF.Round(q.Y * 1e6f) / 1e6f, MathF.Round(q.Z * 1e6f) / 1e6f, MathF.Round(q.W * 1e6f) / 1e6f);
    }
}
