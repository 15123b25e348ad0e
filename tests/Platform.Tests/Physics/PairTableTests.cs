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

    [Fact]
    public void PairsOfTilesLeftBehindGoSoonAndTheTilesAheadStillCarry()
    {
        // A long row of 2 m ground tiles and a box sliding over them at race speed.
        for (int i = 0; i < 150; i++) StaticBox("tile" + i, new Vector3(0, -0.5f, i * 2f), new Vector3(4, 1, 2));
        var car = DynamicBox("car", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), 1000f);
        Host.Step();
        car.Velocity = new Vector3(0, 0, 40f);
        int most = 0;
        for (int step = 0; step < 150; step++)
        {
            Host.Step();
            most = Math.Max(most, World.PairCount);
        }
        // Boxes grown along the velocity meet about ten tiles at a time; kept until pruned, the tiles passed would double that.
        Assert.True(most < 20, $"pairs kept: {most}");
        var p = car.Transform.Position;
        Assert.True(p.Z > 60f && p.Y > 0.3f && p.Y < 0.7f, $"the box should slide on over the tiles, is at {p}");
    }
}
