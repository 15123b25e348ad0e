namespace TenRivals.Content.TrackGen;

/// <summary>How a piece of scenery takes part in the quality levels.</summary>
public enum SceneryKind
{
    /// <summary>Always drawn: what makes the place (trees by the road, buildings, mesas).</summary>
    Core,
    /// <summary>Thickens the woods and the skyline; left out on levels with less scenery.</summary>
    Optional,
    /// <summary>Small props lost in the distance (rocks, fences, banks, ice): drawn only near the camera.</summary>
    Small,
    /// <summary>Window bands at night: drawn glowing, whatever the light.</summary>
    Windows,
}
