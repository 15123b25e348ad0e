/*
 * Checks how driving inputs travel through a car built from a template: the AI or a test writes
 * raw values into the hub, the hub processes them, and the bridge passes them to the
 * VehicleController or holds the car. Tests with a physics scene load it first, spawn a car, write
 * hub values, step the host and then read throttle, brake, steer or gear from the controller. The
 * static QORAStatistics.canRace decides between the held phase and the race, so tests set it
 * explicitly when they need the race open. A few tests work on a bare hub with no scene, and
 * others cover callback order, restarts and destruction.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using Xunit;

namespace Game.Tests.race_framework;

public class QORACarControllInputExternalPhysicsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so a theory row gets its own host
    /// and disposes it before the next one.
    /// </summary>
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Handles to one spawned car. The null! defaults only quiet the compiler: Spawn fills the
    /// fields, and a component absent from the template would surface as a null reference at first
    /// use.
    /// </summary>
    sealed class Car
    {
        public SceneObject Root = null!;
        public QORACarControllInput Hub = null!;
        public QORACarControllInputExternalPhysics Bridge = null!;
        public QORACarControllerAI AI = null!;
        public VehicleController Controller = null!;
    }

    void Scene()
    {
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            var ground = new SceneObject("Ground");
            // Centred at -0.5 with a thickness of 1, the box has its top face at y = 0, the height
            // at which Spawn places cars.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 2000f);
        });
    }

    /// <summary>A garage car on the ground; <paramref name="configure"/> runs before its first frame.</summary>
    Car Spawn(bool human, Action<Car>? configure = null)
    {
        var root = SceneObject.Instantiate(CarTemplates.Load(4), Vector3.Zero, Quaternion.Identity);
        var car = new Car
        {
            Root = root,
            Hub = root.GetComponent<QORACarControllInput>()!,
            Bridge = root.GetComponent<QORACarControllInputExternalPhysics>()!,
            AI = root.GetComponent<QORACarControllerAI>()!,
            Controller = root.GetComponent<VehicleController>()!,
        };
        car.Hub.carPilot = human;
        car.AI.rollingStart = false;
        // The hub and bridge are tested on their own: a driving AI would write its outputs over
        // the values each test puts into the hub.
        car.AI.Enabled = false;
        // Runs after the defaults above so that a test can override them, as the rolling-start
        // tests do with rollingStart.
        configure?.Invoke(car);
        return car;
    }

    /// <summary>
    /// The rows fix the ranges: throttle and brake end in 0 to 1, steer in -1 to 1, so -3 becomes
    /// -1 while 0.4 is kept. NaN must become 0, which a plain Math.Clamp would not do, since it
    /// returns NaN unchanged.
    /// </summary>
    [Theory]
    [InlineData("throttle", 1.4f, 1f)]
    [InlineData("throttle", -0.2f, 0f)]
    [InlineData("steer", -3f, -1f)]
    [InlineData("steer", 0.4f, 0.4f)]
    [InlineData("brake", 7f, 1f)]
    [InlineData("handbrake", float.NaN, 0f)]
    [InlineData("clutch", 0.5f, 0.5f)]
    public void RawInputSettersClamp(string channel, float value, float stored)
    {
        var hub = new SceneObject("car").AddComponent<QORACarControllInput>();
        // The default arm serves the clutch, so a misspelt channel name in a new row would test
        // the clutch without warning.
        float result = channel switch
        {
            "throttle" => Set(() => hub.setThrottleInput(value), () => hub._inputTorque),
            "steer" => Set(() => hub.setSteerInput(value), () => hub.inputSteer),
            "brake" => Set(() => hub.setBrakeInput(value), () => hub._brake),
            "handbrake" => Set(() => hub.setHandBrakeInput(value), () => hub.handbrake),
            _ => Set(() => hub.setClutchInput(value), () => hub.inputClutch),
        };
        Assert.Equal(stored, result);
    }

    /// <summary>
    /// Taking both sides as delegates keeps the read after the write and lets a void setter be used
    /// inside a switch expression.
    /// </summary>
    static float Set(Action set, Func<float> read) { set(); return read(); }

    /// <summary>
    /// Writing a property lands in the raw field without the setters' clamp, so 1.4 survives.
    /// Reading it gives the processed value, still 0 here because no step has run the hub.
    /// </summary>
    [Fact]
    public void ThePropertiesWriteRawUnclampedAndReadProcessed()
    {
        var hub = new SceneObject("car").AddComponent<QORACarControllInput>();
        hub.inputTorque = 1.4f;
        hub.brake = 0.3f;
        Assert.Equal(1.4f, hub._inputTorque);
        Assert.Equal(0.3f, hub._brake);
        Assert.Equal(0f, hub.inputTorque);
        Assert.Equal(0f, hub.brake);
    }

    [Fact]
    public void TheHubPassesAnExternalCarsPedalsThroughAndMeasuresItsSpeed()
    {
        Scene();
        var car = Spawn(human: false);
        car.Hub._inputTorque = 0.7f;
        car.Hub._brake = 0.2f;
        test.Step(2);
        // The car was spawned unrotated, so world -Z is also backwards in its own axes.
        car.Root.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, -12f);
        test.Step();
        Assert.Equal(0.7f, car.Hub.actualInputTorque);
        Assert.Equal(0.2f, car.Hub.actualBrake);
        Assert.True(car.Hub.onGround && car.Hub.onTrack, "an external-physics car keeps ground and track contact set");
        Assert.True(car.Hub.isThirdPartyPhysics);
        Assert.Equal(150f, car.Hub.topSpeed);
        // Speed is positive although the car moves backwards, and it is in the units of Velocity:
        // 12 m/s read as km/h would be 43.2, outside the range. The width of the range leaves room
        // for change during the step.
        Assert.InRange(car.Hub.carSpeed, 8f, 12.5f);
        Assert.True(car.Hub.bodyVelocity.Z < 0f, "backwards in the car's own axes");
        Assert.Equal(3, car.Hub.gearRatiosLengthExternalPhysics);
        Assert.Equal(new float[3], car.Hub.gearSpeedsExternalCarPhysics);
    }

    [Fact]
    public void TheHubMeasuresTheCarWithItsPivotInside()
    {
        Scene();
        var car = Spawn(human: false);
        // Read without a step, so the measurement has to be available as soon as the car is
        // spawned.
        var size = car.Hub.carSize;
        Assert.True(size.Contains(Vector3.Zero), $"the pivot should be inside {size}");
        Assert.InRange(size.Size.Z, 3.5f, 5f);
        Assert.InRange(size.Size.X, 1.5f, 2.2f);
    }

    [Fact]
    public void AnAICarIsHeldBeforeTheStartWhateverTheAIWrites()
    {
        Scene();
        var car = Spawn(human: false);
        // Lets the car settle on the ground first, so that suspension movement is not counted as
        // creep.
        test.Step(3);
        var start = car.Root.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            // Written again before every step, so the hold has to win against fresh full throttle
            // and no brake, not just against a stale value.
            car.Hub._inputTorque = 1f;
            car.Hub._brake = 0f;
            car.Hub.targetGearExtarnelPhysics = 2;
            test.Step();
            Assert.Equal(0f, car.Controller.Throttle);
            Assert.Equal(1f, car.Controller.Brake);
        }
        Assert.True(car.Controller.ExternalControl);
        // The request for gear 2 is ignored as well while the car is held.
        Assert.Equal(1, car.Controller.CurrentGear);
        var moved = car.Root.Transform.Position - start;
        Assert.True(MathF.Abs(moved.Z) < 0.05f, $"a held car should not creep, moved {moved}");
    }

    /// <summary>
    /// A rolling start is the exception to the hold before the start. Both values of IsPlayer must
    /// give the same result, because carPilot is off in either case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARollingStartPassesTheAIsDrivingThroughBeforeTheStart(bool humanCar)
    {
        Scene();
        // A human car in a rolling start is handed to the AI (carPilot off) until racing opens.
        var car = Spawn(human: false, c => c.AI.rollingStart = true);
        car.AI.IsPlayer = humanCar;
        test.Step();
        car.Hub._inputTorque = 0.8f;
        car.Hub.targetGearExtarnelPhysics = 2;
        test.Seconds(1f);
        // Guards the premise: with racing already open, the throttle would pass through even
        // without a rolling start.
        Assert.False(QORAStatistics.canRace);
        Assert.Equal(0.8f, car.Controller.Throttle);
        Assert.True(car.Controller.SpeedKmh > 5f, $"the car should be driving, at {car.Controller.SpeedKmh} km/h");
    }

    [Fact]
    public void AHumanCarHandedBackAtTheStartReadsThePlayersControls()
    {
        Scene();
        var car = Spawn(human: false, c => c.AI.rollingStart = true);
        test.Step();
        Assert.True(car.Controller.ExternalControl);
        QORAStatistics.canRace = true;
        // Changed together with canRace before one step, so a single step must be enough to move
        // control from the AI to the player.
        car.Hub.carPilot = true;
        test.Step();
        Assert.False(car.Controller.ExternalControl, "the player drives once the AI hands the car back");
        Assert.True(car.Controller.ControlEnabled);
    }

    /// <summary>
    /// Gears 0 and 1 flip the sign and gears 2 and 3 keep it, while the size stays the same: a
    /// torque of 0.6 in gear 1 reaches the controller as -0.6.
    /// </summary>
    [Theory]
    [InlineData(0, -0.6f)]
    [InlineData(1, -0.6f)]
    [InlineData(2, 0.6f)]
    [InlineData(3, 0.6f)]
    public void TheWantedGearSetsTheThrottlesDirection(int gear, float throttle)
    {
        Scene();
        var car = Spawn(human: false);
        QORAStatistics.canRace = true;
        // The AI's race-start step writes the start inputs in the first frame of the race.
        test.Step();
        car.Hub._inputTorque = 0.6f;
        car.Hub.targetGearExtarnelPhysics = gear;
        test.Step(3);
        Assert.Equal(throttle, car.Controller.Throttle);
    }

    [Fact]
    public void AHumanCarWithoutAssistsIsOnlyHeldUntilTheStart()
    {
        Scene();
        var car = Spawn(human: true);
        car.Hub._inputTorque = 1f;
        car.Hub.inputSteer = 1f;
        test.Step(3);
        // Before the start the car obeys neither side: the bridge does not drive it and the
        // player's controls are off.
        Assert.False(car.Controller.ExternalControl);
        Assert.False(car.Controller.ControlEnabled);
        Assert.Equal(0f, car.Controller.Throttle);
        Assert.Equal(0f, car.Controller.Steer);
        QORAStatistics.canRace = true;
        test.Step();
        Assert.True(car.Controller.ControlEnabled);
        // The hub still holds a torque of 1, so a zero throttle shows that the bridge does not
        // forward it on an unassisted car.
        Assert.Equal(0f, car.Controller.Throttle);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void OnAHumanCarTheAIDrivesOnlyTheAssistedChannels(bool brake, bool steer, bool throttle)
    {
        Scene();
        // Here auto1 stands for the brake assist, auto2 for steering and auto3 for throttle. They
        // are set before the first frame; switching one later is covered by the next test.
        var car = Spawn(human: true, c => { c.Hub.auto1 = brake; c.Hub.auto2 = steer; c.Hub.auto3 = throttle; });
        QORAStatistics.canRace = true;
        // The AI's race-start step writes the start inputs in the first frame of the race.
        test.Step();
        car.Hub._inputTorque = 0.9f;
        car.Hub._brake = 0.4f;
        car.Hub.inputSteer = -0.5f;
        test.Step(3);
        Assert.True(car.Controller.ExternalControl, "an assisted car takes its inputs from the bridge");
        // A channel without its assist must read 0 even though the hub holds a value for it. With
        // only steering assisted, the expected result is throttle 0, brake 0 and steer -0.5.
        Assert.Equal(throttle ? 0.9f : 0f, car.Controller.Throttle);
        Assert.Equal(brake ? 0.4f : 0f, car.Controller.Brake);
        Assert.Equal(steer ? -0.5f : 0f, car.Controller.Steer);
    }

    [Fact]
    public void AnAssistSwitchedOnLaterHandsItsChannelToTheAIAndOffHandsItBack()
    {
        Scene();
        var car = Spawn(human: true);
        QORAStatistics.canRace = true;
        test.Step(3);
        // Baseline without assists. ExternalControl covers the whole car, so one assist is enough
        // to turn it on, and it clears once none is left.
        Assert.False(car.Controller.ExternalControl);
        car.Hub.auto3 = true;
        car.Hub._inputTorque = 0.7f;
        test.Step(3);
        Assert.True(car.Controller.ExternalControl, "the throttle assist should take effect when it comes on");
        Assert.Equal(0.7f, car.Controller.Throttle);
        car.Hub.auto3 = false;
        test.Step(3);
        Assert.False(car.Controller.ExternalControl, "the player drives again once the assist is off");
    }

    [Fact]
    public void TheSteeringReferenceIsTheFrontWheelsCentreEvenAfterAWheelSwapAtSpawn()
    {
        Scene();
        var car = Spawn(human: true);
        var rim = SceneObject.CreateTemplate("Rim");
        rim.AddComponent<Platform.Rendering.MeshFilter>().Mesh = Platform.Rendering.Primitives.SharedMesh(Platform.Rendering.PrimitiveType.Cube);
        rim.AddComponent<Platform.Rendering.MeshRenderer>();
        // Swapped before the first step, so a steering reference tied to the wheels present at
        // spawn would be caught out.
        VehicleCustomization.ChangeWheels(car.Controller, rim, applyRadius: false);
        test.Step(3);
        var centre = car.Root.Transform.Find("FrontQORAWheelsCenter");
        Assert.NotNull(centre);
        // Wheel positions are converted into the root's space so that they can be compared with
        // the centre's local position.
        var front = car.Controller.Wheels.Where(w => w.IsSteering).Select(w => car.Root.Transform.InverseTransformPoint(w.Transform.Position)).ToArray();
        var local = centre!.LocalPosition;
        Assert.True(MathF.Abs(local.X) < 0.05f && MathF.Abs(local.Z - front[0].Z) < 0.1f, $"the centre should sit between the front wheels, at {local}");
        Assert.DoesNotContain(test.Logged, m => m.Contains("Front wheels array can't be empty"));
    }

    [Fact]
    public void ARestartPutsAICarsInAForwardGearAndLeavesHumanCars()
    {
        Scene();
        var ai = Spawn(human: false);
        var human = Spawn(human: true);
        test.Step(3);
        int humanGear = human.Controller.CurrentGear;
        QORAStatistics.Initialize();
        // No step follows Initialize, so the gear has to change within that call. The human car's
        // gear is compared with its earlier value rather than a fixed number.
        Assert.Equal(2, ai.Controller.CurrentGear);
        Assert.Equal(humanGear, human.Controller.CurrentGear);
    }

    [Fact]
    public void TheAIRunsBeforeTheHubAndTheHubBeforeTheBridgeAndTheController()
    {
        int ai = CallbackOrder<QORACarControllerAI>(), hub = CallbackOrder<QORACarControllInput>();
        int bridge = CallbackOrder<QORACarControllInputExternalPhysics>(), controller = CallbackOrder<VehicleController>();
        Assert.True(ai < hub && hub < bridge && bridge < controller, $"order AI {ai}, hub {hub}, bridge {bridge}, controller {controller}");

        // And within the physics step in which the hub takes a new value, the controller has it.
        Scene();
        var car = Spawn(human: false);
        var probe = car.Root.AddComponent<StepProbe>();
        QORAStatistics.canRace = true;
        car.Hub.targetGearExtarnelPhysics = 2;
        // Gets past the first frame of the race, whose start inputs would otherwise replace the
        // value written next.
        test.Step(3);
        car.Hub._inputTorque = 0.5f;
        test.Step(3);
        // If the bridge ran before the hub, the probe would find the previous throttle here,
        // because the new value would arrive one step late.
        Assert.Equal(0.5f, probe.ControllerThrottleWhenHubChanged);
    }

    /// <summary>Runs after the bridge: notes what the controller holds in the step where the hub first shows 0.5.</summary>
    [ExecutionOrder(RaceExecutionOrder.Bridge + 1)]
    sealed class StepProbe : Behaviour
    {
        /// <summary>
        /// NaN means nothing was noted yet. It never equals 0.5, so the test also fails if the hub
        /// never shows the value.
        /// </summary>
        public float ControllerThrottleWhenHubChanged = float.NaN;

        protected override void FixedUpdate()
        {
            var hub = GetComponent<QORACarControllInput>()!;
            // The NaN check keeps the first matching step only; a later one could hide a delay.
            // Exact comparison works because 0.5 is passed on unchanged.
            if (hub.actualInputTorque == 0.5f && float.IsNaN(ControllerThrottleWhenHubChanged))
                ControllerThrottleWhenHubChanged = GetComponent<VehicleController>()!.Throttle;
        }
    }

    /// <summary>
    /// Reads the order from the attribute, inherited ones included. A type without the attribute
    /// counts as 0.
    /// </summary>
    static int CallbackOrder<T>() => typeof(T).GetCustomAttributes(typeof(ExecutionOrderAttribute), true) is [ExecutionOrderAttribute a, ..] ? a.Order : 0;

    [Fact]
    public void ABridgeDestroyedWithItsCarNoLongerHearsRestarts()
    {
        Scene();
        var car = Spawn(human: false);
        test.Step();
        SceneObject.Destroy(car.Root);
        // Gives the destruction a step to complete before the restart is announced.
        test.Step();
        QORAStatistics.Initialize();
        // The C# reference in car.Bridge is still set after destruction, so Exists is what tells
        // whether the component is alive.
        Assert.False(car.Bridge.Exists());
        Assert.DoesNotContain(test.Logged, m => m.Contains("Exception"));
    }
}
