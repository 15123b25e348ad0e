/*
 * Animates a splash screen from two independent starts. OnEnable poses the flares and launches two
 * sequences, one that sweeps them away and one that plays the closing sound. Tweening moves the
 * bars, panels and title, and shares no state or timing with those sequences.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// The splash transition: its flares sweep out with their own random timings, the closing sound
/// plays 2 s in, and <see cref="Tweening"/> (bound to an animation event) opens the black bars and
/// colour panels and shrinks the title.
/// </summary>
public sealed class Tween_Transition : Behaviour
{
    public RectTransform? Black_Right, Black_Left, TitleImage, ColorPanel_Top, ColorPanel_Bottom, ColorPanel_Parent;
    public RectTransform[] flaresTop = Array.Empty<RectTransform>(), flaresBottom = Array.Empty<RectTransform>();

    protected override void OnEnable()
    {
        // The negative X scale mirrors the top flares; the bottom ones keep their normal
        // direction. Sweep animates both pivot and scale to 0 from this pose.
        foreach (var f in flaresTop) { if (f == null) continue; f.Pivot = new Vector2(-1f, 0.5f); f.Transform.LocalScale = new Vector3(-1f, 1f, 1f); }
        foreach (var f in flaresBottom) { if (f == null) continue; f.Pivot = new Vector2(-1f, 0.5f); f.Transform.LocalScale = Vector3.One; }
        StartSequence(Flares());
        StartSequence(CloseSound());
    }

    IEnumerator Flares()
    {
        yield return Wait.Seconds(0.3f);
        // One source serves both sets, and each non-null flare takes three draws in turn, so an
        // added draw or a changed order alters the timings of the flares after it.
        var random = Engine.Current!.LooksRandom;
        foreach (var f in flaresTop) Sweep(f, random);
        foreach (var f in flaresBottom) Sweep(f, random);
    }

    static void Sweep(RectTransform? flare, RandomSource random)
    {
        if (flare == null) return;
        flare.TweenPivotX(0f, random.Range(0.6f, 0.8f)).SetEase(Ease.OutExpo).SetDelay(0.5f);
        // The slowest flare ends at 0.3 + 0.65 + 1.0 = 1.95 s after enabling, just before the
        // sound at 2 s.
        flare.Transform.TweenScaleX(0f, random.Range(0.6f, 1.0f)).SetEase(Ease.Linear).SetDelay(random.Range(0.3f, 0.65f));
    }

    IEnumerator CloseSound()
    {
        yield return Wait.Seconds(2f);
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound(audio.splashClose);
    }

    public void Tweening()
    {
        Black_Left?.Transform.TweenLocalPositionX(-1200f, 0.5f);
        Black_Right?.Transform.TweenLocalPositionX(1200f, 0.5f);
        ColorPanel_Top?.Transform.TweenLocalPositionY(2100f, 0.2f);
        ColorPanel_Bottom?.Transform.TweenLocalPositionY(-1900f, 0.2f);
        TitleImage?.Transform.TweenScale(0f, 0.3f);
    }
}
