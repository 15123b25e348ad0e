/*
 * Checks the solids and patches that MeshBuilder makes by measuring the finished mesh. Solids are
 * compared by signed volume, which catches missing faces and faces turned inward in one number.
 * Patches are compared by triangle and vertex counts, which show whether a quad was dropped, kept
 * flat or split into facets.
 */
using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;

namespace Game.Tests.content;

public class MeshBuilderSolidsTests
{
    /// <summary>Signed volume by the divergence theorem: positive only when every face of a closed solid looks outward.</summary>
    static float Volume(MeshBuilder b)
    {
        var m = b.ToMesh("test");
        var v = m.Vertices;
        var t = m.Triangles;
        double sum = 0;
        // Each triangle and the origin span a tetrahedron of signed volume a · (b × c) / 6. On a
        // closed mesh the parts outside the solid cancel, so the solid may stand away from the
        // origin, as the first cylinder does.
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    /// <summary>
    /// The expected volume is base area times length: the octagon of radius 0.5 and length 2 gives
    /// about 1.414. The two prisms reverse both the corner order and the sweep, and both must still
    /// come out positive. The lathe profile runs along the axis from -1 to 1 at radius 2, giving
    /// about 24.49.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>, float> Solids => new()
    {
        // A regular n-gon of circumradius r has area n r² sin(2π/n) / 2.
        { "cylinder along x", b => b.AddCylinder(new Vector3(1, 2, 3), Vector3.UnitX, 0.5f, 2f, 8, Color.White), 8 * 0.25f * MathF.Sin(MathF.Tau / 8) / 2f * 2f },
        { "cylinder along z", b => b.AddCylinder(Vector3.Zero, -Vector3.UnitZ, 1f, 0.5f, 12, Color.White), 12 * MathF.Sin(MathF.Tau / 12) / 2f * 0.5f },
        { "prism of a square", b => b.AddPrism(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 1), new Vector3(0, 0, 1) }, new Vector3(3, 0, 0), Color.White), 3f },
        { "prism swept the other way", b => b.AddPrism(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 1), new Vector3(0, 1, 0) }, new Vector3(-2, 0, 0), Color.White), 2f },
        { "lathe of a closed profile", b => b.AddLathe(Vector3.Zero, Vector3.UnitY, new[] { new Vector2(-1, 0), new Vector2(-1, 2), new Vector2(1, 2), new Vector2(1, 0) }, 16, Color.White), 16 * 4f * MathF.Sin(MathF.Tau / 16) / 2f * 2f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedAndFaceOutward(string name, Action<MeshBuilder> build, float volume)
    {
        var b = new MeshBuilder();
        build(b);
        Assert.True(MathF.Abs(Volume(b) - volume) < 1e-3f * MathF.Max(1f, volume), $"{name}: volume {Volume(b)}, expected {volume}");
    }

    [Fact]
    public void PatchDropsSliversAndSplitsOnlyBentQuads()
    {
        // One builder serves all the steps, so the counts below add up over the patches.
        var b = new MeshBuilder();
        // Two corners in one place: one triangle remains.
        b.AddPatch(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), Color.White, Vector3.UnitY);
        Assert.Equal(1, b.TriangleCount);
        // All corners on a line: nothing.
        b.AddPatch(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), Color.White, Vector3.UnitY);
        Assert.Equal(1, b.TriangleCount);
        // A quad bent by about 11°: two facets by default, one flat face with a generous tolerance.
        var a = new Vector3(0, 0, 0); var c = new Vector3(1, 0.2f, 1);
        b.AddPatch(a, new Vector3(1, 0, 0), c, new Vector3(0, 0, 1), Color.White, Vector3.UnitY);
        int split = b.VertexCount;
        b.AddPatch(a, new Vector3(1, 0, 0), c, new Vector3(0, 0, 1), Color.White, Vector3.UnitY, maxBendDeg: 20f);
        // The first triangle's 3 vertices are taken off. The bent quad adds 6, as its two facets
        // share none, while the flat one below adds only 4.
        Assert.Equal(6, split - 3);
        Assert.Equal(4, b.VertexCount - split);
        var n = b.ToMesh("p").Normals;
        Assert.All(n, v => Assert.True(v.Y > 0f, "every face looks the given way"));
    }
}
