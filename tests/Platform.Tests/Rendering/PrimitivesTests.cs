/*
 * Builds the stock shapes and checks their geometry by calculation: winding against normals,
 * overall size, recalculated normals and the split into sub-meshes. Winding is judged from the
 * cross product of two triangle edges, which has to agree with the stored normals and, for solid
 * shapes, point away from the origin. Shapes are made afresh in each test, so a test may change
 * its mesh freely.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveType> Kinds => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FacesPointOutwardWithClockwiseWinding(PrimitiveType kind)
    {
        var mesh = Primitives.Create(kind);
        Assert.True(mesh.IndicesValid());
        var given = (Vector3[])mesh.Normals.Clone();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Corners (0,0,0), (0,1,0), (1,1,0) give (0,0,-1), the side from which they run
            // clockwise.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var n = given[t[i]] + given[t[i + 1]] + given[t[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{kind} triangle {i / 3} winds against its normals");
            // Plane and quad are flat and enclose nothing, so there is no outward direction to
            // test.
            if (kind != PrimitiveType.Plane && kind != PrimitiveType.Quad)
                Assert.True(Vector3.Dot(face, centre) > 0f, $"{kind} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void SizesMatchTheUsualPrimitives(PrimitiveType kind, float x, float y, float z)
    {
        var size = Primitives.Create(kind).Bounds.Size;
        Assert.True(Vector3.Distance(size, new Vector3(x, y, z)) < 1e-3f, $"{kind} is {size}");
    }

    [Fact]
    public void RecalculatedNormalsMatchTheCubeFaces()
    {
        var mesh = Primitives.Cube();
        // Copied first, so that the comparison still has the old normals if the recalculation
        // writes into the same array.
        var given = (Vector3[])mesh.Normals.Clone();
        int version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.NotEqual(version, mesh.Version);
        for (int i = 0; i < given.Length; i++)
            Assert.True(Vector3.Distance(given[i], mesh.Normals[i]) < 1e-5f, $"vertex {i}: {mesh.Normals[i]} vs {given[i]}");
    }

    [Fact]
    public void SubMeshesKeepTheirOwnTriangles()
    {
        var mesh = Primitives.Cube();
        var all = mesh.Triangles;
        // 18 is a multiple of three, so the cut falls between two triangles and neither sub-mesh
        // gets a broken one.
        mesh.SetTriangles(all[..18], 0);
        mesh.SetTriangles(all[18..], 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(all, mesh.Triangles);
        // Assigning the whole list replaces the split and leaves one sub-mesh.
        mesh.Triangles = all;
        Assert.Equal(1, mesh.SubMeshCount);
    }
}
