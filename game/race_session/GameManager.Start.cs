using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;
using QORA.Game;
using TenRivals.Career;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    /// <summary>Time scale of the first race's slow-motion tutorial.</summary>
    const float TutorialTimeScale = 0.05f;
    /// <summary>Real seconds the first race's tutorial stays up.</summary>
    const float TutorialRealSeconds = 5f;
    /// <summary>How far the player's intro shot drifts back at its end, metres.</summary>
    const float ShotPullBackM = -1f;

    /// <summary>The framework's countdown: one-second steps, then racing, start times and the race-start event.</summary>
    public void StartRace()
    {
        if (stats == null) return;
        ListenToCountdown();
        stats.StartTheRace();
    }

    QORAStatistics.OnInitialCounting? countdownEvent;
    QORAStatistics.OnRaceStart? goEvent;
    [NotCloned] QORAStatistics? countdownListened;

    /// <summary>
    /// Listens to the framework's countdown and GO, once per statistics object: the race does it
    /// at set-up, so the press that starts the countdown makes no delegates.
    /// </summary>
    void ListenToCountdown()
    {
        if (stats == null || ReferenceEquals(countdownListened, stats)) return;
        if (countdownListened != null)
        {
            countdownListened.onInitialCounting -= countdownEvent;
            countdownListened.onRaceStart -= goEvent;
        }
        countdownEvent ??= OnCountdownStep;
        goEvent ??= OnGo;
        stats.onInitialCounting += countdownEvent;
        stats.onRaceStart += goEvent;
        countdownListened = stats;
    }

    /// <summary>The framework counts its steps up from 1; the player sees them down to 1.</summary>
    void OnCountdownStep(int step)
    {
        if (step > 0 && stats != null) RaceEvents.Emit("countdown", NumberName(stats.startCounterTime + 1 - step));
    }

    void OnGo() => RaceEvents.Emit("go");

    static string NumberName(int n) => n switch { 1 => "1", 2 => "2", 3 => "3", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>The rolling start: the field rolls, the countdown runs at once and a camera shot rides with the player's car.</summary>
    public IEnumerator StartRaceWithoutRPM()
    {
        if (raceSettings != null) raceSettings.raceStartType = QORALevelLoadVariables.RaceStartType.Rolling;
        StartRace();
        startFadeImage?.SceneObject.SetActive(true);
        yield return Wait.Seconds(1f);
        SetListener(false);
        yield return Wait.Seconds(0.01f);
        SetRacePercentageWaypoints();
        startFadeImage?.SceneObject.SetActive(false);
        ChaseCamera(follow: false, on: false);
        rollingTimeline?.SetActive(true);
        SetPathArrows();
        var rider = currentLevelType == LevelType.CatchUp && qoraPlayerList.Count > 1 ? qoraPlayerList[1] : currentPlayer?.GetComponent<QORA.AI.QORACarControllerAI>();
        if (rollingShot != null && rider != null) AttachShot(rollingShot, rider.Transform);
        ShotCamera(rollingShot, true);
        LaunchTimes.Mark("race-first-shot");
        yield return Wait.Seconds(3f);
        ChaseCamera(follow: true, on: true);
        SetListener(false);
        LookAtPlayer(true);
        yield return Wait.Seconds(0.01f);
        rollingShot?.SetActive(false);
        rollingTimeline?.SetActive(false);
        SetListener(true);
        yield return Wait.Seconds(2f);
        LookAtPlayer(false);
        hasStarted = true;
        RaceEvents.Emit("handed-over", "rolling");
        ShowMainObjective();
        TweenArrowsIn();
        if (Prefs.GetInt("InGameTutorial") != 0) ShowInGameUI();
        else
        {
            inGameTutorialPanel?.SetActive(true);
            GameTime.TimeScale = TutorialTimeScale;
            OnTutorialPause(true);
            HandOver();
            RaceEvents.Emit("tutorial", "slow-motion");
            yield return Wait.RealSeconds(TutorialRealSeconds);
            rpmManager?.DisableInGameTutorial();
            OnTutorialBegin();
        }
        if (currentPlayer != null) currentPlayer.SteeringSensitivity = Prefs.GetFloat("Sensitivity", 0.5f);
        HandOver();
    }

    /// <summary>The player's car goes to the player (on autopilot the AI keeps it).</summary>
    void HandOver()
    {
        if (autopilot) return;
        var car = currentPlayer?.GetComponent<QORA.AI.QORACarControllerAI>();
        if (car != null) SetAutoDrive(car, false);
    }

    /// <summary>The intro: a shot of every car, last opponent first (the rival's shots in a chase), then the launch phase.</summary>
    public IEnumerator AllCarAnimation()
    {
        startFadeImage?.SceneObject.SetActive(true);
        yield return Wait.Seconds(1f);
        SetRacePercentageWaypoints();
        ChaseCamera(follow: true, on: false);
        RaceEvents.Emit("intro", $"shots={qoraPlayerList.Count}");
        if (currentLevelType == LevelType.ChaseRival)
        {
            rivalsTimeline?.SetActive(true);
            var player = qoraPlayerList.Count > 0 ? qoraPlayerList[0].Transform : null;
            var rival = qoraPlayerList.Count > 1 ? qoraPlayerList[1].Transform : player;
            for (int j = 0; j < rivalsShots.Length; j++)
            {
                var host = j == 0 || j == 3 ? player : rival;
                if (host != null) AttachShot(rivalsShots[j], host);
            }
            for (int j = 0; j < rivalsShots.Length; j++)
            {
                Cut(rivalsShots[j], sound: true);
                yield return Wait.Seconds(2f);
            }
            if (rivalsShots.Length > 3)
            {
                PullBack();
                yield return Wait.Seconds(1f);
            }
        }
        else
        {
            timeLine?.SetActive(true);
            int last = Math.Min(aiCount, Math.Min(shots.Length, qoraPlayerList.Count) - 1);
            for (int a = last; a >= 0; a--) AttachShot(shots[a], qoraPlayerList[a].Transform);
            for (int a = last; a >= 0; a--)
            {
                Cut(shots[a], sound: true);
                yield return Wait.Seconds(2f);
            }
            if (shots.Length > 0 && last >= 0)
            {
                PullBack();
                yield return Wait.Seconds(1f);
            }
        }
        if (rpmManager != null)
        {
            rpmManager.shakeCamera = currentLevelType == LevelType.ChaseRival ? rivalShake : pvpShake;
            rpmManager.StartRPM();
        }
        RaceEvents.Emit("launch-phase");
        if (currentLevelType == LevelType.ChaseRival) ShowRivalConversation();
        FadeFromBlack();
        yield return Wait.Seconds(1f);
        startFadeImage?.SceneObject.SetActive(false);
    }

    /// <summary>The last shot drifts back along the car over a second.</summary>
    void PullBack()
    {
        if (pullBack == null) return;
        var shot = (Transform)pullBack.Target!;
        pullBack.Restart(shot.LocalPosition with { Z = ShotPullBackM });
    }

    // The intro's tweens are made at set-up and replayed at their moment, so the intro makes none.
    Vector3Tween? pullBack;
    Tween? fadeIn;

    /// <summary>Makes the intro's and the launch screen's tweens while the race is set up.</summary>
    void PrepareIntroTweens()
    {
        var last = currentLevelType == LevelType.ChaseRival ? (rivalsShots.Length > 3 ? rivalsShots[3] : null) : (shots.Length > 0 ? shots[0] : null);
        if (last != null) pullBack = last.Transform.TweenLocalPosition(Vector3.Zero, 1f).Prepared();
        pullBack?.SetEase(Ease.Linear);
        if (startFadeImage != null)
        {
            hideFade ??= HideFade;
            fadeIn = startFadeImage.TweenFade(0f, 1f).Prepared().SetEase(Ease.Linear).OnComplete(hideFade);
        }
        if (arrowMat != null)
        {
            arrowGlowSetter ??= SetArrowGlow;
            arrowsIn = Tweens.Value(0f, 1f, 1f, arrowGlowSetter, this).Prepared();
        }
        // The arrows' glow property exists from set-up, so switching the arrows on adds none to the material.
        SetArrowGlow(0f);
        rpmManager?.PrepareLaunch();
        ListenToCountdown();
        stats?.PrepareCountdown();
        if (!readyMainObjective.IsReady) readyMainObjective.Prepare(MainObjective());
        for (int i = 0; i < Math.Min(2, objectives.Length); i++) ObjectiveShown(i);
        RPMManager.PrepareShake(pvpShake);
        RPMManager.PrepareShake(rivalShake);
        PrepareScreens();
    }

    /// <summary>
    /// What the race shows or fills later is made while the screen is still black, at set-up and
    /// again once each spawn step has placed its cars: every panel's fonts and draw lists and every
    /// renderer's meshes and shaders, hidden ones too, and room in each car's progress list for
    /// the waypoints the intro hands it.
    /// </summary>
    void PrepareScreens()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        UiSystem.Current?.Prepare(scene);
        Platform.Rendering.RenderSystem.Current?.Prepare(scene);
        // The opponent arrows take their car's icon when they first show.
        foreach (var icon in aiPointerIcon) UiSystem.Current?.PrepareTexture(icon.Texture);
        int waypoints = waypointContainer?.ChildCount ?? 0;
        foreach (var p in racePercentages) p.ReserveWaypoints(waypoints);
    }

    void ShowRivalConversation()
    {
        OnConversationAudio();
        convo_Panel?.SetActive(true);
        if (convo_RivalImage != null) convo_RivalImage.Sprite = CareerIcons.Get(RivalPortrait());
        if ((uint)rivalIndex < (uint)conversations.Length)
        {
            if (raceStartConvo_Txt1 != null) raceStartConvo_Txt1.Text = conversations[rivalIndex].raceStart1;
            if (raceStartConvo_Txt2 != null) raceStartConvo_Txt2.Text = conversations[rivalIndex].raceStart2;
        }
        raceStartConvo?.SetActive(true);
    }

    /// <summary>A cut: the camera-change sound and a one-second fade from black onto the shot.</summary>
    void Cut(SceneObject shot, bool sound)
    {
        if (liveShot == null)
        {
            LaunchTimes.Mark("race-first-shot");
            RaceEvents.Emit("first-shot", $"since-launch={RaceEvents.SinceLaunch():0.00}s");
        }
        if (sound) OnCameraChangeSound();
        ShowOnly(shot);
        FadeFromBlack();
    }

    void FadeFromBlack()
    {
        if (startFadeImage == null) return;
        startFadeImage.SceneObject.SetActive(true);
        Tweens.Kill(startFadeImage);
        startFadeImage.Color = startFadeImage.Color with { A = 1f };
        // A clear full-screen image still costs a full-screen blend each frame: it goes off once faded.
        hideFade ??= HideFade;
        fadeIn ??= startFadeImage.TweenFade(0f, 1f).Prepared().SetEase(Ease.Linear).OnComplete(hideFade);
        fadeIn.Restart();
    }

    Action? hideFade;

    void HideFade() => startFadeImage?.SceneObject.SetActive(false);

    SceneObject? liveShot;

    /// <summary>Only this shot's camera renders.</summary>
    void ShowOnly(SceneObject shot)
    {
        if (liveShot != null && !ReferenceEquals(liveShot, shot)) ShotCamera(liveShot, false);
        ShotCamera(shot, true);
        liveShot = shot;
    }

    static void ShotCamera(SceneObject? shot, bool on)
    {
        var cam = shot?.GetComponentInChildren<CameraShot>(includeInactive: true);
        if (cam != null) cam.SceneObject.SetActive(on);
    }

    /// <summary>The shot rides with the car: parented at its origin, no rotation.</summary>
    static void AttachShot(SceneObject shot, Transform car)
    {
        shot.Transform.SetParent(car, false);
        shot.Transform.LocalPosition = Vector3.Zero;
        shot.Transform.LocalRotation = Quaternion.Identity;
        shot.SetActive(true);
    }

    /// <summary>The hand-over camera on or off: it looks at the player's car and eases into the chase view.</summary>
    void LookAtPlayer(bool on)
    {
        if (vcam == null) return;
        if (on)
        {
            vcam.lookAtTarget = currentPlayer?.Transform;
            vcam.follow = currentPlayer?.Transform;
        }
        vcam.SceneObject.SetActive(on);
    }

    /// <summary>The chase camera's following and its object.</summary>
    void ChaseCamera(bool follow, bool on)
    {
        if (vehicleCamera == null) return;
        vehicleCamera.canFollow = follow;
        if (follow) vehicleCamera.Snap();
        vehicleCamera.SceneObject.SetActive(on);
    }

    void SetListener(bool on)
    {
        var listener = vehicleCamera?.GetComponent<Platform.Audio.AudioListener>();
        if (listener != null) listener.Enabled = on;
    }

    /// <summary>The driving controls appear; then the main-objective banner, except in the guided first race.</summary>
    public void ShowMainObjective()
    {
        ChangeController();
        if (Prefs.GetInt("StartTutorial") != 1) RunSequence(readyMainObjective.Take() ?? MainObjective());
    }

    // The banner's sequence is made at set-up and shown after GO.
    [NotCloned] ReadySequence readyMainObjective;

    /// <summary>On-screen driving controls on (on the desktop: the key legend).</summary>
    public void ChangeController()
    {
        if (vehicleSettings != null) vehicleSettings.MobileControllerEnabled = true;
        vehicleControlsCanvas?.SetActive(true);
    }

    /// <summary>The main-objective banner: 1 s in, up for 2 s.</summary>
    public IEnumerator MainObjective()
    {
        yield return Wait.Seconds(1f);
        objectiveImage?.SetActive(true);
        if (objectiveText != null) objectiveText.Text = mainObjective;
        yield return Wait.Seconds(2f);
        objectiveImage?.SetActive(false);
    }

    /// <summary>The in-race HUD: the mode's board, the HUD root, the objective list; one more race played.</summary>
    public void ShowInGameUI()
    {
        if (currentLevelType == LevelType.TimeTrial) timeTrailUI?.SetActive(true);
        if (currentLevelType == LevelType.SpeedCam) speedCamUI?.SetActive(true);
        if (currentLevelType == LevelType.LapKnockOut)
        {
            speedCamUI?.SetActive(true);
            if (speedCamSpeedTexts.Count > 0) speedCamSpeedTexts[0].Text = "--";
        }
        inGameUI?.SetActive(true);
        miniMapCanvas?.SetActive(true);
        aiPointer?.SetActive(true);
        OnInGameUIShown();
        objectiveTitle?.SetActive(!(objectiveComplete[0] && objectiveComplete[1]));
        for (int i = 0; i < 2; i++)
        {
            if (i < objectiveImages.Length) objectiveImages[i]?.SetActive(!objectiveComplete[i]);
            if (i < objectiveTexts.Length && objectiveTexts[i] != null) objectiveTexts[i].Text = ObjectiveShown(i);
        }
        Prefs.SetInt("TaskPlayed", Prefs.GetInt("TaskPlayed") + 1);
    }

    // Each objective's text in capitals, made when the text was first seen (at set-up), so
    // showing the HUD makes no strings; a text changed later is made again.
    [NotCloned] readonly string?[] objectiveShownFrom = new string?[2], objectiveShown = new string?[2];

    string ObjectiveShown(int i)
    {
        var value = objectives[i].value ?? "";
        if (!ReferenceEquals(objectiveShownFrom[i], value))
        {
            objectiveShownFrom[i] = value;
            objectiveShown[i] = value.ToUpperInvariant();
        }
        return objectiveShown[i]!;
    }

    // ---- seams for the services and the other parts of the race ----

    /// <summary>The mixer pauses (true) or resumes (false) for the first race's tutorial.</summary>
    partial void OnTutorialPause(bool paused);
    /// <summary>The tutorial-begin event goes to analytics.</summary>
    partial void OnTutorialBegin();
    /// <summary>The mixer's conversation state for the rival's opening lines.</summary>
    partial void OnConversationAudio();
    /// <summary>The camera-change sound of a cut.</summary>
    partial void OnCameraChangeSound();
    /// <summary>The HUD's own parts come on (police cars go live, markers, the clock).</summary>
    partial void OnInGameUIShown();

    /// <summary>Called by the launch phase at GO: the race is the player's.</summary>
    internal void HandToPlayerAtGo()
    {
        hasStarted = true;
        RaceEvents.Emit("handed-over", "launch");
    }

    /// <summary>The tutorial-end half of the first race, called by the launch manager.</summary>
    internal void EndTutorialPause() => OnTutorialPause(false);

    /// <summary>The arrows' glow in, for the launch phase's camera step.</summary>
    internal void ArrowsIn() => TweenArrowsIn();
}
