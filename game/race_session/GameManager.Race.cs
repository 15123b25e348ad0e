/*
 * Drives the race display and judges objectives while the player drives. Physics steps advance the
 * clock through TickRaceClock, and each frame RaceUpdate writes the mode's figures, then the
 * clock, then drift and nitro, and last the objectives, so drift banked in a frame is judged in
 * that same frame. Timed banners, the tutorial and the screen flash run as sequences, and flags
 * set as they start keep the per-frame checks from starting most of them again. Apart from the
 * nitro flash timer, the frame loop does nothing until the race has started and a HUD is set.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.RaceSession.Hud;

namespace TenRivals.RaceSession;

/// <summary>The in-race loop: speed, clock, the mode's running display, drift, nitro, objectives and their banners.</summary>
public partial class GameManager : IRaceProgressHost
{
    /// <summary>Shown speeds are the car's km/h times this, everywhere in the race.</summary>
    public const float SpeedShownFactor = 1.4f;
    /// <summary>The hurry notice opens in this second of the time-trial clock, s.</summary>
    const float HurryFromS = 4f, HurryToS = 5f;
    /// <summary>Nitro presses below this speed do nothing, km/h.</summary>
    const float NitroMinSpeedKmh = 10f;

    /// <summary>The HUD this race controller writes to.</summary>
    [NotCloned] public RaceHud? hud;
    /// <summary>The police busted the player.</summary>
    public bool hasBusted;
    /// <summary>The hurry notice has been opened in this race.</summary>
    [NotCloned] bool hurryShown;

    bool IRaceProgressHost.HasStarted => hasStarted;
    bool IRaceProgressHost.HasFinished => hasFinished;
    bool IRaceProgressHost.IsProgressComplete => isProgressComplete;

    /// <summary>The race clock counts whole physics steps, so race times are exact to the step whatever the frame rate.</summary>
    internal void TickRaceClock()
    {
        // Steps stop counting at the finish, so timer keeps the finishing time that the reward
        // tally later compares with the level time.
        if (!hasStarted || hasFinished) return;
        // Counted as whole steps, so a long race does not gather the rounding of thousands of additions.
        raceSteps++;
        // The product is taken in double and narrowed once; with a 0.02 s step, 3000 steps give 60
        // s.
        timer = (float)(raceSteps * (double)GameTime.FixedDeltaTime);
    }

    /// <summary>Physics steps raced by the player.</summary>
    [NotCloned] int raceSteps;

    /// <summary>Each frame from the start: Algorithms of the in-race loop in their order.</summary>
    internal void RaceUpdate()
    {
        // Runs ahead of the guard so that a flash already showing still times out when the rest of
        // the loop is skipped.
        RunNitroFlash();
        if (!hasStarted || hud == null) return;
        // After a sprint finish the camera parent copies the car's position only; its rotation is
        // left alone.
        if (currentLevelType == LevelType.Sprint && hasFinished && cameraParent != null && currentPlayer != null)
            cameraParent.Position = currentPlayer.Transform.Position;
        int percent = racePercentages.Count > 0 ? racePercentages[0].racePercentage : 0;
        // The cast drops the fraction after scaling: 101 km/h becomes 141.4 and shows as 141.
        if (currentPlayer != null) hud.speedText!.Text = RaceTexts.Number((int)(currentPlayer.SpeedKmh * SpeedShownFactor));
        bool timeTrialOver = false;
        switch (currentLevelType)
        {
            case LevelType.LapKnockOut: CheckDistance(); break;
            case LevelType.SpeedCam: hud.speedCamCompleteValueText!.Text = RaceTexts.Percent(percent); break;
            case LevelType.TimeTrial:
                // Finishing freezes the countdown, since only UpdateTimeTrial lowers it in this
                // loop.
                if (hasFinished) timeTrialOver = true;
                else UpdateTimeTrial(percent);
                break;
            case LevelType.Sprint or LevelType.Circuit or LevelType.ChaseRival or LevelType.CatchUp:
                // Held at 99, so 99 and 100 both read 99 here.
                hud.progressText!.Text = RaceTexts.Percent(percent > 98 ? 99 : percent);
                break;
        }
        if (!timeTrialOver && !hasFinished) ShowTime();
        ShowDriftUI();
        TickObjectives();
    }

    /// <summary>
    /// Needs a non-null hud, which RaceUpdate has checked. The notices show the time before this
    /// frame's subtraction, the main clock the time after it.
    /// </summary>
    void UpdateTimeTrial(int percent)
    {
        hud!.timeTrialCompleteText!.Text = RaceTexts.Percent(percent);
        if (hud.hurryImage != null && hud.hurryImage.SceneObject.ActiveSelf) hud.hurryText!.Text = RaceTexts.Seconds(remainingTime);
        if (hud.nextTollBoothImage != null && hud.nextTollBoothImage.SceneObject.ActiveSelf) hud.nextTollBoothText!.Text = RaceTexts.Seconds(remainingTime);
        // Both bounds are exclusive, and hurryShown keeps the notice from reopening if the clock
        // passes through the window again.
        if (remainingTime > HurryFromS && remainingTime < HurryToS && !hurryShown) TimeTrialHurry();
        if (remainingTime > 0f && !hasFailed)
        {
            remainingTime -= GameTime.DeltaTime;
            hud.timeTrialTimeText!.Text = RaceTexts.Seconds(remainingTime);
            // Set on each tick, so the text returns to white if the remaining time rises to 5 s or
            // more.
            hud.timeTrialTimeText.Color = remainingTime < HurryToS ? new Platform.Core.Color(1f, 0f, 0f, 1f) : Platform.Core.Color.White;
            if (remainingTime < 0f)
            {
                vehicleControlsCanvas?.SetActive(false);
                TimeOut();
                // Closes the outer condition, so the time-out runs once even if time is added
                // afterwards.
                hasFailed = true;
            }
        }
    }

    /// <summary>The race clock on the HUD, from the step-counted race time.</summary>
    public void ShowTime()
    {
        // 75.5 s splits into 1 minute and 15.5 seconds. The fields are filled before the hud
        // check, so they stay current without a HUD.
        spMinutes = MathF.Floor(timer / 60f);
        spSeconds = timer - spMinutes * 60f;
        spTimer = RaceTexts.Clock(timer);
        if (hud == null) return;
        hud.timeText!.Text = spTimer;
        hud.speedCamTimeText!.Text = spTimer;
    }

    /// <summary>Opens the hurry notice once, when the time-trial clock passes 5 s.</summary>
    public void TimeTrialHurry()
    {
        hurryShown = true;
        HidePopUp(hud?.driftImage);
        // Keeps ShowDriftUI from opening the drift pop-up again; drift itself still counts.
        canShowDrift = false;
        hud?.hurryImage?.Enable();
    }

    /// <summary>
    /// Updates the nitro icon, may start the tutorial, then scores drift and refills the gauge. The
    /// caller must have checked hud.
    /// </summary>
    public void ShowDriftUI()
    {
        var h = hud!;
        var fill = h.nitroFillImage;
        if (fill != null)
        {
            // Between empty and full the icon keeps its last state, so a partly used gauge does
            // not flicker.
            if (fill.FillAmount >= 1f) NitroIcon(true);
            else if (fill.FillAmount <= 0f) NitroIcon(false);
        }
        // The stored value must be 1; closing the tutorial writes 2, which keeps it from starting
        // again.
        if (fill != null && fill.FillAmount >= 1f && !nitroTutorial && Prefs.GetInt("InGameTutorial") == 1
            && h.nitroTutorialPanel != null && !h.nitroTutorialPanel.ActiveSelf)
            StartSequence(StartNitroTutorial());
        if (currentPlayer == null || nitro == null) return;
        float dt = GameTime.DeltaTime;
        bool sprint = currentLevelType == LevelType.Sprint;
        if (currentPlayer.IsDrifting)
        {
            // After 2 s of drift driftTime is 20 and totalDrift 200; the text shows driftTime
            // times 10, also 200.
            driftTime += dt * 10f;
            totalDrift += dt * 100f;
            if (driftTime > 1f) h.driftText!.Text = RaceTexts.Number((int)(driftTime * 10f));
            if (canShowDrift && !hasDrifted)
            {
                h.driftImage?.Enable();
                hasDrifted = true;
            }
            if (nitro.canFillUp)
            {
                h.nitro2x?.SetActive(true);
                // Drifting fills an empty gauge in 5 s in a sprint and 10 s elsewhere; without
                // drift both take twice as long.
                nitro.nitroFillTime += dt / (sprint ? 5f : 10f);
                if (fill != null) fill.FillAmount = nitro.nitroFillTime;
                if (nitro.nitroFillTime >= 1f) h.nitro2x?.SetActive(false);
                // The type is qualified because plain Nitro would name this class's method.
                if (nitro.nitroFillTime > RaceSession.Nitro.UsableAbove) nitro.hasBoosted = false;
            }
            // Restarting the wait here lets a drift broken for less than 1 s keep its pop-up.
            driftHideTime = 0f;
        }
        else
        {
            if (nitro.canFillUp)
            {
                if (h.nitro2x != null && h.nitro2x.ActiveSelf) h.nitro2x.SetActive(false);
                nitro.nitroFillTime += dt / (sprint ? 10f : 20f);
                if (fill != null) fill.FillAmount = nitro.nitroFillTime;
                if (nitro.nitroFillTime > RaceSession.Nitro.UsableAbove) nitro.hasBoosted = false;
            }
            // Banks the drift on the first frame after it ends; zeroing driftTime below stops it
            // being added twice.
            if (driftTime > 0f)
            {
                remainingDrift += driftTime;
                if (currentLevelType == LevelType.Drift) ShowDriftCount();
            }
            driftTime = 0f;
            driftHideTime += dt;
            // HideDriftImage waits another second, so the pop-up closes about 2 s after the drift
            // ended.
            if (driftHideTime >= 1f)
            {
                if (hasDrifted) StartSequence(HideDriftImage());
                driftHideTime = 0f;
            }
        }
        // Cuts off the overshoot of the last refill step, so the stored level stays from 0 to 1.
        nitro.nitroFillTime = Math.Clamp(nitro.nitroFillTime, 0f, 1f);
    }

    void ShowDriftCount()
    {
        int target = (int)currentDrift;
        // The count stops at the target: with a target of 50, 31.9 banked shows 31 and 62.5 shows
        // 50.
        hud!.driftCompleteText!.Text = remainingDrift < currentDrift ? RaceTexts.OfCount((int)remainingDrift, target) : RaceTexts.OfCount(target, target);
    }

    /// <summary>Objectives judged while driving, and each completion banner started once.</summary>
    void TickObjectives()
    {
        for (int i = 0; i < 2; i++)
        {
            // A completed slot is not judged again, so completion holds for the rest of the race.
            if (objectiveComplete[i]) continue;
            var o = objectives[i];
            if (o.type == ObjectiveType.Drift && remainingDrift >= o.count) objectiveComplete[i] = true;
            else if (o.type == ObjectiveType.UseNitro && nitro != null && nitro.usedCount >= o.count) objectiveComplete[i] = true;
        }
        // In drift mode the level's own target completes slot 1, whatever type that objective has.
        if (currentLevelType == LevelType.Drift && remainingDrift >= currentDrift) objectiveComplete[1] = true;
        // Separate from the judging loop, so completions set elsewhere get their banner too. The
        // flag is set before the sequence starts, or the next frame would start another.
        for (int i = 0; i < 2; i++)
            if (objectiveComplete[i] && !hasHide[i])
            {
                hasHide[i] = true;
                StartSequence(HideObjective(i));
            }
        if (objectiveComplete[0] && objectiveComplete[1] && !missionHide)
        {
            missionHide = true;
            StartSequence(HideMission());
        }
    }

    /// <summary>
    /// Takes 1.5 s in three equal parts: the tick fades in at double size, shrinks, then the row
    /// slides away and is switched off once its tweens have run.
    /// </summary>
    public IEnumerator HideObjective(int index)
    {
        if (hud == null) yield break;
        var tick = hud.objectiveTick[index];
        tick.SceneObject.SetActive(true);
        tick.Transform.LocalScale = new Vector3(2f);
        tick.Color = new Platform.Core.Color(1f, 1f, 1f, 0f);
        tick.TweenFade(1f, 0.5f);
        yield return Wait.Seconds(0.5f);
        tick.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(0.5f);
        var row = hud.objectiveImages[index];
        var group = row.GetComponent<CanvasGroup>();
        group?.TweenFade(0f, 0.5f);
        row.Transform.TweenLocalPositionX(row.Transform.LocalPosition.X + 500f, 0.5f);
        if (!levelcomplete) RaceSounds.ObjectiveComplete();
        yield return Wait.Seconds(0.5f);
        row.SetActive(false);
    }

    public IEnumerator HideMission()
    {
        // Matches the two half-second tick stages of HideObjective, so the title leaves together
        // with a row completed in the same frame.
        yield return Wait.Seconds(1f);
        var title = hud?.objectiveTitle;
        if (title == null) yield break;
        title.GetComponent<Image>()?.TweenFade(0f, 0.5f);
        title.Transform.TweenLocalPositionX(title.Transform.LocalPosition.X + 500f, 0.5f);
        yield return Wait.Seconds(0.5f);
        title.SetActive(false);
    }

    public void NitroIcon(bool isOn)
    {
        if (hud == null) return;
        // The off image must be the opposite of isOn, so equality means it needs switching; the on
        // image is tested the other way round.
        if (hud.nitroOffImage != null && hud.nitroOffImage.ActiveSelf == isOn) hud.nitroOffImage.SetActive(!isOn);
        if (hud.nitroOnImage != null && hud.nitroOnImage.ActiveSelf != isOn) hud.nitroOnImage.SetActive(isOn);
        // Turning the icon off leaves the button's Interactable as it was.
        if (isOn && hud.nitroButton != null && !hud.nitroButton.Interactable) hud.nitroButton.Interactable = true;
    }

    /// <summary>The gauge empties as a nitro boost runs.</summary>
    public void Nitro(float fillAmount)
    {
        // Changes the picture only; the stored level in nitroFillTime is untouched.
        if (hud?.nitroFillImage != null) hud.nitroFillImage.FillAmount = fillAmount;
    }

    /// <summary>The nitro button and key.</summary>
    public void UseNitro()
    {
        // Tests the real speed, so the player must be above a shown 14. The tutorial closes even
        // when the press is refused.
        if (currentPlayer != null && nitro != null && currentPlayer.SpeedKmh > NitroMinSpeedKmh) nitro.UseNitro();
        DisableNitroTutorial();
    }

    public IEnumerator StartNitroTutorial()
    {
        // Set before the wait so ShowDriftUI does not start a second tutorial.
        nitroTutorial = true;
        GameTime.TimeScale = 0.1f;
        hud?.nitroTutorialPanel?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        DisableNitroTutorial();
    }

    public void DisableNitroTutorial()
    {
        var panel = hud?.nitroTutorialPanel;
        // Both the nitro press and the waiting sequence call this; the active check makes the
        // later call do nothing.
        if (panel == null || !panel.ActiveSelf) return;
        GameTime.TimeScale = 1f;
        panel.SetActive(false);
        Prefs.SetInt("InGameTutorial", 2);
        nitroTutorial = false;
    }

    /// <summary>The pause screen's hook: the tutorial overlay hides while paused and its slow motion comes back at resume.</summary>
    public void NitroTutorialOnPause(bool isPause)
    {
        if (!nitroTutorial) return;
        hud?.nitroTutorialPanel?.SetActive(!isPause);
        if (!isPause) GameTime.TimeScale = 0.1f;
    }

    /// <summary>The nitro flash: up for 0.3 s (timed by the race loop, so a boost starts no sequence).</summary>
    public void FadeNitro()
    {
        hud?.nitroFadeImage?.SetActive(true);
        // A further boost during the flash restarts the full 0.3 s.
        nitroFlashLeft = NitroFlashS;
    }

    const float NitroFlashS = 0.3f;
    [NotCloned] float nitroFlashLeft;

    void RunNitroFlash()
    {
        if (nitroFlashLeft <= 0f) return;
        nitroFlashLeft -= GameTime.DeltaTime;
        if (nitroFlashLeft <= 0f) hud?.nitroFadeImage?.SetActive(false);
    }

    /// <summary>The screen flash with the revive sound.</summary>
    public void Flash()
    {
        if (SceneObject.ActiveInHierarchy) StartSequence(Fade());
    }

    IEnumerator Fade()
    {
        hud?.fadeImage?.SetActive(true);
        RaceSounds.Revive();
        yield return Wait.Seconds(0.5f);
        hud?.fadeImage?.SetActive(false);
    }

    public IEnumerator HideDriftImage()
    {
        yield return Wait.Seconds(1f);
        HidePopUp(hud?.driftImage);
        // Cleared after the pop-up is hidden, which lets the next drift open it again.
        hasDrifted = false;
    }
}
