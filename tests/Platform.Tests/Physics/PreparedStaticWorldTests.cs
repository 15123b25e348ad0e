using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>A scene's first static meshes built ahead in a world of their own, which the scene's world takes at its first step.</summary>
public class PreparedStaticWorldTests
{
    /// <summary>How the scene differs from the one the meshes were built ahead for.</summary>
    public enum Setup { AsBuiltAhead, BoxFirst, MeshesSwapped, MeshMoved, BodyFirst, NotAhead }

    /// <summary>Bumpy ground of n by n quads of 2 m with its corner at <paramref name="corner"/>, heights from a fixed seed.</summary>
    static (Vector3[] v, int[] t) Ground(int n, Vector3 corner, int seed)
    {
        var rng = new Random(seed);
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = corner + new Vector3(x * 2f, (float)rng.NextDouble() * 0.6f, z * 2f);
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + n + 1, c = b + 1, d = a + 1;
                t.AddRange(new[] { a, b, c, a, c, d });
            }
        return (v, t.ToArray());
    }

    static MeshCollider MeshObject(string name, (Vector3[] v, int[] t) m, PreparedStaticMesh? ahead)
    {
        var c = new SceneObject(name).AddComponent<MeshCollider>();
        c.SetMesh(m.v, m.t, ahead);
        return c;
    }

    /// <summary>
    /// Two grounds and a wall box, then a few balls dropped on them; two seconds later, every
    /// ball's place.
    /// </summary>
    static (List<Vector3> balls, PreparedStaticWorld? ahead, List<string> rays) Run(Setup setup)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
        Log.WriteToStandardError = false;
        using var host = EngineHost.CreateHeadless(dir);
        host.FrameTime = 0.02f;
        try
        {
            var west = Ground(24, new Vector3(-48, 0, -24), 1);
            var east = Ground(24, new Vector3(0, 0, -24), 2);
            var westAhead = PreparedStaticMesh.Start(west.v, west.t);
            var eastAhead = PreparedStaticMesh.Start(east.v, east.t);
            var ahead = setup == Setup.NotAhead ? null : PreparedStaticWorld.Start(westAhead, eastAhead);
            if (setup == Setup.BoxFirst) new SceneObject("wall").AddComponent<BoxCollider>().Size = new Vector3(1, 4, 40);
            if (setup == Setup.BodyFirst) new SceneObject("crate").AddComponent<RigidBody>();
            if (setup == Setup.MeshesSwapped)
            {
                MeshObject("east", east, eastAhead);
                MeshObject("west", west, westAhead);
            }
            else
            {
                MeshObject("west", west, westAhead);
                MeshObject("east", east, eastAhead).Transform.Position = setup == Setup.MeshMoved ? new Vector3(0, 0.5f, 0) : Vector3.Zero;
            }
            if (setup != Setup.BoxFirst) new SceneObject("wall").AddComponent<BoxCollider>().Size = new Vector3(1, 4, 40);
            // The balls come after the first step, as a race's cars do.
            host.Step();
            var balls = new List<RigidBody>();
            for (int i = 0; i < 6; i++)
            {
                var o = new SceneObject("ball" + i);
                o.Transform.Position = new Vector3(-7.3f + i * 2.9f, 3f + i * 0.4f, -3.1f + i * 1.3f);
                o.AddComponent<SphereCollider>().Radius = 0.5f;
                var rb = o.AddComponent<RigidBody>();
                rb.Velocity = new Vector3(3f - i, 0f, 1.5f);
                balls.Add(rb);
            }
            host.Step(100);
            // Short rays down (answered from the static grid): what they hit, and how far below.
            var rays = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                var from = new Vector3(-45.3f + i * 2.31f, 2.5f, -20.7f + i * 1.03f);
                rays.Add(Platform.Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, 3f) ? $"{hit.Collider!.Name} {hit.Distance}" : "none");
            }
            return (balls.Select(b => b.Transform.Position).ToList(), ahead, rays);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheTakenWorldPlaysExactlyAsBuildingTheMeshesInTheScene()
    {
        var (here, _, raysHere) = Run(Setup.NotAhead);
        var (taken, ahead, raysTaken) = Run(Setup.AsBuiltAhead);
        Assert.True(ahead!.IsTaken, "the scene's world should take the meshes built ahead");
        // Bit for bit: the same bodies and tree, in the same order, as the scene would have built.
        Assert.Equal(here, taken);
        // And the grid filed ahead names each mesh's own collider.
        Assert.Equal(raysHere, raysTaken);
        Assert.Contains(raysTaken, r => r.StartsWith("west ", StringComparison.Ordinal));
        Assert.Contains(raysTaken, r => r.StartsWith("east ", StringComparison.Ordinal));
        Assert.All(taken, p => Assert.InRange(p.Y, 0.4f, 1.3f));
    }

    [Theory]
    [InlineData(Setup.BoxFirst)]
    [InlineData(Setup.MeshesSwapped)]
    [InlineData(Setup.MeshMoved)]
    [InlineData(Setup.BodyFirst)]
    public void AnySceneItWasNotBuiltForBuildsItsOwnMeshesAndDropsIt(Setup setup)
    {
        var (balls, ahead, rays) = Run(setup);
        Assert.False(ahead!.IsTaken);
        Assert.True(ahead.IsDropped, "a world built ahead that nothing takes should be let go");
        // The balls still land on the grounds (the moved one a little higher).
        Assert.All(balls, p => Assert.InRange(p.Y, 0.4f, 1.8f));
        Assert.DoesNotContain("none", rays);
    }

    [Fact]
    public void AMeshGoesIntoOneWorldAheadOnly()
    {
        var (v, t) = Ground(2, Vector3.Zero, 3);
        var mesh = PreparedStaticMesh.Start(v, t);
        var first = PreparedStaticWorld.Start(mesh, null);
        Assert.NotNull(first);
        Assert.Null(PreparedStaticWorld.Start(mesh));
        Assert.Null(PreparedStaticWorld.Start(null, null));
        first!.Abandon();
        Assert.True(first.IsDropped);
    }

    /// <summary>
    /// A mesh whose shapes cannot be made (an index past its vertices), first or after a good one
    /// already in the tree: nothing is handed over, so its collider builds and reports as ever.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AMeshThatCannotBeMadeHandsNothingOver(int bad)
    {
        var good = Ground(24, Vector3.Zero, 4);
        var meshes = new PreparedStaticMesh[2];
        for (int i = 0; i < 2; i++)
            meshes[i] = i == bad ? PreparedStaticMesh.Start(good.v, new[] { 0, 1, good.v.Length }) : PreparedStaticMesh.Start(good.v, good.t);
        var ahead = PreparedStaticWorld.Start(meshes)!;
        Assert.Null(ahead.Take());
        Assert.True(ahead.IsBuilt);
    }
}
