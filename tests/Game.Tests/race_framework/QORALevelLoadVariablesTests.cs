/*
 * Checks how the level settings shape a race when its scene loads: field size, lap count, race
 * mode, template lists, capture-the-flag set-up and the warnings for missing objects. Most tests
 * go through BuildRace, which makes settings, root, track, grid and placement inside one Load
 * callback, and then read the results from the returned objects, the static singletons or the
 * host's log. The settings object is input and output at once, because the load writes corrected
 * values such as the AI car count and the race mode back into it. Each test owns its RaceTestHost
 * and disposes of it at the end.
 */
using Platform.Core;
using QORA.AI;
using QORA.Camara;
using QORA.Game;
using Platform.Rendering;
using TenRivals.RaceSession;

namespace Game.Tests.race_framework;

/// <summary>
/// Needs no shared fixture: every test creates its own host, so no scene state is carried in fields
/// from one test to the next.
/// </summary>
public class QORALevelLoadVariablesTests
{
    /// <summary>A race scene with settings, root, standings, track data and a placement with <paramref name="slots"/> grid slots.</summary>
    static (QORALevelLoadVariables settings, QORAPlaceCars place, QORAWPManager track) BuildRace(RaceTestHost race, int slots, Action<QORALevelLoadVariables, QORAWPManager> configure)
    {
        // These start as null because the Load callback assigns them; the null-forgiving return
        // relies on Load having run the callback before it returns.
        QORALevelLoadVariables? settings = null;
        QORAPlaceCars? place = null;
        QORAWPManager? track = null;
        race.Load(_ =>
        {
            settings = RaceSetup.Settings();
            var root = RaceSetup.Singletons().Root.SceneObject;
            // Manual instantiation is the default here, so a test that wants the placement to
            // handle the cars itself has to switch it off in its configure callback.
            settings.instantiateCarsManually = true;
            track = new SceneObject("Track", root.Transform).AddComponent<QORAWPManager>();
            track.pitsActive = false;
            var grid = new SceneObject("Grid", root.Transform);
            for (int i = 0; i < slots; i++) new SceneObject("slot" + i, grid.Transform);
            // Configure runs after the defaults above and before the placement exists, so a test
            // can override both the manual flag and the pits flag.
            configure(settings, track);
            var placeObj = new SceneObject("QORAPlaceCars", root.Transform);
            place = placeObj.AddComponent<QORAPlaceCars>();
            // The grid is assigned after the component has been added, so the slot count that the
            // tests expect can only be read later than the AddComponent call.
            place.gridPositionsCars = grid.Transform;
        });
        return (settings!, place!, track!);
    }

    static string[] Names(int n) => Enumerable.Range(0, n).Select(i => "driver" + i).ToArray();

    /// <summary>
    /// The field is the smallest of the grid slots and one player plus the AI cars that have names.
    /// With 4 slots, 5 AI cars and 7 names, the 6 wanted cars are cut to 4, which leaves 3 AI cars.
    /// With 10 slots and 2 names it is 1 + 2 = 3. The last row shows that a race without AI cars
    /// still holds the player.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 7, 6, 5)]
    [InlineData(4, 5, 7, 4, 3)]
    [InlineData(10, 5, 2, 3, 2)]
    [InlineData(10, 0, 0, 1, 0)]
    public void FieldSizeIsCappedByGridAndNames(int slots, int aiCars, int names, int maxCars, int aiLeft)
    {
        using var race = new RaceTestHost();
        var (settings, place, _) = BuildRace(race, slots, (s, _) => { s.numberOfAiCars = aiCars; s.driversNames = Names(names); });
        Assert.Equal(maxCars, place.maxCars);
        Assert.Equal(aiLeft, settings.numberOfAiCars);
        // The occupancy array covers the whole grid, not just the slots that the capped field can
        // use.
        Assert.Equal(slots, place.usedGridPosition!.Length);
    }

    [Fact]
    public void PitsCapTheFieldAtOneCarPerPit()
    {
        using var race = new RaceTestHost();
        var (settings, place, _) = BuildRace(race, 10, (s, t) =>
        {
            t.pitsActive = true;
            // Both ends count, so pits 2 to 4 are three pits. They cap the six wanted cars at
            // three, one player and two AI cars, although the grid has ten slots.
            t.initalPitNumber_ = 2;
            t.finalPitNumber_ = 4;
            s.numberOfAiCars = 5;
            s.driversNames = Names(7);
        });
        Assert.Equal(3, place.maxCars);
        Assert.Equal(2, place.pitNumber);
        Assert.Equal(2, settings.numberOfAiCars);
    }

    /// <summary>
    /// With no slots even the player does not fit, so the field is 0 rather than 1 and the log says
    /// so.
    /// </summary>
    [Fact]
    public void AnEmptyGridWarnsOfAFieldOfZero()
    {
        using var race = new RaceTestHost();
        var (_, place, _) = BuildRace(race, 0, (s, _) => s.numberOfAiCars = 2);
        Assert.Equal(0, place.maxCars);
        Assert.Contains(race.Logged, t => t.StartsWith("Tha maximum cars is equal to 0"));
    }

    [Fact]
    public void NoGridContainerOrTooFewPitsGiveAFieldOfZeroNotLess()
    {
        using var race = new RaceTestHost();
        var (settings, place, _) = BuildRace(race, 3, (s, _) => s.numberOfAiCars = 2);
        // The grid is taken away only after the load, so this checks GetGridPositions by itself: a
        // null container yields an empty result instead of an exception.
        place.gridPositionsCars = null;
        Assert.Empty(place.GetGridPositions());

        using var noGrid = new RaceTestHost();
        QORAPlaceCars? bare = null;
        // This scene is built by hand because BuildRace always assigns a grid container, and here
        // the placement must wake without one.
        noGrid.Load(_ =>
        {
            new SceneObject("QORAManager").AddComponent<QORAManager>();
            var s = new SceneObject("Settings").AddComponent<QORALevelLoadVariables>();
            s.numberOfAiCars = 2;
            s.driversNames = Names(2);
            s.instantiateCarsManually = true;
            new SceneObject("Track").AddComponent<QORAWPManager>().pitsActive = false;
            bare = new SceneObject("QORAPlaceCars").AddComponent<QORAPlaceCars>();
        });
        Assert.Equal(0, bare!.maxCars);
        // The AI count is the field less the player, so a field of 0 must stop at 0 here and not
        // go to -1.
        Assert.Equal(0, QORALevelLoadVariables.Instance!.numberOfAiCars);
        Assert.Empty(bare.usedGridPosition!);
        Assert.Contains(noGrid.Logged, t => t.StartsWith("Tha maximum cars is equal to 0"));

        using var reversedPits = new RaceTestHost();
        // Counting pits from 5 to 2 inclusively gives 2 - 5 + 1 = -2, which has to end as a field
        // of 0.
        var (_, pits, _) = BuildRace(reversedPits, 6, (s, t) => { t.pitsActive = true; t.initalPitNumber_ = 5; t.finalPitNumber_ = 2; s.driversNames = Names(3); });
        Assert.Equal(0, pits.maxCars);
    }

    /// <summary>
    /// Null names count as no names, so the three requested AI cars drop to none and the player is
    /// left alone in a field of 1. The mode is capture the flag with no flag template set, which
    /// must be logged and must not stop the load.
    /// </summary>
    [Fact]
    public void MissingListsInTheSettingsCountAsEmpty()
    {
        using var race = new RaceTestHost();
        var (_, place, _) = BuildRace(race, 4, (s, _) =>
        {
            s.driversNames = null!;
            s.otherPlayers = null!;
            s.firstPlayerSettings = null!;
            s.carsDrivers = null!;
            s.preloadedCarsPath = null!;
            s.raceModes = QORAManager.RaceModes.CaptureTheFlag;
            s.instantiateCarsManually = false;
            s.numberOfAiCars = 3;
        });
        Assert.Equal(1, place.maxCars);
        Assert.Equal(0, QORALevelLoadVariables.Instance!.numberOfAiCars);
        Assert.Contains(race.Logged, t => t.StartsWith("QORAPlaceCars: the capture-the-flag race has no flag template"));
    }

    /// <summary>
    /// A sprint is one lap even on a closed track. Circuit and last man standing need a closed
    /// track and turn into a sprint on an open one, while checkpoints keeps its mode there but
    /// still drops from 3 laps to 1. The changed mode has to reach both the settings and the race
    /// root.
    /// </summary>
    [Theory]
    [InlineData(QORAManager.RaceModes.Sprint, true, 3, QORAManager.RaceModes.Sprint, 1)]
    [InlineData(QORAManager.RaceModes.Circuit, false, 3, QORAManager.RaceModes.Sprint, 1)]
    [InlineData(QORAManager.RaceModes.LastManStanding, false, 3, QORAManager.RaceModes.Sprint, 1)]
    [InlineData(QORAManager.RaceModes.Circuit, true, 3, QORAManager.RaceModes.Circuit, 3)]
    [InlineData(QORAManager.RaceModes.CheckPoints, false, 3, QORAManager.RaceModes.CheckPoints, 1)]
    public void LapsFollowTheModeAndTheTrackShape(QORAManager.RaceModes mode, bool closed, int laps, QORAManager.RaceModes modeAfter, int totalLaps)
    {
        using var race = new RaceTestHost();
        var (settings, _, _) = BuildRace(race, 6, (s, t) => { s.raceModes = mode; s.laps = laps; t.AutoClose = closed; });
        Assert.Equal(totalLaps, QORAStatistics.totalLaps);
        Assert.Equal(modeAfter, settings.raceModes);
        Assert.Equal(modeAfter, QORAManager.Instance!.raceModes);
    }

    [Fact]
    public void LastManStandingRunsOneLapPerEliminationNotCountingCops()
    {
        using var race = new RaceTestHost();
        BuildRace(race, 10, (s, _) =>
        {
            s.raceModes = QORAManager.RaceModes.LastManStanding;
            s.numberOfAiCars = 6;
            s.numberOfCops = 2;
            s.activateCopMode = true;
            s.dontAddCops = true;
            s.driversNames = Names(2);
        });
        // Six AI cars less two cops give four laps.
        Assert.Equal(4, QORAStatistics.totalLaps);
    }

    [Fact]
    public void SettingsAreHandedToTheRaceObjects()
    {
        using var race = new RaceTestHost();
        QORAraceLineRenderer? line = null;
        // The cast gives the variable its nullable type, so the callback below can assign the car
        // to it.
        var existing = (QORACarControllerAI?)null;
        var (_, _, track) = BuildRace(race, 3, (s, t) =>
        {
            s.initialPreviewOnRace = false;
            s.activateCopMode = true;
            s.dnfLayer = 9;
            s.dnfCarsOnOtherLayer = true;
            s.raceModes = QORAManager.RaceModes.CheckPoints;
            s.lastManStandingCounterTime = 12f;
            s.startRaceManually = true;
            s.dontAddCops = false;
            s.disableRacingLine = true;
            // The line and the car hang under the track's parent, which is the race root made in
            // BuildRace.
            line = new SceneObject("RacingLine", t.Transform.Parent!).AddComponent<QORAraceLineRenderer>();
            existing = RaceTestHost.Car("scene car");
            existing.Transform.SetParent(t.Transform.Parent);
        });
        var stats = QORAStatistics.Instance!;
        Assert.True(track.copModeActive);
        Assert.Equal((9, true), (track.dnfLayer, track.dnfCarsOnOtherLayer));
        Assert.False(QORACarCamera.initialView);
        Assert.Equal(QORAManager.RaceModes.CheckPoints, QORAManager.Instance!.raceModes);
        Assert.Equal(12f, QORAManager.Instance.lastManStandingCounterTime);
        Assert.True(stats.startRaceManually);
        Assert.False(stats.dontAddCops);
        Assert.False(line!.SceneObject.ActiveSelf, "the racing line is switched off");
        // Cars are instantiated manually in this scene, so the registry holds exactly the car that
        // was already there and nothing spawned.
        Assert.Equal(new[] { existing }, QORAManager.Instance.OpponentsVar);
    }

    /// <summary>
    /// Flags that an entry leaves unset count as on: the second entry reaches the players' list
    /// without setting enabledForPlayers. A disabled entry reaches neither list. The cop entry is
    /// kept although both of its use flags are off, so those flags do not filter cop cars.
    /// </summary>
    [Fact]
    public void PathListsKeepOnlyEnabledEntriesForTheirUse()
    {
        using var race = new RaceTestHost();
        var (_, place, _) = BuildRace(race, 3, (s, _) =>
        {
            s.preloadedCarsPath = new()
            {
                new() { preloadedCarsPath = new() { "Cars/Off" }, enabled = false },
                new() { preloadedCarsPath = new() { "Cars/Players" }, enabledForAI = false },
                new() { preloadedCarsPath = new() { "Cars/Ai1", "Cars/Ai2" }, enabledForPlayers = false },
            };
            s.preloadedCopsCarsPath = new() { new() { preloadedCarsPath = new() { "Cops/A" }, enabledForAI = false, enabledForPlayers = false } };
        });
        Assert.Equal(new[] { "Cars/Players" }, place.carsList);
        Assert.Equal(new[] { "Cars/Ai1", "Cars/Ai2" }, place.aiCarsList);
        Assert.Equal(new[] { "Cops/A" }, place.copCarsList);
    }

    [Fact]
    public void MissingSingletonsAreNamedInOneWarning()
    {
        using var race = new RaceTestHost();
        race.Load(_ => new SceneObject("QORAPlaceCars").AddComponent<QORAPlaceCars>());
        // This looks for a whole log entry, not a part of one, so the three missing names must
        // appear in this order and in a single message.
        Assert.Contains("You are trying to use the AI system without QORALevelLoadVariables QORAManager QORAWPManager classes instances, this is not allowed! please add qORAManager from qORA menu!", race.Logged);
    }

    [Fact]
    public void CaptureTheFlagMakesEveryAiCarACopAndPutsTheFlagOnItsWaypoint()
    {
        using var race = new RaceTestHost();
        var flag = SceneObject.CreateTemplate("Flag");
        Primitives.CreatePrimitive(PrimitiveType.Cube).Transform.SetParent(flag.Transform, false);
        var (settings, _, track) = BuildRace(race, 6, (s, t) =>
        {
            s.raceModes = QORAManager.RaceModes.CaptureTheFlag;
            s.numberOfAiCars = 3;
            s.driversNames = Names(3);
            s.otherPlayers = new[] { new QORAPlayerSettings() };
            s.flag = flag;
            s.flagInitialWaypoint = 2;
            for (int i = 0; i < 4; i++)
            {
                var wp = new SceneObject("wp" + i, t.Transform);
                // Waypoints stand 10 apart along Z, so flagInitialWaypoint 2 puts the flag at Z =
                // 20.
                wp.Transform.Position = new System.Numerics.Vector3(0f, 0f, 10f * i);
                t.waypointsSerialized.Add(wp.Transform);
            }
        });
        Assert.True(settings.activateCopMode);
        // All three AI cars become cops, so the cop count takes over the AI car count.
        Assert.Equal(3, settings.numberOfCops);
        Assert.False(settings.dontAddCops);
        Assert.Equal(float.MaxValue, settings.copPatrolSpeed);
        Assert.True(settings.firstPlayerSettings.imACop && settings.otherPlayers[0].imACop, "every human driver carries the flag");
        Assert.False(track.copModeActive, "the track keeps the cop switch the settings had before the flag set-up");
        // Assert.Single also proves that just one flag was placed, and it returns that flag for
        // the checks below.
        var placed = Assert.Single(Scene.FindAll<QORAObstacle>());
        Assert.True(placed.hitObject);
        Assert.Equal(new System.Numerics.Vector3(0f, 0.5f, 20f), placed.Transform.Position);
    }

    /// <summary>
    /// Covers both sides of the rule. Two AI cars with an empty names list bring no warning when
    /// assigned driver entries stand in for the names; one AI car without such assignment does
    /// bring it.
    /// </summary>
    [Fact]
    public void AiCarsWithoutNamesAreRefusedWithAWarning()
    {
        using var race = new RaceTestHost();
        BuildRace(race, 6, (s, _) =>
        {
            s.numberOfAiCars = 2;
            s.assignCarsToAIDrivers = true;
            s.carsDrivers = new() { new AICarsDrivers(), new AICarsDrivers() };
            s.instantiateCarsManually = false;
            s.driversNames = Array.Empty<string>();
        });
        // This must be checked before the second host loads its scene, and it reads only the first
        // host's log.
        Assert.DoesNotContain(race.Logged, t => t.StartsWith("You are trying to spawn"));
        using var second = new RaceTestHost();
        // The names are left as RaceSetup.Settings made them, and the expected message depends on
        // that list being empty.
        BuildRace(second, 6, (s, _) =>
        {
            s.numberOfAiCars = 1;
            s.otherPlayers = new[] { new QORAPlayerSettings() };
            s.instantiateCarsManually = false;
        });
        Assert.Contains("You are trying to spawn 1AI cars, but the drivers names list is empty, no car would be spawned if the drivers names list is empty", second.Logged);
    }

    /// <summary>
    /// The placement is added first and the singletons after it in the same Load callback. It must
    /// therefore look them up late enough to find them all; a lookup during its own AddComponent
    /// call would log the missing-instances warning and leave the root without the speed trap mode.
    /// </summary>
    [Fact]
    public void PlacementBuiltBeforeTheOtherSingletonsStillHandsThemTheSettings()
    {
        using var race = new RaceTestHost();
        QORAPlaceCars? place = null;
        race.Load(_ =>
        {
            var grid = new SceneObject("Grid");
            for (int i = 0; i < 3; i++) new SceneObject("slot" + i, grid.Transform);
            place = new SceneObject("QORAPlaceCars").AddComponent<QORAPlaceCars>();
            place.gridPositionsCars = grid.Transform;
            new SceneObject("QORAManager").AddComponent<QORAManager>();
            new SceneObject("QORAStatistics").AddComponent<QORAStatistics>();
            var settings = new SceneObject("Settings").AddComponent<QORALevelLoadVariables>();
            settings.instantiateCarsManually = true;
            settings.raceModes = QORAManager.RaceModes.SpeedTrap;
            new SceneObject("Track").AddComponent<QORAWPManager>().pitsActive = false;
        });
        Assert.Equal(QORAManager.RaceModes.SpeedTrap, QORAManager.Instance!.raceModes);
        Assert.Equal(1, place!.maxCars);
        Assert.DoesNotContain(race.Logged, t => t.StartsWith("You are trying to use the AI system without"));
    }
}
