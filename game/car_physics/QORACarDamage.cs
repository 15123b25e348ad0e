using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>The car's damage component: the fields the race framework reads and writes; deformation comes with its own files.</summary>
public partial class QORACarDamage : Behaviour
{
    public bool disableDamage;
    /// <summary>The car's measured size, metres (written by the hub).</summary>
    public float carDepth, carWidth, carHeight;
    /// <summary>Sum of the squared impact forces since the last repair.</summary>
    public float totalDamage;
    /// <summary>Impacts not above this force do no damage.</summary>
    public float minForce;
}
