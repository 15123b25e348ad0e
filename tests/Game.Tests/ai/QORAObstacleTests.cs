/*
 * Checks how an obstacle measures its size, finds the rigid body that moves it and reports its
 * speed. Each test builds a scene in a callback passed to ObstacleWorld, which assigns the
 * captured locals the assertions then read. The two speed tests set a velocity on the body
 * afterwards and run the world briefly before reading the result.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;

namespace Game.Tests.ai;

public class QORAObstacleTests
{
    [Fact]
    public void TheFootprintAndCentreAreMeasuredInTheObstaclesOwnFrame()
    {
        QORAObstacle obstacle = null!;
        using var world = new ObstacleWorld(() =>
            obstacle = ObstacleWorld.Box("crate", new Vector3(10f, 0f, 20f), new Vector3(2f, 1f, 3f), Quat.Euler(0f, 90f, 0f)));
        // Turned 90 degrees, the 2 by 3 box spans 3 along world x and 2 along world z, so a
        // measurement on world axes would swap these two values.
        Assert.Equal(3f, obstacle.CarDepth, 3);
        Assert.Equal(2f, obstacle.CarWidth, 3);
        // The centre sits half the height up, wherever the obstacle stands and however it is turned.
        Assert.Equal(new Vector3(10f, 0.5f, 20f), obstacle.Center.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(10f, 0f, 20f), obstacle.MyTransform.Position, new Vector3Comparer(1e-3f));
        Assert.True(obstacle.isStatic, "an obstacle without a rigid body is static");
        Assert.False(obstacle.Enabled, "a static obstacle switches its physics step off");
    }

    [Theory]
    [InlineData(true, false)]   // a rigid body on an intermediate parent moves the obstacle
    [InlineData(false, true)]   // one on the root only is not looked at: the obstacle is static
    public void ABodyIsLookedForOnParentsBelowTheRootOnly(bool onIntermediate, bool expectStatic)
    {
        QORAObstacle obstacle = null!;
        RigidBody body = null!;
        using var world = new ObstacleWorld(() =>
        {
            var root = new SceneObject("traffic");
            var middle = new SceneObject("chassis", root.Transform);
            // The marker hangs under chassis, which hangs under traffic, so this choice alone
            // decides whether the body sits between marker and root or on the root itself.
            var holder = onIntermediate ? middle : root;
            body = holder.AddComponent<RigidBody>();
            body.UseGravity = false;
            holder.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
            var marker = new SceneObject("marker", middle.Transform);
            obstacle = marker.AddComponent<QORAObstacle>();
        });
        body.Velocity = new Vector3(0f, 0f, 8f);
        world.Seconds(0.1f);
        Assert.Equal(expectStatic, obstacle.isStatic);
        // In the root case the body still moves at 8 m/s, yet the obstacle must report 0.
        Assert.Equal(expectStatic ? 0f : 8f, obstacle.Speed.Z, 2);
    }

    [Fact]
    public void TheSpeedIsInTheObstaclesFrame()
    {
        QORAObstacle obstacle = null!;
        using var world = new ObstacleWorld(() =>
        {
            var obj = new SceneObject("van");
            obj.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
            var body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 5f);
            obstacle = obj.AddComponent<QORAObstacle>();
        });
        // Facing +x and moving along +x: all forward speed.
        obstacle.Body!.Velocity = new Vector3(6f, 0f, 0f);
        world.Seconds(0.1f);
        Assert.Equal(6f, obstacle.Speed.Z, 2);
        Assert.Equal(0f, obstacle.Speed.X, 2);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance bounds the straight-line distance: errors of 0.0008 on two axes give about
    /// 0.0011 and fail at 1e-3.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash code, and a constant guarantees that for any
    /// tolerance.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
