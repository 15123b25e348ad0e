using System.Numerics;
using Platform.Rendering;

namespace TenRivals.Content.Cars;

/// <summary>
/// Where things attach to a generated car, in car-local metres: x right, y up, z forward, origin
/// on the ground midway between the axles (the car stands on y = 0 at rest).
/// </summary>
public sealed record CarMountPoints
{
    /// <summary>Wheel centres; the wheel mesh is centred on its origin, so a wheel object goes here.</summary>
    public Vector3 WheelFrontLeft { get; init; }
    public Vector3 WheelFrontRight { get; init; }
    public Vector3 WheelRearLeft { get; init; }
    public Vector3 WheelRearRight { get; init; }
    /// <summary>Centres of the head lamps (for light sources and lens flares).</summary>
    public Vector3 HeadLightLeft { get; init; }
    public Vector3 HeadLightRight { get; init; }
    public Vector3 TailLightLeft { get; init; }
    public Vector3 TailLightRight { get; init; }
    /// <summary>Middle of the exhaust tips, where exhaust and flame effects start (pointing -z).</summary>
    public Vector3 Exhaust { get; init; }
    /// <summary>Every exhaust tip's mouth.</summary>
    public Vector3[] ExhaustTips { get; init; } = Array.Empty<Vector3>();
    /// <summary>Chase camera close behind and above the car.</summary>
    public Vector3 CameraBehindNear { get; init; }
    /// <summary>Chase camera farther back and higher.</summary>
    public Vector3 CameraBehindFar { get; init; }
    /// <summary>Camera on the bonnet just ahead of the windscreen.</summary>
    public Vector3 CameraBonnet { get; init; }
    /// <summary>The driver's eyes (the driver sits on the left).</summary>
    public Vector3 CameraCockpit { get; init; }
    /// <summary>The lower body, sill to belt line, bumper to bumper: the main collider.</summary>
    public Bounds BodyBox { get; init; }
    /// <summary>The cabin from the belt line to the roof (or windscreen top of an open car).</summary>
    public Bounds CabinBox { get; init; }

    /// <summary>The four wheel centres in the order front-left, front-right, rear-left, rear-right.</summary>
    public Vector3[] Wheels => new[] { WheelFrontLeft, WheelFrontRight, WheelRearLeft, WheelRearRight };
}
