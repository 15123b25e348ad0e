namespace TenRivals.Content.Cars;

/// <summary>Head lamp shape: round pairs, wide rectangles, or slim strips.</summary>
public enum HeadLightShape
{
    Round,
    Wide,
    Slim,
}
