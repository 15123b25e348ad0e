/*
 * Checks how a car's waypoint tracker reacts to the trigger objects of a track: route entrances,
 * checkpoints, the pit lane's entrance and exit, and the car's own pit box. Most tests stand one
 * car on the main line through Standing, make a trigger object and pass it straight to
 * TriggerContact, then read the tracker, the car and its input hub. One test instead drives a
 * solid car through a real trigger collider. For the pit tests PitEvents records the tracker's
 * announcements, so their order can be compared as well as their presence.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;

namespace Game.Tests.ai;

public class QORANavigateTWaypointsTriggersTests
{
    /// <summary>
    /// Builds a track with one car standing on a short stretch of the main line. The caller owns
    /// the returned track and has to dispose it. Three laps are set so that a car on lap 1 is not
    /// on its last lap, a case the pit triggers treat differently for a human driver.
    /// </summary>
    static (RouteTrack track, QORACarControllerAI car) Standing(QORAManager.RaceModes mode, bool human, bool drivetrain = false, Action<RouteTrack>? extra = null)
    {
        QORACarControllerAI car = null!;
        var track = new RouteTrack(mode, t =>
        {
            car = RouteTrack.Car("car", RouteTrack.Path(RouteTrack.MainLine(84, 86)), 0f, human);
            // The racing package's own drivetrain marks a car the pit triggers apply to; it need not run here.
            if (drivetrain) car.SceneObject.AddComponent<QORADrivetrain>().Enabled = false;
            extra?.Invoke(t);
        });
        QORAStatistics.totalLaps = 3;
        return (track, car);
    }

    /// <summary>
    /// A bare object with no collider. It goes to TriggerContact by hand, so its name, tag and
    /// parent are all that the test sets up for the tracker to recognise.
    /// </summary>
    static SceneObject Trigger(string name, string tag = "Untagged", Transform? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Tag = tag;
        return obj;
    }

    /// <summary>
    /// The route number comes from the container's name and is one above the manager's index:
    /// SubTrack_2 belongs to mainManager[1], whose entrance waypoint 4 becomes the car's target. A
    /// name without a usable number, or a number with no route, leaves the car on track 0.
    /// </summary>
    [Theory]
    [InlineData("human takes the entrance", true, false, "SubTrack_2", 2)]
    [InlineData("an AI car ignores entrances", false, false, "SubTrack_2", 0)]
    [InlineData("the steering assist ignores entrances", true, true, "SubTrack_2", 0)]
    [InlineData("a container without a number", true, false, "SubTrack_x", 0)]
    [InlineData("a container name too short", true, false, "SubTrack", 0)]
    [InlineData("an unknown route", true, false, "SubTrack_9", 0)]
    public void SubTrackEntranceSwitchesAHumanDriverOntoTheRoute(string why, bool human, bool autoSteering, string container, int expected)
    {
        var (track, car) = Standing(QORAManager.RaceModes.Circuit, human);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        car.autoSteering = autoSteering;
        track.Root.mainManager[1].myEntranceWP = 4;
        var entrance = Trigger("route myEntrance", parent: new SceneObject(container).Transform);

        tracker.TriggerContact(entrance);

        Assert.True(expected == tracker.currentTrack, $"{why}: expected route {expected}, on {tracker.currentTrack}");
        if (expected != 0) Assert.Equal(4, tracker.currentWaypoint);
    }

    [Fact]
    public void EntranceOfTheRouteAlreadyDrivenDoesNothing()
    {
        var (track, car) = Standing(QORAManager.RaceModes.Circuit, human: true);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        var entrance = Trigger("myEntrance", parent: new SceneObject("SubTrack_1").Transform);
        tracker.TriggerContact(entrance);
        Assert.Equal(1, tracker.currentTrack);
        // The 7 serves as a mark: if the second contact switched routes again, it would put the
        // route's entrance waypoint in its place.
        tracker.currentWaypoint = 7;
        tracker.TriggerContact(entrance);
        Assert.Equal(7, tracker.currentWaypoint);
    }

    /// <summary>
    /// Registers a gate in the track's list without giving it a place or a collider. Gates are
    /// added in number order from 0, the value at which a car's currentCheckPoint starts.
    /// </summary>
    static QORACheckPoints CheckPoint(RouteTrack track, int number, int waypoint)
    {
        var cp = new SceneObject("CheckPoint" + number).AddComponent<QORACheckPoints>();
        cp.myCheckPointNumber = number;
        cp.myCheckPointWaypoint = waypoint;
        track.Data.checkPoints.Add(cp);
        return cp;
    }

    [Fact]
    public void CheckPointsCountOnlyInOrderAndComeRoundEveryLap()
    {
        var (track, car) = Standing(QORAManager.RaceModes.CheckPoints, human: true);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        var first = CheckPoint(track, 0, 20);
        var second = CheckPoint(track, 1, 60);
        second.checkPointExtraTime = 10f;
        float timer = car.checkPointTimer;

        // The car expects gate 0, so touching gate 1 first must change neither the index nor the
        // timer.
        tracker.TriggerContact(second.SceneObject);
        Assert.Equal(0, car.currentCheckPoint);
        Assert.Equal(timer, car.checkPointTimer);
        tracker.TriggerContact(first.SceneObject);
        // A repeated contact must not pay twice: after the first one the car expects gate 1, so
        // gate 0 no longer matches. The 25 s come from a gate whose extra time the test leaves
        // alone.
        tracker.TriggerContact(first.SceneObject);
        Assert.Equal(1, car.currentCheckPoint);
        Assert.Equal(timer + 25f, car.checkPointTimer);
        tracker.TriggerContact(second.SceneObject);
        // Gate 1 is the last of the two, so the index goes back to 0 for the next lap. Its own 10
        // s bring the total gain to 35.
        Assert.Equal(0, car.currentCheckPoint);
        Assert.Equal(timer + 35f, car.checkPointTimer);
    }

    /// <summary>
    /// The car's speed of 33 is added as points in SpeedTrap mode, for human and AI cars alike, and
    /// in neither of the other modes listed. Outside CheckPoints mode the timer must stay as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(QORAManager.RaceModes.SpeedTrap, false, 33f)]
    [InlineData(QORAManager.RaceModes.SpeedTrap, true, 33f)]
    [InlineData(QORAManager.RaceModes.CheckPoints, false, 0f)]
    [InlineData(QORAManager.RaceModes.Circuit, true, 0f)]
    public void SpeedTrapAddsTheSpeedThroughEachCheckPoint(QORAManager.RaceModes mode, bool human, float points)
    {
        var (track, car) = Standing(mode, human);
        using var _ = track;
        var first = CheckPoint(track, 0, 20);
        float timer = car.checkPointTimer;
        car.GetCarInputs()!.carSpeed = 33f;
        car.NavigateTWaypoints!.TriggerContact(first.SceneObject);
        Assert.Equal(points, car.speedTrapPoints);
        if (mode != QORAManager.RaceModes.CheckPoints) Assert.Equal(timer, car.checkPointTimer);
    }

    /// <summary>
    /// With a single gate the index returns to 0 at once, so the order rule cannot reject a second
    /// contact. The exact gain of 25 s therefore shows that one pass of the car's body is reported
    /// once.
    /// </summary>
    [Fact]
    public void SingleCheckPointPassedByTheCarBodyAddsItsTimeOnce()
    {
        QORACarControllerAI car = null!;
        QORACheckPoints gate = null!;
        using var track = new RouteTrack(QORAManager.RaceModes.CheckPoints, t =>
        {
            car = RouteTrack.Car("car", RouteTrack.Path(RouteTrack.MainLine(10, 30)), 0f, human: true, solid: true);
            gate = CheckPoint(t, 0, 20);
            // The gate stands at point 20 of a path from 10 to 30 and faces along the line from
            // its neighbours 19 and 21, so its wide, thin box lies across the road.
            gate.Transform.SetPositionAndRotation(RouteTrack.MainPoint(20), Quat.LookRotation(RouteTrack.MainPoint(21) - RouteTrack.MainPoint(19)));
            var box = gate.SceneObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f * RouteTrack.HalfWidth, 4f, 1f);
            box.IsTrigger = true;
        });
        float timer = car.checkPointTimer;
        RouteTrack.Mover(car).speed = 30f;
        Assert.True(track.RunUntil(() => RouteTrack.Mover(car).AtEnd, 5f));
        Assert.Equal(timer + 25f, car.checkPointTimer);
        Assert.Equal(0, car.currentCheckPoint);
    }

    /// <summary>
    /// Turns the tracker's pit events into one list of words in the order they were raised. Create
    /// it before the first trigger contact, since earlier events are not recorded.
    /// </summary>
    sealed class PitEvents
    {
        public readonly List<string> Seen = new();
        public PitEvents(QORANavigateTWaypoints tracker)
        {
            tracker.OnOverrideMaxSpeed += on => Seen.Add(on ? "override on" : "override off");
            tracker.OnEnterPits += () => Seen.Add("enter");
            tracker.OnExitPits += () => Seen.Add("exit");
            tracker.OnPitsStop += () => Seen.Add("stop");
        }
    }

    [Fact]
    public void PlayerPitEntranceRoutesTheCarOntoThePitLineAndTheExitHandsItBack()
    {
        var (track, car) = Standing(QORAManager.RaceModes.Circuit, human: true, drivetrain: true);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        var hub = car.GetCarInputs()!;
        var events = new PitEvents(tracker);
        var box = track.Pits[car.MyPit].SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(box.Center.Y < -10f, "a human car's box trigger waits below its box");
        car.pitsAutopilot = true;
        // Set beforehand so that the entrance can be seen to clear it; the exit sets it again when
        // it counts the lap. The alreadyPit flag below is used in the same way.
        tracker.countedLapOnPits = true;

        tracker.TriggerContact(Trigger("entrance", QORANavigateTWaypoints.PitEntranceTag));

        Assert.Equal(new[] { "override on", "enter" }, events.Seen);
        Assert.False(hub.carPilot, "the pits autopilot should drive the player's car through the lane");
        Assert.True(tracker.GoPits && tracker.onPits);
        Assert.False(tracker.countedLapOnPits);
        Assert.Equal(track.PitEntrance, tracker.currentWaypoint);
        // The car stands short of the lane: its nearest pit waypoint is the first, and the pit target leads by two.
        Assert.Equal(0, tracker.currentWaypointS);
        Assert.Equal(2, tracker.currentWaypointPit);
        // The entrance has lifted the box trigger from below the ground to the car's height, so
        // the car can now touch it.
        Assert.Equal(new Vector3(track.Data.pitoffset1, car.CarHeight, 0f), box.Center);

        car.alreadyPit = true;
        tracker.TriggerContact(Trigger("exit", QORANavigateTWaypoints.PitExitTag));

        Assert.Equal(new[] { "override on", "enter", "override off", "exit" }, events.Seen);
        Assert.True(hub.carPilot, "the player should drive again after the pit exit");
        Assert.False(car.alreadyPit);
        // The autopilot drives with neither assist on, so the exit ends the visit at the pit exit.
        Assert.False(tracker.GoPits || tracker.onPits);
        Assert.Equal(new[] { track.PitExit, track.PitExit, track.PitExit }, new[] { tracker.currentWaypoint, tracker.currentWaypointS, tracker.currentWaypointLaps });
        // The lane crosses the start line: the exit counts the visit's lap.
        Assert.Equal(2, tracker.Lap);
        Assert.True(tracker.countedLapOnPits);
    }

    /// <summary>
    /// Handing the car back and announcing the exit must not depend on GoPits or onPits still being
    /// set. Both rows expect the same result, with or without the autopilot.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ExitAfterThePitTargetLeftTheLaneStillEndsTheVisit(bool autopilot)
    {
        var (track, car) = Standing(QORAManager.RaceModes.Circuit, human: true, drivetrain: true);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        var hub = car.GetCarInputs()!;
        var events = new PitEvents(tracker);
        car.pitsAutopilot = autopilot;
        tracker.TriggerContact(Trigger("entrance", QORANavigateTWaypoints.PitEntranceTag));
        // The pit target passed the end of the pit line before the car reached the exit trigger.
        tracker.GoPits = tracker.onPits = false;

        tracker.TriggerContact(Trigger("exit", QORANavigateTWaypoints.PitExitTag));

        Assert.True(hub.carPilot, "the player should get the car back at the pit exit");
        Assert.Equal(new[] { "override on", "enter", "override off", "exit" }, events.Seen);
        // No lap is added here, whereas an exit reached with the visit still running takes Lap
        // from 1 to 2.
        Assert.Equal(1, tracker.Lap);
    }

    /// <summary>
    /// Only PlayerOnLastLap is a human car; the others are AI cars. WithoutDrivetrain and
    /// TrackWithoutPits expect no event at all, while the first two get the announcements without
    /// being routed into the lane.
    /// </summary>
    public enum PitCar { AiCar, PlayerOnLastLap, WithoutDrivetrain, TrackWithoutPits }

    [Theory]
    [InlineData(PitCar.AiCar, new[] { "override on", "enter", "override off", "exit" })]
    [InlineData(PitCar.PlayerOnLastLap, new[] { "override on", "enter", "override off", "exit" })]
    [InlineData(PitCar.WithoutDrivetrain, new string[0])]
    [InlineData(PitCar.TrackWithoutPits, new string[0])]
    public void PitTriggersOnlyAnnounceTheVisitForOtherCars(PitCar which, string[] expected)
    {
        bool human = which == PitCar.PlayerOnLastLap;
        var (track, car) = Standing(QORAManager.RaceModes.Circuit, human, drivetrain: which != PitCar.WithoutDrivetrain);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        var hub = car.GetCarInputs()!;
        var events = new PitEvents(tracker);
        // Making the race as long as the current lap number puts the car on its last lap without
        // driving it there.
        if (which == PitCar.PlayerOnLastLap) QORAStatistics.totalLaps = tracker.Lap;
        if (which == PitCar.TrackWithoutPits) track.Data.pitsActive = false;
        // A template value left on: the exit must not hand an AI car to a driver who is not there.
        car.pitsAutopilot = true;
        tracker.countedLapOnPits = true;

        tracker.TriggerContact(Trigger("entrance", QORANavigateTWaypoints.PitEntranceTag));
        Assert.False(tracker.GoPits || tracker.onPits);
        // Even a visit that is only announced starts with the lap mark cleared. Where nothing is
        // announced, the mark is not checked.
        if (expected.Length > 0) Assert.False(tracker.countedLapOnPits);
        tracker.TriggerContact(Trigger("exit", QORANavigateTWaypoints.PitExitTag));

        Assert.Equal(expected, events.Seen);
        // Control must end as it began: a human car keeps its driver and an AI car does not gain
        // one, although pitsAutopilot is on.
        Assert.Equal(human, hub.carPilot);
    }

    /// <summary>
    /// The stop needs a human driver with both assists off; either one alone is enough to prevent
    /// it. No drivetrain is added to these cars, so the box does not depend on one as the entrance
    /// and exit do.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "p", true)]
    [InlineData(true, true, false, "p", false)]
    [InlineData(true, false, true, "p", false)]
    [InlineData(false, false, false, "p", false)]
    [InlineData(true, false, false, "another", false)]
    public void OwnPitBoxStartsTheStopOfACarItsDriverDrives(bool human, bool autoSteering, bool autoThrottle, string name, bool stops)
    {
        var (track, car) = Standing(QORAManager.RaceModes.Circuit, human);
        using var _ = track;
        var tracker = car.NavigateTWaypoints!;
        var events = new PitEvents(tracker);
        car.autoSteering = autoSteering;
        car.autoThrottle = autoThrottle;
        // The row's "p" selects the car's own box from the track; another value makes a plain
        // object of that name, which must not start a stop.
        tracker.TriggerContact(name == "p" ? track.Pits[car.MyPit].SceneObject : Trigger(name));
        Assert.Equal(stops, events.Seen.Contains("stop"));
    }
}
