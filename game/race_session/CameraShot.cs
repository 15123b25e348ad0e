using System.Numerics;
using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// One scripted camera move of the race's start: the camera glides through its key positions
/// (in the frame of the object it rides on, or of <see cref="follow"/>) with a smooth ease and looks
/// at a point of that frame or at <see cref="lookAtTarget"/>. It starts again each time it is switched on.
/// </summary>
public sealed class CameraShot : Behaviour
{
    /// <summary>Key positions, evenly spread over <see cref="duration"/>.</summary>
    public Vector3[] positions = { Vector3.Zero };
    /// <summary>Point looked at, in the same frame.</summary>
    public Vector3 lookAt;
    /// <summary>Seconds from the first key to the last.</summary>
    public float duration = 2f;
    /// <summary>When set, the frame the keys are in (else the parent's).</summary>
    public Transform? follow;
    /// <summary>When set, looked at instead of <see cref="lookAt"/> (its position raised by <see cref="lookAt"/>.Y).</summary>
    public Transform? lookAtTarget;

    float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        elapsed += GameTime.DeltaTime;
        Place();
    }

    void Place()
    {
        var frame = follow ?? Transform.Parent;
        if (frame == null || positions.Length == 0) return;
        var local = Sample(Math.Clamp(duration > 0f ? elapsed / duration : 1f, 0f, 1f));
        var world = frame.TransformPoint(local);
        var target = lookAtTarget != null ? lookAtTarget.Position + new Vector3(0f, lookAt.Y, 0f) : frame.TransformPoint(lookAt);
        Transform.Position = world;
        if (Vector3.DistanceSquared(world, target) > 1e-4f) Transform.LookAt(target, Vector3.UnitY);
    }

    /// <summary>The eased point at share <paramref name="u"/> (0-1) of the move.</summary>
    public Vector3 Sample(float u)
    {
        if (positions.Length == 1) return positions[0];
        float s = u * u * (3f - 2f * u) * (positions.Length - 1);
        int i = Math.Min((int)s, positions.Length - 2);
        return Vector3.Lerp(positions[i], positions[i + 1], s - i);
    }
}
