using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One fixed step: build what changed, take moved transforms, apply forces and drag, run the
    /// wheels, simulate, guard against non-finite states, write the transforms back, send events.
    /// </summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        Sync();
        PullMovedStatics();
        PrepareBodies(dt);
        // Set down, pulled or flung: where the bodies stand is read anew by the next ray.
        bodiesMoved++;
        SimulateWheels(dt);
        stamp++;
        PruneStalePairs();
        world.Step(dt, false);
        bodiesMoved++;
        FileReported();
        StepCount++;
        FinishBodies(dt);
        bodiesMoved++;
        DispatchEvents();
    }

    // The static pieces' transforms and the versions they were built at, apart from the colliders:
    // the check each step then reads a few hundred transforms, not their colliders and objects too.
    Transform[] staticTransforms = Array.Empty<Transform>();
    long[] staticVersions = Array.Empty<long>();
    int staticCount;
    /// <summary>Set whenever a static piece is built or taken down, so the lists above are gathered again.</summary>
    bool staticsChanged = true;

    bool AnyStaticMoved()
    {
        for (int i = 0; i < staticCount; i++)
            if (staticTransforms[i].Version != staticVersions[i]) return true;
        return false;
    }

    void GatherStatics()
    {
        staticsChanged = false;
        int n = 0;
        for (int i = 0; i < colliders.Count; i++) if (colliders[i].staticBody != null) n++;
        if (staticTransforms.Length < n) { staticTransforms = new Transform[n]; staticVersions = new long[n]; }
        else Array.Clear(staticTransforms, n, staticTransforms.Length - n);
        n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.staticBody == null) continue;
            staticTransforms[n] = c.Transform;
            staticVersions[n++] = c.syncedVersion;
        }
        staticCount = n;
    }

    void PullMovedStatics()
    {
        if (!staticsChanged && !AnyStaticMoved()) return;
        PullMovedStaticsInOrder();
        GatherStatics();
    }

    void PullMovedStaticsInOrder()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.staticBody;
            if (body == null) continue;
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            // Static proxies are kept out of the tree's per-step refresh, so a moved one is rebuilt in place.
            Attach(c);
        }
    }

    void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.Transform.Version != rb.syncedVersion) PullTransform(rb);

            if (rb.hasMoveTarget || rb.hasRotateTarget) ApplyMoveTargets(rb, body, dt);

            if (rb.IsKinematic) { rb.pendingForce = rb.pendingTorque = Vector3.Zero; SaveGood(rb, body); continue; }

            // Forces act in this step (Jitter's own accumulator would hold them for one more step).
            if (rb.pendingForce != Vector3.Zero) { var f = (rb.pendingForce * dt).ToJ(); body.ApplyImpulse(f); rb.pendingForce = Vector3.Zero; }
            if (rb.pendingTorque != Vector3.Zero)
            {
                var tj = (rb.pendingTorque * dt).ToJ();
                body.AngularVelocity += JVector.Transform(tj, body.Data.InverseInertiaWorld);
                rb.pendingTorque = Vector3.Zero;
            }

            var v = body.Velocity;
            var w = body.AngularVelocity;
            if (rb.Drag > 0f) v *= MathF.Max(0f, 1f - rb.Drag * dt);
            if (rb.AngularDrag > 0f) w *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            float wLen = w.Length();
            if (wLen > rb.MaxAngularVelocity && wLen > 0f) w *= rb.MaxAngularVelocity / wLen;
            ApplyFreeze(rb.Constraints, ref v, ref w);
            body.Velocity = v;
            body.AngularVelocity = w;
            SaveGood(rb, body);
        }
    }

    static void SaveGood(RigidBody rb, Jitter2.Dynamics.RigidBody body)
    {
        rb.goodPosition = body.Position;
        rb.goodOrientation = body.Orientation;
        rb.goodVelocity = body.Velocity;
        rb.goodAngular = body.AngularVelocity;
    }

    void ApplyMoveTargets(RigidBody rb, Jitter2.Dynamics.RigidBody body, float dt)
    {
        var rot = rb.hasRotateTarget ? rb.rotateTarget : body.Orientation.ToQ();
        var objPos = rb.hasMoveTarget ? rb.moveTarget : body.Position.ToV() - Vector3.Transform(rb.builtCenterOfMass, body.Orientation.ToQ());
        var targetCom = objPos + Vector3.Transform(rb.builtCenterOfMass, rot);
        if (rb.IsKinematic)
        {
            // Swept: the solver sees the motion as velocity, so it pushes what is in the way.
            body.Velocity = ((targetCom - body.Position.ToV()) / dt).ToJ();
            if (rb.hasRotateTarget)
            {
                var delta = Quaternion.Normalize(rot * Quaternion.Inverse(body.Orientation.ToQ()));
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var axis = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
                body.AngularVelocity = (axis * (angle / dt)).ToJ();
            }
            rb.kinematicArrive = true;
            rb.arrivePosition = targetCom;
            rb.arriveRotation = rot;
        }
        else
        {
            body.Position = targetCom.ToJ();
            body.Orientation = rot.ToJ();
        }
        rb.hasMoveTarget = rb.hasRotateTarget = false;
    }

    static void ApplyFreeze(RigidbodyConstraints c, ref JVector v, ref JVector w)
    {
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
    }

    void SimulateWheels(float dt)
    {
        // Each wheel carries its share of the body's weight: count the wheels per body first.
        for (int i = 0; i < bodies.Count; i++) bodies[i].wheelCount = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var rb = wheels[i].AttachedRigidbody;
            if (rb != null && wheels[i].IsActiveAndEnabled) rb.wheelCount++;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var rb = wheels[i].AttachedRigidbody;
            wheels[i].sharedBy = rb != null ? Math.Max(1, rb.wheelCount) : 1;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsActiveAndEnabled) w.Simulate(this, dt);
        }
        // Every wheel measured the same state; pushing as each one went would let them fight each other.
        for (int i = 0; i < wheels.Count; i++) wheels[i].ApplyPending();
    }

    void FinishBodies(float dt)
    {
        var bounds = WorldBounds;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.kinematicArrive)
            {
                rb.kinematicArrive = false;
                body.Position = rb.arrivePosition.ToJ();
                body.Orientation = rb.arriveRotation.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            if (!IsFinite(body))
            {
                body.Position = rb.goodPosition;
                body.Orientation = rb.goodOrientation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                if (!rb.warnedNonFinite)
                {
                    rb.warnedNonFinite = true;
                    Log.Warning($"Rigid body of '{rb.Name}' reached a state that is not finite; put back to its last good state.");
                }
            }
            var c = rb.Constraints;
            if (c != RigidbodyConstraints.None)
            {
                var v = body.Velocity; var w = body.AngularVelocity;
                ApplyFreeze(c, ref v, ref w);
                body.Velocity = v; body.AngularVelocity = w;
                var p = body.Position; var g = rb.goodPosition;
                if ((c & RigidbodyConstraints.FreezePositionX) != 0) p.X = g.X;
                if ((c & RigidbodyConstraints.FreezePositionY) != 0) p.Y = g.Y;
                if ((c & RigidbodyConstraints.FreezePositionZ) != 0) p.Z = g.Z;
                body.Position = p;
                if ((c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) body.Orientation = rb.goodOrientation;
            }
            if (!rb.IsKinematic && !bounds.Contains(body.Position.ToV()))
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.IsKinematic = true;
                if (!rb.warnedOutOfBounds)
                {
                    rb.warnedOutOfBounds = true;
                    Log.Warning($"Rigid body of '{rb.Name}' left the world bounds and was stopped.");
                }
            }
            if (rb.ContinuousCollisionDetection && !rb.IsKinematic) StopAtWalls(rb, body);
            var rot = body.Orientation.ToQ();
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToV() - Vector3.Transform(rb.builtCenterOfMass, rot), rot);
            rb.syncedVersion = t.Version;
        }
    }

    /// <summary>Steps shorter than this need no sweep: the contacts catch them, metres.</summary>
    const float SweepMinTravel = 0.25f;
    /// <summary>Gap left before a wall the sweep stopped at, metres.</summary>
    const float SweepSkin = 0.02f;
    /// <summary>The swept box is this much smaller than the body on each side, so resting contacts do not count as hits, metres.</summary>
    const float SweepShrink = 0.08f;

    /// <summary>
    /// Against passing through: sweeps the body's box from where the step began to where it ended;
    /// if a static collider lies between, the body is put back just before it, keeping its
    /// velocity, so the next step's contact takes the impact as a real one.
    /// </summary>
    void StopAtWalls(RigidBody rb, Jitter2.Dynamics.RigidBody body)
    {
        var start = rb.goodPosition.ToV();
        var end = body.Position.ToV();
        var travel = end - start;
        float length = travel.Length();
        if (length < SweepMinTravel || rb.sweepHalfExtents == Vector3.Zero) return;
        var dir = travel / length;
        var orientation = body.Orientation;
        var rot = orientation.ToQ();
        var from = (start + Vector3.Transform(rb.sweepCenter, rot)).ToJ();
        var half = Vector3.Max(rb.sweepHalfExtents - new Vector3(SweepShrink), new Vector3(0.05f)).ToJ();
        var jdir = dir.ToJ();
        BeginQuery(Physics.AllLayers, QueryTriggerInteraction.Ignore, body);
        query.StaticOnly = true;
        bool hit = world.DynamicTree.SweepCastBox(half, orientation, from, jdir, length, sweepPre, null, out _, out _, out _, out _, out float lambda);
        query.StaticOnly = false;
        // Touching at the start is the contacts' business; only a wall crossed during the step counts.
        if (!hit || lambda <= 1e-4f) return;
        body.Position = (start + dir * MathF.Max(0f, lambda - SweepSkin)).ToJ();
    }

    static bool IsFinite(Jitter2.Dynamics.RigidBody b)
    {
        var p = b.Position; var v = b.Velocity; var w = b.AngularVelocity; var q = b.Orientation;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z)
            && float.IsFinite(q.X + q.Y + q.Z + q.W);
    }
}
