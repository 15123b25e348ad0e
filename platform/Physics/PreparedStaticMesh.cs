using Platform.Core;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The triangle shapes of a static mesh and their filing in the short-ray grid, made on a worker
/// thread ahead of the first physics step, which would otherwise spend a large track's start-up on
/// them. Made for a mesh whose object sits at the world origin unturned and unscaled; a
/// <see cref="MeshCollider"/> given it uses it once, only for those very arrays at that place, and
/// otherwise builds as it always does.
/// </summary>
public sealed class PreparedStaticMesh
{
    /// <summary>The shapes, and their grid filing, still being worked out while the shapes go into the tree.</summary>
    internal sealed record Built(TriangleShape[] Shapes, Task<StaticShapeGrid.Batch> Grid);

    readonly Task<Built?> task;

    public Vector3[] Vertices { get; }
    public int[] Triangles { get; }

    PreparedStaticMesh(Vector3[] vertices, int[] triangles)
    {
        Vertices = vertices;
        Triangles = triangles;
        task = Task.Run(() => Build(vertices, triangles));
    }

    /// <summary>Starts preparing the mesh on a worker thread; the arrays must not change afterwards.</summary>
    public static PreparedStaticMesh Start(Vector3[] vertices, int[] triangles) => new(vertices, triangles);

    static Built? Build(Vector3[] vertices, int[] triangles)
    {
        if (vertices.Length == 0 || triangles.Length % 3 != 0) return null;
        foreach (int i in triangles) if (i < 0 || i >= vertices.Length) return null;
        var jv = WorldVertices(vertices, Matrix4x4.Identity);
        var mesh = new TriangleMesh(jv, triangles, true);
        var shapes = MakeShapes(mesh);
        return new Built(shapes, Task.Run(() => StaticShapeGrid.Batch.Prepare(shapes)));
    }

    /// <summary>Below this many triangles a chunk costs more to hand out than to make.</summary>
    const int MinChunk = 4096;

    /// <summary>
    /// One shape per triangle, as the library's one-by-one making would give them, made in chunks
    /// side by side (a large ground's shapes were a good part of its worker's chain), each into its
    /// own slots; then numbered in triangle order, since contact pairs are ordered by those numbers.
    /// </summary>
    internal static TriangleShape[] MakeShapes(TriangleMesh mesh)
    {
        var shapes = new TriangleShape[mesh.Indices.Length];
        int parts = SideBySide.For(shapes.Length, MinChunk, (from, to) =>
        {
            for (int i = from; i < to; i++) shapes[i] = new TriangleShape(mesh, i);
        });
        if (parts > 1)
            foreach (var s in shapes) ShapeReuse.Renumber(s);
        return shapes;
    }

    /// <summary>The vertices as the collider places them in the world (shared so both ways agree to the bit).</summary>
    internal static JVector[] WorldVertices(Vector3[] vertices, in Matrix4x4 world)
    {
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < jv.Length; i++) jv[i] = Vector3.Transform(vertices[i], world).ToJ();
        return jv;
    }

    /// <summary>
    /// The static world this mesh's shapes go into ahead, if any: they are then handed over only
    /// with that world, and a collider that cannot take it makes shapes of its own.
    /// </summary>
    internal PreparedStaticWorld? Group { get; set; }

    /// <summary>Whether the shapes were made for these arrays placed by <paramref name="world"/>.</summary>
    internal bool Fits(Vector3[] vertices, int[] triangles, in Matrix4x4 world) =>
        ReferenceEquals(vertices, Vertices) && ReferenceEquals(triangles, Triangles) && IsIdentity(world);

    /// <summary>
    /// The prepared shapes if they fit these arrays placed by <paramref name="world"/>, waiting for
    /// the worker if it is not done; none if they do not fit or could not be made.
    /// </summary>
    internal Built? TakeFor(Vector3[] vertices, int[] triangles, in Matrix4x4 world) =>
        Group == null && Fits(vertices, triangles, world) ? Result() : null;

    /// <summary>The shapes, waiting for the worker; none if they could not be made.</summary>
    internal Built? Result()
    {
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; } // the ordinary build reports the fault
    }

    /// <summary>Bit for bit: a negative zero in the matrix would place a vertex differently in its last bit.</summary>
    static bool IsIdentity(in Matrix4x4 m)
    {
        var id = Matrix4x4.Identity;
        return MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in id)));
    }
}
