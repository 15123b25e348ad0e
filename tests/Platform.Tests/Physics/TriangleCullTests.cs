using System.Numerics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>The wheel rays' cheap look at a triangle may only skip what the exact test would miss.</summary>
public class TriangleCullTests : PhysicsFixture
{
    [Fact]
    public void CullsOnlyWhatTheExactTestMisses()
    {
        // A tilted quad, a steep sliver and a big flat terrain piece, as a track has them.
        var v = new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0.4f, 3), new Vector3(3, 0.2f, 3), new Vector3(3, 0, 0),
            new Vector3(5, 0, 0), new Vector3(5, 2.5f, 0.05f), new Vector3(8, 0, 0.1f),
            new Vector3(-40, -1, -40), new Vector3(-40, -1.5f, 40), new Vector3(40, -0.5f, 40),
        };
        var o = new SceneObject("ground");
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetMesh(v, new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 7, 8, 9 });
        Host.Step();
        Assert.Equal(4, mesh.shapes.Count);

        var rng = new Random(5);
        int culled = 0, nearEdge = 0;
        for (int i = 0; i < 40000; i++)
        {
            var shape = mesh.shapes[i % mesh.shapes.Count];
            ((Jitter2.Collision.Shapes.TriangleShape)shape).GetWorldVertices(out var a, out var b, out var c);
            // Aim at a point on, just inside or just outside an edge or corner, or anywhere near.
            float u = (float)rng.NextDouble(), w = (float)rng.NextDouble() * (1f - u);
            var target = a + (b - a) * u + (c - a) * w;
            if (i % 3 == 0)
            {
                var from = (i % 2 == 0 ? a : b);
                var to = (i % 4 < 2 ? c : b == from ? c : b);
                float off = (float)Math.Pow(10, -6 + rng.NextDouble() * 5) * (rng.Next(2) == 0 ? 1 : -1);
                var edge = to - from;
                var across = JVector.Cross(edge, JVector.Cross(b - a, c - a));
                target = from + edge * (float)rng.NextDouble() + JVector.Normalize(across) * off;
                nearEdge++;
            }
            var target3 = new Vector3(target.X, target.Y, target.Z) + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * (i % 5 == 0 ? 2f : 0f);
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -(float)rng.NextDouble() * 2f, (float)rng.NextDouble() - 0.5f) * (i % 7 == 0 ? -1f : 1f));
            float length = 0.05f + (float)rng.NextDouble() * 3f;
            // Starts above, on or below the plane, within reach of it or not.
            var origin = target3 - dir * (float)(rng.NextDouble() * 2.5 - 0.3);
            var ray = new StaticShapeGrid.Segment(origin.ToJ(), dir.ToJ(), length);
            float best = (float)rng.NextDouble() * length;
            var cull = default(TriangleCull);
            if (cull.MayHit(shape, ray, best)) continue;
            culled++;
            bool hit = shape.RayCast(ray.Origin, ray.Direction, out _, out float lambda);
            Assert.False(hit && lambda < best, $"ray {i} was culled but hits at {lambda} (best {best})");
        }
        Assert.True(culled > 10000, $"clear misses should be culled; {culled} were");
        Assert.True(nearEdge > 10000);
    }
}
