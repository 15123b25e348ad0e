/*
 * Exposes the drivetrain's tuning and live state to other code, mostly as direct reads and writes
 * of fields that the engine step works with. SetGearRatios goes further and rebuilds the per-gear
 * top speeds once the car is awake. SetDrivetrain replaces the powered-wheel array from the hub's
 * wheels, and GetDrivetrain works the layout out again from that array, so no separate label is
 * stored.
 */
using System.Numerics;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>Plain accessors, the drive layout and the turbo-scaled figures.</summary>
public partial class QORADrivetrain
{
    /// <summary>
    /// Must equal Atmosphere in the engine step, or the turbo figures below stop matching the
    /// boosted power and torque computed there.
    /// </summary>
    const float AtmospherePsi = 14.7f;

    public float Rpm => rpm;
    public float EngineLoad => engineLoad;
    public float GetRPM() => rpm;
    public float GetCurrentPower() => currentPower;
    /// <summary>
    /// Reads the same field as GetMaxPower, so a value written by SetMaxPower shows here too.
    /// </summary>
    public float GetOriginalPower() => maxPower;
    public float GetMaxPower() => maxPower;
    public void SetMaxPower(float value) => maxPower = value;
    public int GetGear() => gear;
    /// <summary>Engages a gear directly, kept inside the gearbox's ratios.</summary>
    public void SetGear(int value) => gear = Math.Clamp(value, 0, Math.Max(0, gearRatios.Length - 1));
    public float GetPowerRPM() => powerRPM;
    public void SetPowerRPM(float value) => powerRPM = value;
    public float GetPSI() => PSI;
    public void SetTurboPSI(float value) => PSI = value;
    /// <summary>
    /// Hands out the live array: writing into it changes the ratios without recomputing gearSpeed,
    /// which SetGearRatios takes care of.
    /// </summary>
    public float[] GetGearRatios() => gearRatios;
    /// <summary>Stores a copy of the ratios; while the car runs the gear speeds follow.</summary>
    public void SetGearRatios(float[] values)
    {
        gearRatios = (float[])values.Clone();
        // Awake fills body and computes the speeds itself, so ratios stored before then need no
        // work here.
        if (body != null && poweredQORAWheels.Length > 0) ComputeGearSpeeds();
    }
    public float GetFinalDriveRatio() => finalDriveRatio;
    public void SetFinalDriveRatio(float value) => finalDriveRatio = value;
    public float GetMaxRPM() => maxRPM;
    public void SetMaxRPM(float value) => maxRPM = value;
    public float GetMaxTorque() => maxTorque;
    public float GetOriginalTorque() => maxTorque;
    public void SetMaxTorque(float value) => maxTorque = value;
    /// <summary>
    /// The working idle speed, not the tuned one: the engine step raises it with throttle in
    /// reverse and first gear and zeroes it when the engine is dead.
    /// </summary>
    public float GetMinRPM() => calculatedMinRPM;
    public float GetOriginalMinRPM() => minRPM;
    public void SetMinRPM(float value) => minRPM = value;
    public float GetEngineBaseFriction() => engineBaseFriction;
    public void SetEngineBaseFriction(float value) => engineBaseFriction = value;
    public float GetEngineRPMFriction() => engineRPMFriction;
    public void SetEngineRPMFriction(float value) => engineRPMFriction = value;
    public Vector3 GetEngineOrientation() => engineOrientation;
    public void SetEngineOrientation(Vector3 value) => engineOrientation = value;
    public float GetDifferentialLockCoefficient() => differentialLockCoefficient;
    public void SetDifferentialLockCoefficient(float value) => differentialLockCoefficient = value;
    public float GetEngineInertia() => engineInertia;
    public void SetEngineInertia(float value) => engineInertia = value;
    public float GetTurboAirPresure() => turboAirPresure;
    public float GetTurboRPM() => turboRPM;
    public void SetTurboRPM(float value) => turboRPM = value;
    public bool GetFuelConsume() => fuelConsume;
    public void SetFuelConsume(bool value) => fuelConsume = value;
    public float GetTorqueRPM() => torqueRPM;
    public void SetTorqueRPM(float value) => torqueRPM = value;
    public bool GetAutomatic() => automatic;
    public void SetAutomatic(bool value) => automatic = value;
    public static float Sqr(float x) => x * x;
    /// <summary>
    /// Assumes full boost whatever the engine speed or wastegate: a PSI of 7.35 gives (7.35 + 14.7)
    /// / 14.7 = 1.5 times maxPower.
    /// </summary>
    public float GetMaxPowerWithTurbo() => maxPower * (PSI + AtmospherePsi) / AtmospherePsi;
    public float GetMaxTorqueWithTurbo() => maxTorque * (PSI + AtmospherePsi) / AtmospherePsi;
    /// <summary>
    /// Both are cleared because the engine step derives rpm from engineAngularVelo and would
    /// otherwise bring the old speed back.
    /// </summary>
    public void TurnOff() { rpm = 0f; engineAngularVelo = 0f; }

    /// <summary>Builds the powered-wheel list from the hub's wheels: 0 front, 1 rear, 2 all; anything else is refused.</summary>
    public string SetDrivetrain(int pos)
    {
        var hub = GetComponent<QORACarControllInput>();
        var wheels = hub?.wheels;
        // A refusal leaves the current powered wheels as they were.
        if (hub == null || wheels == null || pos < 0 || pos > 2) return "Not Asigned!";
        var list = new List<QORAWheel>();
        foreach (var w in wheels)
        {
            bool front = w.wheelPosition is "FR" or "FL", rear = w.wheelPosition is "RR" or "RL";
            if ((pos == 0 && front) || (pos == 1 && rear) || (pos == 2 && (front || rear))) list.Add(w);
        }
        poweredQORAWheels = list.ToArray();
        // The label follows the request alone, whereas GetDrivetrain inspects the wheels actually
        // in the list.
        return pos switch { 0 => "FWD", 1 => "RWD", _ => "AWD/4x4" };
    }

    /// <summary>The drive layout the powered wheels make.</summary>
    public string GetDrivetrain()
    {
        bool front = false, rear = false;
        foreach (var w in poweredQORAWheels)
        {
            if (w == null) continue;
            front |= w.wheelPosition is "FR" or "FL";
            rear |= w.wheelPosition is "RR" or "RL";
        }
        return front && rear ? "AWD/4x4" : front ? "FWD" : rear ? "RWD" : "Not Asigned!";
    }
}
