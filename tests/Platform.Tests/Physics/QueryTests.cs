/*
 * Checks the static query calls of the physics layer against small scenes whose answers can be
 * worked out by hand. Each test builds colliders through the fixture's helpers, casts, and
 * compares the collider, distance, point or normal that comes back. Boxes are placed by centre, so
 * a unit box at z = 5 shows its near face at 4.5. The tests of the first class query without
 * calling Host.Step themselves, while the second class steps before and after moving a collider.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class QueryTests : PhysicsFixture
{
    [Fact]
    public void RayIgnoresLayersOutsideTheMask()
    {
        var near = StaticBox("near", new Vector3(0, 0, 5), Vector3.One);
        near.Layer = 8;
        StaticBox("far", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var all));
        Assert.Equal("near", all.Collider!.Name);
        // The mask is a bit set of layers: clearing bit 8 lets the ray pass through "near" and go
        // on to the face of "far" at 10 - 0.5 = 9.5.
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var masked, 100f, ~(1 << 8)));
        Assert.Equal("far", masked.Collider!.Name);
        Assert.Equal(9.5f, masked.Distance, 3);
        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 9), "a mask with no collider's layer should hit nothing");
    }

    [Fact]
    public void RayAgainstTriangleMeshGivesPointNormalAndDistance()
    {
        // A ramp rising toward +z: 0 at z = 0, 5 m up at z = 10.
        var o = new SceneObject("ramp");
        o.Transform.Position = new Vector3(0, 1, 0);
        var mesh = o.AddComponent<MeshCollider>();
        // Winding decides the facing: for 0, 1, 2 the edges (0, 5, 10) and (10, 5, 10) cross to
        // (0, 100, -50), up and back. Reversing the order would turn the solid side downward.
        mesh.SetMesh(
            new[] { new Vector3(-5, 0, 0), new Vector3(-5, 5, 10), new Vector3(5, 5, 10), new Vector3(5, 0, 0) },
            new[] { 0, 1, 2, 0, 2, 3 });
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(1, 20, 4), -Vector3.UnitY, out var hit), "a ray from above should hit the ramp");
        // At z = 4 the ramp is 2 m up and its object adds 1, so the ray meets it at y = 3, 17 m
        // below its start at 20.
        Assert.Equal(3f, hit.Point.Y, 3);
        Assert.Equal(17f, hit.Distance, 3);
        var expected = Vector3.Normalize(new Vector3(0, 10, -5));
        Assert.True(Vector3.Dot(hit.Normal, expected) > 0.999f, $"normal should face up and back along the ramp, was {hit.Normal}");
        Assert.Same(mesh, hit.Collider);
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(1, -20, 4), Vector3.UnitY, out _), "the mesh is one-sided: a ray from below passes");
    }

    [Fact]
    public void TriggersCountOnlyWhenAsked()
    {
        StaticBox("zone", new Vector3(0, 0, 5), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;
        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Platform.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Platform.Physics.Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void RaycastAllAndLinecast()
    {
        StaticBox("a", new Vector3(0, 0, 5), Vector3.One);
        StaticBox("b", new Vector3(0, 0, 10), Vector3.One);
        var hits = Platform.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f);
        // The comparison is ordered, so this also requires the hits to come nearest first.
        Assert.Equal(new[] { "a", "b" }, hits.Select(h => h.Collider!.Name));
        Assert.True(Platform.Physics.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 6), out var hit));
        Assert.Equal("a", hit.Collider!.Name);
        Assert.False(Platform.Physics.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4)), "a segment that stops short hits nothing");
    }

    [Fact]
    public void SphereCastAndOverlapSphere()
    {
        StaticBox("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        StaticBox("aside", new Vector3(5, 0, 0), Vector3.One);
        Assert.True(Platform.Physics.Physics.SphereCast(new Vector3(1.5f, 0, 0), 1f, Vector3.UnitZ, out var hit, 50f));
        // Distance is how far the sphere's centre travels, not how far away the contact is: the
        // wall's face at 9.5 less the radius of 1. The centre, at x = 1.5, is still in front of
        // the face, which ends at x = 2, so the normal points straight back.
        Assert.Equal(8.5f, hit.Distance, 1);
        Assert.True(hit.Normal.Z < -0.9f, $"the normal should face back toward the caster, was {hit.Normal}");
        Assert.Equal(9.5f, hit.Point.Z, 1);
        // The box begins at x = 4.5 and the sphere reaches 4.6, an overlap of 0.1.
        var found = Platform.Physics.Physics.OverlapSphere(new Vector3(4, 0, 0), 0.6f);
        Assert.Equal(new[] { "aside" }, found.Select(c => c.Name));
        Assert.Empty(Platform.Physics.Physics.OverlapSphere(new Vector3(0, 0, 0), 1f));
    }
}

public class MovedStaticTests : PhysicsFixture
{
    [Fact]
    public void StaticColliderMovedByCodeIsFoundWhereItWent()
    {
        var gate = StaticBox("gate", new Vector3(0, 0, 5), Vector3.One);
        Host.Step();
        // Written through the transform of a collider with no rigid body; the step that follows
        // comes before any query looks for it.
        gate.Transform.Position = new Vector3(20, 0, 5);
        Host.Step();
        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f), "nothing is left where the gate was");
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out var hit, 50f) && hit.Collider!.Name == "gate");
        Assert.Equal(4.5f, hit.Distance, 3);
    }
}
