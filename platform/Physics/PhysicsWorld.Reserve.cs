using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Touching pairs the library's contact bookkeeping has room for from the start, per shard of its
    /// pair table: a race keeps a few dozen, and every shard it first fills or outgrows mid-race would
    /// otherwise be a fresh allocation in the middle of a step.
    /// </summary>
    internal const int ReservedPairsPerShard = 16;

    /// <summary>Room in the library's per-step contact and island lists, entries: well above what a full field makes.</summary>
    internal const int ReservedSolverEntries = 256;

    /// <summary>Spare contact records in the library's pool, one per touching pair a crowded race keeps at once.</summary>
    internal const int ReservedArbiters = 64;

    /// <summary>Spare islands the library's pool has room for (one per body that can part from a group).</summary>
    internal const int ReservedIslands = 64;

    /// <summary>
    /// Gives the library's growing contact storage its room once, at world creation, so races allocate
    /// nothing per step. None of it is public in Jitter 2.13, so it is reached by name; what another
    /// version keeps elsewhere is left to grow as it would. Capacity changes no order: each store keeps
    /// its entries in the order they came.
    /// </summary>
    static void ReserveSolverStorage(World world)
    {
        if (Field(world, "arbiters") is { } arbiters && Field(arbiters, "dictionaries") is Array shards)
            foreach (var shard in shards) Reserve(shard, ReservedPairsPerShard);
        Reserve(Field(world, "sortedContacts"), ReservedSolverEntries);
        Reserve(Field(world, "dispatchArbiters"), ReservedSolverEntries);
        ReserveBag(Field(world, "deferredArbiters"), ReservedSolverEntries);
        ReserveBag(Field(world, "brokenArbiters"), ReservedSolverEntries);
        Reserve(Field(world, "retiredArbiters"), ReservedSolverEntries);
        Reserve(Field(world, "handleToIsland"), ReservedIslands);
        var arbiterPool = Field(world, "arbiterPool");
        Reserve(arbiterPool, ReservedSolverEntries);
        FillPool(arbiterPool, ReservedArbiters);
        Reserve(Field(world, "islandRanges"), ReservedSolverEntries);
        Reserve(Field(world, "islandPool"), ReservedIslands);
        // A dented car's shapes leave the tree and come back within one step; their freed nodes wait here.
        Reserve(Field(world.DynamicTree, "freeNodes"), ReservedFreeTreeNodes);
    }

    static readonly FieldInfo? TreeNodes = typeof(Jitter2.Collision.DynamicTree).GetField("nodes", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>
    /// Room in the tree's node array for <paramref name="shapes"/> more shapes (a leaf and a parent
    /// each). The library doubles the array as it fills, which for a track's tens of thousands of
    /// triangles is a run of ever larger copies; it is grown here once, to the
    /// size the doubling would reach. Not public in Jitter 2.13, so reached by name.
    /// </summary>
    static void ReserveTreeNodes(Jitter2.Collision.DynamicTree tree, int shapes)
    {
        if (TreeNodes?.GetValue(tree) is not Jitter2.Collision.DynamicTree.Node[] { Length: > 0 } nodes) return;
        long needed = tree.Nodes.Length + 2L * shapes;
        if (needed <= nodes.Length) return;
        long size = nodes.Length;
        while (size < needed) size *= 2;
        if (size > Array.MaxLength) return;
        Array.Resize(ref nodes, (int)size);
        TreeNodes.SetValue(tree, nodes);
    }

    /// <summary>Room for tree nodes freed at once: a body rebuilt mid-race frees two per shape.</summary>
    internal const int ReservedFreeTreeNodes = 64;

    /// <summary>The library's own bag type has no way to reserve room: its empty array is swapped for a larger one.</summary>
    static void ReserveBag(object? bag, int capacity)
    {
        var slots = bag?.GetType().GetField("array", BindingFlags.NonPublic | BindingFlags.Instance);
        if (bag == null || slots?.GetValue(bag) is not Array current || current.Length >= capacity) return;
        if (bag.GetType().GetProperty("Count")?.GetValue(bag) is not int count || count != 0) return;
        var element = current.GetType().GetElementType();
        if (element != null) slots.SetValue(bag, Array.CreateInstance(element, capacity));
    }

    /// <summary>Pushes fresh records into a pool the library takes from before it makes new ones.</summary>
    static void FillPool(object? pool, int count)
    {
        var push = pool?.GetType().GetMethod("Push", BindingFlags.Public | BindingFlags.Instance);
        var item = push?.GetParameters() is [var p] ? p.ParameterType : null;
        if (push == null || item == null || item.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null) return;
        for (int i = 0; i < count; i++) push.Invoke(pool, [Activator.CreateInstance(item, nonPublic: true)]);
    }

    static object? Field(object owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(owner);

    /// <summary>Calls the collection's own EnsureCapacity (lists, stacks, sets, dictionaries).</summary>
    static void Reserve(object? collection, int capacity)
    {
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", BindingFlags.Public | BindingFlags.Instance, [typeof(int)]);
        ensure?.Invoke(collection, [capacity]);
    }

    /// <summary>Contacts and touching neighbours each body has room for from the start.</summary>
    internal const int ReservedContactsPerBody = 16;

    /// <summary>Gives a new body's contact sets their room (the library makes them on its first contact).</summary>
    static void ReserveBodyStorage(JBody body)
    {
        Reserve(Field(body, "InternalContacts"), ReservedContactsPerBody);
        Reserve(Field(body, "InternalConnections"), ReservedContactsPerBody);
        if (Field(body, "InternalIsland") is { } island) Reserve(Field(island, "InternalBodies"), ReservedContactsPerBody);
    }

    [ThreadStatic] static bool contactBuffersWarm;

    /// <summary>The library's first-use buffers built now, on the calling thread (see <see cref="PrepareStepThread"/>).</summary>
    internal static void WarmUp() => PrepareStepThread();

    /// <summary>
    /// Parts of the library keep their buffers per thread or for the whole process and build them the
    /// first time two bodies touch and part (about 36 KB: the deep-contact solver, the island split
    /// search). Two boxes meeting and parting in a throwaway world, on the thread that steps this one,
    /// build them before the race starts; this world never sees them. The first world made on a
    /// thread does it; a start can do it beforehand while it waits for something else.
    /// </summary>
    public static void PrepareStepThread()
    {
        if (contactBuffersWarm) return;
        contactBuffersWarm = true;
        const float WarmStep = 1f / 60f;
        const int WarmSteps = 30;
        const int WarmTouchSteps = 3;
        // Metres per second: clear of each other within a few steps.
        const float WarmPartSpeed = 20f;
        using var scratch = new World();
        scratch.Gravity = JVector.Zero;
        var a = scratch.CreateRigidBody();
        a.AddShape(new BoxShape(1f));
        a.Position = new JVector(-0.3f, 0f, 0f);
        var b = scratch.CreateRigidBody();
        b.AddShape(new BoxShape(1f));
        b.Position = new JVector(0.3f, 0.05f, 0.02f);
        scratch.AllowDeactivation = false;
        scratch.SolveMode = SolveMode.Deterministic;
        for (int i = 0; i < WarmSteps; i++)
        {
            scratch.Step(WarmStep, false);
            // Once touching, sent apart fast so the pair ends and the island splits.
            if (i == WarmTouchSteps) { a.Velocity = new JVector(-WarmPartSpeed, 0f, 0f); b.Velocity = new JVector(WarmPartSpeed, 0f, 0f); }
        }
        // Together again, and one of them loses its shape while touching, as a dented car's body does.
        a.Velocity = b.Velocity = JVector.Zero;
        a.Position = new JVector(-0.3f, 0f, 0f);
        b.Position = new JVector(0.3f, 0.05f, 0.02f);
        scratch.Step(WarmStep, false);
        a.RemoveShape(a.Shapes[0], Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
    }
}
