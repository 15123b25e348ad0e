/*
 * Runs whole races in simulated time and checks what the race manager, the autopilot and the
 * spawned cars do in them. Race writes the saved settings first and then loads the scene, which
 * reads them while it is set up; it hands back the host, which the test must dispose, and the
 * GameManager. A test lets time pass with race.Seconds or race.Step, then reads the state from gm,
 * from the cars in gm.qoraPlayerList or from the event log through Events. Waits add up from the
 * load, so changing one moves the checks after it. The two theories at the end call static rules
 * without loading a race.
 */
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Rendering;
using QORA.Game;
using TenRivals.Commands;
using TenRivals.Career;
using TenRivals.RaceSession;
using TenRivals.Scenes;
using Xunit;

namespace Game.Tests.race_session;

/// <summary>
/// xUnit runs the classes of one collection one after another. Loading a race sets statics such as
/// GameManager.instance and QORAStatistics.totalLaps, which a class running in parallel could
/// replace halfway through.
/// </summary>
[Collection("track data statics")]
public class GameManagerTests
{
    /// <summary>A race of level <paramref name="level"/> of career rival <paramref name="rival"/> as the race command sets it up.</summary>
    static (RaceTestHost race, GameManager gm) Race(int rival, int level, bool autopilot = true, int car = 0, Action<Platform.Storage.PrefsStore>? extra = null)
    {
        var race = new RaceTestHost();
        var prefs = race.Host.Engine.Prefs;
        // Levels count from 1 in these tests but from 0 in the setup and the career data: level 7
        // is written as 6.
        RaceCommand.WriteSetup(prefs, CareerData.LoadDefault().rivalList[rival], rival, level - 1, car);
        // 1 marks the tutorial as already seen. It is written before extra runs, so a test can
        // still put it back to 0.
        prefs.SetInt("InGameTutorial", 1);
        extra?.Invoke(prefs);
        race.Host.Engine.Options = autopilot ? new Dictionary<string, string> { ["autopilot"] = "true" } : new Dictionary<string, string>();
        race.Load(GameScene.Build);
        return (race, GameManager.instance!);
    }

    /// <summary>
    /// A name without details stands alone, so "go" can be matched whole while "launch perfect"
    /// needs StartsWith. The list is a snapshot: call this again after letting time pass.
    /// </summary>
    static List<string> Events() => RaceEvents.Recent.Select(e => e.Name + (e.Details.Length > 0 ? " " + e.Details : "")).ToList();

    [Fact]
    public void ALaunchRaceSpawnsThePlayerFirstThenTheOpponentsAndCountsDownToGo()
    {
        // Bosk level 2: a Circuit against three opponents.
        var (race, gm) = Race(0, 2);
        using var _ = race;
        race.Seconds(0.5f);
        Assert.Equal(4, gm.qoraPlayerList.Count);
        Assert.Same(gm.currentPlayer!.GetComponent<QORA.AI.QORACarControllerAI>(), gm.qoraPlayerList[0]);
        Assert.Equal(GameManager.PlayerTag, gm.qoraPlayerList[0].SceneObject.Tag);
        for (int i = 1; i < 4; i++) Assert.NotEqual(GameManager.PlayerTag, gm.qoraPlayerList[i].SceneObject.Tag);
        var names = Events();
        Assert.True(names.FindIndex(e => e.StartsWith("player-spawned")) < names.FindIndex(e => e.StartsWith("ai-spawned")), "the player's car spawns before the AI cars");
        Assert.DoesNotContain("go", Events());
        // Cars held on the standing grid stay where they settled through the intro and the countdown.
        race.Seconds(1f);
        var placed = gm.qoraPlayerList.Select(c => c.Transform.Position).ToArray();
        // Ends 13 s after the load (0.5 + 1 + 11.5), still before the go; the 3.5 s further down
        // end at 16.5 s, after it. Positions are taken at 1.5 s so that settling on the wheels
        // does not count as moving.
        race.Seconds(11.5f);
        Assert.DoesNotContain("go", Events());
        for (int i = 0; i < placed.Length; i++)
            Assert.True(System.Numerics.Vector3.Distance(placed[i], gm.qoraPlayerList[i].Transform.Position) < 0.02f,
                $"car {i} moved {System.Numerics.Vector3.Distance(placed[i], gm.qoraPlayerList[i].Transform.Position):0.000} m on the grid");

        race.Seconds(3.5f);
        names = Events();
        var counts = names.Where(e => e.StartsWith("countdown")).ToList();
        Assert.Equal(new[] { "countdown 3", "countdown 2", "countdown 1" }, counts);
        Assert.Contains("go", names);
        Assert.Contains(names, e => e.StartsWith("launch perfect"));
        Assert.True(gm.hasStarted);
        Assert.Equal(DragSystem.PerfectBonus, gm.dragSystem!.launchBonus);

        // The field drives off along the road (the AI steers by the wheels the cars wear after the wheel swap).
        var atGo = gm.qoraPlayerList.Select(c => c.Transform.Position).ToArray();
        race.Seconds(3f);
        for (int i = 0; i < atGo.Length; i++)
        {
            var p = gm.qoraPlayerList[i].Transform.Position;
            Assert.True(System.Numerics.Vector3.Distance(atGo[i], p) > 20f, $"car {i} should be under way");
            // The ray starts 2 m above the car and is 5 m long, so it reaches 3 m below the car's
            // position. The mask holds the drivable layer's bit alone: ground on another layer
            // does not pass for road.
            Assert.True(Platform.Physics.Physics.Raycast(p + new System.Numerics.Vector3(0, 2, 0), -System.Numerics.Vector3.UnitY, out var ground, 5f, 1 << TenRivals.RaceFramework.TrackLayers.Drivable),
                $"car {i} should still be on the road");
        }
    }

    [Fact]
    public void AShortDesertRaceFilmsItsFinishFromTheShortFinishCamera()
    {
        // Krzn level 1: a time trial on a short desert course, which ends far from the start line.
        var (race, gm) = Race(1, 1);
        using var _ = race;
        race.Seconds(0.5f);
        Assert.Equal("Short", gm.currentLevelSize);
        var track = gm.tracks[gm.trackIndex]!;
        Assert.Same(track.finishCameraShortTransform, gm.finishCameraTransform);
        Assert.NotSame(track.finishCameraTransform, gm.finishCameraTransform);
    }

    [Fact]
    public void TheLaunchWaitsForTheFirstPressOfTheRpmButton()
    {
        var (race, gm) = Race(0, 2, autopilot: false);
        using var _ = race;
        // With the autopilot the same race has started by 16.5 s, so 20 s without a go shows that
        // the launch is waiting for the press.
        race.Seconds(20f);
        Assert.True(gm.rpmManager!.rpmButton!.ActiveInHierarchy, "the launch screen waits with the RPM button up");
        Assert.False(gm.hasStarted);
        Assert.DoesNotContain("rpm-pressed", Events());
        Assert.DoesNotContain("go", Events());
        gm.rpmManager.StartCountDown();
        // The second press must not get the launch judged again, which the single launch event
        // below confirms.
        gm.rpmManager.StartCountDown();
        race.Seconds(4f);
        Assert.True(gm.hasStarted);
        Assert.Contains("go", Events());
        Assert.Single(Events(), e => e.StartsWith("launch "));
        Assert.Matches(@"^launch okay needle=-?\d+\.\d bonus=50$", Events().Single(e => e.StartsWith("launch ")));
    }

    [Fact]
    public void ARollingStartDrivesThePlayersCarUntilItIsHandedOver()
    {
        // Bosk level 1: a Sprint.
        var (race, gm) = Race(0, 1, autopilot: false);
        using var _ = race;
        race.Seconds(0.5f);
        var player = gm.qoraPlayerList[0];
        Assert.True(player.autoSteering && player.autoThrottle, "the AI drives the player's car through the rolling start");
        Assert.True(player.rollingStart);
        // Brings the time to 5.5 s, before the hand-over; the second that follows ends at 6.5 s,
        // after it.
        race.Seconds(5f);
        Assert.False(gm.hasStarted);
        Assert.True(gm.currentPlayer!.SpeedKmh > 20f, "the rolling field is moving");
        race.Seconds(1f);
        Assert.True(gm.hasStarted);
        Assert.False(player.autoSteering || player.autoThrottle, "the car is the player's after the hand-over");
        Assert.True(gm.vehicleControlsCanvas!.ActiveSelf);
    }

    [Fact]
    public void TheAutopilotBrakesForCityCornersAndOutrunsAnOpponentOverTheFirstKnockOutLap()
    {
        // Bosk level 7: a lap knock-out on the city layout, whose square corners need the brakes.
        var (race, gm) = Race(0, 7);
        using var _ = race;
        race.Seconds(0.5f);
        var player = gm.qoraPlayerList[0];
        Assert.True(player.autoBrake && player.autoSteering && player.autoThrottle, "the autopilot drives every pedal");
        var hub = player.GetCarInputs()!;
        race.Seconds(14f);
        bool braked = false;
        // Watches for up to 130 s in steps of 0.1 s and stops at the first hard braking. The speed
        // condition keeps brakes held at a standstill from counting.
        for (int i = 0; i < 1300 && !braked; i++)
        {
            race.Seconds(0.1f);
            braked = hub.actualBrake > 0.5f && gm.currentPlayer!.SpeedKmh > 40f;
        }
        Assert.True(braked, "the autopilot brakes hard from speed somewhere on the lap");
        // The first lap knocks out the last of four cars: never the autopilot's.
        race.Seconds(130f);
        Assert.Contains(Events(), e => e.StartsWith("knocked-out"));
        Assert.DoesNotContain("knocked-out player", Events());
    }

    [Fact]
    public void TheAutopilotSavesItsNitroForTheRunUpToTheNextSpeedCamera()
    {
        // Bosk level 4: a speed-camera race, scored on the speed through each camera.
        var (race, gm) = Race(0, 4);
        using var _ = race;
        race.Seconds(14f);
        var cameras = new List<Platform.Core.Transform>();
        for (int i = 0; i < gm.speedCamTriggers!.Transform.ChildCount; i++) cameras.Add(gm.speedCamTriggers.Transform.GetChild(i));
        var trap = gm.currentPlayer!.GetComponent<SpeedTrap>()!;
        // used is the count at the last look and fired the number of changes seen. Steps without a
        // change are skipped, so the cameras are checked within 0.1 s of the nitro going off.
        int used = 0, fired = 0;
        for (int i = 0; i < 800; i++)
        {
            race.Seconds(0.1f);
            if (gm.nitro!.usedCount == used) continue;
            used = gm.nitro.usedCount;
            fired++;
            var car = gm.currentPlayer!.Transform;
            float reach = gm.currentPlayer.Speed * Nitro.FullBoostS + 10f;
            // One camera is enough, but it must be missing from the car's trap list, lie ahead (a
            // positive dot product with the forward direction) and be no further off than a full
            // boost carries the car at its present speed, plus 10 m.
            Assert.Contains(cameras, c => !trap.trapList.Contains(c.SceneObject.Name)
                && System.Numerics.Vector3.Dot(c.Position - car.Position, car.Forward) > 0f
                && System.Numerics.Vector3.Distance(c.Position, car.Position) <= reach);
        }
        // Without this the test would pass if the nitro were never used, since the loop would then
        // check nothing.
        Assert.True(fired > 0, "the nitro was used on the way to a camera");
    }

    [Fact]
    public void TheDriftAutopilotLiftsInsteadOfBrakingAndSlidesThroughLongSweepingBends()
    {
        // Ky level 6: a drift on the desert course, whose bends are long and gentle; braking would
        // scrub off the speed the slides score with.
        var (race, gm) = Race(4, 6);
        using var _ = race;
        race.Seconds(0.5f);
        var player = gm.qoraPlayerList[0];
        Assert.False(player.autoBrake);
        Assert.True(player.autoSteering && player.autoThrottle);
        race.Seconds(100f);
        // Despite its name, remainingDrift is the score reached so far, and currentDrift is the
        // target it has to meet.
        Assert.True(gm.remainingDrift >= gm.currentDrift, $"the drift target {gm.currentDrift} is met within 100 s, not {gm.remainingDrift:0}");
    }

    [Fact]
    public void TheNightLookDoublesEachCarsOwnShadowValueWithoutTouchingSharedPaint()
    {
        // Bosk level 6: a CatchUp by night.
        var (race, gm) = Race(0, 6);
        using var _ = race;
        race.Seconds(0.5f);
        foreach (var car in gm.qoraPlayerList)
        {
            var body = car.GetComponent<CarBodyMaterial>()!;
            Assert.NotEmpty(body.bodyRenderer);
            Assert.Equal(2f * body.AuthoredShadow(0), body.bodyRenderer[0].Material!.GetFloat(CarPaint.InGameShadow));
            // Applying the look again must not double it again: an authored value of 1 gives 2 and
            // then 2, not 4, because the result has to follow from the authored value.
            GameManager.SetBodyColorForNightMode(body);
            Assert.Equal(2f * body.AuthoredShadow(0), body.bodyRenderer[0].Material!.GetFloat(CarPaint.InGameShadow));
        }
        var template = gm.playerCarList[gm.playerCarIndex];
        // The list entry's shared paint must still hold 1, or the next car made from it would
        // start out changed.
        var paint = CarBodyMaterial.For(template).bodyRenderer[0].SharedMaterial!;
        Assert.Equal(1f, paint.GetFloat(CarPaint.InGameShadow));
    }

    [Fact]
    public void SavedIndexesOutsideTheirListsFallBackToTheFirstEntryAndAreLoggedOnce()
    {
        var (race, gm) = Race(0, 2, extra: p => { p.SetInt("SelectedIndex", 57); p.SetInt("AIDifficulty", 9); });
        using var _ = race;
        race.Seconds(0.5f);
        Assert.Equal(0, gm.playerCarIndex);
        Assert.Equal(4, gm.qoraPlayerList.Count);
        Assert.Single(race.Logged, m => m.Contains("SelectedIndex 57"));
        Assert.Single(race.Logged, m => m.Contains("AIDifficulty 9"));
    }

    [Fact]
    public void EachCarsCalipersFollowTheWheelsOfThatCar()
    {
        var (race, gm) = Race(0, 2);
        using var _ = race;
        race.Seconds(1f);
        foreach (var car in gm.qoraPlayerList)
        {
            var wheels = car.GetComponent<Platform.Vehicles.VehicleController>()!.Wheels;
            var calipers = car.GetComponentsInChildren<Caliper>().ToList();
            // Equal counts, together with the Contains below, rule out a missing caliper and one
            // tied to another car's wheel.
            Assert.Equal(wheels.Count, calipers.Count);
            foreach (var c in calipers)
            {
                Assert.True(c.Enabled, "a caliper with a wheel stays on");
                Assert.Contains(c.wheelCollider!, wheels);
                c.wheelCollider!.Collider!.GetWorldPose(out var centre, out var rotation);
                Assert.True(System.Numerics.Vector3.Distance(centre, c.Transform.Position) < 0.5f, "the caliper sits at its own wheel");
            }
        }
    }

    [Fact]
    public void TheObjectivesStartFromTheRecordAndTheSavedResults()
    {
        // Krzn level 5 (a LapKnockOut): objective 1 counts; objective 0 was won before, with all five paid wins left.
        var (race, gm) = Race(1, 5, extra: p => p.SetInt("ObjectiveKrzn40", 1));
        // The first race is disposed before the second is built, because both use the same
        // statics.
        using (race)
        {
            race.Step(2);
            var level = CareerData.LoadDefault().rivalList[1].levels[4];
            Assert.Equal(level.objective[0].type, gm.objectives[0].type);
            Assert.Equal(level.objective[1].count, gm.objectives[1].count);
            Assert.Equal(level.objective[0].value.ToUpperInvariant(), gm.mainObjective);
            // The saved key ObjectiveKrzn40 ends in the level index and the objective number:
            // level 5 is index 4, objective 0.
            Assert.True(gm.objectiveComplete[0] && gm.hasHide[0]);
            Assert.False(gm.objectiveComplete[1]);
            Assert.Equal(3, QORAStatistics.totalLaps);
        }
        // With a paid win used, the saved result does not count; on the first rival objective 1 is always done.
        var (race2, gm2) = Race(0, 5, extra: p => { p.SetInt("ObjectiveBosk40", 1); p.SetInt("RewardLeft_Bosk4", 4); });
        using (race2)
        {
            race2.Step(2);
            // Four of the five paid wins are left here, so the saved 1 is passed over.
            Assert.False(gm2.objectiveComplete[0]);
            Assert.True(gm2.objectiveComplete[1] && gm2.hasHide[1]);
        }
    }

    [Fact]
    public void TheFirstRaceEverSlowsToATutorialForFiveRealSeconds()
    {
        var (race, gm) = Race(0, 1, autopilot: false, extra: p => p.SetInt("InGameTutorial", 0));
        using var _ = race;
        // The rolling start hands the car over between 5.5 s and 6.5 s, and the tutorial comes
        // with it.
        race.Seconds(6.2f);
        Assert.True(gm.inGameTutorialPanel!.ActiveSelf);
        Assert.Equal(0.05f, GameTime.TimeScale, 3);
        Assert.False(gm.qoraPlayerList[0].autoSteering, "the car is the player's while the tutorial shows");
        // At a time scale of 0.05 these 5.2 real seconds are 0.26 s of game time, so a tutorial
        // timed on game time would still be showing.
        race.Seconds(5.2f);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(gm.inGameTutorialPanel.ActiveSelf);
        Assert.Equal(1, race.Host.Engine.Prefs.GetInt("InGameTutorial"));
        Assert.True(gm.inGameUI!.ActiveSelf);
    }

    /// <summary>
    /// The rows fit bands ten tasks wide, 20 XP apart, with 0 joining the first: 11 to 20 give 70,
    /// and 90 falls in the ninth band, 50 + 8 x 20 = 210. From 91 the value stays at 230.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(10, 50)]
    [InlineData(11, 70)]
    [InlineData(20, 70)]
    [InlineData(21, 90)]
    [InlineData(90, 210)]
    [InlineData(91, 230)]
    [InlineData(400, 230)]
    public void TheXpOfAWonLevelFollowsTheTasksCompleted(int tasks, int xp) => Assert.Equal(xp, GameManager.XpBand(tasks));

    /// <summary>
    /// The rows pin both ends of the band for verdict 0: -47.5 and -92.5 are inside, while -47 and
    /// -93 are already outside and give 2. An angle of -20 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-47f, 2)]
    [InlineData(-93f, 2)]
    [InlineData(-47.5f, 0)]
    [InlineData(-92.5f, 0)]
    [InlineData(-20f, 1)]
    [InlineData(0f, 2)]
    [InlineData(115f, 2)]
    [InlineData(-115f, 2)]
    public void TheNeedleAngleAtGoJudgesTheLaunch(float angle, int verdict) => Assert.Equal(verdict, DragSystem.Judge(angle));
}
