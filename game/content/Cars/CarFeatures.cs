namespace TenRivals.Content.Cars;

/// <summary>The add-ons and details of a car body.</summary>
public sealed record CarFeatures
{
    public SpoilerKind Spoiler { get; init; }
    public BonnetIntakeKind BonnetIntake { get; init; }
    /// <summary>Intakes in the flanks ahead of the rear wheels.</summary>
    public bool SideVents { get; init; }
    public bool RoofRack { get; init; }
    /// <summary>A bar of spot lamps on the roof's front edge.</summary>
    public bool LightBar { get; init; }
    /// <summary>An open load bed behind the cabin.</summary>
    public bool Bed { get; init; }
    /// <summary>No roof: a cockpit with seats behind a windscreen.</summary>
    public bool OpenTop { get; init; }
    public bool MudFlaps { get; init; }
    public bool Diffuser { get; init; }
    public ExhaustLayout Exhaust { get; init; }
    public HeadLightShape HeadLights { get; init; }
    public TailLightShape TailLights { get; init; }
    public GrilleKind Grille { get; init; }
    /// <summary>2 or 4; four doors split the side glass with a centre pillar.</summary>
    public int Doors { get; init; } = 2;
}
