using System.Numerics;
using Platform.Core;

namespace TenRivals.Scenes.Test;

/// <summary>A chase camera behind and above a car, following its heading smoothly.</summary>
public sealed class ModelTestCamera : Behaviour
{
    const float Distance = 6.5f, Height = 2.4f, LookHeight = 1f;
    /// <summary>How fast the camera catches up with the car's heading and place, 1/s.</summary>
    const float Follow = 6f;

    public Transform? target;
    Vector3 heading = Vector3.UnitZ;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var f = target.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            float k = Math.Clamp(Follow * GameTime.UnscaledDeltaTime, 0f, 1f);
            heading = Vector3.Normalize(Vector3.Lerp(heading, Vector3.Normalize(flat), k));
        }
        var t = Transform;
        t.Position = target.Position - heading * Distance + Vector3.UnitY * Height;
        t.LookAt(target.Position + Vector3.UnitY * LookHeight, Vector3.UnitY);
    }
}
