using System.Numerics;

namespace Platform.Physics;

/// <summary>The contact of a wheel with the ground in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Direction the tyre rolls, along the ground.</summary>
    public Vector3 ForwardDir;
    /// <summary>Direction across the tyre, along the ground (to the right).</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pressing the wheel on the ground, newtons.</summary>
    public float Force;
    /// <summary>Longitudinal slip: the share of the available grip the tyre asked for along its heading (beyond 1 it spins or locks).</summary>
    public float ForwardSlip;
    /// <summary>Sideways slip, radians of slip angle (signed, positive when sliding to the right).</summary>
    public float SidewaysSlip;
    public Collider? Collider;
}
