using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>A wing of an own-physics car: the values the AI reads for its downforce estimate.</summary>
public partial class QORAWing : Behaviour
{
    public float liftCoefficient;
}
