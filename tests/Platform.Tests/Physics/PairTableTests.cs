using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>The broad phase's pair table starts small and still grows for a crowd.</summary>
public class PairTableTests : PhysicsFixture
{
    [Fact]
    public void TableStartsSmallAndGrowsForACrowd()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Host.Step();
        Assert.Equal(PhysicsWorld.PairTableSlots, World.PairTableSize);

        // A heap of boxes all overlapping: more pairs than half the small table holds.
        var crowd = new List<RigidBody>();
        for (int i = 0; i < 100; i++)
            crowd.Add(DynamicBox("b" + i, new Vector3((i % 10) * 0.05f, 1f + (i / 10) * 0.05f, 0), new Vector3(1, 1, 1)));
        Seconds(1f);
        Assert.True(World.PairTableSize > PhysicsWorld.PairTableSlots, $"the table should have grown, is {World.PairTableSize}");
        Assert.All(crowd, rb => Assert.True(float.IsFinite(rb.Transform.Position.Y) && rb.Transform.Position.Y > -0.1f, $"{rb.Name} fell through at {rb.Transform.Position}"));
    }
}
