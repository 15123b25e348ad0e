/*
 * Checks which obstacles a car's trigger zone puts in its obstacleVars list and when they leave it
 * again. CarWithZone builds a world with one car, its sensor and the test's own objects, and steps
 * it so that contacts have been reported before the first assert. Tests then move or destroy
 * objects and let time run until the sensor's periodic re-check has had its turn. The last test
 * builds its own rig, without a car record on the root.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;

namespace Game.Tests.ai;

public class QORAObstacleSensorTests
{
    /// <summary>
    /// The centre lies half the length ahead, so the zone covers Z from 0 to 30, X from -5 to 5 and
    /// Y from -1 to 3 around the car.
    /// </summary>
    static readonly Vector3 ZoneSize = new(10f, 4f, 30f), ZoneCentre = new(0f, 1f, 15f);

    /// <summary>A car at the origin with a 30 m zone ahead and whatever <paramref name="extra"/> adds.</summary>
    static (ObstacleWorld world, QORACarControllerAI car) CarWithZone(Action extra)
    {
        QORACarControllerAI car = null!;
        var world = new ObstacleWorld(() =>
        {
            car = ObstacleWorld.Car("car", Vector3.Zero);
            ObstacleWorld.Sensor(car, ZoneSize, ZoneCentre);
            extra();
        });
        // Contacts are found while physics steps, so the list is filled only after the world has
        // run. The caller has to dispose the returned world.
        world.Step(2);
        return (world, car);
    }

    [Fact]
    public void TaggedObstaclesInTheZoneAreListedAndOthersAreNot()
    {
        QORAObstacle inside = null!, untagged = null!, outside = null!, flag = null!;
        var (world, car) = CarWithZone(() =>
        {
            inside = ObstacleWorld.Box("crate", new Vector3(0f, 0f, 12f), Vector3.One);
            untagged = ObstacleWorld.Box("prop", new Vector3(2f, 0f, 12f), Vector3.One, tag: "Untagged");
            outside = ObstacleWorld.Box("far", new Vector3(0f, 0f, 60f), Vector3.One);
            flag = ObstacleWorld.Flag(new Vector3(-2f, 0f, 20f));
        });
        using (world)
        {
            Assert.Contains(inside, car.obstacleVars);
            Assert.Contains(flag, car.obstacleVars);
            Assert.DoesNotContain(untagged, car.obstacleVars);
            Assert.DoesNotContain(outside, car.obstacleVars);
        }
    }

    [Fact]
    public void AColliderOnAnUnmarkedChildIsListedThroughTheRootsMarker()
    {
        QORAObstacle marker = null!;
        var (world, car) = CarWithZone(() =>
        {
            var root = new SceneObject("barrier");
            root.Transform.Position = new Vector3(0f, 0f, 10f);
            marker = root.AddComponent<QORAObstacle>();
            // Tag and collider sit on the child and the marker on its untagged root, so the sensor
            // has to look upwards from the collider it touched to find what to list.
            var part = new SceneObject("plank", root.Transform) { Tag = "obstacle" };
            part.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.5f);
        });
        using (world) Assert.Equal(new[] { marker }, car.obstacleVars);
    }

    [Fact]
    public void AnObstacleWithTwoCollidersIsListedTwiceAndDroppedOnceItHasLeft()
    {
        QORAObstacle twin = null!;
        var (world, car) = CarWithZone(() =>
        {
            twin = ObstacleWorld.Box("twin", new Vector3(0f, 0f, 10f), Vector3.One);
            var second = twin.SceneObject.AddComponent<BoxCollider>();
            second.Size = Vector3.One;
            second.Center = new Vector3(0f, 0.5f, 2f);
        });
        using (world)
        {
            // One entry per collider: both boxes, centred at Z 10 and 12, lie inside the zone and
            // lead to the same marker.
            Assert.Equal(2, car.obstacleVars.Count);
            twin.Transform.Position = new Vector3(0f, 0f, 200f);
            // Leaving the zone and the once-a-second re-check together drop every entry.
            world.Seconds(2.5f);
            Assert.Empty(car.obstacleVars);
        }
    }

    [Fact]
    public void TheRecheckDropsADestroyedObstacleAndKeepsOneStillInside()
    {
        QORAObstacle gone = null!, stays = null!;
        var (world, car) = CarWithZone(() =>
        {
            gone = ObstacleWorld.Box("gone", new Vector3(0f, 0f, 8f), Vector3.One);
            stays = ObstacleWorld.Box("stays", new Vector3(3f, 0f, 20f), Vector3.One);
        });
        using (world)
        {
            Assert.Equal(2, car.obstacleVars.Count);
            SceneObject.Destroy(gone.SceneObject);
            // Just over three seconds leaves time for several once-a-second re-checks, so a
            // wrongly dropped "stays" would show up too.
            world.Seconds(3.1f);
            Assert.Equal(new[] { stays }, car.obstacleVars);
        }
    }

    [Fact]
    public void ASensorWithoutARecordOnItsRootStaysIdle()
    {
        QORAObstacleSensor sensor = null!;
        using var world = new ObstacleWorld(() =>
        {
            var rig = new SceneObject("rig");
            var body = rig.AddComponent<RigidBody>();
            // Without gravity the rig stays where it is and the crate remains in its zone, which
            // here reaches 15 m either way. The sensor thus has something to touch while carAI is
            // null, and must still log nothing.
            body.UseGravity = false;
            var zone = new SceneObject("zone", rig.Transform);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = ZoneSize;
            sensor = zone.AddComponent<QORAObstacleSensor>();
            ObstacleWorld.Box("crate", new Vector3(0f, 0f, 5f), Vector3.One);
        });
        world.Seconds(1.5f);
        Assert.Null(sensor.carAI);
        Assert.Empty(world.Race.Logged);
    }
}
