using System.Numerics;
using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>On the race camera: while enabled it keeps looking at its target (the finish camera).</summary>
public sealed class StartAnimation : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null && target.IsAlive) Transform.LookAt(target.Position + Vector3.UnitY * 0.6f, Vector3.UnitY);
    }
}
