namespace TenRivals.Content.Cars;

/// <summary>Bonnet feature: none, a raised scoop, two rows of louvred vents, or a supercharger through the bonnet.</summary>
public enum BonnetIntakeKind
{
    None,
    Scoop,
    Vents,
    Blower,
}
