/*
 * Takes a race from its last moment to a saved result and an open win or fail panel.
 * OnFinishTrigger judges at once through ShowLevelComplete and schedules LevelStatus; a knock-out
 * of the player does the same. LevelStatus saves the objectives and starts SplashScreen, which
 * opens a panel and calls LevelComplete or LevelFailed, and both end in Announce. A bust skips the
 * judgement and enters at LevelStatus, while a time-out enters at SplashScreen. The steps share
 * objectiveComplete, filled by the judgement and the mode hooks, so it must be settled before
 * LevelStatus reads it.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using QORA.AI;
using QORA.Game;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.RaceSession.Hud;

namespace TenRivals.RaceSession;

/// <summary>The end of a race: the finish decision, the judgement, the finish camera, the splash, the result panels and the saved result.</summary>
public partial class GameManager
{
    /// <summary>From the finish to the result write and the splash, s of game time.</summary>
    public const float ResultDelayS = 3f;
    /// <summary>The splash shows this long before the panel, s.</summary>
    const float SplashS = 2.7f;

    /// <summary>
    /// May be null: judging, saving and Announce still run then, and just the drawing is left out.
    /// </summary>
    [NotCloned] public ResultPanels? panels;
    /// <summary>The result of this race once a panel has opened: true won, false failed.</summary>
    [NotCloned] public bool? result;
    /// <summary>The failure reason shown, empty when none.</summary>
    [NotCloned] public string failureReason = "";
    /// <summary>Raised once when a result panel opens: the race-result line's facts.</summary>
    public static event Action<GameManager>? ResultShown;
    /// <summary>
    /// One delegate for the delayed LevelStatus call, created on first use and shared by the finish
    /// and the knock-out of the player.
    /// </summary>
    [NotCloned] Action? levelStatus;
    [NotCloned] bool tutorialEnding;

    /// <summary>The player's own tracker completed a lap: on a lapped course the last one finishes.</summary>
    public void OnPlayerLapCompleted(int lap)
    {
        if (currentLevelType != LevelType.Sprint && currentLevelSize != "Short") OnFinishTrigger(lap);
    }

    /// <summary>The player crossed the finish line, now driving lap <paramref name="lap"/>.</summary>
    public void OnFinishTrigger(int lap)
    {
        // Tested before the lap count, so in the guided race the first call ends it, whatever the
        // lap.
        if (Prefs.GetInt("StartTutorial") == 1 && !hasFinished && !hasFailed)
        {
            // A second crossing during the fade would otherwise start another LoadMenuTutorial.
            if (tutorialEnding) return;
            tutorialEnding = true;
            StartSequence(LoadMenuTutorial());
            return;
        }
        bool lapped = currentLevelType != LevelType.Sprint && currentLevelSize != "Short";
        // The lap passed in is the one being started: with 3 laps in all, a call with 3 is ignored
        // and a call with 4 finishes.
        if (lapped && lap <= QORAStatistics.totalLaps) return;
        // A player who is already knocked out has been judged by RemovePlayer, so crossing the
        // line must not judge or schedule a second time.
        if (hasFinished || hasFailed || hasKnockedOut) return;
        // Set before the judgement; from here Busted does nothing, and a later knock-out of the
        // player skips its own judgement.
        hasFinished = true;
        RaceEvents.Emit("finish", currentLevelType == LevelType.Drift
            ? "place " + RaceTexts.Number(PlayerPosition()) + " drift " + RaceTexts.Number((int)remainingDrift)
            : "place " + RaceTexts.Number(PlayerPosition()));
        ShowLevelComplete();
        // Must follow ShowLevelComplete, which fills objectiveComplete for LevelStatus. The delay
        // runs in game time, so the slow motion stretches it.
        Schedule(levelStatus ??= LevelStatus, ResultDelayS);
        // On a lapped course the player keeps the wheel until SplashScreen makes the same call.
        if (!lapped) HandToAutopilot();
    }

    /// <summary>
    /// Entry 0 of the race list is the player. The flags are simply set, so the second call from
    /// SplashScreen after a sprint changes nothing.
    /// </summary>
    void HandToAutopilot()
    {
        if (qoraPlayerList.Count == 0) return;
        qoraPlayerList[0].autoSteering = true;
        qoraPlayerList[0].autoThrottle = true;
    }

    /// <summary>The finish judgement: HUD away, finish camera, verdict and objectives.</summary>
    public void ShowLevelComplete()
    {
        vehicleControlsCanvas?.SetActive(false);
        hud?.miniMapCanvas?.SetActive(false);
        hud?.inGameUI?.SetActive(false);
        offScreenIndicator?.SceneObject.SetActive(false);
        // The sprint version waits and swings over many frames and has to run as a sequence; the
        // other places the camera at once.
        if (currentLevelType == LevelType.Sprint) StartSequence(FinishAnimationSP()); else FinishAnimation();
        panels?.lvlCompleteImage?.SetActive(true);
        levelcomplete = true;
        RaceSounds.LevelCompletedOrFailedState();
        var outcome = Outcome();
        int score = 0;
        // Flags are set here but not cleared, so an objective that a toll booth or speed camera
        // already completed stays complete even when this judgement says no. Judge also adds to
        // score through the ref argument.
        for (int i = 0; i < 2; i++)
            if (ObjectiveJudge.Judge(objectives[i].type, objectives[i].count, outcome, ref score)) objectiveComplete[i] = true;
            else if (objectives[i].type is ObjectiveType.BeforeTime or ObjectiveType.ReachSpeed or ObjectiveType.Drift) { }
        if (panels?.levelCompleteIcons != null) panels.levelCompleteIcons.Text = ModeTitle(currentLevelType);
        if (panels?.levelFailedIcons != null) panels.levelFailedIcons.Text = ModeTitle(currentLevelType);
        // Each score point is worth 10 XP, so a score of 3 adds 30, whether or not the race is
        // won.
        extraXp += 10 * score;
        if (objectiveComplete[0] && objectiveComplete[1])
        {
            RaceSounds.LevelWin();
            string key = currentRival + currentLevel + "BESTTIME";
            float best = Prefs.GetFloat(key);
            // Lower is better, and 0 or less counts as no saved time: with 0 saved, a run of 71.5
            // is stored, and a later run of 80 leaves 71.5 in place and on show.
            if (timer < best || best <= 0f) { best = timer; Prefs.SetFloat(key, timer); }
            ShowBestTime(best);
        }
        else
        {
            if (panels?.lvlCompleteText != null)
            {
                panels.lvlCompleteText.Text = " FAILED";
                panels.lvlCompleteText.Color = new Color(1f, 6f / 255f, 127f / 255f, 1f);
            }
            // Reads objectiveComplete, so it has to come after the judging loop.
            LevelFailedReason();
            RaceSounds.LevelLose();
        }
    }

    /// <summary>
    /// A snapshot of the facts the objectives are judged on, taken once so that both are measured
    /// against the same state. A car without nitro counts as 0 uses.
    /// </summary>
    RaceOutcome Outcome() => new(nitro?.usedCount ?? 0, hasCrashed, remainingTime, hasKnockedOut, PlayerPosition(), aiCount, speedCamCarsTotalSpeed);

    /// <summary>Opponents that finished behind the player: a won race counts them as defeated.</summary>
    int OpponentsBehind() => Math.Max(0, aiCount - (PlayerPosition() - 1));

    /// <summary>The player's place from the player's own race handle, whichever car the camera shows.</summary>
    int PlayerPosition() => qoraPlayerList.Count > 0 ? qoraPlayerList[0].racePosition : 1;

    public int CheckPVPVPVP() => ObjectiveJudge.FinishScore(PlayerPosition(), aiCount);

    /// <summary>
    /// Goes through both objectives and lets the later one win: if both failed and both have a
    /// text, the second is shown. A type without a text leaves the earlier reason standing.
    /// </summary>
    public void LevelFailedReason()
    {
        RaceSounds.Whoosh();
        panels?.lvlFailedReason?.SetActive(true);
        for (int i = 0; i < 2; i++)
        {
            if (objectiveComplete[i]) continue;
            var text = ObjectiveJudge.FailureReason(objectives[i].type);
            if (text == null) continue;
            failureReason = text;
            if (panels?.lvlFailedReasonText != null) panels.lvlFailedReasonText.Text = text;
        }
    }

    public void ShowBestTime(float savedBestTime)
    {
        if (panels?.levelCompleteBestTimeText != null) panels.levelCompleteBestTimeText.Text = RaceTexts.BestTime(savedBestTime);
    }

    /// <summary>Writes the objectives by the persistence rule and opens the splash.</summary>
    public void LevelStatus()
    {
        // Objectives can be complete before the police catch the player, so the bust has to veto
        // the win separately.
        bool isComplete = objectiveComplete[0] && objectiveComplete[1] && !hasBusted;
        // Started ahead of the returns below, which skip the saving and must not skip the splash.
        StartSequence(SplashScreen(isComplete));
        // With neither objective met nothing is written, so flags saved by an earlier run survive.
        if (!objectiveComplete[0] && !objectiveComplete[1]) return;
        bool notReplayable = Prefs.GetInt("Replayable") == (int)Replayability.NotReplayable;
        // The reward count needed for saving depends on the replay mode: with 3 left, a
        // not-replayable level is saved and any other is not, as that needs at least 5.
        if (notReplayable ? currentRewardLeft < 0 : currentRewardLeft < 5) return;
        // The level is zero-based in this key, followed by the objective's index: level 4 writes
        // to the rival's "30" and "31". Code that reads these flags must build the key the same
        // way.
        string prefix = "Objective" + currentRival + (currentLevel - 1);
        Prefs.SetInt(prefix + "0", objectiveComplete[0] ? 1 : 0);
        Prefs.SetInt(prefix + "1", objectiveComplete[1] ? 1 : 0);
    }

    /// <summary>
    /// The caller brings the verdict, since a time-out passes false directly without going through
    /// LevelStatus.
    /// </summary>
    public IEnumerator SplashScreen(bool isComplete)
    {
        panels?.splashCanvas?.SetActive(true);
        // The splash tells the verdict now; the time-out or busted notice and the rival's opening
        // lines (when never closed) have had their say.
        hud?.timeOutImage?.SetActive(false);
        convo_Panel?.SetActive(false);
        HandToAutopilot();
        yield return Wait.Seconds(SplashS);
        // From here to the panel there is no yield, so the camera swap, the end of the splash and
        // the opening of the panel fall in one frame.
        vehicleCamera?.SceneObject.SetActive(false);
        PlaceFinishCarCamera();
        hud?.gameplayUI?.SetActive(false);
        panels?.splashCanvas?.SetActive(false);
        if (isComplete) { panels?.levelCompletePanel?.SetActive(true); LevelComplete(); }
        else { panels?.levelFailedPanel?.SetActive(true); LevelFailed(); }
    }

    /// <summary>
    /// The camera is a child of the car and moves with it. The finish spot's position and rotation
    /// are used as offsets in the car's space, not as a place in the world.
    /// </summary>
    void PlaceFinishCarCamera()
    {
        if (currentPlayer == null) return;
        var cam = new SceneObject("FinishCarCamera", currentPlayer.Transform);
        var offset = finishCarCameraTransform;
        cam.Transform.LocalPosition = offset != null ? offset.Position : new Vector3(-3.4f, 1.5f, 5.6f);
        cam.Transform.LocalRotation = offset != null ? offset.Rotation : Quaternion.Identity;
        // Needs the local position set first, because the aim is worked out from where the camera
        // stands.
        if (offset == null) cam.Transform.LookAt(currentPlayer.Transform.Position + Vector3.UnitY * 0.6f);
        var camera = cam.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 600f;
    }

    public void LevelComplete()
    {
        // Early levels show one objective: for rival index 1, level 3 hides the second row and
        // level 4 shows it. This affects the display alone; the verdict still requires both flags.
        bool oneObjective = rivalIndex == 0 || (rivalIndex == 1 && currentLevel <= 3);
        if (oneObjective) panels?.levelCompleteObjectiveTexts[1]?.Transform.Parent?.SceneObject.SetActive(false);
        SetObjective();
        if (panels?.levelCompleteRivalLogo != null) panels.levelCompleteRivalLogo.Sprite = RivalLogo();
        string pouch = "PouchLevel" + currentRival + currentLevel;
        // The flag makes the chest progress a one-time reward for each level of a rival, so
        // replays don't earn it again.
        if (Prefs.GetInt(pouch) != 1)
        {
            Prefs.SetInt(pouch, 1);
            rewardScreens?.ChestLevelProgress();
        }
        if (panels?.levelCompleteLevelText != null) panels.levelCompleteLevelText.Text = RaceTexts.Level(currentLevel);
        if (rewardPanels != null) StartSequence(RewardsSequence());
        // The rival's own key holds the level reached and is only raised here: at 4, winning level
        // 4 stores 5, while winning level 2 again changes nothing.
        if (Prefs.GetInt(currentRival) <= currentLevel)
        {
            Prefs.SetInt(currentRival, currentLevel + 1);
            // The world-completed report goes once per rival, when its last level is first won.
            if (currentLevel + 1 >= 11 && Prefs.GetInt("WrldCmplt" + currentRival) != 1)
            {
                Prefs.SetInt("WrldCmplt" + currentRival, 1);
                RaceAnalytics.WorldCompleted(currentRival);
            }
        }
        taskCompleted++;
        Prefs.SetInt("TaskCompleted", taskCompleted);
        // Adds the opponents behind the player: with 5 opponents and place 2, that is 5 - (2 - 1)
        // = 4.
        Prefs.SetInt("RivalsDefeated", Prefs.GetInt("RivalsDefeated") + OpponentsBehind());
        if (Prefs.GetInt("StartTutorial") == 4) Prefs.SetInt("UpgradeTutorial", 1);
        RaceAnalytics.LevelWin(currentLevelType.ToString(), currentRival, currentLevel);
        // Comes last, so listeners to ResultShown find the progress already written.
        Announce(true);
    }

    public void LevelFailed()
    {
        bool oneObjective = rivalIndex == 0 || (rivalIndex == 1 && currentLevel <= 3);
        if (oneObjective) panels?.levelFailedObjectiveTexts[1]?.Transform.Parent?.SceneObject.SetActive(false);
        if (currentLevelType == LevelType.ChaseRival && panels?.convo_Panel != null)
        {
            panels.convo_Panel.SetActive(true);
            if (panels.convo_RivalImage != null) panels.convo_RivalImage.Sprite = RivalFace();
            if (panels.raceFailedConvo_Txt1 != null) panels.raceFailedConvo_Txt1.Text = RaceFailedLine();
            panels.raceFailedConvo?.SetActive(true);
        }
        SetObjective();
        // A time-out or a bust comes here without the finish judgement, which names the mode.
        if (panels?.levelFailedIcons != null) panels.levelFailedIcons.Text = ModeTitle(currentLevelType);
        if (panels?.levelFailedRivalLogo != null) panels.levelFailedRivalLogo.Sprite = RivalLogo();
        if (panels?.levelFailedLevelText != null) panels.levelFailedLevelText.Text = RaceTexts.Level(currentLevel);
        for (int i = 0; i < 2; i++)
        {
            panels?.levelFailedObjectiveOn[i]?.SetActive(objectiveComplete[i]);
            panels?.levelFailedObjectiveOff[i]?.SetActive(!objectiveComplete[i]);
        }
        RaceAnalytics.ShowSkipLevel(panels?.skipButton);
        // Has to follow ShowSkipLevel to have the last word: a stored level above this one means
        // it was already passed, so there is nothing to skip.
        if (Prefs.GetInt(currentRival) > currentLevel) panels?.skipButton?.SetActive(false);
        if (Prefs.GetInt("AIDifficulty") > 0 && panels?.recommendedPr != null)
        {
            panels.recommendedPr.SetActive(true);
            // The level's own rating plus the saved "tempPrAdd": 300 and 20 would show 320.
            if (panels.recommendedPrText != null) panels.recommendedPrText.Text = "RECOMMENDED PR " + RaceTexts.Number(RecommendedPr() + Prefs.GetInt("tempPrAdd"));
        }
        RaceAnalytics.LevelFail(currentLevelType.ToString(), currentRival, currentLevel);
        Announce(false);
    }

    void Announce(bool won)
    {
        // The first result stands. If a second path also reaches a panel, it neither changes the
        // verdict nor raises the event again.
        if (result != null) return;
        result = won;
        // A bust replaces whatever reason is there, while a time-out fills in an empty one, so a
        // text from the judgement is kept. This is done before the event because listeners may
        // read failureReason.
        if (hasBusted) failureReason = "BUSTED!";
        else if (hasTimeOut && failureReason.Length == 0) failureReason = "TIME OUT!";
        else if (won) failureReason = "";
        ResultShown?.Invoke(this);
    }

    /// <summary>
    /// Fills the texts of both panels, so LevelComplete and LevelFailed can share it whichever is
    /// open.
    /// </summary>
    public void SetObjective()
    {
        if (panels == null) return;
        for (int i = 0; i < 2; i++)
        {
            string text = objectives[i].value.ToUpperInvariant();
            if (panels.levelCompleteObjectiveTexts[i] != null) panels.levelCompleteObjectiveTexts[i].Text = text;
            if (panels.levelFailedObjectiveTexts[i] != null) panels.levelFailedObjectiveTexts[i].Text = text;
        }
    }

    /// <summary>Every mode but Sprint: the race camera stands at the finish camera spot and watches the car arrive in slow motion.</summary>
    public void FinishAnimation()
    {
        // Done before the null check, so the arrows and triggers go away even when there is no
        // camera to move.
        DisableCheckPointsAndArrows();
        if (vehicleCamera == null || currentPlayer == null) return;
        vehicleCamera.canFollow = false;
        var look = vehicleCamera.GetComponent<StartAnimation>() ?? vehicleCamera.SceneObject.AddComponent<StartAnimation>();
        look.target = currentPlayer.Transform;
        if (finishCameraTransform != null) vehicleCamera.Transform.SetPositionAndRotation(finishCameraTransform.Position, finishCameraTransform.Rotation);
        look.Enabled = true;
        StartSequence(SlowMo(0.1f));
    }

    /// <summary>Sprint: the camera rides a rig kept at the car and swings round it by 150 degrees.</summary>
    public IEnumerator FinishAnimationSP()
    {
        yield return Wait.Seconds(0.5f);
        // Checked after the wait, since the camera or the car may have gone in that half second.
        if (vehicleCamera == null || currentPlayer == null) yield break;
        cameraParent ??= new SceneObject("CameraParent").Transform;
        // Takes the car's heading but no pitch or roll, which keeps the swing level on a slope.
        // The rig must stand at the car before the camera is attached, because the loop below just
        // turns it.
        cameraParent.SetPositionAndRotation(currentPlayer.Transform.Position, Quat.Euler(0f, currentPlayer.Transform.EulerAngles.Y, 0f));
        vehicleCamera.Transform.SetParent(cameraParent, true);
        vehicleCamera.canFollow = false;
        DisableCheckPointsAndArrows();
        StartSequence(SlowMo(0.25f));
        float a = 0f, start = cameraParent.EulerAngles.Y;
        while (a > -150f)
        {
            // At 60 degrees per second the swing takes 2.5 s of game time, longer in real time
            // under the slow motion. The clamp below stops the last step from passing 150.
            a -= 60f * GameTime.DeltaTime;
            cameraParent.Rotation = Quat.Euler(0f, start + MathF.Max(a, -150f), 0f);
            yield return null;
        }
    }

    /// <summary>
    /// The counter c and the time scale move by the same step. From scale 1 with minTime 0.1, the
    /// scale falls for 0.9 s of game time, holds for 0.1 s while c runs out, then climbs back to 1.
    /// </summary>
    public IEnumerator SlowMo(float minTime)
    {
        float c = 1f;
        while (c > 0f)
        {
            // Without the test, a scale already below minTime would be lifted to it by the Max.
            if (GameTime.TimeScale > minTime) GameTime.TimeScale = MathF.Max(minTime, GameTime.TimeScale - GameTime.DeltaTime);
            c -= GameTime.DeltaTime;
            yield return null;
        }
        while (c < 1f)
        {
            GameTime.TimeScale = MathF.Min(1f, GameTime.TimeScale + GameTime.DeltaTime);
            c += GameTime.DeltaTime;
            yield return null;
        }
        GameTime.TimeScale = 1f;
    }

    public void DisableCheckPointsAndArrows()
    {
        pathArrow?.SetActive(false);
        if (currentLevelType == LevelType.TimeTrial) timeTrialTrigger?.SetActive(false);
        if (currentLevelType == LevelType.SpeedCam) speedCamTriggers?.SetActive(false);
    }

    public IEnumerator TimeOutAnimation()
    {
        DisableCheckPointsAndArrows();
        hud?.gameplayUI?.SetActive(false);
        yield return GreyOut();
        yield return Wait.Seconds(1f);
        failureReason = "TIME OUT!";
        // Goes past LevelStatus, so a time-out writes no objective flags.
        StartSequence(SplashScreen(false));
        if (currentPlayer != null) currentPlayer.Brake = 0f;
    }

    public IEnumerator BustedAnimation()
    {
        hud?.gameplayUI?.SetActive(false);
        yield return GreyOut();
        yield return Wait.Seconds(1f);
        failureReason = "BUSTED!";
        // Unlike a time-out, a bust goes through LevelStatus: objectives met earlier can still be
        // saved, while hasBusted forces the failed panel.
        LevelStatus();
    }

    /// <summary>
    /// Callers wait on this until the picture is fully grey, about 1 s of game time from 0. Without
    /// an effect it ends at once.
    /// </summary>
    IEnumerator GreyOut()
    {
        var grey = greyScaleEffect;
        while (grey != null && grey.Amount < 1f) { grey.Amount += GameTime.DeltaTime; yield return null; }
    }

    /// <summary>The guided first race ends without a result: a fade and the menu, once.</summary>
    public IEnumerator LoadMenuTutorial()
    {
        RaceSounds.LevelCompletedOrFailedState();
        Prefs.SetInt("InGameTutorial", 2);
        if (hud?.fadeImage != null)
        {
            var image = hud.fadeImage.GetComponent<Platform.Ui.Image>();
            hud.fadeImage.SetActive(true);
            // Starts from clear black so the fade has something to cover; it is done after 1 s,
            // and the menu loads after 2 s.
            if (image != null) { image.Color = new Color(0f, 0f, 0f, 0f); image.TweenFade(1f, 1f).SetEase(Ease.Linear); }
        }
        yield return Wait.Seconds(2f);
        RaceFlow.LoadMenu(-1);
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison rejects both
    /// -1 and an index past the end. The lookups below use the same test.
    /// </summary>
    Platform.Ui.Sprite? RivalLogo() =>
        (uint)rivalIndex < (uint)rivalList.Length ? CareerIcons.Get(rivalList[rivalIndex].zodiacIcon) : null;

    Platform.Ui.Sprite? RivalFace() => CareerIcons.Get(RivalPortrait());

    string RaceFailedLine() => (uint)rivalIndex < (uint)conversations.Length ? conversations[rivalIndex].raceFailed : "";

    /// <summary>The rating the level asks for (its "pr"), 0 when the level is unknown.</summary>
    int RecommendedPr()
    {
        if ((uint)rivalIndex >= (uint)rivalList.Length) return 0;
        var levels = rivalList[rivalIndex].levels;
        int i = currentLevel - 1;
        return (uint)i < (uint)levels.Length ? levels[i].pr : 0;
    }

    /// <summary>
    /// Modes not listed show their enum name in capitals, such as "SPRINT" or "DRIFT", so a newly
    /// added mode gets a title without a change here.
    /// </summary>
    static string ModeTitle(LevelType t) => t switch
    {
        LevelType.TimeTrial => "TIME TRIAL", LevelType.SpeedCam => "SPEED CAMERA", LevelType.LapKnockOut => "KNOCK-OUT",
        LevelType.ChaseRival => "CHASE", LevelType.CatchUp => "CATCH UP", _ => t.ToString().ToUpperInvariant(),
    };
}
