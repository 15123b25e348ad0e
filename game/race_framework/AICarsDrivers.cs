using Platform.Core;

namespace QORA.Game;

/// <summary>One AI driver assigned to a car: template, name, number, colour, slot and profile.</summary>
[Serializable]
public class AICarsDrivers
{
    /// <summary>Template name or path fragment.</summary>
    public string? car;
    public string? driverName;
    public string? carNumber;
    public bool randomCarNumber;
    public Color carColor = new(1f, 1f, 1f, 1f);
    public int gridPosNumber;
    /// <summary>Use <see cref="driverSettings"/> instead of the level's profiles.</summary>
    public bool useOwnSettings;
    /// <summary>Authoring only.</summary>
    public bool showSettings;
    public DriversSettings driverSettings = new();
}
