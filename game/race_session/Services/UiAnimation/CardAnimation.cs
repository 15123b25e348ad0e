using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace TenRivals.RaceSession;

/// <summary>A reward card: slides from its start to its idle place, then sways 20° round its yaw for ever.</summary>
public sealed class CardAnimation : Behaviour
{
    public Vector3 startPosition, idlePosition;

    protected override void OnEnable()
    {
        var t = Transform;
        Tweens.Kill(t);
        t.LocalPosition = startPosition;
        t.TweenLocalPosition(idlePosition, 0.5f);
        float yaw = t.LocalEulerAngles.Y;
        t.TweenLocalRotation(new Vector3(0f, yaw + 20f, 0f), 1f, RotateMode.FastBeyond360).SetDelay(0.6f).SetLoops(-1, LoopType.Yoyo);
    }
}
