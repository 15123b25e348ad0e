using System.Numerics;
using Platform.Core;

namespace QORA.Game;

public partial class QORACarControllInput
{
    /// <summary>Solid-box inertia: mass / 12 x the sum of the squares of the two other sides.</summary>
    const float BoxInertiaDivisor = 12f;

    /// <summary>
    /// Own-physics cars: the body's centre of mass at the marker (scaled with the car) and the
    /// inertia of a solid box of the car's measured size; run on the first frame and again when a
    /// pit stop has changed the car's load.
    /// </summary>
    public void SetCenterOfMass()
    {
        if (!body.Exists()) return;
        if (centerOfMass.Exists()) body!.CenterOfMass = centerOfMass!.LocalPosition * Transform.LocalScale;
        var size = carSize.Size;
        var damage = CarDamage;
        if (damage != null)
        {
            damage.carDepth = size.Z;
            damage.carWidth = size.X;
            damage.carHeight = size.Y;
        }
        var sq = size * size;
        body!.InertiaTensor = body.Mass / BoxInertiaDivisor * new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * inertiaFactor;
    }
}
