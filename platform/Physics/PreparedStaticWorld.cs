using Jitter2;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// A scene's first static meshes (a track's road, ground and walls) put into a physics world of
/// their own on a worker thread, before the scene's world exists: putting some 50,000 triangles
/// into the broad phase one by one took the first physics step of a race well over 0.1 s. The
/// worker is the world's only user until the hand-over: the scene's world takes it at its first
/// step, still empty, when these meshes are the first colliders it builds, in this order, each
/// static at the origin; it then holds exactly what building them there would have made (the same
/// set-up, bodies and tree inserts in the same order). Otherwise the world is dropped and the
/// colliders make their shapes as ever.
/// </summary>
public sealed class PreparedStaticWorld
{
    internal sealed record Made(World World, StaticShapeGrid Grid, JBody[] Bodies, List<RigidBodyShape>[] Shapes, TrianglePlane[]?[] Planes);

    readonly Task<Made?> task;
    int state; // 0 open, 1 taken, 2 dropped

    internal IReadOnlyList<PreparedStaticMesh> Meshes { get; }

    PreparedStaticWorld(PreparedStaticMesh[] meshes)
    {
        Meshes = meshes;
        foreach (var m in meshes) m.Group = this;
        task = Task.Run(() => Build(meshes));
    }

    /// <summary>
    /// Starts building the meshes, in the order their colliders will be built, into a world of their
    /// own; each mesh may be in one such world only, and is handed over only with it.
    /// </summary>
    public static PreparedStaticWorld? Start(params PreparedStaticMesh?[] meshes)
    {
        var list = new List<PreparedStaticMesh>(meshes.Length);
        foreach (var m in meshes)
        {
            if (m == null) continue;
            if (m.Group != null || list.Contains(m)) return null;
            list.Add(m);
        }
        return list.Count == 0 ? null : new PreparedStaticWorld(list.ToArray());
    }

    static Made? Build(PreparedStaticMesh[] meshes)
    {
        // Every mesh's shapes first, as a scene's world is made after its track's shapes.
        var built = new PreparedStaticMesh.Built[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].Result() is not { } b) return null;
            built[i] = b;
        }
        var world = PhysicsWorld.NewWorld();
        try
        {
            var grid = new StaticShapeGrid();
            var bodies = new JBody[meshes.Length];
            var shapes = new List<RigidBodyShape>[meshes.Length];
            var planes = new TrianglePlane[]?[meshes.Length];
            var inTree = new TaskCompletionSource[meshes.Length];
            for (int i = 0; i < meshes.Length; i++)
            {
                shapes[i] = new List<RigidBodyShape>(built[i].Shapes);
                inTree[i] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
            // The tree and the grid each take the meshes in order, side by side: a mesh's filing is
            // copied into the grid as soon as it is worked out, and checked once its shapes are in
            // the tree. Filed for no collider yet: the scene's world names each mesh's when it takes them.
            var filing = Task.Run(() =>
            {
                for (int i = 0; i < meshes.Length; i++)
                {
                    var done = inTree[i].Task;
                    PhysicsWorld.FillAndFile(world, grid, null, shapes[i], built[i].Grid, null, () => done.GetAwaiter().GetResult());
                }
                grid.SettlePending();
            });
            try
            {
                for (int i = 0; i < meshes.Length; i++)
                {
                    bodies[i] = PhysicsWorld.NewStaticBody(world);
                    PhysicsWorld.FillStaticBody(world, bodies[i], shapes[i]);
                    planes[i] = TrianglePlane.For(shapes[i]);
                    inTree[i].SetResult();
                }
            }
            catch (Exception ex)
            {
                foreach (var t in inTree) t.TrySetException(ex);
                throw;
            }
            finally
            {
                // Never handed over half filed.
                filing.Wait();
            }
            return new Made(world, grid, bodies, shapes, planes);
        }
        catch (Exception)
        {
            // The colliders then build their own shapes, which reports whatever is wrong.
            world.Dispose();
            return null;
        }
    }

    /// <summary>The built world for the hand-over, waiting for the worker; none if it failed or was dropped.</summary>
    internal Made? Take()
    {
        if (Interlocked.CompareExchange(ref state, 1, 0) != 0) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>Drops the world unused (once its worker is done): nothing will take it.</summary>
    public void Abandon()
    {
        if (Interlocked.CompareExchange(ref state, 2, 0) != 0) return;
        task.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.World.Dispose(); }, TaskScheduler.Default);
    }

    /// <summary>Whether the worker is done.</summary>
    public bool IsBuilt => task.IsCompleted;

    /// <summary>Whether a scene's world took it.</summary>
    public bool IsTaken => Volatile.Read(ref state) == 1;

    /// <summary>Whether it was let go unused.</summary>
    public bool IsDropped => Volatile.Read(ref state) == 2;
}
