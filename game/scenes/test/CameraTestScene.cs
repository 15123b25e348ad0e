using System.CommandLine;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Camara;
using QORA.Game;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Test scene of the race camera: a track with four box cars running the racing line at different
/// speeds, the fly-over before the start (any key ends it) and the race camera following the field.
/// C changes the view (chase, far chase, side, bonnet, cockpit, roadside), ] and [ the car.
/// Options: --track forest|desert|city|snow --layout N [--night] [--no-preview] [--fly-over-to M]
/// [--view NAME] (start in that view) [--follow N] (follow the N-th car).
/// </summary>
public static class CameraTestScene
{
    static readonly string[] Drivers = { "Bosk", "Roq", "Ky", "Brun" };
    /// <summary>Cruising speed of each car, m/s: different, so they pass each other.</summary>
    static readonly float[] Speeds = { 31f, 36f, 27f, 40f };
    static readonly Color[] Paint =
    {
        new(0.90f, 0.20f, 0.18f), new(0.20f, 0.50f, 0.95f), new(0.98f, 0.80f, 0.15f), new(0.25f, 0.80f, 0.35f),
    };
    /// <summary>Gap between grid slots along the line, metres, and the lateral offset of the two columns.</summary>
    const float GridGapM = 9f, LaneOffsetM = 2.2f;
    /// <summary>Fly-over speed of this scene, m/s: slow enough to take the track in.</summary>
    const float PreviewSpeed = 38f;

    static void DeclareOptions(Command command)
    {
        SceneOptions.DeclareTrack(command, TrackType.Forest, 0);
        command.Options.Add(CommandOptions.Flag("--no-preview", "no fly-over before the start"));
        command.Options.Add(CommandOptions.Choice("--view", "start in that view", "Chase", "ExteriorViewFar", "Side", "Bonnet", "Cockpit"));
        command.Options.Add(CommandOptions.Int("--follow", "follow the N-th car", min: 0, max: Drivers.Length - 1));
        command.Options.Add(CommandOptions.Flag("--roadside", "start on the roadside camera"));
        command.Options.Add(CommandOptions.Number("--fly-over-to", "the fly-over ends by itself this many metres along the racing line", 0f, 100_000f));
    }

    [TestScene("camera-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        var id = SceneOptions.Layout(options, TrackType.Forest, 0);
        var built = RaceSetup.Track(scene, id, SceneOptions.Mode(options));

        var settings = RaceSetup.Settings();
        settings.instantiateCarsManually = true;
        settings.initialPreviewOnRace = !options.ContainsKey("no-preview");
        settings.initialViewSpeed = PreviewSpeed;
        if (options.TryGetValue("view", out var view)) settings.firstPlayerSettings.preferredCameraView = view;
        QORACarCamera.initialView = settings.initialPreviewOnRace;
        var stats = RaceSetup.Singletons().Stats;

        var line = built.Data.RacingLine;
        for (int i = 0; i < Drivers.Length; i++) MakeCar(i, line);

        var race = RaceCameraRig.Create();
        if (options.TryGetValue("follow", out var f) && int.TryParse(f, out int follow) && (uint)follow < (uint)Drivers.Length)
            race.target = GameObjectOfCar(follow)?.Transform;
        if (options.ContainsKey("roadside")) race.Schedule(race.ActivateRoadCamera, 0.1f);
        if (options.TryGetValue("fly-over-to", out var to) && float.TryParse(to, System.Globalization.CultureInfo.InvariantCulture, out float metres))
            FlyOverEnd(built.Data, metres, race);

        var board = new SceneObject("CameraTestBoard").AddComponent<CameraTestBoard>();
        board.camera = race;
        board.stats = stats;
        board.title = $"{id.Type} layout {id.Layout}";
    }

    /// <summary>The point of the racing line <paramref name="metres"/> from the start where the fly-over ends by itself.</summary>
    static void FlyOverEnd(PreparedTrack track, float metres, QORACarCamera camera)
    {
        var d = track.SegmentDistanceFromStart;
        int i = 0;
        while (i + 1 < d.Length && d[i + 1] <= metres) i++;
        var end = new SceneObject("FlyOverEnd").AddComponent<StartRaceAutomatically>();
        end.carCamera = camera;
        // The camera flies above and behind the line: the point sits at its height, and its reach covers the distance behind.
        end.Transform.Position = track.RacingLine[i].Position + new Vector3(0f, camera.height, 0f);
        end.minDistanceToStartRace = camera.distance + FlyOverReachM;
    }

    /// <summary>How near the fly-over camera must come to its end point, beyond its distance behind the line, metres.</summary>
    const float FlyOverReachM = 6f;

    static SceneObject? GameObjectOfCar(int index) => Scene.FindByName("Car " + Drivers[index]);

    static void MakeCar(int index, RacingPoint[] line)
    {
        var car = new SceneObject("Car " + Drivers[index]);
        car.AddComponent<QORACarControllInput>();
        car.AddComponent<QORANavigateTWaypoints>();
        var record = car.AddComponent<QORACarControllerAI>();
        record.isExternalCarPhysics = true;
        record.driverName = Drivers[index];
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 1.3f, 4.3f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var driver = car.AddComponent<CameraTestCar>();
        driver.line = line;
        driver.speed = Speeds[index];
        driver.startDistance = -GridGapM * (index + 1);
        driver.lateral = index % 2 == 0 ? -LaneOffsetM : LaneOffsetM;

        Part(car, new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.7f, 4.3f), Paint[index]);
        Part(car, new Vector3(0f, 1.2f, -0.3f), new Vector3(1.6f, 0.55f, 2.1f), new Color(0.12f, 0.14f, 0.18f));
        Part(car, new Vector3(0f, 1.0f, -2.1f), new Vector3(1.9f, 0.12f, 0.35f), Dim(Paint[index]));
        // Dashboard and pillars, seen from the cockpit view inside the cabin.
        Part(car, new Vector3(0f, 1.0f, 0.55f), new Vector3(1.5f, 0.12f, 0.25f), new Color(0.08f, 0.08f, 0.1f));
        Part(car, new Vector3(-0.78f, 1.2f, 0.62f), new Vector3(0.08f, 0.55f, 0.08f), new Color(0.08f, 0.08f, 0.1f));
        Part(car, new Vector3(0.78f, 1.2f, 0.62f), new Vector3(0.08f, 0.55f, 0.08f), new Color(0.08f, 0.08f, 0.1f));

        Mount(car, "Chase", new Vector3(0f, 1.6f, -6.5f), distance: 6.5f, height: 1.6f, heightDamping: 4f, rotationDamping: 4f);
        Mount(car, "ExteriorViewFar", new Vector3(0f, 3f, -11f), distance: 11f, height: 3.2f, heightDamping: 3f, rotationDamping: 3f);
        var side = Mount(car, "Side", new Vector3(0f, 0.8f, 0.3f), 0f, 1.2f, 0f, 0f);
        side.distanceSides = new Vector3(6f, 1.6f, 2.5f);
        side.sidesDamping = 6f;
        side.fieldOfView = 55;
        Mount(car, "Bonnet", new Vector3(0f, 1.3f, 1.4f), 0f, 0f, 0f, 0f).fieldOfView = 62;
        Mount(car, "Cockpit", new Vector3(-0.35f, 1.38f, -0.35f), 0f, 0f, 0f, 0f).fieldOfView = 68;
    }

    static Color Dim(Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);

    static void Part(SceneObject car, Vector3 at, Vector3 size, Color colour)
    {
        var part = Primitives.CreatePrimitive(PrimitiveType.Cube);
        part.Transform.SetParent(car.Transform, false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.GetComponent<MeshRenderer>()!.Material!.Color = colour;
    }

    static QORACameraPosition Mount(SceneObject car, string name, Vector3 local, float distance, float height, float heightDamping, float rotationDamping)
    {
        var o = new SceneObject(name, car.Transform);
        o.Transform.LocalPosition = local;
        var mount = o.AddComponent<QORACameraPosition>();
        mount.distance = distance;
        mount.height = height;
        mount.heightDamping = heightDamping;
        mount.rotationDamping = rotationDamping;
        return mount;
    }
}
