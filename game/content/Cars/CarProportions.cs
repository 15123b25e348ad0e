namespace TenRivals.Content.Cars;

/// <summary>
/// The measurements a car body is generated from, all in metres. Car-local frame: x right, y up,
/// z forward, origin on the ground midway between the axles; the axles sit at z = ±wheelbase / 2.
/// </summary>
public sealed record CarProportions
{
    /// <summary>Bumper to bumper.</summary>
    public float LengthM { get; init; }
    /// <summary>Body width without mirrors.</summary>
    public float WidthM { get; init; }
    /// <summary>Ground to roof (to the windscreen top of an open car).</summary>
    public float HeightM { get; init; }
    public float WheelbaseM { get; init; }
    /// <summary>Distance between the left and right wheel centres.</summary>
    public float TrackM { get; init; }
    /// <summary>Ground clearance: ground to the underside of the body.</summary>
    public float RideHeightM { get; init; }
    public float WheelRadiusM { get; init; }
    public float WheelWidthM { get; init; }
    /// <summary>Front axle to the nose.</summary>
    public float FrontOverhangM { get; init; }
    /// <summary>Height of the bonnet's leading edge; with the belt height it sets the bonnet slope.</summary>
    public float NoseHeightM { get; init; }
    /// <summary>Height of the waist where the glass starts.</summary>
    public float BeltHeightM { get; init; }
    /// <summary>Height of the tail's top edge; with the belt height it sets the boot slope.</summary>
    public float TailHeightM { get; init; }
    /// <summary>Centre of the cabin's base along z.</summary>
    public float CabinCentreM { get; init; }
    /// <summary>Length of the cabin at the belt line, windscreen foot to rear-screen foot.</summary>
    public float CabinLengthM { get; init; }
    /// <summary>How far back the windscreen leans: its foot to the roof's front edge, along z.</summary>
    public float WindscreenRunM { get; init; }
    /// <summary>How far forward the rear screen leans: its foot to the roof's rear edge, along z.</summary>
    public float RearScreenRunM { get; init; }
    /// <summary>Roof width over cabin width at the belt (tumblehome), 0.5..1.</summary>
    public float RoofWidthRatio { get; init; }
    /// <summary>Extra half-width of the wheel arches over the body side.</summary>
    public float FenderFlareM { get; init; }

    /// <summary>Rear end of the body along z.</summary>
    public float RearZ => FrontZ - LengthM;
    /// <summary>Nose of the body along z.</summary>
    public float FrontZ => WheelbaseM / 2f + FrontOverhangM;
    public float CabinFrontZ => CabinCentreM + CabinLengthM / 2f;
    public float CabinRearZ => CabinCentreM - CabinLengthM / 2f;
    public float RoofFrontZ => CabinFrontZ - WindscreenRunM;
    public float RoofRearZ => CabinRearZ + RearScreenRunM;
}
