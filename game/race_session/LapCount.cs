using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace TenRivals.RaceSession;

/// <summary>On each car: how many times it passed the lap line.</summary>
public sealed class LapCount : Behaviour
{
    public int lapsCount;
    /// <summary>A car's colliders crossing the line within this time are one passage, s.</summary>
    public const float OnePassageS = 3f;
    /// <summary>Game time of the last counted passage, s.</summary>
    [NotCloned] public float lastPassTime;

    /// <summary>Moves the object to <paramref name="Position"/> over 1 s, turning to face it; nothing calls it.</summary>
    public void MoveToTweenPosition(Vector3 Position)
    {
        Transform.TweenPosition(Position, 1f).SetEase(Ease.Linear);
        var d = Position - Transform.Position;
        if (d.LengthSquared() < 1e-6f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        Transform.TweenRotation(new Vector3(0f, yaw, 0f), 0.25f).SetEase(Ease.Linear);
    }
}
