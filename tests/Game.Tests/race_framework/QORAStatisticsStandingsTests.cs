/*
 * Tests how QORAStatistics orders the cars, reports changes of place, decides which cars to list
 * and follows one current car. Most checks work by frames: a test adds cars with AddOpponent, sets
 * their state, steps the host, and the standings update in that step sorts the list, writes
 * racePosition and raises the events. The comparison behind the sort is also called directly, to
 * show that it is a valid order in every race mode. A last class measures that updating the
 * standings allocates no memory.
 */
using Platform.Tests.Core;
using Platform.Core;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;

namespace Game.Tests.race_framework;

public class QORAStatisticsStandingsTests
{
    /// <summary>A car of a standings case: track position, finished with a total time, flag, speed-trap points.</summary>
    public record CarCase(string Name, float Position, bool Finished = false, float TotalTime = 0f, bool Flag = false, float Points = 0f);

    /// <summary>
    /// A smaller track position is further ahead. In each row the cars are added in an order other
    /// than the expected one, so a list left unsorted cannot pass.
    /// </summary>
    public static TheoryData<QORAManager.RaceModes, CarCase[], string[]> OrderCases => new()
    {
        // Sprint: finished cars by total time, ahead of the running car whatever the track says.
        { QORAManager.RaceModes.Sprint, new[] { new CarCase("run", 1f), new CarCase("slow", 300f, true, 61.2f), new CarCase("fast", 200f, true, 59.8f) }, new[] { "fast", "slow", "run" } },
        { QORAManager.RaceModes.Circuit, new[] { new CarCase("b", 20f), new CarCase("a", 10f), new CarCase("c", 30f) }, new[] { "a", "b", "c" } },
        { QORAManager.RaceModes.CheckPoints, new[] { new CarCase("run", 5f), new CarCase("done", 50f, true, 80f) }, new[] { "done", "run" } },
        // Speed trap: all points zero goes by the track; any points rank first, zero points behind.
        { QORAManager.RaceModes.SpeedTrap, new[] { new CarCase("b", 20f), new CarCase("a", 10f) }, new[] { "a", "b" } },
        { QORAManager.RaceModes.SpeedTrap, new[] { new CarCase("lead", 1f), new CarCase("few", 50f, Points: 3f), new CarCase("many", 90f, Points: 9f) }, new[] { "many", "few", "lead" } },
        // Capture the flag: the car that ended holding the flag wins; the rest by the track.
        { QORAManager.RaceModes.CaptureTheFlag, new[] { new CarCase("lead", 1f, true), new CarCase("holder", 80f, true, Flag: true), new CarCase("flagRunning", 2f, Flag: true) }, new[] { "holder", "lead", "flagRunning" } },
        // Last man standing: an eliminated car is ordered against a running one by the track only.
        { QORAManager.RaceModes.LastManStanding, new[] { new CarCase("out", 40f, true), new CarCase("behind", 60f), new CarCase("ahead", 20f) }, new[] { "ahead", "out", "behind" } },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void StandingsFollowTheRuleOfTheRaceMode(QORAManager.RaceModes mode, CarCase[] cases, string[] expected)
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects(mode);
        foreach (var c in cases)
        {
            var car = RaceTestHost.Car(c.Name, c.Position);
            car.SetEndRace(c.Finished);
            car.SetTotalTime(c.TotalTime);
            car.haveTheFlag = c.Flag;
            car.speedTrapPoints = c.Points;
            stats.AddOpponent(car);
        }
        // A single frame has to be enough to sort the list and number the cars.
        race.Step();
        Assert.Equal(expected, stats.OpponentsVar.Select(c => c.Name).ToArray());
        // Places count from 1, so index 0 holds racePosition 1.
        for (int i = 0; i < stats.OpponentsVar.Count; i++) Assert.Equal(i + 1, stats.OpponentsVar[i].racePosition);
    }

    /// <summary>
    /// A sort needs a comparison without contradictions, and mixed rules such as finished first,
    /// then track can easily break that. The test tries all pairs and triples of 14 cars in every
    /// mode.
    /// </summary>
    [Fact]
    public void EveryModesComparisonIsAConsistentOrder()
    {
        using var race = new RaceTestHost();
        var (root, stats, _) = RaceTestHost.RaceObjects();
        // The fixed seed makes a failure repeatable. The narrow ranges force ties: 14 cars share
        // just four track positions, 0, 10, 20 and 30.
        var rnd = new Random(7);
        var cars = new List<QORACarControllerAI>();
        for (int i = 0; i < 14; i++)
        {
            var car = RaceTestHost.Car("c" + i, rnd.Next(4) * 10f);
            car.SetEndRace(rnd.Next(2) == 0);
            car.SetTotalTime(rnd.Next(3) * 5f);
            car.haveTheFlag = rnd.Next(3) == 0;
            // About two cars in three have no points and the rest have 1 or 2, as the upper bound
            // is exclusive. This mixes cars with and without points in one field.
            car.speedTrapPoints = rnd.Next(3) == 0 ? rnd.Next(1, 3) : 0;
            car.racePosition = rnd.Next(1, 5);
            cars.Add(car);
        }
        foreach (QORAManager.RaceModes mode in Enum.GetValues<QORAManager.RaceModes>())
        {
            root.raceModes = mode;
            foreach (var x in cars)
            {
                Assert.True(stats.compareOppPosition(x, x) == 0, $"{mode}: a car compared with itself should give 0");
                foreach (var y in cars)
                {
                    // Only the sign matters, because a comparison may return any positive or
                    // negative number.
                    int xy = Math.Sign(stats.compareOppPosition(x, y));
                    Assert.True(xy == -Math.Sign(stats.compareOppPosition(y, x)), $"{mode}: comparing {x.Name} and {y.Name} should be antisymmetric");
                    // Checks that order carries over from x to y to z. Using <= rather than <
                    // includes ties, where a missing tie rule would show first.
                    foreach (var z in cars)
                        if (xy <= 0 && stats.compareOppPosition(y, z) <= 0)
                            Assert.True(stats.compareOppPosition(x, z) <= 0, $"{mode}: {x.Name} <= {y.Name} <= {z.Name} should give {x.Name} <= {z.Name}");
                }
            }
            // Sorts a copy, so the next mode meets the cars in the same order. There is no
            // assertion because the point is that Sort finishes: it can throw when a comparison
            // contradicts itself.
            var sorted = new List<QORACarControllerAI>(cars);
            sorted.Sort(stats.compareOppPosition);
        }
    }

    [Fact]
    public void PositionEventsAreRaisedOncePerChange()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        var a = RaceTestHost.Car("a", 10f);
        var b = RaceTestHost.Car("b", 20f);
        stats.AddOpponent(a);
        stats.AddOpponent(b);
        var changes = new List<(int, int)>();
        int anyCar = 0, aEvents = 0;
        // The pair is the old place and the new one; 0 means that the car has not been ranked yet.
        stats.onRacePositionChanged += (o, n) => changes.Add((o, n));
        stats.onRacePositionChangedAnyCar += () => anyCar++;
        a.OnPositionChanged += () => aEvents++;

        race.Step();
        Assert.Equal(new[] { (0, 1), (0, 2) }, changes);
        // Two cars changed place, but the any-car event is raised once for the whole update, and
        // a's own event once for a.
        Assert.Equal((1, 1), (anyCar, aEvents));

        race.Step(3);
        Assert.True(changes.Count == 2 && anyCar == 1, "frames without a change should raise no position event");

        // Moves b from 20 to 5, ahead of a at 10. The events then come in the new order: b from 2
        // to 1 first, then a from 1 to 2.
        b.SetPosition(5f);
        race.Step();
        Assert.Equal(new[] { (0, 1), (0, 2), (2, 1), (1, 2) }, changes);
        Assert.Equal((2, 2), (anyCar, aEvents));
        Assert.Same(b, stats.OpponentsVar[0]);
    }

    [Fact]
    public void WhilePausedNothingMovesButTheFollowedCarKeepsItsSoundFlag()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        var a = RaceTestHost.Car("a", 10f);
        var b = RaceTestHost.Car("b", 20f);
        var sound = a.AddComponent<QORASoundController>();
        a.GetCarInputs()!.soundController = sound;
        stats.AddOpponent(a);
        stats.AddOpponent(b);
        race.Step();
        QORAStatistics.CurrentCar = a;
        GameTime.TimeScale = 0f;
        int events = 0;
        stats.onRacePositionChanged += (_, _) => events++;
        // Puts b in front of a during the pause. This must stay without effect until time runs
        // again.
        b.SetPosition(1f);
        // Cleared by hand so that the paused frame has to set it again.
        sound.currentCar = false;
        race.Step();
        Assert.True(sound.currentCar, "the followed car's sound flag is set even while paused");
        Assert.Equal(0, events);
        Assert.Equal(1, a.racePosition);
        // The held-back overtaking now takes effect, and a's new place also reaches its sound
        // controller.
        GameTime.TimeScale = 1f;
        race.Step();
        Assert.Equal(2, a.racePosition);
        Assert.Equal(2, sound.racePosition);
    }

    /// <summary>
    /// A car needs external physics or a QORADrivetrain to be listed. AddOpponent checks that and
    /// refuses duplicates, while the rule about cops is applied when InitializeDriverList rebuilds
    /// the list from the registry.
    /// </summary>
    [Fact]
    public void OnlyCarsWithPhysicsAreListedOnceAndAiCopsStayOut()
    {
        using var race = new RaceTestHost();
        var (root, stats, _) = RaceTestHost.RaceObjects();
        var external = RaceTestHost.Car("external");
        var ownPhysics = RaceTestHost.Car("own", externalPhysics: false);
        ownPhysics.AddComponent<QORADrivetrain>();
        var none = RaceTestHost.Car("none", externalPhysics: false);
        var aiCop = RaceTestHost.Car("aiCop");
        aiCop.copMode = true;
        var humanCop = RaceTestHost.Car("humanCop");
        humanCop.copMode = true;
        humanCop.GetCarInputs()!.carPilot = true;

        // The car without physics and the second external are both dropped, leaving two.
        foreach (var car in new[] { external, ownPhysics, none, external }) stats.AddOpponent(car);
        Assert.Equal(new[] { external, ownPhysics }, stats.OpponentsVar);
        stats.AddOpponent(aiCop);
        Assert.Contains(aiCop, stats.OpponentsVar);

        // The registry is filled with the same problems again, a duplicate and a car without
        // physics, plus both cops. Only the cop driven by a human survives the rebuild.
        root.OpponentsVar.AddRange(new[] { external, none, aiCop, humanCop, ownPhysics, external });
        stats.InitializeDriverList();
        Assert.Equal(new[] { external, humanCop, ownPhysics }, stats.OpponentsVar);
        stats.dontAddCops = false;
        stats.InitializeDriverList();
        Assert.Contains(aiCop, stats.OpponentsVar);
        Assert.True(stats.RemoveOpponent(aiCop));
        // Removing a car that is no longer listed returns false and does not throw.
        Assert.False(stats.RemoveOpponent(aiCop));
    }

    /// <summary>
    /// Before the race opens, the followed car's place is already reported, but the change of car
    /// and its lap are announced only at the first update with canRace set.
    /// </summary>
    [Fact]
    public void AFollowedCarChosenBeforeTheStartIsTakenUpAtTheFirstUpdateOfTheRace()
    {
        using var race = new RaceTestHost();
        var (_, stats, _) = RaceTestHost.RaceObjects();
        var a = RaceTestHost.Car("a", 10f);
        var b = RaceTestHost.Car("b", 5f);
        stats.AddOpponent(a);
        stats.AddOpponent(b);
        int changed = 0;
        // Room to spare, so the lists' growth is not counted as the switches' own allocation below.
        var laps = new List<int>(32);
        var wrongWays = new List<bool>(32);
        var positions = new List<int>(32);
        stats.onCurrentCarChanged += () => changed++;
        stats.onCurrentCarLapCompleted += laps.Add;
        stats.onCurrentCarWrongWay += wrongWays.Add;
        stats.onCurrentCarPositionChange += positions.Add;
        QORAStatistics.CurrentCar = a;
        race.Step(2);
        Assert.Equal(0, changed);
        // Car a at 10 is behind b at 5, so its first place is 2.
        Assert.Equal(new[] { 2 }, positions);

        QORAStatistics.canRace = true;
        race.Step();
        Assert.Equal(1, changed);
        Assert.Equal(new[] { 1 }, laps);

        a.NavigateTWaypoints!.RaiseLapCompleted(QORAStatistics.totalLaps);
        a.NavigateTWaypoints.RaiseWrongWay(true);
        // Car b is not followed yet, so its wrong-way signal must not reach the listener.
        b.NavigateTWaypoints!.RaiseWrongWay(true);
        Assert.Equal(new[] { 1, 2 }, laps);
        Assert.Equal(new[] { true }, wrongWays);

        QORAStatistics.CurrentCar = b;
        race.Step();
        // After the switch a's signals must be cut off; a relay left attached would add a false to
        // the list.
        a.NavigateTWaypoints.RaiseWrongWay(false);
        Assert.Equal(2, changed);
        Assert.Equal(new[] { true }, wrongWays);
        Assert.Equal(1, stats.GetCurrentCarPosition());

        // The relays move between the cars' trackers without making new delegates: four frames
        // with a switch each cost what four frames without one cost in this host.
        QORAStatistics.CurrentCar = a;
        // Lets the switch back to a be taken up before measuring, so the baseline below contains
        // no switch.
        race.Step(5);
        long before = Allocations.Mark();
        race.Step(4);
        long plain = GC.GetAllocatedBytesForCurrentThread() - before;
        before = Allocations.Mark();
        for (int i = 0; i < 4; i++)
        {
            QORAStatistics.CurrentCar = i % 2 == 0 ? b : a;
            race.Step();
        }
        // Compared with the baseline and not with zero, because stepping the host may itself
        // allocate.
        Assert.Equal(plain, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two changes came before the measurement, one for the return to a, and four in the loop.
        Assert.Equal(7, changed);
    }
}

public class StandingsAllocationTests
{
    [Fact]
    public void UpdatingTheStandingsOfAChangingFieldAllocatesNothing()
    {
        // The 200 warm-up updates let one-time costs such as list growth happen before the 2,000
        // updates that count.
        var r = TenRivals.Bench.StandingsBench.Measure(cars: 24, warmup: 200, updates: 2_000);
        // In a field that never changed places, zero bytes would say nothing about the cost of
        // reordering and raising events.
        Assert.True(r.PositionChanges > 0, "the field should change places during the run");
        Assert.True(r.BytesPerUpdate == 0, $"a standings update should allocate nothing, it allocated {r.BytesPerUpdate} bytes per update");
    }
}
