using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RenderSystemTests : IDisposable
{
    readonly HostFixture fx = new();
    readonly RenderSystem rs;
    readonly NullRenderBackend backend;

    public RenderSystemTests()
    {
        rs = fx.Host.Engine.GetSystem<RenderSystem>()!;
        backend = (NullRenderBackend)rs.Backend;
        backend.Recorded = new();
    }

    public void Dispose() => fx.Dispose();

    static Camera MakeCamera()
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = new Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }

    static MeshRenderer Box(string name, Vector3 position, int layer = 0)
    {
        var obj = Primitives.CreatePrimitive(PrimitiveType.Cube);
        obj.Name = name;
        obj.Layer = layer;
        obj.Transform.Position = position;
        return obj.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void DrawsWhatTheCameraSeesAndSkipsTheRest()
    {
        var cam = MakeCamera();
        cam.CullingMask = ~(1 << 5);
        var seen = Box("seen", Vector3.Zero);
        Box("behind", new Vector3(0, 0, -30));
        Box("hidden layer", Vector3.Zero, layer: 5);
        var disabled = Box("disabled", Vector3.Zero);
        disabled.Enabled = false;
        var inactive = Box("inactive", Vector3.Zero);
        inactive.SceneObject.SetActive(false);
        fx.Host.Step();
        Assert.Single(backend.Recorded!);
        Assert.Same(seen.SharedMaterial, backend.Recorded![0].material);
        Assert.Equal(1, rs.Culled);
    }

    // A long thin piece (a row of barriers, a stretch of road) whose sphere reaches into view
    // while its box lies wholly behind the camera or beside the view is not handed over; the
    // camera turned each quarter so the planes are checked in the world, not only along z; static
    // pieces, culled from what was noted when they were gathered, the same as moving ones.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(180f, true)]
    public void LongPiecesOutsideTheViewAreCulledByTheirBox(float yaw, bool isStatic)
    {
        var cam = MakeCamera();
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        Vector3 Place(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), turn);
        // Long across the view (its sphere reaches 30 m ahead) but a few metres behind the camera.
        var behind = Box("row behind", Place(0f, -5f));
        behind.Transform.LocalRotation = turn;
        behind.Transform.LocalScale = new Vector3(60f, 1f, 1f);
        // The same row ahead is seen.
        var ahead = Box("row ahead", Place(0f, 20f));
        ahead.Transform.LocalRotation = turn;
        ahead.Transform.LocalScale = new Vector3(60f, 1f, 1f);
        // A tall post out to the side: its sphere reaches into view, the post does not.
        var post = Box("post beside", Place(40f, 5f));
        post.Transform.LocalRotation = turn;
        post.Transform.LocalScale = new Vector3(1f, 70f, 1f);
        behind.IsStatic = ahead.IsStatic = post.IsStatic = isStatic;
        fx.Host.Step();
        Assert.Single(backend.Recorded!);
        Assert.Same(ahead.SharedMaterial, backend.Recorded![0].material);
        Assert.Equal(2, rs.Culled);
    }

    // A square of ground off a far corner of the view passes each plane on its own (it reaches
    // in front of the far plane and inside the right-hand one) yet no part of it is in view: it
    // is culled. The same square pulled in to overlap the corner is drawn.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxesBesideACornerOfTheViewAreCulled(bool isStatic)
    {
        var cam = MakeCamera();
        cam.Transform.Position = Vector3.Zero;
        cam.FarClipPlane = 100f;
        float far = cam.EffectiveFarClipPlane;
        float tanX = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) * cam.Aspect;
        var corner = new Vector3(far * tanX, 0f, far);
        var off = Box("off the corner", corner + new Vector3(10f, 0f, 3f));
        off.Transform.LocalScale = new Vector3(10f, 10f, 10f);
        var over = Box("over the corner", corner + new Vector3(3f, 0f, 3f));
        over.Transform.LocalScale = new Vector3(10f, 10f, 10f);
        off.IsStatic = over.IsStatic = isStatic;
        fx.Host.Step();
        Assert.Single(backend.Recorded!);
        Assert.Same(over.SharedMaterial, backend.Recorded![0].material);
        Assert.Equal(1, rs.Culled);
    }

    // A static piece is seen where it was when gathered; switched off and on after a move, it is
    // gathered again and seen where it is now, drawn with the material it has then.
    [Fact]
    public void AStaticPieceIsTakenAgainWhenSwitchedBackOn()
    {
        MakeCamera();
        var piece = Box("piece", Vector3.Zero);
        piece.IsStatic = true;
        fx.Host.Step();
        Assert.Single(backend.Recorded!);
        piece.Enabled = false;
        piece.Transform.Position = new Vector3(0, 0, -40);
        piece.Enabled = true;
        fx.Host.Step();
        Assert.Empty(backend.Recorded!);
        piece.Enabled = false;
        piece.Transform.Position = new Vector3(0, 0, 5);
        var glass = new Material(ShaderNames.Lit) { Name = "glass" };
        piece.SharedMaterial = glass;
        piece.Enabled = true;
        fx.Host.Step();
        Assert.Single(backend.Recorded!);
        Assert.Same(glass, backend.Recorded![0].material);
    }

    [Fact]
    public void WithoutAPictureTheCamerasDrawNothingButTheOverlaysRun()
    {
        MakeCamera();
        Box("seen", Vector3.Zero);
        int overlays = 0;
        rs.AddOverlay(0, _ => overlays++);
        rs.DrawsPicture = false;
        fx.Host.Step();
        Assert.Empty(backend.Recorded!);
        Assert.Equal(0, rs.DrawCalls);
        Assert.Equal(1, overlays);
        rs.DrawsPicture = true;
        fx.Host.Step();
        Assert.Single(backend.Recorded!);
        Assert.Equal(2, overlays);
    }

    [Fact]
    public void MeshesOutOfViewAreGotReadyBeforeTheyAreFirstSeen()
    {
        MakeCamera();
        backend.Prepared = new();
        var behind = Box("behind", new Vector3(0, 0, -30));
        fx.Host.Step();
        Assert.Empty(backend.Recorded!);
        Assert.Contains(behind.Mesh!, backend.Prepared);
    }

    [Fact]
    public void TransparentDrawsAfterOpaqueFarthestFirst()
    {
        MakeCamera();
        var nearGlass = Box("near glass", new Vector3(0, 0, -2));
        var farGlass = Box("far glass", new Vector3(0, 0, 20));
        var wall = Box("wall", new Vector3(0, 0, 5));
        nearGlass.Material!.Transparent = true;
        farGlass.Material!.Transparent = true;
        fx.Host.Step();
        var order = backend.Recorded!.Select(r => r.material).ToArray();
        Assert.Equal(new[] { wall.SharedMaterial, farGlass.SharedMaterial, nearGlass.SharedMaterial }, order);
    }

    [Fact]
    public void CamerasDrawInDepthOrder()
    {
        var late = MakeCamera(); late.Depth = 5;
        var early = MakeCamera(); early.Depth = -1;
        var middle = MakeCamera();
        fx.Host.Step();
        Assert.Equal(new[] { early, middle, late }, backend.RecordedViews);
    }

    [Fact]
    public void MaterialAccessMakesAnInstanceOnlyOnce()
    {
        var a = Box("a", Vector3.Zero);
        var shared = a.SharedMaterial!;
        var clone = SceneObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        own.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.NotSame(own, clone.Material);
        Assert.Equal(Color.White, clone.Material!.Color);
    }

    [Fact]
    public void OverlaysRunInOrderAndAFailingOneDoesNotStopTheOthers()
    {
        var calls = new List<string>();
        rs.AddOverlay(10, d => calls.Add("top"));
        rs.AddOverlay(0, d => throw new InvalidOperationException("broken overlay"));
        rs.AddOverlay(0, d => { Assert.Same(d, Draw2D.Current); calls.Add("bottom"); });
        fx.Host.Step();
        Assert.Equal(new[] { "bottom", "top" }, calls);
        Assert.Null(Draw2D.Current);
    }

    [Fact]
    public void NullTextMeasureMatchesTheFontAndScalesWithSize()
    {
        var d = rs.Backend.Draw2D;
        var small = d.MeasureText("Ten Rivals", 20);
        var large = d.MeasureText("Ten Rivals", 40);
        Assert.True(small.X > 50 && small.X < 150, $"width {small.X}");
        Assert.Equal(20f, small.Y);
        Assert.InRange(large.X / small.X, 1.9f, 2.1f);
        Assert.True(d.MeasureText("W", 20, bold: true).X >= d.MeasureText("W", 20).X);
        Assert.True(d.MeasureText("a\nbb", 20).Y > 40f, "two lines are taller than one");
    }

    [Fact]
    public void FrameAllocatesNothingOnceWarm()
    {
        MakeCamera();
        for (int i = 0; i < 50; i++) Box("b" + i, new Vector3(i % 10, i / 10, 0));
        var light = new SceneObject("sun").AddComponent<Light>();
        new SceneObject("lamp").AddComponent<Light>().Type = LightType.Point;
        rs.AddOverlay(0, static d => d.FillRect(new Rect(0, 0, 10, 10), Color.White));
        backend.Recorded = null;
        fx.Host.Step(10);
        long bytes = Allocations.SteadyState(() => fx.Host.Step(20));
        Assert.True(bytes == 0, $"20 frames allocated {bytes} bytes");
    }

    [Fact]
    public void ResizeIsReportedOnceAndScreenFollows()
    {
        var sizes = new List<(int, int)>();
        rs.Resized += (w, h) => sizes.Add((w, h));
        fx.Host.Step();
        Assert.Empty(sizes);
        backend.ScreenSize = new Vector2(1600, 900);
        fx.Host.Step(3);
        Assert.Equal(new[] { (1600, 900) }, sizes);
        Assert.Equal((1600, 900), (Screen.Width, Screen.Height));
        var cam = MakeCamera();
        Assert.Equal(new Rect(0, 0, 1600, 900), cam.PixelRect);
    }

    [Fact]
    public void ScreenshotRequestIsPassedToTheBackendOnce()
    {
        Assert.True(Screenshot.Capture(Path.Combine(fx.Directory, "shot.png")));
        fx.Host.Step();
        Assert.EndsWith("shot.png", rs.LastScreenshotPath);
        Assert.False(rs.LastScreenshotSaved, "the Null backend saves nothing and says so");
    }

    // Shaders are built per kind of fog: a material got ready under another fog than the views
    // draw with would build its shader in the middle of a race.
    [Fact]
    public void MaterialsAreGotReadyForTheFogTheViewsDrawWith()
    {
        MakeCamera();
        var box = Box("box", Vector3.Zero);
        var scene = box.SceneObject.Scene!;
        var settings = RenderSettings.For(scene);
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        backend.PreparedMaterials = new();
        rs.Prepare(scene);
        Assert.Contains((box.SharedMaterial!, true, FogMode.Exponential), backend.PreparedMaterials);
        fx.Host.Step();
        Assert.True(backend.LastView!.Fog && backend.LastView.FogMode == FogMode.Exponential, "the view draws under the scene's fog");
    }

    [Fact]
    public void RenderersBuiltSwitchedOffAreReadyAndSwitchingThemAllOnAllocatesNothing()
    {
        MakeCamera();
        backend.Prepared = new();
        var off = new List<MeshRenderer>();
        for (int i = 0; i < 400; i++)
        {
            var box = Box("box " + i, new Vector3(i % 20 - 10, i / 20 - 10, 10));
            if (i >= 100) { box.Enabled = false; off.Add(box); }
        }
        rs.Prepare(off[0].SceneObject.Scene!);
        Assert.Contains(off[^1].Mesh!, backend.Prepared);
        backend.Recorded = null;
        fx.Host.Step(3);

        long before = Allocations.Mark();
        foreach (var box in off) box.Enabled = true;
        fx.Host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"switching on and drawing 300 more renderers allocated {bytes} bytes");
        Assert.Equal(400, rs.DrawCalls);
    }

    // A wheel's far face hides behind its near face and tyre: a view draws the parts its camera's
    // side sees, as one draw, judged in the wheel's own frame however it is turned; a mirrored
    // wheel, its sides swapped, keeps all of itself.
    [Theory]
    [InlineData(0f, 1f, 1, 2)]
    [InlineData(0f, -1f, 0, 2)]
    [InlineData(180f, 1f, 0, 2)]
    [InlineData(90f, 1f, 1, 2)]
    [InlineData(-90f, 1f, 0, 2)]
    [InlineData(0f, -1f, 0, 3, true)]
    public void ASidedMeshDrawsTheSideTheCameraSees(float yawDeg, float cameraX, int first, int count, bool mirrored = false)
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(cameraX * 3f, 0.5f, -10f);
        var wheel = Box("wheel", Vector3.Zero);
        var mesh = new Mesh("sided") { Vertices = [new(-1, 0, 0), new(-1, 1, 0), new(-1, 0, 1), new(0, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 0, 0), new(1, 1, 0), new(1, 0, 1)], SubMeshCount = 3, SidedAlongX = true };
        for (int part = 0; part < 3; part++) mesh.SetTriangles([3 * part, 3 * part + 1, 3 * part + 2], part);
        wheel.SceneObject.GetComponent<MeshFilter>()!.Mesh = mesh;
        wheel.Transform.LocalEulerAngles = new Vector3(0f, yawDeg, 0f);
        if (mirrored) wheel.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        fx.Host.Step();
        Assert.Single(backend.Recorded!);
        Assert.Equal((first, count), backend.RecordedSubMeshes[0]);
        Assert.Equal(count, rs.Triangles);
    }
    // A placement that flips one axis (or three) turns the winding round and is drawn with the
    // other side culled; turning, uniform scale or flipping two axes keeps it.
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, false)]
    [InlineData(-1f, 1f, 1f, 0f, true)]
    [InlineData(-0.4f, 0.4f, 0.4f, 73f, true)]
    [InlineData(1f, -1f, -1f, 0f, false)]
    [InlineData(-1f, -1f, -1f, 30f, true)]
    [InlineData(2f, 2f, 2f, 120f, false)]
    public void AMirroringPlacementIsKnownFromItsAxes(float sx, float sy, float sz, float yawDeg, bool mirrors)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(yawDeg * MathF.PI / 180f) * Matrix4x4.CreateTranslation(4f, 1f, -2f);
        Assert.Equal(mirrors, RenderSystem.Mirrors(world));
    }
}
