using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>The simple model's drive rule and its ground trigger.</summary>
public class QORASimplePhysicsTests : IDisposable
{
    readonly RaceTestHost test = new();
    public void Dispose() => test.Dispose();

    static QORASimplePhysics Model()
    {
        var car = new SceneObject("car");
        car.AddComponent<RigidBody>().Mass = 1000f;
        return car.AddComponent<QORASimplePhysics>();
    }

    [Theory]
    // At a stand one step of torque counts twice; moving, it is capped at the tyre's limit.
    [InlineData(0f, 50f, 100f)]
    [InlineData(10f, 400f, 150f)]
    // Engine braking gives a token forward force, never a pull backwards.
    [InlineData(10f, -60f, 1f)]
    public void TheDriveForceFollowsTheTorqueRule(float speed, float torque, float tyreForce)
    {
        var m = Model();
        m.body!.Velocity = new Vector3(0f, 0f, speed);
        m.GetTorqueAndRatio(torque, 10f);
        m.SuperSimplePhysicsUpdate(0.02f);
        Assert.Equal(tyreForce, m.currentTireForce, 2);
        // The next step without a torque update drives nothing.
        m.SuperSimplePhysicsUpdate(0.02f);
        Assert.True(m.currentTireForce <= 1f, "a step without a torque update gives no drive force");
    }

    [Fact]
    public void OnlyLeavingTheLastGroundColliderLiftsTheCar()
    {
        var m = Model();
        var check = new SceneObject("check", m.Transform).AddComponent<QORAGroundCheck>();
        check.groundLayers = Physics.AllLayers;
        test.Step();
        var a = new SceneObject("ground a").AddComponent<BoxCollider>();
        var b = new SceneObject("ground b").AddComponent<BoxCollider>();
        var enter = typeof(QORAGroundCheck).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var exit = typeof(QORAGroundCheck).GetMethod("OnTriggerExit", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        enter.Invoke(check, new object[] { a });
        enter.Invoke(check, new object[] { b });
        exit.Invoke(check, new object[] { a });
        Assert.True(m.onGround, "one ground collider is still under the car");
        exit.Invoke(check, new object[] { b });
        Assert.False(m.onGround);
        exit.Invoke(check, new object[] { b });
        Assert.False(m.onGround);
    }
}
