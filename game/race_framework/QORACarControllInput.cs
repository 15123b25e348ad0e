using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using TenRivals.CarPhysics;

namespace QORA.Game;

/// <summary>
/// The per-car input and state hub. The drivers of the car (the AI, the player's input component,
/// race helpers) write the raw inputs; each physics step the hub measures the car and turns the raw
/// throttle and brake into the processed values the car's physics consumes. Every car of this game
/// is moved by the vehicle-physics package, so the hub runs in external-physics mode and the bridge
/// <see cref="QORACarControllInputExternalPhysics"/> hands its values on. Runs after the AI driver
/// and before the bridge in each physics step.
/// </summary>
[ExecutionOrder(RaceExecutionOrder.InputHub)]
public partial class QORACarControllInput : Behaviour
{
    /// <summary>Called after each own-physics step with the inputs the car model used.</summary>
    public delegate void OnInputsUpdate(float steering, float throttle, float brake, float handBrake);

    /// <summary>Top speed the AI assumes for an external-physics car without a bridge, m/s.</summary>
    const float FallbackTopSpeed = 10f;

    // ---- raw inputs (written by the car's drivers) ----

    /// <summary>Steering, -1..1.</summary>
    public float inputSteer;
    /// <summary>Raw throttle, 0..1.</summary>
    public float _inputTorque;
    /// <summary>Raw brake, 0..1.</summary>
    public float _brake;
    /// <summary>Handbrake, 0..1.</summary>
    public float handbrake;
    /// <summary>Manual clutch of an own-physics car, 0..1.</summary>
    public float inputClutch;
    public bool activateNitro;
    public bool activatePoliceSiren;
    /// <summary>Wanted gear of an external-physics car: 0 reverse, 1 neutral, 2 first and up.</summary>
    public int targetGearExtarnelPhysics;
    /// <summary>Request to start the engine of an own-physics car.</summary>
    public bool startEngine;

    // ---- who drives ----

    /// <summary>A human drives this car.</summary>
    public bool carPilot;
    /// <summary>The AI drives the brake channel of this human car.</summary>
    public bool auto1;
    /// <summary>The AI drives the steering channel of this human car.</summary>
    public bool auto2;
    /// <summary>The AI drives the throttle channel of this human car.</summary>
    public bool auto3;
    /// <summary>Copy of the AI driver's brake assist; nothing reads it.</summary>
    public bool overrideBrake;
    /// <summary>The player's input component uses key-style control.</summary>
    public bool controllerInputDigital;
    public bool goPits;

    // ---- processed values and measured state ----

    /// <summary>Processed throttle, 0..1.</summary>
    public float actualInputTorque;
    /// <summary>Processed brake, 0..1.</summary>
    public float actualBrake;
    /// <summary>The body's velocity in the car's own axes, m/s.</summary>
    public Vector3 bodyVelocity;
    /// <summary>Absolute forward speed, m/s.</summary>
    public float carSpeed;
    public bool onGround = true;
    public bool allTiresOffGround;
    public bool onTrack = true;
    public float slipVelo, driftAngle, slip, clampFactor;
    public bool absTriggered, tclTriggered, escTriggered, steerHelpTriggered;

    // ---- driver-aid settings (own-physics cars) ----

    public bool absEnable = true;
    public float ABSSlip = 0.45f;
    public bool tclEnable = true;
    public float TCLSlip = 0.8f;
    /// <summary>m/s.</summary>
    public float TCLminSPD = 0.001f;
    public bool escEnable = true;
    public float escFactor = 0.5f;
    public bool steerHelpEnable = true;
    public float steerHelp = 0.5f;
    /// <summary>Seconds.</summary>
    public float shiftSpeed = 0.8f;
    /// <summary>Game time of the last shift, seconds.</summary>
    public float lastShiftTime;
    public bool isTopSpeedLimited;
    /// <summary>m/s.</summary>
    public float topSpeedLimit = 100f;
    public float inertiaFactor = 1f;
    /// <summary>Seconds of game time.</summary>
    public float lastEngineStart = -100f;

    // ---- car description ----

    /// <summary>The package's wheels (none on an external-physics car).</summary>
    public QORAWheel[]? wheels;
    public Transform? centerOfMass;
    /// <summary>The car's rigid body; found on the car when created if not set.</summary>
    public RigidBody? body;
    public Transform? myTransform;
    /// <summary>The car's size in its own axes, measured when created; the pivot is inside it.</summary>
    public Bounds carSize;
    /// <summary>Hub of a towed trailer, detached from the car's hierarchy when created.</summary>
    public QORACarControllInput? trailer;
    public bool useSimplePhysics;
    /// <summary>Top speed as the AI driver uses it; set by the bridge on external-physics cars.</summary>
    public float topSpeed;
    /// <summary>Largest wheel steering angle, degrees (own-physics cars).</summary>
    public float maxSteerLock;
    public int wheelFL, wheelFR, wheelRL, wheelRR;
    /// <summary>Set on the first frame when the car has no package drivetrain.</summary>
    public bool isThirdPartyPhysics;
    /// <summary>Gears the AI may choose for an external-physics car.</summary>
    public int gearRatiosLengthExternalPhysics;
    /// <summary>Per-gear shift-up speeds of an external-physics car.</summary>
    public float[]? gearSpeedsExternalCarPhysics;
    /// <summary>Assigned (not combined) by the simple car model.</summary>
    public OnInputsUpdate? onInputsUpdate;

    /// <summary>The car's sound component; looked up on the first frame, may stay none.</summary>
    public QORASoundController? soundController;

    // Fields that nothing reads, kept for the templates that set them.
    public float dummy1, inputSteerP, resetTime, resetTimer;
    public bool grassSound, gravelSound;
    public float rpmExternalPhysics, maxRpmExternalPhysics;

    QORADrivetrain? drivetrain;
    QORAWing[]? wings;
    QORACarVisuals? carVisuals;
    QORAAerodynamicResistance? airResistance;
    QORAAntiRollBar[]? antirollbars;
    QORACarDamage? carDamage;
    QORAPlayerControls? playerControls;
    QORASimplePhysics? simplePhysics;

    /// <summary>Processed throttle on read; the raw throttle (unclamped) on write.</summary>
    public float inputTorque { get => actualInputTorque; set => _inputTorque = value; }
    /// <summary>Processed brake on read; the raw brake (unclamped) on write.</summary>
    public float brake { get => actualBrake; set => _brake = value; }
    public float CarSpeed => carSpeed;

    public void setSteerInput(float SteerInput) => inputSteer = Clamp(SteerInput, -1f, 1f);
    public void setThrottleInput(float throttle) => _inputTorque = Clamp(throttle, 0f, 1f);
    public void setBrakeInput(float brake1) => _brake = Clamp(brake1, 0f, 1f);
    public void setHandBrakeInput(float Hbrake) => handbrake = Clamp(Hbrake, 0f, 1f);
    public void setClutchInput(float clutch) => inputClutch = Clamp(clutch, 0f, 1f);

    /// <summary>A non-finite input counts as none rather than poisoning the car's physics.</summary>
    static float Clamp(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;

    public float GetSteerInput() => inputSteer;
    public float GetThrottleInput() => actualInputTorque;
    public float GetBrakeInput() => actualBrake;
    public float GetHandBrakeInput() => handbrake;
    public float GetClutchInput() => inputClutch;
    public float GetCarSpeed() => carSpeed;
    public void SetCarSpeed(float speed) => carSpeed = speed;
    public float GetTopSpeed() => topSpeed;
    public void SetTopSpeedExternalPhysics(float value) => topSpeed = value;
    public bool GetOnGround() => onGround;
    public bool GetOnTrack() => onTrack;
    public float GetSlipVelo() => slipVelo;
    public float GetLastShiftTime() => lastShiftTime;
    public bool GetCarPilot() => carPilot;
    public void SetCarPilot(bool flag) => carPilot = flag;
    public bool GetGoPits() => goPits;
    public void SetGoPits(bool _goPits) => goPits = _goPits;
    public bool GetDigitalControl() => controllerInputDigital;
    public void SetDigitalControl(bool digital) => controllerInputDigital = digital;
    public float GetABSSlip() => ABSSlip;
    public void SetABSSlip(float absSlip) => ABSSlip = absSlip;
    public float GetTCLSlip() => TCLSlip;
    public void SetTCLSlip(float tclSlip) => TCLSlip = tclSlip;
    public float GetTCLMinSPD() => TCLminSPD;
    public void SetTCLMinSPD(float tclMinSPD) => TCLminSPD = tclMinSPD;
    public float GetescFactor() => escFactor;
    public void SetescFactor(float escfactor) => escFactor = escfactor;
    public float GetSteerHelpFactor() => steerHelp;
    public void SetSteerHelpFactor(float SteerHelpfactor) => steerHelp = SteerHelpfactor;

    /// <summary>The own-physics drivetrain, cached once found; while none is cached every use looks again.</summary>
    public QORADrivetrain? Drivetrain => drivetrain.Exists() ? drivetrain : drivetrain = GetComponent<QORADrivetrain>();
    public QORADrivetrain? GetDrivetrain() => Drivetrain;

    /// <summary>Own-physics cars only: the drivetrain's rev limit, engine speed and gear.</summary>
    public float GetMaxRpms() => Drivetrain?.maxRPM ?? 0f;
    public float GetRpms() => Drivetrain?.rpm ?? 0f;
    public int GetGearInput() => Drivetrain?.gear ?? 0;

    /// <summary>Wanted gear one up (external-physics mode: no upper bound; the AI keeps it in range).</summary>
    public void shiftUp()
    {
        if (isThirdPartyPhysics || !Drivetrain.Exists()) { targetGearExtarnelPhysics++; lastShiftTime = GameTime.Time; return; }
        ShiftOwnPhysics(+1);
    }

    /// <summary>Wanted gear one down (external-physics mode: no lower bound).</summary>
    public void shiftDown()
    {
        if (isThirdPartyPhysics || !Drivetrain.Exists()) { targetGearExtarnelPhysics--; lastShiftTime = GameTime.Time; return; }
        ShiftOwnPhysics(-1);
    }

    /// <summary>The own-physics gearbox's shift (added with the own-physics processing).</summary>
    partial void ShiftOwnPhysics(int direction);

    public QORAWheel[]? GetQORAWheels() => wheels;
    public QORASoundController? GetSoundController() => soundController;

    public QORAWing[] Wings => wings ??= GetComponentsInChildren<QORAWing>();
    public QORACarVisuals? CarVisuals => carVisuals.Exists() ? carVisuals : carVisuals = GetComponent<QORACarVisuals>();
    public QORAAerodynamicResistance? AirResistance => airResistance.Exists() ? airResistance : airResistance = GetComponent<QORAAerodynamicResistance>();
    public QORAAntiRollBar[] Antirollbars => antirollbars ??= GetComponentsInChildren<QORAAntiRollBar>();
    public QORACarDamage? CarDamage => carDamage.Exists() ? carDamage : carDamage = GetComponent<QORACarDamage>();
    public QORAPlayerControls? PlayerControls => playerControls.Exists() ? playerControls : playerControls = GetComponent<QORAPlayerControls>();
    public QORASimplePhysics? SimplePhysics => simplePhysics.Exists() ? simplePhysics : simplePhysics = GetComponent<QORASimplePhysics>();

    public QORAWing[] GetWings() => Wings;
    public QORACarVisuals? GetCarVisuals() => carVisuals;
    public QORAAerodynamicResistance? GetAerodynamicResistance() => airResistance;
    public QORAAntiRollBar[]? GetAntiRollBars() => antirollbars;
    public QORACarDamage? GetCarDamage() => carDamage;
    public QORAPlayerControls? GetPlayerControls() => playerControls;

    /// <summary>Copies a human driver's control and driver-aid settings.</summary>
    public void SetPlayerSettings(QORAPlayerSettings playerSettings)
    {
        if (playerSettings == null) return;
        controllerInputDigital = playerSettings.controlDigital;
        absEnable = playerSettings.enableABS;
        ABSSlip = playerSettings.abs;
        tclEnable = playerSettings.enableTCL;
        TCLSlip = playerSettings.tcl;
        TCLminSPD = playerSettings.tclMinSpd;
        escEnable = playerSettings.enableESC;
        escFactor = playerSettings.esc;
        steerHelpEnable = playerSettings.enableSteerHelp;
        steerHelp = playerSettings.steerHelp;
        startEngine = playerSettings.startEngineOnStart;
    }
}
