/*
 * Checks the timing of pop-ups and of the full-screen fade by stepping the host to moments just
 * before and after a change is due. Pop-ups are built here from a canvas group and start switched
 * off, while the fade comes from FadeManager.Create.
 */
using Game.Tests.Services;
using Platform.Core;
using Platform.Ui;
using TenRivals.RaceSession;

namespace Game.Tests.RaceSession;

public sealed class FadeAndPopUpTests : IDisposable
{
    readonly ServicesHost host = new();

    public void Dispose() => host.Dispose();

    UIPopUp PopUp()
    {
        var canvas = Platform.Ui.Ui.CreateCanvas("c");
        var rt = Platform.Ui.Ui.Create("popup", canvas.RectTransform);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        var popUp = rt.SceneObject.AddComponent<UIPopUp>();
        popUp.canvasGroup = group;
        rt.SceneObject.SetActive(false);
        host.Step();
        return popUp;
    }

    [Fact]
    public void APopUpFadesInAndSwitchesOffHalfASecondAfterDisable()
    {
        var p = PopUp();
        p.Enable();
        host.StepSeconds(0.55f);
        Assert.Equal(1f, p.canvasGroup!.Alpha, 2);
        p.Disable();
        // 0.3 s is before the switch-off at 0.5 s; the next wait reaches 0.6 s, just past it.
        host.StepSeconds(0.3f);
        Assert.True(p.SceneObject.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.False(p.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APopUpReopenedWhileItFadesOutStaysVisible()
    {
        var p = PopUp();
        p.Enable();
        host.StepSeconds(0.6f);
        p.Disable();
        host.StepSeconds(0.3f);
        // Reopened 0.3 s into the fade-out. The old switch-off was due 0.2 s later, well inside
        // the 1 s wait that follows.
        p.Enable();
        host.StepSeconds(1f);
        Assert.True(p.SceneObject.ActiveSelf, "the earlier switch-off should be cancelled");
        Assert.Equal(1f, p.canvasGroup!.Alpha, 2);
    }

    [Fact]
    public void ASecondFadeTurnsTheImageBlackAgainAndTheFirstWaitSwitchesItOff()
    {
        var fade = FadeManager.Create();
        host.Step();
        fade.TweenFade();
        host.StepSeconds(0.5f);
        Assert.InRange(fade.fadeImage!.Color.A, 0.4f, 0.6f);
        fade.TweenFade();
        Assert.Equal(1f, fade.fadeImage.Color.A);
        // This is 1.05 s after the first call but only 0.55 s after the second, so only the first
        // sequence can have switched the image off.
        host.StepSeconds(0.55f);
        Assert.False(fade.fadeImage.SceneObject.ActiveSelf, "the first sequence's wait ends and switches the image off");
    }

    [Fact]
    public void SlowMotionStretchesTheFade()
    {
        var fade = FadeManager.Create();
        host.Step();
        host.Engine.Clock.TimeScale = 0.5f;
        fade.TweenFade();
        // At half speed 1.2 s is 0.6 s of fade; the further 1 s brings it to 1.1 s, past the end.
        host.StepSeconds(1.2f);
        Assert.True(fade.fadeImage!.SceneObject.ActiveSelf, "at half speed the 1 s fade takes 2 s");
        host.StepSeconds(1f);
        Assert.False(fade.fadeImage.SceneObject.ActiveSelf);
    }
}
