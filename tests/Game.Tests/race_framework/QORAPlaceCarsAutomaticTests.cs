/*
 * Checks the field that the placement builds by itself from the race settings: who gets which
 * template, slot, number, paint and label, and what a restart does to the cops. Each test
 * registers car templates with Register, passes their paths to Build and then reads the cars from
 * the race root's registry through Cars. Build must run after Register, because the placement
 * loads the templates while the scene wakes. The player's car comes first in the registry and the
 * AI cars follow, and several asserts depend on that order.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using Xunit;

namespace Game.Tests.race_framework;

/// <summary>The field built from the race settings alone: slots, templates, numbers, cops, labels, restart.</summary>
public class QORAPlaceCarsAutomaticTests : IDisposable
{
    /// <summary>
    /// Build loads its scene into this host, and its log is what the slot clash test reads.
    /// </summary>
    readonly RaceTestHost test = new();
    /// <summary>Resource folder of this test's templates, so parallel tests never share one.</summary>
    readonly string folder = "PlaceTest" + Guid.NewGuid().ToString("N");

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Collects the objects a test inspects after the load, filled in by Build inside the Load
    /// callback.
    /// </summary>
    sealed class Field
    {
        public QORALevelLoadVariables Settings = null!;
        public QORAPlaceCars Placement = null!;
        public QORAStatistics Stats = null!;
        public Transform Grid = null!;
    }

    /// <summary>A car template 1.5 m high with the race components, registered as <c>folder/name</c>.</summary>
    string Register(string name)
    {
        var car = SceneObject.CreateTemplate(name);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
        car.AddComponent<RigidBody>().UseGravity = false;
        car.AddComponent<QORACarControllInput>();
        car.AddComponent<QORANavigateTWaypoints>();
        car.AddComponent<QORACarControllerAI>().isExternalCarPhysics = true;
        var body = new SceneObject("Body", car.Transform);
        // The mesh is 1.5 high and centred on its origin, so raising it by 0.75 puts its underside
        // at 0 and its roof at 1.5, the height that the label test counts on.
        body.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        body.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(1.8f, 1.5f, 4f));
        // Blue paint differs from the green that Driver asks for, so the paint check cannot pass
        // on an unpainted car.
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.CarPaint) { Color = new Color(0f, 0f, 1f) };
        // The returned path has a backslash while the template is registered with a forward slash,
        // so the placement has to bring the two forms together to find it.
        string path = folder + "\\" + name;
        Resources.Register(path.Replace('\\', '/'), car);
        return path;
    }

    /// <summary>
    /// A race scene whose placement builds the field as it wakes: <paramref name="slots"/> grid slots,
    /// a track of <paramref name="waypoints"/> waypoints, templates preloaded from the resource store.
    /// </summary>
    Field Build(int slots, string[] carPaths, Action<QORALevelLoadVariables> configure, int waypoints = 10, string[]? copPaths = null)
    {
        var f = new Field();
        test.Load(_ =>
        {
            var (_, stats, settings) = RaceTestHost.RaceObjects();
            f.Stats = stats;
            f.Settings = settings;
            settings.instantiateCarsManually = false;
            settings.preloadCarsEnabled = true;
            // The player's number is fixed by default, and only tests about random numbers change
            // this.
            settings.playerRandomCarNumber = false;
            settings.driverSettings = new[] { new DriversSettings() };
            var paths = new QORALevelLoadVariables.QORACarsPaths();
            paths.preloadedCarsPath.AddRange(carPaths);
            settings.preloadedCarsPath.Add(paths);
            if (copPaths != null)
            {
                var cops = new QORALevelLoadVariables.QORACarsPaths();
                cops.preloadedCarsPath.AddRange(copPaths);
                settings.preloadedCopsCarsPath.Add(cops);
            }
            settings.firstPlayerSettings.playerName = "You";
            // Runs after the defaults above so that a test can replace them, and before the track
            // and the placement are made.
            configure(settings);
            var track = new SceneObject("Track").AddComponent<QORAWPManager>();
            track.pitsActive = false;
            var list = new List<Transform>();
            for (int i = 0; i < waypoints; i++)
            {
                var wp = new SceneObject("WP" + i, track.Transform);
                // Waypoint i stands at Z = 10 * i, with X = 100 to keep the track apart from the
                // grid.
                wp.Transform.Position = new Vector3(100f, 0f, 10f * i);
                list.Add(wp.Transform);
            }
            track.waypointsSerialized = list;
            var grid = new SceneObject("GridPositions");
            for (int i = 0; i < slots; i++)
                new SceneObject("Slot" + i, grid.Transform).Transform.Position = new Vector3(i % 2 * 4f, 0f, -8f * i);
            f.Grid = grid.Transform;
            var holder = new SceneObject("QORAPlaceCars");
            // The holder stays inactive until the grid is assigned, because activating it starts
            // the placement, which needs the grid.
            holder.SetActive(false);
            f.Placement = holder.AddComponent<QORAPlaceCars>();
            f.Placement.gridPositionsCars = grid.Transform;
            holder.SetActive(true);
        });
        return f;
    }

    static List<QORACarControllerAI> Cars() => QORAManager.Instance!.OpponentsVar;

    static AICarsDrivers Driver(string name, string car, int slot, string number) =>
        new() { driverName = name, car = car, gridPosNumber = slot, carNumber = number, carColor = new Color(0f, 1f, 0f) };

    [Fact]
    public void AssignedDriversGetTheirCarNameNumberPaintAndSlot()
    {
        string long1 = Register("Car12"), car1 = Register("Car1"), car2 = Register("Car2");
        var f = Build(slots: 4, new[] { long1, car1, car2 }, s =>
        {
            s.randomGrid = false;
            s.randomGridAI = false;
            s.assignCarsToAIDrivers = true;
            s.numberOfAiCars = 2;
            // These names only allow for two AI cars; the assigned driver entries supply the names
            // that are asserted below.
            s.driversNames = new[] { "x", "y" };
            s.carShader = new[] { ShaderNames.CarPaint };
            s.firstPlayerSettings.selectedCar = "Car2";
            s.firstPlayerSettings.carNumber = "7";
            s.firstPlayerSettings.gridPosNumber = 2;
            s.carsDrivers.Add(Driver("Ann", "Car1", 0, "11"));
            s.carsDrivers.Add(Driver("Bo", "Car12", 1, "12"));
        });

        var cars = Cars();
        Assert.Equal(3, cars.Count);
        var (you, ann, bo) = (cars[0], cars[1], cars[2]);
        Assert.Equal(("You", "Car2", 2, "7"), (you.driverName, you.GetCarName(), you.myGridPosition, you.carNumber));
        // "Car1" is a part of "Car12", which comes first in the list: the exact name must win.
        Assert.Equal(("Ann", "Car1", 0, "11"), (ann.driverName, ann.GetCarName(), ann.myGridPosition, ann.carNumber));
        Assert.Equal(("Bo", "Car12", 1, "12"), (bo.driverName, bo.GetCarName(), bo.myGridPosition, bo.carNumber));
        // Checks the car's real position as well as its slot number.
        Assert.Equal(f.Grid.GetChild(1).Position, bo.Transform.Position);
        Assert.True(you.GetCarInputs()!.carPilot, "the first driver's car is driven by the player");
        Assert.False(ann.GetCarInputs()!.carPilot);
        var paint = ann.GetComponentInChildren<MeshRenderer>()!.Materials[0].Color;
        Assert.Equal(new Color(0f, 1f, 0f), paint);
        Assert.Equal(3, f.Stats.OpponentsVar.Count);
        // Three cars fill slots 0 to 2 of the four, and the last slot has to stay marked as free.
        Assert.Equal(new[] { true, true, true, false }, f.Placement.usedGridPosition);
    }

    [Fact]
    public void RandomGridGivesDistinctSlotsWithinTheField()
    {
        string car = Register("Car1");
        var f = Build(slots: 6, new[] { car }, s =>
        {
            s.numberOfAiCars = 3;
            s.driversNames = new[] { "a", "b", "c" };
            s.firstPlayerSettings.selectedCar = "Car1";
        });
        Assert.Equal(4, f.Placement.randomPos.Count);
        Assert.Equal(4, f.Placement.randomPos.Distinct().Count());
        // One player and three AI cars draw from slots 0 to 3, so the field stays at the front of
        // the six-slot grid with no gaps.
        Assert.All(f.Placement.randomPos, slot => Assert.InRange(slot, 0, 3));
        // The draw is listed in car order: entry i is the slot of car i.
        Assert.Equal(f.Placement.randomPos, Cars().Select(c => c.myGridPosition));
    }

    /// <summary>Slots asked twice or off the grid: every car still stands alone on a slot, and the clash is logged.</summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(false, 0, 9)]
    [InlineData(true, 2, 2)]
    [InlineData(true, -1, 7)]
    public void ClashingOrOutOfRangeSlotsNeverShareASlot(bool randomGrid, int slotA, int slotB)
    {
        string car = Register("Car1");
        var f = Build(slots: 5, new[] { car }, s =>
        {
            s.randomGrid = randomGrid;
            s.randomGridAI = false;
            s.assignCarsToAIDrivers = true;
            s.numberOfAiCars = 3;
            s.driversNames = new[] { "a", "b", "c" };
            s.firstPlayerSettings.selectedCar = "Car1";
            s.firstPlayerSettings.gridPosNumber = slotA;
            // The player and driver a both ask for slotA, and drivers b and c both ask for slotB,
            // so each case has at least one clash.
            s.carsDrivers.Add(Driver("a", "Car1", slotA, "2"));
            s.carsDrivers.Add(Driver("b", "Car1", slotB, "3"));
            s.carsDrivers.Add(Driver("c", "Car1", slotB, "4"));
        });
        var slots = Cars().Select(c => c.myGridPosition).ToList();
        Assert.Equal(4, slots.Count);
        Assert.Equal(4, slots.Distinct().Count());
        // The grid has five slots but the field has four cars, so slot 4 exists and is still out
        // of bounds.
        Assert.All(slots, s => Assert.InRange(s, 0, 3));
        Assert.Contains(test.Logged, t => t.Contains("already taken"));
    }

    [Fact]
    public void FixedGridResetsTheFirstDriversSlotWhenOffTheField()
    {
        string car = Register("Car1");
        var f = Build(slots: 6, new[] { car }, s =>
        {
            s.randomGrid = false;
            s.numberOfAiCars = 3;
            s.driversNames = new[] { "a", "b", "c" };
            s.firstPlayerSettings.selectedCar = "Car1";
            // Slot 4 is on the six-slot grid but outside the field of four, whose slots are 0 to
            // 3. The reset to 0 must also be written back to the settings.
            s.firstPlayerSettings.gridPosNumber = 4;
        });
        Assert.Equal(0, f.Settings.firstPlayerSettings.gridPosNumber);
        Assert.Equal(0, Cars()[0].myGridPosition);
    }

    [Fact]
    public void RandomCarNumbersAreDistinctWhenTheRangeIsWidened()
    {
        string car = Register("Car1");
        Build(slots: 10, new[] { car }, s =>
        {
            s.numberOfAiCars = 9;
            s.driversNames = Enumerable.Range(0, 9).Select(i => "d" + i).ToArray();
            s.playerRandomCarNumber = true;
            s.carNumberMin = 0;
            // The range 0 to 5 has at most six numbers for ten cars, so it must be widened; the
            // assert below accepts 0 to 10.
            s.carNumberMax = 5;
            s.firstPlayerSettings.selectedCar = "Car1";
        });
        var numbers = Cars().Select(c => int.Parse(c.carNumber!)).ToList();
        Assert.Equal(10, numbers.Count);
        Assert.Equal(10, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.InRange(n, 0, 10));
    }

    /// <summary>
    /// The player holds 3 and the first two drivers hold 1 and 2, which uses up the whole range of
    /// 1 to 3. The other three drivers draw at random and must end up outside it without repeating
    /// a number.
    /// </summary>
    [Fact]
    public void RandomNumbersStayClearOfFixedOnesInACrowdedRange()
    {
        string car = Register("Car1");
        Build(slots: 6, new[] { car }, s =>
        {
            s.assignCarsToAIDrivers = true;
            s.numberOfAiCars = 5;
            s.driversNames = Enumerable.Range(0, 5).Select(i => "d" + i).ToArray();
            s.carNumberMin = 1;
            s.carNumberMax = 3;
            s.firstPlayerSettings.selectedCar = "Car1";
            s.firstPlayerSettings.carNumber = "3";
            for (int i = 0; i < 5; i++)
            {
                var d = Driver("d" + i, "Car1", 0, (i + 1).ToString());
                // Drivers 0 and 1 keep the numbers 1 and 2; for drivers 2 to 4 the number given
                // above is to be replaced by a draw.
                d.randomCarNumber = i >= 2;
                s.carsDrivers.Add(d);
            }
        });
        var numbers = Cars().Select(c => c.carNumber).ToList();
        Assert.Equal(6, numbers.Count);
        Assert.Equal(6, numbers.Distinct().Count());
    }

    [Fact]
    public void UniqueAICarsEndTheFieldWhenTheTemplatesRunOut()
    {
        string a = Register("A"), b = Register("B");
        var f = Build(slots: 6, new[] { a, b }, s =>
        {
            s.numberOfAiCars = 3;
            s.uniqueAICars = true;
            s.driversNames = new[] { "a", "b", "c" };
            s.firstPlayerSettings.selectedCar = "A";
        });
        // Two templates allow two AI cars, so the third is dropped and the field is 1 + 2 = 3. The
        // player's choice of A does not use that template up, since the two AI cars still have
        // different ones.
        Assert.Equal(3, Cars().Count);
        Assert.Equal(2, Cars().Skip(1).Select(c => c.GetCarName()).Distinct().Count());
    }

    [Fact]
    public void CopsSpreadAlongTheTrackAndARestartLeavesNoneBehind()
    {
        string car = Register("Car1"), cop = Register("Cop");
        var f = Build(slots: 6, new[] { car }, s =>
        {
            s.numberOfAiCars = 4;
            s.driversNames = new[] { "a", "b", "c", "d" };
            s.activateCopMode = true;
            s.numberOfCops = 2;
            s.spawnCopsAtRandomPos = true;
            // Cops out of the standings: only the registry knows them.
            s.dontAddCops = true;
            s.firstPlayerSettings.selectedCar = "Car1";
        }, waypoints: 100, copPaths: new[] { cop });
        var cops = Cars().Where(c => c.copMode).ToList();
        Assert.Equal(2, cops.Count);
        // With waypoints 10 apart, these are waypoints 25 and 50 of the 100.
        Assert.Equal(new[] { 250f, 500f }, cops.Select(c => c.Transform.Position.Z));
        // ToList takes a snapshot before the restart, which the last assert compares with the
        // slots after it.
        var slotsBefore = Cars().Where(c => !c.copMode).Select(c => c.myGridPosition).ToList();

        f.Placement.RestartRaceAutoPositionCarsOnGrid();
        // Counts the cops in the scene rather than in the registry, so a cop that a restart
        // dropped from the list but left standing would show up.
        var copsInScene = Scene.FindAll<QORACarControllerAI>().Count(c => c.copMode);
        Assert.Equal(2, copsInScene);
        // The player and four AI cars, two of them cops, make five.
        Assert.Equal(5, Scene.FindAll<QORACarControllerAI>().Count);
        Assert.Equal(slotsBefore, Cars().Where(c => !c.copMode).Select(c => c.myGridPosition));
    }

    [Fact]
    public void NameLabelSitsAboveTheRoofAndTheCarKeepsItsPlace()
    {
        string car = Register("Car1");
        var label = SceneObject.CreateTemplate("Label");
        var f = Build(slots: 3, new[] { car }, s =>
        {
            s.randomGrid = false;
            s.numberOfAiCars = 1;
            s.driversNames = new[] { "a" };
            s.firstPlayerSettings.selectedCar = "Car1";
            s.addDriverNamesOnTopOfCars = true;
            s.driverNameslabel = label;
            s.labelOffset = new Vector3(0f, 0.2f, 0f);
        });
        foreach (var c in Cars())
        {
            // Accepts the label with or without the clone suffix in its name.
            var tag = c.Transform.Find("Label(Clone)") ?? c.Transform.Find("Label");
            Assert.NotNull(tag);
            // Roof height 1.5 plus the label offset of 0.2.
            Assert.Equal(1.7f, tag!.LocalPosition.Y, 3);
            // Adding the label must not leave the car moved off its slot.
            Assert.Equal(f.Grid.GetChild(c.myGridPosition).Position, c.Transform.Position);
        }
    }

    /// <summary>
    /// Profile i has a cornering factor of i + 1 for both minimum and maximum, so the factor shows
    /// which profile was drawn. With the lowest level 2 above the highest level 1, every car must
    /// get profile 1 and so the factor 2.
    /// </summary>
    [Fact]
    public void AProfileMinimumAboveTheMaximumDrawsTheMaximum()
    {
        string car = Register("Car1");
        Build(slots: 3, new[] { car }, s =>
        {
            s.numberOfAiCars = 1;
            s.driversNames = new[] { "a" };
            s.firstPlayerSettings.selectedCar = "Car1";
            s.driverSettings = Enumerable.Range(0, 3).Select(i => new DriversSettings { CorneringSpeedFactorMin = i + 1, CorneringSpeedFactorMax = i + 1 }).ToArray();
            s.levelOfAICarsMin = 2;
            s.levelOfAICarsMax = 1;
        });
        Assert.All(Cars(), c => Assert.Equal(2f, c.CorneringSpeedFactor));
    }
}
