using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.Scenes.Test;
using TenRivals.Scenes;

namespace Game.Tests.ai;

/// <summary>
/// A headless world without a track: floating cars (rigid body, box collider, hub, tracker and
/// record, root tagged "Player"), look-out zones and obstacle boxes, for the obstacle and flag tests.
/// </summary>
public sealed class ObstacleWorld : IDisposable
{
    public RaceTestHost Race { get; } = new();

    /// <summary>Car length, width and height, metres.</summary>
    public static readonly Vector3 CarSize = new(1.8f, 1.3f, 4.4f);

    public ObstacleWorld(Action build)
    {
        QORAStatistics.canRace = false;
        Race.Load(_ =>
        {
            RaceTestHost.RaceObjects(QORAManager.RaceModes.CaptureTheFlag);
            build();
        });
        Race.Step();
    }

    /// <summary>A car at <paramref name="position"/> facing +z, its box collider centred 0.65 m up; no gravity, so it floats where it is put.</summary>
    public static QORACarControllerAI Car(string name, Vector3 position, float massKg = 1200f)
    {
        var obj = new SceneObject(name) { Tag = "Player" };
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = massKg;
        body.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = CarSize;
        box.Center = new Vector3(0f, CarSize.Y / 2f, 0f);
        var hub = obj.AddComponent<QORACarControllInput>();
        hub.carSize = new Bounds(box.Center, CarSize);
        obj.AddComponent<QORANavigateTWaypoints>();
        var car = obj.AddComponent<QORACarControllerAI>();
        car.isExternalCarPhysics = true;
        car.rollingStart = false;
        return car;
    }

    /// <summary>A look-out zone on a child of the car: a trigger box of <paramref name="size"/> whose centre is <paramref name="centre"/> in the car's frame.</summary>
    public static QORAObstacleSensor Sensor(QORACarControllerAI car, Vector3 size, Vector3 centre) =>
        ObstacleCourse.AddLookOutZone(car, size, centre);

    /// <summary>A static box obstacle of <paramref name="size"/> standing on <paramref name="foot"/>, tagged "obstacle".</summary>
    public static QORAObstacle Box(string name, Vector3 foot, Vector3 size, Quaternion? rotation = null, string tag = "obstacle")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.SetPositionAndRotation(foot, rotation ?? Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        obj.AddComponent<ContactLog>();
        return obj.AddComponent<QORAObstacle>();
    }

    /// <summary>The capture-the-flag flag: a small trigger pole, tagged "flag", that the AI steers at.</summary>
    public static QORAObstacle Flag(Vector3 foot)
    {
        var obj = new SceneObject("Flag") { Tag = "flag" };
        obj.Transform.Position = foot;
        var pole = obj.AddComponent<SphereCollider>();
        pole.Radius = 0.4f;
        pole.Center = new Vector3(0f, 0.6f, 0f);
        pole.IsTrigger = true;
        var obstacle = obj.AddComponent<QORAObstacle>();
        obstacle.hitObject = true;
        return obstacle;
    }

    public void Step(int frames = 1) => Race.Step(frames);
    public void Seconds(float s) => Race.Seconds(s);

    public void Dispose() => Race.Dispose();
}

/// <summary>Counts the race cars that touched this object.</summary>
public sealed class ContactLog : Behaviour
{
    public int carContacts;
    /// <summary>Speed of the car at its first touch, m/s.</summary>
    public float firstImpactSpeed = float.NaN;

    protected override void OnCollisionEnter(Collision collision)
    {
        var root = collision.Collider.Transform.Root.SceneObject;
        if (root.Tag != "Player") return;
        carContacts++;
        if (float.IsNaN(firstImpactSpeed)) firstImpactSpeed = collision.RelativeVelocity.Length();
    }
}
