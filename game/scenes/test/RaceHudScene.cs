/*
 * Stages the race HUD over a real track without running a race. Build lays the track, aims a
 * camera along its racing line, then makes a GameManager that stays disabled and only carries the
 * HUD, the result panels and the race's details. RaceHudSample.Fill then writes fixed values
 * straight into the widgets, first for the mode, then for the requested screen. The HUD and panels
 * must be assigned to the manager before Fill runs, because it dereferences both at once.
 */
using System.CommandLine;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;
using TenRivals.RaceSession.Hud;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The race HUD over a track, filled with sample values, for looking at: --mode NAME (one of the
/// eight race modes) shows that mode's displays; --panel won|failed|splash|wrongway|busted opens
/// that screen; --track and --layout pick the track, --night its night look.
/// </summary>
public static class RaceHudScene
{
    static void DeclareOptions(Command command)
    {
        // The default track and layout are repeated in Build's call to SceneOptions.Layout; change
        // both together.
        SceneOptions.DeclareTrack(command, TrackType.Forest, 0);
        // Taken from the enum, so a new LevelType member becomes a choice by itself; in Fill it
        // lands in the default case until it gets its own.
        command.Options.Add(CommandOptions.Choice("--mode", "show that race mode's displays", Enum.GetNames<LevelType>()));
        // These words must match the case labels of the panel switch in Fill, which compares them
        // exactly.
        command.Options.Add(CommandOptions.Choice("--panel", "open that screen", "won", "failed", "splash", "wrongway", "busted"));
    }

    [TestScene("race-hud", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        var id = SceneOptions.Layout(options, TrackType.Forest, 0);
        var built = RaceSetup.Track(scene, id, SceneOptions.Mode(options));
        var line = built.Data.RacingLine;
        // Both indices are capped at the last point, so a short line still works: with 10 points
        // the camera stands at point 6 and looks to point 9. The line needs at least one point.
        var at = line[Math.Min(6, line.Length - 1)];
        var ahead = line[Math.Min(14, line.Length - 1)];
        var camObj = new SceneObject("HudCamera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = at.Position + Vector3.UnitY * 3.2f;
        camObj.Transform.LookAt(ahead.Position + Vector3.UnitY * 1.2f);
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 1200f;

        // Case is ignored, so "drift" selects Drift; a missing or unknown name falls back to
        // Circuit.
        var mode = options.TryGetValue("mode", out var m) && Enum.TryParse<LevelType>(m, true, out var parsed) ? parsed : LevelType.Circuit;
        var gmObj = new SceneObject("GameManager");
        var gm = gmObj.AddComponent<GameManager>();
        // Disabled, yet Fill can still call its methods directly to show the results.
        gm.Enabled = false;
        gm.currentLevelType = mode;
        gm.currentRival = "Roq";
        gm.rivalIndex = 2;
        gm.currentLevel = 4;
        // Empty handlers: the callbacks passed to the HUD and the panels do nothing here.
        gm.hud = RaceHud.Build(static () => { }, static () => { });
        gm.panels = ResultPanels.Build(static () => { }, static () => { }, static () => { }, static () => { }, static () => { });
        gmObj.AddComponent<RaceHudSample>().Fill(gm, mode, options.TryGetValue("panel", out var p) ? p : "");
    }
}

/// <summary>Fills the sample HUD once, as a race of its mode would look a minute in.</summary>
public sealed class RaceHudSample : Behaviour
{
    /// <summary>
    /// The mode switch runs before the panel switch, so a screen can hide or cover what the mode
    /// has just shown.
    /// </summary>
    public void Fill(GameManager gm, LevelType mode, string panel)
    {
        var hud = gm.hud!;
        hud.inGameUI!.SetActive(true);
        hud.objectiveTitle!.SetActive(true);
        string[] texts = { "FINISH THE RACE IN 1ST PLACE", "USE NITRO 2 TIMES" };
        for (int i = 0; i < 2; i++) { hud.objectiveImages[i].SetActive(true); hud.objectiveTexts[i].Text = texts[i]; }
        hud.objectiveTick[1].SceneObject.SetActive(true);
        hud.speedText!.Text = "187";
        hud.timeText!.Text = RaceTexts.Clock(64.37f);
        hud.nitroFillImage!.FillAmount = 0.62f;
        switch (mode)
        {
            case LevelType.TimeTrial:
                hud.timeTrailUI!.SetActive(true);
                hud.timeTrialTimeText!.Text = "12.84";
                hud.timeTrialCompleteText!.Text = "46%";
                hud.timeTrialTollBoothText!.Text = "3/8";
                // Hides the whole group around the general clock, since this mode's own time text
                // replaces it.
                hud.timeText.Transform.Parent!.SceneObject.SetActive(false);
                hud.timeBonusImage!.Enable();
                hud.timeBonusText!.Text = "+10.00";
                break;
            // Both modes share one board of four rows; the inner test picks what the rows and
            // labels show.
            case LevelType.SpeedCam or LevelType.LapKnockOut:
                hud.speedCamUI!.SetActive(true);
                hud.timeText.Transform.Parent!.SceneObject.SetActive(false);
                hud.speedCamTimeText!.Text = RaceTexts.Clock(64.37f);
                if (mode == LevelType.SpeedCam)
                {
                    hud.speedCamCompleteValueText!.Text = "46%";
                    int[] totals = { 512, 498, 431, 377 };
                    // The totals are already in descending order, so row 0 with 512 takes place 1
                    // and row 3 with 377 takes place 4.
                    for (int i = 0; i < 4; i++) { hud.board.SetSpeedTotal(i, totals[i]); hud.board.SetPlace(i, i + 1); }
                    hud.speedCamImage!.Enable();
                    hud.speedCamText!.Text = "+172KM/H";
                }
                else
                {
                    hud.speedCamCompleteText!.Text = "LAP";
                    hud.speedCamCompleteValueText!.Text = "2/4";
                    // Row 0 is the reference the gaps are measured from, so it shows dashes and
                    // the loop below skips its distance. Places follow the gaps: 38 ahead is 1st,
                    // row 0 is 2nd, -12 is 3rd and -61 is 4th.
                    hud.board.SetText(0, "--");
                    int[] d = { 0, 38, -12, -61 };
                    int[] places = { 2, 1, 3, 4 };
                    for (int i = 0; i < 4; i++) { if (i > 0) hud.board.SetDistance(i, d[i]); hud.board.SetPlace(i, places[i]); }
                    hud.board.KnockOut(3, 4);
                    hud.lapCompleteImage!.SetActive(true);
                    hud.lapCompleteText!.Text = "LAP 1 COMPLETE";
                }
                break;
            case LevelType.Drift:
                hud.driftBgImage!.SetActive(true);
                hud.driftCompleteText!.Text = "1840/3000";
                hud.driftImage!.Enable();
                hud.driftText!.Text = "460";
                hud.nitro2x!.SetActive(true);
                break;
            // Also takes the Circuit fallback. Sprint shows progress alone, the others add the
            // position, and only ChaseRival adds the busted bar.
            default:
                hud.progressText!.Transform.Parent!.SceneObject.SetActive(true);
                hud.progressText.Text = "46%";
                if (mode != LevelType.Sprint) { hud.positionImage!.SetActive(true); hud.posText!.Text = "2/4"; }
                if (mode == LevelType.ChaseRival) { hud.bustedBar!.SetActive(true); hud.bustedFillImage!.FillAmount = 0.45f; }
                break;
        }
        var panels = gm.panels!;
        // No default case: a name that matches nothing leaves the HUD as the mode set it.
        switch (panel)
        {
            case "wrongway":
                hud.wrongWayImage!.SceneObject.SetActive(true);
                hud.reviveButton!.SetActive(true);
                break;
            case "busted":
                hud.timeOutImage!.SetActive(true);
                hud.timeOutText!.Text = "BUSTED!";
                break;
            case "splash":
                hud.inGameUI.SetActive(false);
                panels.splashCanvas!.SetActive(true);
                panels.lvlCompleteImage!.SetActive(true);
                panels.lvlCompleteText!.Text = " FAILED";
                // Colour channels run from 0 to 1, so the 8-bit values 6 and 127 are divided by
                // 255, giving about 0.02 and 0.5.
                panels.lvlCompleteText.Color = new Color(1f, 6f / 255f, 127f / 255f, 1f);
                panels.lvlFailedReason!.SetActive(true);
                panels.lvlFailedReasonText!.Text = "YOU DIDN'T FINISH AT TARGET POSITION!";
                break;
            case "won" or "failed":
                hud.gameplayUI!.SetActive(false);
                // LevelComplete and LevelFailed take no arguments, so the objectives and their
                // flags are stored on the manager before either call. A win has both objectives
                // met, a failure only the first.
                gm.objectives[0].value = texts[0];
                gm.objectives[1].value = texts[1];
                gm.objectiveComplete[0] = true;
                gm.objectiveComplete[1] = panel == "won";
                if (panels.levelCompleteIcons != null) panels.levelCompleteIcons.Text = "CIRCUIT";
                if (panels.levelFailedIcons != null) panels.levelFailedIcons.Text = "CIRCUIT";
                gm.ShowBestTime(75.5f);
                if (panel == "won") { panels.levelCompletePanel!.SetActive(true); gm.LevelComplete(); }
                else { panels.levelFailedPanel!.SetActive(true); gm.LevelFailed(); }
                break;
        }
    }
}
