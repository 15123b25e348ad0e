using QORA.Game;

namespace QORA.Camara;

// The camera's list of cars as placement fills it. The camera's own files (views, targets) own
// these members and rebuild the view grid on each change; this file stands in until they land.
public partial class QORACarCamera
{
    /// <summary>The hubs of the cars the camera can follow.</summary>
    public List<QORACarControllInput> potentialTarget = new();

    /// <summary>Lists a car with physics once.</summary>
    public void AddOpponent(QORACarControllInput newOpp)
    {
        if (newOpp == null || potentialTarget.Contains(newOpp)) return;
        potentialTarget.Add(newOpp);
    }

    /// <summary>True when the car was listed.</summary>
    public bool RemoveOpponent(QORACarControllInput Opp) => potentialTarget.Remove(Opp);
}
