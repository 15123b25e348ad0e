/*
 * Stages a quad of two triangles for upload and checks the corner order, the range of each
 * sub-mesh, the filled-in normals and the colour bytes, both with an index buffer and with corners
 * written out one by one. A dry run of Stage only answers whether the mesh fits the buffers a
 * GpuMesh already holds, while a real run fills them. Both tests start from TwoTriangles, so their
 * expected numbers rest on its corner order and colours.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>How meshes are laid out for OpenGL before upload (no window needed).</summary>
public class GpuStagingTests
{
    static Mesh TwoTriangles()
    {
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) },
            Colors = new[] { Color.Red, Color.Green, Color.Blue, Color.White },
        };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        return mesh;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CornersAreHandedOverReversedPerSubMesh(bool indexed)
    {
        var mesh = TwoTriangles();
        var gpu = new RaylibRenderBackend.GpuMesh();
        RaylibRenderBackend.Stage(gpu, mesh, indexed, dryRun: false);
        Assert.Equal(new[] { (0, 3), (3, 3) }, gpu.Ranges);
        // Each triangle keeps its first corner and swaps the other two: 0, 1, 2 becomes 0, 2, 1
        // and 0, 2, 3 becomes 0, 3, 2.
        int[] expected = { 0, 2, 1, 0, 3, 2 };
        for (int i = 0; i < expected.Length; i++)
        {
            var position = indexed ? gpu.Positions[gpu.Indices[i]] : gpu.Positions[i];
            Assert.Equal(mesh.Vertices[expected[i]], position);
        }
        // Missing normals are worked out from the faces: this quad faces -z.
        Assert.True(Vector3.Distance(gpu.Normals[0], -Vector3.UnitZ) < 1e-5f, $"normal {gpu.Normals[0]}");
        int blue = indexed ? 2 : 1; // vertex 2 is the second corner handed over when expanded
        // A colour takes four bytes, so blue is read from bytes 8 to 11 when indexed and from 4 to
        // 7 when expanded.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, gpu.Colors[(blue * 4)..(blue * 4 + 4)]);
    }

    [Fact]
    public void ChangedDataOfTheSameSizeFitsTheBuffersAlreadyMade()
    {
        var mesh = TwoTriangles();
        var gpu = new RaylibRenderBackend.GpuMesh();
        Assert.False(RaylibRenderBackend.Stage(gpu, mesh, true, dryRun: true), "nothing staged yet");
        RaylibRenderBackend.Stage(gpu, mesh, true, dryRun: false);
        var positions = gpu.Positions;
        mesh.Vertices = new[] { new Vector3(5, 0, 0), new Vector3(5, 1, 0), new Vector3(6, 1, 0), new Vector3(6, 0, 0) };
        Assert.True(RaylibRenderBackend.Stage(gpu, mesh, true, dryRun: true));
        RaylibRenderBackend.Stage(gpu, mesh, true, dryRun: false);
        Assert.Same(positions, gpu.Positions);
        Assert.Equal(new Vector3(5, 0, 0), gpu.Positions[0]);
        // Sub-mesh 1 grows from three indices to six, nine in all instead of six, while the
        // vertices stay four.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 1);
        Assert.False(RaylibRenderBackend.Stage(gpu, mesh, true, dryRun: true), "more indices need new buffers");
    }
}
