/*
 * Drives AI cars at crates, a flag and a wall and checks how they steer, brake and touch. Run
 * builds a race with one car, waits until it is placed, adds a look-out zone and finds the
 * waypoint where obstacles go. Each test using it puts an object there, calls DriveUntilPast and
 * measures the car in that waypoint's own axes, X to the side and Z along the road. The last test
 * loads a scene that brings its own cars and crates.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using QORA.AI;
using QORA.Game;
using TenRivals.Scenes.Test;
using TenRivals.Scenes;
using TenRivals.Simulation;
using Xunit.Abstractions;

namespace Game.Tests.ai;

/// <summary>
/// One AI car on city layout 4, whose racing line runs straight for some 330 m from about 160 m
/// after the start, drives at obstacles put on its line there.
/// </summary>
public class ObstacleDrivingTests(ITestOutputHelper output)
{
    /// <summary>Where on the straight the obstacles stand, metres from the start.</summary>
    const float ObstacleAtM = 330f;

    sealed class Run : IDisposable
    {
        public readonly RaceTestHost Host = new();
        public QORACarControllerAI Car = null!;
        public int ObstacleWaypoint;
        AiRaceDirector director = null!;

        public Run()
        {
            var options = new Dictionary<string, string> { ["track"] = "city", ["layout"] = "4", ["ai"] = "0", ["laps"] = "1" };
            Host.Load(scene => director = AiRace.Build(scene, options));
            // Cars is read only after placement, which can take some steps after loading; the wait
            // ends after 200.
            for (int i = 0; i < 200 && !director.Placed; i++) Host.Step();
            Car = director.Cars[0];
            ObstacleCourse.AddLookOutZone(Car);
            // Walks up from waypoint 0 to the first one at least 330 m from the start, which
            // requires a layout longer than that.
            var d = QORAWPManager.SegmentDistanceFromStart!;
            while (d[ObstacleWaypoint] < ObstacleAtM) ObstacleWaypoint++;
        }

        public Transform Waypoint => QORAWPManager.waypoints[ObstacleWaypoint];

        /// <summary>Runs until the car is <paramref name="beyond"/> waypoints past the obstacles or <paramref name="seconds"/> have passed.</summary>
        public void DriveUntilPast(int beyond, float seconds, Action<float>? sample = null)
        {
            // The sample sees the car once every 0.1 s, not at each step. The method returns in
            // the same way after a pass and after running out of time, so callers must check where
            // the car ended up.
            for (float t = 0f; t < seconds; t += 0.1f)
            {
                Host.Seconds(0.1f);
                sample?.Invoke(t);
                var tracker = Car.NavigateTWaypoints!;
                // With the obstacle at waypoint 100 and beyond at 4, waypoints 105 to 159 end the
                // drive. The upper limit keeps out much higher numbers, such as a car just short
                // of the start line would have on a closed lap.
                if (tracker.currentWaypointS > ObstacleWaypoint + beyond && tracker.currentWaypointS < ObstacleWaypoint + 60) return;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AnAICarSteersRoundACrateOnItsLineWithoutTouchingIt()
    {
        using var run = new Run();
        var w = run.Waypoint;
        var crate = ObstacleWorld.Box("crate", w.Position, new Vector3(1.5f, 1.2f, 1.5f), w.Rotation);
        var log = crate.GetComponent<ContactLog>()!;
        float widest = 0f, speedAtCrate = 0f;
        run.DriveUntilPast(4, 60f, _ =>
        {
            var local = w.InverseTransformPoint(run.Car.Transform.Position);
            // Only samples within 3 m before or after the crate count, so swerving elsewhere does
            // not raise widest. The 6 m window is longer than 0.1 s of travel at any speed below
            // 60 m/s, so a passing car is sampled in it.
            if (MathF.Abs(local.Z) < 3f)
            {
                widest = MathF.Max(widest, MathF.Abs(local.X));
                speedAtCrate = run.Car.GetCarSpeed();
            }
        });
        output.WriteLine($"beside the crate: {widest:0.00} m off the line at {speedAtCrate:0.0} m/s; contacts {log.carContacts}");
        // Without this check, a car that never reached the crate would pass the contact check.
        Assert.True(run.Car.NavigateTWaypoints!.currentWaypointS > run.ObstacleWaypoint, "the car should drive on past the crate");
        Assert.Equal(0, log.carContacts);
        Assert.True(widest > 1.8f, $"the car should pass well clear of the crate's centre; it was {widest:0.00} m off the line");
        Assert.True(speedAtCrate > 15f, $"a crate with room beside it needs no big slow-down; the car passed at {speedAtCrate:0.0} m/s");
    }

    [Fact]
    public void AnAICarSteersAtAFlagBesideItsLineAndPicksItUp()
    {
        using var run = new Run();
        var w = run.Waypoint;
        // 2.5 m off the line, on the side where the road is wider.
        var nav = run.Car.NavigateTWaypoints!;
        int k = run.ObstacleWaypoint;
        // Points to the left have a negative X, so the sign is turned to get a width: X = -6 means
        // 6 m of room. The index arrays lead from waypoint k of the main line to its partner on
        // each side line.
        float roomLeft = -w.InverseTransformPoint(nav.waypointsLeft![nav.managerCurrentWaypointLeft![k]].Position).X;
        float roomRight = w.InverseTransformPoint(nav.waypointsRight![nav.managerCurrentWaypointRight![k]].Position).X;
        float side = roomRight > roomLeft ? 2.5f : -2.5f;
        var flag = ObstacleWorld.Flag(w.Position + w.Right * side);
        run.DriveUntilPast(4, 60f);
        Assert.True(run.Car.haveTheFlag, $"the car should have steered at the flag {side} m off its line and taken it");
        // A taken flag hangs on the car that took it, so its parent must be this car's transform.
        Assert.Same(run.Car.Transform, flag.Transform.Parent);
    }

    [Fact]
    public void AnAICarBrakesForAWallAcrossTheRoad()
    {
        using var run = new Run();
        var w = run.Waypoint;
        // Wider than the road and its run-off: no way round.
        var wall = ObstacleWorld.Box("wall", w.Position, new Vector3(40f, 1.5f, 1f), w.Rotation);
        var log = wall.GetComponent<ContactLog>()!;
        float fastest = 0f;
        // A car that stops at the wall never meets the end condition, so the drive lasts the full
        // 40 s and leaves time to come to rest.
        run.DriveUntilPast(4, 40f, _ => fastest = MathF.Max(fastest, run.Car.GetCarSpeed()));
        // Z is negative in front of the wall, so the message turns the sign: -6 prints as 6.0 m
        // before it.
        float gap = w.InverseTransformPoint(run.Car.Transform.Position).Z;
        output.WriteLine($"fastest {fastest:0.0} m/s; stopped {-gap:0.0} m before the wall's centre at {run.Car.GetCarSpeed():0.0} m/s; contacts {log.carContacts}, first at {log.firstImpactSpeed:0.0} m/s");
        Assert.True(fastest > 20f, "the car should have come at the wall at speed");
        Assert.True(run.Car.GetCarSpeed() < 1f, "the car should stand in front of the wall");
        // Rolling gently up to the wall is allowed, as long as the first touch is slower than 2
        // m/s.
        Assert.True(log.carContacts == 0 || log.firstImpactSpeed < 2f, $"the car should not hit the wall; it touched it at {log.firstImpactSpeed:0.0} m/s");
    }
}

public class AiObstaclesSceneTests
{
    [Fact]
    public void EveryCarPassesEveryCrateWithoutTouchingOne()
    {
        using var host = new RaceTestHost();
        host.Load(AiObstaclesScene.Build);
        host.Seconds(2f);
        var crates = Scene.FindAll<QORAObstacle>(true);
        // A crate missing from the search would get no log and go unchecked, so the count must
        // match the scene's own table.
        Assert.Equal(AiObstaclesScene.CratesAtM.Length, crates.Count);
        var logs = new List<ContactLog>();
        foreach (var c in crates) logs.Add(c.SceneObject.AddComponent<ContactLog>());
        var cars = Scene.FindAll<QORACarControllerAI>(true);
        var d = QORAWPManager.SegmentDistanceFromStart!;
        float last = AiObstaclesScene.CratesAtM[^1];
        // True only while all cars are between 10 and 300 m beyond the last crate at the same
        // moment: for a crate at 500 m, from 510 to 800 m. The upper limit keeps out a car whose
        // distance is high because it has yet to cross the start line.
        bool AllPast()
        {
            foreach (var car in cars)
            {
                int s = car.NavigateTWaypoints!.currentWaypointS;
                if (d[s] < last + 10f || d[s] > last + 300f) return false;
            }
            return true;
        }
        // Gives the cars up to 400 * 0.1 = 40 s; asking AllPast again afterwards tells success
        // from running out of time.
        for (int i = 0; i < 400 && !AllPast(); i++) host.Seconds(0.1f);
        Assert.True(AllPast(), "every car should have driven past the last crate");
        foreach (var log in logs) Assert.True(log.carContacts == 0, $"{log.SceneObject.Name} should not have been touched");
    }
}
