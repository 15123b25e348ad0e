using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>A static mesh's triangle shapes made ahead in chunks side by side.</summary>
public class PreparedStaticMeshTests
{
    static TriangleMesh Grid(int n)
    {
        var rng = new Random(7);
        var v = new JVector[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = new JVector(x * 2f, (float)rng.NextDouble(), z * 2f);
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + n + 1, c = b + 1, d = a + 1;
                t.AddRange(new[] { a, b, c, a, c, d });
            }
        return new TriangleMesh(v, t.ToArray(), true);
    }

    /// <summary>
    /// The shapes are those the library makes one by one, in the same slots, numbered in triangle
    /// order: a single chunk and several.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(120)]
    public void MakesTheLibrarysShapesNumberedInOrder(int n)
    {
        var mesh = Grid(n);
        var expected = TriangleShape.CreateAllShapes(mesh).ToArray();
        var shapes = PreparedStaticMesh.MakeShapes(mesh);
        Assert.Equal(expected.Length, shapes.Length);
        for (int i = 0; i < shapes.Length; i++)
        {
            Assert.Same(mesh, shapes[i].Mesh);
            Assert.Equal(expected[i].Index, shapes[i].Index);
            Assert.Equal(expected[i].WorldBoundingBox, shapes[i].WorldBoundingBox);
            if (i > 0) Assert.True(shapes[i].ShapeId > shapes[i - 1].ShapeId);
        }
        Assert.True(shapes[0].ShapeId > expected[^1].ShapeId);
    }
}
