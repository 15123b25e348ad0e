using System.Numerics;
using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>Air resistance of an own-physics car.</summary>
public partial class QORAAerodynamicResistance : Behaviour
{
    /// <summary>Drag coefficient per axis; z is the forward one.</summary>
    public Vector3 coefficients;
}
