/*
 * Checks the progress, wrong-way and revive logic of RacePercentage, with a Host whose race flags
 * the tests set by hand. Build loads the track and the car and takes one step; the tests then
 * place or turn the car directly, let time run, and read the component, the sign and the flash
 * count. Gravity is off, so the car stays at the height it is put at and its nearest waypoint
 * follows from z / 10. Flags that must hold from the first step are set before Build. The two
 * nearest-waypoint tests use lists of their own.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Ui;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

/// <summary>Race progress on a straight of ten waypoints 10 m apart along +z, with a free-floating car body.</summary>
public class RacePercentageTests : IDisposable
{
    sealed class Host : IRaceProgressHost
    {
        /// <summary>
        /// True by default, as the stuck timer only runs in a started race.
        /// </summary>
        public bool HasStarted { get; set; } = true;
        public bool HasFinished { get; set; }
        public bool IsProgressComplete { get; set; }
        public int Flashes;
        public void Flash() => Flashes++;
    }

    /// <summary>Stands in for a contact callback: presses the stuck timer twice in every physics step.</summary>
    sealed class Contact : Behaviour
    {
        public RacePercentage? progress;
        public Vector3 velocity;
        protected override void FixedUpdate()
        {
            var rb = progress!.rb!;
            // A kinematic body is not driven by its velocity, so it is left alone while the car is
            // held.
            if (!rb.IsKinematic) rb.Velocity = velocity;
            // Two presses in one step must count as one. If both counted, the half second would be
            // up after 0.25 s, and the check at 0.45 s would find a revive.
            progress.Respawn();
            progress.Respawn();
        }
    }

    readonly RaceTestHost test = new();
    readonly Host host = new();
    RacePercentage progress = null!;
    Image sign = null!;

    public void Dispose() => test.Dispose();

    RacePercentage Build(Vector3 carAt, float yawDeg, bool isPlayer = true)
    {
        test.Load(_ =>
        {
            var list = new List<Transform>();
            for (int i = 0; i < 10; i++)
            {
                var wp = new SceneObject("wp" + i);
                wp.Transform.Position = new Vector3(0f, 0f, 10f * i);
                list.Add(wp.Transform);
            }
            var car = new SceneObject("Car");
            car.Transform.SetPositionAndRotation(carAt, Quat.Euler(0f, yawDeg, 0f));
            var rb = car.AddComponent<RigidBody>();
            rb.UseGravity = false;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
            progress = car.AddComponent<RacePercentage>();
            progress.host = host;
            progress.isPlayer = isPlayer;
            progress.waypoints = list;
            // The index of the last waypoint, not the length of the list: progress is measured
            // against it, so waypoint 9 is 100 %.
            progress.waypointCount = 9;
            var canvas = Ui.CreateCanvas("Hud");
            sign = Ui.Create<Image>("WrongWay", canvas.RectTransform);
            sign.SceneObject.SetActive(false);
            progress.wrongWayImage = sign;
        });
        // One step lets the components start before a test reads or moves them.
        test.Step();
        return progress;
    }

    [Fact]
    public void TheNearestWaypointIsTheFirstOfEqualDistances()
    {
        var list = new List<Transform>();
        test.Load(_ =>
        {
            foreach (var z in new[] { 0f, 10f, 20f })
            {
                var o = new SceneObject("w");
                o.Transform.Position = new Vector3(0, 0, z);
                list.Add(o.Transform);
            }
        });
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0, 0, 15f);
        // At z = 15 the car is 5 m from both waypoint 1 and waypoint 2, and the lower index wins.
        // An empty list gives 0 instead of failing.
        Assert.Equal(1, RacePercentage.GetNearestWaypoint(list, car.Transform));
        Assert.Equal(0, RacePercentage.GetNearestWaypoint(new List<Transform>(), car.Transform));
    }

    // Each car's physics step finds its waypoint from the kept places; it must be the full search's
    // answer everywhere: near and far from the track, between equal waypoints, after a waypoint
    // moves, and under a scaled parent.
    [Fact]
    public void TheKeptPlacesFindTheWaypointTheFullSearchFinds()
    {
        var list = new List<Transform>();
        SceneObject? track = null, car = null;
        test.Load(_ =>
        {
            track = new SceneObject("track");
            for (int i = 0; i < 240; i++)
            {
                // A loop that crosses itself, with a waypoint doubled here and there for ties.
                float a = i * 0.05f;
                var o = new SceneObject("w" + i);
                o.Transform.SetParent(track.Transform, false);
                // Waypoints 5, 42, 79 and so on lie exactly on the one before, so both searches
                // must settle the tie on the same index.
                o.Transform.Position = i % 37 == 5 ? list[i - 1].Position : new Vector3(300f * MathF.Sin(a), 2f * MathF.Sin(3f * a), 150f * MathF.Sin(2f * a));
                o.Transform.Rotation = Quat.Euler(3f * i, 17f * i, 0f);
                list.Add(o.Transform);
            }
            car = new SceneObject("car");
        });
        // One finder serves all four checks, so places it kept from an earlier check must not
        // outlive a change to the track.
        var finder = new NearestWaypoint();
        // The fixed seed repeats the same car places in each run, so a failure can be reproduced.
        var random = new Random(7);
        void Check(string when)
        {
            for (int k = 0; k < 400; k++)
            {
                var near = list[random.Next(list.Count)].Position;
                // Cycles through four cases: exactly on a waypoint, within 5 mm of it on each
                // axis, within 10 m, and within 1 km, far off the track.
                float spread = k % 4 == 0 ? 0f : k % 4 == 1 ? 0.01f : k % 4 == 2 ? 20f : 2000f;
                car!.Transform.Position = near + spread * new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
                Assert.True(RacePercentage.GetNearestWaypoint(list, car.Transform) == finder.Find(list, car.Transform), $"{when}: car at {car.Transform.Position}");
            }
        }
        Check("as built");
        list[100].Position = list[3].Position + new Vector3(0.5f, 0f, 0f);
        Check("a waypoint moved");
        // Scaling the parent moves the waypoints in the world while their local positions stay the
        // same, so watching local positions alone would miss it.
        track!.Transform.LocalScale = new Vector3(1.5f, 1f, 0.5f);
        Check("under a stretched parent");
        track.Transform.LocalScale = Vector3.One;
        // Leaves 150 of the 240 waypoints; an index from 150 up would now be out of range.
        list.RemoveRange(150, 90);
        Check("a shorter list");
    }

    [Fact]
    public void ACarTurnedRoundIsRevivedOneAndAHalfSecondsLaterAtThePreviousWaypoint()
    {
        // Standing still but facing back down the track: judged by its facing.
        var p = Build(new Vector3(0.5f, 0f, 41f), 180f);
        test.Seconds(0.1f);
        Assert.True(sign.SceneObject.ActiveSelf, "the sign shows at once");
        Assert.False(p.isWrongWay, "the wrong way is confirmed only after a second");
        // Now 1.1 s in: past the second that confirms the wrong way, but short of the revive at
        // 1.5 s.
        test.Seconds(1.0f);
        Assert.True(p.isWrongWay);
        Assert.Equal(0, p.revives);
        // At 1.6 s the revive has happened, once, with a single flash.
        test.Seconds(0.5f);
        Assert.Equal(1, p.revives);
        Assert.Equal(1, host.Flashes);
        // Revived at waypoint 3 (the car was nearest 4), exactly on it and 1 m up, facing down the track.
        var at = p.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(0f, 1f, 30f)) < 0.05f, $"placed at {at}");
        Assert.True(p.Transform.Forward.Z > 0.99f);
        test.Seconds(0.2f);
        Assert.False(p.isWrongWay, "the revived car faces the right way");
    }

    [Fact]
    public void TurningBackWithinTheSecondConfirmsNothingAndTheNextTurnNeedsAFullSecond()
    {
        var p = Build(new Vector3(0f, 0f, 41f), 180f);
        test.Seconds(0.9f);
        p.Transform.Rotation = Quaternion.Identity;
        // 1.45 s after the first turn. Had its timer kept running, the wrong way would have been
        // confirmed by now.
        test.Seconds(0.55f);
        Assert.False(p.isWrongWay);
        Assert.Equal(0, p.revives);
        Assert.False(sign.SceneObject.ActiveSelf, "the sign is hidden again");
        p.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        // Together with the first 0.9 s this makes 1.8 s facing back, so time carried over from
        // the first turn would show here.
        test.Seconds(0.9f);
        Assert.False(p.isWrongWay, "a new turn waits its own full second");
        test.Seconds(0.2f);
        Assert.True(p.isWrongWay);
    }

    /// <summary>
    /// The limit lies between the rows: 4 km/h is 1.11 m/s and counts as stuck, while 5.2 km/h is
    /// 1.44 m/s and keeps the timer at zero.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(5.2f, false)]
    public void AContactBelowFiveKmhForHalfASecondRevives(float kmh, bool revived)
    {
        var p = Build(new Vector3(0f, 0f, 52f), 0f, isPlayer: false);
        var contact = p.SceneObject.AddComponent<Contact>();
        contact.progress = p;
        contact.velocity = new Vector3(0f, 0f, kmh / 3.6f);
        // The two checks, at 0.45 s and 0.6 s, lie on either side of the half second.
        test.Seconds(0.45f);
        Assert.Equal(0, p.revives);
        test.Seconds(0.15f);
        Assert.Equal(revived ? 1 : 0, p.revives);
        if (!revived) Assert.Equal(0f, p.resetTime);
        else
        {
            // An opponent lands 2 m to the side of the previous waypoint.
            var at = p.Transform.Position;
            Assert.True(MathF.Abs(at.X - 2f) < 0.05f && MathF.Abs(at.Y - 1f) < 0.05f, $"placed at {at}");
        }
    }

    [Fact]
    public void TheStuckTimerWaitsForTheStart()
    {
        host.HasStarted = false;
        var p = Build(new Vector3(0f, 0f, 52f), 0f);
        // The contact's velocity is left at zero, so the car is slow enough to count as stuck and
        // only the missing start holds the timer back.
        p.SceneObject.AddComponent<Contact>().progress = p;
        test.Seconds(1f);
        Assert.Equal(0, p.revives);
        Assert.Equal(0f, p.resetTime);
    }

    [Fact]
    public void AReviveAtTheFirstWaypointGoesToTheLastOnceTheRaceIsComplete()
    {
        // Nearest to waypoint 0, which has none before it. The first revive stays at z = 0; once
        // the race is complete, the step back wraps round to waypoint 9 at z = 90.
        var p = Build(new Vector3(0f, 0f, 1f), 0f);
        test.Step(2);
        p.Revive();
        Assert.True(MathF.Abs(p.Transform.Position.Z) < 0.05f);
        p.hasComplete = true;
        p.Revive();
        Assert.True(MathF.Abs(p.Transform.Position.Z - 90f) < 0.05f);
    }

    [Fact]
    public void ProgressReachesHundredOnlyAtTheLastWaypointAndFreezesOnlyAfterTheGate()
    {
        var p = Build(new Vector3(0f, 0f, 79f), 0f);
        test.Step(3);
        // 8 / 9 is 88.9 %, and truncation keeps a car short of the last waypoint from being
        // rounded up.
        Assert.Equal(88, p.racePercentage); // waypoint 8 of 9, truncated
        p.Transform.Position = new Vector3(0f, 0f, 90f);
        test.Step(3);
        Assert.Equal(100, p.racePercentage);
        Assert.False(p.hasComplete, "not complete before the finish gate");
        // Completion needs the host's word as well as the last waypoint.
        host.IsProgressComplete = true;
        test.Step(2);
        Assert.True(p.hasComplete);
        // Waypoint 1 would give 11 %, but a completed race keeps its 100.
        p.Transform.Position = new Vector3(0f, 0f, 10f);
        test.Step(3);
        Assert.Equal(100, p.racePercentage);
    }

    [Fact]
    public void AfterTheFinishAWrongTurnShowsNoSignAndConfirmsNothing()
    {
        host.HasFinished = true;
        var p = Build(new Vector3(0f, 0f, 41f), 180f);
        // Long enough for the sign, the confirmation and the revive, had the race still been on.
        test.Seconds(1.6f);
        Assert.False(sign.SceneObject.ActiveSelf);
        Assert.False(p.isWrongWay);
        Assert.Equal(0, p.revives);
    }
}
