using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Short rays are answered from the static grid and the moving bodies instead of the broad-phase tree.</summary>
public class StaticShapeGridTests : PhysicsFixture
{
    /// <summary>How a test mesh is given to its collider.</summary>
    public enum Build { Plain, PreparedAtOrigin, PreparedButMoved }

    /// <summary>
    /// Bumpy ground of <paramref name="n"/> by <paramref name="n"/> quads of 3 m from (-20, 0, -20),
    /// heights from <paramref name="rng"/>; made ahead unless plain, and then placed either by its
    /// vertices (at the origin, where the shapes made ahead are used) or by its object (where they are not).
    /// </summary>
    static MeshCollider BumpyGround(int n, Random rng, Build build = Build.Plain, string name = "ground")
    {
        const float quad = 3f;
        var corner = new Vector3(-20f, 0f, -20f);
        bool byVertices = build == Build.PreparedAtOrigin;
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = new Vector3(x * quad, (float)rng.NextDouble() * 1.5f, z * quad) + (byVertices ? corner : Vector3.Zero);
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + n + 1, c = b + 1, d = a + 1;
                t.AddRange(new[] { a, b, c, a, c, d });
            }
        var o = new SceneObject(name);
        if (!byVertices) o.Transform.Position = corner;
        var mesh = o.AddComponent<MeshCollider>();
        var triangles = t.ToArray();
        mesh.SetMesh(v, triangles, build == Build.Plain ? null : PreparedStaticMesh.Start(v, triangles));
        return mesh;
    }

    [Theory]
    [InlineData(Build.Plain)]
    [InlineData(Build.PreparedAtOrigin)]
    [InlineData(Build.PreparedButMoved)]
    public void ShortRaysFindWhatTheTreeFinds(Build build)
    {
        var rng = new Random(7);
        // Filed before the ground, so the ground's cells join ones already there.
        StaticBox("kerb", new Vector3(0, 0.5f, 0), new Vector3(30, 0.4f, 0.5f));
        // Large enough that the grid outgrows its first table of cells.
        BumpyGround(32, rng, build);
        // A second mesh made ahead, filed while the first may still be going in.
        BumpyGround(4, rng, build, "mound");
        StaticBox("rock", new Vector3(2, 1, 3), new Vector3(2, 2, 2), Quat.Euler(0, 30, 10));
        StaticBox("zone", new Vector3(-4, 1, -4), new Vector3(3, 3, 3)).GetComponent<BoxCollider>()!.IsTrigger = true;
        var hidden = StaticBox("hidden", new Vector3(6, 1, -6), new Vector3(2, 2, 2));
        hidden.Layer = 8;
        var car = DynamicBox("car", new Vector3(-2, 4, 6), new Vector3(2, 1, 4));
        car.IsKinematic = true;
        Host.Step();

        int mask = ~(1 << 8), hits = 0;
        for (int i = 0; i < 600; i++)
        {
            var origin = new Vector3((float)rng.NextDouble() * 24f - 12f, (float)rng.NextDouble() * 5f, (float)rng.NextDouble() * 24f - 12f);
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * -2f, (float)rng.NextDouble() - 0.5f));
            float length = 0.2f + (float)rng.NextDouble() * 4f;
            var triggers = i % 2 == 0 ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
            bool got = Platform.Physics.Physics.Raycast(origin, dir, out var hit, length, mask, triggers);
            // The tree's answer: every hit along the ray, the nearest that is short enough.
            var all = Platform.Physics.Physics.RaycastAll(origin, dir, length + 100f, mask, triggers).Where(h => h.Distance < length).ToList();
            Assert.Equal(all.Count > 0, got);
            if (!got) continue;
            hits++;
            Assert.Equal(all[0].Distance, hit.Distance, 4);
            Assert.True(all.Any(h => h.Collider == hit.Collider && MathF.Abs(h.Distance - hit.Distance) < 1e-4f),
                $"ray {i} hit {hit.Collider!.Name} at {hit.Distance}; the tree's nearest is {all[0].Collider!.Name} at {all[0].Distance}");
        }
        Assert.True(hits > 200, $"most rays should hit something, {hits} did");
    }

    [Fact]
    public void AMeshMadeAheadOfManyCellsIsFiledWhereItsTrianglesLie()
    {
        // Filed first, so the ground's slots do not start at zero and its cells' lists are moved,
        // and the ground is wide enough that they are moved in several parts.
        StaticBox("kerb", new Vector3(0, 0.5f, 0), new Vector3(30, 0.4f, 0.5f));
        var ground = BumpyGround(110, new Random(3), Build.PreparedAtOrigin);
        Host.Step();
        for (float x = -18f; x < 305f; x += 7.3f)
            for (float z = -18f; z < 305f; z += 11.9f)
            {
                var top = new Vector3(x, 3f, z);
                bool got = Platform.Physics.Physics.Raycast(top, -Vector3.UnitY, out var hit, 3.5f);
                var all = Platform.Physics.Physics.RaycastAll(top, -Vector3.UnitY, 100f).Where(h => h.Collider == ground).ToList();
                Assert.True(got && all.Count > 0, $"the ground under {top}");
                Assert.Equal(all[0].Distance, hit.Distance, 4);
            }
    }

    [Fact]
    public void PiecesFiledBehindMeshesMadeAheadAreFoundAndOneTakenAwayIsGone()
    {
        // Two meshes made ahead, the second filed behind the first, then pieces filed one by one
        // while they may still be going in; one is switched off before any ray is cast.
        var ground = BumpyGround(40, new Random(3), Build.PreparedAtOrigin);
        var mound = BumpyGround(3, new Random(4), Build.PreparedAtOrigin, "mound");
        var kept = StaticBox("kept", new Vector3(10, 6, 10), Vector3.One);
        var gone = StaticBox("gone", new Vector3(20, 6, 20), Vector3.One);
        Host.Step();
        gone.SetActive(false);
        Host.Step();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(10, 8, 10), -Vector3.UnitY, out var onKept, 3f));
        Assert.Same(kept.GetComponent<BoxCollider>(), onKept.Collider);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(20, 8, 20), -Vector3.UnitY, out var underGone, 9f));
        Assert.Same(ground, underGone.Collider);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(-18.5f, 4f, -17.2f), -Vector3.UnitY, out var onMound, 4.5f));
        Assert.True(onMound.Collider == mound || onMound.Collider == ground, $"the mound or the ground lies under its corner, not {onMound.Collider?.Name}");
    }

    [Fact]
    public void AMeshMadeAheadOverAVastAreaIsFiledToo()
    {
        // Two quads 12 km apart: too wide a rectangle of cells to number by place.
        var v = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(4, 0, 0) };
        var far = new Vector3(12000, 2, 12000);
        v = [.. v, .. v.Select(p => p + far)];
        var triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 };
        var o = new SceneObject("vast");
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetMesh(v, triangles, PreparedStaticMesh.Start(v, triangles));
        Host.Step();
        foreach (var at in new[] { new Vector3(1.2f, 1f, 2.7f), far + new Vector3(2.6f, 1f, 1.1f) })
        {
            Assert.True(Platform.Physics.Physics.Raycast(at, -Vector3.UnitY, out var hit, 2f) && hit.Collider == mesh, $"the ground under {at}");
            Assert.Equal(1f, hit.Distance, 3);
        }
    }

    [Fact]
    public void AMeshMadeAheadFollowsItsObjectOnceMoved()
    {
        var ground = BumpyGround(4, new Random(3), Build.PreparedAtOrigin);
        Host.Step();
        // Off the quads' diagonals, where a ray down the shared edge could slip between the two.
        var above = new Vector3(-15.5f, 3f, -14.2f);
        Assert.True(Platform.Physics.Physics.Raycast(above, -Vector3.UnitY, out var hit, 4f) && hit.Collider == ground, "the ground is under its corner");
        ground.Transform.Position = new Vector3(100, 0, 0);
        Host.Step();
        Assert.False(Platform.Physics.Physics.Raycast(above, -Vector3.UnitY, 4f), "nothing is left where the ground was");
        Assert.True(Platform.Physics.Physics.Raycast(above + new Vector3(100, 0, 0), -Vector3.UnitY, out hit, 4f) && hit.Collider == ground);
    }

    [Fact]
    public void ShortRaysReachAMovingBodysOuterShapes()
    {
        // A body whose second collider sits 4 m out on a child: the body's reach must cover it.
        var crane = DynamicBox("crane", new Vector3(0, 5, 0), Vector3.One);
        crane.UseGravity = false;
        var arm = new SceneObject("arm", crane.Transform);
        arm.Transform.LocalPosition = new Vector3(4, 0, 0);
        arm.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        Host.Step();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(4, 6, 0), -Vector3.UnitY, out var hit, 1f), "a short ray onto the arm should hit it");
        Assert.Equal("arm", hit.Collider!.Name);
        Assert.Equal(0.5f, hit.Distance, 2);
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(6, 6, 0), -Vector3.UnitY, 1f), "beside the arm there is nothing");
    }

    [Fact]
    public void ShortRaysSeeABodyWhereItWasJustPutOrAddedBetweenSteps()
    {
        var crate = DynamicBox("crate", new Vector3(0, 5, 0), Vector3.One);
        crate.UseGravity = false;
        Host.Step();
        var down = -Vector3.UnitY;
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 6, 0), down, out var hit, 1f) && hit.Collider!.Name == "crate");
        // Put elsewhere by code, no step between: the next rays already see it there.
        crate.Position = new Vector3(10, 5, 0);
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(0, 6, 0), down, 1f), "nothing is left where the crate was");
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(10, 6, 0), down, out hit, 1f) && hit.Collider!.Name == "crate");
        // A body that joins between two rays is met by the second.
        DynamicBox("barrel", new Vector3(20, 5, 0), Vector3.One).UseGravity = false;
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(20, 6, 0), down, out hit, 1f) && hit.Collider!.Name == "barrel");
        // A collider joining a body is built into it before the next ray.
        var arm = new SceneObject("arm", crate.Transform);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        arm.AddComponent<BoxCollider>();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(13, 6, 0), down, out hit, 1f) && hit.Collider!.Name == "arm");
        // And one that leaves is gone for the next.
        crate.SceneObject.SetActive(false);
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(10, 6, 0), down, 1f), "a switched-off body is not met");
    }

    [Fact]
    public void ShortRaysFollowStaticsMovedOrTurnedOff()
    {
        var post = StaticBox("post", new Vector3(0, 0, 0), Vector3.One);
        Host.Step();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 3f) && hit.Collider!.Name == "post");
        post.Transform.Position = new Vector3(30, 0, 0);
        Host.Step();
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, 3f), "nothing is left where the post was");
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(30, 2, 0), -Vector3.UnitY, out hit, 3f) && hit.Collider!.Name == "post");
        Assert.Equal(1.5f, hit.Distance, 3);
        post.GetComponent<BoxCollider>()!.Enabled = false;
        Host.Step();
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(30, 2, 0), -Vector3.UnitY, 3f), "a disabled collider is gone from the grid");
    }

    [Fact]
    public void RaysWithAMemoMeetWhatPlainRaysMeet()
    {
        var rng = new Random(11);
        BumpyGround(16, rng);
        StaticBox("rock", new Vector3(2, 1, 3), new Vector3(2, 2, 2), Quat.Euler(0, 30, 10));
        Host.Step();
        var world = World;
        // Four "wheels" wandering about, each casting with its own memo, across cell borders too.
        var memos = new[] { new RayMemo(), new RayMemo(), new RayMemo(), new RayMemo() };
        var spots = new Vector3[memos.Length];
        for (int k = 0; k < spots.Length; k++) spots[k] = new Vector3(k * 5f - 10f, 2.5f, k * 3f - 6f);
        for (int i = 0; i < 800; i++)
        {
            int k = i % memos.Length;
            spots[k] += new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f);
            var dir = Vector3.Normalize(new Vector3(((float)rng.NextDouble() - 0.5f) * 0.3f, -1f, ((float)rng.NextDouble() - 0.5f) * 0.3f));
            bool plain = world.RaycastIgnoring(spots[k], dir, out var a, 3f, Platform.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null);
            bool kept = world.RaycastIgnoring(spots[k], dir, out var b, 3f, Platform.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, memos[k]);
            Assert.Equal(plain, kept);
            Assert.Equal(a.Collider, b.Collider);
            Assert.Equal(a.Distance, b.Distance);
            Assert.Equal(a.Normal, b.Normal);
        }

        // A memo kept from before the track changed under it sees the change.
        var memo = new RayMemo();
        var from = new Vector3(30f, 3f, 30f);
        Assert.False(world.RaycastIgnoring(from, -Vector3.UnitY, out _, 3f, Platform.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, memo));
        var crate = StaticBox("crate", new Vector3(30f, 0.5f, 30f), Vector3.One);
        Host.Step();
        Assert.True(world.RaycastIgnoring(from, -Vector3.UnitY, out var hit, 3f, Platform.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, memo));
        Assert.Equal("crate", hit.Collider!.Name);
        crate.Transform.Position = new Vector3(60f, 0.5f, 60f);
        Host.Step();
        Assert.False(world.RaycastIgnoring(from, -Vector3.UnitY, out _, 3f, Platform.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, memo), "the moved crate is no longer under the ray");
    }
}
