using Platform.Rendering;

namespace TenRivals.Content.Cars;

/// <summary>
/// The meshes of one generated car, split by the material each needs, plus its mount points.
/// All body meshes share the car-local frame of <see cref="CarMountPoints"/>.
/// </summary>
public sealed record CarBodyMeshes
{
    /// <summary>The painted shell; near-white vertex colours so the paint material gives the colour (wheel wells and underside are dark).</summary>
    public required Mesh Body { get; init; }
    /// <summary>Tinted windows.</summary>
    public required Mesh Glass { get; init; }
    /// <summary>Black plastics, grille, bumpers, mirrors, wings, chrome and plates, in vertex colours.</summary>
    public required Mesh Trim { get; init; }
    /// <summary>Head lamp lenses (and roof spot lamps), for a material that glows at night.</summary>
    public required Mesh HeadLights { get; init; }
    /// <summary>Tail lamp lenses, for a material that glows at night and when braking.</summary>
    public required Mesh TailLights { get; init; }
    /// <summary>
    /// One wheel (tyre, rim and spokes) centred on its origin with its axle along x, the same on both
    /// faces so it serves all four corners unmirrored; it rolls by turning about its x axis.
    /// </summary>
    public required Mesh Wheel { get; init; }
    public required CarMountPoints Mounts { get; init; }
}
