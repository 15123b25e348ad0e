using System.Collections;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;
using QORA.Game;

namespace TenRivals.RaceSession;

/// <summary>
/// The full-screen fade from black: the image turns opaque black and fades out linearly over
/// 1 s, with the panel-open sound. <see cref="Create"/> builds one on its own canvas.
/// </summary>
public sealed class FadeManager : Behaviour
{
    /// <summary>Above the scene's canvases, below the advertisements.</summary>
    public const int CanvasSortOrder = 5000;
    public const float FadeSeconds = 1f;

    sealed class Slot { public FadeManager? Instance; }

    /// <summary>The newest fade (set when created).</summary>
    public static FadeManager? Instance
    {
        get => RaceWide<Slot>.Value.Instance;
        private set => RaceWide<Slot>.Value.Instance = value;
    }

    /// <summary>The full-screen image.</summary>
    public Image? fadeImage;

    protected override void Awake() => Instance = this;

    /// <summary>Starts a fade; one that starts while another runs turns the image black again.</summary>
    public void TweenFade() => StartSequence(Fade());

    public IEnumerator Fade()
    {
        var image = fadeImage;
        if (image == null) yield break;
        image.SceneObject.SetActive(true);
        var audio = AudioManager.instance;
        if (audio != null && audio.panelOpen != null) audio.PlaySound(audio.panelOpen);
        image.Color = new Color(0f, 0f, 0f, 1f);
        image.TweenFade(0f, FadeSeconds).SetEase(Ease.Linear);
        yield return Wait.Seconds(FadeSeconds);
        image.SceneObject.SetActive(false);
    }

    /// <summary>A fade manager on a new full-screen canvas of the active scene, its image off.</summary>
    public static FadeManager Create(string name = "Fade")
    {
        var canvas = Platform.Ui.Ui.CreateCanvas(name, CanvasSortOrder);
        var fade = canvas.SceneObject.AddComponent<FadeManager>();
        fade.fadeImage = FullScreenBlack(canvas.RectTransform);
        fade.fadeImage.SceneObject.SetActive(false);
        return fade;
    }

    internal static Image FullScreenBlack(RectTransform parent)
    {
        var image = Platform.Ui.Ui.Create<Image>("Fade Image", parent);
        image.Color = new Color(0f, 0f, 0f, 1f);
        image.RectTransform.Stretch();
        return image;
    }
}
