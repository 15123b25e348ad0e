using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>The car's visual effects; the race framework only sets its model switch.</summary>
public partial class QORACarVisuals : Behaviour
{
    public bool useSimplePhysics;
}
