using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Static pieces are kept asleep, so a step costs what moves, and they still hold what moves.</summary>
public class StaticSleepTests : PhysicsFixture
{
    [Fact]
    public void StaticPiecesSleepAndStillCarryAndStopBodies()
    {
        Host.Step();
        int empty = World.AwakeBodyCount;
        for (int i = 0; i < 60; i++) StaticBox("tile" + i, new Vector3(0, -0.5f, i * 2f), new Vector3(4, 1, 2));
        var wall = StaticBox("wall", new Vector3(0, 1f, 40f), new Vector3(4, 2, 0.5f));
        var resting = DynamicBox("resting", new Vector3(0, 2f, 4f), new Vector3(1, 1, 1));
        var sliding = DynamicBox("sliding", new Vector3(0, 0.5f, 20f), new Vector3(1, 1, 1), 1000f);
        Host.Step();
        Assert.Equal(empty + 2, World.AwakeBodyCount);

        sliding.Velocity = new Vector3(0, 0, 15f);
        Seconds(2f);
        Assert.InRange(resting.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(sliding.Transform.Position.Z < 40f, $"the wall should stop the box, is at {sliding.Transform.Position}");
        Assert.InRange(sliding.Transform.Position.Y, 0.3f, 1.5f);

        // A static piece moved is built again, asleep again, and carries what is set on it.
        wall.Transform.Position = new Vector3(0, -0.5f, 200f);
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
        late.Transform.Position = new Vector3(100, -0.5f, 0);
        var onLate = DynamicBox("onLate", new Vector3(100, 1.5f, 0), new Vector3(1, 1, 1));
        Seconds(2f);
        Assert.InRange(onLate.Transform.Position.Y, 0.4f, 0.6f);

        // Switched off and on again, then moved.
        late.SetActive(false);
        Host.Step();
        late.SetActive(true);
        Seconds(0.5f);
        late.Transform.Position = new Vector3(-100, -0.5f, 0);
        var onToggled = DynamicBox("onToggled", new Vector3(-100, 1.5f, 0), new Vector3(1, 1, 1));
        Seconds(2f);
        Assert.InRange(onToggled.Transform.Position.Y, 0.4f, 0.6f);
    }
}
