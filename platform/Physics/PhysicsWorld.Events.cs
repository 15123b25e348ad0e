using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    enum EventKind : byte { Enter, Stay, Exit }

    /// <summary>Two colliders touching or overlapping; A has the smaller id.</summary>
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public int FirstStamp, LastStamp;
        public readonly Collision ForA = new(), ForB = new();
        public Shape? ShapeA, ShapeB;
    }

    /// <summary>Touching pairs made ready up front, so the first contacts of a race allocate nothing.</summary>
    const int PreparedPairs = 64;

    readonly Dictionary<long, Pair> pairs = new(PreparedPairs * 2);
    readonly Stack<Pair> pairPool = new(PreparedPairs * 2);
    readonly List<(Pair pair, EventKind kind)> dispatch = new(PreparedPairs * 2);
    readonly List<long> endedPairs = new(PreparedPairs * 2);
    readonly List<Reported> reported = new(PreparedPairs * 4);
    static readonly Comparison<Reported> ReportOrder = CompareReports;
    int stamp;

    /// <summary>A contact the narrow phase reported, held until the step has found them all.</summary>
    struct Reported
    {
        public Collider A, B;
        public RigidBodyShape ShapeA, ShapeB;
        public ulong Low, High;
        public int Sequence;
        public bool Trigger;
        public Vector3 PointA, PointB, Normal, RelativeVelocity;
        public float Penetration;
    }

    // Callback arguments live in fields so the delegates are made once.
    Collider? argCollider;
    Collision? argCollision;
    Action<Behaviour> triggerEnter = null!, triggerStay = null!, triggerExit = null!;
    Action<Behaviour> collisionEnter = null!, collisionStay = null!, collisionExit = null!;

    void CreateEventCalls()
    {
        for (int i = 0; i < PreparedPairs; i++) pairPool.Push(new Pair());
        // A dictionary type's first lookup in the process builds its shared lookup parts (about 90
        // bytes); done here rather than at the first contact of a race.
        pairs.TryGetValue(0, out _);
        triggerEnter = b => b.OnTriggerEnter(argCollider!);
        triggerStay = b => b.OnTriggerStay(argCollider!);
        triggerExit = b => b.OnTriggerExit(argCollider!);
        collisionEnter = b => b.OnCollisionEnter(argCollision!);
        collisionStay = b => b.OnCollisionStay(argCollision!);
        collisionExit = b => b.OnCollisionExit(argCollision!);
    }

    static long KeyOf(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>
    /// Takes what the narrow phase found; triggers are kept and dropped from the solver. The
    /// velocities are read now, before the solver resolves the contact.
    /// </summary>
    internal void Report(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration, out bool solve)
    {
        solve = true;
        if (!TryGetOwner(shapeA, out var ca) || !TryGetOwner(shapeB, out var cb)) return;
        bool trigger = ca.IsTrigger || cb.IsTrigger;
        solve = !trigger;
        if (ca == cb) return;
        ulong ia = shapeA.ShapeId, ib = shapeB.ShapeId;
        reported.Add(new Reported
        {
            A = ca, B = cb, ShapeA = shapeA, ShapeB = shapeB,
            Low = Math.Min(ia, ib), High = Math.Max(ia, ib), Sequence = reported.Count, Trigger = trigger,
            PointA = pointA.ToV(), PointB = pointB.ToV(), Normal = normal.ToV(),
            RelativeVelocity = PointVelocity(ca, pointA) - PointVelocity(cb, pointB),
            Penetration = penetration,
        });
    }

    /// <summary>
    /// Files the step's contacts by shape pair. The broad phase reports them in an order that
    /// changes from process to process; filed in that order, which points a pair keeps and the
    /// order of the events would change with it.
    /// </summary>
    internal void FileReported()
    {
        var span = CollectionsMarshal.AsSpan(reported);
        if (span.Length > 1) span.Sort(ReportOrder);
        for (int i = 0; i < span.Length; i++) Record(in span[i]);
        reported.Clear();
    }

    static int CompareReports(Reported x, Reported y)
    {
        int c = x.Low.CompareTo(y.Low);
        if (c == 0) c = x.High.CompareTo(y.High);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }

    void Record(in Reported r)
    {
        var ca = r.A;
        var cb = r.B;
        long key = KeyOf(ca, cb);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
            bool aFirst = ca.id < cb.id;
            pair.A = aFirst ? ca : cb;
            pair.B = aFirst ? cb : ca;
            pair.FirstStamp = stamp;
            pair.LastStamp = -1;
            pairs[key] = pair;
        }
        bool swapped = pair.A != ca;
        if (pair.LastStamp != stamp)
        {
            pair.LastStamp = stamp;
            pair.Trigger = r.Trigger;
            pair.ForA.contactCount = pair.ForB.contactCount = 0;
            pair.ForA.Collider = pair.B;
            pair.ForB.Collider = pair.A;
            pair.ForA.ThisCollider = pair.A;
            pair.ForB.ThisCollider = pair.B;
            var rel = swapped ? -r.RelativeVelocity : r.RelativeVelocity;
            pair.ForA.RelativeVelocity = rel;
            pair.ForB.RelativeVelocity = -rel;
            pair.ShapeA = swapped ? r.ShapeB : r.ShapeA;
            pair.ShapeB = swapped ? r.ShapeA : r.ShapeB;
        }
        if (r.Trigger || pair.ForA.contactCount >= MaxContactsPerPair) return;
        // Jitter's normal points from shape A toward shape B; each side gets the normal that pushes it away.
        var nA = swapped ? r.Normal : -r.Normal;
        var mid = (r.PointA + r.PointB) * 0.5f;
        int k = pair.ForA.contactCount++;
        pair.ForA.contacts[k] = new ContactPoint { Point = mid, Normal = nA, Separation = -r.Penetration };
        pair.ForB.contactCount = pair.ForA.contactCount;
        pair.ForB.contacts[k] = new ContactPoint { Point = mid, Normal = -nA, Separation = -r.Penetration };
    }

    static Vector3 PointVelocity(Collider c, in JVector point)
    {
        var body = c.host?.body;
        if (body == null) return Vector3.Zero;
        var r = point - body.Position;
        return (body.Velocity + (body.AngularVelocity % r)).ToV();
    }

    void DropPairsOf(Collider c)
    {
        endedPairs.Clear();
        foreach (var kv in pairs)
            if (kv.Value.A == c || kv.Value.B == c) endedPairs.Add(kv.Key);
        for (int i = 0; i < endedPairs.Count; i++)
        {
            if (pairs.Remove(endedPairs[i], out var p)) Recycle(p);
        }
        endedPairs.Clear();
    }

    void Recycle(Pair p)
    {
        p.A = p.B = null!;
        p.ShapeA = p.ShapeB = null;
        p.ForA.Collider = p.ForB.Collider = null!;
        p.ForA.ThisCollider = p.ForB.ThisCollider = null!;
        pairPool.Push(p);
    }

    internal void DispatchEvents()
    {
        dispatch.Clear();
        endedPairs.Clear();
        foreach (var kv in pairs)
        {
            var p = kv.Value;
            if (p.LastStamp == stamp)
            {
                if (!p.Trigger) ReadImpulse(p);
                dispatch.Add((p, p.FirstStamp == stamp ? EventKind.Enter : EventKind.Stay));
            }
            else
            {
                dispatch.Add((p, EventKind.Exit));
                endedPairs.Add(kv.Key);
            }
        }
        for (int i = 0; i < endedPairs.Count; i++) pairs.Remove(endedPairs[i]);
        for (int i = 0; i < dispatch.Count; i++)
        {
            var (p, kind) = dispatch[i];
            if (p.A != null && p.B != null) Send(p, kind);
            if (kind == EventKind.Exit) Recycle(p);
        }
        dispatch.Clear();
        endedPairs.Clear();
        argCollider = null;
        argCollision = null;
    }

    void ReadImpulse(Pair p)
    {
        if (p.ShapeA == null || p.ShapeB == null) return;
        if (!world.GetArbiter(p.ShapeA.ShapeId, p.ShapeB.ShapeId, out var arbiter)
            && !world.GetArbiter(p.ShapeB.ShapeId, p.ShapeA.ShapeId, out arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        float sum = 0f;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) sum += data.Contact0.Impulse;
        if ((data.UsageMask & ContactData.MaskContact1) != 0) sum += data.Contact1.Impulse;
        if ((data.UsageMask & ContactData.MaskContact2) != 0) sum += data.Contact2.Impulse;
        if ((data.UsageMask & ContactData.MaskContact3) != 0) sum += data.Contact3.Impulse;
        var n = p.ForA.contactCount > 0 ? p.ForA.contacts[0].Normal : Vector3.UnitY;
        p.ForA.Impulse = n * MathF.Abs(sum);
        p.ForB.Impulse = -n * MathF.Abs(sum);
    }

    void Send(Pair p, EventKind kind)
    {
        if (p.Trigger)
        {
            var call = kind == EventKind.Enter ? triggerEnter : kind == EventKind.Stay ? triggerStay : triggerExit;
            SendSide(p.A, p.B, null, call, Callbacks.Trigger);
            if (p.A.IsAlive && p.B.IsAlive) SendSide(p.B, p.A, null, call, Callbacks.Trigger);
        }
        else
        {
            var call = kind == EventKind.Enter ? collisionEnter : kind == EventKind.Stay ? collisionStay : collisionExit;
            SendSide(p.A, p.B, p.ForA, call, Callbacks.Collision);
            if (p.A.IsAlive && p.B.IsAlive) SendSide(p.B, p.A, p.ForB, call, Callbacks.Collision);
        }
    }

    void SendSide(Collider self, Collider other, Collision? collision, Action<Behaviour> call, Callbacks flag)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        var obj = self.SceneObject;
        SendTo(obj, other, collision, call, flag);
        var rbObj = self.host?.SceneObject;
        if (rbObj != null && rbObj != obj) SendTo(rbObj, other, collision, call, flag);
    }

    void SendTo(SceneObject obj, Collider other, Collision? collision, Action<Behaviour> call, Callbacks flag)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.callbacks & flag) == 0 || !b.IsActiveAndEnabled) continue;
            argCollider = other;
            argCollision = collision;
            string hook = flag == Callbacks.Trigger ? "OnTrigger" : "OnCollision";
            engine.InvokeGuarded(b, hook, call);
        }
    }

    /// <summary>
    /// The narrow-phase hook: records every contact and keeps triggers out of the solver. Contacts on
    /// the inner edges of a triangle mesh go through the edge filter first; a box sliding over a road
    /// would otherwise catch on the seams between its triangles and stop dead.
    /// </summary>
    sealed class ContactRecorder(PhysicsWorld owner) : INarrowPhaseFilter
    {
        readonly TriangleEdgeCollisionFilter edges = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            owner.Report(shapeA, shapeB, pointA, pointB, normal, penetration, out bool solve);
            return solve;
        }
    }
}
