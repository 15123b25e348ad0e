using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>An anti-roll bar of an own-physics car; the hub only caches it.</summary>
public partial class QORAAntiRollBar : Behaviour
{
}
