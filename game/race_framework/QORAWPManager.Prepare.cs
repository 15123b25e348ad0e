using System.Numerics;
using Platform.Core;

namespace QORA.Game;

// The offline preparation routines. They run in trackprep, never during a race.
public partial class QORAWPManager
{
    /// <summary>Waypoints ahead of i over which the arc and chord of a corner are measured.</summary>
    const int ArcSegments = 5;
    /// <summary>Keeps the chord shorter than the arc so the radius stays finite.</summary>
    const float ChordMargin = 0.0001f;
    const int NewtonSteps = 6;

    static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Adds the arc of the five segments ahead of waypoint i to <paramref name="segmentDistance"/> and sets the chord.</summary>
    public static void GetDistanceOfSegments(int i, List<Transform> wps, ref float[] segmentDistance)
    {
        int n = wps.Count;
        if (n == 0) return;
        int a = i >= n ? 0 : i;
        for (int k = 0; k < ArcSegments; k++)
            segmentDistance[a] += Horizontal(wps[(a + k) % n].Position, wps[(a + k + 1) % n].Position);
        if (segmentsIsCurve != null && i < segmentsIsCurve.Length)
        {
            segmentsIsCurve[a] = true;
            SegmentDistanceC ??= new float[n];
            SegmentDistanceC[a] = Horizontal(wps[a].Position, wps[(a + ArcSegments) % n].Position);
            if (!(segmentDistance[a] > SegmentDistanceC[a])) SegmentDistanceC[a] = segmentDistance[a] - ChordMargin;
        }
    }

    /// <summary>Entry i of the curve flags: waypoint i is tagged as a left or right curve.</summary>
    public static void GetSegmentIsCurve(int i, List<Transform> wps, ref bool[] isCurve)
    {
        if (i < 0 || i >= wps.Count || i >= isCurve.Length) return;
        isCurve[i] = IsCurveTag(wps[i].SceneObject.Tag);
    }

    static bool IsCurveTag(string tag) => tag == "LFT" || tag == "RGT";

    /// <summary>
    /// Corner radius per waypoint from arc and chord (Newton solve of sin θ = r θ), then each curve's
    /// entries are eased toward its tightest point so cars brake in before it.
    /// </summary>
    public static float[] GetRadius(List<Transform> wps, int numsegment, float[] segmentDistance, float[] segmentDistanceC)
    {
        var result = new float[Math.Max(0, numsegment)];
        int n = Math.Min(numsegment, Math.Min(segmentDistance.Length, segmentDistanceC.Length));
        for (int i = 0; i < n; i++)
        {
            // Double precision: near-straight segments put r within 1e-5 of 1, below float resolution.
            double r = segmentDistanceC[i] / (double)segmentDistance[i];
            double theta = Math.Sqrt(6.0 - 6.0 * r);
            for (int k = 0; k < NewtonSteps; k++)
                theta -= (Math.Sin(theta) - r * theta) / (Math.Cos(theta) - r);
            float radiusValue = (float)(segmentDistance[i] / (2.0 * theta));
            if (i > 0 && float.IsNaN(radiusValue)) radiusValue = result[i - 1];
            result[i] = radiusValue;
        }
        if (result.Length > 1) result[0] = result[1];
        SmoothCurveRuns(result, wps, numsegment);
        return result;
    }

    static void SmoothCurveRuns(float[] r, List<Transform> wps, int numsegment)
    {
        int count = Math.Min(wps.Count, r.Length);
        int k = 0;
        while (k < count)
        {
            string tag = wps[k].SceneObject.Tag;
            if (!IsCurveTag(tag)) { k++; continue; }
            float m = float.MaxValue;
            int jm = 0;
            int j = k, steps = 0;
            while (steps < numsegment && wps[j].SceneObject.Tag == tag)
            {
                if (r[j] < m) { m = r[j]; jm = j; }
                j = (j + 1) % count;
                steps++;
            }
            if (jm >= k)
            {
                for (int x = k; x < jm; x++) r[x] = r[x] + (r[x] - m) * -0.5f;
            }
            else
            {
                for (int x = k; x < count; x++) r[x] = r[x] + (r[x] - m) * -0.5f;
                for (int x = 0; x < jm; x++) r[x] = r[x] + (r[x] - m) * -0.5f;
            }
            k = k + steps + 1;
        }
    }

    static float HillDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y, dz = b.Z - a.Z;
        return MathF.Sqrt(dz * dz + dy * dy) + MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Crest arc and chord from waypoint i, over the race-wide line and its crest words.</summary>
    public static void GetDistanceOfSegmentsHill(int i)
    {
        int n = waypoints.Count;
        if (n == 0 || isHill == null || SegmentDistanceHill == null || SegmentDistanceHillC == null) return;
        int a = i >= n ? 0 : i;
        if (a < isHill.Length && isHill[a] == "DOWN")
        {
            // A crest that never meets a straight ends at the end of the list instead of looping.
            int p = a;
            bool found = false;
            for (int walked = 0; walked < n && p < isHill.Length; walked++)
            {
                if (isHill[p] == "STR") { found = true; break; }
                int q = (p + 1) % n;
                if (q == 0) break;
                SegmentDistanceHill[a] += HillDistance(waypoints[p].Position, waypoints[q].Position);
                p = q;
            }
            if (found) SegmentDistanceHillC[a] = HillDistance(waypoints[a].Position, waypoints[p].Position);
        }
        if (!(SegmentDistanceHill[a] - SegmentDistanceHillC[a] > 0f)) SegmentDistanceHillC[a] = SegmentDistanceHill[a] - ChordMargin;
    }

    /// <summary>Crest radius per waypoint from its speed-limit marker; the largest float where there is none.</summary>
    public static void GetRadiusHill(ref float[]? radiusHill, List<Transform> wps)
    {
        radiusHill = new float[wps.Count];
        for (int i = 0; i < wps.Count; i++)
        {
            var limits = wps[i].GetComponent<QORASpeedLimits>();
            if (limits == null)
            {
                Log.Warning($"Racing-line waypoint '{wps[i].Name}' ({i}) has no QORASpeedLimits; no crest limit there.");
                radiusHill[i] = float.MaxValue;
                continue;
            }
            radiusHill[i] = limits.getHillRadius();
        }
        if (radiusHill.Length > 1) radiusHill[0] = radiusHill[1];
    }

    /// <summary>
    /// Signed climb angle of <paramref name="waypointSecond"/> seen from <paramref name="waypointFirst"/>:
    /// 0 straight to the right at the same height, negative to the right and above.
    /// </summary>
    public static float GetForwardAngle(Transform waypointFirst, Transform waypointSecond)
    {
        var v = waypointFirst.InverseTransformPoint(waypointSecond.Position);
        return MathF.Atan2(v.X, v.Y) * 57.29578f - 90f;
    }

    /// <summary>Index of the limit point nearest the waypoint (the last point is never chosen); 0 when none qualifies.</summary>
    public static int GetNearWaytpointTrackLimit(Transform waypoint, List<Transform> limits, bool checkIfAreParallel)
    {
        int choice = 0;
        float best = float.MaxValue;
        var forward = waypoint.Forward;
        for (int j = 0; j < limits.Count - 1; j++)
        {
            float d = waypoint.InverseTransformPoint(limits[j].Position).Length();
            float p = checkIfAreParallel ? Vector3.Dot(forward, limits[j].Forward) : 1f;
            if (p > 0.9f && d < best) { best = d; choice = j; }
        }
        return choice;
    }

    /// <summary>The marker form of the nearest-limit search: no direction test.</summary>
    public static int GetNearWaytpointTrackLimit(Transform waypoint, List<QORAMarker> markers)
    {
        int choice = 0;
        float best = float.MaxValue;
        for (int j = 0; j < markers.Count - 1; j++)
        {
            float d = waypoint.InverseTransformPoint(markers[j].Transform.Position).Length();
            if (d < best) { best = d; choice = j; }
        }
        return choice;
    }

    /// <summary>Length of the track-centre marker chain, closed when the line is.</summary>
    public float GetTrackEstimatedDistance()
    {
        if (!trackCenterContainer.Exists()) return 0f;
        var markers = trackCenterContainer!.GetComponentsInChildren<QORAMarker>(true);
        float sum = 0f;
        for (int i = 1; i < markers.Length; i++) sum += Vector3.Distance(markers[i - 1].Transform.Position, markers[i].Transform.Position);
        if (AutoClose && markers.Length > 1) sum += Vector3.Distance(markers[^1].Transform.Position, markers[0].Transform.Position);
        return sum;
    }
}
