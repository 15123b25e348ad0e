using Platform.Core;

namespace QORA.AI;

/// <summary>
/// Marks an object on the track that the AI steers around, or at. Its footprint and velocity are
/// added by the obstacle files.
/// </summary>
public partial class QORAObstacle : Behaviour
{
    /// <summary>The AI steers at the object instead of around it (the capture-the-flag flag).</summary>
    public bool hitObject;
}
