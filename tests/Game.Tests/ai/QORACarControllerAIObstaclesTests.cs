using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

[Collection("track data statics")]
public class QORACarControllerAIObstaclesTests
{
    /// <summary>Obstacle boxes as tall as the car's centre is high, so distances are flat.</summary>
    static readonly Vector3 Crate = new(1f, 1.3f, 1f);

    /// <summary>A car at the origin facing +z that knows of crates at the given (x, z) spots, after one obstacle pass.</summary>
    static (ObstacleWorld world, QORACarControllerAI car) Known(params (float x, float z)[] spots)
    {
        QORACarControllerAI car = null!;
        var world = new ObstacleWorld(() =>
        {
            car = ObstacleWorld.Car("car", Vector3.Zero);
            for (int i = 0; i < spots.Length; i++) ObstacleWorld.Box("crate" + i, new Vector3(spots[i].x, 0f, spots[i].z), Crate);
        });
        world.Step();
        var crates = Scene.FindAll<QORAObstacle>(true);
        foreach (var spot in spots)
            foreach (var c in crates)
                if (Vector3.Distance(c.MyTransform.Position, new Vector3(spot.x, 0f, spot.z)) < 1e-3f) car.obstacleVars.Add(c);
        car.ProcessObstacleAvoidance();
        return (world, car);
    }

    [Theory]
    // x, z of the crate (car centre at the origin, 4.4 m long, 1.8 m wide): expected classes.
    [InlineData(0f, 10f, true, true, false, false, true)]    // dead ahead: in the path and nearest
    [InlineData(3f, 10f, true, false, false, false, true)]   // ahead, off the path
    [InlineData(0.5f, 2f, true, true, false, false, false)]  // beside the front wheels: in the path but not the nearest
    [InlineData(-2f, -0.5f, false, false, true, false, false)] // beside the rear half, left
    [InlineData(2f, -0.5f, false, false, false, true, false)]  // beside the rear half, right
    [InlineData(0f, -5f, false, false, false, false, false)]   // behind
    public void EachObstacleIsClassedByWhereItLies(float x, float z, bool inFront, bool coll, bool inLeft, bool inRight, bool nearest)
    {
        var (world, car) = Known((x, z));
        using (world)
        {
            var r = Assert.Single(car.obstaclesInRange);
            Assert.Equal((inFront, coll, inLeft, inRight), (r.inFront, r.coll, r.inLeft, r.inRight));
            Assert.Equal(nearest ? 0 : -1, car.nearestObstacleIndex);
            Assert.Equal(z < 0f ? -1f : 1f, MathF.Sign(r.distanceWeight));
        }
    }

    [Theory]
    [InlineData(2f, true)]   // 1 m between the crates: no room for a 1.8 m car plus margin
    [InlineData(5f, false)]  // 4 m between them: separate
    public void ObstaclesSideBySideMergeWhenACarCannotPassBetween(float secondX, bool merged)
    {
        var (world, car) = Known((0f, 15f), (secondX, 15f));
        using (world)
        {
            var n = car.obstaclesInRange[car.nearestObstacleIndex];
            Assert.Equal(0, car.nearestObstacleIndex);
            Assert.Equal(merged ? 1 : -1, n.obstacleToRightIndex);
            Assert.Equal(-1, n.obstacleToLeftIndex);
            Assert.Equal(merged ? secondX + 0.5f : 0f, n.rightMostObstacleDinstance, 3);
        }
    }

    [Fact]
    public void TheNearestInThePathAndTheLeftMostAlongsideArePicked()
    {
        var (world, car) = Known((0f, 30f), (0.3f, 12f), (2f, -0.5f), (-2f, -0.5f));
        using (world)
        {
            Assert.Equal(1, car.nearestCollObstacleIndex);
            Assert.Equal(3, car.nearestSideObstacleIndex);
        }
    }

    [Fact]
    public void AListedObstacleThatWasDestroyedIsSkipped()
    {
        var (world, car) = Known((0f, 10f), (1f, 20f));
        using (world)
        {
            SceneObject.DestroyImmediate(car.obstacleVars[0].SceneObject);
            car.ProcessObstacleAvoidance();
            var r = Assert.Single(car.obstaclesInRange);
            Assert.Equal(20f, r.obstacleDistance.Z, 2);
        }
    }

    [Fact]
    public void NothingListedLeavesNoRecordsAndOpensTheSteeringSumsBounds()
    {
        var (world, car) = Known();
        using (world)
        {
            car.obstacleSidesAvoidOffset = 0.3f;
            car.AvoidObstacles(new[] { -1, -1, -1 });
            Assert.Empty(car.obstaclesInRange);
            Assert.Equal(0f, car.obstacleSidesAvoidOffset);
            // The bounds start at 0 and no longer bind after the first step.
            Assert.True(car.globalClampR > 1e30f && car.globalClampL < -1e30f, "the steering sum's bounds should open up");
        }
    }
}
