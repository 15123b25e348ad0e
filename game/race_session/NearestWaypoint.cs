using System.Numerics;
using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// Finds the waypoint <see cref="RacePercentage.GetNearestWaypoint"/> finds, without working every
/// waypoint's local point out: each car asks every physics step, over some hundreds of waypoints.
/// It keeps where each waypoint stands (taken again whenever that waypoint or one above it moves),
/// ranks them by plain distance, and works the local point out only for those close enough to the
/// nearest to be the answer. Distances seen from a waypoint that only turns and moves differ from
/// plain ones by rounding alone, far inside the margin; any other waypoint sends the whole look to
/// the full search.
/// </summary>
internal sealed class NearestWaypoint
{
    /// <summary>Relative room for rounding between a plain and a local squared distance (rounding is some 1e-6).</summary>
    const float Margin = 1e-3f;
    /// <summary>Absolute room, m², for a car standing on a waypoint.</summary>
    const float Floor = 1e-9f;

    Transform?[] of = Array.Empty<Transform?>();
    Vector3[] at = Array.Empty<Vector3>();
    long[] version = Array.Empty<long>();
    bool[] plain = Array.Empty<bool>();
    float[] distance = Array.Empty<float>();

    /// <summary>Room for <paramref name="count"/> waypoints, made at set-up so the first look makes none.</summary>
    public void Reserve(int count)
    {
        if (of.Length >= count) return;
        Array.Resize(ref of, count);
        Array.Resize(ref at, count);
        Array.Resize(ref version, count);
        Array.Resize(ref plain, count);
        Array.Resize(ref distance, count);
    }

    /// <summary>The index <see cref="RacePercentage.GetNearestWaypoint"/> gives for a car at <paramref name="car"/>.</summary>
    public int Find(List<Transform> list, Transform car)
    {
        int n = list.Count;
        Reserve(n);
        var p = car.Position;
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            long v = t.Version;
            if (!ReferenceEquals(of[i], t) || version[i] != v)
            {
                of[i] = t;
                version[i] = v;
                at[i] = t.Position;
                plain[i] = t.KeepsDistances;
            }
            if (!plain[i]) return RacePercentage.GetNearestWaypoint(list, car);
            float d = Vector3.DistanceSquared(p, at[i]);
            distance[i] = d;
            if (d < nearest) nearest = d;
        }
        // A waypoint further than this cannot be as near as the nearest one, rounding and all.
        float limit = (nearest * (1f + Margin) + 2f * Floor) / (1f - Margin);
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (!(distance[i] <= limit)) continue;
            float d = list[i].InverseTransformPoint(p).LengthSquared();
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return best;
    }
}
