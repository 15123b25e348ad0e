/*
 * Assembles a showroom for looking over every car in the catalogue under day or night light. Build
 * reads the engine's options, sets sky, fog and sun, then loops over the catalogue and gives each
 * car the slot that SlotPosition works out from its index, so catalogue index, plinth and array
 * entry agree. The loop only gathers plinth shapes; Solid turns them into one object afterwards.
 * The camera component comes last, because it takes the finished car array and the starting values
 * from the options.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Content.Cars;
using TenRivals.Content.Geometry;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The twenty cars on plinths in a showroom, in their factory paint, with their names and indices.
/// The camera orbits the chosen car: Left/Right pick a car, Up/Down zoom, Space shows the whole
/// showroom, C steps through the car's camera mounts, N switches the lamps on, B brakes. The
/// chosen car's wheels roll and its front wheels steer. Options: --car N (start on car N),
/// --overview, --night, --angle DEG, --zoom K, --mount 1..4 (behind near, behind far, bonnet, cockpit).
/// </summary>
public static class CarGalleryScene
{
    /// <summary>Cars per showroom row and the spacing between plinths, m.</summary>
    const int PerRow = 5;
    const float SpacingX = 7.6f, SpacingZ = 10f;
    /// <summary>
    /// A plinth is 5.8 m across, so the spacing leaves 1.8 m of floor between neighbours in a row
    /// and 4.2 m between rows.
    /// </summary>
    const float PlinthRadius = 2.9f, PlinthHeight = 0.06f;

    /// <summary>
    /// Reached by name through the TestScene attribute on Build, not by a direct call. The angle's
    /// range is checked only here; Build clamps the other numbers again.
    /// </summary>
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Flag("--night", "night lighting, lamps on"));
        command.Options.Add(CommandOptions.Flag("--overview", "start on the whole showroom"));
        command.Options.Add(CommandOptions.Int("--car", "the car in front of the camera", min: 0, max: CarCatalog.CarCount - 1));
        command.Options.Add(CommandOptions.Number("--zoom", "camera distance, share of the usual", 0.3f, 3f));
        command.Options.Add(CommandOptions.Int("--mount", "camera mount of the car", min: 0, max: 4));
        command.Options.Add(CommandOptions.Number("--angle", "camera angle round the car, degrees", -360f, 360f));
    }

    [TestScene("car-gallery", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        var catalog = CarCatalog.LoadDefault();
        bool night = options.ContainsKey("night");
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = night ? new Color(0.16f, 0.18f, 0.25f) : new Color(0.46f, 0.48f, 0.54f);
        settings.SkyTopColor = night ? new Color(0.02f, 0.03f, 0.07f) : new Color(0.36f, 0.42f, 0.52f);
        settings.SkyHorizonColor = night ? new Color(0.08f, 0.09f, 0.14f) : new Color(0.70f, 0.73f, 0.78f);
        settings.SkyGroundColor = new Color(0.2f, 0.2f, 0.22f);
        settings.Fog = true;
        // Copied after the horizon colour is set, so the order matters. The floor runs 400 m out
        // and has faded fully into this colour by 160 m, which hides its edge.
        settings.FogColor = settings.SkyHorizonColor;
        settings.FogStartDistance = 60f;
        settings.FogEndDistance = 160f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = night ? 0.35f : 1.05f;
        light.Color = night ? new Color(0.6f, 0.7f, 1f) : new Color(1f, 0.97f, 0.9f);

        var floor = new MeshBuilder();
        floor.AddQuad(new Vector3(-400, 0, -400), new Vector3(400, 0, -400), new Vector3(400, 0, 400), new Vector3(-400, 0, 400), new Color(0.30f, 0.31f, 0.34f), Vector3.UnitY);
        var plinths = new MeshBuilder();
        var cars = new GalleryCar[catalog.Count];
        for (int i = 0; i < catalog.Count; i++)
        {
            var def = catalog[i];
            var centre = SlotPosition(i);
            // The cylinder is placed by its middle, half its height up, so it rests on the floor
            // and its top is at PlinthHeight, where the car is put.
            plinths.AddCylinder(centre + new Vector3(0f, PlinthHeight / 2f, 0f), Vector3.UnitY, PlinthRadius, PlinthHeight, 36, new Color(0.52f, 0.53f, 0.56f));
            var meshes = CarBodyGenerator.Generate(def);
            var model = CarModelBuilder.Build(def, meshes, CarModelBuilder.Materials.For(def));
            model.Transform.SetPositionAndRotation(centre + new Vector3(0f, PlinthHeight, 0f), Quat.Euler(0f, 150f, 0f));
            var lights = CarModelBuilder.AddLights(model, meshes);
            var shadow = model.AddComponent<BlobShadow>();
            // A little larger than the body, so the shadow shows round it: a car 1.8 m wide and
            // 4.5 m long gets 2.15 by 4.9 m.
            shadow.Size = new Vector2(def.Body.WidthM + 0.35f, def.Body.LengthM + 0.4f);
            // The car stands on the plinth's top; a shadow at floor height would be hidden inside
            // the plinth.
            shadow.GroundHeight = PlinthHeight;
            cars[i] = new GalleryCar(def, model, meshes, lights, CarModelBuilder.FindWheels(model));
        }
        Solid("Showroom Floor", floor, Color.White);
        Solid("Plinths", plinths, Color.White);

        var camObj = new SceneObject("Gallery Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 400f;
        var orbit = camObj.AddComponent<CarGalleryCamera>();
        orbit.cars = cars;
        orbit.overview = options.ContainsKey("overview");
        orbit.lampsOn = night;
        // Here and below, a missing or unreadable option leaves the camera component's own
        // starting value. The index is clamped to the cars actually loaded: with twenty of them,
        // 25 would become 19. Invariant culture reads "0.5" the same on systems that write a
        // decimal comma.
        if (options.TryGetValue("car", out var c) && int.TryParse(c, NumberStyles.Integer, CultureInfo.InvariantCulture, out int car)) orbit.selected = Math.Clamp(car, 0, cars.Length - 1);
        if (options.TryGetValue("zoom", out var z) && float.TryParse(z, NumberStyles.Float, CultureInfo.InvariantCulture, out float zoom)) orbit.zoom = Math.Clamp(zoom, 0.3f, 3f);
        if (options.TryGetValue("mount", out var mt) && int.TryParse(mt, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mount)) orbit.mount = Math.Clamp(mount, 0, 4);
        if (options.TryGetValue("angle", out var a) && float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float angle)) orbit.angleDeg = angle;
    }

    /// <summary>Centre of car <paramref name="index"/>'s plinth on the showroom floor.</summary>
    public static Vector3 SlotPosition(int index)
    {
        // Subtracting the middle column, 2, centres each row on x = 0, while rows start at z = 0
        // and run towards +z. Car 0 is at (-15.2, 0, 0); car 7 is row 1, column 2, at (0, 0, 10).
        int row = index / PerRow, col = index % PerRow;
        return new Vector3((col - (PerRow - 1) / 2f) * SpacingX, 0f, row * SpacingZ);
    }

    /// <summary>
    /// The shapes already carry their colours from the builder, so callers pass white as the
    /// material colour.
    /// </summary>
    static void Solid(string name, MeshBuilder b, Color color)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Name = name, Color = color };
    }
}
