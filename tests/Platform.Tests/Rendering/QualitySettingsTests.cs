/*
 * Checks what each quality level changes in a running engine: draw distance, fog, optional
 * scenery, particles, blur and the number of lamps. A test builds a small scene, sets a level,
 * steps the host and reads what the null backend recorded of the draws and the last view. The
 * level belongs to the current engine, so the fixture must exist before any level is read or set.
 * The last test needs no scene and checks how a renderer's name leads to a recommended level.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class QualitySettingsTests : IDisposable
{
    readonly HostFixture fx = new();
    readonly RenderSystem rs;
    readonly NullRenderBackend backend;

    public QualitySettingsTests()
    {
        rs = fx.Host.Engine.GetSystem<RenderSystem>()!;
        backend = (NullRenderBackend)rs.Backend;
        // Drawn and the particle checks read this list, so it has to be there before the first
        // step.
        backend.Recorded = new();
    }

    public void Dispose() => fx.Dispose();

    static Camera MakeCamera(float far = 2000f)
    {
        var obj = new SceneObject("cam");
        var cam = obj.AddComponent<Camera>();
        cam.FarClipPlane = far;
        return cam;
    }

    static MeshRenderer Box(string name, Vector3 position)
    {
        var obj = Primitives.CreatePrimitive(PrimitiveType.Cube);
        obj.Name = name;
        obj.Transform.Position = position;
        return obj.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Steps one frame and lists the draws by material name, since the record holds materials and
    /// not objects. A test therefore names the shared material of every box it wants to find.
    /// </summary>
    List<string> Drawn()
    {
        fx.Host.Step();
        var names = new List<string>();
        foreach (var (mesh, material) in backend.Recorded!) names.Add(material.Name);
        return names;
    }

    [Fact]
    public void ANewEngineRunsAtTheBestLevelAndOnlyLevelsInRangeAreTaken()
    {
        Assert.Equal(QualitySettings.HighestLevel, QualitySettings.GetQualityLevel());
        int raised = 0;
        QualitySettings.Changed += _ => raised++;
        // Of these four calls only the first counts: the second repeats the level, and -1 and 4
        // lie outside 0 to 3.
        QualitySettings.SetQualityLevel(1);
        QualitySettings.SetQualityLevel(1);
        QualitySettings.SetQualityLevel(-1);
        QualitySettings.SetQualityLevel(4);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.True(raised == 1, "a change is announced once; a repeat or a level out of range is not a change");
    }

    [Fact]
    public void EachEngineKeepsItsOwnLevel()
    {
        QualitySettings.SetQualityLevel(0);
        using (var other = new HostFixture())
        {
            Assert.Equal(QualitySettings.HighestLevel, QualitySettings.GetQualityLevel());
        }
        // Making the second fixture switched the current engine, so the first has to be made
        // current again before its level can be read.
        fx.Host.Engine.MakeCurrent();
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData(1, 2000f, 320f)]
    [InlineData(1, 150f, 150f)]
    [InlineData(3, 2000f, 2000f)]
    public void TheDrawDistanceOfTheLevelCapsTheCamerasFarPlane(int level, float cameraFar, float expected)
    {
        // Level 1 cuts a far plane of 2000 to 320 but leaves one of 150 alone, because the smaller
        // of the two wins. The camera's own setting stays as it was, so a higher level gets the
        // full distance back.
        var cam = MakeCamera(cameraFar);
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(expected, cam.EffectiveFarClipPlane);
        Assert.Equal(cameraFar, cam.FarClipPlane);
    }

    [Fact]
    public void AtLowSceneryBeyond320MetresIsNotDrawnAndLinearFogEndsBeforeIt()
    {
        MakeCamera();
        var settings = RenderSettings.For(fx.Host.Engine.Scenes.ActiveScene);
        settings.Fog = true;
        settings.FogStartDistance = 200f;
        settings.FogEndDistance = 800f;
        Box("near", new Vector3(0, 0, 300)).SharedMaterial!.Name = "near";
        Box("far", new Vector3(0, 0, 400)).SharedMaterial!.Name = "far";
        Assert.Equal(new[] { "near", "far" }, Drawn());

        QualitySettings.SetQualityLevel(1);
        Assert.Equal(new[] { "near" }, Drawn());
        var view = backend.LastView!;
        Assert.True(view.FogEnd < 320f && view.FogEnd > 280f, $"fog should end just inside the 320 m far plane, ends at {view.FogEnd}");
        // The start shrinks by the same ratio as the end, which keeps the shape of the fog: an end
        // of 312 instead of 800 would move the start from 200 to 78.
        Assert.Equal(200f * view.FogEnd / 800f, view.FogStart, 2);
    }

    [Fact]
    public void OptionalSceneryAndSmallDressingFollowTheLevel()
    {
        MakeCamera();
        var core = Box("core", new Vector3(0, 0, 20));
        core.SharedMaterial!.Name = "core";
        // It stands where the core box stands, so only its detail rank can make the difference.
        var extra = Box("extra", new Vector3(0, 0, 20));
        extra.SharedMaterial!.Name = "extra";
        // A rank of 0.7 is drawn at full density and dropped at half, as it lies above 0.5.
        extra.DetailRank = 0.7f;
        // At 70 m it is inside its 100 m draw distance, but outside the 50 m left when level 1
        // halves it. The far pebble at 130 m is beyond both.
        var pebble = Box("pebble", new Vector3(0, 0, 70));
        pebble.SharedMaterial!.Name = "pebble";
        pebble.DrawDistanceM = 100f;
        var farPebble = Box("far pebble", new Vector3(0, 0, 130));
        farPebble.SharedMaterial!.Name = "far pebble";
        farPebble.DrawDistanceM = 100f;

        Assert.Equal(new[] { "core", "extra", "pebble" }, Drawn());
        QualitySettings.SetQualityLevel(1); // half the density, half the dressing distance
        Assert.Equal(new[] { "core" }, Drawn());
    }

    [Fact]
    public void LevelsWithoutEffectsDropParticlesAndTheBlurButKeepTheGreyPicture()
    {
        var cam = MakeCamera();
        cam.SceneObject.Tag = Camera.MainCameraTag;
        cam.SceneObject.AddComponent<GreyscaleEffect>().Amount = 1f;
        cam.SceneObject.AddComponent<RadialBlurEffect>().Strength = 0.1f;
        var sparks = new SceneObject("sparks");
        sparks.Transform.Position = new Vector3(0, 0, 10);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.RateOverTime = 200f;
        // Ten steps give the emitter time to have particles alive; without them the later check
        // for their absence would prove nothing.
        fx.Host.Step(10);
        Assert.Contains(backend.Recorded!, d => d.material == ps.SharedMaterial);
        Assert.True(ImageEffectSettings.Current().Blur > 0f);

        QualitySettings.SetQualityLevel(1);
        fx.Host.Step();
        Assert.DoesNotContain(backend.Recorded!, d => d.material == ps.SharedMaterial);
        var effects = ImageEffectSettings.Current();
        Assert.Equal(0f, effects.Blur);
        Assert.Equal(1f, effects.Grey);
    }

    [Fact]
    public void LowLevelsLightAViewWithFewerOfTheNearestLamps()
    {
        MakeCamera();
        // The lamps stand from 10 to 45 m ahead in steps of 5, nearest first, so the first light
        // position shows which ones were kept.
        for (int i = 0; i < 8; i++)
        {
            var lamp = new SceneObject("lamp" + i);
            lamp.Transform.Position = new Vector3(0, 3, 10 + i * 5);
            lamp.AddComponent<Light>().Type = LightType.Point;
        }
        fx.Host.Step();
        Assert.Equal(Light.MaxPointLights, backend.LastView!.PointLightCount);
        QualitySettings.SetQualityLevel(1);
        fx.Host.Step();
        var view = backend.LastView!;
        Assert.Equal(QualitySettings.Levels[1].MaxPointLights, view.PointLightCount);
        Assert.Equal(new Vector3(0, 3, 10), view.PointPositions[0]);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void SoftwareRenderersAreKnownByName(string renderer, bool software)
    {
        Assert.Equal(software, QualitySettings.IsSoftwareRendererName(renderer));
        // An empty name counts as hardware and so gets the highest level, while a software
        // renderer gets level 1.
        Assert.Equal(software ? 1 : QualitySettings.HighestLevel, QualitySettings.RecommendedLevel(software));
    }
}
