/*
 * Checks when an AI car counts as stuck, how its reverse-out ends and where a respawn puts it.
 * Car() builds a car outside any scene, and the tests call CheckDirection, RespawnAtWaypoint and
 * FlipCar on it directly. The constructor gives each test a headless host with a 0.02 s frame, so
 * time is counted in calls: 50 calls make one second. The two tests with a second car also step
 * the host, because the collider has to be in the physics world before FlipCar looks for a free
 * spot.
 */
using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

public class QORACarControllerAIRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own
    /// directory and Dispose can delete it whole.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-rec-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public QORACarControllerAIRecoveryTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        // All call counts below rest on this step; with another frame time the loops of 50 and 51
        // calls would no longer straddle the 1 s threshold.
        host.FrameTime = 0.02f;
    }

    public void Dispose()
    {
        host.Dispose();
        // A directory still in use must not fail a test that has passed, so an IOException is
        // swallowed; other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A car outside every scene: its hooks never run, the tests call the watches themselves.</summary>
    static (QORACarControllerAI ai, QORACarControllInput hub, QORANavigateTWaypoints nav) Car(string name = "car")
    {
        var obj = SceneObject.CreateTemplate(name);
        var hub = obj.AddComponent<QORACarControllInput>();
        var nav = obj.AddComponent<QORANavigateTWaypoints>();
        var ai = obj.AddComponent<QORACarControllerAI>();
        ai.isExternalCarPhysics = true;
        return (ai, hub, nav);
    }

    [Fact]
    public void AStandingCarIsStuckOnlyAfterMoreThanTheThresholdAndThenBacksOut()
    {
        var (ai, hub, _) = Car();
        ai.SetUnstuckTime(1f);
        int unstuck = 0;
        ai.OnUnstuck += () => unstuck++;
        hub.carSpeed = 0f;
        hub.targetGearExtarnelPhysics = 2;
        // The same array goes into all the calls, so elapsed time is the one thing that changes
        // between them.
        var none = new[] { -1, -1, -1 };
        // 50 calls of 0.02 s make exactly the 1 s threshold, which must not trip yet; the 51st
        // call, at 1.02 s, does.
        for (int i = 0; i < 50; i++) ai.CheckDirection(none);
        Assert.False(ai.GetStucked(), "standing exactly the threshold is not yet stuck");
        ai.CheckDirection(none);
        Assert.True(ai.GetStucked());
        Assert.Equal(1, unstuck);
        Assert.Equal(1, ai.RecoveryCount);
        // The gear was set to 2 above, so the 0 shows that getting stuck itself selects reverse.
        Assert.Equal(0, hub.targetGearExtarnelPhysics);
    }

    [Fact]
    public void StuckAThirdTimeAtTheSameSpotTheCarIsPutBackInsteadOfBackingOutAgain()
    {
        var (ai, hub, _) = Car();
        ai.SetUnstuckTime(1f);
        var none = new[] { -1, -1, -1 };
        hub.carSpeed = 0f;
        // Attempts 1 and 2 start a reverse-out and the third respawns instead, hence the counts 2
        // and 1 below. The third is not asserted as stuck for that reason.
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            for (int i = 0; i < 51; i++) ai.CheckDirection(none);
            // Backing out got it nowhere: it stands again where it stood.
            if (attempt < 3) Assert.True(ai.GetStucked());
            // Ends the reverse-out by hand without moving the car, so the next 51 calls find it at
            // the same spot.
            ai.SetStucked(false);
        }
        Assert.Equal(2, ai.ReverseOutCount);
        Assert.Equal(1, ai.RespawnCount);
    }

    [Fact]
    public void ACarThatCannotBackOutEitherIsPutBackOnTheTrack()
    {
        var (ai, hub, _) = Car();
        ai.SetUnstuckTime(1f);
        var none = new[] { -1, -1, -1 };
        hub.carSpeed = 0f;
        for (int i = 0; i < 51; i++) ai.CheckDirection(none);
        Assert.True(ai.GetStucked());
        for (int i = 0; i < 50; i++) ai.CheckDirection(none);
        Assert.True(ai.GetStucked(), "a second of reversing on the spot is still worth a try");
        // The 50 calls above used up the second allowed for reversing on the spot; these two go
        // past it, and the respawn clears the stuck state.
        for (int i = 0; i < 2; i++) ai.CheckDirection(none);
        Assert.False(ai.GetStucked());
        Assert.Equal(1, ai.RespawnCount);
    }

    [Fact]
    public void ReversingEndsWhenFastAfterTheThresholdOrAtThreeTimesIt()
    {
        var (ai, hub, _) = Car();
        ai.SetUnstuckTime(1f);
        int ended = 0;
        // This event marks the end of reversing, unlike the similarly named OnUnstuck, which the
        // first test sees when the car becomes stuck.
        ai.OnUnStucked += () => ended++;
        var none = new[] { -1, -1, -1 };
        hub.carSpeed = 0f;
        for (int i = 0; i < 51; i++) ai.CheckDirection(none);
        Assert.True(ai.GetStucked());
        // Fast at once, but the reverse must last past the threshold first.
        hub.carSpeed = 6f;
        for (int i = 0; i < 25; i++) ai.CheckDirection(none);
        Assert.True(ai.GetStucked(), "a car reversing fast after 0.5 s keeps reversing");
        // Stops at the call that ends the reverse. At most 40 more calls bring it to 65, or 1.3 s,
        // well short of three times the threshold, so it is speed and not the time cap that ends
        // it.
        for (int i = 0; i < 40 && ai.GetStucked(); i++) ai.CheckDirection(none);
        Assert.False(ai.GetStucked());
        Assert.Equal(1, ended);
        Assert.Equal(2, hub.targetGearExtarnelPhysics);
    }

    /// <summary>
    /// Waypoint i stands at z = 10 * i, so expected positions can be read straight from the index.
    /// </summary>
    static List<Transform> Line(int n)
    {
        var line = new List<Transform>();
        for (int i = 0; i < n; i++)
        {
            var t = new SceneObject("wp" + i).Transform;
            t.Position = new Vector3(0, 0, i * 10);
            line.Add(t);
        }
        return line;
    }

    /// <summary>
    /// The target lies two waypoints past the one the car is placed at: 3 gives 5, and 9 gives 11,
    /// which wraps to 1 in a list of 10. An asked index of -4 is clamped to 0 first.
    /// </summary>
    [Theory]
    [InlineData(99, 9, 1)]   // beyond the list: the last waypoint; the target wraps round
    [InlineData(-4, 0, 2)]
    [InlineData(3, 3, 5)]
    public void RespawnAtAWaypointClampsAndWrapsTheTarget(int asked, int placed, int target)
    {
        var (ai, _, nav) = Car();
        nav.waypoints = Line(10);
        ai.respawnHeight = 0.5f;
        ai.RespawnAtWaypoint(asked, useRelativePosition: false, resetSpeedToZero: true);
        Assert.Equal(new Vector3(0, 0.5f, placed * 10), ai.Transform.Position);
        Assert.Equal(placed, nav.currentWaypointS);
        Assert.Equal(target, nav.currentWaypoint);
    }

    [Fact]
    public void ARespawnOntoAnotherCarIsRefusedWithoutAnEventOrAPush()
    {
        var (ai, hub, nav) = Car();
        nav.waypoints = Line(10);
        // FlipCar respawns at this segment, so the spot is z = 40, where the other car's box is
        // placed.
        nav.currentWaypointS = 4;
        ai.resetTime = 1f;
        var before = ai.Transform.Position;
        var other = new SceneObject("other") { Tag = "Player" };
        other.Transform.Position = new Vector3(0, 0.5f, 40);
        other.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(2, 1.4f, 4.5f);
        host.Step(2);
        int respawns = 0;
        ai.OnRespawn += () => respawns++;
        Assert.False(ai.FlipCar(), "another car holds the spot");
        Assert.Equal(0, respawns);
        Assert.Equal(0, ai.RespawnCount);
        Assert.Equal(before, ai.Transform.Position);
        // A refusal leaves the timer 0.1 s short of resetTime, so the next try comes after 0.1 s
        // and not after a whole resetTime.
        Assert.Equal(0.9f, ai.resetTimer, 3);
        other.Transform.Position = new Vector3(100, 0, 0);
        // The moved collider needs physics steps before the spot reads as free.
        host.Step(2);
        Assert.True(ai.FlipCar());
        Assert.Equal(1, respawns);
        Assert.Equal(1, ai.RespawnCount);
        Assert.Equal(new Vector3(0, 0.5f, 40), ai.Transform.Position);
    }

    [Fact]
    public void ACarWhoseRespawnPointStaysTakenMovesOnToTheNextFreeWaypoint()
    {
        var (ai, _, nav) = Car();
        nav.waypoints = Line(10);
        nav.currentWaypointS = 4;
        var other = new SceneObject("other") { Tag = "Player" };
        other.Transform.Position = new Vector3(0, 0.5f, 40);
        other.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(2, 1.4f, 4.5f);
        host.Step(2);
        // Two seconds of retries at the taken spot, then the next waypoint ahead.
        for (int i = 0; i < 19; i++) Assert.False(ai.FlipCar());
        // At 0.1 s a retry, the 20th call completes the two seconds; the car then goes to waypoint
        // 5 at z = 50, with its target two further on.
        Assert.True(ai.FlipCar());
        Assert.Equal(new Vector3(0, 0.5f, 50), ai.Transform.Position);
        Assert.Equal(5, nav.currentWaypointS);
        Assert.Equal(7, nav.currentWaypoint);
    }
}
