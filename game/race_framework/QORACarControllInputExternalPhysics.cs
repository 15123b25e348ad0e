using Platform.Core;
using Platform.Input;
using Platform.Vehicles;
using QORA.AI;

namespace QORA.Game;

/// <summary>
/// The bridge of a car moved by the vehicle-physics package: each physics step it hands the hub's
/// steering, throttle, brake and handbrake to the car's <see cref="VehicleController"/>. An AI-driven
/// car is held on the grid until the race opens unless it takes a rolling start; a human car's
/// controller reads the player's controls itself, except for the channels the AI assists drive.
/// Runs after the hub in each physics step and before the controller.
/// </summary>
[ExecutionOrder(RaceExecutionOrder.Bridge)]
public class QORACarControllInputExternalPhysics : Behaviour
{
    /// <summary>Ride-height factor, wing lift and wing downforce the AI assumes for these cars.</summary>
    const float AiHeightFactor = 0.2f, AiLiftFactor = 0.3f, AiWingFactor = 1f;
    /// <summary>Top speed the AI assumes before it learns the car, m/s.</summary>
    const float AiTopSpeed = 150f;
    /// <summary>Largest wheel steering angle the AI steers for, degrees.</summary>
    const float AiMaxSteerLock = 28f;
    /// <summary>Gears the AI chooses from: reverse, neutral, first.</summary>
    const int AiGearCount = 3;
    /// <summary>Gear numbers of the racing package.</summary>
    const int GearReverse = 0, GearNeutral = 1, GearFirst = 2;
    /// <summary>Pedal change per physics step while a key is held, for a human channel the AI does not drive.</summary>
    const float KeyPedalStep = 0.05f;

    /// <summary>The car's controller; found on the car when created if not set.</summary>
    public VehicleController? drivetrain;
    /// <summary>The hub; found on the car when created if not set.</summary>
    public QORACarControllInput? carInputs;
    /// <summary>The AI driver; found on the car when created if not set.</summary>
    public QORACarControllerAI? carAI;
    /// <summary>The front wheel models (template data): the AI's steering reference.</summary>
    public Transform[] frontWheels = Array.Empty<Transform>();
    /// <summary>Tyre friction the AI assumes: minimum and average, both 1.</summary>
    public float[] kfriction = { 1f, 1f };
    /// <summary>Nothing reads it.</summary>
    public float airDrag;

    QORAStatistics.OnRaceRestarted? restartHandler;

    /// <summary>Creation: the car's parts, the AI's constants for this kind of car, the restart handler.</summary>
    protected override void Awake()
    {
        if (!drivetrain.Exists()) drivetrain = GetComponent<VehicleController>();
        if (!carInputs.Exists()) carInputs = GetComponent<QORACarControllInput>();
        if (!carAI.Exists()) carAI = GetComponent<QORACarControllerAI>();
        if (carAI.Exists())
        {
            carAI!.SetFrictionExtaernalPhysics(kfriction);
            carAI.SetHFactorExternalPhysics(AiHeightFactor);
            carAI.SetClFactorExternalPhysics(AiLiftFactor);
            carAI.SetWingaFactorExternalPhysics(AiWingFactor);
        }
        if (carInputs.Exists()) carInputs!.SetTopSpeedExternalPhysics(AiTopSpeed);
        restartHandler ??= OnRaceStarted;
        QORAStatistics.onRaceRestarted += restartHandler;
    }

    protected override void OnDestroy()
    {
        if (restartHandler != null) QORAStatistics.onRaceRestarted -= restartHandler;
    }

    /// <summary>First frame: who controls the controller, the AI's steering reference and gear range.</summary>
    protected override void Start()
    {
        if (!HasParts()) return;
        var hub = carInputs!;
        drivetrain!.ExternalControl = !hub.carPilot || AnyAssist(hub);
        carAI!.SetQORAWheelsCenter(frontWheels);
        carAI.SetMaxSteerLockExternalPhysics(AiMaxSteerLock);
        hub.gearRatiosLengthExternalPhysics = AiGearCount;
        hub.gearSpeedsExternalCarPhysics = new float[AiGearCount];
    }

    bool HasParts() => drivetrain.Exists() && carInputs.Exists() && carAI.Exists();

    static bool AnyAssist(QORACarControllInput hub) => hub.auto1 || hub.auto2 || hub.auto3;

    protected override void FixedUpdate()
    {
        if (!HasParts()) return;
        if (carInputs!.carPilot) FeedHumanCar(carInputs, drivetrain!);
        else FeedAICar(carInputs, drivetrain!);
    }

    /// <summary>
    /// The AI drives: held before the start (throttle 0, brake 1, first gear) unless the car takes a
    /// rolling start, which the AI drives through; then the hub's values, reversing in gears 0 and 1.
    /// </summary>
    void FeedAICar(QORACarControllInput hub, VehicleController car)
    {
        car.Steer = hub.inputSteer;
        car.Handbrake = hub.handbrake;
        if (!QORAStatistics.canRace && !carAI!.rollingStart)
        {
            car.Throttle = 0f;
            car.Brake = 1f;
            car.ShiftToGear(GearNeutral);
        }
        else
        {
            car.Throttle = AiThrottle(hub);
            car.Brake = hub.actualBrake;
        }
        if (!car.ExternalControl) car.ExternalControl = true;
    }

    /// <summary>
    /// A human drives: the controller reads the player's controls, except for the channels the AI
    /// assists drive; the controller is held back until the race opens.
    /// </summary>
    void FeedHumanCar(QORACarControllInput hub, VehicleController car)
    {
        bool assisted = AnyAssist(hub);
        // The controller takes outside inputs exactly while an assist is on, so assists switched on
        // after the first frame (the race session's intro drive) take effect too.
        if (car.ExternalControl != assisted) car.ExternalControl = assisted;
        if (assisted)
        {
            // With every assist on the AI drives the car whole, backing it out when it is stuck.
            car.Throttle = hub.auto3 ? (hub.auto1 && hub.auto2 && carAI!.BackingOut ? AiThrottle(hub) : hub.actualInputTorque) : KeyPedal(car.Throttle, Input.GetKey(Key.UpArrow) || Input.GetKey(Key.W));
            car.Brake = hub.auto1 ? hub.actualBrake : KeyPedal(car.Brake, Input.GetKey(Key.DownArrow) || Input.GetKey(Key.S));
            car.Steer = hub.auto2 ? hub.inputSteer : Math.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
            car.Handbrake = hub.handbrake;
        }
        car.ControlEnabled = QORAStatistics.canRace;
    }

    /// <summary>The AI's throttle, negative in the gears that drive backwards (reverse and the one below first).</summary>
    static float AiThrottle(QORACarControllInput hub) =>
        hub.targetGearExtarnelPhysics is GearReverse or GearNeutral ? -hub.actualInputTorque : hub.actualInputTorque;

    /// <summary>A key-driven pedal rises while its key is held and falls back when it is let go, so it never sticks down.</summary>
    static float KeyPedal(float value, bool held) => Math.Clamp(value + (held ? KeyPedalStep : -KeyPedalStep), 0f, 1f);

    /// <summary>A restarted race: an AI-driven car goes into a forward gear.</summary>
    void OnRaceStarted()
    {
        if (!HasParts() || carInputs!.carPilot) return;
        drivetrain!.ChangeGear(GearFirst);
    }
}
