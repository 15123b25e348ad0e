namespace TenRivals.Content.Cars;

/// <summary>Tail lamp shape: blocks at the corners, a strip across the tail, or round pairs.</summary>
public enum TailLightShape
{
    Block,
    Strip,
    Round,
}
