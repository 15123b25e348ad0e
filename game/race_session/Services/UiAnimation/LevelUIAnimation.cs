/*
 * Plays a one-shot banner sequence each time the object is enabled: Run swaps the strips after the
 * delay, brings the text in, then slides it to X 1024 while the text and strip fade.
 */
using System.Collections;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>A level banner: the vertical strip gives way to the horizontal one, the text slides in, holds 1 s and slides out.</summary>
public sealed class LevelUIAnimation : Behaviour
{
    public SceneObject? verticalImage;
    public Image? horizontalImage;
    public Sprite? horizontalSprite;
    public CanvasGroup? textHolder;
    public float delay;

    protected override void OnEnable() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return Wait.RealSeconds(delay);
        verticalImage?.SetActive(false);
        if (horizontalImage != null) horizontalImage.Sprite = horizontalSprite;
        if (textHolder != null)
        {
            textHolder.SceneObject.SetActive(true);
            textHolder.Alpha = 0f;
            textHolder.TweenFade(1f, 0.25f);
            textHolder.Transform.TweenLocalPositionX(0f, 0.25f);
        }
        // This wait starts together with the 0.25 s slide-in, not after it, so at normal time
        // scale the text rests in place for about 0.75 s.
        yield return Wait.RealSeconds(1f);
        if (textHolder != null)
        {
            textHolder.Transform.TweenLocalPositionX(1024f, 0.25f);
            textHolder.TweenFade(0f, 0.25f);
        }
        horizontalImage?.TweenFade(0f, 0.25f);
    }
}
