/*
 * Turns its object toward pivot each update; a null or destroyed pivot leaves the rotation
 * unchanged.
 */
using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>Keeps its object facing another.</summary>
public sealed class LookAt : Behaviour
{
    public Transform? pivot;

    protected override void Update()
    {
        if (pivot != null && pivot.IsAlive) Transform.LookAt(pivot);
    }
}
