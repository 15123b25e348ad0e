namespace TenRivals.Content.Cars;

/// <summary>Where the exhaust tips leave the body: one on the left, two on the left, one each side, two each side, or two in the middle.</summary>
public enum ExhaustLayout
{
    Single,
    Twin,
    Split,
    Quad,
    Centre,
}
