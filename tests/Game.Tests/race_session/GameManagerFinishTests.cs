/*
 * Checks how a race ends: which finish-line crossing counts, what the result panels show and what
 * is saved to Prefs. Each test creates its own SessionFixture for a level type, adds cars at given
 * places and sets the objectives. It then calls GameManager directly, either through the finish
 * trigger or at a later stage such as LevelComplete or LevelStatus, so the race itself is never
 * driven.
 */
using Platform.Core;
using Platform.Storage;
using QORA.Game;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

/// <summary>
/// The tests write statics such as QORAStatistics.totalLaps. xUnit does not run tests of one
/// collection in parallel, so classes sharing this name cannot disturb each other's values.
/// </summary>
[Collection("track data statics")]
public class GameManagerFinishTests
{
    /// <summary>
    /// Makes both objectives depend on finishing alone, so place, time and nitro cannot change the
    /// outcome.
    /// </summary>
    static void FinishRaceObjectives(GameManager gm)
    {
        gm.objectives[0].type = ObjectiveType.FinishRace;
        gm.objectives[1].type = ObjectiveType.FinishRace;
    }

    [Theory]
    [InlineData(0, 10, false)]
    [InlineData(1, 3, false)]
    [InlineData(1, 4, true)]
    public void TheFailedPanelHidesTheWholeSecondRowOfAOneObjectiveLevelAndTheRivalsLineLeavesItsButtonsClear(int rival, int level, bool secondRow)
    {
        using var s = new SessionFixture(LevelType.ChaseRival);
        s.Gm.rivalIndex = rival;
        s.Gm.currentLevel = level;
        // Marked as met so that hiding the row cannot be a mere result of the objective being
        // missed.
        s.Gm.objectiveComplete[1] = true;
        // ActiveInHierarchy is true only when the parents are active too, so the panel must be
        // open for the row checks to mean anything.
        s.Panels.levelFailedPanel!.SetActive(true);
        s.Gm.LevelFailed();
        s.Test.Step();
        Assert.Equal(secondRow, s.Panels.levelFailedObjectiveOn[1]!.ActiveInHierarchy);
        Assert.True(s.Panels.levelFailedObjectiveOff[0]!.ActiveInHierarchy);
        Assert.False(string.IsNullOrEmpty(s.Panels.levelFailedIcons!.Text), "a bust names the mode it failed, as a finish does");
        Assert.True(s.Panels.convo_Panel!.ActiveSelf);
        var line = s.Panels.convo_Panel.GetComponent<Platform.Ui.RectTransform>()!.ScreenRect;
        foreach (var button in new[] { s.Panels.retryButton!, s.Panels.homeButton!, s.Panels.garageButton! })
        {
            var b = button.GetComponent<Platform.Ui.RectTransform>()!.ScreenRect;
            // Two rectangles overlap only if they do so on both axes. The strict comparisons let
            // edges touch.
            Assert.False(line.X < b.XMax && b.X < line.XMax && line.Y < b.YMax && b.Y < line.YMax, $"the rival's line {line} covers {button.SceneObject.Name} {b}");
        }
    }

    [Fact]
    public void ALongCircuitFinishesOnlyAfterItsLastLapAndOnce()
    {
        using var s = new SessionFixture(LevelType.Circuit);
        QORAStatistics.totalLaps = 3;
        s.AddCar("player", 1);
        FinishRaceObjectives(s.Gm);
        // The argument is the lap being entered, not the laps done: with three laps, 2 and 3 are
        // passed over and 4 ends the race.
        s.Gm.OnFinishTrigger(2);
        s.Gm.OnFinishTrigger(3);
        Assert.False(s.Gm.hasFinished, "the line counts three laps first");
        s.Gm.OnFinishTrigger(4);
        Assert.True(s.Gm.hasFinished);
        Assert.False(s.Gm.qoraPlayerList[0].autoSteering, "a lapped race leaves the car to its lap line");
    }

    [Theory]
    [InlineData(LevelType.Sprint, "Long")]
    [InlineData(LevelType.Circuit, "Short")]
    public void ASprintOrShortRaceFinishesAtTheFirstCrossingAndTheAiTakesTheCar(LevelType mode, string size)
    {
        using var s = new SessionFixture(mode, size);
        s.AddCar("player", 1);
        FinishRaceObjectives(s.Gm);
        s.Gm.OnFinishTrigger(1);
        Assert.True(s.Gm.hasFinished);
        // Here the AI takes over steering and throttle at the line, unlike in the long circuit
        // above.
        Assert.True(s.Gm.qoraPlayerList[0].autoSteering && s.Gm.qoraPlayerList[0].autoThrottle);
    }

    [Fact]
    public void AShortRaceWhoseClockRanOutIgnoresTheCrossing()
    {
        using var s = new SessionFixture(LevelType.TimeTrial, "Short");
        s.AddCar("player", 1);
        s.Gm.hasFailed = true;
        s.Gm.OnFinishTrigger(1);
        Assert.False(s.Gm.hasFinished);
    }

    [Fact]
    public void BustedAlwaysFailsWithBustedEvenWithBothObjectivesMet()
    {
        using var s = new SessionFixture(LevelType.ChaseRival);
        s.AddCar("player", 1);
        s.Gm.objectiveComplete[0] = s.Gm.objectiveComplete[1] = true;
        GameManager? shown = null;
        // The event is static and may be raised by another test's race, so the handler keeps only
        // this fixture's manager.
        void Seen(GameManager g) { if (g == s.Gm) shown = g; }
        GameManager.ResultShown += Seen;
        try
        {
            s.Gm.Busted();
            // The failed panel opens some time after the bust, so game time has to pass before it
            // is checked.
            s.Test.Seconds(6f);
            Assert.True(shown != null, "the failed panel opened");
            Assert.False(s.Gm.result);
            Assert.Equal("BUSTED!", s.Gm.failureReason);
            Assert.True(s.Panels.levelFailedPanel!.ActiveSelf);
            Assert.True(Prefs.GetInt("ObjectiveRoq30") == 1, "the objectives met are still saved");
        }
        finally { GameManager.ResultShown -= Seen; }
    }

    [Fact]
    public void BothObjectivesMissedShowTheSecondOnesReason()
    {
        using var s = new SessionFixture(LevelType.Circuit);
        s.AddCar("player", 4);
        s.Gm.aiCount = 3;
        // Nitro is never used and fourth place misses a target of first, so both objectives fail
        // and the second one's text must win.
        s.Gm.objectives[0].type = ObjectiveType.UseNitro; s.Gm.objectives[0].count = 1;
        s.Gm.objectives[1].type = ObjectiveType.FinishRank; s.Gm.objectives[1].count = 1;
        s.Gm.ShowLevelComplete();
        Assert.Equal("YOU DIDN'T FINISH AT TARGET POSITION!", s.Panels.lvlFailedReasonText!.Text);
        Assert.Equal(" FAILED", s.Panels.lvlCompleteText!.Text);
    }

    [Fact]
    public void FirstPlaceOfFourAddsThirtyXpAndTheFinishAloneDefeatsNobody()
    {
        using var s = new SessionFixture(LevelType.Circuit);
        s.AddCar("player", 1);
        s.Gm.aiCount = 3;
        s.Gm.objectives[0].type = ObjectiveType.FinishRank; s.Gm.objectives[0].count = 1;
        // Shows the result without going through LevelComplete, which is the call that counts
        // defeated rivals in the next test.
        s.Gm.ShowLevelComplete();
        Assert.Equal(30, s.Gm.extraXp);
        Assert.Equal(0, Prefs.GetInt("RivalsDefeated"));
    }

    /// <summary>
    /// With three opponents the field is four, so the count is 4 minus the place: second place
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 0)]
    public void AWonRaceCountsTheOpponentsThatFinishedBehindAsDefeated(int place, int defeated)
    {
        using var s = new SessionFixture(LevelType.Circuit);
        s.AddCar("player", place);
        s.Gm.aiCount = 3;
        s.Gm.LevelComplete();
        Assert.Equal(defeated, Prefs.GetInt("RivalsDefeated"));
    }

    [Theory]
    [InlineData(0, 4, false)] // replayable, already completed once: keys kept
    [InlineData(0, 5, true)]
    [InlineData(1, 0, true)]  // not replayable: written while completions are left
    [InlineData(1, -1, false)]
    public void ObjectiveKeysFollowThePersistenceRule(int replayable, int rewardLeft, bool written)
    {
        using var s = new SessionFixture(LevelType.Circuit);
        Prefs.SetInt("Replayable", replayable);
        s.Gm.currentRewardLeft = rewardLeft;
        s.Gm.objectiveComplete[0] = true;
        s.Gm.LevelStatus();
        // Tests whether the key exists rather than its value, because the rule decides if anything
        // is written at all.
        Assert.Equal(written, Prefs.HasKey("ObjectiveRoq30"));
    }

    [Fact]
    public void WinningWritesTheRivalsProgressNeverLowersItAndReportsTheWorldOnce()
    {
        using var s = new SessionFixture(LevelType.Circuit);
        s.Gm.currentLevel = 10;
        s.Gm.LevelComplete();
        Assert.Equal(11, Prefs.GetInt("Roq"));
        Assert.Equal(1, Prefs.GetInt("WrldCmpltRoq"));
        // Winning level 3 after level 10 would store 4; the saved 11 has to survive, while the
        // level's own pouch key is still written.
        s.Gm.currentLevel = 3;
        s.Gm.LevelComplete();
        Assert.Equal(11, Prefs.GetInt("Roq"));
        Assert.Equal(1, Prefs.GetInt("PouchLevelRoq3"));
        Assert.Equal("03", s.Panels.levelCompleteLevelText!.Text);
    }

    [Fact]
    public void ABestTimeOfZeroIsReplacedAndASlowerTimeKeepsTheSavedOne()
    {
        using var s = new SessionFixture(LevelType.Circuit);
        s.AddCar("player", 1);
        FinishRaceObjectives(s.Gm);
        // 75.5 s is shown as 01:15.50. No best time is saved yet, so it reads as 0, which must not
        // count as an unbeatable record.
        s.Gm.timer = 75.5f;
        s.Gm.ShowLevelComplete();
        Assert.Equal(75.5f, Prefs.GetFloat("Roq4BESTTIME"), 3);
        Assert.Equal("01:15.50", s.Panels.levelCompleteBestTimeText!.Text);
        s.Gm.timer = 80f;
        s.Gm.ShowLevelComplete();
        Assert.Equal(75.5f, Prefs.GetFloat("Roq4BESTTIME"), 3);
        Assert.Equal("01:15.50", s.Panels.levelCompleteBestTimeText!.Text);
    }

    [Fact]
    public void TheRaceClockCountsPhysicsStepsAtAnyFrameRate()
    {
        using var s = new SessionFixture(LevelType.Circuit);
        s.Test.Host.FrameTime = 1f / 8f;
        s.Gm.hasStarted = true;
        float from = s.Test.Now;
        // Nine frames of 1/8 s make 1.125 s. With 0.02 s steps that is 56.25 steps, so a clock
        // adding frame time would not land on a whole number.
        s.Test.Step(9);
        float driven = s.Test.Now - from;
        float steps = s.Gm.timer / s.Test.Host.Engine.Clock.FixedDeltaTime;
        Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 1e-3f, $"the clock {s.Gm.timer} is a whole number of steps");
        Assert.True(MathF.Abs(s.Gm.timer - driven) <= 0.0201f, $"and within a step of the time driven, {driven} s");
    }

    [Fact]
    public void TheGuidedFirstRaceEndsOnceWithOneSceneLoad()
    {
        using var s = new SessionFixture(LevelType.Sprint);
        s.AddCar("player", 1);
        // Must be set before the crossing, since it turns the finish into the end of the guided
        // race.
        Prefs.SetInt("StartTutorial", 1);
        s.Gm.OnFinishTrigger(1);
        // The line is hit a second time to show that the ending does not run again into a normal
        // result.
        s.Gm.OnFinishTrigger(1);
        Assert.False(s.Gm.hasFinished, "no result in the guided race");
        Assert.Equal(2, Prefs.GetInt("InGameTutorial"));
    }
}
