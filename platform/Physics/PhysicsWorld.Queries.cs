using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Rays longer than this are clamped, metres; keeps "infinite" queries finite.</summary>
    const float MaxQueryDistance = 1e6f;

    // Filter of the query being run; the delegates are made once.
    QueryFilter query;
    List<RaycastHit>? queryAll;
    JVector queryOrigin, queryDirection;
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPostAll = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    /// <summary>Room for the boxes one overlap query meets: a car-sized sphere on a track mesh meets a few dozen triangles.</summary>
    const int ReservedOverlapHits = 128;
    readonly List<IDynamicTreeProxy> overlapScratch = new(ReservedOverlapHits);

    void CreateQueryFilters()
    {
        rayPre = proxy => Accepts(proxy);
        sweepPre = proxy => Accepts(proxy);
        rayPostAll = result =>
        {
            if (result.Entity is Shape s && TryGetOwner(s, out var c))
                queryAll!.Add(new RaycastHit
                {
                    Collider = c,
                    Distance = result.Lambda,
                    Normal = result.Normal.ToV(),
                    Point = (queryOrigin + queryDirection * result.Lambda).ToV(),
                });
            return false;
        };
    }

    bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && TryGetOwner(shape, out var c) && query.Accepts(c, shape);

    /// <summary>What a query takes: its layers, whether triggers count, the body it looks past, whether only static shapes count.</summary>
    internal struct QueryFilter
    {
        public int Mask;
        public bool Triggers, StaticOnly;
        public JBody? Ignore;

        public readonly bool Accepts(Collider c, RigidBodyShape shape)
        {
            if (Ignore != null && shape.RigidBody == Ignore) return false;
            if (StaticOnly && shape.RigidBody.MotionType != Jitter2.Dynamics.MotionType.Static) return false;
            if (c.IsTrigger && !Triggers) return false;
            return (Mask & (1 << c.SceneObject.Layer)) != 0;
        }
    }

    QueryFilter FilterOf(int layerMask, QueryTriggerInteraction triggers, JBody? ignore) => new()
    {
        Mask = layerMask,
        Triggers = triggers == QueryTriggerInteraction.Collide
            || (triggers == QueryTriggerInteraction.UseGlobal && (System?.QueriesHitTriggers ?? true)),
        Ignore = ignore,
    };

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers, JBody? ignore)
    {
        Sync();
        query = FilterOf(layerMask, triggers, ignore);
    }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>The nearest hit along a ray that is not a shape of <paramref name="ignore"/> (a car's own wheels look past its body).</summary>
    public bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, RigidBody? ignore) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignore?.body);

    /// <summary>As <see cref="RaycastIgnoring(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, RigidBody?)"/>, for a ray cast each step from about the same place: <paramref name="memo"/> keeps what it met.</summary>
    public bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, RigidBody? ignore, RayMemo memo) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignore?.body, memo);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, JBody? ignore, RayMemo? memo = null)
    {
        hit = default;
        if (disposed || !Normalize(ref direction) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        maxDistance = ClampDistance(maxDistance);
        if (maxDistance <= 0f) return false;
        BeginQuery(layerMask, triggers, ignore);
        return CastRay(origin, direction, out hit, maxDistance, query, memo);
    }

    /// <summary>
    /// Makes the world ready for rays cast from several threads at once: bodies and shapes brought
    /// up to date and the moving bodies' places read. Call on the frame's thread before such a
    /// phase; nothing may change the world until it ends.
    /// </summary>
    public void PrepareRaysAtOnce()
    {
        if (disposed) return;
        Sync();
        staticGrid.SettlePending();
        Reaches();
    }

    /// <summary>
    /// As <see cref="RaycastIgnoring(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, RigidBody?, RayMemo)"/>,
    /// safe to call from several threads at once after <see cref="PrepareRaysAtOnce"/>, with a
    /// memo of each caller's own; the same hits in the same order.
    /// </summary>
    public bool RaycastIgnoringAtOnce(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, RigidBody? ignore, RayMemo memo)
    {
        hit = default;
        if (disposed || !Normalize(ref direction) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        maxDistance = ClampDistance(maxDistance);
        if (maxDistance <= 0f) return false;
        var filter = FilterOf(layerMask, triggers, ignore?.body);
        if (StaticShapeGrid.Covers(origin.ToJ(), direction.ToJ(), maxDistance)) return CastRay(origin, direction, out hit, maxDistance, filter, memo);
        // The library's tree keeps its walk in itself, and its filter reads ours: one ray at a time there.
        lock (treeRays)
        {
            query = filter;
            return CastRay(origin, direction, out hit, maxDistance, filter, memo);
        }
    }

    readonly object treeRays = new();

    bool CastRay(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter, RayMemo? memo)
    {
        hit = default;
        var o = origin.ToJ();
        var d = direction.ToJ();
        Collider? c;
        JVector normal;
        float lambda;
        if (StaticShapeGrid.Covers(o, d, maxDistance))
        {
            if (!ShortRaycast(o, d, maxDistance, filter, memo, out c, out normal, out lambda) || c == null) return false;
        }
        else
        {
            if (!world.DynamicTree.RayCast(o, d, maxDistance, rayPre, null, out var proxy, out normal, out lambda)) return false;
            if (proxy is not Shape s || !TryGetOwner(s, out c)) return false;
        }
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Normal = normal.ToV();
        hit.Point = origin + direction * lambda;
        return true;
    }

    /// <summary>Where each moving body stood and how far its shapes reach, side by side, as of <see cref="reachesAt"/>.</summary>
    struct BodyReach
    {
        public JVector Position;
        public float Reach;
        public JBody? Body;
    }

    BodyReach[] reaches = new BodyReach[16];
    int reachesAt = -1;
    /// <summary>Moves on whenever a body may have moved, been rebuilt, come or gone: every write of a body's position is in this class.</summary>
    int bodiesMoved;

    /// <summary>
    /// The bodies' places for the rays of a step: read from each body (and its library record) once
    /// per move rather than by every wheel's ray, the same values the ray would read.
    /// </summary>
    ReadOnlySpan<BodyReach> Reaches()
    {
        if (reachesAt != bodiesMoved || reaches.Length < bodies.Count)
        {
            if (reaches.Length < bodies.Count) reaches = new BodyReach[Math.Max(bodies.Count, reaches.Length * 2)];
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var body = rb.body;
                reaches[i] = new BodyReach { Body = body, Position = body != null ? body.Position : default, Reach = rb.reach };
            }
            reachesAt = bodiesMoved;
        }
        return reaches.AsSpan(0, bodies.Count);
    }

    /// <summary>
    /// A short ray without the tree: the static shapes from the grid under it, the moving ones
    /// (a handful of bodies) one by one. Same filter and same exact test as the tree's query.
    /// </summary>
    bool ShortRaycast(in JVector origin, in JVector direction, float maxDistance, in QueryFilter filter, RayMemo? memo, out Collider? collider, out JVector normal, out float lambda)
    {
        var ray = new StaticShapeGrid.Segment(origin, direction, maxDistance);
        bool found = staticGrid.Raycast(filter, ray, memo, out collider, out normal, out lambda);
        var near = Reaches();
        for (int i = 0; i < near.Length; i++)
        {
            // A wheel's own body is the one it never sees, and a body the ray passes far from has no shape it could hit.
            ref readonly var r = ref near[i];
            if (r.Body == null || r.Body == filter.Ignore || !SegmentNearPoint(origin, direction, maxDistance, r.Position, r.Reach)) continue;
            var colliders = bodies[i].colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                for (int s = 0; s < c.shapes.Count; s++)
                {
                    var shape = c.shapes[s];
                    var box = shape.WorldBoundingBox;
                    if (!StaticShapeGrid.HitsNearer(filter, c, shape, box.Min, box.Max, ray, lambda, out var n, out float l)) continue;
                    lambda = l; normal = n; collider = c;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Whether the segment from <paramref name="origin"/> passes within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    static bool SegmentNearPoint(in JVector origin, in JVector direction, float length, in JVector point, float radius)
    {
        var to = point - origin;
        float along = Math.Clamp(JVector.Dot(to, direction), 0f, length);
        var closest = origin + direction * along;
        // A little over the radius: the shapes' boxes in the solver's frame, not a tight bound.
        float r = radius + ReachPadding;
        return (point - closest).LengthSquared() <= r * r;
    }

    /// <summary>Added to a body's reach before a ray is judged to pass it by, metres.</summary>
    const float ReachPadding = 0.05f;

    /// <summary>Every hit along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (disposed || !Normalize(ref direction)) return Array.Empty<RaycastHit>();
        maxDistance = ClampDistance(maxDistance);
        BeginQuery(layerMask, triggers, null);
        var list = new List<RaycastHit>();
        queryAll = list;
        queryOrigin = origin.ToJ();
        queryDirection = direction.ToJ();
        world.DynamicTree.RayCast(queryOrigin, queryDirection, maxDistance, rayPre, rayPostAll, out _, out _, out _);
        queryAll = null;
        var result = list.ToArray();
        Array.Sort(result, static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return Raycast(start, d / len, out hit, len, layerMask, triggers, null);
    }

    /// <summary>Sweeps a sphere along a ray; the hit distance is how far its centre travelled.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, JBody? ignore)
    {
        hit = default;
        if (disposed || !(radius > 0f) || !Normalize(ref direction)) return false;
        maxDistance = ClampDistance(maxDistance);
        BeginQuery(layerMask, triggers, ignore);
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        if (proxy is not Shape s || !TryGetOwner(s, out var c)) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = pointB.ToV();
        // The sweep's normal points from the sphere into what it hit; ours points back out.
        var n = -normal.ToV();
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        return true;
    }

    /// <summary>The colliders that overlap a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        OverlapSphere(position, radius, found, layerMask, triggers);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a sphere (each once); returns the count.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (disposed || !(radius >= 0f) || !float.IsFinite(position.X + position.Y + position.Z)) return 0;
        BeginQuery(layerMask, triggers, null);
        var center = position.ToJ();
        var box = new JBoundingBox(center - new JVector(radius), center + new JVector(radius));
        overlapScratch.Clear();
        world.DynamicTree.Query(overlapScratch, box);
        var sphere = new SphereSupport(MathF.Max(radius, 1e-4f));
        for (int i = 0; i < overlapScratch.Count; i++)
        {
            if (!Accepts(overlapScratch[i])) continue;
            var shape = (RigidBodyShape)overlapScratch[i];
            TryGetOwner(shape, out var c);
            if (results.Contains(c)) continue;
            var body = shape.RigidBody;
            var bodyRot = body.Orientation;
            var bodyPos = body.Position;
            var identity = JQuaternion.Identity;
            if (NarrowPhase.Overlap(sphere, shape, identity, bodyRot, center, bodyPos)) results.Add(c);
        }
        overlapScratch.Clear();
        return results.Count;
    }

    readonly struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            float len = direction.Length();
            result = len > 1e-12f ? direction * (radius / len) : new JVector(radius, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    static bool Normalize(ref Vector3 d)
    {
        float len = d.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        d /= len;
        return true;
    }

    static float ClampDistance(float d) => float.IsNaN(d) ? 0f : MathF.Min(d, MaxQueryDistance);
}
