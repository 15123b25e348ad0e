using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Content.Geometry;

/// <summary>
/// Collects vertex-coloured low-poly geometry and turns it into meshes. Faces are given with an
/// outward direction and wound to face it, so callers never think about winding.
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>Most vertices one mesh may hold (16-bit indices on the GPU).</summary>
    public const int MaxVertices = 65000;

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => triangles.Count / 3;
    public bool IsEmpty => positions.Count == 0;

    public int AddVertex(Vector3 p, Vector3 n, Color c)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound so its front faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, outward) >= 0f) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
        else { triangles.Add(a); triangles.Add(c); triangles.Add(b); }
    }

    /// <summary>A flat-shaded triangle facing <paramref name="outward"/>.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = AddVertex(a, n, color), j = AddVertex(b, n, color), k = AddVertex(c, n, color);
        AddTriangle(i, j, k, n);
    }

    /// <summary>A flat quad a-b-c-d (corners in order round it) facing <paramref name="outward"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = AddVertex(a, n, color), j = AddVertex(b, n, color), k = AddVertex(c, n, color), l = AddVertex(d, n, color);
        AddTriangle(i, j, k, n);
        AddTriangle(i, k, l, n);
    }

    /// <summary>A box of the given size centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation, Color color, Color? topColor = null)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 D(Vector3 v) => Vector3.Transform(v, rotation);
        var top = topColor ?? color;
        AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), top, D(Vector3.UnitY));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, D(-Vector3.UnitY));
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, D(Vector3.UnitZ));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), color, D(-Vector3.UnitZ));
        AddQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), color, D(Vector3.UnitX));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, D(-Vector3.UnitX));
    }

    /// <summary>A faceted cone (or a frustum when <paramref name="topRadius"/> &gt; 0) standing on <paramref name="baseCentre"/>.</summary>
    public void AddCone(Vector3 baseCentre, float radius, float topRadius, float height, int sides, Color color, Color? topColor = null, float twist = 0f)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        var tc = topColor ?? color;
        for (int s = 0; s < sides; s++)
        {
            float a0 = twist + MathF.Tau * s / sides, a1 = twist + MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var b0 = baseCentre + d0 * radius;
            var b1 = baseCentre + d1 * radius;
            var outward = mid * height + Vector3.UnitY * (radius - topRadius);
            if (topRadius <= 0f)
            {
                var n = Vector3.Normalize(outward);
                int i = AddVertex(b0, n, color), j = AddVertex(b1, n, color), k = AddVertex(top, n, tc);
                AddTriangle(i, j, k, n);
            }
            else
            {
                var t0 = top + d0 * topRadius;
                var t1 = top + d1 * topRadius;
                var n = Vector3.Normalize(outward);
                int i = AddVertex(b0, n, color), j = AddVertex(b1, n, color), k = AddVertex(t1, n, tc), l = AddVertex(t0, n, tc);
                AddTriangle(i, j, k, n);
                AddTriangle(i, k, l, n);
                AddFlatTriangle(top, t0, t1, tc, Vector3.UnitY);
            }
        }
    }

    /// <summary>A lumpy low-poly rock: a sphere of a few rings with each vertex pushed in or out.</summary>
    public void AddRock(Vector3 centre, Vector3 size, RandomSource rng, Color color, int rings = 4, int sides = 7)
    {
        var pts = new Vector3[(rings + 1) * sides];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < sides; s++)
            {
                float th = MathF.Tau * s / sides;
                float k = rng.Range(0.75f, 1.15f);
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                pts[r * sides + s] = centre + dir * k * size / 2f;
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                var a = pts[r * sides + s];
                var b = pts[r * sides + (s + 1) % sides];
                var c = pts[(r + 1) * sides + (s + 1) % sides];
                var d = pts[(r + 1) * sides + s];
                var shade = color * rng.Range(0.85f, 1.08f);
                var outward = (a + b + c + d) / 4f - centre;
                AddFlatTriangle(a, b, c, shade.WithAlpha(1f), outward);
                AddFlatTriangle(a, c, d, shade.WithAlpha(1f), outward);
            }
    }

    public void Append(MeshBuilder other)
    {
        int offset = positions.Count;
        positions.AddRange(other.positions);
        normals.AddRange(other.normals);
        colors.AddRange(other.colors);
        foreach (var t in other.triangles) triangles.Add(t + offset);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        return mesh;
    }

    /// <summary>
    /// A mesh of three parts split along x (<see cref="Mesh.SidedAlongX"/>): what only shows from
    /// the -x side, what shows from both, what only shows from the +x side. Corners that repeat a
    /// vertex of their part exactly (place, normal and colour) are shared, which the picture
    /// cannot tell but a software renderer, working out each vertex, can.
    /// </summary>
    public static Mesh ToSidedMesh(string name, MeshBuilder minus, MeshBuilder both, MeshBuilder plus)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var parts = new[] { minus, both, plus };
        var tris = new int[parts.Length][];
        for (int k = 0; k < parts.Length; k++)
        {
            var part = parts[k];
            var index = new Dictionary<(Vector3, Vector3, Color), int>();
            var remap = new int[part.positions.Count];
            for (int v = 0; v < remap.Length; v++)
            {
                var key = (part.positions[v], part.normals[v], part.colors[v]);
                if (!index.TryGetValue(key, out int at))
                {
                    at = p.Count;
                    index[key] = at;
                    p.Add(key.Item1); n.Add(key.Item2); c.Add(key.Item3);
                }
                remap[v] = at;
            }
            tris[k] = new int[part.triangles.Count];
            for (int t = 0; t < tris[k].Length; t++) tris[k][t] = remap[part.triangles[t]];
        }
        var mesh = new Mesh(name) { Vertices = p.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), SubMeshCount = parts.Length, SidedAlongX = true };
        for (int k = 0; k < parts.Length; k++) mesh.SetTriangles(tris[k], k);
        return mesh;
    }

    public Vector3[] Positions => positions.ToArray();
    public int[] Triangles => triangles.ToArray();
}
