using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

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
    public void TheObstaclePassAllocatesNothingPerStep()
    {
        var (world, car) = Known((0f, 15f), (2f, 15f), (-3f, 25f), (2f, -0.5f), (0.4f, 8f));
        using (world)
        {
            int[] o = { -1, -1, -1 };
            void Pass()
            {
                car.ProcessObstacleAvoidance();
                car.GetObstacleCollisionPrevent(0f);
                car.AvoidObstacles(o);
            }
            Pass();
            Assert.Equal(0L, Allocations.SteadyState(() => { for (int i = 0; i < 1000; i++) Pass(); }));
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

public class QORACarControllerAIObstacleOffsetTests
{
    static readonly int[] NoOpponents = { -1, -1, -1 };

    /// <summary>A car standing on forest layout 0's racing line and a flag <paramref name="right"/> metres right of the line 15 m ahead of it.</summary>
    static (TrackRace race, QORACarControllerAI car, QORAObstacle flag) FlagAhead(float right)
    {
        QORACarControllerAI car = null!;
        var race = new TrackRace(QORAManager.RaceModes.CaptureTheFlag, _ => car = TrackRace.Car("car", 100f));
        var line = QORAWPManager.waypoints;
        var d = QORAWPManager.SegmentDistanceFromStart!;
        int k = 0;
        while (d[k] < 115f) k++;
        QORAObstacle flag = ObstacleWorld.Flag(line[k].Position + line[k].Right * right);
        race.Race.Step();
        car.obstacleVars.Add(flag);
        return (race, car, flag);
    }

    [Fact]
    public void TheOffsetGrowsTowardsAHitObjectStepByStepAndStopsBesideIt()
    {
        var (race, car, _) = FlagAhead(3f);
        using (race)
        {
            float previous = car.obstacleAvoidOffset;
            float target = 3f - car.offTrackOffsetX;
            int steps = 0;
            for (; steps < 200 && car.obstacleAvoidOffset < target - 1e-4f; steps++)
            {
                car.ProcessObstacleAvoidance();
                car.AvoidObstacles(NoOpponents);
                // A standing car takes the largest step each time.
                Assert.Equal(MathF.Min(previous + car.overtakeOffsetIncrementMax, target), car.obstacleAvoidOffset, 4);
                previous = car.obstacleAvoidOffset;
            }
            Assert.Equal(target, car.obstacleAvoidOffset, 2);
            car.ProcessObstacleAvoidance();
            Assert.Equal(target, car.AvoidObstacles(NoOpponents), 2);
        }
    }

    [Fact]
    public void AnObstacleOnTheLineIsPassedOnTheSideWithRoomEvenAgainstThePreferredSide()
    {
        var (race, car, flag) = FlagAhead(0.5f);
        using (race)
        {
            flag.hitObject = false;
            for (int i = 0; i < 60; i++)
            {
                car.ProcessObstacleAvoidance();
                car.AvoidObstacles(NoOpponents);
            }
            // Just right of the line, the car would rather pass left; but here the line runs 1.9 m
            // from the left limit, so it passes right, within the room the limit leaves.
            Assert.True(car.NavigateTWaypoints!.clampOffsetL < 2f, "the fixture needs the line near the left limit");
            Assert.True(car.obstacleAvoidOffset > 1f, $"the car should move right of the obstacle; offset {car.obstacleAvoidOffset:0.00} m");
            Assert.True(car.obstacleAvoidOffset <= car.NavigateTWaypoints.clampOffsetR, "the offset stays inside the track limit");
        }
    }
}
