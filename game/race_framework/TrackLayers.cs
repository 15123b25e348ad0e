namespace TenRivals.RaceFramework;

/// <summary>Physics and camera layers of track objects.</summary>
public static class TrackLayers
{
    /// <summary>Road, kerbs and run-off: the surface cars are meant to drive on.</summary>
    public const int Drivable = 8;
    public const int Terrain = 9;
    public const int Barrier = 10;
    public const int Scenery = 11;
    /// <summary>Marker spots that nothing should hit (the engine's ignore-raycast layer).</summary>
    public const int Markers = 2;
}
