/*
 * Checks what scripts are told when bodies touch. Small behaviours on the objects write their
 * callbacks into a list or counter, the fixture steps the world, and the test compares the record
 * with what should have come, so a repeated or missing event shows. One test feeds contacts to the
 * world by hand instead, then files and dispatches them itself. Others cover layer pairs that must
 * not collide and a callback that throws.
 */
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
        /// <summary>
        /// Each collision enter overwrites these, so they hold the values of the latest one.
        /// </summary>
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
        // At 10 m/s the ball of radius 0.5 overlaps the zone (z 9 to 11) from z 8.5 to 11.5, about
        // 0.3 s or 15 steps, in which no second enter may come. Three seconds take it to about 30,
        // well past the limit checked below.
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
        // Lifting the box to 5 breaks the contact; in the 5 steps that follow it falls only a few
        // centimetres, so it can't land again before the last event is read.
        box.Transform.Position = new Vector3(0, 5, 0);
        Seconds(0.1f);
        Assert.Equal("left ground", boxLog.Events[^1]);
    }

    sealed class PointRecorder : Behaviour
    {
        public readonly List<Vector3> Points = new();
        protected internal override void OnCollisionEnter(Collision c)
        {
            Points.Clear();
            foreach (var p in c.Contacts) Points.Add(p.Point);
        }
    }

    [Fact]
    public void ThePointsAPairKeepsDoNotDependOnTheOrderTheyWereFound()
    {
        // A box over a mesh of small triangles touches more of them than a pair keeps points for.
        const int Cells = 3;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++) vertices.Add(new Vector3(x * 0.5f - 0.75f, 0f, z * 0.5f - 0.75f));
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int i = z * (Cells + 1) + x;
                // Both triangles wind so that their normal points up: cell 0 gives 0, 4, 1 and 1,
                // 4, 5. Three by three cells make 18 triangles.
                triangles.AddRange(new[] { i, i + Cells + 1, i + 1, i + 1, i + Cells + 1, i + Cells + 2 });
            }
        var ground = new SceneObject("ground").AddComponent<MeshCollider>();
        ground.SetMesh(vertices.ToArray(), triangles.ToArray());
        var box = DynamicBox("box", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f));
        // Without gravity the box stays at 5, clear of the mesh, so the only contacts are those
        // reported by hand below.
        box.UseGravity = false;
        var log = box.SceneObject.AddComponent<PointRecorder>();
        Host.Step();
        var shapes = ground.shapes;
        Assert.True(shapes.Count > PhysicsWorld.MaxContactsPerPair);
        var boxShape = box.GetComponent<BoxCollider>()!.shapes[0];

        List<Vector3> Found(IEnumerable<int> order)
        {
            foreach (int i in order)
            {
                // Only x differs between the points, by 0.1 for each shape, so a kept point tells
                // which triangle it came from and nothing else about it can favour one.
                var point = new Jitter2.LinearMath.JVector(i * 0.1f, 0f, 0f);
                var up = Jitter2.LinearMath.JVector.UnitY;
                World.Report(boxShape, shapes[i], point, point, up, 0.01f, out _);
            }
            World.FileReported();
            World.DispatchEvents();
            // Copied because the recorder clears its list at the next enter.
            var points = new List<Vector3>(log.Points);
            // A step with nothing reported ends the touch, so the next report enters afresh.
            Host.Step();
            return points;
        }

        var inOrder = Found(Enumerable.Range(0, shapes.Count));
        var reversed = Found(Enumerable.Range(0, shapes.Count).Reverse());
        Assert.Equal(PhysicsWorld.MaxContactsPerPair, inOrder.Count);
        // The lists are compared in order, so both the choice of points and their sequence must
        // match.
        Assert.Equal(inOrder, reversed);
    }

    [Fact]
    public void IgnoredLayerPairsDoNotCollide()
    {
        Host.Engine.GetSystem<PhysicsSystem>()!.IgnoreLayerCollision(9, 10);
        var ground = StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        ground.Layer = 9;
        var box = DynamicBox("box", new Vector3(0, 1, 0), Vector3.One);
        box.SceneObject.Layer = 10;
        // This box keeps its default layer and must land at 0.5, which shows that the floor still
        // holds other pairs.
        var other = DynamicBox("other", new Vector3(5, 1, 0), Vector3.One);
        Seconds(1.5f);
        Assert.True(box.Transform.Position.Y < -2f, "a box on an ignored layer should fall through");
        Assert.InRange(other.Transform.Position.Y, 0.4f, 0.6f);
    }

    sealed class Thrower : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Counted before throwing, so the test can tell that the enter arrived once and was not
        /// sent again after the exception.
        /// </summary>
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
