/*
 * Checks how ObjectiveJudge turns a finished race into a podium score, a verdict for each
 * objective and a failure text. Judge takes the score by reference, so the objectives of one race
 * share it and the order of the calls matters. The tests build a RaceOutcome through Finished and
 * pass it straight in, with no race run.
 */
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

public class ObjectiveJudgeTests
{
    /// <summary>
    /// Builds an outcome from the parts the judged objectives differ in; without totals, the speed
    /// list is empty.
    /// </summary>
    static RaceOutcome Finished(int position, int aiCount = 3, float[]? totals = null, bool knockedOut = false) =>
        new(0, false, 0f, knockedOut, position, aiCount, totals ?? Array.Empty<float>());

    /// <summary>
    /// With three opponents the score is 4 - position. One opponent makes a field of two, so place
    /// 3 scores 0 rather than 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 3, 0)]
    [InlineData(1, 1, 3)]
    [InlineData(3, 1, 0)] // behind every opponent
    public void TheFinishScoreRewardsThePodium(int position, int aiCount, int score) =>
        Assert.Equal(score, ObjectiveJudge.FinishScore(position, aiCount));

    [Fact]
    public void TheScoreRunsOverBothObjectives()
    {
        // Second place sets the score to 2; beating one rival's speed total adds 1, so "beat 2 rivals" passes.
        var o = Finished(2, totals: new[] { 300f, 200f, 400f, 500f });
        int s = 0;
        Assert.True(ObjectiveJudge.Judge(ObjectiveType.FinishRank, 2, o, ref s));
        Assert.True(ObjectiveJudge.Judge(ObjectiveType.SpeedMoreThanRival, 2, o, ref s), "the rank score carries into the speed objective");
        Assert.Equal(3, s);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, false)]
    public void FinishRankAsksForTheTargetPlaceOrBetter(int position, int target, bool met)
    {
        int s = 0;
        Assert.Equal(met, ObjectiveJudge.Judge(ObjectiveType.FinishRank, target, Finished(position), ref s));
    }

    [Fact]
    public void RankInLapFailsAKnockedOutPlayerAndOnlyTheLeaderPasses()
    {
        // One score runs through all three calls. It ends at 3, the score of a win, so the two
        // failed calls must leave nothing on top.
        int s = 0;
        Assert.False(ObjectiveJudge.Judge(ObjectiveType.RankInLap, 1, Finished(1, knockedOut: true), ref s));
        Assert.False(ObjectiveJudge.Judge(ObjectiveType.RankInLap, 1, Finished(2), ref s));
        Assert.True(ObjectiveJudge.Judge(ObjectiveType.RankInLap, 1, Finished(1), ref s));
        Assert.Equal(3, s);
    }

    [Theory]
    [InlineData(ObjectiveType.BeforeTime)]
    [InlineData(ObjectiveType.ReachSpeed)]
    [InlineData(ObjectiveType.Drift)]
    public void ObjectivesOfTheInRaceRulesAreNeverMetAtTheFinish(ObjectiveType type)
    {
        int s = 0;
        Assert.False(ObjectiveJudge.Judge(type, 0, Finished(1), ref s));
    }

    [Fact]
    public void EveryObjectiveButFinishRaceHasAFailureText()
    {
        // The comparison works both ways: a text for FinishRace fails the test just as a missing
        // text for another type does.
        foreach (var t in Enum.GetValues<ObjectiveType>())
            Assert.True((ObjectiveJudge.FailureReason(t) == null) == (t == ObjectiveType.FinishRace), t.ToString());
        Assert.Equal("YOU CRASHED!", ObjectiveJudge.FailureReason(ObjectiveType.FinishWithoutCrash));
    }
}
