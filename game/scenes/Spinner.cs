using System.Numerics;
using Platform.Core;

namespace TenRivals.Scenes;

/// <summary>Turns its object about the world's up axis at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second; positive turns clockwise seen from above.</summary>
    public float DegreesPerSecond = 20f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime, worldSpace: true);
}
