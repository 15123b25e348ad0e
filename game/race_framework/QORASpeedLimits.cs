using Platform.Core;

namespace QORA.Game;

/// <summary>Crest speed-limit marker on a racing-line waypoint.</summary>
public class QORASpeedLimits : Behaviour
{
    /// <summary>Crest radius in metres; the largest float means no crest limit.</summary>
    public float hillRadius = float.MaxValue;
    public int myWP;
    public int totalWP;

    public float getHillRadius() => hillRadius;
}
