/*
 * Runs the button's entrance and exit as two timed sequences sharing one slot, so starting either
 * stops the other. Activating the object plays the entrance, which ends in an endless pulse;
 * Disable plays the exit, which deactivates the object. Both begin by killing the old tweens,
 * which would otherwise drive the same scale and alpha.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>The recover button's entrance (grow and fade in, then a gentle pulse) and its exit (shrink, fade, switch off).</summary>
public sealed class RecoverButtonAnimation : Behaviour
{
    public CanvasGroup? canvasGroup;
    [NotCloned] public Tween? enableAnimation, loopAnimation, disableAnimation, fadeAnimation;
    [NotCloned] Sequence? running;

    protected override void OnEnable()
    {
        if (running != null) { StopSequence(running); running = null; }
        running = StartSequence(Open());
    }

    IEnumerator Open()
    {
        KillAll();
        Transform.LocalScale = Vector3.Zero;
        enableAnimation = Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        if (canvasGroup != null) { canvasGroup.Alpha = 0f; fadeAnimation = canvasGroup.TweenFade(1f, 0.5f).SetEase(Ease.OutBack); }
        yield return Wait.Seconds(0.5f);
        enableAnimation?.Kill();
        fadeAnimation?.Kill();
        Transform.LocalScale = new Vector3(0.9f);
        // Each pass takes 1 s, up from 0.9 to 1 or back down. The loop outlives this sequence, so
        // stopping the sequence does not end it; KillAll does.
        loopAnimation = Transform.TweenScale(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        running = null;
    }

    /// <summary>Plays the exit and then switches the button off.</summary>
    public void Disable()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (running != null) { StopSequence(running); running = null; }
        running = StartSequence(Close());
    }

    IEnumerator Close()
    {
        KillAll();
        // Shrinks from whatever scale the entrance or pulse had reached, so the exit can interrupt
        // either.
        disableAnimation = Transform.TweenScale(0f, 0.5f).SetEase(Ease.OutBack);
        if (canvasGroup != null) fadeAnimation = canvasGroup.TweenFade(0f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);
        disableAnimation?.Kill();
        fadeAnimation?.Kill();
        // Cleared before the object goes inactive, so the next OnEnable finds no finished sequence
        // to stop.
        running = null;
        SceneObject.SetActive(false);
    }

    void KillAll()
    {
        enableAnimation?.Kill(); loopAnimation?.Kill(); disableAnimation?.Kill(); fadeAnimation?.Kill();
        enableAnimation = loopAnimation = disableAnimation = fadeAnimation = null;
    }
}
