using System.Collections;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>A fill that sweeps in and out: after a real-time delay it fills, waits, switches origin and empties.</summary>
public sealed class FillAnimation : Behaviour
{
    public Image? fillImage;
    public float duration = 0.5f;
    public int fillOrigin;
    public float delay;

    protected override void OnEnable() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return Wait.RealSeconds(delay);
        if (fillImage == null) yield break;
        fillImage.TweenFill(1f, duration);
        yield return Wait.RealSeconds(duration);
        fillImage.FillOrigin = fillOrigin;
        fillImage.TweenFill(0f, duration);
    }
}
