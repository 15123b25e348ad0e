using System.Collections;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// A notice that fades in over 0.5 s and out over 0.5 s, then switches off. Opening it again
/// while it fades out cancels the pending switch-off, so a quickly re-opened notice stays up.
/// </summary>
public sealed class UIPopUp : Behaviour
{
    public const float FadeSeconds = 0.5f;

    /// <summary>The group whose alpha fades.</summary>
    public CanvasGroup? canvasGroup;

    Sequence? switchOff;
    FloatTween? fade;
    readonly Func<IEnumerator> switchOffRoutine;

    public UIPopUp() { switchOffRoutine = SwitchOffLater; }

    public void Enable()
    {
        SceneObject.SetActive(true);
        CancelSwitchOff();
        if (canvasGroup == null) return;
        fade?.Kill();
        canvasGroup.Alpha = 0f;
        fade = canvasGroup.TweenFade(1f, FadeSeconds);
        fade.SetEase(Ease.Linear);
    }

    public void Disable()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (canvasGroup != null)
        {
            fade?.Kill();
            fade = canvasGroup.TweenFade(0f, FadeSeconds);
            fade.SetEase(Ease.Linear);
        }
        CancelSwitchOff();
        switchOff = StartSequence(switchOffRoutine());
    }

    void CancelSwitchOff()
    {
        if (switchOff != null) StopSequence(switchOff);
        switchOff = null;
    }

    IEnumerator SwitchOffLater()
    {
        yield return Wait.Seconds(FadeSeconds);
        switchOff = null;
        SceneObject.SetActive(false);
    }
}
