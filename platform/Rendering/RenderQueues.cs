namespace Platform.Rendering;

/// <summary>Draw order bands of materials: lower queues draw first; transparent ones back to front.</summary>
public static class RenderQueues
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    /// <summary>From here on materials are blended and sorted back to front.</summary>
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
