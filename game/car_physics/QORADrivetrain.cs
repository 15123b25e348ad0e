using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>
/// Engine, turbo, nitro, fuel, clutch, gearbox and differential of a car moved by the racing
/// package's own model. Its absence marks a car moved by the vehicle-physics package, so the race
/// code only tests for it. Each physics step, after the hub has written throttle, nitro and clutch,
/// it turns engine speed, torque curve, boost, clutch and gear into the spin of the powered wheels.
/// </summary>
[ExecutionOrder(CarPhysicsOrder.Drivetrain)]
public partial class QORADrivetrain : Behaviour
{
    /// <summary>Engaged gear: 0 reverse, 1 neutral, 2 first and up.</summary>
    public int gear = 2;
    /// <summary>The gear the gearbox engages next.</summary>
    public int gearWanted = 2;
    public bool automatic = true;
    public bool automaticClucth = true;
    /// <summary>Index 0 reverse (negative), 1 neutral (0), 2 first gear, then higher gears.</summary>
    public float[] gearRatios = Array.Empty<float>();
    /// <summary>Top speed of each gear at <see cref="maxRPM"/>, m/s.</summary>
    public float[] gearSpeed = Array.Empty<float>();
    public float finalDriveRatio = 3.23f;
    /// <summary>Rated maximum engine speed, rpm.</summary>
    public float maxRPM = 6400f;
    /// <summary>Engine speed, rpm.</summary>
    public float rpm;
    public float minThrottleToShiftup = 0.5f;
    public float shiftUpRpmPercent = 1f;
    public float maxRPMPercentageToShiftUp = 1.2f;
    public float maxThrottleToShiftDown = 0.5f;
    public float shiftDownRpmPercent = 0.5f;
    public float minRPMPercentageToShiftDown = 0.4f;
    /// <summary>Seconds spent in neutral per shift, and the least time between shifts.</summary>
    public float ShiftSpeed = 0.3f;
    /// <summary>Game time of the last gear change.</summary>
    public float lastTimeShifted;
    /// <summary>Cranking phase of an engine start, seconds.</summary>
    public float engineCrankTime = 0.6f;
    /// <summary>Spin-up phase of an engine start, seconds.</summary>
    public float engineStartingTime = 0.5f;
    /// <summary>The driven wheels, in order.</summary>
    public QORAWheel[] poweredQORAWheels = Array.Empty<QORAWheel>();
    public bool autoHeel_ToeBrakeTech;
    /// <summary>Processed throttle, 0..1, written by the hub.</summary>
    public float throttle;
    /// <summary>Clutch engagement, 0..1; below 0.3 the engine is disengaged.</summary>
    public float clutchInput;
    public bool useNitro;
    /// <summary>Nitro left.</summary>
    public float nitroFuel = 100f;
    public bool useSimplePhysics;
    /// <summary>A start sequence is running.</summary>
    public bool startEngine;
    /// <summary>Fuel is burnt only while set.</summary>
    public bool fuelConsume = true;
    public float fuelConsumptionMultiplier = 1f;
    /// <summary>The fuel-tank child object.</summary>
    public Transform? fuelTank;
    /// <summary>The fuel tank's rigid body; its mass is the fuel left, kg.</summary>
    public RigidBody? fuelTankBody;

    /// <summary>Rated engine figures: idle, peak torque (N m) at its speed, peak power (W) at its speed.</summary>
    public float minRPM = 800f, maxTorque = 664f, torqueRPM = 4000f, maxPower = 317000f, powerRPM = 5000f;
    /// <summary>Full boost (psi) and the engine speed that reaches it.</summary>
    public float PSI = 15f, turboRPM = 7000f;
    /// <summary>Current boost and the highest since the sound last reset it, psi.</summary>
    public float turboAirPresure, lastTurboAirPresure;
    /// <summary>How far the boost follows the throttle, 0..1.</summary>
    public float wastegate;
    public float engineInertia = 0.3f, engineBaseFriction = 25f, engineRPMFriction = 0.02f;
    /// <summary>Crankshaft axis in the car's frame, for reaction and shake torques.</summary>
    public Vector3 engineOrientation = Vector3.UnitZ;
    float differentialLock;
    /// <summary>Coupling of each powered wheel to their mean speed, 0..100.</summary>
    public float differentialLockCoefficient { get => differentialLock; set => differentialLock = Math.Clamp(value, 0f, 100f); }
    /// <summary>Idle governor's throttle, 0..1.</summary>
    public float throttleInput;
    /// <summary>Highest rpm since the sound last reset it.</summary>
    public float lastRpm;
    /// <summary>Mean slip ratio of the powered wheels, signed for the gear.</summary>
    public float slipRatio;
    /// <summary>Engine angular velocity, rad/s.</summary>
    public float engineAngularVelo;
    /// <summary>Power delivered this step, hp.</summary>
    public float currentPower;
    public float calculatedPower, calculatedTorque, calculatedMinRPM;
    public RigidBody? body;
    public float nitroBoostDurability = 0.5f;
    /// <summary>Torque delivered this step after the throttle, N m.</summary>
    public float engineTorque;
    public float engineVacuumFriction, engineVacuumRPMFriction;
    public float engineShakeAmount, engineMaxShake, baseShake, idleRPMRoughness;
    public float engineRevUpToqrueMultiplier = 1f;
    /// <summary>Rev limiter, rpm; 0 becomes maxRPM + 500 when created.</summary>
    public float revLimiterRPM;
    public bool autoThrottleForShifting;
    public float heel_toeRPMPercent = 0.85f, heel_toeMinThrottle = 0.5f, heel_toeMaxThrottle = 1f;
    public float autoThrottleForShiftingSpeed = 5f;
    /// <summary>Throttle after the gearbox's adjustments, before a stall zeroes it.</summary>
    public float throttlePlatePosition;
    public bool engineCanTurnOff = true;
    /// <summary>Smoothed load 0..1 for the sound.</summary>
    public float engineLoad;
    public float previousThrottle, previousRpm, tempRPMRatio, tempThrottleRatio;

    public delegate void OnEngineTorque(float engineTorque, float ratio);
    public delegate void OnEngineSpeedUpdate(ref float wheelsAngularVelocity, float engineAngularVelo);
    /// <summary>Raised in simple-physics mode with the engine torque and the overall ratio.</summary>
    public event OnEngineTorque? onEngineTorqueUpdate;
    /// <summary>Raised in simple-physics mode; a listener may change the wheel speed.</summary>
    public event OnEngineSpeedUpdate? onEngineSpeedUpdate;
}
