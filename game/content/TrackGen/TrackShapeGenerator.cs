using System.Numerics;
using Platform.Core;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// Builds the closed centre line of a layout from its seed: a loop of control points (a wobbly
/// ring with pulled-in hairpins, or city blocks with rounded corners), resampled evenly, checked
/// for tight corners and for parts of the road that come too close, then given hills and banking.
/// </summary>
public static class TrackShapeGenerator
{
    /// <summary>Distance between centre-line samples, metres.</summary>
    public const float SampleSpacingM = 4f;
    /// <summary>Two stretches of road further apart along the course than this must keep <see cref="ClearanceM"/> between them.</summary>
    const float ClearanceM = 34f;
    /// <summary>Curvature below this (1/m) counts as straight when looking for the start straight.</summary>
    const float StraightCurvature = 1f / 350f;
    /// <summary>Half-length of the flat zone round the start line (grid and launch), metres.</summary>
    const float FlatStartM = 140f;
    const int MaxAttempts = 600;

    public static TrackShape Generate(TrackLayoutId id)
    {
        var style = TrackStyle.For(id.Type, id.Layout);
        var rng = new RandomSource(id.Seed);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var dense = style.Orthogonal ? CityLoop(rng) : RingLoop(rng, style);
            if (dense == null) continue;
            float target = rng.Range(style.MinLengthM, style.MaxLengthM);
            float length = Length(dense);
            float scale = target / length;
            for (int i = 0; i < dense.Count; i++) dense[i] *= new Vector3(scale, 1f, scale);
            var pts = Resample(dense, target);
            var curvature = Curvature(pts);
            if (MinRadius(curvature) < style.MinCornerRadiusM) continue;
            if (!HasClearance(pts)) continue;
            int start = StartIndex(curvature);
            pts = Rotate(pts, start);
            curvature = Rotate(curvature, start);
            AddHills(pts, style, rng, target);
            var bank = Banking(curvature, style);
            return new TrackShape { Points = pts, BankDeg = bank, Curvature = curvature, LengthM = target };
        }
        throw new InvalidOperationException($"No course could be built for layout {id} within {MaxAttempts} attempts.");
    }

    // ---- loops ----

    /// <summary>A ring of control points with random radii; some are pulled far in to make hairpins.</summary>
    static List<Vector3> RingLoop(RandomSource rng, TrackStyle style)
    {
        const float baseRadius = 300f;
        int n = rng.Range(style.MinControlPoints, style.MaxControlPoints + 1);
        var radii = new float[n];
        var angles = new float[n];
        for (int k = 0; k < n; k++)
        {
            angles[k] = (k + rng.Range(-0.3f, 0.3f)) * MathF.Tau / n;
            radii[k] = baseRadius * (1f + rng.Range(-style.RadiusJitter, style.RadiusJitter));
        }
        for (int h = 0; h < style.Hairpins; h++) radii[rng.Range(0, n)] *= 0.38f;
        bool mirror = rng.Range(0, 2) == 1;
        var ctrl = new List<Vector3>(n);
        for (int k = 0; k < n; k++)
        {
            float x = MathF.Cos(angles[k]) * radii[k];
            ctrl.Add(new Vector3(mirror ? -x : x, 0f, MathF.Sin(angles[k]) * radii[k]));
        }
        return CatmullRom(ctrl, 1f);
    }

    /// <summary>The outline of a few joined city blocks, corners rounded.</summary>
    static List<Vector3>? CityLoop(RandomSource rng)
    {
        int cells = rng.Range(4, 8);
        var set = new HashSet<(int x, int z)> { (0, 0) };
        var order = new List<(int x, int z)> { (0, 0) };
        int guard = 0;
        while (set.Count < cells && guard++ < 500)
        {
            var from = order[rng.Range(0, order.Count)];
            var dir = rng.Range(0, 4) switch { 0 => (1, 0), 1 => (-1, 0), 2 => (0, 1), _ => (0, -1) };
            var c = (from.x + dir.Item1, from.z + dir.Item2);
            if (set.Contains(c) || TouchesOnlyAtCorner(set, c)) continue;
            set.Add(c);
            order.Add(c);
        }
        float block = rng.Range(150f, 210f);
        var outline = Outline(set);
        // A plain rectangle makes a dull street circuit.
        if (outline.Count < 6) return null;
        var corners = new List<Vector3>(outline.Count);
        foreach (var (x, z) in outline) corners.Add(new Vector3(x * block, 0f, z * block));
        return Fillet(corners, rng.Range(18f, 26f));
    }

    static bool TouchesOnlyAtCorner(HashSet<(int x, int z)> set, (int x, int z) c)
    {
        for (int dx = -1; dx <= 1; dx += 2)
            for (int dz = -1; dz <= 1; dz += 2)
                if (set.Contains((c.x + dx, c.z + dz)) && !set.Contains((c.x + dx, c.z)) && !set.Contains((c.x, c.z + dz)))
                    return true;
        return false;
    }

    /// <summary>Corner points of the boundary of a hole-free set of unit cells, in order round it.</summary>
    static List<(int x, int z)> Outline(HashSet<(int x, int z)> cells)
    {
        // Directed boundary edges with the cell on their left, chained into one loop.
        var next = new Dictionary<(int, int), (int, int)>();
        foreach (var (x, z) in cells)
        {
            if (!cells.Contains((x, z - 1))) next[(x + 1, z)] = (x, z);
            if (!cells.Contains((x + 1, z))) next[(x + 1, z + 1)] = (x + 1, z);
            if (!cells.Contains((x, z + 1))) next[(x, z + 1)] = (x + 1, z + 1);
            if (!cells.Contains((x - 1, z))) next[(x, z)] = (x, z + 1);
        }
        var start = next.Keys.Min();
        var loop = new List<(int x, int z)>();
        var p = start;
        do { loop.Add(p); p = next[p]; } while (p != start && loop.Count <= next.Count);
        // Keep only real corners.
        var corners = new List<(int x, int z)>();
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[(i - 1 + loop.Count) % loop.Count];
            var b = loop[i];
            var c = loop[(i + 1) % loop.Count];
            if ((b.x - a.x) * (c.z - b.z) - (b.z - a.z) * (c.x - b.x) != 0) corners.Add(b);
        }
        return corners;
    }

    /// <summary>Straight edges between corners, each corner replaced by a circular arc.</summary>
    static List<Vector3> Fillet(List<Vector3> corners, float radius)
    {
        var pts = new List<Vector3>();
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var p = corners[(i - 1 + n) % n];
            var v = corners[i];
            var q = corners[(i + 1) % n];
            var d1 = Vector3.Normalize(v - p);
            var d2 = Vector3.Normalize(q - v);
            float cross = d1.X * d2.Z - d1.Z * d2.X;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d1, d2), -1f, 1f));
            float t = radius * MathF.Tan(angle / 2f);
            var a = v - d1 * t;
            // Left-hand normal of d1 in the x-z plane, flipped for the turn's side.
            var left = new Vector3(-d1.Z, 0f, d1.X);
            var centre = a + left * (cross > 0 ? radius : -radius);
            var arm = a - centre;
            int steps = Math.Max(2, (int)(angle * radius / 1f));
            for (int s = 0; s <= steps; s++)
            {
                float phi = angle * s / steps * (cross > 0 ? 1f : -1f);
                float c = MathF.Cos(phi), sn = MathF.Sin(phi);
                pts.Add(centre + new Vector3(arm.X * c - arm.Z * sn, 0f, arm.X * sn + arm.Z * c));
            }
            var b = v + d2 * t;
            var nextA = q - d2 * (radius * MathF.Tan(AngleAt(corners, (i + 1) % n) / 2f));
            float straight = Vector3.Distance(b, nextA);
            int count = Math.Max(1, (int)(straight / 1f));
            for (int s = 1; s < count; s++) pts.Add(Vector3.Lerp(b, nextA, s / (float)count));
        }
        return pts;
    }

    static float AngleAt(List<Vector3> corners, int i)
    {
        int n = corners.Count;
        var d1 = Vector3.Normalize(corners[i] - corners[(i - 1 + n) % n]);
        var d2 = Vector3.Normalize(corners[(i + 1) % n] - corners[i]);
        return MathF.Acos(Math.Clamp(Vector3.Dot(d1, d2), -1f, 1f));
    }

    /// <summary>Closed centripetal Catmull-Rom curve through the points, sampled about every <paramref name="stepM"/>.</summary>
    static List<Vector3> CatmullRom(List<Vector3> ctrl, float stepM)
    {
        var pts = new List<Vector3>();
        int n = ctrl.Count;
        for (int i = 0; i < n; i++)
        {
            var p0 = ctrl[(i - 1 + n) % n];
            var p1 = ctrl[i];
            var p2 = ctrl[(i + 1) % n];
            var p3 = ctrl[(i + 2) % n];
            float t0 = 0f;
            float t1 = t0 + MathF.Sqrt(Vector3.Distance(p0, p1));
            float t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
            float t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
            int steps = Math.Max(2, (int)(Vector3.Distance(p1, p2) / stepM));
            for (int s = 0; s < steps; s++)
            {
                float t = t1 + (t2 - t1) * s / steps;
                var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
                var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
                var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
                var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
                var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
                pts.Add((t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2);
            }
        }
        return pts;
    }

    // ---- sampling and checks ----

    static float Length(List<Vector3> pts)
    {
        float l = 0f;
        for (int i = 0; i < pts.Count; i++) l += Vector3.Distance(pts[i], pts[(i + 1) % pts.Count]);
        return l;
    }

    static Vector3[] Resample(List<Vector3> dense, float length)
    {
        int n = Math.Max(8, (int)MathF.Round(length / SampleSpacingM));
        float step = Length(dense) / n;
        var result = new Vector3[n];
        int seg = 0;
        float segStart = 0f;
        for (int k = 0; k < n; k++)
        {
            float s = k * step;
            while (true)
            {
                float segLen = Vector3.Distance(dense[seg], dense[(seg + 1) % dense.Count]);
                if (s <= segStart + segLen || seg == dense.Count - 1)
                {
                    float t = segLen > 1e-6f ? Math.Clamp((s - segStart) / segLen, 0f, 1f) : 0f;
                    result[k] = Vector3.Lerp(dense[seg], dense[(seg + 1) % dense.Count], t);
                    break;
                }
                segStart += segLen;
                seg++;
            }
        }
        return result;
    }

    /// <summary>Signed horizontal curvature (1/m, positive turning right), lightly smoothed.</summary>
    static float[] Curvature(Vector3[] p) => Smooth(SignedCurvature(p, 2), 2);

    /// <summary>
    /// Signed horizontal curvature (1/m, positive turning right) at each point of a closed line,
    /// from the circle through the points <paramref name="reach"/> before and after it.
    /// </summary>
    internal static float[] SignedCurvature(Vector3[] p, int reach)
    {
        int n = p.Length;
        var k = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = p[(i - reach + n) % n];
            var b = p[i];
            var c = p[(i + reach) % n];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var bc = new Vector2(c.X - b.X, c.Z - b.Z);
            var ac = new Vector2(c.X - a.X, c.Z - a.Z);
            float denom = ab.Length() * bc.Length() * ac.Length();
            // Turning toward +x from +z is a right turn: cross(z, x) points up in this frame.
            float cross = ab.Y * bc.X - ab.X * bc.Y;
            k[i] = denom < 1e-9f ? 0f : 2f * cross / denom;
        }
        return k;
    }

    static float[] Smooth(float[] v, int half)
    {
        int n = v.Length;
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            for (int k = -half; k <= half; k++) sum += v[(i + k + n) % n];
            r[i] = sum / (2 * half + 1);
        }
        return r;
    }

    static float MinRadius(float[] curvature)
    {
        float max = 0f;
        foreach (var k in curvature) max = MathF.Max(max, MathF.Abs(k));
        return max < 1e-9f ? float.MaxValue : 1f / max;
    }

    static bool HasClearance(Vector3[] p)
    {
        int n = p.Length;
        int skip = (int)(ClearanceM * 4f / SampleSpacingM);
        float minSq = ClearanceM * ClearanceM;
        for (int i = 0; i < n; i++)
            for (int j = i + skip; j < n; j++)
            {
                if (n - (j - i) < skip) break;
                float dx = p[i].X - p[j].X, dz = p[i].Z - p[j].Z;
                if (dx * dx + dz * dz < minSq) return false;
            }
        return true;
    }

    /// <summary>Three quarters along the longest straight, so the grid lines up on the straight behind.</summary>
    static int StartIndex(float[] curvature)
    {
        int n = curvature.Length;
        int bestStart = 0, bestLen = 0;
        for (int i = 0; i < n; i++)
        {
            if (MathF.Abs(curvature[i]) >= StraightCurvature || MathF.Abs(curvature[(i - 1 + n) % n]) < StraightCurvature) continue;
            int len = 0;
            while (len < n && MathF.Abs(curvature[(i + len) % n]) < StraightCurvature) len++;
            if (len > bestLen) { bestLen = len; bestStart = i; }
        }
        return (bestStart + bestLen * 3 / 4) % n;
    }

    static T[] Rotate<T>(T[] a, int start)
    {
        var r = new T[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = a[(i + start) % a.Length];
        return r;
    }

    // ---- height and banking ----

    static void AddHills(Vector3[] p, TrackStyle style, RandomSource rng, float length)
    {
        int n = p.Length;
        var y = new float[n];
        int waves = 3;
        for (int w = 0; w < waves; w++)
        {
            int m = rng.Range(1, 6);
            float amp = style.HillAmplitudeM * rng.Range(0.3f, 1f) / (w + 1);
            float phase = rng.Range(0f, MathF.Tau);
            for (int i = 0; i < n; i++) y[i] += amp * MathF.Sin(MathF.Tau * m * i / n + phase);
        }
        float y0 = y[0];
        float spacing = length / n;
        for (int i = 0; i < n; i++)
        {
            float fromStart = MathF.Min(i, n - i) * spacing;
            float t = Math.Clamp((fromStart - FlatStartM * 0.5f) / FlatStartM, 0f, 1f);
            y[i] = (y[i] - y0) * t * t * (3f - 2f * t);
        }
        float maxGrade = 0f;
        for (int i = 0; i < n; i++) maxGrade = MathF.Max(maxGrade, MathF.Abs(y[(i + 1) % n] - y[i]) / spacing);
        float k = maxGrade > style.MaxGrade ? style.MaxGrade / maxGrade : 1f;
        for (int i = 0; i < n; i++) p[i].Y = y[i] * k;
    }

    static float[] Banking(float[] curvature, TrackStyle style)
    {
        int n = curvature.Length;
        var bank = new float[n];
        if (style.MaxBankDeg <= 0f) return bank;
        // Full banking from a 60 m radius down; gentle on fast sweepers.
        float perCurvature = style.MaxBankDeg * 60f;
        for (int i = 0; i < n; i++) bank[i] = MathF.Min(style.MaxBankDeg, MathF.Abs(curvature[i]) * perCurvature);
        return Smooth(bank, 6);
    }
}
