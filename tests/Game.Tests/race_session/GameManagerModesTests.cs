/*
 * Checks the rules special to single modes: toll booths in time trials, eliminations in lap
 * knock-out and the bust gauge in rival chases. Each test sets up a SessionFixture for its mode,
 * puts the manager into the state just before the event and then fires that event by a direct call
 * or by stepping the host. The lists of cars, lap counters, icons and board rows are matched by
 * index, so an elimination has to shorten them together.
 */
using Platform.Core;
using Platform.Storage;
using QORA.Game;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

[Collection("track data statics")]
public class GameManagerModesTests
{
    [Fact]
    public void ABoothAddsItsTimeAndMeetsABeforeTimeObjectiveOnTheNewClock()
    {
        using var s = new SessionFixture(LevelType.TimeTrial);
        var gm = s.Gm;
        gm.remainingTime = 4.2f;
        gm.tollBoothCount = 2;
        gm.objectives[0].type = ObjectiveType.BeforeTime; gm.objectives[0].count = 14;
        gm.objectives[1].type = ObjectiveType.BeforeTime; gm.objectives[1].count = 15;
        // The bonus is added before the objectives are judged: 4.2 + 10 = 14.2 meets 14 but not
        // 15. On the old clock both would be missed.
        gm.TimeTrigger(10f);
        Assert.Equal("3/8", s.Hud.timeTrialTollBoothText!.Text);
        Assert.Equal("+10.00", s.Hud.timeBonusText!.Text);
        Assert.Equal(14.2f, gm.remainingTime, 3);
        Assert.True(gm.objectiveComplete[0] && gm.hasHide[0], "14 s is met with 14.20 s left");
        Assert.False(gm.objectiveComplete[1], "15 s is not");
        Assert.False(gm.canShowDrift, "the booth's pop-ups block the drift pop-up");
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void TheNextBoothPopUpShowsAfterEveryBoothButTheEighth(int passedBefore, bool shows)
    {
        using var s = new SessionFixture(LevelType.TimeTrial);
        s.Gm.remainingTime = 30f;
        s.Gm.tollBoothCount = passedBefore;
        s.Gm.TimeTrigger(5f);
        bool seen = false;
        // The pop-up is only up for a while, so each frame is sampled; a single check at the end
        // could miss it.
        for (int i = 0; i < 240; i++) { s.Test.Step(); seen |= s.Hud.nextTollBoothImage!.SceneObject.ActiveSelf; }
        Assert.Equal(shows, seen);
        // Drift pop-ups are allowed again once the next-booth pop-up has run; after the eighth
        // booth they stay blocked.
        Assert.Equal(shows, s.Gm.canShowDrift);
    }

    [Fact]
    public void ABoothAfterTheClockRanOutAddsNothing()
    {
        using var s = new SessionFixture(LevelType.TimeTrial);
        s.Gm.hasFailed = true;
        s.Gm.TimeTrigger(10f);
        Assert.Equal(0, s.Gm.tollBoothCount);
        Assert.Equal(0f, s.Gm.remainingTime);
    }

    [Fact]
    public void AKnockedOutOpponentLeavesEveryListTogether()
    {
        using var s = new SessionFixture(LevelType.LapKnockOut);
        QORAStatistics.totalLaps = 4;
        var player = s.AddCar("player", 1);
        var a = s.AddCar("a", 2);
        var b = s.AddCar("b", 4);
        var c = s.AddCar("c", 3);
        // The icon list has no entry for the player, so c, fourth in the car list, is at index 2
        // here and moves to 1 when b leaves.
        var iconOfC = s.Gm.aiPointerIcon[2];
        // Taken before the knock-out, because the row leaves the list and could not be found by
        // index afterwards.
        var rowOfB = s.Hud.board.speedCamSpeedTexts[2];
        s.Gm.OnAILapComplete(3, 2); // c completes lap 1 in third place of four: stays
        Assert.Equal(4, s.Gm.qoraPlayerList.Count);
        s.Gm.OnAILapComplete(2, 2); // b completes lap 1 last: out
        Assert.Equal(new[] { player, a, c }, s.Gm.qoraPlayerList);
        Assert.Equal(3, s.Gm.lapCounterList.Count);
        // The indices are renumbered after the removal: c goes from 3 to 2 and no gap is left.
        Assert.Equal(new[] { 0, 1, 2 }, s.Gm.lapCounterList.ConvertAll(l => l.aiIndex));
        Assert.Same(iconOfC, s.Gm.aiPointerIcon[1]);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal("K.O", rowOfB.Text);
        Assert.DoesNotContain(rowOfB, s.Hud.board.speedCamSpeedTexts);
    }

    [Fact]
    public void ThePlayerKnockedOutOpensTheResultOnceAndALaterFinishIsIgnored()
    {
        using var s = new SessionFixture(LevelType.LapKnockOut);
        QORAStatistics.totalLaps = 4;
        s.AddCar("player", 4);
        for (int i = 1; i < 4; i++) s.AddCar("ai" + i, i);
        s.Gm.objectives[0].type = ObjectiveType.RankInLap;
        int results = 0;
        // Races of other tests may end meanwhile: only this one counts.
        void Count(GameManager g) { if (g == s.Gm) results++; }
        GameManager.ResultShown += Count;
        try
        {
            // The player is last of four on completing lap 1, so this lap call alone knocks the
            // car out.
            s.Gm.OnAILapComplete(0, 2);
            Assert.True(s.Gm.hasKnockedOut);
            Assert.True(s.Gm.levelcomplete, "the evaluation ran");
            s.Gm.OnFinishTrigger(5);
            Assert.False(s.Gm.hasFinished, "a crossing after the knock-out is ignored");
            // The finish camera's slow motion stretches the 5.7 s of game time to the panel.
            s.Test.Seconds(12f);
            Assert.Equal(1, results);
            Assert.False(s.Gm.result);
            Assert.Equal("KNOCKED OUT!", s.Gm.failureReason);
        }
        finally { GameManager.ResultShown -= Count; }
    }

    /// <summary>
    /// The gauge fills in 8 s and drains at half speed. 6 s of contact less 10 s × 0.5 leaves 1 s,
    /// or 1/8 = 0.125; 6 s more makes 7 s, still short of a bust.
    /// </summary>
    [Fact]
    public void EightSecondsOfContactBustAndTheGaugeDrainsAtHalfRate()
    {
        using var s = new SessionFixture(LevelType.ChaseRival);
        var player = s.AddCar("player", 1);
        player.IsPlayer = true;
        var zone = new SceneObject("PlayerBuster", player.Transform);
        var buster = zone.AddComponent<PlayerBuster>();
        buster.AI = player;
        s.Gm.convo_Panel = new SceneObject("RivalsOpeningLines");
        s.Test.Step();
        buster.isBusting = true;
        s.Test.Seconds(6f);
        buster.isBusting = false;
        s.Test.Seconds(10f);
        Assert.True(buster.busterValue > 0f && buster.busterValue < 0.2f, $"6 s on, 10 s off leaves {buster.busterValue}");
        buster.isBusting = true;
        s.Test.Seconds(6f);
        Assert.False(s.Gm.hasFailed, "6 s, a pause, 6 s again does not bust");
        // Stops on the very step the bust happens, so the 0.5 s and 1 s waits below are measured
        // from it.
        for (int i = 0; i < 150 && !s.Gm.hasFailed; i++) s.Test.Step();
        Assert.True(s.Gm.hasFailed && s.Gm.hasBusted, "the gauge filled");
        Assert.Equal("BUSTED!", s.Hud.timeOutText!.Text);
        Assert.False(zone.ActiveSelf);
        s.Test.Seconds(0.5f);
        Assert.False(s.Hud.gameplayUI!.ActiveSelf);
        Assert.True(s.Hud.timeOutImage!.ActiveInHierarchy, "the notice stays up over the grey fade that hides the gameplay HUD");
        s.Test.Seconds(1f);
        Assert.True(s.Panels.splashCanvas!.ActiveSelf);
        Assert.False(s.Hud.timeOutImage.ActiveSelf, "the splash takes over from the notice");
        Assert.False(s.Gm.convo_Panel.ActiveSelf, "and from the rival's opening lines, never closed");
    }
}
