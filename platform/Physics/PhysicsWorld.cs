using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// The physics of one scene over a Jitter world: its bodies, colliders and wheels, the fixed step
/// (<see cref="Step"/>), contact and trigger events and the queries. Made on first use by
/// <see cref="For"/> and stepped by <see cref="PhysicsSystem"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Contact points kept per touching pair.</summary>
    public const int MaxContactsPerPair = 4;
    static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    /// <summary>Default half-size of the world bounds, metres; far beyond any track.</summary>
    const float DefaultBoundsHalfSize = 20000f;

    /// <summary>The library's world; swapped once, before first use, for one whose static track was built ahead (see <see cref="AdoptPreparedStatics"/>).</summary>
    World world;
    readonly Engine engine;
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> dirty = new();
    readonly List<WheelCollider> wheels = new();
    readonly Dictionary<Shape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    readonly List<RigidBodyShape> scratchShapes = new();
    /// <summary>Swapped, still empty, with the world (see <see cref="AdoptPreparedStatics"/>).</summary>
    StaticShapeGrid staticGrid = new();
    /// <summary>Set whenever a body's shapes are asked to be built again (see <see cref="RigidBody.MarkShapesDirty"/>).</summary>
    internal bool bodiesDirty;
    int nextId;
    bool disposed;
    /// <summary>Whether a body has been made in <see cref="world"/>: from then on it is never swapped.</summary>
    bool worldUsed;

    public Scene Scene { get; }

    /// <summary>Gravity, m/s².</summary>
    public Vector3 Gravity { get => world.Gravity.ToV(); set { if (Mathf.IsFinite(value)) world.Gravity = value.ToJ(); } }

    /// <summary>A dynamic body leaving these bounds is stopped and made kinematic (logged once).</summary>
    public Bounds WorldBounds { get; set; } = new(Vector3.Zero, new Vector3(DefaultBoundsHalfSize * 2f));

    /// <summary>Number of steps taken.</summary>
    public int StepCount { get; private set; }

    public IReadOnlyList<RigidBody> Bodies => bodies;

    PhysicsWorld(Scene scene)
    {
        Scene = scene;
        engine = scene.Engine;
        world = NewWorld();
        PrepareStepThread();
        BindWorld();
        CreateEventCalls();
        CreateQueryFilters();
    }

    /// <summary>
    /// A library world set up as every scene's is, before anything is in it; a static track built
    /// ahead starts from the same (see <see cref="PreparedStaticWorld"/>).
    /// </summary>
    internal static World NewWorld()
    {
        var w = new World();
        w.AllowDeactivation = false;
        // The broad phase hands over its pairs in an order that follows the process's random hash
        // seed, and the regular solver works through contacts in that order: the same race would
        // end differently from one run to the next. This mode solves them in a fixed order.
        w.SolveMode = SolveMode.Deterministic;
        // Most proxies are static track pieces; the few moving ones do not need the tree rebuilt as they go.
        w.DynamicTree.EnableAutomaticOptimization = false;
        // Static pieces touching each other (ground tiles, kerbs) would otherwise fill the pair list for nothing.
        w.DynamicTree.Filter = KeepsPair;
        ShrinkPairTable(w.DynamicTree);
        ReserveSolverStorage(w);
        w.Gravity = DefaultGravity.ToJ();
        return w;
    }

    /// <summary>What of the world answers to this scene: its filters and the tree's extra pruning.</summary>
    void BindWorld()
    {
        prunePairs = FindPairPruner(world.DynamicTree);
        world.BroadPhaseFilter = new LayerFilter(this);
        world.NarrowPhaseFilter = new ContactRecorder(this);
    }

    /// <summary>
    /// The world of <paramref name="scene"/>, made on first use. Objects kept across loads share
    /// the active scene's world, so they meet what that scene holds.
    /// </summary>
    public static PhysicsWorld For(Scene scene)
    {
        var scenes = scene.Engine.Scenes;
        if (scene == scenes.PersistentScene && scenes.ActiveScene != scene) scene = scenes.ActiveScene;
        return scene.GetFeature(static s => new PhysicsWorld(s));
    }

    PhysicsSystem? system;
    internal PhysicsSystem? System => system ??= engine.GetSystem<PhysicsSystem>();

    /// <summary>
    /// Ends the world. Bodies, colliders and wheels whose objects have moved to another scene (kept
    /// across loads) join that scene's world, keeping their velocities.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        var movers = new List<Behaviour>();
        foreach (var rb in bodies)
        {
            if (rb.SceneObject.Scene == Scene || rb.body == null) continue;
            rb.KeepVelocities();
            movers.Add(rb);
        }
        foreach (var c in colliders) if (c.SceneObject.Scene != Scene) movers.Add(c);
        foreach (var w in wheels) if (w.SceneObject.Scene != Scene) movers.Add(w);
        DisposeWorld();
        // They join the next scene's world once it is built.
        System?.Rejoin(movers);
    }

    void DisposeWorld()
    {
        disposed = true;
        // Jitter keeps its bodies in unmanaged memory: nothing may touch them once the world is gone.
        for (int i = 0; i < bodies.Count; i++) { bodies[i].body = null; bodies[i].world = null; bodies[i].colliders.Clear(); }
        for (int i = 0; i < colliders.Count; i++) { colliders[i].staticBody = null; colliders[i].planes = null; colliders[i].host = null; colliders[i].shapes.Clear(); colliders[i].world = null; }
        for (int i = 0; i < wheels.Count; i++) wheels[i].Detach();
        bodies.Clear();
        bodiesMoved++;
        colliders.Clear();
        wheels.Clear();
        owners.Clear();
        // Emptied entry by entry, a track's grid took tens of milliseconds of every quit and scene
        // change; a fresh one lets all of it go at once.
        staticGrid = new StaticShapeGrid();
        pairs.Clear();
        reported.Clear();
        world.Dispose();
    }

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (disposed) return;
        c.world = this;
        c.id = ++nextId;
        colliders.Add(c);
        MarkDirty(c);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        DropPairsOf(c);
        colliders.Remove(c);
        dirty.Remove(c);
        c.world = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (!dirty.Contains(c)) dirty.Add(c);
    }

    internal void Add(RigidBody rb)
    {
        if (disposed || rb.body != null) return;
        rb.world = this;
        worldUsed = true;
        var body = world.CreateRigidBody();
        ReserveBodyStorage(body);
        body.Damping = (0f, 0f);
        body.Tag = rb;
        body.AffectedByGravity = rb.UseGravity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.Velocity = rb.StoredVelocity.ToJ();
        body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        rb.body = body;
        rb.MarkShapesDirty();
        bodies.Add(rb);
        bodiesMoved++;
        // Colliders on and below the body that were static (or belong to a body above) now join it.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (c.world == this) MarkDirty(c);
    }

    internal void Remove(RigidBody rb)
    {
        if (rb.world != this) return;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            UnregisterShapes(c);
            c.host = null;
            if (c.world == this) MarkDirty(c);
        }
        rb.colliders.Clear();
        if (rb.body != null && !disposed) world.Remove(rb.body);
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        bodiesMoved++;
    }

    internal void Add(WheelCollider w) { if (!wheels.Contains(w)) wheels.Add(w); }
    internal void Remove(WheelCollider w) => wheels.Remove(w);


    /// <summary>Builds what changed since the last step (new colliders, new bodies, new sizes).</summary>
    internal void Sync()
    {
        if (disposed) return;
        int adopted = worldUsed || dirty.Count == 0 ? 0 : AdoptPreparedStatics();
        for (int i = adopted; i < dirty.Count; i++) Attach(dirty[i]);
        dirty.Clear();
        // Every wheel's ray asks first: most often nothing has changed since the last one.
        if (!bodiesDirty) return;
        bodiesDirty = false;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].shapesDirty) RebuildBody(bodies[i]);
    }

    void Attach(Collider c)
    {
        Detach(c);
        if (c.world != this || !c.IsAlive || !c.IsActiveAndEnabled) return;
        var host = FindHost(c);
        if (host != null)
        {
            c.host = host;
            host.colliders.Add(c);
            host.MarkShapesDirty();
            return;
        }
        BuildStatic(c);
    }

    /// <summary>
    /// Takes a static track built ahead in a world of its own (<see cref="PreparedStaticWorld"/>)
    /// when its meshes are the very first colliders this world builds, in the same order, each
    /// static at the origin: that world then holds exactly what building them here would have
    /// made, and replaces this one, still empty. Returns how many of the dirty colliders it built.
    /// Anything else (another order, a body made first, a moved mesh) builds here as ever.
    /// </summary>
    int AdoptPreparedStatics()
    {
        if ((dirty[0] as MeshCollider)?.PreparedAhead?.Group is not { } ahead) return 0;
        var meshes = ahead.Meshes;
        bool fits = meshes.Count <= dirty.Count;
        for (int i = 0; fits && i < meshes.Count; i++)
        {
            var c = dirty[i];
            fits = c is MeshCollider m && m.BuildsFrom(meshes[i]) && c.world == this && c.IsAlive && c.IsActiveAndEnabled
                && c.staticBody == null && c.host == null && FindHost(c) == null;
        }
        var made = fits ? ahead.Take() : null;
        if (made == null)
        {
            ahead.Abandon();
            return 0;
        }
        world.Dispose();
        world = made.World;
        worldUsed = true;
        BindWorld();
        staticGrid = made.Grid;
        for (int i = 0; i < meshes.Count; i++)
        {
            var c = (MeshCollider)dirty[i];
            c.TookPrepared();
            c.shapes.Clear();
            c.shapes.AddRange(made.Shapes[i]);
            staticGrid.Claim(c.shapes, c);
            FinishStatic(c, made.Bodies[i], inAhead: true, made.Planes[i]);
        }
        return meshes.Count;
    }

    static RigidBody? FindHost(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null && rb.body != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void Detach(Collider c)
    {
        if (c.host != null)
        {
            UnregisterShapes(c);
            c.host.colliders.Remove(c);
            c.host.MarkShapesDirty();
            c.host = null;
        }
        if (c.staticBody != null)
        {
            for (int i = 0; i < c.shapes.Count; i++) staticGrid.Remove(c.shapes[i]);
            UnregisterShapes(c);
            if (!disposed) world.Remove(c.staticBody);
            c.staticBody = null;
            c.planes = null;
            staticsChanged = true;
        }
    }

    void UnregisterShapes(Collider c)
    {
        // A static piece's shapes were never in the owner table (see TryGetOwner).
        var body = c.host?.body;
        if (body != null)
            for (int i = 0; i < c.shapes.Count; i++)
            {
                owners.Remove(c.shapes[i]);
                if (!disposed && c.shapes[i].RigidBody == body) body.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            }
        c.shapes.Clear();
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        worldUsed = true;
        var body = NewStaticBody(world);
        if (!c.BuildsInWorldSpace)
        {
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
        }
        c.shapes.Clear();
        c.BuildShapes(c.shapes, Vector3.Zero, Quaternion.Identity, t.LossyScale);
        FinishStatic(c, body, inAhead: false, null);
    }

    /// <summary>A static body as every collider's starts, in <paramref name="w"/>, before its shapes.</summary>
    internal static JBody NewStaticBody(World w)
    {
        var body = w.CreateRigidBody();
        // A wall a whole field scrapes along holds a contact per car and triangle.
        Reserve(Field(body, "InternalContacts"), ReservedContactsPerBody);
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>Puts a static body's shapes into the tree of <paramref name="w"/>, each at rest, and the body to sleep.</summary>
    internal static void FillStaticBody(World w, JBody body, List<RigidBodyShape> shapes)
    {
        // A static body need not have its island checked, ordered or integrated each step: the
        // library keeps it awake when sleep is off, and there are hundreds of them against a dozen
        // cars. Asleep, it still stops what runs into it, and a static body is never woken. Put to
        // sleep before its shapes go in, they enter the tree as resting proxies at once, so the tree
        // never refreshes their boxes (on a track of tens of thousands of triangles that costs more
        // than all the cars together) and no proxy is moved in and out of the tree's awake part.
        w.ForceSleepIsland(body.Island);
        ReserveTreeNodes(w.DynamicTree, shapes.Count);
        for (int i = 0; i < shapes.Count; i++) body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        if (body.IsActive)
            for (int i = 0; i < shapes.Count; i++) w.DynamicTree.DeactivateProxy(shapes[i]);
    }

    /// <summary>
    /// Puts a static body's shapes (<see cref="Collider.shapes"/>) into the tree of <paramref name="w"/>
    /// (unless <paramref name="body"/> is none: they are in already) and files them in
    /// <paramref name="grid"/> for <paramref name="c"/> (none while it does not exist yet). Where
    /// another thread fills the tree, <paramref name="inTree"/> waits for it.
    /// </summary>
    internal static void FillAndFile(World w, StaticShapeGrid grid, JBody? body, List<RigidBodyShape> shapes, Task<StaticShapeGrid.Batch>? filing, Collider? c, Action? inTree = null)
    {
        // A mesh's grid filing made ahead is copied in on a worker while its shapes go into the
        // tree; one still being worked out is left to finish meanwhile (waited for, beside a tree
        // filled elsewhere), and copied in after. The shapes' boxes are checked once in the tree.
        StaticShapeGrid.Batch? batch = null;
        bool filed = false;
        if (filing is { IsCompleted: true } || inTree != null)
        {
            batch = Finished(filing);
            filed = batch != null && grid.BeginAdd(batch, shapes, c!);
            filing = null;
        }
        if (body != null) FillStaticBody(w, body, shapes);
        inTree?.Invoke();
        if (filing != null)
        {
            batch = Finished(filing);
            filed = batch != null && grid.BeginAdd(batch, shapes, c!);
        }
        if (filed) grid.ConfirmAdd(batch!, shapes, c!);
        else
            for (int i = 0; i < shapes.Count; i++) grid.Add(shapes[i], c!);
    }

    /// <summary>
    /// The collider's side of a static body holding <see cref="Collider.shapes"/>: its material,
    /// triangle planes and, unless they were put in ahead, its shapes in the tree and the grid.
    /// </summary>
    void FinishStatic(Collider c, JBody body, bool inAhead, TrianglePlane[]? planes)
    {
        var t = c.Transform;
        body.Tag = c;
        ApplyMaterial(body, c.Material);
        if (!inAhead) FillAndFile(world, staticGrid, body, c.shapes, c.TakePreparedGrid(), c);
        c.staticBody = body;
        c.planes = inAhead ? planes : TrianglePlane.For(c.shapes);
        c.syncedVersion = t.Version;
        staticsChanged = true;
        c.syncedScale = t.LossyScale;
    }

    /// <summary>The filing worked out ahead, or none where it failed: the shapes are then filed one by one.</summary>
    static StaticShapeGrid.Batch? Finished(Task<StaticShapeGrid.Batch>? filing)
    {
        if (filing == null) return null;
        try { return filing.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    static void ApplyMaterial(JBody body, PhysicsMaterial? m)
    {
        body.Friction = m?.Friction ?? 0.6f;
        body.Restitution = Math.Clamp(m?.Bounciness ?? 0f, 0f, 1f);
    }

    void RebuildBody(RigidBody rb)
    {
        rb.shapesDirty = false;
        bodiesMoved++;
        var body = rb.body;
        if (body == null) return;
        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = t.Rotation;
        var invRot = Quaternion.Inverse(rbRot);

        // Shapes of every collider in the body's frame (origin at the object).
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            UnregisterShapesKeepHost(c, body);
            var ct = c.Transform;
            var offset = Vector3.Transform(ct.Position - rbPos, invRot);
            var rot = Quaternion.Normalize(invRot * ct.Rotation);
            var scale = ct.LossyScale;
            if (!c.RebuildShapes(c.shapes, offset, rot, scale)) c.BuildShapes(c.shapes, offset, rot, scale);
        }

        // Centre of mass: set, or the volume-weighted centre of the solid shapes.
        var com = Vector3.Zero;
        if (rb.CenterOfMassOverride.HasValue) com = rb.CenterOfMassOverride.Value;
        else
        {
            float total = 0f;
            var sum = Vector3.Zero;
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var c = rb.colliders[i];
                if (c.IsTrigger) continue;
                for (int s = 0; s < c.shapes.Count; s++)
                {
                    c.shapes[s].CalculateMassInertia(out _, out var sc, out float m);
                    sum += sc.ToV() * m;
                    total += m;
                }
            }
            if (total > 1e-9f) com = sum / total;
        }

        // Shift every shape so the body's origin sits on the centre of mass.
        PhysicsMaterial? material = null;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (!c.IsTrigger) material ??= c.Material;
            for (int s = 0; s < c.shapes.Count; s++)
            {
                var shape = com.LengthSquared() > 1e-12f ? Centre(c, s, (-com).ToJ()) : c.shapes[s];
                c.shapes[s] = shape;
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                owners[shape] = c;
                if (c.IsTrigger) continue;
                shape.CalculateMassInertia(out var si, out _, out float sm);
                inertia = JSymmetricMatrix.Add(inertia, si);
                shapeMass += sm;
            }
        }

        float mass = rb.Mass;
        if (rb.InertiaOverride.HasValue)
        {
            var d = rb.InertiaOverride.Value;
            body.SetMassInertia(JSymmetricMatrix.CreateScale(d.X, d.Y, d.Z), mass, false);
        }
        else if (shapeMass > 1e-9f && inertia.Determinant() > 1e-18f)
            body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / shapeMass), mass, false);
        else
            body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass, false);

        ApplyMaterial(body, material);
        rb.builtCenterOfMass = com;
        MeasureLocalBox(rb);
        body.Position = (rbPos + Vector3.Transform(com, rbRot)).ToJ();
        body.Orientation = rbRot.ToJ();
        rb.syncedVersion = t.Version;
        rb.goodPosition = body.Position;
        rb.goodOrientation = body.Orientation;
    }

    /// <summary>
    /// Shape <paramref name="s"/> of <paramref name="c"/> moved by <paramref name="shift"/> onto the
    /// body's centre of mass: last build's wrapper, numbered and moved anew, while it still wraps
    /// that very shape and is off the body; otherwise a new one.
    /// </summary>
    static RigidBodyShape Centre(Collider c, int s, JVector shift)
    {
        var inner = c.shapes[s];
        var kept = c.centred;
        if (s < kept.Count && ReferenceEquals(kept[s].OriginalShape, inner) && ShapeReuse.IsFree(kept[s]))
        {
            ShapeReuse.Renumber(kept[s]);
            kept[s].Translation = shift;
            return kept[s];
        }
        var made = new TransformedShape(inner, shift);
        if (s < kept.Count) kept[s] = made;
        else if (s == kept.Count) kept.Add(made);
        return made;
    }

    /// <summary>The box round the body's solid shapes in its own frame, for the sweep against passing through walls.</summary>
    static void MeasureLocalBox(RigidBody rb)
    {
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        bool any = false;
        var box = new JBoundingBox();
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.IsTrigger) continue;
            for (int k = 0; k < c.shapes.Count; k++)
            {
                c.shapes[k].CalculateBoundingBox(identity, zero, out var b);
                box = any ? JBoundingBox.CreateMerged(box, b) : b;
                any = true;
            }
        }
        rb.sweepCenter = any ? box.Center.ToV() : Vector3.Zero;
        rb.sweepHalfExtents = any ? ((box.Max - box.Min) * 0.5f).ToV() : Vector3.Zero;
        float reach = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            for (int k = 0; k < c.shapes.Count; k++)
            {
                c.shapes[k].CalculateBoundingBox(identity, zero, out var b);
                reach = MathF.Max(reach, JVector.Max(JVector.Abs(b.Min), JVector.Abs(b.Max)).Length());
            }
        }
        rb.reach = reach;
    }

    void UnregisterShapesKeepHost(Collider c, JBody body)
    {
        for (int i = 0; i < c.shapes.Count; i++)
        {
            owners.Remove(c.shapes[i]);
            if (c.shapes[i].RigidBody == body) body.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
    }

    /// <summary>Teleports the body to its transform (after code moved the transform).</summary>
    internal void PullTransform(RigidBody rb)
    {
        var body = rb.body;
        if (body == null) return;
        bodiesMoved++;
        var t = rb.Transform;
        var rot = t.Rotation;
        body.Position = (t.Position + Vector3.Transform(rb.builtCenterOfMass, rot)).ToJ();
        body.Orientation = rot.ToJ();
        rb.syncedVersion = t.Version;
    }

    /// <summary>
    /// The collider a shape was built for. Each static body is built for one collider and tagged
    /// with it, so a static shape is found through its body: a track's tens of thousands of triangles
    /// stay out of the table, whose filling took a large part of the first step.
    /// </summary>
    internal bool TryGetOwner(Shape shape, out Collider collider)
    {
        if (shape is RigidBodyShape { RigidBody: { Tag: Collider c } body } && c.staticBody == body && c.world == this)
        {
            collider = c;
            return true;
        }
        return owners.TryGetValue(shape, out collider!);
    }

    /// <summary>
    /// Slots in the broad phase's table of touching-box pairs (a power of two). The library starts it
    /// at 16384 and walks every slot each step, which on its own cost more than the narrow phase of
    /// a whole field; a race of twelve keeps two or three hundred pairs once the passed ones are
    /// pruned (<see cref="ExtraPairPrunes"/>). Past half full the library grows it back to its own
    /// size, so a crowded scene loses nothing.
    /// </summary>
    internal const int PairTableSlots = 1024;

    /// <summary>
    /// Extra passes of the library's pair pruning per step. Each pass looks at 1/128 of the pair
    /// table, so on its own a pair a car has long passed stays for up to 128 steps and is asked
    /// about every step: at race speed most of the table is such pairs. A pair is dropped only once
    /// the grown boxes have parted, and comes back through the tree when they meet again, so the
    /// same contacts are found.
    /// </summary>
    internal const int ExtraPairPrunes = 15;

    Action? prunePairs;

    /// <summary>The tree's pruning pass; not public in Jitter 2.13, so reached by name (none in another version).</summary>
    static Action? FindPairPruner(DynamicTree tree)
    {
        var method = typeof(DynamicTree).GetMethod("PruneInvalidPairs", global::System.Reflection.BindingFlags.NonPublic | global::System.Reflection.BindingFlags.Instance, Type.EmptyTypes);
        return method != null && method.ReturnType == typeof(void) ? (Action)Delegate.CreateDelegate(typeof(Action), tree, method) : null;
    }

    void PruneStalePairs()
    {
        if (prunePairs == null) return;
        for (int i = 0; i < ExtraPairPrunes; i++) prunePairs();
    }

    /// <summary>Bodies the library steps (awake), static ones included.</summary>
    internal int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>Shapes whose boxes the tree refreshes each step (those of awake bodies).</summary>
    internal int AwakeProxyCount => world.DynamicTree.Proxies.ActiveCount;

    /// <summary>Pairs in the table now.</summary>
    internal int PairCount => world.DynamicTree.HashSetInfo.Count;

    /// <summary>Slots in the pair table now, for the check that the smaller table took.</summary>
    internal int PairTableSize => world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>
    /// Starts the empty pair table at <see cref="PairTableSlots"/>. The table is not public in
    /// Jitter 2.13, so it is reached by name; another version that keeps it elsewhere is left as it is.
    /// </summary>
    static void ShrinkPairTable(DynamicTree tree)
    {
        var table = Field(tree, "potentialPairs");
        var slots = table?.GetType().GetField("Slots");
        if (table == null || slots?.GetValue(table) is not Array current || tree.HashSetInfo.Count != 0) return;
        var element = current.GetType().GetElementType();
        if (element == null || current.Length <= PairTableSlots) return;
        slots.SetValue(table, Array.CreateInstance(element, PairTableSlots));
    }

    /// <summary>
    /// The tree's pair filter, asked again for every kept pair each step: never two shapes of one
    /// body (the library's own rule), and never two static pieces (ground tiles, kerbs), which would
    /// otherwise fill the pair table for nothing. One type test for both.
    /// </summary>
    static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape ra || b is not RigidBodyShape rb) return World.DefaultDynamicTreeFilter(a, b);
        var bodyA = ra.RigidBody;
        var bodyB = rb.RigidBody;
        return bodyA != bodyB && (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static);
    }

    /// <summary>
    /// Room left between a shape and a triangle's plane for the pair to be ruled out, metres: well
    /// above the narrow phase's own tolerance, so no pair it would have found touching is dropped.
    /// </summary>
    const float PlaneClearance = 0.01f;

    /// <summary>
    /// Whether <paramref name="other"/> lies wholly on one side of the triangle's plane with room to
    /// spare: then the two cannot touch (the plane separates them) and the narrow phase would find nothing.
    /// </summary>
    static bool ClearOfPlane(TriangleShape triangle, Collider? staticOwner, RigidBodyShape other)
    {
        // A static body's triangles keep their plane from when it was built; anything else is worked out afresh.
        var plane = staticOwner?.planes is { } planes && (uint)triangle.Index < (uint)planes.Length
            ? planes[triangle.Index]
            : TrianglePlane.Of(triangle);
        return plane.Usable && ClearOfPlane(plane.Normal, plane.Offset, other);
    }

    static bool ClearOfPlane(in JVector n, float plane, RigidBodyShape other)
    {
        var body = other.RigidBody;
        var orientation = body.Orientation;
        // The shape's farthest points against and along the normal, found in its body's frame; a car
        // is above the road's triangles, so its lowest point mostly settles it alone.
        var local = JVector.ConjugatedTransform(n, orientation);
        float centre = JVector.Dot(body.Position, n);
        other.SupportMap(-local, out var near);
        float bottom = centre + JVector.Dot(JVector.Transform(near, orientation), n);
        if (bottom > plane + PlaneClearance) return true;
        other.SupportMap(local, out var far);
        float top = centre + JVector.Dot(JVector.Transform(far, orientation), n);
        return top < plane - PlaneClearance;
    }

    /// <summary>Layer filter on broad-phase pairs: the collision matrix, and never a body with itself.</summary>
    sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Two static shapes never need a contact; this test comes first because most pairs are such.
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            // Only the static bodies built for colliders are static, each tagged with its collider:
            // that spares a table look-up per pair, most of which have a road triangle on one side.
            bool isStaticA = bodyA.MotionType == MotionType.Static, isStaticB = bodyB.MotionType == MotionType.Static;
            if (isStaticA && isStaticB) return false;
            var staticA = isStaticA ? bodyA.Tag as Collider : null;
            var staticB = isStaticB ? bodyB.Tag as Collider : null;
            // Most pairs a car makes are road triangles its box only comes near: cheaper to rule out here than in the narrow phase.
            if (a is TriangleShape ta && ClearOfPlane(ta, staticA, b)) return false;
            if (b is TriangleShape tb && ClearOfPlane(tb, staticB, a)) return false;
            var ca = staticA;
            var cb = staticB;
            if (ca == null && !owner.TryGetOwner(a, out ca)) return true;
            if (cb == null && !owner.TryGetOwner(b, out cb)) return true;
            var system = owner.System;
            return system == null || system.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
        }
    }
}
