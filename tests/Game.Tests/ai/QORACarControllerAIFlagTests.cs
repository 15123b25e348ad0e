/*
 * Tests who holds the flag in capture the flag, using floating cars in a stepped physics world.
 * Each test builds an ObstacleWorld, gives the cars a starting velocity, lets time run and then
 * reads the result from the cars' fields and the flag's parent. The pick-up tests start with a
 * free flag, while the stealing test starts from Chase, which sets up a flag already carried.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;

namespace Game.Tests.ai;

public class QORACarControllerAIFlagTests
{
    static void Drive(QORACarControllerAI car, float speedZ) => car.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, speedZ);

    [Fact]
    public void DrivingThroughTheFreeFlagPicksItUp()
    {
        // Both are filled in by the callback, which the ObstacleWorld constructor runs, so they
        // are set before Drive needs them.
        QORACarControllerAI car = null!;
        QORAObstacle flag = null!;
        using var world = new ObstacleWorld(() =>
        {
            car = ObstacleWorld.Car("car", Vector3.Zero);
            car.copMode = true;
            flag = ObstacleWorld.Flag(new Vector3(0f, 0f, 8f));
        });
        Drive(car, 5f);
        // The car's nose starts at z = 2.2 and the flag's near edge is at 7.6, so at 5 m/s they
        // meet after about 1.1 s, well inside the time allowed.
        world.Seconds(2.5f);
        Assert.True(car.haveTheFlag, "the car that reaches the flag should carry it");
        Assert.False(car.copMode, "the carrier is no cop");
        Assert.Same(flag.SceneObject, car.flag);
        Assert.Same(car.Transform, flag.Transform.Parent);
        Assert.Equal(new Vector3(0f, car.CarHeight / 2f, -car.GetCarDepth() / 2f), flag.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.False(flag.GetComponent<SphereCollider>()!.Enabled, "a carried flag is no longer touched");
    }

    [Fact]
    public void AFlagPassedWiderThanACarsWidthIsLeft()
    {
        QORACarControllerAI car = null!;
        using var world = new ObstacleWorld(() =>
        {
            car = ObstacleWorld.Car("car", Vector3.Zero);
            // Half the car's width plus the flag's radius is 0.9 + 0.4 = 1.3 m, so at 2.1 m to the
            // side the colliders pass 0.8 m apart.
            ObstacleWorld.Flag(new Vector3(2.1f, 0f, 8f));
        });
        Drive(car, 5f);
        world.Seconds(2.5f);
        Assert.False(car.haveTheFlag);
    }

    /// <summary>A carrier at the origin holding the flag and a chaser 6 m behind it, both waking up.</summary>
    static (ObstacleWorld, QORACarControllerAI carrier, QORACarControllerAI chaser, SceneObject flag) Chase()
    {
        QORACarControllerAI carrier = null!, chaser = null!;
        var world = new ObstacleWorld(() =>
        {
            carrier = ObstacleWorld.Car("carrier", Vector3.Zero);
            chaser = ObstacleWorld.Car("chaser", new Vector3(0f, 0f, -6f));
        });
        var flag = ObstacleWorld.Flag(Vector3.Zero).SceneObject;
        world.Step();
        // From here the state a pick-up leaves is set by hand: collider off, flag parented to the
        // carrier, and both carrier fields filled.
        flag.GetComponent<SphereCollider>()!.Enabled = false;
        flag.Transform.SetParent(carrier.Transform, false);
        carrier.flag = flag;
        carrier.haveTheFlag = true;
        chaser.copMode = true;
        return (world, carrier, chaser, flag);
    }

    /// <summary>
    /// The first two rows close at the same 12 m/s, so only the chaser's own speed against the
    /// carrier's tells them apart.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 5f, true)]    // rams a standing carrier: steals
    [InlineData(6f, -6f, 5f, false)]   // head-on at the carrier's own speed: not faster, no steal
    [InlineData(12f, 0f, 0.5f, false)] // lost the flag half a second ago: may not take it back yet
    public void AHarderHitOnTheCarrierStealsTheFlag(float chaserSpeed, float carrierSpeed, float sinceLost, bool stolen)
    {
        var (world, carrier, chaser, flag) = Chase();
        using (world)
        {
            // The cars start 1.6 m apart, nose to tail, so at 12 m/s they touch after about 0.13
            // s; the last row's chaser has then been without the flag for only about 0.63 s.
            chaser.lastTimeWithFlag = GameTime.Time - sinceLost;
            Drive(chaser, chaserSpeed);
            Drive(carrier, carrierSpeed);
            world.Seconds(1f);
            Assert.Equal(stolen, chaser.haveTheFlag);
            Assert.Equal(!stolen, carrier.haveTheFlag);
            Assert.Equal(stolen, carrier.copMode);
            Assert.Equal(!stolen, chaser.copMode);
            Assert.Same(stolen ? chaser.Transform : carrier.Transform, flag.Transform.Parent);
            if (!stolen) return;
            Assert.Null(carrier.flag);
            Assert.Same(flag, chaser.flag);
            Assert.Equal(new Vector3(0f, chaser.CarHeight / 2f, -chaser.GetCarDepth() / 2f), flag.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        }
    }
}
