/*
 * Tests the two ways QORAStatistics clears a race, keeping the cars or destroying them, and the
 * text form of the followed car's total time. Both clearing calls are static and act on the
 * standings object that RaceObjects set up, so the tests create the host and that object first.
 * State is then spoiled on purpose, and each check shows which part the call put back.
 */
using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.race_framework;

public class QORAStatisticsRestartTests
{
    [Fact]
    public void RestartKeepingTheCarsRebuildsTheRegistryAndClosesTheRace()
    {
        using var race = new RaceTestHost();
        var (root, stats, _) = RaceTestHost.RaceObjects();
        var a = RaceTestHost.Car("a", 10f);
        var b = RaceTestHost.Car("b", 20f);
        stats.AddOpponent(a);
        stats.AddOpponent(b);
        // The registry starts with b alone while the standings hold both, so the expected a and b
        // can only come from rebuilding it out of the standings.
        root.OpponentsVar.Add(b);
        race.Step();
        QORAStatistics.canRace = true;
        a.SetEndRace(true);
        a.SetTotalTime(42f);
        a.NavigateTWaypoints!.RaiseLapCompleted(5);
        int restarted = 0;
        QORAStatistics.OnRaceRestarted handler = () => restarted++;
        // The event is static and outlives the host, so the handler is taken off again below;
        // otherwise later restarts would still call it.
        QORAStatistics.onRaceRestarted += handler;

        QORAStatistics.RestartRaceWithoutDestroyingCars();

        Assert.Equal(new[] { a, b }, root.OpponentsVar);
        Assert.False(a.GetEndRace());
        Assert.Equal(0f, a.GetTotalTime());
        Assert.Equal(0, a.racePosition);
        Assert.Equal(1, a.NavigateTWaypoints.Lap);
        Assert.False(QORAStatistics.canRace);
        Assert.Equal(1, restarted);
        Assert.Equal(2, stats.OpponentsVar.Count);
        QORAStatistics.onRaceRestarted -= handler;
        QORAStatistics.Initialize();
        Assert.Equal(1, restarted);
    }

    [Fact]
    public void DestroyingAllCarsTellsTheListenersFirstAndEmptiesTheStandings()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        var carRoot = new SceneObject("car root");
        var a = RaceTestHost.Car("a");
        // One car sits under a parent and the other is its own root, which covers both cases of
        // destroying the root object.
        a.Transform.SetParent(carRoot.Transform);
        var b = RaceTestHost.Car("b");
        stats.AddOpponent(a);
        stats.AddOpponent(b);
        bool aliveWhenTold = false;
        // Looks at the cars at the moment of the event, since checking after the call could not
        // show the order.
        stats.OnPreDestroyAllCars += () => aliveWhenTold = a.Exists() && b.Exists();

        QORAStatistics.DestroyAllCars();

        Assert.True(aliveWhenTold, "the hook runs before any car is destroyed");
        Assert.False(carRoot.Exists(), "a car's root object is destroyed");
        Assert.False(b.Exists());
        Assert.Empty(stats.OpponentsVar);
    }

    /// <summary>
    /// 3725.5 s is 1 h 2 min 5 s and 50 hundredths, shown with a leading day field. 83.25 s stays
    /// under an hour, so the day and hour are left out of the text, though both are still stored as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "00:01:02:05:50", 1, 2, 5, 50)]
    [InlineData(83.25f, "01:23:25", 0, 1, 23, 25)]
    public void TheFollowedCarsTotalTimeReadsAsRaceTime(float total, string text, int hour, int min, int sec, int fraction)
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        // With no car followed, the text is a plain zero time.
        Assert.Equal("00:00:00", stats.GetCurrentCarTotalTimeString());
        var car = RaceTestHost.Car("a");
        car.SetTotalTime(total);
        QORAStatistics.CurrentCar = car;
        Assert.Equal(text, stats.GetCurrentCarTotalTimeString());
        Assert.Equal(text, stats.timeCounter);
        Assert.Equal((0, hour, min, sec, fraction), (stats.day, stats.hour, stats.min, stats.sec, stats.fraction));
    }
}
