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

    /// <summary>A mesh's buffers on the GPU and the ranges of its sub-meshes.</summary>
    internal sealed class GpuMesh
    {
        public uint Vao;
        public uint[] Buffers = Array.Empty<uint>();
        public bool Indexed;
        public (int Start, int Count)[] Ranges = Array.Empty<(int, int)>();
        public int Version;
        public WeakReference<Mesh> Owner = null!;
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

    GpuMesh? Upload(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Version == mesh.Version) return gpu;
        if (mesh.BackendHandle is GpuMesh old) { Free(old); meshes.Remove(old); }
        mesh.BackendHandle = null;
        if (mesh.VertexCount == 0 || !mesh.IndicesValid())
        {
            gpu = new GpuMesh { Version = mesh.Version, Owner = new(mesh), Ranges = new (int, int)[mesh.SubMeshCount] };
            mesh.BackendHandle = gpu;
            if (mesh.VertexCount > 0) Log.Warning($"Mesh '{mesh.Name}' has indices outside its vertices and is not drawn");
            return gpu;
        }
        gpu = mesh.VertexCount <= MaxShortIndexVertices ? UploadIndexed(mesh) : UploadExpanded(mesh);
        gpu.Version = mesh.Version;
        gpu.Owner = new(mesh);
        mesh.BackendHandle = gpu;
        meshes.Add(gpu);
        return gpu;
    }

    static GpuMesh UploadIndexed(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var normals = mesh.Normals.Length == n ? mesh.Normals : mesh.ComputeNormals();
        var uv = mesh.Uv.Length == n ? mesh.Uv : new Vector2[n];
        var colors = ColorBytes(mesh.Colors, n);
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length / 3 * 3;
        var indices = new ushort[total];
        var ranges = new (int, int)[mesh.SubMeshCount];
        int at = 0;
        Span<int> corner = stackalloc int[3];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            int count = tris.Length / 3 * 3;
            ranges[s] = (at, count);
            for (int i = 0; i < count; i += 3)
            {
                GlConventions.ToGlWinding(tris.AsSpan(i, 3), corner);
                indices[at++] = (ushort)corner[0]; indices[at++] = (ushort)corner[1]; indices[at++] = (ushort)corner[2];
            }
        }
        return Create(mesh.Vertices, uv, normals, colors, indices, ranges);
    }

    // Too many vertices for 16-bit indices: every corner gets its own vertex and draws unindexed.
    static GpuMesh UploadExpanded(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var srcNormals = mesh.Normals.Length == n ? mesh.Normals : mesh.ComputeNormals();
        var srcUv = mesh.Uv.Length == n ? mesh.Uv : null;
        var srcColors = ColorBytes(mesh.Colors, n);
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length / 3 * 3;
        var pos = new Vector3[total];
        var nor = new Vector3[total];
        var uv = new Vector2[total];
        var col = new byte[total * 4];
        var ranges = new (int, int)[mesh.SubMeshCount];
        int at = 0;
        Span<int> corner = stackalloc int[3];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            int count = tris.Length / 3 * 3;
            ranges[s] = (at, count);
            for (int i = 0; i < count; i += 3)
            {
                GlConventions.ToGlWinding(tris.AsSpan(i, 3), corner);
                for (int k = 0; k < 3; k++)
                {
                    int v = corner[k];
                    pos[at] = mesh.Vertices[v];
                    nor[at] = srcNormals[v];
                    if (srcUv != null) uv[at] = srcUv[v];
                    Array.Copy(srcColors, v * 4, col, at * 4, 4);
                    at++;
                }
            }
        }
        return Create(pos, uv, nor, col, null, ranges);
    }

    static unsafe GpuMesh Create(Vector3[] pos, Vector2[] uv, Vector3[] nor, byte[] col, ushort[]? indices, (int, int)[] ranges)
    {
        int n = pos.Length;
        var gpu = new GpuMesh { Indexed = indices != null, Ranges = ranges };
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        var buffers = new uint[indices != null ? 5 : 4];
        fixed (Vector3* p = pos) buffers[0] = Attribute(0, p, n * 12, 3, GlFloat, false);
        fixed (Vector2* p = uv) buffers[1] = Attribute(1, p, n * 8, 2, GlFloat, false);
        fixed (Vector3* p = nor) buffers[2] = Attribute(2, p, n * 12, 3, GlFloat, false);
        fixed (byte* p = col) buffers[3] = Attribute(3, p, n * 4, 4, GlUnsignedByte, true);
        if (indices != null)
            fixed (ushort* p = indices) buffers[4] = Rlgl.LoadVertexBufferElement(p, Math.Max(1, indices.Length) * 2, false);
        gpu.Buffers = buffers;
        Rlgl.DisableVertexArray();
        return gpu;
    }

    static unsafe uint Attribute(uint index, void* data, int bytes, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(index, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }

    static byte[] ColorBytes(Platform.Core.Color[] colors, int n)
    {
        var bytes = new byte[n * 4];
        if (colors.Length != n) { Array.Fill(bytes, (byte)255); return bytes; }
        for (int i = 0; i < n; i++)
        {
            var c = colors[i];
            bytes[i * 4] = c.R8; bytes[i * 4 + 1] = c.G8; bytes[i * 4 + 2] = c.B8; bytes[i * 4 + 3] = c.A8;
        }
        return bytes;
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
