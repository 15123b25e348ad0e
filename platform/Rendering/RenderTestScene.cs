/*
 * Fills a scene with sky and fog settings, two cameras, a sun, coloured primitives, a see-through
 * pane and two glowing lamps. Build runs once, from top to bottom, and leaves the helpers to make
 * the shapes, the checker texture and the lamps. One checker texture serves both the cube and the
 * overlay labels, so the same pixels can be compared in 3D and in 2D.
 */
using System.CommandLine;
using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The "render-test" scene: every primitive in its own colour under the sun, with point lights,
/// fog, a transparent pane and a second camera in the corner, for checking the renderer by eye.
/// <c>--night</c> turns the sun down so the point lights show.
/// </summary>
public static class RenderTestScene
{
    static void DeclareOptions(Command scene) => scene.Options.Add(CommandOptions.Flag("--night", "turn the sun down so the point lights show"));

    [TestScene("render-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        // Only the presence of the key counts; it must match the flag's name without the dashes.
        bool night = scene.Engine.Options.ContainsKey("night");
        var settings = RenderSettings.For(scene);
        settings.Fog = true;
        settings.FogStartDistance = 25f;
        settings.FogEndDistance = 120f;
        if (night)
        {
            settings.AmbientLight = new Color(0.08f, 0.09f, 0.14f);
            settings.SkyTopColor = new Color(0.02f, 0.03f, 0.08f);
            // Horizon, fog and ground share one colour so that distant objects fade into the sky
            // without a visible edge.
            settings.SkyHorizonColor = settings.FogColor = settings.SkyGroundColor = new Color(0.08f, 0.10f, 0.16f);
        }
        else settings.SkyGroundColor = settings.FogColor;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 4f, -9f);
        // The position must be set first, since the direction to the target is worked out from it.
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = night ? 0.08f : 0.9f;

        var ground = Primitives.CreatePrimitive(PrimitiveType.Plane);
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.55f, 0.55f, 0.5f);

        var cube = Place(PrimitiveType.Cube, new Vector3(-4.5f, 0.5f, 0f), new Color(0.9f, 0.25f, 0.2f), new Vector3(0f, 30f, 0f));
        var checker = Checker();
        // The texture is multiplied by the cube's red, so its white cells show red and its grey
        // ones a darker red.
        cube.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = checker;

        // A small second view from above, drawn after the main one.
        var top = new SceneObject("Top Camera");
        top.Transform.Position = new Vector3(0f, 14f, -2f);
        top.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var topCam = top.AddComponent<Camera>();
        topCam.Depth = 1f;
        // Fractions of the screen: 0.73 + 0.24 = 0.97, which leaves a margin of 0.03 at the side.
        topCam.Rect = new Rect(0.73f, 0.03f, 0.24f, 0.24f);
        topCam.ClearFlags = CameraClearFlags.SolidColor;
        topCam.BackgroundColor = new Color(0.15f, 0.15f, 0.18f);
        // Checker may be set after the component is added, because the labels read it at each draw
        // and skip the sprite while it is null.
        top.AddComponent<RenderTestLabels>().Checker = checker;
        Place(PrimitiveType.Sphere, new Vector3(-1.5f, 0.5f, 0f), new Color(0.25f, 0.55f, 0.95f), Vector3.Zero);
        Place(PrimitiveType.Cylinder, new Vector3(1.5f, 1f, 0f), new Color(0.95f, 0.8f, 0.2f), Vector3.Zero);
        Place(PrimitiveType.Capsule, new Vector3(4.5f, 1f, 0f), new Color(0.3f, 0.8f, 0.4f), Vector3.Zero);

        var pane = Primitives.CreatePrimitive(PrimitiveType.Quad);
        // Stands between the main camera at z = -9 and the shapes at z = 0, so they are seen
        // through it.
        pane.Transform.Position = new Vector3(0f, 1f, -3f);
        pane.Transform.LocalScale = new Vector3(3f, 2f, 1f);
        var glass = pane.GetComponent<MeshRenderer>()!.SharedMaterial!;
        glass.Shader = ShaderNames.Unlit;
        glass.Color = new Color(0.6f, 0.85f, 1f, 0.35f);
        glass.Transparent = true;

        AddLamp(new Vector3(-3f, 1.2f, -1.5f), new Color(1f, 0.55f, 0.2f));
        AddLamp(new Vector3(3f, 1.2f, -1.5f), new Color(0.3f, 0.6f, 1f));
    }

    static SceneObject Place(PrimitiveType kind, Vector3 position, Color color, Vector3 euler)
    {
        var obj = Primitives.CreatePrimitive(kind);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        // Colours the shared material in place, without the copy that Material would make; this
        // relies on each primitive having a material of its own.
        obj.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
        return obj;
    }

    static Texture2D Checker()
    {
        const int size = 64, cell = 16;
        var tex = new Texture2D(size, size) { Name = "Checker", Smooth = false };
        // Cells alternate by the parity of column plus row: pixel (20, 5) is in cell (1, 0), sum
        // 1, so grey; (20, 20) is in cell (1, 1), sum 2, so white.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? Color.White : new Color(0.55f, 0.55f, 0.6f));
        // Raises the texture's version once all pixels are set; later changes need another call to
        // be uploaded.
        tex.Apply();
        return tex;
    }

    static void AddLamp(Vector3 position, Color color)
    {
        var lamp = Primitives.CreatePrimitive(PrimitiveType.Sphere);
        lamp.Name = "Lamp";
        lamp.Transform.Position = position;
        lamp.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        var m = lamp.GetComponent<MeshRenderer>()!.SharedMaterial!;
        m.Shader = ShaderNames.Emissive;
        m.Color = color;
        m.SetColor(Material.EmissionProperty, color);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = 2f;
        // The left lamp reaches the cube, about 2.2 away, but not the capsule, about 7.6 away, so
        // each lamp's tint stays mostly on its own side.
        light.Range = 6f;
    }
}
