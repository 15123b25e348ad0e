/*
 * Drives scripted cars along a circuit line and checks what the car's waypoint tracker reports:
 * laps, wrong way, race ranking, steering target and speed-limit window. A test builds a
 * TrackRace, whose callback creates the cars during construction, and takes the tracker from the
 * car. It then sets speed or distance on the car's mover and steps time with Seconds or RunUntil
 * before reading the tracker. Event handlers are attached before the first step, so that no early
 * announcement is missed.
 */
using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

/// <summary>
/// Distances are metres along the line, negative behind the start. With waypoints 4 m apart, a car
/// at 100 m is near waypoint 25.
/// </summary>
public class QORANavigateTWaypointsTests
{
    /// <summary>Scripted speed, m/s: 1.6 m per physics step, well under the 4 m waypoint spacing.</summary>
    const float Fast = 80f;

    /// <summary>
    /// The last two runs cover the same 60 m, from 30 m past the line to 30 m behind it, and differ
    /// only in which way the car faces.
    /// </summary>
    public enum Run { ForwardOneLap, ForwardTwoLapsOfOne, BackwardsOverTheLine, TurnedRoundOverTheLine }

    /// <summary>
    /// Both forward runs leave Lap at 2, but the reported value differs: 2 when a five-lap race
    /// goes on, 1 when a one-lap race ends there. Driving on for another lap after that end adds no
    /// further value.
    /// </summary>
    [Theory]
    [InlineData(Run.ForwardOneLap, 2, new[] { 2 }, 0, false, false)]
    [InlineData(Run.ForwardTwoLapsOfOne, 2, new[] { 1 }, 1, false, false)]
    [InlineData(Run.BackwardsOverTheLine, 1, new int[0], 0, true, false)]
    [InlineData(Run.TurnedRoundOverTheLine, 1, new int[0], 0, false, true)]
    public void LapsCountOverTheStartLine(Run run, int lap, int[] lapValues, int raceEnds, bool progressReset, bool wrongWay)
    {
        var (start, speed, face, laps, until) = run switch
        {
            Run.ForwardOneLap => (-10f, Fast, false, 5, 1f),
            Run.ForwardTwoLapsOfOne => (-10f, Fast, false, 1, 2f),
            Run.BackwardsOverTheLine => (30f, -20f, false, 5, 0f),
            _ => (30f, -20f, true, 5, 0f),
        };
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r => car = TrackRace.Car("car", start, 0f, face));
        QORAStatistics.totalLaps = laps;
        var tracker = car.NavigateTWaypoints!;
        var values = new List<int>();
        int ends = 0, wrongWays = 0;
        bool sawProgress = false;
        tracker.OnLapCompletedValue += values.Add;
        tracker.OnRaceEnded += () => ends++;
        tracker.OnWrongWay += w => { if (w) wrongWays++; };
        var mover = TrackRace.Mover(car);
        mover.speed = speed;
        // The extra 30 m takes the car clear of the line before the asserts. Two laps of about 2.5
        // km at 80 m/s need some 63 s, within the 80 s limit.
        float target = until > 0f ? until * TrackRace.LapLength + 30f : -30f;
        Assert.True(race.RunUntil(() =>
        {
            // Sampled at each poll, because the progress is back at 0 once the car has reversed
            // over the line and the end state cannot show that it had begun.
            sawProgress |= tracker.currentWaypointLaps > 0;
            return speed > 0 ? mover.distance >= target : mover.distance <= target;
        }, 80f));

        Assert.Equal(lap, tracker.Lap);
        Assert.Equal(lapValues, values);
        Assert.Equal(raceEnds, ends);
        Assert.Equal(raceEnds > 0, tracker.EndedRace);
        Assert.Equal(raceEnds > 0, car.GetEndRace());
        if (progressReset)
        {
            Assert.True(sawProgress, "the car started past the line, so its lap progress had begun");
            Assert.Equal(0, tracker.currentWaypointLaps);
        }
        Assert.Equal(wrongWay, car.GetWrongWay());
        Assert.Equal(wrongWay ? 1 : 0, wrongWays);
        if (lap == 2)
        {
            Assert.True(car.fastestLapTime > 0f);
            Assert.Equal(car.EllapsedTime, car.GetTotalTime(), 3);
            // 2520 m at 80 m/s, from 10 m behind the line to the last waypoint.
            Assert.InRange(car.fastestLapTime, 30f, 33f);
        }
    }

    /// <summary>
    /// The rows place the limit between 110 and 130 degrees, and -150 shows that a turn to the
    /// other side counts as well.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(110f, false)]
    [InlineData(130f, true)]
    [InlineData(-150f, true)]
    [InlineData(180f, true)]
    public void WrongWayFollowsTheHeadingAtOnce(float degrees, bool wrong)
    {
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r => car = TrackRace.Car("car", 200f));
        var tracker = car.NavigateTWaypoints!;
        var announced = new List<bool>();
        tracker.OnWrongWay += announced.Add;
        var mover = TrackRace.Mover(car);
        race.Seconds(0.1f);
        Assert.Empty(announced);

        // Turn the car on the spot: below 1 m/s its heading is its driving direction.
        mover.Enabled = false;
        car.Transform.Rotation = Quat.AngleAxis(degrees, Vector3.UnitY) * car.Transform.Rotation;
        race.Seconds(0.05f);
        Assert.Equal(wrong, car.GetWrongWay());
        Assert.Equal(wrong ? new[] { true } : Array.Empty<bool>(), announced);

        // The mover lines the car up with the track again, which must clear the flag and announce
        // false once. Rows that never went wrong still expect an empty list.
        mover.Enabled = true;
        race.Seconds(0.05f);
        Assert.False(car.GetWrongWay());
        Assert.Equal(wrong ? new[] { true, false } : Array.Empty<bool>(), announced);
    }

    /// <summary>
    /// A smaller Position is further ahead. For -20 against -6 neither car has crossed the line, so
    /// B leads with about 6 m to go against 20.
    /// </summary>
    [Theory]
    [InlineData(50f, 20f, true)]
    [InlineData(20f, 50f, false)]
    [InlineData(5f, -9f, true)]
    [InlineData(-20f, -6f, false)]
    [InlineData(2400f, 100f, true)]
    public void AlongTrackPositionOrdersTwoCars(float a, float b, bool aAhead)
    {
        QORACarControllerAI carA = null!, carB = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r =>
        {
            // Both come from behind the line, as from the grid, and stop where the row puts them.
            carA = TrackRace.Car("A", -12f);
            carB = TrackRace.Car("B", -12f);
            r.Stats.AddOpponent(carA);
            r.Stats.AddOpponent(carB);
        });
        DriveTo(race, carA, a);
        DriveTo(race, carB, b);
        race.Seconds(0.1f);

        Assert.Equal(aAhead, carA.Position < carB.Position);
        Assert.Equal(aAhead ? 1 : 2, carA.racePosition);
        Assert.Equal(aAhead ? 2 : 1, carB.racePosition);
        foreach (var car in new[] { carA, carB })
        {
            var tracker = car.NavigateTWaypoints!;
            // Before the line the value is a positive distance to the start waypoint. Past it,
            // myDistance is minus the metres covered, so at 5 m it is near -5 and sorts ahead of a
            // car still waiting at 9.
            if (TrackRace.Mover(car).distance < 0f)
            {
                // Not over the start waypoint yet: ranked by the distance to it.
                Assert.Equal(0, tracker.currentWaypointLaps);
                Assert.Equal(tracker.RelativeWaypointPositionLaps.Length(), car.Position, 3);
                Assert.True(car.Position > 0f);
            }
            else Assert.InRange(-car.myDistance, TrackRace.Mover(car).distance - 5f, TrackRace.Mover(car).distance + 5f);
        }
    }

    /// <summary>
    /// Drives one car to a distance and stops it. The direction comes from where the car is now:
    /// from -12 m, a target of -20 gives -80 m/s and turns the arrival test round to &lt;=.
    /// </summary>
    static void DriveTo(TrackRace race, QORACarControllerAI car, float distance)
    {
        var mover = TrackRace.Mover(car);
        mover.speed = distance >= mover.distance ? Fast : -Fast;
        Assert.True(race.RunUntil(() => mover.speed > 0 ? mover.distance >= distance : mover.distance <= distance, 60f));
        mover.speed = 0f;
        // A step covers 1.6 m, so the car can overshoot; writing the distance back puts it exactly
        // where the row says.
        mover.distance = distance;
    }

    [Fact]
    public void GridCarsRankByTheirDistanceToTheLine()
    {
        var cars = new List<QORACarControllerAI>();
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r =>
        {
            var grid = r.Track.GridPositions.Transform;
            for (int i = 0; i < 4; i++)
            {
                var car = TrackRace.Car("grid" + i, 0f, onLine: false);
                var slot = grid.GetChild(i);
                car.Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
                r.Stats.AddOpponent(car);
                cars.Add(car);
            }
        });
        race.Seconds(0.2f);
        var wp0 = QORAWPManager.waypoints[0];
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(1, cars[i].NavigateTWaypoints!.Lap);
            Assert.Equal(0, cars[i].NavigateTWaypoints!.currentWaypointLaps);
            Assert.True(cars[i].Position > 0f);
            Assert.Equal(i + 1, cars[i].racePosition);
        }
        Assert.Empty(race.Race.Logged);
        // In the start waypoint's own space a negative Z means behind it, so even the first car on
        // the grid has yet to cross.
        Assert.True(wp0.InverseTransformPoint(cars[0].Transform.Position).Z < 0f);
    }

    [Fact]
    public void SteeringTargetStaysALookAheadInFrontAndDistancesWrap()
    {
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r => car = TrackRace.Car("car", 100f));
        car.lookAheadDistance = 20f;
        var tracker = car.NavigateTWaypoints!;
        TrackRace.Mover(car).speed = 40f;
        race.Seconds(3f);

        // The target is advanced until the car is within the look-ahead short of it.
        Assert.InRange(tracker.RelativeWaypointPosition.Z, -40f, -20f + 0.01f);
        // At 4 m a waypoint, a lead of 3 to 11 is 12 to 44 m, which brackets the 20 to 40 m above.
        // Plain subtraction works because the car is only some 220 m along, far from the wrap.
        Assert.InRange(tracker.currentWaypoint - tracker.currentWaypointS, 3, 11);
        Assert.True(tracker.relativeLWPosition.X >= 0f && tracker.relativeRWPosition.X <= 0f);
        Assert.True(tracker.clampOffsetL > 0f && tracker.clampOffsetR > 0f);

        var d = QORAWPManager.SegmentDistanceFromStart!;
        int s = tracker.currentWaypointS;
        Assert.Equal(d[s + 10] - d[s], tracker.GetWaypointDistance(s + 10), 3);
        // Waypoint 2 lies behind the car, so the way to it runs to the end of the line, d[^1] -
        // d[s], and then d[2] on from the start.
        Assert.Equal(d[^1] - d[s] + d[2], tracker.GetWaypointDistance(2), 3);

        int n = QORAWPManager.waypoints.Count;
        Assert.Equal(n / 5, (tracker.currentWaypointsForSpeed - s + n) % n);
    }

    [Fact]
    public void SpeedLimitTableRunsAFifthOfTheLineAhead()
    {
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r =>
        {
            car = TrackRace.Car("car", 100f);
            // A restriction over the whole line makes every filled entry visible.
            car.yellowFlag = true;
            car.firstWaypointSpdRest = -1;
            car.spdLimit = 13f;
        });
        var tracker = car.NavigateTWaypoints!;
        int n = QORAWPManager.waypoints.Count, a = tracker.currentWaypointS;
        Assert.Equal((a + n / 5) % n, tracker.currentWaypointsForSpeed);
        race.Seconds(0.05f);

        var table = car.maxSpeed!;
        Assert.Equal(n, table.Length);
        int filledTo = tracker.lastWaypointsForSpeed;
        Assert.InRange(filledTo - tracker.currentWaypointS, n / 5 - 1, n / 5);
        for (int k = 0; k < n; k++)
        {
            // The window needs no modulo here: it starts near waypoint 25 and ends about a fifth
            // of the line later, well before the last waypoint.
            bool inWindow = k >= a && k < filledTo;
            Assert.True(inWindow == (table[k] == 13f), $"waypoint {k}: {table[k]}");
        }
        // Later steps add one waypoint at a time as the car moves on.
        TrackRace.Mover(car).speed = 40f;
        race.Seconds(1f);
        int s = tracker.currentWaypointS;
        // After about 40 m, or ten waypoints, the end of the window has moved on with the car: the
        // entry just short of a fifth ahead is filled, the one two beyond is still 0.
        Assert.Equal(13f, table[(s + n / 5 - 1) % n]);
        Assert.Equal(0f, table[(s + n / 5 + 2) % n]);
    }

    [Fact]
    public void TrackingGoesOnWhilePhysicsIsFrozen()
    {
        QORACarControllerAI car = null!;
        using var race = new TrackRace(QORAManager.RaceModes.Circuit, r => car = TrackRace.Car("car", 100f));
        race.Seconds(0.1f);
        var tracker = car.NavigateTWaypoints!;
        int before = tracker.currentWaypointS;
        float position = car.Position;
        GameTime.TimeScale = 0f;
        var mover = TrackRace.Mover(car);
        mover.distance = 140f;
        mover.Place();
        race.Seconds(0.5f);
        // Restored ahead of the asserts, so that a failing one cannot leave the shared clock
        // stopped for other tests.
        GameTime.TimeScale = 1f;

        Assert.InRange(tracker.currentWaypointS - before, 9, 11);
        // Position falls as the car gets on, so the old value minus the new one is the 40 m
        // gained.
        Assert.InRange(position - car.Position, 35f, 45f);
    }
}
