/*
 * Drives whole career races without a player and checks how they start, end and leave the result
 * panel. Race writes the set-up to the preferences, sets the options and only then builds the
 * scene, which reads both. The tests then advance simulated time in one-second pieces until the
 * manager's flags or an event show the stage they wait for, with a limit so that a stuck race
 * fails instead of hanging. ResultShown, Left and LoadMenuHandler are static, so each test that
 * sets them puts them back in a finally block.
 */
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using QORA.Game;
using TenRivals.Career;
using TenRivals.Commands;
using TenRivals.RaceSession;
using TenRivals.Scenes;
using Xunit;

namespace Game.Tests.race_session;

/// <summary>Career races from the set-up record to the result panel, on autopilot, as the race command runs them.</summary>
[Collection("track data statics")]
public class RaceToResultTests
{
    /// <summary>A career race (rival by career index, level from 1) set up as the race command writes it, on autopilot.</summary>
    internal static (RaceTestHost race, GameManager gm) Race(int rival, int level, bool autoplay = false)
    {
        var race = new RaceTestHost();
        var prefs = race.Host.Engine.Prefs;
        // Levels count from 1 for the caller but from 0 in the record, hence level - 1.
        RaceCommand.WriteSetup(prefs, CareerData.LoadDefault().rivalList[rival], rival, level - 1, 0);
        prefs.SetInt("InGameTutorial", 1);
        var options = new Dictionary<string, string> { ["autopilot"] = "true" };
        if (autoplay) options["autoplay"] = "true";
        race.Host.Engine.Options = options;
        race.Load(GameScene.Build);
        return (race, GameManager.instance!);
    }

    /// <summary>
    /// Without autoplay the autopilot leaves the panel once; with it the panel stays up and nobody
    /// leaves.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AfterALossTheAutopilotGoesHomeUnlessTheCareerAutoplayChooses(bool autoplay, int leaves)
    {
        // Lum level 5: a time trial the factory car runs out of time in.
        var (race, gm) = Race(8, 5, autoplay);
        using var _ = race;
        int left = 0;
        var engine = Engine.Current;
        // The event is static, so a race on another engine could raise it too; only this engine's
        // is counted.
        void Left() { if (Engine.Current == engine) left++; }
        RaceFlow.Left += Left;
        // An empty handler takes the call to load the menu, so that leaving only shows up as the
        // event.
        RaceFlow.LoadMenuHandler = static _ => { };
        try
        {
            for (int s = 0; s < 120 && !gm.hasFailed; s++) race.Seconds(1f);
            Assert.True(gm.hasFailed, "the factory car should run out of time");
            // Time for the autopilot to leave the panel, or to show that it does not.
            race.Seconds(10f);
        }
        finally
        {
            RaceFlow.Left -= Left;
            RaceFlow.LoadMenuHandler = null;
        }
        Assert.Equal(leaves, left);
        if (autoplay) Assert.True(gm.panels!.levelFailedPanel!.ActiveInHierarchy, "the failed panel waits for the autoplay's choice");
    }

    [Fact]
    public void ASprintOnAutopilotEndsWithOneResultLineAndTheAutopilotLeavesThePanel()
    {
        var (race, gm) = Race(0, 1);
        using var _ = race;
        var lines = new List<string>();
        int left = 0;
        // Races of other tests may end meanwhile: only this one counts.
        var engine = Engine.Current;
        // Records the line at the moment the result is shown, and only for this race's manager.
        void Shown(GameManager g) { if (g == gm) lines.Add(RaceResultLine.Of(g)); }
        void Left() { if (Engine.Current == engine) left++; }
        GameManager.ResultShown += Shown;
        RaceFlow.Left += Left;
        RaceFlow.LoadMenuHandler = static _ => { };
        try
        {
            // Stops at the first leaving. A sprint that never gets there ends after 240 s and
            // fails below, with its progress in the message.
            for (int s = 0; s < 240 && left == 0; s++) race.Seconds(1f);
        }
        finally
        {
            GameManager.ResultShown -= Shown;
            RaceFlow.Left -= Left;
            RaceFlow.LoadMenuHandler = null;
        }
        Assert.True(lines.Count == 1, $"one result line, not {lines.Count}: the race reached {(gm.racePercentages.Count > 0 ? gm.racePercentages[0].racePercentage : -1)} % in {gm.timer:0.0} s");
        var line = lines[0];
        // Won and failed both pass: the test is about the form of the line, not about how well the
        // autopilot drives.
        Assert.Matches(@"^race-result rival=Bosk level=1 mode=Sprint result=(won|failed) reason=""[^""]*"" place=\d+ time=\d+\.\d\d objectives=[01][01]$", line);
        Assert.True(gm.hasFinished, "the sprint was finished at its line");
        Assert.Equal(1, left);
        Assert.DoesNotContain(race.Logged, m => m.Contains("Exception"));
        // Physics steps last 0.02 s, so a time of 50.02 s is 2501 steps. The tolerance only
        // absorbs float rounding; a time taken between steps would fall outside it.
        float steps = gm.timer / 0.02f;
        Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 1e-2f, $"the race time {gm.timer} is a whole number of physics steps");
    }

    [Fact]
    public void TheChasesPoliceStandReadyBeforeTheStartAndDriveFromTheGreenLight()
    {
        var (race, gm) = Race(0, 10);
        using var _ = race;
        // One second in, the race has not started yet, so the police must already be there and
        // held.
        race.Seconds(1f);
        // The AI steers about the player's front wheel models; after the wheel fit they are the new ones.
        var bridge = gm.currentPlayer!.GetComponent<QORA.Game.QORACarControllInputExternalPhysics>()!;
        Assert.All(bridge.frontWheels, w => Assert.True(w.IsAlive && w.SceneObject.ActiveInHierarchy, "a front wheel model the car shows"));
        Assert.Contains(gm.currentPlayer.Wheels[0].Model, bridge.frontWheels);
        Assert.Equal(gm.maximumCops, gm.copsAIList.Count);
        Assert.All(gm.copsAIList, c => Assert.True(c.GetComponent<RigidBody>()!.IsKinematic, "held until the start"));
        Assert.NotNull(gm.currentPlayer!.GetComponentInChildren<PlayerBuster>());
        // Each police car needs a collider tagged "Cops" somewhere in its hierarchy.
        Assert.All(gm.copsAIList, c => Assert.Contains(c.GetComponentsInChildren<Collider>(), k => k.SceneObject.Tag == "Cops"));
        for (int s = 0; s < 30 && !gm.hasStarted; s++) race.Seconds(1f);
        // Gives the police time to be released after the start before their bodies are checked.
        race.Seconds(3f);
        Assert.True(gm.hasStarted);
        Assert.All(gm.copsAIList, c => Assert.False(c.GetComponent<RigidBody>()!.IsKinematic, "live once the race is handed over"));
        // Police must stay out of the list of racing cars.
        Assert.DoesNotContain(gm.copsAIList, c => gm.qoraPlayerList.Contains(c.GetComponent<QORA.AI.QORACarControllerAI>()!));
    }
}
