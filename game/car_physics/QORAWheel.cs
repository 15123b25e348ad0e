using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// One wheel of an own-physics car. This file declares the fields the race framework and the AI
/// read and write; the tyre and suspension model is added by the car model's own files.
/// </summary>
public partial class QORAWheel : Behaviour
{
    /// <summary>"FL", "FR", "RL" or "RR".</summary>
    public string wheelPosition = "";
    /// <summary>Radius, metres.</summary>
    public float radius = 0.34f;
    /// <summary>Inertia, kg m².</summary>
    public float inertia = 2.2f;
    /// <summary>Largest steering angle, degrees.</summary>
    public float maxSteeringAngle = 28f;
    public float slipRatio, maxSlip, slipAngle, maxAngle, unitSlip, unitAngle;
    /// <summary>Slip velocity, m/s.</summary>
    public float slipVelo;
    /// <summary>Friction of the surface under the wheel, 1 = track.</summary>
    public float materialFriction = 1f;
    /// <summary>Suspension compression; 0 = in the air.</summary>
    public float compression;
    /// <summary>Brake friction torque, N m.</summary>
    public float brakeFrictionTorque;
    /// <summary>Suspension travel, metres.</summary>
    public float suspensionTravel;
    /// <summary>Lateral and longitudinal friction coefficients.</summary>
    public float friction, friction1;
    /// <summary>Tyre coefficients; entries 1 and 2 give the load-dependent peak forces, b[2] the grip that wear lowers.</summary>
    public float[] a = Array.Empty<float>(), b = Array.Empty<float>();
    /// <summary>b[2] of a new tyre.</summary>
    public float originalB2;
    /// <summary>Tyre wear is on.</summary>
    public bool wear;
    public float tyreTemp, tyreHot;
    /// <summary>Share of the car's weight on this wheel.</summary>
    public float massFraction;
    /// <summary>Per-step inputs: brake 0..1, steering -1..1, handbrake 0..1.</summary>
    public float brake, steering, handbrake;
}
