using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>Marks an exhaust outlet: its position and rotation place a backfire (and a nitro) flame.</summary>
public sealed class QORABackFireFinder : Behaviour
{
}
