/*
 * Checks that unmoving pieces cost the physics world nothing per step while they still hold, stop
 * and report bodies. Each test builds pieces with the fixture's box helpers, steps the host so the
 * world takes them in, then compares the awake counts or the resting heights with worked values.
 * Pieces are moved, switched off and on, or given a body between steps, since each such change has
 * to reach shapes that are otherwise left alone.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Core;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Static pieces are kept asleep, so a step costs what moves, and they still hold what moves.</summary>
public class StaticSleepTests : PhysicsFixture
{
    [Fact]
    public void StaticPiecesSleepAndStillCarryAndStopBodies()
    {
        Host.Step();
        // Baseline taken before any piece exists, so the later counts hold whatever the world
        // itself keeps awake.
        int empty = World.AwakeBodyCount;
        // Tiles 2 m deep at 2 m spacing form one floor from z = -1 to 119, its top at y = 0.
        for (int i = 0; i < 60; i++) StaticBox("tile" + i, new Vector3(0, -0.5f, i * 2f), new Vector3(4, 1, 2));
        var wall = StaticBox("wall", new Vector3(0, 1f, 40f), new Vector3(4, 2, 0.5f));
        var resting = DynamicBox("resting", new Vector3(0, 2f, 4f), new Vector3(1, 1, 1));
        var sliding = DynamicBox("sliding", new Vector3(0, 0.5f, 20f), new Vector3(1, 1, 1), 1000f);
        Host.Step();
        // The 60 tiles and the wall add nothing; only the two dynamic boxes count.
        Assert.Equal(empty + 2, World.AwakeBodyCount);

        sliding.Velocity = new Vector3(0, 0, 15f);
        Seconds(2f);
        // A 1 m box on a top at y = 0 has its centre at 0.5.
        Assert.InRange(resting.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(sliding.Transform.Position.Z < 40f, $"the wall should stop the box, is at {sliding.Transform.Position}");
        Assert.InRange(sliding.Transform.Position.Y, 0.3f, 1.5f);

        // A static piece moved is built again, asleep again, and carries what is set on it.
        wall.Transform.Position = new Vector3(0, -0.5f, 200f);
        // The moved wall is 2 m high and centred at -0.5, so its top is at 0.5 and a 1 m box rests
        // at 1.0.
        var dropped = DynamicBox("dropped", new Vector3(0, 2f, 200f), new Vector3(1, 1, 1));
        Seconds(2f);
        Assert.Equal(empty + 3, World.AwakeBodyCount);
        Assert.InRange(dropped.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void APieceAddedOrTurnedBackOnLaterIsStillFollowedWhenItMoves()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Seconds(0.5f);
        // Built after the first steps: rebuilt where it is moved to.
        var late = StaticBox("late", new Vector3(50, -0.5f, 0), new Vector3(4, 1, 4));
        Seconds(0.5f);
        // The floor ends at x = 5, so only the moved piece can hold the box dropped at x = 100.
        late.Transform.Position = new Vector3(100, -0.5f, 0);
        var onLate = DynamicBox("onLate", new Vector3(100, 1.5f, 0), new Vector3(1, 1, 1));
        Seconds(2f);
        Assert.InRange(onLate.Transform.Position.Y, 0.4f, 0.6f);

        // Switched off and on again, then moved.
        late.SetActive(false);
        // A step between the two switches lets the world see the piece gone, so they don't cancel
        // out.
        Host.Step();
        late.SetActive(true);
        Seconds(0.5f);
        late.Transform.Position = new Vector3(-100, -0.5f, 0);
        var onToggled = DynamicBox("onToggled", new Vector3(-100, 1.5f, 0), new Vector3(1, 1, 1));
        Seconds(2f);
        Assert.InRange(onToggled.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void StaticShapesRestInTheTreeAndRaysAndContactsStillNameTheirCollider()
    {
        Host.Step();
        int emptyProxies = World.AwakeProxyCount;
        var floor = StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ramp = new SceneObject("ramp");
        var mesh = ramp.AddComponent<MeshCollider>();
        mesh.SetMesh(new[] { new Vector3(-2, 0, 30), new Vector3(-2, 2, 34), new Vector3(2, 2, 34), new Vector3(2, 0, 30) }, new[] { 0, 1, 2, 0, 2, 3 });
        var box = DynamicBox("box", new Vector3(0, 1f, 0), Vector3.One);
        var hits = box.SceneObject.AddComponent<ContactLog>();
        Host.Step();
        // Only the box may add a proxy; the floor and the ramp's two triangles must not.
        Assert.Equal(emptyProxies + 1, World.AwakeProxyCount);

        var down = -Vector3.UnitY;
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(5, 50, 5), down, out var onFloor));
        Assert.Same(floor.GetComponent<BoxCollider>(), onFloor.Collider);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(1, 20, 32), down, out var onRamp));
        Assert.Same(mesh, onRamp.Collider);
        Seconds(1f);
        Assert.Contains(floor.GetComponent<BoxCollider>(), hits.Met);

        // Switched off, a piece is gone from rays; back on, it is named again; given a body, it is the body's.
        floor.SetActive(false);
        Host.Step();
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(5, 50, 5), down, out _));
        floor.SetActive(true);
        Host.Step();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(5, 50, 5), down, out var again));
        Assert.Same(floor.GetComponent<BoxCollider>(), again.Collider);
        var crate = StaticBox("crate", new Vector3(8, 0.5f, 8), Vector3.One);
        // The crate is stepped as a static piece first, so the body added next has to take over an
        // existing shape.
        Host.Step();
        crate.AddComponent<RigidBody>().IsKinematic = true;
        Host.Step();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(8, 20, 8), down, out var onBody));
        Assert.Same(crate.GetComponent<BoxCollider>(), onBody.Collider);
        // The crate's top is at y = 1, so a ray from 20 travels 19; reaching the floor would give
        // 20.
        Assert.Equal(19f, onBody.Distance, 3);
    }

    /// <summary>
    /// Keeps the collider of each contact that begins, in order and with repeats, which a
    /// containment check tolerates.
    /// </summary>
    sealed class ContactLog : Behaviour
    {
        public readonly List<Collider> Met = new();
        protected internal override void OnCollisionEnter(Collision collision) => Met.Add(collision.Collider);
    }
}
