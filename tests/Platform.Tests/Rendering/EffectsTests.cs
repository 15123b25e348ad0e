/*
 * Checks the visual effects and their helpers without a window: particles, trails, lines, car
 * paint, material tweens, probes, render textures, flares, blob shadows and car lights. The
 * constructor starts a headless host with a fixed frame time and one main camera, so a number of
 * steps is an exact span of simulated time. Tests then read the generated meshes, counts, colours
 * or positions. Some switch off RenderSystem.DrawsPicture to check that work meant only for the
 * picture waits until a frame is drawn.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace Platform.Tests.Rendering;

public class EffectsTests : IDisposable
{
    /// <summary>
    /// The fresh Guid gives each test instance its own folder, so tests running side by side don't
    /// share files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public EffectsTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        // Each step is 0.05 s, so 20 steps make a second; the step counts and expected values
        // below depend on it.
        host.FrameTime = 0.05f;
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        // The camera looks along +z from here. The line, probe and flare tests place their objects
        // to suit this position.
        cam.Transform.Position = new Vector3(0, 2, -10);
        cam.AddComponent<Camera>();
    }

    public void Dispose()
    {
        // The host goes first, so it is finished with the folder before the folder is deleted. A
        // file still in use or a folder already gone raises an IOException, which must not fail
        // the test.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ParticlesEmitAtTheirRateLiveTheirLifetimeAndStop()
    {
        var ps = new SceneObject("smoke").AddComponent<ParticleSystem>();
        ps.RateOverTime = 20f; ps.StartLifetime = 1f; ps.StartSpeed = 0f;
        host.Step(10); // 0.5 s
        // 20 per second over 0.5 s is 10, with one either way for where the first emission falls.
        Assert.InRange(ps.ParticleCount, 9, 11);
        // After 40 steps (2 s) as many die as are born: 20 per second × 1 s of life = 20.
        host.Step(30); // steady state: rate × lifetime
        Assert.InRange(ps.ParticleCount, 18, 21);
        ps.Stop();
        // 22 steps are 1.1 s, just longer than the last particle's life of 1 s.
        host.Step(22);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void SingleParticlesMoveAndFadeOverTheirLife()
    {
        var ps = new SceneObject("sparks").AddComponent<ParticleSystem>();
        // Keeps the system from emitting by itself, so the count of 6 below is exact.
        ps.PlayOnAwake = false;
        ps.EndColor = Color.White with { A = 0f };
        host.Step(1);
        ps.Emit(Vector3.Zero, new Vector3(2, 0, 0), 0.5f, 1f, Color.Red);
        ps.Emit(5);
        Assert.Equal(6, ps.ParticleCount);
        host.Step(10);
        var mesh = ps.RenderMesh!;
        // Corners 0 and 2 lie opposite each other in the quad, so their mean is the particle's
        // centre. The particle emitted first holds the first four vertices.
        var first = (mesh.Vertices[0] + mesh.Vertices[2]) / 2f;
        Assert.True(MathF.Abs(first.X - 1f) < 0.06f, $"the particle flew 1 m in 0.5 s, at {first}");
        // Halfway through its 1 s life, alpha has gone from 1 towards 0 and stands near 0.5.
        Assert.InRange(mesh.Colors[0].A, 0.4f, 0.6f);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ParticleQuadsWaitForADrawnFrame()
    {
        var render = host.Engine.GetSystem<RenderSystem>()!;
        render.DrawsPicture = false;
        var ps = new SceneObject("sparks").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        host.Step(1);
        // Standing still and living 5 s, the particle is certain to be there, at the same place,
        // once drawing is back on.
        ps.Emit(new Vector3(3, 0, 0), Vector3.Zero, 0.5f, 5f, Color.Red);
        host.Step(2);
        var mesh = ps.RenderMesh!;
        // The vertex array already exists but is still unfilled, so the simulation ran without
        // building the quads.
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        render.DrawsPicture = true;
        host.Step(1);
        Assert.True(Vector3.Distance((mesh.Vertices[0] + mesh.Vertices[2]) / 2f, new Vector3(3, 0, 0)) < 0.01f);
    }

    [Fact]
    public void TrailDropsPointsOlderThanItsTime()
    {
        var obj = new SceneObject("mover");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f; trail.MinVertexDistance = 0.1f;
        // Each frame moves 0.5 m, well over the 0.1 m minimum, so each adds a point. At 0.05 s a
        // frame, the 0.5 s trail keeps about 10.
        for (int i = 0; i < 40; i++) { obj.Transform.Position += new Vector3(0.5f, 0, 0); host.Step(1); }
        Assert.InRange(trail.PointCount, 9, 12);
        trail.Emitting = false;
        // 12 steps are 0.6 s, enough for the newest point to pass its 0.5 s limit.
        host.Step(12);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void LineFacesTheCameraWithItsWidth()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
        line.StartWidth = 0.2f; line.EndWidth = 0.4f;
        host.Step(1);
        var v = line.RenderMesh!.Vertices;
        // Each line point gives two vertices across the strip: 0 and 1 at the start, 2 and 3 at
        // the end.
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 3);
        Assert.Equal(0.4f, Vector3.Distance(v[2], v[3]), 3);
        // The strip's face points at the camera: its width runs across the view, not along it.
        var across = Vector3.Normalize(v[1] - v[0]);
        // The direction is taken from the origin though the line starts at x = -1. The line runs
        // along x, so a width square to it has no x part and the difference drops out.
        var toCam = Vector3.Normalize(new Vector3(0, 2, -10));
        Assert.True(MathF.Abs(Vector3.Dot(across, toCam)) < 1e-3f);
    }

    [Fact]
    public void ALineIsSeenFromEitherSideOfItsStrip()
    {
        // Which face of the strip turns to the camera depends on the line's direction across the view.
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(0, 3, 0) });
        host.Step(1);
        var tris = line.RenderMesh!.Triangles;
        var faces = new HashSet<(int, int, int)>();
        // Triples are stored in index order, so the back face is found only as (a, c, b) with the
        // same first corner. A rotated triple such as (c, b, a) would not match.
        for (int i = 0; i < tris.Length; i += 3) faces.Add((tris[i], tris[i + 1], tris[i + 2]));
        for (int i = 0; i < tris.Length; i += 3)
            Assert.True(faces.Contains((tris[i], tris[i + 2], tris[i + 1])), $"triangle {i / 3} has its back face too, so culling cannot hide the line");
    }

    [Fact]
    public void PaintResolvesItsBlendMetalAndNightShadow()
    {
        var m = CarPaint.Create(new Color(1, 0, 0));
        m.SetColor(CarPaint.ColorB, new Color(0, 0, 1));
        m.SetFloat(CarPaint.ColorLerp, 0.5f);
        CarPaint.Resolve(m, out var body, out _, out float specular, out float shine);
        // Halfway between red (1, 0, 0) and blue (0, 0, 1).
        Assert.Equal(new Color(0.5f, 0f, 0.5f), body);
        m.SetFloat(CarPaint.MetallicAmount, 1f);
        m.SetFloat(CarPaint.MetallicIntensity, 1f);
        CarPaint.Resolve(m, out var metal, out _, out float metalSpec, out _);
        Assert.True(metal.R < body.R && metalSpec > specular, "metal paint is deeper and shinier");
        m.SetFloat(CarPaint.InGameShadow, 2f);
        CarPaint.Resolve(m, out var night, out _, out _, out _);
        // Compared with metal, not body, because the metallic settings are still on the material;
        // a shadow value of 2 doubles the colour.
        Assert.Equal(metal.R * 2f, night.R, 4);
        // This shine comes from the first Resolve, before the paint was made metallic.
        Assert.InRange(shine, 8f, 160f);
    }

    [Fact]
    public void MaterialFloatTweenReachesItsValueAndDiesWithItsOwner()
    {
        var owner = new SceneObject("arrow");
        var m = new Material(ShaderNames.Unlit);
        m.SetFloat("_Multiplier", 0f);
        m.TweenFloat("_Multiplier", 1f, 0.5f, owner.Transform);
        // Runs for 2 s, so only its owner's destruction can have ended it when it is checked at
        // about 0.7 s.
        var second = m.TweenColor(Color.Red, 2f, owner.Transform);
        host.Step(12);
        // 0.6 s have passed on a 0.5 s tween, and it must have landed exactly on its end value.
        Assert.Equal(1f, m.GetFloat("_Multiplier"));
        SceneObject.Destroy(owner);
        host.Step(2);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void ReflectionProbeHoldingTheCameraSetsTheEnvironmentColour()
    {
        var near = new SceneObject("tunnel").AddComponent<ReflectionProbe>();
        // Only 2 m below the camera, so the probe's default volume holds it; the other probe is
        // 500 m away.
        near.Transform.Position = new Vector3(0, 0, -10);
        near.EnvironmentColor = new Color(0.1f, 0.1f, 0.1f);
        var far = new SceneObject("field").AddComponent<ReflectionProbe>();
        far.Transform.Position = new Vector3(500, 0, 0);
        far.EnvironmentColor = new Color(0.9f, 0.9f, 1f);
        host.Step(1);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), RenderSettings.Current!.ReflectionColor);
    }

    [Fact]
    public void CameraDrawingIntoARenderTextureUsesItsSizeAndARawImageShowsItUpright()
    {
        var map = new RenderTexture(400, 200);
        var cam = new SceneObject("map cam").AddComponent<Camera>();
        cam.TargetTexture = map;
        cam.Rect = new Rect(0, 0, 0.5f, 1f);
        // Half of the map's 400 pixels by its full height of 200. The size comes from the target
        // texture, not from the window.
        Assert.Equal(new Rect(0, 0, 200, 200), cam.PixelRect);
        Assert.Same(map, map.Texture.RenderTarget);

        var canvas = Platform.Ui.Ui.CreateCanvas("c");
        var raw = Platform.Ui.Ui.Create<Platform.Ui.RawImage>("map", canvas.RectTransform);
        raw.Show(map);
        host.Step(1);
        var draw = new RecordingDraw();
        host.Engine.GetSystem<Platform.Ui.UiSystem>()!.DrawAll(draw);
        // Starting at 1 with height -1 reads the texture from the far edge back, which turns the
        // picture over vertically.
        Assert.Equal(new Rect(0, 1, 1, -1), draw.LastSource);
    }

    [Fact]
    public void LensFlareShowsForALightInViewAndHidesBehindAWall()
    {
        var lamp = new SceneObject("lamp");
        lamp.Transform.Position = new Vector3(0, 2, 20);
        var flare = lamp.AddComponent<LensFlare>();
        host.Step(1);
        Assert.True(flare.LastStrength > 0f, "a lamp straight ahead flares");
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 2, 5);
        wall.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(10, 10, 1);
        // The wall is 10 m wide and high and stands between the camera at z = -10 and the lamp at
        // z = 20, so it cuts the line of sight. Two steps leave time for its collider to be taken
        // in and the flare to look again.
        host.Step(2);
        Assert.Equal(0f, flare.LastStrength);
    }

    [Fact]
    public void BlobShadowFollowsOnTheGroundAndCarLightsSwitch()
    {
        var car = new SceneObject("car");
        var shadow = car.AddComponent<BlobShadow>();
        var lamp = Primitives.CreatePrimitive(PrimitiveType.Cube);
        var lights = car.AddComponent<CarLights>();
        lights.TailLightRenderers = new Renderer[] { lamp.GetComponent<MeshRenderer>()! };
        host.Step(1);
        car.Transform.Position = new Vector3(3, 1, 7);
        host.Step(1);
        var patch = Scene.FindByName("car shadow")!;
        // The patch is an object of its own, named after the car. It takes the car's x and z but
        // lies just above the ground, not at the car's height.
        Assert.Equal(new Vector3(3, 0.04f, 7), patch.Transform.Position);
        // Without a picture the patch is not placed; it catches up once one is drawn.
        var render = host.Engine.GetSystem<RenderSystem>()!;
        render.DrawsPicture = false;
        car.Transform.Position = new Vector3(-2, 1, 4);
        host.Step(1);
        Assert.Equal(new Vector3(3, 0.04f, 7), patch.Transform.Position);
        render.DrawsPicture = true;
        host.Step(1);
        Assert.Equal(new Vector3(-2, 0.04f, 4), patch.Transform.Position);
        // No step follows, so setting the property must itself change the lamp's emission.
        lights.Braking = true;
        var glow = lamp.GetComponent<MeshRenderer>()!.Material!.GetColor(Material.EmissionProperty);
        Assert.True(glow.R > 0.9f);
        lights.HeadlightsOn = true;
        Assert.All(car.GetComponentsInChildren<Light>(), l => Assert.True(l.Enabled));
    }

    [Fact]
    public void BlobShadowLiesOnTheSlopeUnderItAndHidesOverNothing()
    {
        const int groundLayer = 9;
        var ground = new SceneObject("ramp") { Layer = groundLayer };
        ground.Transform.Rotation = Quat.Euler(0f, 0f, 20f);
        ground.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var shadow = car.AddComponent<BlobShadow>();
        // The mask is 1 << 9 = 512, so only objects on the ramp's layer count as ground.
        shadow.GroundLayers = 1 << groundLayer;
        host.Step(2);
        var patch = Scene.FindByName("car shadow")!;
        // The patch's visible face looks along its local -z, so turning that axis by its rotation
        // gives the direction it faces.
        var up = patch.Transform.Rotation.Rotate(new Vector3(0f, 0f, -1f));
        var slopeUp = ground.Transform.Up;
        Assert.True(Vector3.Dot(up, slopeUp) > 0.99f, $"the patch should face the slope's normal {slopeUp}, faces {up}");
        // Above the ramp's centre, the top of a 1 m slab tilted by 20° is 0.5 / cos 20° = 0.53 up;
        // the 0.1 leaves room for a small lift off the surface.
        Assert.True(MathF.Abs(patch.Transform.Position.Y - 0.5f / MathF.Cos(20f * MathF.PI / 180f)) < 0.1f, $"the patch lies on the ramp's top, at {patch.Transform.Position}");

        // The ramp reaches only about 19 m along x, so nothing on the ground layer lies below the
        // car here.
        car.Transform.Position = new Vector3(100f, 1.2f, 0f);
        host.Step(1);
        Assert.False(patch.ActiveSelf, "with no ground under the car there is no shadow to draw");
    }
}
