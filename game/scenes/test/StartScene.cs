using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Scenes;

/// <summary>
/// The "start" test scene: a lit box the size of a car turning slowly on a ground plane under the
/// sky, with the frame rate in a corner (the window test's plain picture).
/// </summary>
public static class StartScene
{
    static readonly Vector3 CarSize = new(1.8f, 1.4f, 4.3f);        // width, height, length in metres
    const float GroundScale = 100f;                                  // 1 km of ground, reaching into the fog
    const float TurnRateDegPerSecond = 18f;

    [TestScene("start")]
    public static void Build(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = new Color(0.34f, 0.38f, 0.46f);
        settings.Fog = true;
        settings.FogStartDistance = 40f;
        settings.FogEndDistance = 180f;
        settings.FogColor = new Color(0.70f, 0.80f, 0.90f);
        settings.SkyHorizonColor = settings.FogColor;
        settings.SkyGroundColor = settings.FogColor;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(-5.5f, 3.4f, -8.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.7f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.FarClipPlane = 500f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 60f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;

        var ground = Primitives.CreatePrimitive(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(GroundScale, 1f, GroundScale);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.36f, 0.52f, 0.30f);

        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, CarSize.Y * 0.5f, 0f);
        car.AddComponent<MeshFilter>().Mesh = Primitives.Box(CarSize);
        car.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.CarPaint) { Name = "Paint", Color = new Color(0.78f, 0.14f, 0.10f) };
        car.AddComponent<Spinner>().DegreesPerSecond = TurnRateDegPerSecond;

        new SceneObject("Frame Rate").AddComponent<FrameRateDisplay>();
    }
}
