/*
 * Builds the 3D garage that stands behind the menu: fog and lights, a room made of scaled
 * primitives, a turntable with the saved car on it, and the camera that looks at it. BuildShowroom
 * does this in one pass, using Lamp, Block and Strip for the repeated pieces, and returns a
 * GarageRig holding the parts other code moves later. Wire then passes the camera, its pivot and
 * the two poses to a ShowHideUI, so it must run after BuildShowroom has filled the rig.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using TenRivals.Career.Garage;
using TenRivals.Content.Cars;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>The garage's camera rig: the orbiting pivot, the camera under it and its two poses.</summary>
    sealed class GarageRig
    {
        /// <summary>
        /// The fields below start out null despite their types; BuildShowroom sets each one before
        /// it returns the rig. A field added here needs its assignment there too.
        /// </summary>
        public Transform Pivot = null!;
        public Transform Camera = null!;
        public Camera Cam = null!;
        public CameraMovement Zoom = null!;
        public CameraTouchMovementControl Orbit = null!;
        public Transform HomePose = null!;
        public Transform GaragePose = null!;
        public GarageShowroom Showroom = null!;
        /// <summary>
        /// The camera's offset from the pivot: 1.5 up and 10.5 back. BuildShowroom places the
        /// camera with it and Wire passes on the same value, so both agree on where the camera
        /// rests.
        /// </summary>
        public static readonly Vector3 CameraLocal = new(0f, 1.5f, -10.5f);

        /// <summary>
        /// Copies references only and moves nothing. The two poses go to different fields, the
        /// garage pose to camParentPos and the home pose to menuCamTransform, so keep them apart
        /// when editing.
        /// </summary>
        public void Wire(ShowHideUI slides)
        {
            slides.mainCamera = Camera;
            slides.mainCameraGaragePosition = CameraLocal;
            slides.camParent = Pivot;
            slides.camParentPos = GaragePose;
            slides.cameraMovement = Zoom;
            slides.menuCamTransform = HomePose;
        }
    }

    static readonly Color FloorColor = new(0.16f, 0.17f, 0.20f);
    static readonly Color WallColor = new(0.22f, 0.24f, 0.29f);
    static readonly Color StripColor = Color.FromHex("#FFE9B8");

    static GarageRig BuildShowroom(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = new Color(0.36f, 0.38f, 0.45f);
        settings.SkyTopColor = new Color(0.10f, 0.11f, 0.14f);
        settings.SkyHorizonColor = new Color(0.16f, 0.17f, 0.21f);
        settings.SkyGroundColor = new Color(0.10f, 0.10f, 0.12f);
        settings.ReflectionColor = new Color(0.55f, 0.58f, 0.66f);
        settings.Fog = true;
        settings.FogColor = new Color(0.12f, 0.13f, 0.16f);
        // Fog ends at 60, well inside the camera's far clip plane of 120, so distant geometry has
        // faded out before it could be cut off.
        settings.FogStartDistance = 22f;
        settings.FogEndDistance = 60f;

        var sun = new SceneObject("Key Light");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        var key = sun.AddComponent<Light>();
        key.Intensity = 0.85f;
        key.Color = new Color(1f, 0.97f, 0.92f);
        Lamp("Warm Lamp", new Vector3(-4.5f, 4.2f, 3.5f), new Color(1f, 0.86f, 0.62f), 1.4f, 14f);
        Lamp("Cool Lamp", new Vector3(4.5f, 3.8f, -3.5f), new Color(0.62f, 0.78f, 1f), 1.2f, 14f);

        // The floor is 0.1 thick and centred at -0.05, which puts its top surface at y = 0. The
        // walls are 8 high and centred at y = 4, so they stand exactly on it.
        Block("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f), FloorColor);
        Block("Back Wall", new Vector3(0f, 4f, 11f), new Vector3(40f, 8f, 0.4f), WallColor);
        Block("Left Wall", new Vector3(-12f, 4f, 0f), new Vector3(0.4f, 8f, 40f), WallColor);
        Block("Right Wall", new Vector3(12f, 4f, 0f), new Vector3(0.4f, 8f, 40f), WallColor);
        // Five strips centred at x = -6.4, -3.2, 0, 3.2 and 6.4; each is 2.2 wide, which leaves
        // gaps of 1. The back wall's near face is at z = 10.8 and the strips end at 10.775, so
        // they sit just in front of it and are not buried.
        for (int i = -2; i <= 2; i++)
            Strip("Light Strip", new Vector3(i * 3.2f, 6.2f, 10.75f), new Vector3(2.2f, 0.12f, 0.05f));
        Strip("Floor Line", new Vector3(0f, 0.005f, 5.5f), new Vector3(9f, 0.01f, 0.08f));

        // The turntable itself is an unscaled parent. The flattening is on the deck and rim below
        // it, so anything else put under the turntable keeps its proportions.
        var deck = new SceneObject("Turntable");
        var disc = Primitives.CreatePrimitive(PrimitiveType.Cylinder);
        disc.Name = "Deck";
        disc.Transform.SetParent(deck.Transform, false);
        disc.Transform.LocalScale = new Vector3(6.4f, 0.08f, 6.4f);
        disc.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        disc.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.42f, 0.44f, 0.50f);
        var ring = Primitives.CreatePrimitive(PrimitiveType.Cylinder);
        ring.Name = "Deck Rim";
        ring.Transform.SetParent(deck.Transform, false);
        // Slightly wider than the deck (6.7 against 6.4) and centred lower, so the rim shows as a
        // glowing band around the deck's edge.
        ring.Transform.LocalScale = new Vector3(6.7f, 0.05f, 6.7f);
        ring.Transform.LocalPosition = new Vector3(0f, 0.025f, 0f);
        var rimMat = ring.GetComponent<MeshRenderer>()!.Material!;
        rimMat.Shader = ShaderNames.Emissive;
        rimMat.Color = Color.FromHex("#F5B82E");
        var probe = new SceneObject("Reflection Probe").AddComponent<ReflectionProbe>();
        probe.EnvironmentColor = new Color(0.6f, 0.64f, 0.72f);

        var rig = new GarageRig();
        var host = new SceneObject("Garage");
        rig.Showroom = host.AddComponent<GarageShowroom>();
        rig.Showroom.turntable = deck.Transform;
        rig.Showroom.catalog = CarCatalog.LoadDefault();
        // Turntable and catalog are set before this call. The saved index is clamped to the
        // catalog: with 10 cars, a saved 12 shows car 9 and a negative value shows car 0. The
        // catalog needs at least one car, because Math.Clamp throws when the maximum is below the
        // minimum.
        rig.Showroom.ShowCar(Math.Clamp(Prefs.GetInt("SelectedIndex", 0), 0, rig.Showroom.catalog.Count - 1));

        var pivot = new SceneObject("Camera Pivot");
        rig.Pivot = pivot.Transform;
        // The camera is a child of the pivot, so turning the pivot swings the camera around it at
        // a fixed distance.
        var camObj = new SceneObject("Main Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = GarageRig.CameraLocal;
        rig.Camera = camObj.Transform;
        rig.Cam = camObj.AddComponent<Camera>();
        rig.Cam.FieldOfView = 40f;
        rig.Cam.FarClipPlane = 120f;
        camObj.AddComponent<Platform.Audio.AudioListener>();
        rig.Zoom = pivot.AddComponent<CameraMovement>();
        rig.Zoom.cam = rig.Cam;
        rig.Zoom.minZoom = 25f;
        rig.Zoom.maxZoom = 50f;
        // Starts at the same 40 as the field of view set above and lies within the 25 to 50
        // limits; change these values together.
        rig.Zoom.zoomLevel = 40f;
        rig.Orbit = pivot.AddComponent<CameraTouchMovementControl>();

        // Home: the car sits left of the menu column; garage: the car in the middle.
        var home = new SceneObject("Home Camera Pose");
        home.Transform.SetPositionAndRotation(new Vector3(-1.7f, -0.3f, 0.6f), Quat.Euler(13f, 212f, 0f));
        rig.HomePose = home.Transform;
        var garage = new SceneObject("Garage Camera Pose");
        garage.Transform.SetPositionAndRotation(new Vector3(0f, -0.3f, 0f), Quat.Euler(13f, 205f, 0f));
        rig.GaragePose = garage.Transform;
        // Starting the pivot on the home pose makes the first view the home view. The pose objects
        // are not children of the pivot, so they stay put as targets when it moves.
        pivot.Transform.SetPositionAndRotation(home.Transform.Position, home.Transform.Rotation);
        return rig;
    }

    /// <summary>
    /// A point light, so position and range decide what it reaches. The key light is built
    /// separately because it is aimed by rotation.
    /// </summary>
    static void Lamp(string name, Vector3 position, Color color, float intensity, float range)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    /// <summary>
    /// Gives each block a material of its own, so recolouring one wall leaves the others alone.
    /// </summary>
    static void Block(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = Primitives.CreatePrimitive(PrimitiveType.Cube);
        obj.Name = name;
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderNames.Lit) { Name = name, Color = color };
    }

    /// <summary>
    /// Differs from Block in switching the renderer's material to the emissive shader, so a strip
    /// looks lit by itself; no Light is added.
    /// </summary>
    static void Strip(string name, Vector3 position, Vector3 size)
    {
        var obj = Primitives.CreatePrimitive(PrimitiveType.Cube);
        obj.Name = name;
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        var mat = obj.GetComponent<MeshRenderer>()!.Material!;
        mat.Shader = ShaderNames.Emissive;
        mat.Color = StripColor;
    }
}
