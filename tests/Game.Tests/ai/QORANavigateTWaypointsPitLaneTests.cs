/*
 * Drives scripted cars through the pit lane and checks lap counting, lap times, segment tracking
 * and the state left behind on the way out. The path is put together while the RouteTrack is
 * built, the mover's speed sets the car going, and a callback during RunUntil makes the pit call
 * by setting GoPits at a chosen segment. The mover follows its path whatever the tracker decides,
 * so the tests compare the tracker's view with a known route. Lap totals are set above what the
 * drives reach, so no race ends on the way.
 */
using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

public class QORANavigateTWaypointsPitLaneTests
{
    /// <summary>Scripted speed, m/s: 0.6 m per physics step.</summary>
    const float Speed = 30f;
    /// <summary>Seconds for a lap of about 375 m at <see cref="Speed"/>, with slack for the pit lane.</summary>
    const float LapSeconds = 14f;

    /// <summary>
    /// Laps and LapCountedOnPits run in step, one entry per lap event; ExitSegments has one entry
    /// per visit.
    /// </summary>
    sealed record Drive(List<int> Laps, List<bool> LapCountedOnPits, List<int> ExitSegments, QORACarControllerAI Car);

    /// <summary>
    /// A car from behind the start line through <paramref name="visits"/> pit visits, one per lap,
    /// then on to main waypoint 20; its pit call comes at main waypoint 50 of each lap.
    /// </summary>
    static Drive DriveThroughPits(RouteTrack track, QORACarControllerAI car, int visits)
    {
        var tracker = car.NavigateTWaypoints!;
        var laps = new List<int>();
        var onPits = new List<bool>();
        var exits = new List<int>();
        tracker.OnLapCompletedValue += lap =>
        {
            laps.Add(lap);
            // Read inside the event, so it tells where the car was at the moment the lap counted.
            onPits.Add(tracker.onPits);
        };
        RouteTrack.Mover(car).speed = Speed;
        int called = 0;
        bool wasInLane = false;
        Assert.True(track.RunUntil(() => RouteTrack.Mover(car).AtEnd, (visits + 2) * LapSeconds, () =>
        {
            // The visit lasts from the call until both flags are down. An exit is recorded on that
            // falling edge, which is why the previous state is kept.
            bool inLane = tracker.GoPits || tracker.onPits;
            if (wasInLane && !inLane) exits.Add(tracker.currentWaypointS);
            wasInLane = inLane;
            // The window of ten segments is open for many frames, so the counters guard it:
            // exits.Count == called blocks a new call until the last visit is over, and called <
            // visits stops after the final one.
            if (!inLane && called < visits && tracker.currentWaypointS >= 50 && tracker.currentWaypointS < 60 && tracker.currentWaypointLaps > 0 && exits.Count == called)
            {
                tracker.GoPits = true;
                called++;
            }
        }));
        Assert.Equal(visits, exits.Count);
        return new Drive(laps, onPits, exits, car);
    }

    /// <summary>
    /// Starts at waypoint 90, crosses the line and goes round to the entrance. After each visit the
    /// path runs from the exit to the next entrance, or to waypoint 20 after the last; one visit
    /// gives 90 to 95, 0 to entrance, pit, exit to 20.
    /// </summary>
    static List<Vector3> PitPath(RouteTrack track, int visits)
    {
        var pieces = new List<IEnumerable<Vector3>> { RouteTrack.MainLine(90, 95), RouteTrack.MainLine(0, track.PitEntrance) };
        for (int v = 0; v < visits; v++)
        {
            pieces.Add(track.PitPoints());
            pieces.Add(RouteTrack.MainLine(track.PitExit, v + 1 < visits ? track.PitEntrance : 20));
        }
        return RouteTrack.Path(pieces.ToArray());
    }

    [Theory]
    [InlineData(RouteTrack.PitCount, true)]
    // The crossing point mapped past the end of the pit line: the lap counts as the car leaves.
    [InlineData(30, false)]
    public void LaneOverTheStartLineCountsOneLapPerVisit(int pitSegments, bool countedInLane)
    {
        QORACarControllerAI car = null!;
        using var track = new RouteTrack(QORAManager.RaceModes.Circuit, t => car = RouteTrack.Car("car", PitPath(t, 2), 0f), pitSegments: pitSegments);
        QORAStatistics.totalLaps = 5;

        var drive = DriveThroughPits(track, car, visits: 2);

        // The event carries the number of the lap just begun. The opening pass from 95 to 0 raises
        // none, so two visits give 2 and 3.
        Assert.Equal(new[] { 2, 3 }, drive.Laps);
        Assert.Equal(new[] { countedInLane, countedInLane }, drive.LapCountedOnPits);
        Assert.Equal(3, car.NavigateTWaypoints!.Lap);
        Assert.InRange(car.fastestLapTime, LapSeconds - 3f, LapSeconds);
        Assert.InRange(car.NavigateTWaypoints!.currentWaypointS, 19, 21);
    }

    [Fact]
    public void LaneOnOneSideOfTheLineCountsNoLapAndClosesNoLapTime()
    {
        QORACarControllerAI car = null!;
        // Entrance and exit both lie between two passes of the line, so the one lap counted comes
        // from the main line.
        using var track = new RouteTrack(QORAManager.RaceModes.Circuit, t =>
            car = RouteTrack.Car("car", RouteTrack.Path(RouteTrack.MainLine(90, 95), RouteTrack.MainLine(0, 40), t.PitPoints(), RouteTrack.MainLine(60, 95), RouteTrack.MainLine(0, 20)), 0f),
            pitEntrance: 40, pitExit: 60);
        QORAStatistics.totalLaps = 5;
        var tracker = car.NavigateTWaypoints!;
        var laps = new List<int>();
        tracker.OnLapCompletedValue += laps.Add;
        bool wasInLane = false;
        int exitSegment = -1;
        RouteTrack.Mover(car).speed = Speed;

        Assert.True(track.RunUntil(() => RouteTrack.Mover(car).AtEnd, 3 * LapSeconds, () =>
        {
            // The path reaches segment 20 again on its second lap; the exitSegment check stops a
            // second pit call there.
            if (!tracker.GoPits && tracker.currentWaypointS == 20 && exitSegment < 0) tracker.GoPits = true;
            bool inLane = tracker.GoPits || tracker.onPits;
            if (wasInLane && !inLane) exitSegment = tracker.currentWaypointS;
            wasInLane = inLane;
        }));

        Assert.Equal(new[] { 2 }, laps);
        Assert.InRange(exitSegment, 59, 61);
        // The pit lane shortens the lap by about 60 m; a lap time closed in the lane would be a part of a lap.
        Assert.InRange(car.fastestLapTime, LapSeconds - 4f, LapSeconds);
    }

    [Fact]
    public void LeavingTheLanePutsTheCarBackOnTheMainLine()
    {
        QORACarControllerAI car = null!;
        using var track = new RouteTrack(QORAManager.RaceModes.Circuit, t => car = RouteTrack.Car("car", PitPath(t, 1), 0f));
        QORAStatistics.totalLaps = 5;
        var tracker = car.NavigateTWaypoints!;
        bool sawLane = false, sawSegmentOnPitLine = false;
        RouteTrack.Mover(car).speed = Speed;
        // Set beforehand so that leaving the lane has something to clear; the overtaking offset is
        // spoiled in the same way on each frame in the lane.
        car.alreadyPit = true;

        // GoPits is false before the call as well, so sawLane is needed to stop at the exit and
        // not on the first frame.
        Assert.True(track.RunUntil(() => sawLane && !tracker.GoPits, 3 * LapSeconds, () =>
        {
            if (!sawLane && tracker.currentWaypointS == 50 && tracker.currentWaypointLaps > 0) tracker.GoPits = true;
            if (tracker.onPits)
            {
                sawLane = true;
                // The main-line target waits at the entrance while the pit target leads.
                Assert.Equal(track.PitEntrance, tracker.currentWaypoint);
                car.overtakeOffsetX = 2f;
                sawSegmentOnPitLine |= tracker.currentWaypointS > 3;
            }
        }));

        Assert.True(sawSegmentOnPitLine, "the car's segment should follow the pit line");
        Assert.False(tracker.onPits);
        Assert.Equal(0, tracker.currentWaypointPit);
        Assert.InRange(tracker.currentWaypoint, track.PitExit, track.PitExit + 1);
        Assert.Equal(track.PitExit, tracker.currentWaypointLaps);
        Assert.False(car.alreadyPit);
        Assert.Equal(0f, car.overtakeOffsetX);
        Assert.Equal(2, tracker.Lap);
    }

    [Fact]
    public void PitCallWithoutAPitLineIsCalledOff()
    {
        QORACarControllerAI car = null!;
        using var track = new RouteTrack(QORAManager.RaceModes.Circuit, t => car = RouteTrack.Car("car", RouteTrack.Path(RouteTrack.MainLine(80, 95), RouteTrack.MainLine(0, 10)), 0f));
        // Emptied after the track is built, so the pit call finds no line to follow; the tracker
        // must drop it and stay on the main line.
        QORAWPManager.waypointsPits = new List<Transform>();
        var tracker = car.NavigateTWaypoints!;
        tracker.GoPits = true;
        RouteTrack.Mover(car).speed = Speed;
        Assert.True(track.RunUntil(() => RouteTrack.Mover(car).AtEnd, LapSeconds));
        Assert.False(tracker.GoPits);
        Assert.False(tracker.onPits);
        Assert.InRange(tracker.currentWaypointS, 9, 11);
    }

    [Fact]
    public void PitLaneStepsAllocateNothing()
    {
        QORACarControllerAI car = null!;
        using var track = new RouteTrack(QORAManager.RaceModes.Circuit, t => car = RouteTrack.Car("car", RouteTrack.Path(RouteTrack.MainLine(80, 88), t.PitPoints(), RouteTrack.MainLine(6, 20)), 0f));
        var tracker = car.NavigateTWaypoints!;
        tracker.GoPits = true;
        // Slow enough that the lane lasts the measuring windows.
        RouteTrack.Mover(car).speed = 10f;
        Assert.True(track.RunUntil(() => tracker.onPits, 10f));
        // Keeps the lowest of three windows of 20 frames, so a one-off allocation in one window
        // does not fail the test.
        long perFrame = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = Allocations.Mark();
            track.Race.Step(20);
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / 20);
        }
        // Checked after measuring, since a car that had already left would have mixed main-line
        // frames into the figures.
        Assert.True(tracker.onPits, "the windows should fall inside the pit lane");
        // The division by 20 is an average: 1200 bytes in a window gives 60 and passes, 1280 gives
        // 64 and fails.
        Assert.True(perFrame < 64, $"a frame in the pit lane allocates {perFrame} bytes");
    }
}
