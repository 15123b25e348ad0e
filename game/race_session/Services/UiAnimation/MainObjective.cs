/*
 * Runs an objective banner on two parallel tracks. OnEnable starts the slide and the closing
 * fades, which are delayed to 1.5 s, while Reveal wipes the text in between 0.5 s and 1 s. Both
 * mostly set only end values, so they rely on the start state that OnDisable puts back.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// The objective banner: slides in, then wipes its text in under a white flash that stretches away;
/// switched off, it resets for its next showing.
/// </summary>
public sealed class MainObjective : Behaviour
{
    public Image? fillImage, fillImage2, blackFade;
    public CanvasGroup? objectiveImage;
    public Label? text;

    protected override void OnEnable()
    {
        Transform.TweenLocalPositionX(0f, 0.5f);
        objectiveImage?.TweenFade(0f, 0.5f).SetDelay(1.5f);
        if (blackFade != null)
        {
            blackFade.TweenFade(0f, 0.5f).SetDelay(1.5f);
            blackFade.Transform.TweenScaleX(10f, 0.5f).SetDelay(1.5f);
        }
        StartSequence(Reveal());
    }

    IEnumerator Reveal()
    {
        // Matches the 0.5 s slide, so the wipe begins once the banner has arrived.
        yield return Wait.Seconds(0.5f);
        fillImage?.TweenFill(1f, 0.25f);
        yield return Wait.Seconds(0.25f);
        if (text != null)
        {
            text.SceneObject.SetActive(true);
            text.TweenFade(1f, 0.25f);
        }
        // The filled image is swapped for the second one, which drains from full to empty over the
        // text as it fades in.
        fillImage?.SceneObject.SetActive(false);
        if (fillImage2 != null)
        {
            fillImage2.SceneObject.SetActive(true);
            fillImage2.TweenFill(0f, 0.25f);
        }
    }

    protected override void OnDisable()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(-1500f, p.Y, p.Z);
        if (objectiveImage != null) objectiveImage.Alpha = 1f;
        if (blackFade != null)
        {
            blackFade.Color = Color.White;
            blackFade.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        }
        // The two fills reset to opposite states: the first empty and active, the second full and
        // inactive, as Reveal expects.
        if (fillImage != null) { fillImage.FillAmount = 0f; fillImage.SceneObject.SetActive(true); }
        if (fillImage2 != null) { fillImage2.FillAmount = 1f; fillImage2.SceneObject.SetActive(false); }
        if (text != null) { text.Color = new Color(1f, 1f, 1f, 0f); text.SceneObject.SetActive(false); }
    }
}
