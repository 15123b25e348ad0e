using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed frame. A triangle's front face is the one from
/// which its corners run clockwise (the renderer mirrors z for OpenGL, which turns that into
/// OpenGL's counter-clockwise front). Every change bumps <see cref="Version"/> so the backend
/// uploads the mesh again; nothing is uploaded while the version stays the same.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector4[] tangents = Array.Empty<Vector4>();
    Color[] colors = Array.Empty<Color>();
    Vector2[] uv = Array.Empty<Vector2>();
    readonly List<int[]> subMeshes = new() { Array.Empty<int>() };

    public string Name { get; set; } = "Mesh";
    /// <summary>Bumped at every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }
    /// <summary>Box around the vertices in the mesh's own frame; see <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }
    /// <summary>Backend data (the uploaded buffers); owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    public Mesh() { }
    public Mesh(string name) { Name = name; }

    public int VertexCount => vertices.Length;

    /// <summary>
    /// Marks a mesh of three sub-meshes split along its own x axis: sub-mesh 0 can only be seen
    /// from the -x side of its x = 0 plane, sub-mesh 2 only from the +x side, sub-mesh 1 from
    /// both (a wheel's two faces round its tyre). A view draws sub-mesh 1 with the side its camera
    /// is on, in one draw with the first material, and leaves the hidden side out.
    /// </summary>
    public bool SidedAlongX { get; set; }

    /// <summary>Vertex positions in metres. Setting them recalculates the bounds.</summary>
    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Touch(); } }
    /// <summary>Unit normals, one per vertex (empty until set or recalculated).</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Touch(); } }
    /// <summary>Optional tangents (xyz direction, w handedness), one per vertex.</summary>
    public Vector4[] Tangents { get => tangents; set { tangents = value ?? Array.Empty<Vector4>(); Touch(); } }
    /// <summary>Optional vertex colours, multiplied with the material colour; white when empty.</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Touch(); } }
    /// <summary>Optional texture coordinates, (0, 0) at the texture's top-left.</summary>
    public Vector2[] Uv { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Touch(); } }

    /// <summary>Number of index lists; a renderer uses material i for sub-mesh i.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < value) subMeshes.Add(Array.Empty<int>());
            Touch();
        }
    }

    /// <summary>
    /// Triangle corner indices, three per triangle. Reading gives all sub-meshes one after the other;
    /// setting makes a single sub-mesh.
    /// </summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            int n = 0;
            foreach (var s in subMeshes) n += s.Length;
            var all = new int[n];
            n = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, n); n += s.Length; }
            return all;
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(value ?? Array.Empty<int>());
            Touch();
        }
    }

    public int[] GetTriangles(int subMesh) => (uint)subMesh < (uint)subMeshes.Count ? subMeshes[subMesh] : Array.Empty<int>();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) return;
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles ?? Array.Empty<int>();
        Touch();
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        tangents = Array.Empty<Vector4>();
        colors = Array.Empty<Color>();
        uv = Array.Empty<Vector2>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        Touch();
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Touch();

    void Touch() => Version++;

    /// <summary>Sets the bounds to the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the area-weighted average of the faces that use
    /// it, so shared vertices are smooth and split vertices stay flat.
    /// </summary>
    public void RecalculateNormals()
    {
        normals = ComputeNormals();
        Touch();
    }

    /// <summary>The normals <see cref="RecalculateNormals"/> would set, without changing the mesh.</summary>
    public Vector3[] ComputeNormals() => ComputeNormals(new Vector3[vertices.Length]);

    /// <summary>Writes the normals <see cref="RecalculateNormals"/> would set into <paramref name="n"/> (one per vertex).</summary>
    public Vector3[] ComputeNormals(Vector3[] n)
    {
        if (n.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(n));
        Array.Clear(n);
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
                // Clockwise corners seen from the front in a left-handed frame give this cross product toward the viewer.
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY;
        }
        return n;
    }

    /// <summary>Checks that every index points at a vertex; the backend skips a mesh that fails.</summary>
    public bool IndicesValid()
    {
        int count = vertices.Length;
        foreach (var tris in subMeshes)
            for (int i = 0; i < tris.Length; i++)
                if ((uint)tris[i] >= (uint)count) return false;
        return true;
    }
}
