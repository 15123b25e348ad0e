using System.Numerics;
using Platform.Core;
using Raylib_cs;

namespace Platform.Rendering;

public sealed partial class RaylibRenderBackend
{
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;
    const int MaxShortIndexVertices = 65535;   // raylib's GL layer draws 16-bit indices
    const int SweepIntervalFrames = 600;        // how often buffers of collected meshes are freed

    /// <summary>
    /// A mesh's buffers on the GPU, the ranges of its sub-meshes and the arrays its data is staged
    /// in. A mesh that changes but keeps its sizes (trails, particles) is rewritten in place with
    /// no allocation.
    /// </summary>
    internal sealed class GpuMesh
    {
        public uint Vao;
        public uint[] Buffers = Array.Empty<uint>();
        public bool Indexed;
        public (int Start, int Count)[] Ranges = Array.Empty<(int, int)>();
        public int Version;
        public WeakReference<Mesh> Owner = null!;
        // Staged data: one entry per GPU vertex (mesh vertex, or corner when expanded).
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Vector3[] MeshNormals = Array.Empty<Vector3>();
        public Vector2[] Uv = Array.Empty<Vector2>();
        public byte[] Colors = Array.Empty<byte>();
        public ushort[] Indices = Array.Empty<ushort>();
    }

    internal sealed class GpuTexture
    {
        public uint Id;
        public int Version;
        public WeakReference<Texture2D> Owner = null!;
    }

    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();
    int framesSinceSweep;

    /// <summary>Meshes uploaded since the window opened, in place or anew (a mesh changed every frame shows here).</summary>
    public int MeshUploads { get; private set; }

    GpuMesh? Upload(Mesh mesh)
    {
        var gpu = mesh.BackendHandle as GpuMesh;
        if (gpu != null && gpu.Version == mesh.Version) return gpu;
        if (gpu == null)
        {
            gpu = new GpuMesh { Owner = new(mesh) };
            mesh.BackendHandle = gpu;
            meshes.Add(gpu);
        }
        gpu.Version = mesh.Version;
        if (mesh.VertexCount == 0 || !mesh.IndicesValid())
        {
            if (mesh.VertexCount > 0) Log.Warning($"Mesh '{mesh.Name}' has indices outside its vertices and is not drawn");
            Free(gpu);
            gpu.Ranges = new (int, int)[mesh.SubMeshCount];
            return gpu;
        }
        bool indexed = mesh.VertexCount <= MaxShortIndexVertices;
        bool sameShape = gpu.Vao != 0 && gpu.Indexed == indexed && Stage(gpu, mesh, indexed, dryRun: true);
        Stage(gpu, mesh, indexed, dryRun: false);
        if (sameShape) Rewrite(gpu); else Create(gpu);
        MeshUploads++;
        return gpu;
    }

    /// <summary>
    /// Copies the mesh into the staging arrays in OpenGL's order. With <paramref name="dryRun"/> it
    /// only says whether the sizes still fit the buffers already on the GPU.
    /// </summary>
    internal static bool Stage(GpuMesh gpu, Mesh mesh, bool indexed, bool dryRun)
    {
        int n = mesh.VertexCount;
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length / 3 * 3;
        int gpuVertices = indexed ? n : total;
        if (dryRun) return gpu.Positions.Length == gpuVertices && gpu.Ranges.Length == mesh.SubMeshCount && (!indexed || gpu.Indices.Length == total);

        if (gpu.Ranges.Length != mesh.SubMeshCount) gpu.Ranges = new (int, int)[mesh.SubMeshCount];
        Fit(ref gpu.Positions, gpuVertices);
        Fit(ref gpu.Normals, gpuVertices);
        Fit(ref gpu.Uv, gpuVertices);
        Fit(ref gpu.Colors, gpuVertices * 4);
        Fit(ref gpu.Indices, indexed ? total : 0);

        var normals = mesh.Normals;
        if (normals.Length != n)
        {
            Fit(ref gpu.MeshNormals, n);
            normals = mesh.ComputeNormals(gpu.MeshNormals);
        }
        var uv = mesh.Uv.Length == n ? mesh.Uv : null;
        var colors = mesh.Colors.Length == n ? mesh.Colors : null;

        if (indexed)
        {
            mesh.Vertices.CopyTo(gpu.Positions, 0);
            normals.CopyTo(gpu.Normals, 0);
            if (uv != null) uv.CopyTo(gpu.Uv, 0); else Array.Clear(gpu.Uv);
            for (int v = 0; v < n; v++) PutColor(gpu.Colors, v, colors);
        }
        int at = 0;
        Span<int> corner = stackalloc int[3];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            int count = tris.Length / 3 * 3;
            gpu.Ranges[s] = (at, count);
            for (int i = 0; i < count; i += 3)
            {
                GlConventions.ToGlWinding(tris.AsSpan(i, 3), corner);
                for (int k = 0; k < 3; k++)
                {
                    int v = corner[k];
                    if (indexed) { gpu.Indices[at++] = (ushort)v; continue; }
                    // Too many vertices for 16-bit indices: every corner gets its own vertex.
                    gpu.Positions[at] = mesh.Vertices[v];
                    gpu.Normals[at] = normals[v];
                    gpu.Uv[at] = uv != null ? uv[v] : default;
                    PutColor(gpu.Colors, at, colors != null ? colors : null, v);
                    at++;
                }
            }
        }
        gpu.Indexed = indexed;
        return true;
    }

    static void PutColor(byte[] bytes, int at, Platform.Core.Color[]? colors, int source = -1)
    {
        int o = at * 4;
        if (colors == null) { bytes[o] = bytes[o + 1] = bytes[o + 2] = bytes[o + 3] = 255; return; }
        var c = colors[source < 0 ? at : source];
        bytes[o] = c.R8; bytes[o + 1] = c.G8; bytes[o + 2] = c.B8; bytes[o + 3] = c.A8;
    }

    static void Fit<T>(ref T[] array, int length)
    {
        if (array.Length != length) array = new T[length];
    }

    static unsafe void Create(GpuMesh gpu)
    {
        Free(gpu);
        int n = gpu.Positions.Length;
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        var buffers = new uint[gpu.Indexed ? 5 : 4];
        fixed (Vector3* p = gpu.Positions) buffers[0] = Attribute(0, p, n * 12, 3, GlFloat, false);
        fixed (Vector2* p = gpu.Uv) buffers[1] = Attribute(1, p, n * 8, 2, GlFloat, false);
        fixed (Vector3* p = gpu.Normals) buffers[2] = Attribute(2, p, n * 12, 3, GlFloat, false);
        fixed (byte* p = gpu.Colors) buffers[3] = Attribute(3, p, n * 4, 4, GlUnsignedByte, true);
        if (gpu.Indexed)
            fixed (ushort* p = gpu.Indices) buffers[4] = Rlgl.LoadVertexBufferElement(p, Math.Max(1, gpu.Indices.Length) * 2, false);
        gpu.Buffers = buffers;
        Rlgl.DisableVertexArray();
    }

    static unsafe void Rewrite(GpuMesh gpu)
    {
        int n = gpu.Positions.Length;
        var b = gpu.Buffers;
        fixed (Vector3* p = gpu.Positions) Rlgl.UpdateVertexBuffer(b[0], p, n * 12, 0);
        fixed (Vector2* p = gpu.Uv) Rlgl.UpdateVertexBuffer(b[1], p, n * 8, 0);
        fixed (Vector3* p = gpu.Normals) Rlgl.UpdateVertexBuffer(b[2], p, n * 12, 0);
        fixed (byte* p = gpu.Colors) Rlgl.UpdateVertexBuffer(b[3], p, n * 4, 0);
        if (gpu.Indexed && gpu.Indices.Length > 0)
        {
            // The element buffer belongs to the vertex array; bind it so the right one is written.
            Rlgl.EnableVertexArray(gpu.Vao);
            fixed (ushort* p = gpu.Indices) Rlgl.UpdateVertexBufferElements(b[4], p, gpu.Indices.Length * 2, 0);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>
    /// The first buffer rewrites of the process allocate in the GL bindings; a throwaway triangle
    /// made and rewritten now keeps that out of the race, where a mesh first changes in place
    /// (a race-line batch recoloured) long after loading.
    /// </summary>
    static void WarmRewrite()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        var gpu = new GpuMesh { Owner = new(mesh) };
        Stage(gpu, mesh, indexed: true, dryRun: false);
        Create(gpu);
        Rewrite(gpu);
        Free(gpu);
    }

    static unsafe uint Attribute(uint index, void* data, int bytes, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, true);
        Rlgl.SetVertexAttribute(index, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }

    static void Free(GpuMesh gpu)
    {
        foreach (var b in gpu.Buffers) Rlgl.UnloadVertexBuffer(b);
        if (gpu.Vao != 0) Rlgl.UnloadVertexArray(gpu.Vao);
        gpu.Buffers = Array.Empty<uint>();
        gpu.Vao = 0;
    }

    /// <summary>The GL texture of a picture, uploaded on first use and after each Apply; white when null.</summary>
    internal unsafe uint TextureId(Texture2D? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (texture.RenderTarget != null) return TargetTextureId(texture.RenderTarget);
        if (texture.BackendHandle is GpuTexture gpu && gpu.Version == texture.Version) return gpu.Id;
        if (texture.BackendHandle is GpuTexture old) { Rlgl.UnloadTexture(old.Id); textures.Remove(old); }
        uint id;
        fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var filter = texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point;
        Raylib.SetTextureFilter(new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, filter);
        gpu = new GpuTexture { Id = id, Version = texture.Version, Owner = new(texture) };
        texture.BackendHandle = gpu;
        textures.Add(gpu);
        return id;
    }

    // Frees the GPU copies of meshes and textures nothing refers to any more.
    void SweepUnused()
    {
        if (++framesSinceSweep < SweepIntervalFrames) return;
        framesSinceSweep = 0;
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!meshes[i].Owner.TryGetTarget(out _)) { Free(meshes[i]); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].Owner.TryGetTarget(out _)) { Rlgl.UnloadTexture(textures[i].Id); textures.RemoveAt(i); }
    }

    void UnloadAll()
    {
        foreach (var m in meshes)
        {
            Free(m);
            if (m.Owner.TryGetTarget(out var mesh)) mesh.BackendHandle = null;
        }
        meshes.Clear();
        foreach (var t in textures)
        {
            Rlgl.UnloadTexture(t.Id);
            if (t.Owner.TryGetTarget(out var tex)) tex.BackendHandle = null;
        }
        textures.Clear();
    }
}
