/*
 * Drives small UI components through simulated time and checks what they show during and after
 * their animations. Every test gets a new host and a canvas that parents its widgets; it wires the
 * component's public fields by hand and then steps the host, since the animations advance only
 * with those steps. The button colour test needs no steps, because its handlers change the image
 * at once.
 */
using System.Numerics;
using Game.Tests.Services;
using Platform.Core;
using Platform.Ui;
using TenRivals.RaceSession;
using UiKit = Platform.Ui.Ui;

namespace Game.Tests.RaceSession;

public sealed class UiAnimationTests : IDisposable
{
    readonly ServicesHost host = new();
    readonly RectTransform canvas;

    public UiAnimationTests() => canvas = UiKit.CreateCanvas("c").RectTransform;

    public void Dispose() => host.Dispose();

    [Fact]
    public void ButtonEffectShowsItsEffectsForTwoSecondsAndSettlesTheCoins()
    {
        var obj = UiKit.Create("button", canvas).SceneObject;
        var fx = new SceneObject("effects", obj.Transform);
        // Hidden beforehand, so only the click can be what shows it.
        fx.SetActive(false);
        var coins = UiKit.Create("coins", canvas);
        var effect = obj.AddComponent<ButtonEffect>();
        effect.effects = fx; effect.coinImages = coins.Transform;
        host.Step();
        effect.OnClick();
        Assert.True(fx.ActiveSelf);
        host.StepSeconds(0.25f);
        Assert.True(coins.Transform.LocalScale.X > 1.05f);
        // 0.25 + 1.9 = 2.15 s after the click, just past the two seconds the effects last.
        host.StepSeconds(1.9f);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(1f, coins.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void FillAnimationWaitsInRealTimeWhileItsTweensFollowSlowMotion()
    {
        var image = UiKit.Create<Image>("fill", canvas);
        // Switched off before the component is added, so that the animation begins only once its
        // fields and the slow motion are set.
        image.SceneObject.SetActive(false);
        var fill = image.SceneObject.AddComponent<FillAnimation>();
        fill.fillImage = image; fill.delay = 0.5f; fill.duration = 0.5f;
        image.FillAmount = 0f;
        host.Engine.Clock.TimeScale = 0.5f;
        image.SceneObject.SetActive(true);
        // The 0.5 s delay ends on time despite the half speed. The fill has then run for 0.05 s,
        // or 0.025 s of game time, about 5% of its 0.5 s duration if linear.
        host.StepSeconds(0.55f);
        Assert.True(image.FillAmount < 0.2f, $"the real-time delay is over, the fill has just begun ({image.FillAmount})");
        // Now 0.55 s of real time past the delay gives 0.275 s of game time, about 55% if linear.
        // A fill in real time would be complete, and a delay in game time would leave it barely
        // begun.
        host.StepSeconds(0.5f);
        Assert.InRange(image.FillAmount, 0.3f, 0.9f);
    }

    [Fact]
    public void TheObjectiveBannerResetsWhenSwitchedOff()
    {
        var banner = UiKit.Create("banner", canvas);
        var fill = UiKit.Create<Image>("fill", banner);
        var fill2 = UiKit.Create<Image>("fill2", banner);
        var flash = UiKit.Create<Image>("flash", banner);
        var group = UiKit.Create<CanvasGroup>("group", banner);
        var text = UiKit.CreateLabel("text", banner, "FINISH 1ST", 20);
        var objective = banner.SceneObject.AddComponent<MainObjective>();
        objective.fillImage = fill; objective.fillImage2 = fill2; objective.blackFade = flash; objective.objectiveImage = group; objective.text = text;
        // Runs the banner long enough for its text to appear, so the checks below see a reset and
        // not the starting state.
        host.StepSeconds(2.5f);
        Assert.True(text.SceneObject.ActiveSelf);
        banner.SceneObject.SetActive(false);
        Assert.Equal(-1500f, banner.Transform.LocalPosition.X);
        // Mind the order: the last two values are fill2 (hidden), then fill (shown).
        Assert.Equal((0f, 1f, false, true), (fill.FillAmount, fill2.FillAmount, fill2.SceneObject.ActiveSelf, fill.SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(0f, 1f, 1f), flash.Transform.LocalScale);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void ControlButtonsShowTheirPressedLookOnlyWhileHeld()
    {
        var image = UiKit.Create<Image>("nitro", canvas);
        var byColor = image.SceneObject.AddComponent<ControlButtonColor>();
        byColor.buttonImage = image;
        // The handlers get null event data, so they must work without reading it.
        byColor.OnPointerDown(null!);
        Assert.Equal(byColor.pressedColor, image.Color);
        // Leaving the button without a pointer-up must also restore the normal look.
        byColor.OnPointerExit(null!);
        Assert.Equal(byColor.normalColor, image.Color);
    }
}
