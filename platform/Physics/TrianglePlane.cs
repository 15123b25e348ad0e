using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A static triangle's plane, worked out once when its body is built: the layer filter asks for it
/// for every car near the road every step, and a static triangle never moves (a moved collider is rebuilt).
/// </summary>
internal readonly struct TrianglePlane
{
    /// <summary>Unit normal, and the plane's distance from the origin along it.</summary>
    public readonly JVector Normal;
    public readonly float Offset;
    /// <summary>False for a degenerate triangle, which has no plane to rule a pair out with.</summary>
    public readonly bool Usable;

    TrianglePlane(JVector normal, float offset) { Normal = normal; Offset = offset; Usable = true; }

    /// <summary>
    /// The plane as the filter has always worked it out, operation for operation, so a cached plane
    /// rules out exactly the pairs a fresh one would.
    /// </summary>
    public static TrianglePlane Of(TriangleShape triangle)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var n = JVector.Cross(b - a, c - a);
        float length = n.Length();
        if (!(length > 1e-12f)) return default;
        n *= 1f / length;
        return new TrianglePlane(n, JVector.Dot(a, n));
    }

    /// <summary>One plane per triangle of a static body, by the triangle's index in its mesh; null when it has none.</summary>
    public static TrianglePlane[]? For(List<RigidBodyShape> shapes)
    {
        int count = 0;
        TriangleMesh? mesh = null;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not TriangleShape t) continue;
            // Indices are a mesh's own: triangles of two meshes on one body would share them.
            if (mesh != null && t.Mesh != mesh) return null;
            mesh = t.Mesh;
            count = Math.Max(count, t.Index + 1);
        }
        if (count == 0) return null;
        var planes = new TrianglePlane[count];
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is TriangleShape t) planes[t.Index] = Of(t);
        return planes;
    }
}
