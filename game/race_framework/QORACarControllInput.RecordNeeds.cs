using Platform.Rendering;
using TenRivals.CarPhysics;

namespace QORA.Game;

// The hub members the participant record and the waypoint tracker read and write, declared with
// the hub's own names so that the hub's files can take them over unchanged (delete them here then).
public partial class QORACarControllInput
{
    /// <summary>Raw throttle, 0..1.</summary>
    public float _inputTorque;
    /// <summary>Raw brake, 0..1.</summary>
    public float _brake;
    /// <summary>Handbrake, 0..1.</summary>
    public float handbrake;
    /// <summary>Wanted gear of a car moved by the vehicle-physics package: 0 reverse, 1 neutral, 2 first and up.</summary>
    public int targetGearExtarnelPhysics;
    /// <summary>Request to start the engine of an own-physics car.</summary>
    public bool startEngine;
    /// <summary>Absolute forward speed, m/s.</summary>
    public float carSpeed;
    /// <summary>The car's top speed as the AI uses it, m/s.</summary>
    public float topSpeed;
    /// <summary>The car's size in its own axes, pivot inside.</summary>
    public Bounds carSize;
    /// <summary>Driver aids of own-physics cars.</summary>
    public bool absEnable = true;
    public float ABSSlip = 0.45f;
    public float steerHelp = 0.5f;
    /// <summary>The package's wheels of an own-physics car.</summary>
    public QORAWheel[]? wheels;

    public void setThrottleInput(float throttle) => _inputTorque = Math.Clamp(throttle, 0f, 1f);
    public float GetCarSpeed() => carSpeed;
    public float GetTopSpeed() => topSpeed;
}
