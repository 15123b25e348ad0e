using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Static pieces of one material and one placement copied into a single mesh, one sub-mesh per
/// piece, back to back in the order they were found. Each piece is still culled on its own; the
/// pieces seen in a frame are drawn as runs of neighbours, one draw per run, since a software
/// renderer pays for every draw whatever its size (a track's terrain is a grid of small chunks).
/// </summary>
internal sealed class StaticBatch
{
    /// <summary>Most vertices in one batch: the backend draws 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    public Mesh Mesh { get; }
    public Material Material { get; }
    public Matrix4x4 World { get; }
    public int SortingOrder { get; }
    public int Count => sources.Length;

    // The piece meshes as copied: one that changed since is drawn on its own.
    readonly Mesh[] sources;
    readonly int[] versions;
    readonly bool[] seen;
    bool anySeen;

    StaticBatch(Mesh mesh, Material material, Matrix4x4 world, int sortingOrder, Mesh[] sources)
    {
        Mesh = mesh;
        Material = material;
        World = world;
        SortingOrder = sortingOrder;
        this.sources = sources;
        versions = new int[sources.Length];
        for (int i = 0; i < sources.Length; i++) versions[i] = sources[i].Version;
        seen = new bool[sources.Length];
    }

    /// <summary>
    /// Whether piece <paramref name="member"/> still draws as it was copied: the same mesh,
    /// unchanged, with the batch's material and placement.
    /// </summary>
    public bool Holds(int member, Renderer r, Mesh mesh, in Matrix4x4 world)
    {
        if ((uint)member >= (uint)sources.Length || !ReferenceEquals(mesh, sources[member]) || mesh.Version != versions[member]) return false;
        var materials = r.SharedMaterials;
        return materials.Length == 1 && ReferenceEquals(materials[0], Material) && world == World;
    }

    /// <summary>Marks a piece seen this frame; true when it is the batch's first this frame.</summary>
    public bool MarkSeen(int member)
    {
        seen[member] = true;
        if (anySeen) return false;
        anySeen = true;
        return true;
    }

    /// <summary>
    /// The next run of neighbours seen, from piece <paramref name="from"/> on: its first piece and
    /// length (0 when none is left). The marks of the run are cleared.
    /// </summary>
    public (int First, int Count) NextRun(int from)
    {
        int i = from;
        while (i < seen.Length && !seen[i]) i++;
        int first = i;
        while (i < seen.Length && seen[i]) seen[i++] = false;
        if (i >= seen.Length) anySeen = false;
        return (first, i - first);
    }

    /// <summary>Whether a renderer can join a batch: a static mesh renderer of one opaque material whose mesh draws.</summary>
    public static bool CanJoin(Renderer r, out Mesh mesh)
    {
        mesh = null!;
        if (r is not MeshRenderer || !r.IsStatic || r.Batch != null) return false;
        var m = r.RenderMesh;
        var materials = r.SharedMaterials;
        if (m == null || m.VertexCount == 0 || m.VertexCount > MaxVertices || m.SubMeshCount != 1 || !m.IndicesValid()) return false;
        if (materials.Length != 1 || materials[0] == null || materials[0].Transparent) return false;
        mesh = m;
        return true;
    }

    /// <summary>
    /// Batches the pieces of <paramref name="candidates"/> (in their order) that share a material,
    /// placement and sorting order, with more than one piece to a batch; marks each piece with
    /// its batch and place in it.
    /// </summary>
    public static List<StaticBatch> Build(IReadOnlyList<Renderer> candidates)
    {
        var groups = new Dictionary<(Material, Matrix4x4, int), List<(Renderer r, Mesh mesh)>>();
        var order = new List<List<(Renderer, Mesh)>>();
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (!CanJoin(r, out var mesh)) continue;
            var key = (r.SharedMaterials[0], r.RenderMatrix, r.SortingOrder);
            if (!groups.TryGetValue(key, out var list)) { list = new(); groups[key] = list; order.Add(list); }
            list.Add((r, mesh));
        }
        var batches = new List<StaticBatch>();
        foreach (var list in order)
        {
            int start = 0;
            while (start < list.Count)
            {
                int end = start, vertices = 0;
                while (end < list.Count && vertices + list[end].Item2.VertexCount <= MaxVertices) vertices += list[end++].Item2.VertexCount;
                if (end - start > 1) batches.Add(Merge(list, start, end, vertices));
                start = end;
            }
        }
        return batches;
    }

    static StaticBatch Merge(List<(Renderer r, Mesh mesh)> list, int start, int end, int vertexCount)
    {
        bool anyUv = false, anyColours = false;
        for (int i = start; i < end; i++)
        {
            var m = list[i].mesh;
            anyUv |= m.Uv.Length == m.VertexCount;
            anyColours |= m.Colors.Length == m.VertexCount;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = anyUv ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var colours = anyColours ? new Color[vertexCount] : Array.Empty<Color>();
        var sources = new Mesh[end - start];
        var merged = new Mesh(list[start].mesh.Name + " batch") { SubMeshCount = end - start };
        int at = 0;
        for (int i = start; i < end; i++)
        {
            var m = list[i].mesh;
            int n = m.VertexCount;
            m.Vertices.CopyTo(vertices, at);
            // The normals the piece would be drawn with on its own.
            (m.Normals.Length == n ? m.Normals : m.ComputeNormals()).CopyTo(normals, at);
            if (anyUv && m.Uv.Length == n) m.Uv.CopyTo(uv, at);
            if (anyColours)
            {
                if (m.Colors.Length == n) m.Colors.CopyTo(colours, at);
                else Array.Fill(colours, Color.White, at, n);
            }
            var tris = m.GetTriangles(0);
            var shifted = new int[tris.Length / 3 * 3];
            for (int k = 0; k < shifted.Length; k++) shifted[k] = tris[k] + at;
            merged.SetTriangles(shifted, i - start);
            sources[i - start] = m;
            at += n;
        }
        merged.Vertices = vertices;
        merged.Normals = normals;
        merged.Uv = uv;
        merged.Colors = colours;
        var first = list[start].r;
        var batch = new StaticBatch(merged, first.SharedMaterials[0], first.RenderMatrix, first.SortingOrder, sources);
        for (int i = start; i < end; i++)
        {
            list[i].r.Batch = batch;
            list[i].r.BatchMember = i - start;
        }
        return batch;
    }
}
