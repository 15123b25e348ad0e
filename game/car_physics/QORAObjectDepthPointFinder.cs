using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>Marks the point ahead of an AI car that the race camera aims at.</summary>
public class QORAObjectDepthPointFinder : Behaviour
{
}
