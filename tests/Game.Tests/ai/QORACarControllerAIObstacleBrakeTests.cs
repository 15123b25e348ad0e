using Platform.Core;
using QORA.AI;

namespace Game.Tests.ai;

public class QORACarControllerAIObstacleBrakeTests
{
    const float G = 9.81f;

    /// <summary>A detached driver at <paramref name="speed"/> m/s with grip 1 and no drag estimate, and one standing obstacle in its path.</summary>
    static QORACarControllerAI Driver(float speed, float distance, float[]? friction = null)
    {
        var ai = SceneObject.CreateTemplate("car").AddComponent<QORACarControllerAI>();
        ai.isExternalCarPhysics = true;
        ai.SetFrictionExtaernalPhysics(friction ?? new[] { 1f, 1f });
        ai.SetGravity(G);
        ai.RefreshEstimates(speed);
        var obstacle = SceneObject.CreateTemplate("crate").AddComponent<QORAObstacle>();
        ai.obstaclesInRange.Add(new QORAobstaclesInRange { vars = obstacle, coll = true, inFront = true, distanceWeight = distance });
        ai.nearestObstacleIndex = ai.nearestCollObstacleIndex = 0;
        return ai;
    }

    /// <summary>Stopping distance at the tyres' deceleration plus the length margin, as the brake works it out without drag.</summary>
    static float Reach(QORACarControllerAI ai, float speed) => ai.LENGTH_MARGIN + speed * speed / (2f * G);

    [Theory]
    // Share of the reach at which the obstacle lies: expected brake and throttle (from 0.5).
    [InlineData(0.2f, 0.8f, 0.5f / 8f)]  // far short of stopping: hard brake, throttle cut by 10 x brake
    [InlineData(0.95f, 0.05f, 0.5f)]     // just short: a light brake; the throttle is not raised by the division
    [InlineData(1f, 0f, 0.5f)]           // exactly at the reach: no brake, and no division by a zero brake
    [InlineData(1.5f, 0f, 0.5f)]         // beyond it: nothing to do
    public void TheBrakeGrowsWithTheShortfallAndNeverRaisesTheThrottle(float share, float expectBrake, float expectThrottle)
    {
        const float v = 20f;
        var ai = Driver(v, 0f);
        var r = ai.obstaclesInRange[0];
        r.distanceWeight = share * Reach(ai, v);
        ai.obstaclesInRange[0] = r;
        ai.ThrottleState = 0.5f;
        float b = ai.GetObstacleCollisionPrevent(0f);
        Assert.Equal(expectBrake, b, 3);
        Assert.Equal(expectThrottle, ai.ThrottleState, 4);
        Assert.True(ai.ThrottleState <= 0.5f, "the obstacle brake must never raise the throttle");
    }

    [Fact]
    public void TheDistanceCountsToTheObstaclesNearFaceNotItsCentre()
    {
        const float v = 20f;
        var ai = Driver(v, 0f);
        float reach = Reach(ai, v);
        var r = ai.obstaclesInRange[0];
        // Its centre exactly at the reach, but 2 m deep: its near face is 1 m inside it.
        r.distanceWeight = reach;
        r.depth = 2f;
        ai.obstaclesInRange[0] = r;
        Assert.Equal(1f / reach, ai.GetObstacleCollisionPrevent(0f), 4);
    }

    [Fact]
    public void AStrongerBrakeAskedForAlreadyIsKept()
    {
        var ai = Driver(20f, 30f);
        Assert.Equal(0.9f, ai.GetObstacleCollisionPrevent(0.9f), 4);
    }

    [Theory]
    [InlineData(0f)]   // standing still
    [InlineData(25f)]
    public void WithoutAGripEstimateTheBrakeIsLeftAloneAndNothingIsNaN(float speed)
    {
        var ai = Driver(speed, 5f, new[] { 0f, 0f });
        ai.ThrottleState = 0.7f;
        float b = ai.GetObstacleCollisionPrevent(0.2f);
        Assert.Equal(0.2f, b);
        Assert.Equal(0.7f, ai.ThrottleState);
    }

    [Fact]
    public void NoObstacleInThePathLeavesTheBrake()
    {
        var ai = Driver(30f, 1f);
        var r = ai.obstaclesInRange[0];
        r.coll = false;
        ai.obstaclesInRange[0] = r;
        Assert.Equal(0.1f, ai.GetObstacleCollisionPrevent(0.1f));
        ai.nearestCollObstacleIndex = -1;
        Assert.Equal(0.1f, ai.GetObstacleCollisionPrevent(0.1f));
    }

    [Fact]
    public void TheBrakingLookAheadReachesTheNearestObstacle()
    {
        var ai = Driver(10f, 120f);
        Assert.Equal(120f, ai.GetMaxBrakingDistance(), 3);
    }
}
