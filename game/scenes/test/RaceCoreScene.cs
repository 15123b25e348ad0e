using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Test scene of the race core: race root, settings and standings with a field of dummy cars that
/// run at changing speeds, the start countdown shown as 3, 2, 1, GO and the standings re-sorting
/// live as the dummies pass each other.
/// </summary>
public static class RaceCoreScene
{
    /// <summary>Dummy drivers of the field.</summary>
    static readonly string[] DriverNames = { "Bosk", "Roq", "Ky", "Brun", "Lum", "Teka" };
    /// <summary>Paint of each dummy, in grid order.</summary>
    static readonly Color[] Paint =
    {
        new(0.90f, 0.20f, 0.18f), new(0.20f, 0.50f, 0.95f), new(0.98f, 0.80f, 0.15f),
        new(0.25f, 0.80f, 0.35f), new(0.80f, 0.35f, 0.90f), new(0.95f, 0.55f, 0.15f),
    };
    /// <summary>Kerb blocks around the ring, for a sense of speed.</summary>
    const int KerbBlocks = 48;

    [TestScene("race-core")]
    public static void Build(Scene scene)
    {
        BuildTrack();
        var settings = RaceSetup.Settings();
        settings.instantiateCarsManually = true;
        settings.driversNames = DriverNames;
        settings.laps = 3;
        var stats = RaceSetup.Singletons().Stats;
        for (int i = 0; i < DriverNames.Length; i++)
        {
            var car = new SceneObject("Car " + DriverNames[i]);
            car.AddComponent<QORACarControllInput>();
            car.AddComponent<QORANavigateTWaypoints>();
            var record = car.AddComponent<QORACarControllerAI>();
            record.isExternalCarPhysics = true;
            record.driverName = DriverNames[i];
            var driver = car.AddComponent<RaceCoreDummyDriver>();
            driver.gridIndex = i;
            driver.paint = Paint[i % Paint.Length];
            var body = Primitives.CreatePrimitive(PrimitiveType.Cube);
            body.Transform.SetParent(car.Transform, false);
            body.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            body.Transform.LocalScale = new Vector3(2f, 1.2f, 4.2f);
            body.GetComponent<MeshRenderer>()!.Material!.Color = driver.paint;
        }
        var board = new SceneObject("RaceCoreBoard").AddComponent<RaceCoreBoard>();
        board.stats = stats;
    }

    /// <summary>A ring of road on grass with alternating kerb blocks, seen from above and behind, lit by a low sun.</summary>
    static void BuildTrack()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 95f, -120f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -10f));
        camera.FieldOfView = 50f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        sun.Intensity = 1.1f;

        var grass = Primitives.CreatePrimitive(PrimitiveType.Cylinder);
        grass.Transform.LocalScale = new Vector3(900f, 0.05f, 900f);
        grass.Transform.Position = new Vector3(0f, -0.2f, 0f);
        grass.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.30f, 0.55f, 0.28f);
        var road = Primitives.CreatePrimitive(PrimitiveType.Cylinder);
        road.Transform.LocalScale = new Vector3(2f * (RaceCoreDummyDriver.RingRadius + 9f), 0.05f, 2f * (RaceCoreDummyDriver.RingRadius + 9f));
        road.Transform.Position = new Vector3(0f, -0.1f, 0f);
        road.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.22f, 0.23f, 0.26f);
        var infield = Primitives.CreatePrimitive(PrimitiveType.Cylinder);
        infield.Transform.LocalScale = new Vector3(2f * (RaceCoreDummyDriver.RingRadius - 9f), 0.05f, 2f * (RaceCoreDummyDriver.RingRadius - 9f));
        infield.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.33f, 0.60f, 0.30f);
        for (int i = 0; i < KerbBlocks; i++)
        {
            float angle = MathF.Tau * i / KerbBlocks;
            float r = RaceCoreDummyDriver.RingRadius + 9.5f;
            var kerb = Primitives.CreatePrimitive(PrimitiveType.Cube);
            kerb.Transform.Position = new Vector3(MathF.Sin(angle) * r, 0.1f, MathF.Cos(angle) * r);
            kerb.Transform.Rotation = Quat.Euler(0f, angle * Mathf.Rad2Deg, 0f);
            kerb.Transform.LocalScale = new Vector3(7.5f, 0.3f, 1.2f);
            kerb.GetComponent<MeshRenderer>()!.Material!.Color = i % 2 == 0 ? new Color(0.9f, 0.15f, 0.12f) : Color.White;
        }
    }
}
