/*
 * Drives one car through simulated pit visits on a PitLaneTrack and checks when it is sent in,
 * where it stops, how long it is held and how it is released. Most tests build a track, put the
 * car into the lane with InLane, advance the simulation with Step and then read the flags, timer,
 * body constraints, wheels and lift. Cars driven by the AI begin their stop while being stepped,
 * whereas human cars begin it on the pit stop event of the tracker or on contact with the box
 * trigger. Two tests skip InLane and let the car drive the whole lane from the track to beyond the
 * exit. Expected durations are counted in steps of 0.02 s, so a change to the timer rate, fuel
 * flow or step length moves them.
 */
using Platform.Tests.Core;
using System.Numerics;
using Platform.Physics;
using QORA.Game;

namespace Game.Tests.ai;

public class QORACarControllerAIPitsTests
{
    /// <summary>
    /// The constraints of a car held in its box. Height is left free, so the lift can still raise
    /// the car while it cannot slide or turn. Tests compare for equality, so any other combination
    /// counts as not held.
    /// </summary>
    const RigidbodyConstraints Hold = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
    /// <summary>pitsTime 15 on a timer of 4 x 0.02 per step: the tyres are on after 188 steps (timer 15.04).</summary>
    const int TyreSteps = 188;
    /// <summary>
    /// Also shows that the timer stops once the tyres are on: if it ran on through a 239-step stop
    /// it would read 19.12 instead of 15.04.
    /// </summary>
    const float TimerAfterTyres = TyreSteps * 4f * 0.02f;

    /// <summary>Steps until the stop is done (the car released with its stop counted), at most <paramref name="limit"/>.</summary>
    static int StepsUntilServed(PitLaneTrack t, int limit, Action<int>? eachStep = null)
    {
        // Steps count from 1, so the result is the number of steps taken, the releasing one
        // included. The callback runs before the check for the end, so it also sees the state of
        // that last step.
        for (int i = 1; i <= limit; i++)
        {
            t.Step();
            eachStep?.Invoke(i);
            if (t.Car.alreadyPit) return i;
        }
        // No step count can be -1, so a stop that outlasts the limit fails the caller's comparison
        // and shows up in its message.
        return -1;
    }

    /// <summary>
    /// The rows give markers 0, 1 and 3 at pit waypoints 0, 5 and 15. A number without a marker
    /// must fall back to index 0 and still yield a usable box.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 5)]
    [InlineData(3, 15)]
    [InlineData(4, 0)]   // no marker 4: the car keeps the first pit waypoint
    public void TheBoxOfAPitNumberIsTheFirstPitWaypointAtOrAfterItsMarker(int pitNumber, int box)
    {
        using var t = new PitLaneTrack(configure: c => c.pitNumber = pitNumber);
        Assert.Equal(box, t.Car.GetMyPit());
    }

    /// <summary>
    /// Each row changes what matters for one rule, starting from a healthy car with 60 kg and grip
    /// 1.5. The last-lap and no-pit-lane rows run both fuel and tyres low, so they show that these
    /// rules win over either need.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.5f, 1, false, false, false, true, true)]    // fuel below half the tank
    [InlineData(60f, 0.7f, 1, false, false, false, true, true)]    // grip below half its new value
    [InlineData(60f, 1.5f, 1, false, false, false, true, false)]   // neither
    [InlineData(30f, 0.7f, 3, false, false, false, true, false)]   // last lap
    [InlineData(30f, 1.5f, 1, true, false, false, true, false)]    // a human driving
    [InlineData(30f, 1.5f, 1, true, true, false, true, true)]      // a human on the pits autopilot
    [InlineData(30f, 0.1f, 1, false, false, true, true, false)]    // vehicle-physics car: no tank, no package tyres
    [InlineData(30f, 0.7f, 1, false, false, false, false, false)]  // no pit lane
    public void ACarPitsWhenFuelOrTyresRunLowExceptOnTheLastLap(float fuelKg, float grip, int lap, bool human, bool autoSteer, bool external, bool pitsActive, bool pits)
    {
        using var t = new PitLaneTrack(human, external, pitsActive, fuelKg, c =>
        {
            c.autoSteering = autoSteer;
            c.SetTyreWearExternalPhysics(grip);
        });
        foreach (var w in t.Wheels) w.b[2] = grip;
        // Completes lap - 1 laps, so a row with lap 1 raises no event and a row with lap 3 raises
        // two, which puts the car on its last lap.
        for (int l = 1; l < lap; l++) t.Tracker.RaiseLapCompleted(QORAStatistics.totalLaps);
        // The first frame decided on lap 1; the decision under test is the one on this lap.
        t.Tracker.GoPits = false;
        t.Step(2);
        Assert.True(pits == t.Tracker.GoPits, pits ? "the car should have been sent into the pit lane" : "the car should have stayed on the track");
    }

    /// <summary>
    /// The stop is limited by the tyres here: the car must be held for 187 steps and let go on step
    /// 188, the one that fits the tyres. Worn and hot wheels are set up first so that the change is
    /// visible in all three values.
    /// </summary>
    [Fact]
    public void AStopHoldsTheCarForTheStopTimeThenReleasesItOnNewTyres()
    {
        using var t = new PitLaneTrack();
        foreach (var w in t.Wheels) { w.b[2] = 0.6f; w.tyreTemp = 90f; w.tyreHot = 1f; }
        // Read before the car enters the lane, because the stop moves the lift and leaves it
        // parked at the origin rather than back at this position.
        var liftStart = t.Car.carup!.Transform.Position;
        t.InLane();
        float highestLift = float.MinValue;
        int held = 0;
        // The callback samples after each step. Step 188 has already released the car when it is
        // sampled, which is why the held count ends one below the step count.
        int served = StepsUntilServed(t, 400, _ =>
        {
            if (t.Body.Constraints == Hold) held++;
            highestLift = MathF.Max(highestLift, t.Car.carup!.Transform.Position.Y);
        });

        Assert.True(served == TyreSteps, $"the stop should end on step {TyreSteps}, not {served}");
        Assert.True(held == TyreSteps - 1, $"the car should be held on every step before the last, held {held}");
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
        Assert.True(highestLift > -0.5f, "the lift should have risen under the car");
        Assert.Equal(Vector3.Zero, t.Car.carup!.Transform.Position);
        Assert.False(t.Car.carup.GetComponent<BoxCollider>()!.Enabled, "the parked lift should be switched off");
        Assert.Equal(Vector3.UnitY, liftStart);
        foreach (var w in t.Wheels)
        {
            Assert.Equal(0.8f * PitLaneTrack.NewGrip, w.b[2], 4);
            Assert.Equal(0f, w.tyreTemp);
            Assert.Equal(0f, w.tyreHot);
        }

        t.Step(10);
        Assert.False(t.Car.isPitting, "the served car should leave its box");
        Assert.True(t.Car.maxSpeedPit > 0f, "the served car should be given a speed to leave with");
        // Ten steps after the release the timer still reads 15.04, so an AI car neither restarts
        // it nor counts on while leaving.
        Assert.Equal(TimerAfterTyres, t.Car.timerTyreChange, 3);
    }

    /// <summary>
    /// Fuel outlasts the tyres in this stop, which separates the two jobs: the tyres are done on
    /// step 188, while the car must stay held until step 239.
    /// </summary>
    [Fact]
    public void TyresAreChangedOnceWhileTheFuelStillGoesIn()
    {
        using var t = new PitLaneTrack(fuelKg: 37f);
        t.InLane();
        bool releasedEarly = false;
        int served = StepsUntilServed(t, 400, step =>
        {
            // Five steps after the change the wheels get values that a fresh change would not
            // leave, grip 0.9 and temperature 50. A second change on any later step would
            // overwrite them and fail the check at the end.
            if (step == TyreSteps + 5)
                foreach (var w in t.Wheels) { w.b[2] = 0.9f; w.tyreTemp = 50f; }
            // The final step sets alreadyPit together with the release, so only a release before
            // the stop is served is caught.
            if (!t.Car.alreadyPit && t.Body.Constraints != Hold) releasedEarly = true;
        });

        // 38 kg at 8 kg/s of 0.02 s steps take 238 steps, then one more finds the tank full.
        Assert.True(served == 239, $"the stop should last until the tank is full, ended on step {served}");
        Assert.False(releasedEarly, "the car should stay held until the fuel is in, not be released each step after its tyres");
        foreach (var w in t.Wheels)
        {
            Assert.True(w.b[2] == 0.9f && w.tyreTemp == 50f, "tyres fitted once should not be changed again on every later step");
        }
        Assert.Equal(TimerAfterTyres, t.Car.timerTyreChange, 3);
        Assert.True(t.Tank!.Mass >= t.Car.fuelTankCapacity, "the tank should be full");
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
    }

    /// <summary>
    /// The whole visit in one run: 30 kg is low enough to send the car in, and from there routing,
    /// lane speed, stopping, loading and rejoining all happen without help from the test.
    /// </summary>
    [Fact]
    public void ACarLowOnFuelDrivesThePitLaneAtItsLimitStopsAtItsBoxAndRejoins()
    {
        using var t = new PitLaneTrack(fuelKg: 30f, driven: true);
        // The box lies a whole number of waypoint spacings past the lane start. The stop may
        // overshoot it by up to 3 m but may not fall short.
        float boxZ = PitLaneTrack.PitStartZ + PitLaneTrack.Box * PitLaneTrack.PitSpacing;
        float fastestInLane = 0f, stopZ = float.NaN;
        int stoppedSteps = 0;
        bool wasOnPits = false;
        // Ends once the car is well past the exit at 160 m. The cap of 3000 steps, 60 s of
        // simulated time, keeps a car that gets stuck from hanging the run, and the last assertion
        // then reports it.
        for (int i = 0; i < 3000 && t.Car.Transform.Position.Z < 160f; i++)
        {
            t.Step();
            float z = t.Car.Transform.Position.Z;
            // Collected over the run, since onPits is cleared again at the exit and reads false by
            // the time of the assertions.
            wasOnPits |= t.Tracker.onPits;
            // From 20 m after the entrance: room to brake from the track speed down to the limit.
            if (t.Tracker.onPits && z > PitLaneTrack.EntranceZ + 20f) fastestInLane = MathF.Max(fastestInLane, t.Mover!.speed);
            if (t.Car.isPitting)
            {
                stoppedSteps++;
                stopZ = z;
            }
        }

        Assert.True(wasOnPits, "the car low on fuel should have been routed through the pit lane");
        Assert.True(stoppedSteps >= 180, $"the car should have stopped on its box for the stop time, stopped {stoppedSteps} steps");
        Assert.InRange(stopZ, boxZ, boxZ + 3f);
        Assert.True(fastestInLane <= PitLaneTrack.Limit + 0.1f, $"the car should keep to the lane limit, reached {fastestInLane} m/s");
        Assert.True(t.Tank!.Mass >= t.Car.fuelTankCapacity, "the tank should have been filled");
        Assert.Equal(TimerAfterTyres, t.Car.timerTyreChange, 3);
        Assert.False(t.Tracker.GoPits || t.Tracker.onPits || t.Car.alreadyPit, "the car should be back on the track with its visit closed");
        Assert.True(t.Car.Transform.Position.Z >= 160f, "the car should have driven on after the pit exit");
    }

    /// <summary>
    /// With the pits autopilot off, the stop depends on the car touching the box trigger, which
    /// must be out of reach before the lane and after the stop, and raised in between.
    /// </summary>
    [Fact]
    public void AHumanCarDrivingItselfStopsAtItsBoxTriggerOnceItIsRaised()
    {
        using var t = new PitLaneTrack(human: true, driven: true, configure: c => c.pitsAutopilot = false);
        t.Mover!.playerSpeed = 8f;
        var trigger = t.PitWaypoint(PitLaneTrack.Box).SceneObject.GetComponent<BoxCollider>()!;
        bool parkedBeforeEntrance = true;
        int stoppedFrames = 0;
        float longestTimer = 0f;
        for (int i = 0; i < 3000 && t.Car.Transform.Position.Z < 160f; i++)
        {
            t.Step();
            // Checked only up to 3 m before the entrance, which leaves the trigger room to be
            // raised as the car arrives. A single wrong frame turns the flag false for good.
            if (t.Car.Transform.Position.Z < PitLaneTrack.EntranceZ - 3f) parkedBeforeEntrance &= trigger.Center.Y == -50f;
            if (t.Car.isPitting) stoppedFrames++;
            // The timer goes back to 0 when a human drives out of the box, so its peak has to be
            // caught while running.
            longestTimer = MathF.Max(longestTimer, t.Car.timerTyreChange);
        }

        Assert.True(parkedBeforeEntrance, "the box trigger should wait 50 m below the box until the car enters the pit lane");
        // One frame of slack either way, because contact with the trigger, not the test, decides
        // on which frame the stop begins.
        Assert.True(stoppedFrames >= TyreSteps - 1 && stoppedFrames <= TyreSteps + 1, $"the car should stop once, one stop step a frame, stopped {stoppedFrames} frames");
        Assert.Equal(TimerAfterTyres, longestTimer, 3);
        Assert.True(t.Car.timerTyreChange == 0f, "driving out of his box restarts a human driver's tyre timer");
        Assert.Equal(-50f, trigger.Center.Y);
        Assert.Equal(0.8f * PitLaneTrack.NewGrip, t.Wheels[0].b[2], 4);
        Assert.False(t.Tracker.GoPits || t.Tracker.onPits, "the pit exit should close the visit");
    }

    [Fact]
    public void TheStopAndTheLaneAllocateNothingStepByStep()
    {
        using var t = new PitLaneTrack(fuelKg: 20f);
        t.InLane();
        // Gets the one-time work at the start of the stop out of the way. With the three windows
        // of 40 steps this makes 140 steps, still short of the 188 the tyres need, so all the
        // measured steps fall inside the stop.
        t.Step(20);
        // The fewest bytes over a few windows, so a one-time cost does not count as a per-step allocation.
        long perStep = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            // The count is per thread, so tests running in parallel on other threads do not add to
            // it.
            long before = Allocations.Mark();
            t.Step(40);
            perStep = Math.Min(perStep, (GC.GetAllocatedBytesForCurrentThread() - before) / 40);
        }
        Assert.True(t.Car.isPitting, "the windows should fall inside the stop");
        Assert.True(perStep < 64, $"a stop step allocates {perStep} bytes");
    }

    /// <summary>
    /// The car passes through the lane with the stop switched off, so the timer must stay at 0 and
    /// the body must never be left constrained.
    /// </summary>
    [Fact]
    public void ADriveThroughCarNeverStopsNorStartsTheTimer()
    {
        using var t = new PitLaneTrack(configure: c => c.driveThroughPits = true);
        t.InLane();
        t.Step(50);
        Assert.False(t.Car.isPitting || t.Car.alreadyPit, "a drive-through car should not stop");
        Assert.Equal(0f, t.Car.timerTyreChange);
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
    }

    [Fact]
    public void ACarAlreadyServedOnThisVisitDoesNotStopAgain()
    {
        using var t = new PitLaneTrack();
        t.InLane();
        // Set after the car is placed and before the first step, so the lane logic meets a car
        // that is in its lane but already served.
        t.Car.alreadyPit = true;
        t.Step(20);
        Assert.False(t.Car.isPitting, "a served car should not stop again");
        Assert.Equal(0f, t.Car.timerTyreChange);
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
        Assert.True(t.Car.maxSpeedPit > 0f, "a served car should be given a speed to leave with");
    }

    /// <summary>
    /// With neither fuel nor tyres to wait for, the first stop step is also the last, and the car
    /// must not remain held for the tyre time.
    /// </summary>
    [Fact]
    public void AVehiclePhysicsCarIsReleasedAfterItsFirstStopStep()
    {
        using var t = new PitLaneTrack(external: true);
        t.InLane();
        t.Step();
        Assert.True(t.Car.alreadyPit, "with nothing to load and no package tyres the stop should be done at once");
        Assert.False(t.Car.isPitting);
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
    }

    /// <summary>
    /// Lining up has a way out: a car 5 degrees off keeps correcting while its segment is still the
    /// box's, but once the segment is past the box it stops as it stands, since it could otherwise
    /// miss its stop.
    /// </summary>
    [Theory]
    [InlineData(5f, PitLaneTrack.Box, false)]       // turned and short of the box's segment: keeps lining up
    [InlineData(5f, PitLaneTrack.Box + 1, true)]    // its segment has passed the box: stops anyway
    [InlineData(2f, PitLaneTrack.Box, true)]        // within 3 degrees: stops
    public void ACarTurnedFromItsBoxLinesUpUntilItsSegmentPassesTheBox(float yawDeg, int segment, bool stops)
    {
        using var t = new PitLaneTrack();
        t.InLane(yawDeg: yawDeg);
        // Overrides the segment after InLane has placed the car, so position and angle stay the
        // same and only the segment differs between the first two rows.
        t.Tracker.currentWaypointS = segment;
        t.Step(10);
        Assert.True(stops == t.Car.isPitting, stops ? "the car should be stopped on its box" : "the car should still be lining up");
        // The comparison with 0 binds tighter than the equality, so this reads as stops == (timer
        // > 0): the timer runs exactly when the car is stopped.
        Assert.True(stops == t.Car.timerTyreChange > 0f);
    }

    /// <summary>
    /// Both braking rows work out to 0.8, as 2 x (1 - 0.6), and the bound of 0.79 leaves room for
    /// rounding. The last row must give exactly no brake.
    /// </summary>
    [Theory]
    [InlineData(2, 20f, 0.79f)]    // cruising far too fast: at least 2 x (1 - 12 / 20)
    [InlineData(8, 10f, 0.79f)]    // near the box, above half the limit: at least 2 x (1 - 6 / 10)
    [InlineData(2, 5f, 0f)]       // cruising under the limit: no brake
    public void ACarInTheLaneIsHeldToTheLaneLimit(int pitWaypoint, float speed, float leastBrake)
    {
        using var t = new PitLaneTrack();
        t.InLane(pitWaypoint, speed: speed);
        t.Step();
        // Written again after the step and before each query, so that brake and throttle are both
        // judged at the row's speed.
        t.Hub.carSpeed = speed;
        Assert.True(t.Car.maxSpeedPit <= PitLaneTrack.Limit, $"the lane target {t.Car.maxSpeedPit} m/s should not pass the lane limit");
        float brake = t.Car.GetBrake();
        if (leastBrake > 0f)
        {
            Assert.True(brake >= leastBrake, $"a car at {speed} m/s should brake hard, brake {brake}");
            t.Hub.carSpeed = speed;
            Assert.Equal(0f, t.Car.GetAccel());
        }
        else Assert.Equal(0f, brake);
    }

    /// <summary>
    /// Raising the stop event runs the first stop step itself, so the loop counts 187 frames and
    /// not 188. The timer must still end on 15.04.
    /// </summary>
    [Fact]
    public void AHumanCarStopsOncePerFrameUntilServedAndParksItsBoxTrigger()
    {
        using var t = new PitLaneTrack(human: true);
        var trigger = t.PitWaypoint(PitLaneTrack.Box).SceneObject.GetComponent<BoxCollider>();
        Assert.NotNull(trigger);
        Assert.True(trigger!.IsTrigger);
        Assert.Equal(-50f, trigger.Center.Y);

        t.InLane();
        // Raises the trigger by hand, as the car was placed in the lane and not driven into it.
        // The sideways offset of 1.5 shows later that parking resets the whole centre, not just
        // its height.
        trigger.Center = new Vector3(1.5f, t.Car.CarHeight, 0f);
        t.Tracker.RaisePitsStop();
        int frames = 0;
        while (t.Car.isPitting && frames < 400)
        {
            // The lift raises the car through its trigger: a second contact must not start a second stop.
            if (frames == 20) t.Tracker.RaisePitsStop();
            t.Step();
            frames++;
        }

        Assert.True(frames == TyreSteps - 1, $"the stop should take one step per frame after the first, took {frames} frames");
        Assert.Equal(TimerAfterTyres, t.Car.timerTyreChange, 3);
        Assert.Equal(new Vector3(0f, -50f, 0f), trigger.Center);
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
    }

    /// <summary>
    /// The tyre timer has to start afresh on each visit. If it still held 15.04 from the first
    /// stop, the second would be over almost at once.
    /// </summary>
    [Fact]
    public void EveryPitVisitOfAHumanCarIsAFullStop()
    {
        using var t = new PitLaneTrack(human: true);
        t.InLane();
        var frames = new int[2];
        for (int visit = 0; visit < 2; visit++)
        {
            // The tracker clears the served flag at the pit exit.
            t.Car.alreadyPit = false;
            t.Tracker.RaisePitsStop();
            while (t.Car.isPitting && frames[visit] < 400)
            {
                t.Step();
                frames[visit]++;
            }
        }
        Assert.True(frames[1] == frames[0], $"the second stop should last as long as the first ({frames[0]} frames), not {frames[1]}");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]   // a race without pit stops must not run the tank dry
    public void FuelIsBurntOnlyWhereThereIsAPitLane(bool pitsActive, bool burnt)
    {
        using var t = new PitLaneTrack(pitsActive: pitsActive);
        Assert.Equal(burnt, t.Car.GetComponent<TenRivals.CarPhysics.QORADrivetrain>()!.fuelConsume);
    }

    /// <summary>
    /// Cuts a stop short at step 50, with the timer near 4 of the 15 it needs. The constraints and
    /// the lift are checked right after the call, the two flags after one more step.
    /// </summary>
    [Fact]
    public void FinishingAStopReleasesTheCarAndEndsTheStop()
    {
        using var t = new PitLaneTrack();
        t.InLane();
        t.Step(50);
        Assert.True(t.Car.isPitting);
        t.Car.FinishPitting();
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
        Assert.False(t.Car.carup!.GetComponent<BoxCollider>()!.Enabled, "a finished stop should not leave the lift up under the car");
        t.Step();
        Assert.False(t.Car.isPitting);
        Assert.True(t.Car.alreadyPit);
    }

    /// <summary>
    /// Initialize runs again on a car that is held with the lift in use. It must undo the hold and
    /// reuse the existing lift, as a second one would leave the first behind in the scene.
    /// </summary>
    [Fact]
    public void ARestartDuringAStopFreesTheCarAndKeepsOneLift()
    {
        using var t = new PitLaneTrack();
        var lift = t.Car.carup;
        t.InLane();
        t.Step(30);
        // Makes sure that the car really is held before the restart, without which the release
        // checked below would prove nothing.
        Assert.Equal(Hold, t.Body.Constraints);
        t.Car.Initialize();
        Assert.Equal(RigidbodyConstraints.None, t.Body.Constraints);
        Assert.Same(lift, t.Car.carup);
        Assert.False(lift!.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(t.Car.isPitting);
    }
}
