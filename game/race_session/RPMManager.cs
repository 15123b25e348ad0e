using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// The launch phase: the RPM button and gauge with an idle camera shake; the first press starts
/// 3-2-1-GO and a stronger shake; at GO the launch is judged and the race handed to the player.
/// </summary>
public sealed class RPMManager : Behaviour
{
    /// <summary>Slide of the countdown numbers and banners, UI units.</summary>
    const float SlideX = 512f;
    /// <summary>Idle and countdown shake strength on x and z, metres.</summary>
    const float IdleShake = 0.015f, CountdownShake = 0.03f;

    public DragSystem? dragSystem;
    public Label? countDownText;
    public Label? goText;
    public SceneObject? rpmButton;
    public SceneObject? rpmImage;
    public Transform? vehicleCamera;
    public Transform? shakeCamera;
    public SceneObject? rpmTutorialPanel;
    public SceneObject? inGameTutorialPanel;
    public bool hasCalled;
    public FloatTween? breathPos;
    public RotationTween? breathRot;
    // The countdown's and GO's slides, made at set-up and replayed at every number.
    FloatTween? countMove, countFade, goMove, goFade;

    /// <summary>Makes the launch screen's tweens now (the race calls it at set-up), so the launch makes none.</summary>
    public void PrepareTweens()
    {
        if (countDownText != null && countMove == null)
        {
            countMove = countDownText.RectTransform.TweenAnchoredPositionX(0f, 0.5f).Prepared();
            countFade = countDownText.TweenFade(1f, 0.5f).Prepared();
        }
        if (goText != null && goMove == null)
        {
            goMove = goText.RectTransform.TweenAnchoredPositionX(0f, 0.5f).Prepared();
            goFade = goText.TweenFade(1f, 0.5f).Prepared();
        }
        if (vehicleCamera != null && breathPos == null)
        {
            breathPos = vehicleCamera.TweenPositionY(0f, 1.5f).Prepared();
            breathPos.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            breathRot = vehicleCamera.TweenRotation(Vector3.Zero, 1.5f).Prepared();
            breathRot.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    // The launch's sequences, made at set-up and started at their moment.
    [NotCloned] ReadySequence readyStart, readyIdleShake, readyCountDown, readyCameraMove;

    /// <summary>Makes the launch screen's tweens and sequences now (the race calls it at set-up), so the launch makes none.</summary>
    public void PrepareLaunch()
    {
        PrepareTweens();
        // The count texts are made on their first reading: read them now rather than at the press.
        _ = Counts.Length;
        if (!readyStart.IsReady) readyStart.Prepare(StartPosition());
        if (!readyIdleShake.IsReady) readyIdleShake.Prepare(InitialShake());
        if (!readyCountDown.IsReady) readyCountDown.Prepare(CountDown());
        if (!readyCameraMove.IsReady) readyCameraMove.Prepare(CameraAnimation());
    }

    static readonly string[] Counts = { "GO", "1", "2", "3" };
    // Made with the manager at set-up, so the launch's first wait of each length adds nothing to the wait cache.
    readonly WaitInstruction WaitShake = Wait.Seconds(0.1f), WaitSlide = Wait.Seconds(0.5f), WaitStep = Wait.Seconds(1f),
        WaitOverGo = Wait.Seconds(1.5f), WaitCut = Wait.Seconds(0.01f), WaitHandOver = Wait.Seconds(2f);

    /// <summary>Shows the launch screen after a frame.</summary>
    public void StartRPM() => RunSequence(readyStart.Take() ?? StartPosition());

    IEnumerator StartPosition()
    {
        yield return null;
        if (Prefs.GetInt("RPMTutorial") != 1)
        {
            rpmTutorialPanel?.SetActive(true);
            Prefs.SetInt("RPMTutorial", 1);
        }
        rpmButton?.SetActive(true);
        rpmImage?.SetActive(true);
        if (vehicleCamera != null)
        {
            PrepareTweens();
            var e = vehicleCamera.EulerAngles;
            breathPos!.Restart(vehicleCamera.Position.Y + 0.1f);
            breathRot!.Restart(new Vector3(e.X, e.Y + 0.1f, e.Z));
        }
        yield return WaitStep;
        // Pressed during the wait: the countdown's shake has taken over.
        if (!hasCalled) RunSequence(readyIdleShake.Take() ?? InitialShake());
        if (!hasCalled && dragSystem != null) dragSystem.hasStarted = false;
    }

    IEnumerator InitialShake()
    {
        while (!hasCalled)
        {
            Shake(IdleShake);
            yield return WaitShake;
        }
    }

    void Shake(float strength)
    {
        if (shakeCamera == null) return;
        var s = shakeCamera.SceneObject.GetComponent<CameraShake>() ?? shakeCamera.SceneObject.AddComponent<CameraShake>();
        s.Enabled = true;
        s.strength = strength;
    }

    /// <summary>Adds a launch camera's shake at set-up, switched off until the launch shakes it, so the launch adds no component.</summary>
    public static void PrepareShake(Transform? camera)
    {
        if (camera == null || camera.SceneObject.GetComponent<CameraShake>() != null) return;
        camera.SceneObject.AddComponent<CameraShake>().Enabled = false;
    }

    /// <summary>The first press of the RPM button: the countdown and the camera move start, once.</summary>
    public void StartCountDown()
    {
        if (hasCalled) return;
        if (rpmTutorialPanel != null && rpmTutorialPanel.ActiveSelf) rpmTutorialPanel.SetActive(false);
        hasCalled = true;
        if (dragSystem != null) dragSystem.hasStarted = true;
        RunSequence(readyCountDown.Take() ?? CountDown());
        RunSequence(readyCameraMove.Take() ?? CameraAnimation());
        RaceEvents.Emit("rpm-pressed");
    }

    IEnumerator CountDown()
    {
        var gm = GameManager.instance;
        gm?.StartRace();
        countDownText?.SceneObject.SetActive(true);
        for (int n = 3; n >= 1; n--)
        {
            gm?.PlayCountdownSound();
            if (countDownText != null)
            {
                countDownText.Text = Counts[n];
                Slide(countDownText, entering: true);
                yield return WaitSlide;
                Slide(countDownText, entering: false);
                yield return WaitSlide;
            }
            else yield return WaitStep;
        }
        countDownText?.SceneObject.SetActive(false);
        rpmButton?.SetActive(false);
        rpmImage?.SetActive(false);
        if (gm?.vehicleCamera != null)
        {
            gm.vehicleCamera.SceneObject.SetActive(true);
            gm.vehicleCamera.canFollow = true;
        }
        dragSystem?.RPM();
        gm?.HandToPlayerAtGo();
        if (goText != null)
        {
            goText.SceneObject.SetActive(true);
            Slide(goText, entering: true);
            yield return WaitSlide;
            Slide(goText, entering: false);
            yield return WaitSlide;
            goText.SceneObject.SetActive(false);
        }
        yield return WaitOverGo;
        gm?.ShowMainObjective();
        gm?.ShowInGameUI();
    }

    /// <summary>A number or GO slides in from the right, fading in, or out to the left, fading out, over half a second.</summary>
    void Slide(Label text, bool entering)
    {
        PrepareTweens();
        bool go = ReferenceEquals(text, goText);
        var move = go ? goMove : countMove;
        var fade = go ? goFade : countFade;
        if (entering)
        {
            var rt = text.RectTransform;
            rt.AnchoredPosition = new Vector2(SlideX, rt.AnchoredPosition.Y);
            text.Color = text.Color with { A = 0f };
        }
        move?.Restart(entering ? 0f : -SlideX);
        fade?.Restart(entering ? 1f : 0f);
    }

    IEnumerator CameraAnimation()
    {
        breathPos?.Kill();
        breathRot?.Kill();
        for (int i = 0; i < 30; i++)
        {
            Shake(CountdownShake);
            yield return WaitShake;
        }
        Shake(0f);
        GameManager.instance?.EndLaunchCameras();
        yield return WaitCut;
        GameManager.instance?.HideLaunchShots();
        yield return WaitHandOver;
        GameManager.instance?.EndHandOverCamera();
        dragSystem?.rpmAudioSource?.Stop();
        GameManager.instance?.ArrowsIn();
    }

    /// <summary>The end of the first race's tutorial: normal speed, the panel off, the HUD on.</summary>
    public void DisableInGameTutorial()
    {
        GameTime.TimeScale = 1f;
        inGameTutorialPanel?.SetActive(false);
        var gm = GameManager.instance;
        gm?.EndTutorialPause();
        Prefs.SetInt("InGameTutorial", 1);
        gm?.ShowInGameUI();
    }
}
