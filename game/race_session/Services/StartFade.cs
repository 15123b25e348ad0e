using System.Collections;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>The fade that opens a scene: the image starts as authored, waits 0.5 s and fades out over 0.5 s.</summary>
public sealed class StartFade : Behaviour
{
    public Image? fadeImage;

    protected override void Awake() => StartSequence(Run());

    IEnumerator Run()
    {
        var image = fadeImage;
        if (image == null) yield break;
        image.SceneObject.SetActive(true);
        yield return Wait.Seconds(0.5f);
        image.TweenFade(0f, 0.5f);
        yield return Wait.Seconds(0.5f);
        image.SceneObject.SetActive(false);
    }
}
