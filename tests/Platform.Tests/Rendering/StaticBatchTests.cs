using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class StaticBatchTests : IDisposable
{
    readonly HostFixture fx = new();
    readonly RenderSystem rs;
    readonly NullRenderBackend backend;
    readonly Material ground = new(ShaderNames.Lit) { Name = "ground" };

    public StaticBatchTests()
    {
        rs = fx.Host.Engine.GetSystem<RenderSystem>()!;
        backend = (NullRenderBackend)rs.Backend;
        backend.Recorded = new();
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>A one-metre square facing the camera with its corner at <paramref name="at"/>, its vertices in the world.</summary>
    static Mesh Square(Vector3 at, bool extras)
    {
        var mesh = new Mesh("square")
        {
            Vertices = [at, at + Vector3.UnitY, at + new Vector3(1, 1, 0), at + Vector3.UnitX],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        if (!extras) return mesh;
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Uv = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];
        mesh.Colors = [Color.Red, Color.Green, Color.Blue, Color.Black];
        return mesh;
    }

    MeshRenderer Piece(string name, Mesh mesh, Material? material = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? ground;
        r.IsStatic = true;
        return r;
    }

    // Five pieces in a row, the middle one behind the camera: the two runs on either side are
    // drawn from the batch, one draw each; a piece given another material since is drawn on its
    // own, splitting its run, and the pieces still come where the first of them was.
    [Fact]
    public void PiecesInViewAreDrawnAsRunsOfNeighbours()
    {
        var before = Piece("before", Square(new Vector3(-9, 0, 0), extras: false), new Material(ShaderNames.Lit) { Name = "other" });
        var pieces = new MeshRenderer[5];
        for (int i = 0; i < pieces.Length; i++)
            pieces[i] = Piece("p" + i, Square(i == 2 ? new Vector3(0, 0, -30) : new Vector3(i - 2, 0, 0), extras: false));
        rs.Prepare(pieces[0].SceneObject.Scene!);
        var batch = pieces[0].Batch!;
        Assert.All(pieces, p => Assert.Same(batch, p.Batch));
        fx.Host.Step();
        Assert.Equal(new[] { "square", "square batch", "square batch" }, backend.Recorded!.ConvertAll(d => d.mesh.Name));
        Assert.Equal(new[] { (0, 1), (0, 2), (3, 2) }, backend.RecordedSubMeshes);
        Assert.Same(before.Mesh, backend.Recorded[0].mesh);

        var glass = new Material(ShaderNames.Lit) { Name = "glass" };
        pieces[3].SharedMaterial = glass;
        fx.Host.Step();
        var draws = backend.Recorded.ConvertAll(d => d.material.Name);
        Assert.Equal(4, draws.Count);
        Assert.Contains((pieces[3].Mesh!, glass), backend.Recorded);
        Assert.Equal(new[] { (0, 2), (4, 1) }, backend.RecordedSubMeshes.Where((_, i) => backend.Recorded[i].mesh == batch.Mesh).OrderBy(r => r.first));
        Assert.Equal(10, rs.Triangles);
    }

    // The batch holds each piece as it would be drawn alone: vertices, normals (worked out when
    // the piece has none), texture coordinates and colours (white where the piece has none), and
    // its triangles moved past the pieces before it.
    [Fact]
    public void TheBatchCarriesEveryPiece()
    {
        var plain = Square(new Vector3(5, 0, 0), extras: false);
        var a = Piece("a", Square(Vector3.Zero, extras: true));
        var b = Piece("b", plain);
        var batch = StaticBatch.Build([a, b]).Single();
        var m = batch.Mesh;
        Assert.Equal(a.Mesh!.Vertices.Concat(plain.Vertices), m.Vertices);
        Assert.Equal(a.Mesh.Normals.Concat(plain.ComputeNormals()), m.Normals);
        Assert.Equal(a.Mesh.Uv.Concat(new Vector2[4]), m.Uv);
        Assert.Equal(a.Mesh.Colors.Concat(Enumerable.Repeat(Color.White, 4)), m.Colors);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(a.Mesh.Triangles, m.GetTriangles(0));
        Assert.Equal(plain.Triangles.Select(i => i + 4), m.GetTriangles(1));
        Assert.Equal((0, 1), (a.BatchMember, b.BatchMember));
    }

    // Only static, opaque pieces of one material and one placement share a batch, a lone one
    // stays as it is, and a batch never outgrows the 16-bit indices it is drawn with.
    [Fact]
    public void OnlyPiecesThatDrawAlikeShareABatch()
    {
        var glass = new Material(ShaderNames.Lit) { Name = "glass" };
        glass.SetColor(Material.ColorProperty, new Color(1, 1, 1, 0.5f));
        var moving = Piece("moving", Square(Vector3.Zero, false));
        moving.IsStatic = false;
        var seeThrough = Piece("see-through", Square(Vector3.Zero, false), glass);
        var moved = Piece("moved", Square(Vector3.Zero, false));
        moved.Transform.Position = Vector3.One;
        var alone = Piece("alone", Square(Vector3.Zero, false), new Material(ShaderNames.Lit));
        var pair = new[] { Piece("pair 0", Square(Vector3.Zero, false)), Piece("pair 1", Square(Vector3.Zero, false)) };
        var batches = StaticBatch.Build([moving, seeThrough, moved, alone, pair[0], pair[1]]);
        Assert.Single(batches);
        Assert.Equal(2, batches[0].Count);
        Assert.All(new[] { moving, seeThrough, moved, alone }, r => Assert.Null(r.Batch));

        var big = new Vector3[30000];
        var tris = new[] { 0, 1, 2 };
        var bigPieces = Enumerable.Range(0, 5).Select(i => Piece("big " + i, new Mesh { Vertices = big, Triangles = tris })).ToArray();
        var split = StaticBatch.Build(bigPieces);
        Assert.Equal(new[] { 2, 2 }, split.Select(b => b.Count));
        Assert.True(split.All(b => b.Mesh.VertexCount <= 65535));
        Assert.Null(bigPieces[4].Batch);
    }

    [Fact]
    public void FramesWithBatchesAllocateNothing()
    {
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++) pieces.Add(Piece("p" + i, Square(new Vector3(i % 8 - 4, i / 8 - 2, 0), extras: false)));
        rs.Prepare(pieces[0].SceneObject.Scene!);
        Assert.NotNull(pieces[0].Batch);
        backend.Recorded = null;
        fx.Host.Step(10);
        long bytes = Allocations.SteadyState(() => fx.Host.Step(20));
        Assert.True(bytes == 0, $"20 frames allocated {bytes} bytes");
        Assert.Equal(1, rs.DrawCalls);
    }
}
