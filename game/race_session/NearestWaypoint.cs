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

    /// <summary>What is kept of one waypoint, side by side so the look reads one array.</summary>
    struct Kept
    {
        public Transform? Of;
        public long Version;
        public Vector3 At;
        public float Distance;
        public bool Plain;
    }

    Kept[] kept = Array.Empty<Kept>();

    /// <summary>Room for <paramref name="count"/> waypoints, made at set-up so the first look makes none.</summary>
    public void Reserve(int count)
    {
        if (kept.Length < count) Array.Resize(ref kept, count);
    }

    /// <summary>The index <see cref="RacePercentage.GetNearestWaypoint"/> gives for a car at <paramref name="car"/>.</summary>
    public int Find(List<Transform> list, Transform car)
    {
        int n = list.Count;
        Reserve(n);
        var waypoints = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var places = kept.AsSpan(0, n);
        var p = car.Position;
        float nearest = float.MaxValue;
        bool allPlain = true;
        for (int i = 0; i < places.Length; i++)
        {
            var t = waypoints[i];
            ref var k = ref places[i];
            long v = t.Version;
            if (!ReferenceEquals(k.Of, t) || k.Version != v)
            {
                k.Of = t;
                k.Version = v;
                k.At = t.Position;
                k.Plain = t.KeepsDistances;
            }
            allPlain &= k.Plain;
            float d = Vector3.DistanceSquared(p, k.At);
            k.Distance = d;
            if (d < nearest) nearest = d;
        }
        if (!allPlain) return RacePercentage.GetNearestWaypoint(list, car);
        // A waypoint further than this cannot be as near as the nearest one, rounding and all.
        float limit = (nearest * (1f + Margin) + 2f * Floor) / (1f - Margin);
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < places.Length; i++)
        {
            if (!(places[i].Distance <= limit)) continue;
            float d = waypoints[i].InverseTransformPoint(p).LengthSquared();
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return best;
    }
}
