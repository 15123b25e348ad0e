/*
 * Checks how the tracker chooses a sub-track, switches its data to it and finds the way back.
 * Track number 0 is the main line and number n is mainManager[n - 1]; nextTrack holds a choice and
 * nextTrackPath the routes planned from it. Tests of ChooseRoute and SwitchTrack call them
 * directly on a standing car. The driving tests set nextTrack and let a scripted mover follow the
 * matching path, so the switches happen in the tracker's own steps.
 */
using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Game;
using Modes = QORA.AI.QORANavigateTWaypoints.SubTrackChooseModes;

namespace Game.Tests.ai;

public class QORANavigateTWaypointsRoutesTests
{
    /// <summary>Scripted speed, m/s: 0.6 m per physics step, well under the 4 m waypoint spacing.</summary>
    const float Speed = 30f;

    /// <summary>
    /// The mover is given no speed, so the car stays put. The track is returned undisposed and
    /// belongs to the caller, which is why the tests take it into a using variable.
    /// </summary>
    static (RouteTrack track, QORACarControllerAI car) Standing(QORAManager.RaceModes mode = QORAManager.RaceModes.Circuit, bool human = false)
    {
        QORACarControllerAI car = null!;
        var track = new RouteTrack(mode, _ => car = RouteTrack.Car("car", RouteTrack.Path(RouteTrack.MainLine(90, 95)), 0f, human));
        return (track, car);
    }

    /// <summary>Route values of the choice: mean radius of the route and of the stretch it bypasses, length.</summary>
    public sealed record R(float Sub, float Main, float Length, int BypassFrom = 0, int BypassTo = 24);

    /// <summary>
    /// Columns: reason, mode, track the car is on, routes, expected nextTrack. The expected number
    /// counts routes from 1, and 0 means the main line. In the first row route 1 qualifies with 30
    /// over 20, route 2 drops out with 50 against 60, and route 3 wins with 40 over 10.
    /// </summary>
    public static TheoryData<string, Modes, int, R[], int> Choices => new()
    {
        // Fastest: the widest route among those wider than what they bypass; the first of equals.
        { "fastest picks the widest qualifying", Modes.Fastest, 0, [new(30, 20, 100), new(50, 60, 100), new(40, 10, 100)], 3 },
        { "fastest ignores one not wider than its bypass", Modes.Fastest, 0, [new(20, 20, 100), new(10, 20, 100)], 0 },
        { "fastest keeps the first of equals", Modes.Fastest, 0, [new(40, 10, 100), new(40, 10, 100)], 1 },
        { "fastest needs a positive radius", Modes.Fastest, 0, [new(0, -5, 100)], 0 },
        { "fastest on a sub-track stays", Modes.Fastest, 1, [new(30, 20, 100)], 0 },
        // Shortest: the shortest route among those shorter than the main lap (about 373 m).
        { "shortest picks the shortest", Modes.Shortest, 0, [new(1, 1, 300), new(1, 1, 200), new(1, 1, 200)], 2 },
        { "shortest ignores one not shorter than the lap", Modes.Shortest, 0, [new(1, 1, 380)], 0 },
        { "shortest on a sub-track stays", Modes.Shortest, 2, [new(1, 1, 100)], 0 },
        // Length over radius: route 1 = 2 against its bypass's 94 m / 20 = 4.7; route 2 = 1.5 beats it; route 3 = 1 but its bypass gives 0.94.
        { "length over radius picks the best ratio", Modes.Fastest_and_Shortest, 0, [new(50, 20, 100), new(40, 20, 60), new(40, 100, 40)], 2 },
        { "length over radius ignores one slower than its bypass", Modes.Fastest_and_Shortest, 0, [new(10, 40, 100)], 0 },
        { "length over radius on a sub-track stays", Modes.Fastest_and_Shortest, 1, [new(50, 20, 100)], 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void RouteChoiceFollowsTheMode(string why, Modes mode, int onTrack, R[] routes, int expected)
    {
        var (track, car) = Standing();
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        // The track's own routes are removed so that the choice sees just those of the case,
        // numbered in the order they are added.
        track.Root.mainManager.Clear();
        foreach (var r in routes) track.Root.mainManager.Add(Record(r));
        tracker.subTrackChoosedMode = mode;
        tracker.currentTrack = onTrack;
        // -1 is no possible choice, so an expected 0 must have been written by ChooseRoute and
        // cannot be a leftover.
        tracker.nextTrack = -1;
        tracker.ChooseRoute();
        Assert.True(expected == tracker.nextTrack, $"{why}: expected route {expected}, chose {tracker.nextTrack}");
    }

    /// <summary>
    /// The distance table has two entries, matching numSegments, and its last one repeats the
    /// route's length.
    /// </summary>
    static QORAManager.QORASubTrackData Record(R r) => new()
    {
        avarageRadiusForSpeedSubTrack = r.Sub,
        avarageRadiusForSpeedMainTrack = r.Main,
        myTotalDistance = r.Length,
        myRealMainTrackInitialWaypoint = r.BypassFrom,
        myRealMainTrackEndWaypoint = r.BypassTo,
        numSegments = 2,
        SegmentDistanceFromStart1 = [0f, r.Length],
    };

    /// <summary>
    /// The undefined-looking value 9 and the mode All are expected to draw like Randomly, and being
    /// on a sub-track must not narrow the draw.
    /// </summary>
    [Theory]
    [InlineData(Modes.Randomly, 0)]
    [InlineData(Modes.Randomly, 1)]
    [InlineData((Modes)9, 0)]
    [InlineData(Modes.All, 0)]
    public void RandomChoiceDrawsEveryRouteAndTheMainLine(Modes mode, int onTrack)
    {
        var (track, car) = Standing();
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        tracker.subTrackChoosedMode = mode;
        tracker.currentTrack = onTrack;
        var seen = new HashSet<int>();
        // With four equally likely results, the chance that 200 draws miss one is under 1 in
        // 10^23, so the test is stable without a fixed seed.
        for (int i = 0; i < 200; i++)
        {
            tracker.ChooseRoute();
            seen.Add(tracker.nextTrack);
        }
        // A set has no order, so the numbers are sorted first: three routes plus 0 for the main
        // line.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order().ToArray());
    }

    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, true, true)]
    public void HumanDriversAndChasingCopsChooseNoRoute(bool human, bool autoSteering, bool cop, bool patrol)
    {
        var (track, car) = Standing(human: human);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        car.autoSteering = autoSteering;
        car.copMode = cop;
        car.copPatrolMode = patrol;
        tracker.subTrackChoosedMode = Modes.Randomly;
        bool chose = false;
        for (int i = 0; i < 50; i++)
        {
            // Reset before each call, so any other value afterwards, 0 included, counts as a
            // choice made.
            tracker.nextTrack = -1;
            tracker.ChooseRoute();
            chose |= tracker.nextTrack != -1;
        }
        // Reads as human ? autoSteering : (!cop || patrol). For a human the cop flags play no
        // part; an AI cop chooses a route only while on patrol.
        bool expected = human ? autoSteering : !cop || patrol;
        Assert.True(expected == chose, expected ? "this car should choose its route" : "this car should leave the route alone");
    }

    [Fact]
    public void NestedRouteBuildsItsPathBackToTheMainLine()
    {
        var (track, car) = Standing();
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        tracker.nextTrack = 3;
        track.Race.Seconds(0.05f);
        // Route 3 rejoins route 1, and route 1 rejoins the main line, so the path lists 3 and then
        // 1. nextTrack falls back to 0 because the path now holds the plan.
        Assert.Equal(new[] { 3, 1 }, tracker.nextTrackPath);
        Assert.Equal(0, tracker.nextTrack);
    }

    [Theory]
    [InlineData(false)]
    // A random draw on route 1 picks route 3, which branches from it: the car takes it from there.
    [InlineData(true)]
    public void CarDrivesIntoANestedRouteAndBackOntoTheMainLine(bool choseOnRoute1)
    {
        // Each piece begins where the tracker should switch: main line, route 1 up to the branch,
        // all of route 3, the rest of route 1, main line again.
        var path = RouteTrack.Path(
            RouteTrack.MainLine(2, RouteTrack.Route1Branch),
            RouteTrack.Slice(RouteTrack.Route1Points(), 0, RouteTrack.Route3Branch),
            RouteTrack.Route3Points(),
            RouteTrack.Slice(RouteTrack.Route1Points(), RouteTrack.Route3Join, 20),
            RouteTrack.MainLine(RouteTrack.Route1Join, 60));
        QORACarControllerAI car = null!;
        using var track = new RouteTrack(QORAManager.RaceModes.Circuit, _ => car = RouteTrack.Car("car", path, 0f));
        var tracker = car.NavigateTWaypoints!;
        if (choseOnRoute1) tracker.nextTrack = 1;
        else tracker.nextTrack = 3;
        RouteTrack.Mover(car).speed = Speed;

        var visits = new List<(int track, int target, int segment)>();
        Assert.True(track.RunUntil(() => RouteTrack.Mover(car).AtEnd, 30f, () =>
        {
            // Runs before the new visit is recorded below. Count is therefore still 1 on the first
            // frame on route 1, and the choice of route 3 is made just once.
            if (choseOnRoute1 && visits.Count == 1 && tracker.currentTrack == 1) tracker.nextTrack = 3;
            // Adds an entry when the track number changes, so target and segment are those of the
            // first frame seen on the new track.
            if (visits.Count == 0 || visits[^1].track != tracker.currentTrack)
                visits.Add((tracker.currentTrack, tracker.currentWaypoint, tracker.currentWaypointS));
        }));

        Assert.Equal(new[] { 0, 1, 3, 1, 0 }, visits.Select(v => v.track).ToArray());
        // One waypoint of slack, since the target may already have moved on by the time the
        // callback sees the switch.
        Assert.InRange(visits[1].target, 0, 1);
        Assert.InRange(visits[2].target, 0, 1);
        Assert.InRange(visits[3].target, RouteTrack.Route3Join, RouteTrack.Route3Join + 1);
        Assert.InRange(visits[4].target, RouteTrack.Route1Join, RouteTrack.Route1Join + 1);
        Assert.Empty(tracker.nextTrackPath);
        Assert.Equal(0, tracker.currentTrack);
        // Back on the main line the car's segment follows it again: it ends the path near waypoint 60.
        Assert.InRange(tracker.currentWaypointS, 59, 61);
        // The path starts at waypoint 2, past the line, and ends near 60, so no lap is completed.
        Assert.Equal(1, tracker.Lap);
    }

    [Fact]
    public void ClosedRouteRefusesTheSwitchAndDropsThePath()
    {
        var (track, car) = Standing();
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        track.Root.mainManager[0].isOpen = false;
        // A plan is put in by hand to show that a refused switch throws it away while track,
        // target and waypoint list stay as they were.
        tracker.nextTrackPath.AddRange([3, 1]);
        int target = tracker.currentWaypoint;

        Assert.False(tracker.SwitchTrack(1, false, -1));
        Assert.Empty(tracker.nextTrackPath);
        Assert.Equal(0, tracker.currentTrack);
        Assert.Equal(target, tracker.currentWaypoint);
        Assert.Same(QORAWPManager.waypoints, tracker.waypoints);
        // There are three routes, so 7 is out of range and is refused without an exception.
        Assert.False(tracker.SwitchTrack(7, false, -1));
        // A closed route can still be returned to from a route that rejoins it.
        Assert.True(tracker.SwitchTrack(1, true, 4));
        Assert.Equal(1, tracker.currentTrack);
    }

    /// <summary>
    /// The refill starts 15 waypoints before the join: 20 gives 5. For joins of 10 and 15 that
    /// would be -5 and 0, and the expected start is MainCount - 15 in both cases.
    /// </summary>
    [Theory]
    [InlineData(10, RouteTrack.MainCount - 15)]
    [InlineData(15, RouteTrack.MainCount - 15)]
    [InlineData(20, 5)]
    public void ReturnToTheMainLineRefillsTheSpeedLimitsBehindTheJoin(int join, int refillFrom)
    {
        var (track, car) = Standing();
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        // The car has to be on a route first, so that there is a return to test.
        Assert.True(tracker.SwitchTrack(2, false, 3));
        int speedFrontier = tracker.currentWaypointsForSpeed;
        Assert.True(tracker.SwitchTrack(0, true, join));
        Assert.Equal(refillFrom, tracker.lastWaypointsForSpeed);
        // Only the trailing end of the speed window moves back; the leading end keeps the value it
        // had on the route.
        Assert.Equal(speedFrontier, tracker.currentWaypointsForSpeed);
        Assert.Equal(0, tracker.currentTrack);
        Assert.Equal(new[] { join, join, join, join, join }, new[] { tracker.currentWaypoint, tracker.currentWaypointS, tracker.currentWaypointLaps, tracker.previousWaypoint, tracker.previousWaypointSteer });
    }

    [Fact]
    public void EnteringARouteStartsAtItsWaypointWithItsOwnLineAndCheckPoints()
    {
        var (track, car) = Standing();
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        var route = track.Root.mainManager[1];
        // The entered route heads the list and is taken off it, leaving 3 still to come.
        tracker.nextTrackPath.AddRange([2, 3]);
        car.currentCheckPoint = 4;
        // An impossible limit, like the checkpoint number 4 above, that entering the route must
        // overwrite.
        car.maxSpeed![0] = -1f;

        Assert.True(tracker.SwitchTrack(2, false, -1));
        Assert.Equal(new[] { 3 }, tracker.nextTrackPath);
        // Assert.Same compares references: the tracker must use the route's own lists and not
        // copies.
        Assert.Same(route.waypointsSerialized, tracker.waypoints);
        Assert.Same(route.waypointsLeftSerialized, tracker.waypointsLeft);
        Assert.Same(route.SegmentDistanceFromStart1, tracker.SegmentDistanceFromStart);
        Assert.Same(route.currentWaypointRight1, tracker.managerCurrentWaypointRight);
        Assert.Equal(2, tracker.currentTrack);
        Assert.Equal(0, car.currentCheckPoint);
        // Passing -1 as the waypoint enters the route at its start, so all seven indices are 0.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0 }, new[] { tracker.currentWaypoint, tracker.currentWaypointS, tracker.currentWaypointLaps, tracker.previousWaypoint, tracker.currentWaypointsForSpeed, tracker.lastWaypointsForSpeed, tracker.currentWaypointLeftOnCar });
        Assert.Equal(car.GetMaxSpeed(0, route.radius1![0], route.waypointsSerialized!, route.bankedAngle1), car.maxSpeed[0]);
    }

    /// <summary>
    /// Checkpoints 0 to 3 stand at waypoints 5, 30, 60 and 61. One exactly at the join still counts
    /// as ahead, so 30 gives 1, while 34 gives 2 for waypoint 60. From 80 none is left before the
    /// line, so the count wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(30, 1)]
    [InlineData(34, 2)]
    [InlineData(61, 3)]
    [InlineData(80, 0)]
    public void RejoiningResumesTheCheckPointCountAtTheNextCheckPointAhead(int join, int expected)
    {
        var (track, car) = Standing();
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        foreach (int wp in new[] { 5, 30, 60, 61 })
        {
            var cp = new SceneObject("CheckPoint" + wp).AddComponent<QORACheckPoints>();
            cp.myCheckPointWaypoint = wp;
            // Count is read before the Add, so each number equals the checkpoint's index in the
            // list.
            cp.myCheckPointNumber = track.Data.checkPoints.Count;
            track.Data.checkPoints.Add(cp);
        }
        Assert.True(tracker.SwitchTrack(1, false, -1));
        Assert.True(tracker.SwitchTrack(0, true, join));
        Assert.Equal(expected, car.currentCheckPoint);
    }

    [Fact]
    public void RouteStepsAllocateNothing()
    {
        var path = RouteTrack.Path(RouteTrack.MainLine(2, RouteTrack.Route1Branch), RouteTrack.Route1Points(), RouteTrack.MainLine(RouteTrack.Route1Join, 60));
        QORACarControllerAI car = null!;
        using var track = new RouteTrack(QORAManager.RaceModes.Circuit, _ => car = RouteTrack.Car("car", path, 0f));
        var tracker = car.NavigateTWaypoints!;
        tracker.nextTrack = 1;
        // A third of the usual speed, to keep the car on the route through all 60 measured frames.
        RouteTrack.Mover(car).speed = 10f;
        Assert.True(track.RunUntil(() => tracker.currentTrack == 1, 10f));
        // The lowest average of three windows is kept, which filters out a single allocation in
        // one of them.
        long perFrame = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = Allocations.Mark();
            track.Race.Step(20);
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / 20);
        }
        // Confirms that the car was still on the sub-track when measuring ended, so the figure
        // describes sub-track frames.
        Assert.Equal(1, tracker.currentTrack);
        Assert.True(perFrame < 64, $"a frame on a sub-track allocates {perFrame} bytes");
    }
}
