/*
 * Follows an AI-controlled car through the life of a race: start, end, checkpoint time-out,
 * elimination, restart and first-frame measuring. Most tests build a TrackRace whose callback
 * creates the cars, set the static QORAStatistics.canRace to start the race, advance time with
 * Seconds or RunUntil, and then read the car, its input hub and its waypoint tracker. Settings
 * that must be seen by the first frame are made inside the callback; values that a transition must
 * overwrite are spoiled just before it.
 */
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

public class QORACarControllerAITests
{
    /// <summary>Gear numbers of the hub: 0 reverse, 1 neutral, 2 first.</summary>
    const int FirstGear = 2;

    /// <summary>
    /// A human with a rolling start is driven by the AI until the start, and one whose race is
    /// already over is not given the car back. The human with a standing start keeps gear 0 after
    /// the start, while the other rows end in first.
    /// </summary>
    [Theory]
    // human, rolling, race over before the start -> driver while waiting, driver after the start, wanted gear after the start
    [InlineData(true, true, false, false, true, FirstGear)]
    [InlineData(true, true, true, false, false, FirstGear)]
    [InlineData(true, false, false, true, true, 0)]
    [InlineData(false, false, false, false, false, FirstGear)]
    [InlineData(false, true, false, false, false, FirstGear)]
    public void RaceStartHandsTheCarBackAndSetsTheGear(bool human, bool rolling, bool endedBefore, bool pilotWaiting, bool pilotRacing, int gear)
    {
        QORACarControllerAI car = null!;
        // The callback assigns car while the race is being built, so the null! above is gone
        // before the first use.
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r =>
        {
            car = TrackRace.Car("car", 100f, human: human, rolling: rolling);
            // Set before the first frame so the car can remember it; it is switched off below and
            // the start must bring it back.
            car.autoBrake = true;
        });
        var hub = car.GetCarInputs()!;
        int starts = 0;
        car.OnRaceStart += () => starts++;
        race.Seconds(0.2f);
        Assert.Equal(human, car.IsPlayer);
        Assert.Equal(pilotWaiting, hub.carPilot);
        // While waiting, the gear depends on the kind of start alone, not on who drives.
        Assert.Equal(rolling ? FirstGear : 0, hub.targetGearExtarnelPhysics);
        Assert.Equal(0, starts);

        if (endedBefore) car.SetEndRace(true);
        // From here the assist, both brakes and the speed override get wrong values, so the
        // asserts after the start prove that the start itself resets them.
        car.autoBrake = false;
        hub.handbrake = 1f;
        hub._brake = 1f;
        car.speedOverride = 20f;
        QORAStatistics.canRace = true;
        race.Seconds(0.2f);

        Assert.Equal(pilotRacing, hub.carPilot);
        Assert.Equal(gear, hub.targetGearExtarnelPhysics);
        Assert.True(car.autoBrake, "the brake assist of the first frame is restored");
        Assert.Equal(0f, hub.handbrake);
        Assert.Equal(0f, hub._brake);
        Assert.Equal(1f, hub._inputTorque);
        Assert.Equal(0f, car.speedOverride);
        // Several frames ran with canRace set, so a count of 1 shows the event is raised on the
        // change and not on each frame.
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// Each case stands for a race mode plus a standing in it; the two last-man-standing cases
    /// share a mode and differ in racePosition.
    /// </summary>
    public enum EndCase { Circuit, CheckPoints, LeaderOfLastManStanding, SecondOfLastManStanding, FlagHolder }

    [Theory]
    [InlineData(EndCase.Circuit, true)]
    [InlineData(EndCase.CheckPoints, false)]
    [InlineData(EndCase.LeaderOfLastManStanding, true)]
    [InlineData(EndCase.SecondOfLastManStanding, false)]
    [InlineData(EndCase.FlagHolder, true)]
    public void RaceEndHandsEveryCarToTheAi(EndCase end, bool keepsDriving)
    {
        var mode = end switch
        {
            EndCase.CheckPoints => QORAManager.RaceModes.CheckPoints,
            EndCase.LeaderOfLastManStanding or EndCase.SecondOfLastManStanding => QORAManager.RaceModes.LastManStanding,
            EndCase.FlagHolder => QORAManager.RaceModes.CaptureTheFlag,
            _ => QORAManager.RaceModes.Circuit,
        };
        QORACarControllerAI car = null!, other = null!;
        using var race = new TrackRace(mode, r =>
        {
            car = TrackRace.Car("human", 100f, human: true);
            other = TrackRace.Car("other", 80f);
        });
        var hub = car.GetCarInputs()!;
        // Differs from the 0.8 expected after the end, so that value must have been written by the
        // race end.
        car.CorneringSpeedFactor = 1.4f;
        car.racePosition = end == EndCase.SecondOfLastManStanding ? 2 : 1;
        car.haveTheFlag = end == EndCase.FlagHolder;
        // The other car has to be a known opponent for the flag case, where the holder's win ends
        // its race too.
        car.OpponentsVar.Add(other);
        QORAStatistics.canRace = true;
        race.Seconds(1f);
        Assert.True(car.GetCurrentLapTime() > 0.9f, "a running clock during the race");

        car.OnRaceEnded();
        race.Seconds(0.5f);

        Assert.False(hub.carPilot);
        Assert.True(car.GetEndRace());
        Assert.Equal(0.8f, car.CorneringSpeedFactor);
        // A car that keeps driving stays enabled under the AI. One that stops is disabled, with a
        // light 0.1 on brake and handbrake and both assists on.
        Assert.Equal(keepsDriving, car.Enabled);
        if (!keepsDriving)
        {
            Assert.Equal(0.1f, hub._brake);
            Assert.Equal(0.1f, hub.handbrake);
            Assert.True(car.autoThrottle && car.autoBrake);
        }
        Assert.Equal(end == EndCase.FlagHolder, other.GetEndRace());
        // Half a second has passed since the end, so a clock still running would have moved on
        // from the stored time.
        Assert.Equal(car.EllapsedTime, car.GetCurrentLapTime());
        Assert.Equal(car.GetTotalTime(), car.GetCurrentTotalRaceTime());
    }

    [Fact]
    public void CheckpointTimeOutEndsTheHumanRaceOnce()
    {
        QORACarControllerAI human = null!, ai = null!;
        using var race = new TrackRace(QORAManager.RaceModes.CheckPoints, r =>
        {
            human = TrackRace.Car("human", 100f, human: true);
            ai = TrackRace.Car("ai", 60f);
            // Short enough for the time to run out within the 2.5 s driven below.
            r.Root.checkPointStartTime = 1.5f;
        });
        int ends = 0;
        human.NavigateTWaypoints!.OnRaceEnded += () => ends++;
        race.Seconds(0.2f);
        // The countdown waits for the start: after 0.2 s of waiting the full 1.5 s is still there.
        Assert.Equal(1.5f, human.checkPointTimer);
        Assert.Equal(1.5f, human.checkPointTimeLeft);

        QORAStatistics.canRace = true;
        human.SetStartTime(race.Race.Now);
        // The AI car's clock is started as well, so its race staying open below is not due to a
        // clock that never ran.
        ai.SetStartTime(race.Race.Now);
        race.Seconds(1f);
        // 1.5 s less the 1 s driven leaves 0.5 s, checked with 0.2 s of slack either way.
        Assert.InRange(human.checkPointTimeLeft, 0.3f, 0.7f);
        race.Seconds(1.5f);

        Assert.Equal(0f, human.checkPointTimeLeft);
        // The race ran on for about a second past the time-out, so a count of 1 also rules out a
        // repeat on later frames.
        Assert.Equal(1, ends);
        Assert.True(human.GetEndRace());
        Assert.False(human.Enabled, "a timed-out checkpoint car stops");
        Assert.False(ai.NavigateTWaypoints!.EndedRace, "only the human car runs against the clock");
    }

    [Fact]
    public void LastManStandingByLapsDropsTheLastCarWhenTheThirdCompletesLapOne()
    {
        var cars = new QORACarControllerAI[4];
        using var race = new TrackRace(QORAManager.RaceModes.LastManStanding, r =>
        {
            for (int i = 0; i < cars.Length; i++)
            {
                // Start distances are -10, -22, -34 and -46; at equal speed the cars cross the
                // line in index order.
                cars[i] = TrackRace.Car("car" + i, -10f - 12f * i);
                r.Stats.AddOpponent(cars[i]);
            }
        });
        QORAStatistics.canRace = true;
        foreach (var car in cars) TrackRace.Mover(car).speed = 80f;
        // The second car finishing lap one must eliminate nobody yet; with four cars it is the
        // third crossing that leaves a single car behind.
        Assert.True(race.RunUntil(() => cars[1].NavigateTWaypoints!.Lap == 2, 40f));
        Assert.False(cars[3].NavigateTWaypoints!.EndedRace);
        Assert.True(race.RunUntil(() => cars[2].NavigateTWaypoints!.Lap == 2, 2f));
        // Gives the elimination a few frames to reach the last car.
        race.Seconds(0.05f);

        Assert.True(cars[3].NavigateTWaypoints!.EndedRace);
        Assert.True(cars[3].GetEndRace());
        Assert.Equal(0f, cars[3].lastManStandingTimeLeft);
        for (int i = 0; i < 3; i++) Assert.False(cars[i].NavigateTWaypoints!.EndedRace);
    }

    [Fact]
    public void RestartClearsTheRaceAndSearchesTheNearestWaypointAgain()
    {
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r => car = TrackRace.Car("car", -10f));
        // One lap ends the race as soon as the car first completes one, so the finished state
        // comes from real driving.
        QORAStatistics.totalLaps = 1;
        var tracker = car.NavigateTWaypoints!;
        var mover = TrackRace.Mover(car);
        car.SetHFactorExternalPhysics(0.2f);
        car.Initialize();
        // Read after Initialize has run with the factor of 0.2; the restart must leave it
        // unchanged, which would fail if the factor were applied on top of itself.
        float rideHeight = car.RideHeightFactor;
        QORAStatistics.canRace = true;
        mover.speed = 150f;
        Assert.True(race.RunUntil(() => tracker.EndedRace, 30f));
        Assert.True(car.GetEndRace());
        Assert.True(car.fastestLapTime > 0f);
        // The car still moves for the next half second, but its race position value must stay as
        // it was at the finish.
        float frozen = car.Position;
        race.Seconds(0.5f);
        Assert.Equal(frozen, car.Position);

        // Back on the grid, as the race session's restart puts it.
        mover.speed = 0f;
        mover.distance = -10f;
        race.Seconds(0.1f);
        // Precondition for the check after the restart: the finished tracker no longer follows the
        // car, so a match later can come only from a new search.
        Assert.NotEqual(QORAUtility.GetNearestWayppoint(QORAWPManager.waypoints, car.Transform), tracker.currentWaypointS);
        QORAStatistics.RestartRaceWithoutDestroyingCars();

        Assert.False(tracker.EndedRace);
        Assert.False(car.GetEndRace());
        Assert.Equal(1, tracker.Lap);
        Assert.Equal(0, car.racePosition);
        Assert.Equal(0f, car.fastestLapTime);
        Assert.True(car.OnTrack);
        Assert.Equal(QORAUtility.GetNearestWayppoint(QORAWPManager.waypoints, car.Transform), tracker.currentWaypointS);
        Assert.Equal(rideHeight, car.RideHeightFactor);
        // A restart that built its helper objects again would leave a second Center child or a
        // second waypoint marker.
        Assert.Equal(1, CountChildren(car.Transform, "Center"));
        Assert.Single(Scene.FindAll<Transform>(), t => t.SceneObject.Name.EndsWith("_CurrentWP_car"));

        // The restarted car tracks, ranks and counts laps again.
        race.Seconds(0.2f);
        QORAStatistics.canRace = true;
        mover.speed = 150f;
        Assert.True(race.RunUntil(() => tracker.Lap == 2, 30f));
        Assert.True(tracker.EndedRace);
    }

    /// <summary>
    /// Looks at direct children and exact names, not at deeper levels.
    /// </summary>
    static int CountChildren(Transform t, string name)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).Name == name) n++;
        return n;
    }

    [Fact]
    public void RecordGuardsAndAccessors()
    {
        using var race = new Game.Tests.race_framework.RaceTestHost();
        QORACarControllerAI car = null!;
        race.Load(_ =>
        {
            car = Game.Tests.race_framework.RaceTestHost.Car("bare");
            // The centre does not exist yet while the scene loads; the first step further down
            // creates it.
            Assert.Null(car.GetCenter());
        });
        // Without the race set-up that TrackRace brings, the setters must report false and not
        // throw.
        Assert.False(car.SetRollingStartSettings());
        Assert.False(car.SetGeneralSettings());
        Assert.False(car.SetPlayerSettings(new QORAPlayerSettings()));
        // An empty array is refused with a logged message, and the wheels' centre stays null.
        car.SetQORAWheelsCenter(Array.Empty<Transform>());
        Assert.Contains("[QORACarControllerAI] Front wheels array can't be empty!", race.Logged);
        Assert.Null(car.GetQORAWheelsCenter());
        race.Step();
        Assert.NotNull(car.GetCenter());

        car.resetTimer = 0.4f;
        // Changes the limit and leaves the running timer alone: 0.4 stays 0.4 while resetTime
        // becomes 7.
        car.SetRespawnTimer(7f);
        Assert.Equal(7f, car.resetTime);
        Assert.Equal(0.4f, car.resetTimer);
        Assert.Equal(0, car.GetLap());
        var friction = new float[] { 1f, 1f };
        // No value is checked for this call; the test asks just that it does not throw.
        car.SetFrictionExtaernalPhysics(friction);
        Assert.Equal("bare", car.GetCarName());
    }

    [Fact]
    public void RollingStartSettingsGiveTheGridSpeed()
    {
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r =>
        {
            car = TrackRace.Car("car", 100f, onLine: false);
            // The body must be dynamic, because the grid speed is read back as its velocity.
            car.SceneObject.AddComponent<RigidBody>().IsKinematic = false;
            var settings = r.Settings;
            settings.raceStartType = QORALevelLoadVariables.RaceStartType.Rolling;
            settings.rollingStartInitialSpeed = 12f;
            settings.rollingStartSpeedRestriction = 18f;
        });
        // Cleared first, so the true below comes from the call and not from the set-up.
        car.rollingStart = false;
        Assert.True(car.SetRollingStartSettings());
        Assert.True(car.rollingStart);
        Assert.Equal(18f, car.speedOverride);
        // The dot product with Forward gives the speed along the car's own heading, whichever way
        // the track points here.
        Assert.Equal(12f, System.Numerics.Vector3.Dot(car.GetComponent<RigidBody>()!.Velocity, car.Transform.Forward), 3);

        // Half-way round is a half, not fifty.
        int half = QORAWPManager.waypoints.Count / 2;
        car.NavigateTWaypoints!.currentWaypointS = half;
        // The cast forces a fraction. With 95 waypoints, for example, half is 47 and the result
        // about 0.495.
        Assert.Equal(half / (float)QORAWPManager.waypoints.Count, car.GetLapCompletionPercentage());
    }

    [Fact]
    public void FirstFrameMeasuresTheCarAndItsLane()
    {
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r =>
        {
            car = TrackRace.Car("car", 0f, onLine: false);
            var box = car.SceneObject.AddComponent<BoxCollider>();
            // Three different sizes, so swapped axes would show up; the 0.2 in the box centre must
            // reappear as the centre object's local Z.
            box.Size = new System.Numerics.Vector3(1.8f, 1.3f, 4.4f);
            box.Center = new System.Numerics.Vector3(0f, 0.65f, 0.2f);
            // Three metres right of waypoint 40 and just short of it, turned a little: the lane is measured in the waypoint's frame.
            var t = r.Track.WaypointManager.waypointsSerialized[40];
            // With the 20 degree turn, measuring in the car's own frame would give about 2.82 plus
            // or minus 0.34 and not 3, so the offset check can tell the two frames apart.
            car.Transform.SetPositionAndRotation(t.Position + t.Right * 3f - t.Forward, t.Rotation * Quat.AngleAxis(20f, System.Numerics.Vector3.UnitY));
        });
        race.Seconds(0.1f);

        Assert.Equal(4.4f, car.CarDepth, 3);
        Assert.Equal(1.8f, car.CarWidth, 3);
        Assert.Equal(1.3f, car.CarHeight, 3);
        var centre = car.GetCenter()!;
        Assert.Equal("Center", centre.Name);
        Assert.Same(car.Transform, centre.Parent);
        Assert.Equal(0.2f, centre.LocalPosition.Z, 3);
        Assert.Equal(40, car.NavigateTWaypoints!.currentWaypointS);
        Assert.Equal(3f, car.offTrackOffsetX, 2);
    }
}
