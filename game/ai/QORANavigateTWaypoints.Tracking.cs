/*
 * Keeps a car's place on its current line of waypoints and counts its laps. Awake caches the
 * components and the main line, the first frame sets the indices to the nearest waypoint, and
 * PhysicsStep then runs navigation, the wrong-way test and the race mode in that order. Navigation
 * moves separate indices along the same line: the steering target, the end of the car's segment,
 * the lap progress and the edge of the speed-limit table. For segment and laps, a waypoint is
 * passed when Z in its frame is positive. Initialize clears the state and repeats creation and
 * first frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace QORA.AI;

// Creation, first frame, the physics step (navigation, segment, lap line, wrong way) and restart.
public partial class QORANavigateTWaypoints
{
    /// <summary>Below this speed, m/s, the car's heading rather than its velocity is its driving direction.</summary>
    const float HeadingSpeed = 1f;
    /// <summary>Velocities shorter than this, m/s, give no direction.</summary>
    const float NoVelocity = 1e-5f;
    /// <summary>cos(120°): a driving direction more than 120 degrees from the line is the wrong way.</summary>
    const float WrongWayDot = -0.5f;
    /// <summary>The speed-limit table reaches this fraction of the line ahead of the car (1/5).</summary>
    const int SpeedWindowDivisor = 5;

    protected override void Awake() => RunCreation();

    void RunCreation()
    {
        Lap = 1;
        myTransform = Transform;
        carControllerAI = GetComponent<QORACarControllerAI>();
        carInputs = GetComponent<QORACarControllInput>();
        body = GetComponent<RigidBody>();
        manager = QORAManager.Instance;
        var track = QORAWPManager.Instance;
        // A restart runs this method again and keeps the point made the first time.
        if (!currentWaypointTransform.Exists())
        {
            var name = RuntimeHelpers.GetHashCode(Transform).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_CurrentWP_" + SceneObject.Name;
            var point = track.Exists() ? new SceneObject(name, track!.Transform) : new SceneObject(name);
            currentWaypointTransform = point.Transform;
        }
        if (manager.Exists() && !manager!.waypointsManager.Exists()) manager.waypointsManager = track;
        var data = manager.Exists() ? manager!.waypointsManager : null;
        if (manager.Exists() && data.Exists()) UseMainLine(data!);
    }

    /// <summary>The current line becomes the main racing line of the track data.</summary>
    void UseMainLine(QORAWPManager data)
    {
        // These fields belong together: an index into the line also reads the radius and pairing
        // arrays, so all must come from the same track data. They refer to its lists, so a change
        // made there shows here.
        waypoints = data.waypointsSerialized;
        waypointsRight = data.waypointsRightSerialized;
        waypointsLeft = data.waypointsLeftSerialized;
        SegmentDistanceFromStart = data.SegmentDistanceFromStart1;
        managerCurrentWaypointLeft = data.currentWaypointLeft1;
        managerCurrentWaypointRight = data.currentWaypointRight1;
        radius = data.radius1;
        radiusHill = data.radiusHill1;
        bankedAngle = data.bankedAngle1;
    }

    protected override void Start() => EnsureFirstFrame();

    /// <summary>Runs the first-frame step once; the participant calls it too, so its set-up sees the car's segment whatever the order of the two.</summary>
    internal void EnsureFirstFrame()
    {
        if (firstFrameDone) return;
        // Set before the step runs, so a call that comes back here during it returns at once.
        firstFrameDone = true;
        RunFirstFrame();
    }

    /// <summary>Nearest waypoint of the racing line, then the route choice.</summary>
    void RunFirstFrame()
    {
        var line = QORAWPManager.waypoints;
        int n = line.Count;
        if (n == 0) return;
        int a = QORAUtility.GetNearestWayppoint(line, Transform);
        currentWaypoint = currentWaypointS = currentWaypointB = lastWaypointsForSpeed = a;
        int ahead = a + n / SpeedWindowDivisor;
        // The window wraps with the line: with 100 waypoints and the nearest at 90, the edge is
        // 110 - 100 = 10. As lastWaypointsForSpeed stays at 90, the first SpeedLimitWindow call
        // fills that whole stretch in one go.
        currentWaypointsForSpeed = ahead >= n ? ahead - n : ahead;
        currentWaypointLeft = currentWaypointLeftOnCar = Pair(QORAWPManager.currentWaypointLeft, a);
        currentWaypointRight = currentWaypointRightOnCar = Pair(QORAWPManager.currentWaypointRight, a);
        ChooseRoute();
    }

    /// <summary>
    /// Gives the limit point paired with a waypoint, 0 without a pairing. The unsigned comparison
    /// also turns away negative indices, which become very large numbers.
    /// </summary>
    static int Pair(int[]? pairing, int index) => pairing != null && (uint)index < (uint)pairing.Length ? pairing[index] : 0;

    /// <summary><paramref name="point"/> in the frame of entry <paramref name="index"/> of <paramref name="list"/>; zero when the entry is missing.</summary>
    static Vector3 InFrame(List<Transform>? list, int index, Vector3 point)
    {
        // A zero vector reads as "not passed" in tests for Z > 0, but as "within reach" in the
        // look-ahead test of the steering target, so a missing target waypoint is stepped over.
        if (list == null || (uint)index >= (uint)list.Count) return Vector3.Zero;
        var t = list[index];
        return t.Exists() ? t.InverseTransformPoint(point) : Vector3.Zero;
    }

    int LineCount => waypoints?.Count ?? 0;
    Vector3 CarPosition => myTransform!.Position;
    Vector3 CenterPosition => carControllerAI?.GetCenter()?.Position ?? myTransform!.Position;
    Vector3 TargetPointPosition => currentWaypointTransform.Exists() ? currentWaypointTransform!.Position : myTransform!.Position;

    /// <summary>The car is moved by a physics model: the package drivetrain or the vehicle-physics package.</summary>
    bool CarHasPhysics => (carInputs != null && carInputs.Drivetrain.Exists()) || (carControllerAI != null && carControllerAI.isExternalCarPhysics);

    protected override void FixedUpdate() => PhysicsStep();

    /// <summary>
    /// Also called from Update while the time scale is 0. The guard covers the steps below, which
    /// use the line and the car without testing them again; the wrong-way test comes after
    /// navigation because it reads the segment found there.
    /// </summary>
    void PhysicsStep()
    {
        if (LineCount == 0 || carControllerAI == null) return;
        NavigationStep();
        WrongWayStep();
        RaceModeStatus();
    }

    void NavigationStep()
    {
        ExtendRoutePath();
        // While this holds, the rest of the step is skipped, so the main-line target stays at the
        // entrance and keeps the condition true until LeavePitLane moves it to the exit. The lap
        // is then counted by PitLapPoint instead of LapLineStep.
        if (CarHasPhysics && GoPits && currentWaypoint == QORAWPManager.pitEntrance && currentTrack == 0)
        {
            PitLaneStep();
            return;
        }
        var car = carControllerAI!;
        Vector3 carPos = CarPosition, centre = CenterPosition, target = TargetPointPosition;
        RelativeWaypointPosition = InFrame(waypoints, currentWaypoint, carPos);
        // Measured from the steering point, not from the car, to tell how far that point lies
        // inside each limit.
        relativeRWPosition = InFrame(waypointsRight, currentWaypointRight, target);
        relativeLWPosition = InFrame(waypointsLeft, currentWaypointLeft, target);
        RelativeWaypointPositionRightOnCar = InFrame(waypointsRight, currentWaypointRightOnCar, centre);
        RelativeWaypointPositionLeftOnCar = InFrame(waypointsLeft, currentWaypointLeftOnCar, centre);
        RelativeWaypointPositionSideways = InFrame(waypoints, currentWaypointS, carPos);
        RelativeWaypointPositionLaps = InFrame(waypoints, currentWaypointLaps, centre);

        float limit = car.respawnOutOfLimitMaxDistance;
        // A limit of 0 switches this off. With 10, a car 12 m outside the left limit has X = -12
        // there and is flipped back; on the right the sign is reversed.
        if (limit != 0f && (RelativeWaypointPositionLeftOnCar.X < -limit || RelativeWaypointPositionRightOnCar.X > limit)) car.FlipCar();

        SpeedLimitWindow();
        RelativeWaypointPositionPrevious = InFrame(waypoints, previousWaypoint, centre);
        SegmentStep();
        LapLineStep();

        float lookAhead = car.lookAheadDistance;
        // With a look-ahead of 20, the target moves on at Z = -15 and stays at Z = -25.
        // AdvanceTarget renews Z, so the next test, which steps back beyond -40, already sees the
        // new target. At waypoint 0 of a sub-track there is no step back, since that could wrap to
        // the route's far end.
        if (RelativeWaypointPosition.Z > -lookAhead) AdvanceTarget();
        if (RelativeWaypointPosition.Z < -2f * lookAhead && (currentTrack == 0 || currentWaypoint > 0)) StepTargetBack();
        if (debugMode) DrawDebugLines();
        // Inside the track the left value is positive and the right one negative; a steering point
        // beyond a limit is held at 0.
        if (relativeLWPosition.X <= 0f) relativeLWPosition.X = 0f;
        if (relativeRWPosition.X > 0f) relativeRWPosition.X = 0f;
    }

    void AdvanceTarget()
    {
        var car = carControllerAI!;
        // The restricted stretch may run over the start line: with first 90 and last 10 on a line
        // of 100, waypoints 91 to 99 and 0 to 9 are in it and 50 is not.
        if (car.yellowFlag && (currentWaypoint > car.firstWaypointSpdRest || currentWaypoint < car.lastWaypointSpdRest) && car.maxSpeed != null)
        {
            SetLimit(car.maxSpeed, currentWaypoint, car.spdLimit);
            SetLimit(car.maxSpeed, currentWaypointS, car.spdLimit);
        }
        previousWaypointSteer = currentWaypoint;
        currentWaypoint++;
        if (currentWaypoint >= LineCount)
        {
            if (currentTrack == 0) currentWaypoint = 0;
            else ReturnFromSubTrack();
        }
        if (previousWaypointSteer >= LineCount) previousWaypointSteer = 0;
        // May replace the line and the target index, so it has to run before RefreshTarget reads
        // the limits and positions.
        RouteEntryTest();
        RefreshTarget();
    }

    void StepTargetBack()
    {
        previousWaypointSteer = currentWaypoint;
        currentWaypoint--;
        if (currentWaypoint < 0) currentWaypoint = AutoClose ? LineCount - 1 : 0;
        RefreshTarget();
    }

    static void SetLimit(float[] table, int index, float value)
    {
        if ((uint)index < (uint)table.Length) table[index] = value;
    }

    bool AutoClose => manager.Exists() && manager!.waypointsManager.Exists() ? manager.waypointsManager!.AutoClose : QORAWPManager.Instance?.AutoClose ?? true;

    /// <summary>Limit points and relative positions of a new steering target.</summary>
    void RefreshTarget()
    {
        currentWaypointLeft = Pair(managerCurrentWaypointLeft, currentWaypoint);
        currentWaypointRight = Pair(managerCurrentWaypointRight, currentWaypoint);
        Vector3 carPos = CarPosition, target = TargetPointPosition;
        relativeLWPosition = InFrame(waypointsLeft, currentWaypointLeft, target);
        relativeRWPosition = InFrame(waypointsRight, currentWaypointRight, target);
        RelativeWaypointPosition = InFrame(waypoints, currentWaypoint, carPos);
        RelativeWaypointPositionRight = InFrame(waypointsRight, currentWaypointRight, carPos);
        RelativeWaypointPositionLeft = InFrame(waypointsLeft, currentWaypointLeft, carPos);
        var wp = waypoints != null && (uint)currentWaypoint < (uint)waypoints.Count ? waypoints[currentWaypoint] : null;
        if (wp.Exists())
        {
            // The sideways distance from the target waypoint to each limit. When the waypoint is
            // missing, the last values stay.
            clampOffsetL = MathF.Abs(InFrame(waypointsLeft, currentWaypointLeft, wp!.Position).X);
            clampOffsetR = MathF.Abs(InFrame(waypointsRight, currentWaypointRight, wp.Position).X);
        }
    }

    /// <summary>Keeps the AI's speed-limit table filled a fifth of the line ahead, one waypoint per step once it is there.</summary>
    void SpeedLimitWindow()
    {
        var car = carControllerAI!;
        int n = LineCount;
        int c = currentWaypointsForSpeed, l = lastWaypointsForSpeed;
        // The table is filled from l up to, but not including, c. When c steps from 99 to 100 on a
        // line of 100 it becomes 0, so the wrapped branch fills 99 and then nothing from the
        // start.
        if (c != l)
        {
            if (c >= n) currentWaypointsForSpeed = c = 0;
            if (l >= n) lastWaypointsForSpeed = l = 0;
            var table = car.maxSpeed;
            if (table != null)
            {
                if (c >= l) FillLimits(car, table, l, c);
                else
                {
                    FillLimits(car, table, l, n);
                    FillLimits(car, table, 0, c);
                }
            }
        }
        lastWaypointsForSpeed = c;
        int ahead = c - currentWaypointS;
        // With the segment at 90 and the edge at 5, the difference is -85 + 100 = 15; below 20, a
        // fifth of the line, the edge moves to 6 and is filled in the next step.
        if (ahead < 0) ahead += n;
        if (ahead < n / SpeedWindowDivisor) currentWaypointsForSpeed = c + 1;
    }

    void FillLimits(QORACarControllerAI car, float[] table, int from, int to)
    {
        to = Math.Min(to, table.Length);
        for (int k = from; k < to; k++)
        {
            if (car.yellowFlag)
            {
                // Under a yellow flag, entries outside the restricted stretch keep the limit they
                // had.
                if (k > car.firstWaypointSpdRest || k < car.lastWaypointSpdRest) table[k] = car.spdLimit;
            }
            else
            {
                float r = radius != null && k < radius.Length ? radius[k] : 0f;
                table[k] = car.GetMaxSpeed(k, r, waypoints!, bankedAngle);
            }
        }
    }

    /// <summary>
    /// Moves the segment by at most one waypoint per call. Going back sets both ends to the same
    /// index, and later steps part them again: a car between 3 and 4 with segment end 5 goes to 4,
    /// then 3, then forward to 4 with 3 behind it. On a sub-track it does not go back past waypoint
    /// 0.
    /// </summary>
    void SegmentStep()
    {
        int n = LineCount;
        if (RelativeWaypointPositionSideways.Z > 0f)
        {
            previousWaypoint = currentWaypointS;
            currentWaypointS++;
            if (currentWaypointS >= n) currentWaypointS = 0;
        }
        else if (RelativeWaypointPositionPrevious.Z < 0f && !(currentTrack != 0 && currentWaypointS < 1))
        {
            currentWaypointS--;
            previousWaypoint = currentWaypointS;
            if (currentWaypointS < 0)
            {
                if (AutoClose)
                {
                    currentWaypointS = previousWaypoint = n - 1;
                    // Backwards over the start line before the first lap: the lap starts over.
                    if (Lap == 1) currentWaypointLaps = 0;
                }
                else currentWaypointS = previousWaypoint = 0;
            }
        }
        else return;

        Vector3 centre = CenterPosition;
        RelativeWaypointPositionSideways = InFrame(waypoints, currentWaypointS, centre);
        currentWaypointLeftOnCar = Pair(managerCurrentWaypointLeft, currentWaypointS);
        currentWaypointRightOnCar = Pair(managerCurrentWaypointRight, currentWaypointS);
        RelativeWaypointPositionRightOnCar = InFrame(waypointsRight, currentWaypointRightOnCar, centre);
        RelativeWaypointPositionLeftOnCar = InFrame(waypointsLeft, currentWaypointLeftOnCar, centre);
        RelativeWaypointPositionPrevious = InFrame(waypoints, previousWaypoint, centre);
    }

    void LapLineStep()
    {
        var laps = RelativeWaypointPositionLaps;
        // Lap progress moves one waypoint per step and only in order, so a waypoint missed
        // sideways holds the lap up until it is passed within lapCounterWidth; a width of 0 drops
        // that test. The wrong-way flag is the one from the previous step.
        if (!(laps.Z > 0f) || lastWrongWay) return;
        if (lapCounterWidth != 0f && !(MathF.Abs(laps.X) < lapCounterWidth)) return;
        currentWaypointLaps++;
        if (currentWaypointLaps <= LineCount - 1) return;

        currentWaypointLaps = 0;
        // Comes before the test for an ended race, so a car that has finished still picks routes
        // but gets no more laps or times.
        ChooseRoute();
        if (EndedRace) return;
        CloseLapTime();
        Lap++;
        Vector3 centre = CenterPosition;
        RelativeWaypointPositionPrevious = InFrame(waypoints, previousWaypoint, centre);
        RelativeWaypointPositionSideways = InFrame(waypoints, currentWaypointS, centre);
        RelativeWaypointPosition = InFrame(waypoints, currentWaypoint, CarPosition);
        // The sort key contains Lap and the relative positions, so it is renewed after both and
        // before LapRoutine has the standings sorted.
        UpdateAlongTrackPosition();
        LapRoutine();
    }

    /// <summary>
    /// Shared by the start line and the pit lane, after Lap has gone up. Lap is thus the lap just
    /// begun: with 3 laps in total, finishing the third makes it 4, listeners get 3, and the race
    /// ends. The standings were refreshed at the top, so EndRace need not do it again.
    /// </summary>
    void LapRoutine()
    {
        QORAStatistics.ForceStandingsUpdate();
        if (EndedRace) return;
        OnLapCompleted?.Invoke();
        int total = QORAStatistics.totalLaps;
        OnLapCompletedValue?.Invoke(Math.Min(Lap, total));
        followedLap?.Invoke(Math.Min(Lap, total));
        if (Lap > total) EndRace(updateStandings: false);
    }

    /// <summary>Ends this car's race: once per race.</summary>
    void EndRace(bool updateStandings)
    {
        if (EndedRace) return;
        // Set first, so a call made from the standings update or a listener returns at once. From
        // here on UpdateAlongTrackPosition leaves the sort key alone, which keeps the finishing
        // order.
        EndedRace = true;
        if (updateStandings) QORAStatistics.ForceStandingsUpdate();
        OnRaceEnded?.Invoke();
    }

    void WrongWayStep()
    {
        if (OnWrongWay == null && followedWrongWay == null) return;
        Vector3 direction;
        // Without inputs the speed counts as 0 and the heading is used. A velocity too short to
        // give a direction becomes zero, whose dot product of 0 is not the wrong way.
        if ((carInputs?.carSpeed ?? 0f) <= HeadingSpeed) direction = myTransform!.Forward;
        else
        {
            var v = body.Exists() ? body!.Velocity : Vector3.Zero;
            float length = v.Length();
            direction = length > NoVelocity ? v / length : Vector3.Zero;
        }
        var segmentEnd = waypoints![currentWaypointS];
        if (!segmentEnd.Exists()) return;
        bool wrong = Vector3.Dot(segmentEnd.Forward, direction) < WrongWayDot;
        // Listeners hear only of changes, not of each step.
        if (wrong == lastWrongWay) return;
        lastWrongWay = wrong;
        OnWrongWay?.Invoke(wrong);
        followedWrongWay?.Invoke(wrong);
    }

    protected override void OnDestroy()
    {
        // The point was created under the track or at the scene root, not under the car, so it
        // does not go with the car.
        if (currentWaypointTransform.Exists()) SceneObject.Destroy(currentWaypointTransform!.SceneObject);
    }

    /// <summary>Restart without reloading the scene: the race state is cleared and the creation and nearest-waypoint steps run again.</summary>
    public void Initialize()
    {
        // The clearing has to come first: RunFirstFrame sets several of these indices to the
        // nearest waypoint, and its route choice reads currentTrack. Lap progress stays at 0,
        // which ranks the car by its distance to the start waypoint until it has passed it.
        onPits = false;
        countedLapOnPits = false;
        pitAutopilotDriving = playerPitVisit = false;
        EndedRace = false;
        currentTrack = nextTrack = 0;
        waypointTimer = 0f;
        currentWaypoint = currentWaypointRight = currentWaypointLeft = 0;
        currentWaypointRightOnCar = currentWaypointLeftOnCar = 0;
        currentWaypointS = currentWaypointLaps = currentWaypointB = currentWaypointPit = 0;
        previousWaypoint = previousWaypointSteer = 0;
        RelativeWaypointPosition = Vector3.Zero;
        RelativeWaypointPositionRight = RelativeWaypointPositionLeft = Vector3.Zero;
        RelativeWaypointPositionRightOnCar = RelativeWaypointPositionLeftOnCar = Vector3.Zero;
        RelativeWaypointPositionSideways = RelativeWaypointPositionLaps = Vector3.Zero;
        relativeRWPosition = relativeLWPosition = Vector3.Zero;
        nextTrackPath.Clear();
        // Puts Lap back to 1 and, when there is a race manager with track data, returns a car that
        // was on a sub-track to the main line.
        RunCreation();
        // The step is called directly below, so a later EnsureFirstFrame must not run it a second
        // time.
        firstFrameDone = true;
        RunFirstFrame();
    }
}
