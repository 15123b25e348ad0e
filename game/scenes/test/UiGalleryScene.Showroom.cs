/*
 * Builds the 3D half of the gallery: a painted car on a turntable, a drone light circling it, the
 * main camera and a second camera that looks down for the minimap. BuildShowroom creates the
 * objects and returns a Showroom, which keeps the parts that widgets change later. BuildCar fills
 * in the paint, lights and exhaust of the Showroom it is given, so it has to run before SetNight,
 * which writes to the paint. Endless tweens do the moving, with no per-frame code here.
 * ResizeWindow stands apart and only parses a size and applies it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Scenes.Test;

public static partial class UiGalleryScene
{
    /// <summary>The 3D part of the gallery, and what the widgets change in it.</summary>
    public sealed class Showroom
    {
        public Scene Scene = null!;
        /// <summary>
        /// Null until BuildCar assigns it, so SetPaint and SetNight must not be called before that.
        /// </summary>
        public Material Paint = null!;
        public Light? Sun;
        public CarLights? Lights;
        public ParticleSystem? Exhaust;
        public Camera? MinimapCamera;
        public GreyscaleEffect? Grey;
        public RadialBlurEffect? Blur;
        public bool Night;

        /// <summary>Both body colours follow the picker; the second one a little darker for depth.</summary>
        public void SetPaint(Color c)
        {
            // Alpha is set to 1 on both colours, so a transparent pick does not reach the paint. A
            // red of 0.85 becomes 0.51 in the second colour.
            Paint.SetColor(CarPaint.ColorA, c with { A = 1f });
            Paint.SetColor(CarPaint.ColorB, (c * 0.6f) with { A = 1f });
        }

        /// <summary>
        /// Brings the stored flag, the scene lighting, the headlights and the paint to the same
        /// state in one call. Missing lights are skipped, but the paint must exist.
        /// </summary>
        public void SetNight(bool night)
        {
            Night = night;
            DayNightLighting.Apply(Scene, Sun, night);
            if (Lights != null) Lights.HeadlightsOn = night;
            // Night mode doubles the paint's shadow factor, as the race does.
            Paint.SetFloat(CarPaint.InGameShadow, night ? 2f : 1f);
        }
    }

    // The minimap's picture: the frame's shape at 1.5× its reference size, so it stays sharp on large windows.
    const int MinimapWidthPx = 438, MinimapHeightPx = 258;

    /// <summary>
    /// Creates everything in one pass. The order matters at the end, where SetNight needs the sun
    /// and the car that earlier steps made.
    /// </summary>
    static Showroom BuildShowroom(Scene scene, bool night)
    {
        var room = new Showroom { Scene = scene };
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 2.4f, -8.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 42f;
        cam.AddComponent<Platform.Audio.AudioListener>();
        room.Grey = cam.AddComponent<GreyscaleEffect>();
        // Both image effects are added even when their option is absent, with a strength of 0, so
        // that the Showroom has components to change later.
        room.Grey.Amount = scene.Engine.Options.ContainsKey("grey") ? 1f : 0f;
        room.Blur = cam.AddComponent<RadialBlurEffect>();
        // A missing or unreadable value gives 0.
        room.Blur.Strength = scene.Engine.Options.TryGetValue("blur", out var blur) && float.TryParse(blur, out var b) ? b : 0f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -35f, 0f);
        room.Sun = sun.AddComponent<Light>();
        var flare = sun.AddComponent<LensFlare>();
        flare.Directional = true;
        flare.Brightness = 0.6f;

        var floor = Primitives.CreatePrimitive(PrimitiveType.Plane);
        floor.Name = "Floor";
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.32f, 0.34f, 0.38f);
        var probe = new SceneObject("Reflection Probe").AddComponent<ReflectionProbe>();
        probe.EnvironmentColor = new Color(0.75f, 0.8f, 0.9f);

        var turntable = Primitives.CreatePrimitive(PrimitiveType.Cylinder);
        turntable.Name = "Turntable";
        turntable.Transform.LocalScale = new Vector3(6.5f, 0.08f, 6.5f);
        turntable.Transform.Position = new Vector3(0, 0.04f, 0);
        turntable.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.55f, 0.57f, 0.62f);

        var ring = new SceneObject("Turntable Ring").AddComponent<LineRenderer>();
        const int ringPoints = 64;
        var points = new Vector3[ringPoints];
        // The points lie 5.625 degrees apart, and i = 16 gives (0, 0.1, 3.4). The last point does
        // not repeat the first, because Loop closes the ring.
        for (int i = 0; i < ringPoints; i++)
        {
            float a = i * MathF.PI * 2f / ringPoints;
            points[i] = new Vector3(MathF.Cos(a) * 3.4f, 0.1f, MathF.Sin(a) * 3.4f);
        }
        ring.SetPositions(points);
        ring.Loop = true;
        ring.StartWidth = ring.EndWidth = 0.06f;
        ring.StartColor = ring.EndColor = Color.FromHex("#F5B82E");

        var car = BuildCar(room);
        // The end angle equals the start angle, so the rotate mode is needed to make this a full
        // turn instead of no movement. Linear easing keeps the speed even where one loop meets the
        // next: 22.5 degrees a second.
        car.Transform.TweenRotation(new Vector3(0, 360, 0), 16f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);

        // A small drone light circling the car, leaving a trail.
        var pivot = new SceneObject("Drone Pivot");
        var drone = Primitives.CreatePrimitive(PrimitiveType.Sphere);
        drone.Name = "Drone";
        // The pivot stays at the origin and only turns, which carries the drone round a circle of
        // radius 4.2. The drone's own tween moves just its local height, so the two tweens do not
        // write the same value.
        drone.Transform.SetParent(pivot.Transform, false);
        drone.Transform.LocalPosition = new Vector3(4.2f, 1.6f, 0f);
        drone.Transform.LocalScale = new Vector3(0.18f);
        var droneMat = drone.GetComponent<MeshRenderer>()!.Material!;
        droneMat.Shader = ShaderNames.Emissive;
        droneMat.Color = Color.FromHex("#4FC3FF");
        var trail = drone.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.16f;
        trail.StartColor = Color.FromHex("#4FC3FF");
        // Same colour with zero alpha, so the tail fades out without shifting in hue.
        trail.EndColor = Color.FromHex("#4FC3FF") with { A = 0f };
        var droneLight = drone.AddComponent<Light>();
        droneLight.Type = LightType.Point;
        droneLight.Color = Color.FromHex("#4FC3FF");
        droneLight.Range = 6f;
        pivot.Transform.TweenRotation(new Vector3(0, -360, 0), 5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        // Rises from 1.6 to 2.3 and comes back the same way, 1.3 s in each direction.
        drone.Transform.TweenLocalPositionY(2.3f, 1.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Minimap: a camera looking straight down, drawn into a frame of the UI.
        var mapCamObj = new SceneObject("Minimap Camera");
        mapCamObj.Transform.Position = new Vector3(0, 22f, 0);
        mapCamObj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var mapCam = mapCamObj.AddComponent<Camera>();
        mapCam.FieldOfView = 40f;
        mapCam.Depth = 1f;
        mapCam.ClearFlags = CameraClearFlags.SolidColor;
        // 438 by 258 divided by 1.5 is 292 by 172, which is the 300 by 180 frame less 4 on each
        // side. Change the frame and these sizes together, or the picture is stretched.
        mapCam.TargetTexture = new RenderTexture(MinimapWidthPx, MinimapHeightPx) { Name = "minimap" };
        mapCam.BackgroundColor = new Color(0.1f, 0.12f, 0.16f);
        room.MinimapCamera = mapCam;

        // Comes last because it writes to the sun, the lights and the paint created above.
        room.SetNight(night);
        return room;
    }

    /// <summary>
    /// Puts the car together from primitives under one empty object, so a single tween on that
    /// object turns all of it. Besides returning the car, it stores the paint, lights and exhaust
    /// in the room.
    /// </summary>
    static SceneObject BuildCar(Showroom room)
    {
        var car = new SceneObject("Car");
        room.Paint = CarPaint.Create(Color.FromHex("#D9362B"), "Gallery Paint");
        room.Paint.SetFloat(CarPaint.MetallicAmount, 0.6f);
        room.Paint.SetFloat(CarPaint.MetallicIntensity, 0.8f);
        room.Paint.SetFloat(CarPaint.ColorLerp, 0.35f);
        // Body and cabin share one material, so one write in SetPaint recolours both.
        Part(car, "Body", PrimitiveType.Cube, new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.55f, 4.3f), room.Paint);
        Part(car, "Cabin", PrimitiveType.Cube, new Vector3(0, 1.12f, -0.3f), new Vector3(1.6f, 0.5f, 2.1f), room.Paint);
        var glass = new Material(ShaderNames.Lit) { Color = new Color(0.12f, 0.16f, 0.22f) };
        // The cabin's front face is at -0.3 + 2.1 / 2 = 0.75; centring the pane at 0.77 lets it
        // stand out slightly instead of being hidden inside.
        Part(car, "Windscreen", PrimitiveType.Cube, new Vector3(0, 1.12f, 0.77f), new Vector3(1.5f, 0.42f, 0.05f), glass);
        var tyre = new Material(ShaderNames.Lit) { Color = new Color(0.08f, 0.08f, 0.09f) };
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
        {
            var wheel = Part(car, "Wheel", PrimitiveType.Cylinder, new Vector3(x, 0.38f, z), new Vector3(0.72f, 0.14f, 0.72f), tyre);
            // A cylinder stands upright along Y, so a quarter turn about Z lays its axle across
            // the car. Part leaves the rotation alone.
            wheel.Transform.LocalRotation = Quat.Euler(0, 0, 90f);
        }
        var lamp = new Material(ShaderNames.Emissive) { Color = Color.White };
        // The body ends at 4.3 / 2 = 2.15, so lamps centred at 2.16 stick out of it. The car's
        // front is towards positive Z.
        var heads = new[]
        {
            Part(car, "Headlight", PrimitiveType.Cube, new Vector3(-0.62f, 0.7f, 2.16f), new Vector3(0.4f, 0.14f, 0.04f), lamp).GetComponent<MeshRenderer>()!,
            Part(car, "Headlight", PrimitiveType.Cube, new Vector3(0.62f, 0.7f, 2.16f), new Vector3(0.4f, 0.14f, 0.04f), lamp).GetComponent<MeshRenderer>()!,
        };
        var tails = new[]
        {
            Part(car, "Tail Light", PrimitiveType.Cube, new Vector3(-0.65f, 0.72f, -2.16f), new Vector3(0.42f, 0.12f, 0.04f), lamp).GetComponent<MeshRenderer>()!,
            Part(car, "Tail Light", PrimitiveType.Cube, new Vector3(0.65f, 0.72f, -2.16f), new Vector3(0.42f, 0.12f, 0.04f), lamp).GetComponent<MeshRenderer>()!,
        };
        room.Lights = car.AddComponent<CarLights>();
        room.Lights.HeadlightRenderers = heads;
        room.Lights.TailLightRenderers = tails;
        car.AddComponent<BlobShadow>().GroundHeight = 0.08f;

        var exhaust = new SceneObject("Exhaust", car.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0.55f, 0.35f, -2.2f);
        // The half turn about Y points the smoke to the rear, and the first angle tilts it.
        exhaust.Transform.LocalRotation = Quat.Euler(-20f, 180f, 0f);
        var smoke = exhaust.AddComponent<ParticleSystem>();
        smoke.RateOverTime = 18f;
        smoke.StartLifetime = 1.6f;
        smoke.StartSpeed = 0.9f;
        smoke.StartSize = 0.25f;
        // Puffs grow from 0.25 to 1. At 18 a second, each living 1.6 s, about 29 exist at once.
        smoke.EndSizeMultiplier = 4f;
        smoke.StartColor = new Color(0.85f, 0.87f, 0.9f, 0.55f);
        // A negative factor makes the smoke drift upwards.
        smoke.GravityModifier = -0.05f;
        room.Exhaust = smoke;
        return car;
    }

    /// <summary>
    /// Creates one primitive as a child of the car. Parenting with false and then setting local
    /// values makes position and scale relative to the car. The part is returned so that callers
    /// can turn it or fetch its renderer.
    /// </summary>
    static SceneObject Part(SceneObject car, string name, PrimitiveType kind, Vector3 position, Vector3 scale, Material material)
    {
        var part = Primitives.CreatePrimitive(kind);
        part.Name = name;
        part.Transform.SetParent(car.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return part;
    }

    /// <summary>Resizes the window from "WIDTHxHEIGHT" (a test aid for checking layouts at other sizes).</summary>
    internal static void ResizeWindow(string size)
    {
        var parts = size.Split('x', 'X');
        // The length is tested first, so the indexing after it cannot go out of range. "1920x1080"
        // passes; "1920", "1920x" and "300x200" end in the warning, with the window untouched.
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 240)
        {
            Log.Warning($"--window-size '{size}' is not WIDTHxHEIGHT; the window keeps its size.");
            return;
        }
        Screen.SetWindowSize(w, h);
    }
}
