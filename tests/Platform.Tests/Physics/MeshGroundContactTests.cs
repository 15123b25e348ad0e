using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Pairs with a triangle are ruled out before the narrow phase only when a plane truly separates them.</summary>
public class MeshGroundContactTests : PhysicsFixture
{
    /// <summary>Flat ground of 2 m quads at height 0, tilted about x by <paramref name="tiltDeg"/>.</summary>
    static void Ground(float tiltDeg)
    {
        const int n = 10;
        const float quad = 2f;
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float x0 = (x - n / 2) * quad, z0 = (z - n / 2) * quad;
                int k = v.Count;
                v.AddRange(new[] { new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + quad), new Vector3(x0 + quad, 0, z0 + quad), new Vector3(x0 + quad, 0, z0) });
                t.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
            }
        var o = new SceneObject("ground");
        o.Transform.Rotation = Quat.Euler(tiltDeg, 0, 0);
        o.AddComponent<MeshCollider>().SetMesh(v.ToArray(), t.ToArray());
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
        float above = Vector3.Dot(rb.Transform.Position, normal);
        Assert.InRange(above, 0.45f, 0.6f);
    }
}
