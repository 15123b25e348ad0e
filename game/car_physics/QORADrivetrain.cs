using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// Engine, clutch, gearbox and differential of a car moved by the racing package's own model. Its
/// absence marks a car moved by the vehicle-physics package (every car of this game), so the race
/// code only tests for it. This file declares the fields the race framework and the AI read and
/// write; the simulation itself is added by the car model's own files.
/// </summary>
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
    public Component? fuelTankBody;
}
