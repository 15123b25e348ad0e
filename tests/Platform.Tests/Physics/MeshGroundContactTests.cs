/*
 * Checks bodies on ground made of triangles, where a plane is kept for each triangle. The resting,
 * slope and layer tests let bodies fall on a shared grid and read their height: a pair wrongly
 * ruled out would let a body sink in or fall through. Another test looks at the kept planes
 * directly and compares them with planes computed anew from the collider's shapes, before and
 * after a move.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Pairs with a triangle are ruled out before the narrow phase only when a plane truly separates them.</summary>
public class MeshGroundContactTests : PhysicsFixture
{
    /// <summary>Flat ground of 2 m quads at height 0, tilted about x by <paramref name="tiltDeg"/>.</summary>
    static SceneObject Ground(float tiltDeg)
    {
        const int n = 10;
        const float quad = 2f;
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // With n at 10 the quads start at -10 to 8, so the ground spans -10 to 10 and is
                // centred on the origin.
                float x0 = (x - n / 2) * quad, z0 = (z - n / 2) * quad;
                int k = v.Count;
                // Each quad brings its own four vertices; neighbours share positions but no
                // indices.
                v.AddRange(new[] { new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + quad), new Vector3(x0 + quad, 0, z0 + quad), new Vector3(x0 + quad, 0, z0) });
                t.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
            }
        var o = new SceneObject("ground");
        o.Transform.Rotation = Quat.Euler(tiltDeg, 0, 0);
        o.AddComponent<MeshCollider>().SetMesh(v.ToArray(), t.ToArray());
        return o;
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("turned-box", 0.5f)]
    public void ShapesComeToRestOnTriangleGround(string shape, float restY)
    {
        Ground(0f);
        var rb = shape == "sphere" ? DynamicSphere(shape, new Vector3(0.3f, 2, 0.7f), 0.5f) : DynamicBox(shape, new Vector3(0.3f, 2, 0.7f), Vector3.One);
        // Turned about the vertical only, it lands flat across several triangles and their seams.
        if (shape == "turned-box") rb.Transform.Rotation = Quat.Euler(0, 37, 0);
        Seconds(3f);
        Assert.True(MathF.Abs(rb.Transform.Position.Y - restY) < 0.02f, $"a {shape} should rest at {restY}, is at {rb.Transform.Position.Y:F3}");
    }

    [Fact]
    public void BoxOnASlopeStaysOnTheSurface()
    {
        Ground(20f);
        var rb = DynamicBox("crate", new Vector3(0, 1.5f, 0), Vector3.One);
        rb.Transform.Rotation = Quat.Euler(20f, 0, 0);
        Seconds(2f);
        // Height above the tilted plane along its normal: never through it, never floating off.
        var normal = Vector3.Transform(Vector3.UnitY, Quat.Euler(20f, 0, 0));
        // The ground is turned about the origin, so its plane passes through it and this dot
        // product is the height above the surface. Sliding downhill doesn't change it; a unit box
        // lying flat gives 0.5.
        float above = Vector3.Dot(rb.Transform.Position, normal);
        Assert.InRange(above, 0.45f, 0.6f);
    }

    [Fact]
    public void KeptPlanesMatchTheTrianglesAndFollowAMovedCollider()
    {
        var o = new SceneObject("bank");
        o.Transform.SetPositionAndRotation(new Vector3(3, 1, -2), Quat.Euler(15, 40, 0));
        var mesh = o.AddComponent<MeshCollider>();
        // A twisted quad: its two triangles lie in different planes.
        mesh.SetMesh(new[] { new Vector3(0, 0, 0), new Vector3(0, 0.4f, 3), new Vector3(3, 0.2f, 3), new Vector3(3, 0, 0) }, new[] { 0, 1, 2, 0, 2, 3 });
        void AssertKeptMatchFresh()
        {
            Assert.NotNull(mesh.planes);
            foreach (var shape in mesh.shapes)
            {
                var t = (Jitter2.Collision.Shapes.TriangleShape)shape;
                // Planes are looked up by triangle index, not by the shape's place in the list,
                // and compared below without any tolerance.
                var kept = mesh.planes![t.Index];
                var fresh = TrianglePlane.Of(t);
                Assert.Equal((fresh.Usable, fresh.Normal, fresh.Offset), (kept.Usable, kept.Normal, kept.Offset));
            }
        }
        Host.Step();
        AssertKeptMatchFresh();
        // Two equal planes would hide a mix-up of slots, so the normals have to differ.
        Assert.True(mesh.planes![0].Usable && mesh.planes[1].Usable && mesh.planes[0].Normal != mesh.planes[1].Normal);
        float before = mesh.planes![0].Offset;

        // The planes are in world space, so raising the collider by 2 must change the offset once
        // a step has picked up the move.
        o.Transform.Position += new Vector3(0, 2, 0);
        Host.Step();
        AssertKeptMatchFresh();
        Assert.NotEqual(before, mesh.planes![0].Offset);
    }

    [Fact]
    public void TriangleGroundKeepsTheLayerRules()
    {
        Host.Engine.GetSystem<PhysicsSystem>()!.IgnoreLayerCollision(9, 10);
        Ground(0f).Layer = 9;
        var ghost = DynamicBox("ghost", new Vector3(0.3f, 2, 0.7f), Vector3.One);
        ghost.SceneObject.Layer = 10;
        // The crate keeps its default layer and serves as the control: it must rest at 0.5 while
        // the ghost passes through the same ground.
        var crate = DynamicBox("crate", new Vector3(4.3f, 2, 0.7f), Vector3.One);
        Seconds(2f);
        Assert.True(ghost.Transform.Position.Y < -2f, $"a box on an ignored layer should fall through, is at {ghost.Transform.Position.Y:F2}");
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.52f);
    }
}
