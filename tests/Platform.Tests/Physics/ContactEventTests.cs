using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class ContactEventTests : PhysicsFixture
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        public Vector3 EnterNormal, EnterImpulse;
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        protected internal override void OnCollisionEnter(Collision c)
        {
            Events.Add("hit " + c.Collider.Name);
            EnterNormal = c.GetContact(0).Normal;
            EnterImpulse = c.Impulse;
        }
        protected internal override void OnCollisionExit(Collision c) => Events.Add("left " + c.Collider.Name);
    }

    [Fact]
    public void TriggerReportsEnterOnceAndExitOnceOnBothSides()
    {
        var zone = StaticBox("zone", new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = DynamicSphere("ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<Recorder>();
        Host.Step();
        ball.Velocity = new Vector3(0, 0, 10);
        Seconds(3f);
        Assert.Equal(new[] { "enter ball", "exit ball" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, ballLog.Events);
        Assert.True(ball.Transform.Position.Z > 25f, "a trigger must not stop the body");
    }

    [Fact]
    public void CollisionReportsEnterWithNormalAndImpulse()
    {
        var ground = StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.AddComponent<Recorder>();
        var box = DynamicBox("box", new Vector3(0, 2, 0), Vector3.One, mass: 3f);
        var boxLog = box.SceneObject.AddComponent<Recorder>();
        Seconds(2f);
        Assert.Equal(new[] { "hit ground" }, boxLog.Events);
        Assert.Equal(new[] { "hit box" }, groundLog.Events);
        Assert.True(boxLog.EnterNormal.Y > 0.9f, $"the box's contact normal should push it up, was {boxLog.EnterNormal}");
        Assert.True(boxLog.EnterImpulse.Y > 1f, $"the landing should report an upward impulse, was {boxLog.EnterImpulse}");
        box.Transform.Position = new Vector3(0, 5, 0);
        Seconds(0.1f);
        Assert.Equal("left ground", boxLog.Events[^1]);
    }

    [Fact]
    public void IgnoredLayerPairsDoNotCollide()
    {
        Host.Engine.GetSystem<PhysicsSystem>()!.IgnoreLayerCollision(9, 10);
        var ground = StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        ground.Layer = 9;
        var box = DynamicBox("box", new Vector3(0, 1, 0), Vector3.One);
        box.SceneObject.Layer = 10;
        var other = DynamicBox("other", new Vector3(5, 1, 0), Vector3.One);
        Seconds(1.5f);
        Assert.True(box.Transform.Position.Y < -2f, "a box on an ignored layer should fall through");
        Assert.InRange(other.Transform.Position.Y, 0.4f, 0.6f);
    }

    sealed class Thrower : Behaviour
    {
        public int Calls;
        protected internal override void OnCollisionEnter(Collision c) { Calls++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void ExceptionInCallbackIsCaughtAndStepGoesOn()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = DynamicBox("box", new Vector3(0, 1, 0), Vector3.One);
        var t = box.SceneObject.AddComponent<Thrower>();
        Seconds(1.5f);
        Assert.Equal(1, t.Calls);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(Host.Engine.CaughtExceptions >= 1);
    }
}
