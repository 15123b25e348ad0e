/*
 * Tests the countdown that StartTheRace runs on QORAStatistics: a start announcement, one count
 * step per second, the opening of the race, and a last count of -1 a second later. Each test
 * builds a RaceTestHost, attaches a Timeline that notes every event with its time, starts the race
 * and lets the host run for a chosen number of seconds. The results are read from the Timeline and
 * from the static canRace and raceStartTime, which belong to no single standings object.
 */
using Platform.Core;
using QORA.AI;
using Platform.Audio;
using QORA.Game;

namespace Game.Tests.race_framework;

public class QORAStatisticsCountdownTests
{
    sealed class Timeline
    {
        public readonly List<(string what, float at)> Events = new();
        /// <summary>
        /// Must be constructed before StartTheRace is called, because the start event and the first
        /// count are raised within that call.
        /// </summary>
        public Timeline(QORAStatistics stats, RaceTestHost race)
        {
            stats.onStartingInitialCount += () => Events.Add(("start", race.Now));
            stats.onInitialCounting += n => Events.Add(("count " + n, race.Now));
            stats.onRaceStart += () => Events.Add(("race", race.Now));
        }
        public string[] Names => Events.Select(e => e.what).ToArray();
        /// <summary>
        /// Gives the time of the earliest event with that name and throws if there was none, so a
        /// missing event fails the test.
        /// </summary>
        public float At(string what) => Events.First(e => e.what == what).at;
    }

    [Fact]
    public void DefaultCountdownCountsThreeThenOpensTheRaceAndStampsEveryCar()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        var car = RaceTestHost.Car("a");
        stats.AddOpponent(car);
        // The sound players are null until the component has made them, so a frame runs before
        // their clips are set.
        race.Step();
        stats.stratRaceSource!.Clip = SynthesizedClips.Get(SynthesizedClips.CountdownBeep);
        stats.startRace2Source!.Clip = SynthesizedClips.Get(SynthesizedClips.Go);
        var timeline = new Timeline(stats, race);
        float called = race.Now;
        stats.startRaceManually = true;
        stats.StartTheRace();
        Assert.False(stats.startRaceManually);
        Assert.True(stats.IsCountingDown);
        Assert.True(stats.stratRaceSource.IsPlaying, "the count sound plays at the first count step");
        Assert.False(stats.startRace2Source.IsPlaying);

        // 2.9 s and then 0.15 s more bracket the opening: closed at 2.9, open at 3.05.
        race.Seconds(2.9f);
        Assert.False(QORAStatistics.canRace, "the race should still be closed before 3 s");
        race.Seconds(0.15f);
        Assert.True(QORAStatistics.canRace);
        Assert.True(stats.startRace2Source.IsPlaying, "the start sound plays when the race opens");
        // Brings the total to 4.55 s, past the closing count of -1 at 4 s.
        race.Seconds(1.5f);

        Assert.Equal(new[] { "start", "count 1", "count 2", "count 3", "race", "count -1" }, timeline.Names);
        // The first count belongs to the same moment as the call, so three decimals are compared.
        // The later ones fall on whole frames near their second, so one decimal is enough.
        Assert.Equal(0f, timeline.At("count 1") - called, 3);
        Assert.Equal(1f, timeline.At("count 2") - called, 1);
        Assert.Equal(2f, timeline.At("count 3") - called, 1);
        Assert.Equal(3f, timeline.At("race") - called, 1);
        Assert.Equal(4f, timeline.At("count -1") - called, 1);
        Assert.Equal(timeline.At("race"), QORAStatistics.raceStartTime);
        Assert.Equal(QORAStatistics.raceStartTime, car.raceStartTime);
    }

    [Fact]
    public void ACountOfZeroOpensTheRaceAtOnceWithoutCountSounds()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        race.Step();
        var timeline = new Timeline(stats, race);
        stats.startCounterTime = 0;
        stats.stratRaceSource!.Clip = SynthesizedClips.Get(SynthesizedClips.CountdownBeep);
        stats.StartTheRace();
        Assert.True(QORAStatistics.canRace, "with no count steps the race opens within the call");
        Assert.Equal(new[] { "start", "race" }, timeline.Names);
        Assert.False(stats.stratRaceSource.IsPlaying, "no count step, no count sound");
    }

    [Fact]
    public void StartingAgainWhileTheRaceRunsOnlyAnnouncesTheCount()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        var car = RaceTestHost.Car("a");
        stats.AddOpponent(car);
        race.Step();
        // The race is opened by hand with a known start time, which lets the test see whether a
        // new countdown would overwrite it.
        QORAStatistics.canRace = true;
        QORAStatistics.raceStartTime = 1.5f;
        var timeline = new Timeline(stats, race);
        race.Seconds(1f);
        stats.StartTheRace();
        // Longer than the 4 s of a whole default countdown, so a count that was wrongly started
        // would show up in the timeline.
        race.Seconds(5f);
        Assert.Equal(new[] { "start" }, timeline.Names);
        Assert.Equal(1.5f, QORAStatistics.raceStartTime);
        // The car keeps 0 because cars are stamped when a countdown opens the race, and none ran
        // here.
        Assert.Equal(0f, car.raceStartTime);
    }

    [Fact]
    public void ASecondStartDuringTheCountdownDoesNotCountOrStampAgain()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        race.Step();
        var timeline = new Timeline(stats, race);
        stats.StartTheRace();
        race.Seconds(1.5f);
        // Falls between count 2 and count 3. Unlike a call during a running race, it does not even
        // raise the start event again.
        stats.StartTheRace();
        // A second countdown begun at 1.5 s would end at 5.5 s, well inside this wait.
        race.Seconds(6f);
        Assert.Equal(new[] { "start", "count 1", "count 2", "count 3", "race", "count -1" }, timeline.Names);
        Assert.Equal(timeline.At("race"), QORAStatistics.raceStartTime);
    }

    [Fact]
    public void TheStandingsObjectMakesItsTwoSoundPlayersOnce()
    {
        using var race = new RaceTestHost();
        QORAStatistics? stats = null;
        race.Load(_ =>
        {
            stats = new SceneObject("QORAStatistics").AddComponent<QORAStatistics>();
            // Set within the load callback, so the clip is there when the component makes its
            // players and can be handed to the first of them.
            stats.StartRace = SynthesizedClips.Get(SynthesizedClips.CountdownBeep);
        });
        race.Step();
        // Initialising again after the first frame must reuse the two players; a second pair would
        // make four children.
        QORAStatistics.Initialize();
        var players = stats!.Transform;
        Assert.Equal(2, players.ChildCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal("audio", players.GetChild(i).SceneObject.Name));
        Assert.Same(stats.StartRace, stats.stratRaceSource!.Clip);
        Assert.Equal(AudioRolloffMode.Linear, stats.startRace2Source!.RolloffMode);
        Assert.Equal(150000f, stats.startRace2Source.MaxDistance);
    }
}
