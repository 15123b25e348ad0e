using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Scenes.Test;

/// <summary>Runs the ui-gallery: its looping tweens, the coin counter, day and night, and the widgets' reactions.</summary>
public sealed class GalleryController : Behaviour
{
    // Coins the counter runs up to, and how long it takes.
    const int CoinTarget = 12500;
    const float CoinCountSeconds = 2.5f;

    public Label? CoinLabel, DayNightLabel, PointerLabel, RivalLabel;
    public RectTransform? CoinIcon, Gear, Arrow;
    public Image? ShineIcon, BarFill, Gauge;
    public ColorPicker? Picker;
    public UiGalleryScene.Showroom? Showroom;
    public Platform.Audio.AudioMixer? Mixer;
    public Platform.Audio.AudioSource? Clicks;
    public string? WindowSize;
    bool pointerWasOver = true;

    protected override void Start()
    {
        if (WindowSize != null) UiGalleryScene.ResizeWindow(WindowSize);
        int shown = -1;
        var coins = CoinLabel;
        Tweens.Value(0f, CoinTarget, CoinCountSeconds, v =>
        {
            int n = (int)v;
            if (n != shown && coins != null) { shown = n; coins.Text = n.ToString("N0"); }
        }, this).SetEase(Ease.OutCubic).OnComplete(() => CoinIcon?.Transform.PunchScale(new Vector3(0.35f), 0.5f));
        Gear?.Transform.TweenLocalRotation(new Vector3(0, 0, -360), 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        Arrow?.TweenAnchoredPositionX(Arrow.AnchoredPosition.X + 8f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (ShineIcon?.Material is { } shine)
            shine.TweenFloat(UiMaterial.ShineLocationProperty, 1f, 1.4f, ShineIcon).SetEase(Ease.InOutQuad).SetLoops(-1).SetDelay(0.5f);
        if (BarFill != null) { BarFill.FillAmount = 0.1f; BarFill.TweenFill(1f, 1.6f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo); }
        if (Gauge != null) { Gauge.FillAmount = 0f; Gauge.TweenFill(1f, 2.4f).SetEase(Ease.Linear).SetLoops(-1); }
    }

    protected override void Update()
    {
        bool over = EventSystem.IsPointerOverUi();
        if (PointerLabel != null && over != pointerWasOver)
        {
            pointerWasOver = over;
            PointerLabel.Text = over ? "The pointer is over the UI." : "The pointer is over the 3D view.";
        }
    }

    /// <summary>The click of any gallery button, on the effects group.</summary>
    public static void Click()
    {
        var gallery = Scene.FindFirst<GalleryController>();
        gallery?.Clicks?.PlayOneShot(gallery.Clicks.Clip, 0.8f);
    }

    /// <summary>Music level 0..1 set on the mixer in decibels (silent at 0).</summary>
    public void SetMusicVolume(float level) =>
        Mixer?.SetFloat("MusicVolume", Platform.Audio.AudioMixer.GainToDecibels(level));

    /// <summary>The play button's reaction: a punch of its own.</summary>
    public void Pulse() => CoinIcon?.Transform.PunchScale(new Vector3(0.3f), 0.4f);

    public void PickRival(string name)
    {
        if (RivalLabel != null) RivalLabel.Text = "Next rival: " + name;
    }

    public void Paint(Color c) => Showroom?.SetPaint(c);

    /// <summary>Fades the 3D view to grey and back.</summary>
    public void ToggleGrey()
    {
        var grey = Showroom?.Grey;
        if (grey == null) return;
        Tweens.Kill(grey);
        Tweens.To(() => grey.Amount, v => grey.Amount = v, grey.Amount > 0.5f ? 0f : 1f, 0.5f, grey).SetEase(Ease.InOutSine);
    }

    /// <summary>A nitro rush: the radial blur swells and dies away.</summary>
    public void Nitro()
    {
        var blur = Showroom?.Blur;
        if (blur == null) return;
        Tweens.Kill(blur);
        Tweens.To(() => blur.Strength, v => blur.Strength = v, 0.08f, 0.3f, blur).SetEase(Ease.OutQuad)
            .OnComplete(() => Tweens.To(() => blur.Strength, v => blur.Strength = v, 0f, 1.2f, blur).SetEase(Ease.InQuad));
    }

    public void ToggleDayNight()
    {
        if (Showroom == null) return;
        Showroom.SetNight(!Showroom.Night);
        if (DayNightLabel != null) DayNightLabel.Text = Showroom.Night ? "DAY" : "NIGHT";
    }
}
