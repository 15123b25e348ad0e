/*
 * Checks the small components placed around a race: stopping finished cars, holding the throttle,
 * camera and restart keys, handing back control at the finish, and ending the opening fly-over.
 * Each test builds its scene in a load callback and steps the host so the components wake. It then
 * taps a key, raises an event or moves an object, steps again where a frame is needed, and reads
 * the cars or the static race state. Key taps go through a scripted input device, and log lines
 * are collected by a handler that Dispose removes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using QORA.AI;
using QORA.Camara;
using QORA.Game;

namespace Game.Tests.race_framework;

public sealed class RaceHelpersTests : IDisposable
{
    readonly RaceTestHost test = new();

    public void Dispose()
    {
        // MessageReceived is static, so a handler left on it would outlive the test. The field is
        // null in tests that never called InfoLines.
        if (infoHandler != null) Log.MessageReceived -= infoHandler;
        test.Dispose();
    }

    [Fact]
    public void EndRaceForceStopHaltsOnlyTheCarsWhoseRaceIsOver()
    {
        QORAStatistics stats = null!;
        QORAManager root = null!;
        QORACarControllerAI done = null!, racing = null!;
        EndRaceForceStop stop = null!;
        test.Load(scene =>
        {
            var race = RaceTestHost.RaceObjects();
            (root, stats) = (race.root, race.stats);
            done = RaceTestHost.Car("Done");
            racing = RaceTestHost.Car("Racing", 10f);
            stop = new Platform.Core.SceneObject("Stop").AddComponent<EndRaceForceStop>();
            stop.lapCountWidth = 14f;
        });
        // The field is reduced to these two cars, so the result rests on one finished car and one
        // still racing.
        stats.OpponentsVar.Clear();
        stats.OpponentsVar.Add(done);
        stats.OpponentsVar.Add(racing);
        test.Step();
        // The width given to the stop component must have reached the race root after one step.
        Assert.Equal(14f, root.roadWidth);
        done.SetEndRace(true);
        test.Seconds(0.1f);
        var hub = done.GetCarInputs()!;
        Assert.False(done.Enabled);
        // No throttle, full brake and handbrake. The controller is disabled as well, so it can't
        // write new inputs over these.
        Assert.Equal((0f, 1f, 1f), (hub._inputTorque, hub._brake, hub.handbrake));
        Assert.True(racing.Enabled);
    }

    /// <summary>
    /// A tapped key is read by the components during a frame, so each Tap needs a Step after it
    /// before its effect is checked.
    /// </summary>
    ScriptedInputDevice Keys => (ScriptedInputDevice)test.Host.Engine.GetSystem<InputSystem>()!.Device;

    /// <summary>Raises the car's race-end event as its tracker would at the end of its last lap.</summary>
    static void EndRace(QORACarControllerAI car)
    {
        // An event can be raised only from inside its own class, so the private field behind it is
        // read by reflection. It is null when nothing has subscribed, and then nothing is called.
        var field = typeof(QORANavigateTWaypoints).GetField(nameof(QORANavigateTWaypoints.OnRaceEnded), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((QORANavigateTWaypoints.NoParameterDelegate?)field.GetValue(car.NavigateTWaypoints))?.Invoke();
    }

    readonly List<string> infoLines = new();
    Action<LogMessage>? infoHandler;

    /// <summary>Info lines logged on this test's thread from now on (tests run side by side).</summary>
    List<string> InfoLines()
    {
        // The log is shared by tests running in parallel. The handler runs on the thread that
        // logs, so comparing thread ids keeps only this test's lines.
        int thread = Environment.CurrentManagedThreadId;
        infoHandler = m => { if (m.Type == LogType.Info && Environment.CurrentManagedThreadId == thread) infoLines.Add(m.Text); };
        Log.MessageReceived += infoHandler;
        return infoLines;
    }

    [Fact]
    public void AutoThrottleHoldsAHumanCarFlatOutAndShiftsUpOnceTheRaceRuns()
    {
        QORACarControllerAI human = null!, ai = null!;
        AutoThrottle held = null!, idle = null!;
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            // A rolling start: the AI holds the player's car (its pilot flag off) until the start.
            human = RaceTestHost.Car("Human");
            human.rollingStart = true;
            human.GetCarInputs()!.carPilot = true;
            ai = RaceTestHost.Car("Ai", 10f);
            held = human.SceneObject.AddComponent<AutoThrottle>();
            idle = ai.SceneObject.AddComponent<AutoThrottle>();
        });
        var hub = human.GetCarInputs()!;
        test.Step();
        Assert.False(idle.Enabled, "a car the player does not drive gets no held throttle");
        Assert.Equal(1f, hub._inputTorque);
        // The gear is read before the race is allowed to start; after four further steps it must
        // be exactly one higher.
        int gear = hub.targetGearExtarnelPhysics;
        QORAStatistics.canRace = true;
        // The start hands the car back to its player, who brakes a little.
        hub.carPilot = true;
        hub.setBrakeInput(0.25f);
        test.Step();
        Assert.True(hub.actualBrake > 0f, "the brake reaches the processed value");
        // The throttle gives way to the brake by the hub's processed value, which need not equal
        // the 0.25 passed in.
        Assert.Equal(1f - hub.actualBrake, hub._inputTorque, 3);
        test.Step(3);
        Assert.Equal(gear + 1, hub.targetGearExtarnelPhysics);
    }

    [Fact]
    public void CameraControllKeyBReturnsToThePlayersCarAndFlipsItsAbs()
    {
        QORACarControllerAI human = null!, ai = null!;
        QORACarCamera camera = null!;
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            human = RaceTestHost.Car("Human");
            human.GetCarInputs()!.carPilot = true;
            ai = RaceTestHost.Car("Ai", 10f);
            var obj = new SceneObject("Camera");
            obj.AddComponent<Platform.Rendering.Camera>();
            camera = obj.AddComponent<QORACarCamera>();
            camera.keyboardControls = false;
            obj.AddComponent<CameraControll>().disableGUI = false;
        });
        camera.AddOpponent(human.GetCarInputs()!);
        camera.AddOpponent(ai.GetCarInputs()!);
        // The camera is first moved to the AI car, so that the B key has something to return from.
        camera.changeTarget(QORACarCamera.GetInstanceID(ai.GetCarInputs()!));
        test.Step();
        Assert.Same(ai, QORAStatistics.CurrentCar);
        // The earlier ABS state is kept because the key flips it, so the check holds whichever way
        // it starts.
        bool abs = human.GetCarInputs()!.absEnable;
        Keys.Tap(Key.B);
        test.Step();
        Assert.Same(human, QORAStatistics.CurrentCar);
        Assert.Equal(!abs, human.GetCarInputs()!.absEnable);
        Keys.Tap(Key.T);
        // Both keys are tapped before one step, so both must be handled in the same frame.
        Keys.Tap(CameraControll.DigitalKey);
        test.Step();
        Assert.False(human.GetCarInputs()!.tclEnable);
        Assert.True(human.GetCarInputs()!.controllerInputDigital, "the digital-input toggle has its key");
    }

    [Theory]
    [InlineData(TenRivals.Scenes.GameScenes.Game, false)]
    [InlineData("race-test", true)]
    public void RestartRaceBackToTheGridRunsOnlyOutsideTheGamesRaceScene(string sceneName, bool restarts)
    {
        // The host's private catalog is reached by reflection so the scene can be registered under
        // the name being tested, as that name decides whether the restart runs.
        var catalogField = typeof(RaceTestHost).GetField("catalog", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var catalog = (SceneCatalog)catalogField.GetValue(test)!;
        var cars = new List<QORACarControllerAI>();
        catalog.Add(-1, sceneName, _ =>
        {
            RaceTestHost.RaceObjects();
            var grid = new SceneObject("Grid");
            // Two slots for three cars: the third has no place on the grid and must stay where it
            // is even when the restart runs.
            for (int i = 0; i < 2; i++) new SceneObject("slot" + i, grid.Transform).Transform.Position = new Vector3(10f * (i + 1), 0f, -5f);
            var holder = new SceneObject("QORAPlaceCars");
            // The holder stays inactive until its grid is assigned, so the component doesn't wake
            // without one.
            holder.SetActive(false);
            holder.AddComponent<QORAPlaceCars>().gridPositionsCars = grid.Transform;
            holder.SetActive(true);
            for (int i = 0; i < 3; i++) cars.Add(RaceTestHost.Car("Car" + i, 100f + i));
            // The cars are moved off the grid to one spot, so a car put back on its slot can be
            // told from one left alone.
            foreach (var car in cars) car.Transform.Position = new Vector3(0f, 0f, 50f);
            new SceneObject("Restart").AddComponent<RestartRace>();
        });
        test.Host.LoadScene(sceneName);
        test.Step();
        int restarted = 0;
        QORAStatistics.onRaceRestarted += Count;
        try
        {
            Keys.Tap(RestartRace.BackToGridKey);
            test.Step();
        }
        finally { QORAStatistics.onRaceRestarted -= Count; }
        Assert.Equal(restarts ? 1 : 0, restarted);
        Assert.Equal(restarts ? new Vector3(10f, 0f, -5f) : new Vector3(0f, 0f, 50f), cars[0].Transform.Position);
        Assert.Equal(restarts ? new Vector3(20f, 0f, -5f) : new Vector3(0f, 0f, 50f), cars[1].Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 50f), cars[2].Transform.Position);
        // A refused restart must say so in the log, not just do nothing.
        if (!restarts) Assert.Contains(test.Logged, l => l.StartsWith("RestartRace:"));
        void Count() => restarted++;
    }

    [Fact]
    public void RestartRaceKeepsAFieldPlacedByHand()
    {
        QORACarControllerAI car = null!;
        test.Load(_ =>
        {
            // The flag is set during the load, before the first step, and marks the field as
            // placed by hand.
            RaceSetup().instantiateCarsManually = true;
            var grid = new SceneObject("Grid");
            new SceneObject("slot0", grid.Transform);
            var holder = new SceneObject("QORAPlaceCars");
            holder.SetActive(false);
            holder.AddComponent<QORAPlaceCars>().gridPositionsCars = grid.Transform;
            holder.SetActive(true);
            car = RaceTestHost.Car("Car");
            new SceneObject("Restart").AddComponent<RestartRace>();
        });
        // Entering the car in the field's list gives the restart something it could remove.
        QORAStatistics.Instance!.OpponentsVar.Add(car);
        test.Step();
        Keys.Tap(RestartRace.RestartKey);
        test.Step();
        Assert.True(car.Exists(), "a restart that can place nothing again leaves the field as it is");
    }

    static QORALevelLoadVariables RaceSetup()
    {
        // The namespace is written out because this method's own name hides the class of the same
        // name. The settings are created before the singletons, and the caller can still change
        // them afterwards.
        var settings = TenRivals.RaceSession.RaceSetup.Settings();
        TenRivals.RaceSession.RaceSetup.Singletons();
        return settings;
    }

    [Fact]
    public void RaceEndHandsThePlayersCarBackAndTheFinishIsLogged()
    {
        QORACarControllerAI human = null!, ai = null!;
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            human = RaceTestHost.Car("Human");
            human.GetCarInputs()!.carPilot = true;
            human.IsPlayer = true;
            ai = RaceTestHost.Car("Ai", 10f);
            human.SceneObject.AddComponent<GiveBackCarControl>();
            ai.SceneObject.AddComponent<GiveBackCarControl>();
            ai.SceneObject.AddComponent<FinishRaceEventTest>();
            new SceneObject("Finish").AddComponent<FinishRaceEventGlobal>();
        });
        QORAManager.Instance!.OpponentsVar.Clear();
        QORAManager.Instance.OpponentsVar.AddRange(new[] { human, ai });
        test.Step();
        // Collecting starts after the first step, so lines logged while the scene loads don't
        // count.
        var lines = InfoLines();
        EndRace(human);
        Assert.True(human.GetCarInputs()!.carPilot, "the player drives again after the finish");
        // The order matters here: control is handed back before the finish is logged.
        Assert.Equal(new[] { GiveBackCarControl.Message, FinishRaceLog.Message }, lines.Where(l => l is GiveBackCarControl.Message or FinishRaceLog.Message));
        lines.Clear();
        EndRace(ai);
        Assert.False(ai.GetCarInputs()!.carPilot, "an AI car is not handed to anyone");
        // The AI car carries the hand-back component too but must log no hand-back. Exactly one
        // finish line is expected, although a per-car and a scene-wide finish component are both
        // present.
        Assert.Equal(new[] { FinishRaceLog.Message }, lines.Where(l => l is GiveBackCarControl.Message or FinishRaceLog.Message));
    }

    /// <summary>
    /// The two distances sit on either side of 10, the range within which the fly-over ends.
    /// </summary>
    [Theory]
    [InlineData(9.5f, false)]
    [InlineData(10.5f, true)]
    public void StartRaceAutomaticallyEndsTheFlyOverAndStartsTheCountdownWithinItsDistance(float distance, bool stillFlying)
    {
        StartRaceAutomatically start = null!;
        SceneObject cam = null!;
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            cam = new SceneObject("Camera");
            cam.AddComponent<Platform.Rendering.Camera>();
            cam.AddComponent<QORACarCamera>().keyboardControls = false;
            start = new SceneObject("End of fly-over").AddComponent<StartRaceAutomatically>();
            // The trigger waits 500 m out, so the first step can't set it off before the camera is
            // placed.
            start.Transform.Position = new Vector3(500f, 0f, 0f);
        });
        QORACarCamera.initialView = true;
        test.Step();
        // The camera is set back along x by the tested distance, and the trigger's position is set
        // again so that the gap is exact.
        cam.Transform.Position = new Vector3(500f - distance, 0f, 0f);
        start.Transform.Position = new Vector3(500f, 0f, 0f);
        test.Step();
        Assert.Equal(stillFlying, start.Enabled);
        if (!stillFlying) Assert.False(QORACarCamera.initialView);
        // Four seconds let the countdown run out, so canRace becomes true if the fly-over ended
        // and stays false if it didn't.
        test.Seconds(4f);
        Assert.Equal(!stillFlying, QORAStatistics.canRace);
    }
}
