using Platform.Tests.Core;
using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Bodies meeting and parting for the first time allocate nothing in the step.</summary>
public class ContactAllocationTests
{
    /// <summary>A fresh world where pairs of boxes are dropped onto a floor and sent into each other hard enough to bounce apart.</summary>
    sealed class Crash : PhysicsFixture
    {
        public long Run()
        {
            StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            var boxes = new List<RigidBody>();
            for (int i = 0; i < 6; i++)
            {
                float z = i * 3f;
                boxes.Add(DynamicBox("l" + i, new Vector3(-3f, 1f, z), Vector3.One));
                boxes.Add(DynamicBox("r" + i, new Vector3(3f, 1f + 0.1f * i, z), Vector3.One));
            }
            var bouncy = new PhysicsMaterial { Bounciness = 0.8f };
            for (int i = 0; i < boxes.Count; i++)
            {
                boxes[i].GetComponent<BoxCollider>()!.Material = bouncy;
                boxes[i].Velocity = new Vector3(i % 2 == 0 ? 8f : -8f, 0f, 0f);
            }
            // The first step builds the bodies, which is not the step-by-step path.
            Host.Step();

            long before = Allocations.Mark();
            Seconds(2f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(World.Bodies.Count == boxes.Count, "every box should be a body");
            Assert.True(boxes[0].Transform.Position.X < -0.6f, $"the boxes should have met and parted, the first is at {boxes[0].Transform.Position}");
            return bytes;
        }
    }

    [Fact]
    public void FirstContactsAndPartingsAllocateNothing()
    {
        // Each run is a new world, so every run's contacts are first contacts; the fewest bytes over
        // a few runs leaves out what only the first run pays (code compiled on a busy machine).
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            using var crash = new Crash();
            fewest = Math.Min(fewest, crash.Run());
        }
        Assert.Equal(0, fewest);
    }
}
