/*
 * Steps the race-core scene for 2,400 frames and records what its board and standings show.
 * Countdown texts, leaders and reorder events are gathered during the run and judged together at
 * the end.
 */
using Game.Tests.race_framework;
using Platform.Core;
using QORA.Game;
using TenRivals.Scenes.Test;

namespace Game.Tests.scenes.test;

public class RaceCoreSceneTests
{
    [Fact]
    public void TheSceneCountsDownThreeTwoOneGoAndTheStandingsReSort()
    {
        using var race = new RaceTestHost();
        race.Load(RaceCoreScene.Build);
        var board = Scene.FindFirst<RaceCoreBoard>()!;
        var shown = new List<string>();
        var leaders = new HashSet<string>();
        int reorders = 0;
        QORAStatistics.Instance!.onRacePositionChangedAnyCar += () => reorders++;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            race.Step();
            // A text is added only when it differs from the last one, so a "3" shown for many
            // frames is listed once; null means nothing is shown.
            if (board.countText != null && (shown.Count == 0 || shown[^1] != board.countText)) shown.Add(board.countText);
            if (QORAStatistics.canRace) leaders.Add(QORAStatistics.Instance.OpponentsVar[0].driverName);
        }
        Assert.Equal(new[] { "3", "2", "1", "GO" }, shown);
        Assert.Null(board.countText);
        Assert.Equal(6, QORAStatistics.Instance.OpponentsVar.Count);
        Assert.True(reorders > 3, $"the dummies should pass each other; the standings changed {reorders} times");
        Assert.True(leaders.Count > 1, "the lead should change hands during the run");
    }
}
