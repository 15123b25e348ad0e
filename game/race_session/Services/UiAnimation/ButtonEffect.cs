using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace TenRivals.RaceSession;

/// <summary>A button's reward burst: the effects show for 2 s while the coin images swell to 1.1 and settle back.</summary>
public sealed class ButtonEffect : Behaviour
{
    public SceneObject? effects;
    public Transform? coinImages;

    readonly Action hideEffects;

    public ButtonEffect() { hideEffects = HideEffects; }

    public void OnClick()
    {
        effects?.SetActive(true);
        if (coinImages != null)
        {
            coinImages.TweenScale(1.1f, 0.25f).SetEase(Ease.OutBack);
            coinImages.TweenScale(1f, 0.25f).SetDelay(0.25f);
        }
        CancelSchedule(hideEffects);
        Schedule(hideEffects, 2f);
    }

    void HideEffects() => effects?.SetActive(false);
}
