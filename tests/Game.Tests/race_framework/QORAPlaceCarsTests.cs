/*
 * Tests how QORAPlaceCars puts cars on the starting grid, registers them, paints them, gives them
 * their starting speed and takes them off again. A test first calls Build, which loads a small
 * scene through RaceTestHost and returns a Field holding the race objects, the grid and a car
 * template. It then adds or removes cars through Placement and reads the outcome from the returned
 * car, from the registry in Root and from the standings in Stats. Settings that a test needs to
 * differ go in through Build's configure callback, because they must be set before the placement
 * component exists.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceFramework;
using Xunit;

namespace Game.Tests.race_framework;

public class QORAPlaceCarsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every run
    /// gets its own host, and Dispose ends it afterwards.
    /// </summary>
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Everything but Template is filled inside the load callback, so the null! initialisers hold
    /// only because that callback has run by the time Build returns.
    /// </summary>
    sealed class Field
    {
        public QORAManager Root = null!;
        public QORAStatistics Stats = null!;
        public QORALevelLoadVariables Settings = null!;
        public QORAPlaceCars Placement = null!;
        public Transform Grid = null!;
        public SceneObject Template = null!;
    }

    /// <summary>Slot i of the grid stands 8 m behind slot i - 1; the template is a small car with the race components.</summary>
    Field Build(int slots, Action<QORALevelLoadVariables>? configure = null)
    {
        var f = new Field();
        test.Load(_ =>
        {
            (f.Root, f.Stats, f.Settings) = RaceTestHost.RaceObjects();
            // The tests add each car by hand. The expected slot numbers and car counts depend on
            // no other car taking a slot first.
            f.Settings.instantiateCarsManually = true;
            f.Settings.driversNames = new[] { "A", "B", "C", "D" };
            f.Settings.driverSettings = new[] { new DriversSettings() };
            // Runs after the defaults above, so a test can override them, and before QORAPlaceCars
            // is added, so the component meets the final settings from its first moment.
            configure?.Invoke(f.Settings);
            new SceneObject("Track").AddComponent<QORAWPManager>().pitsActive = false;
            var grid = new SceneObject("GridPositions");
            for (int i = 0; i < slots; i++)
            {
                var slot = new SceneObject("Slot" + i, grid.Transform);
                // The x position alternates between 0 and 4, which gives slots at (0, 0, 0), (4,
                // 0, -8), (0, 0, -16) and so on. The quarter turn keeps the slot rotation away
                // from identity, so a car placed without copying the rotation would be noticed.
                slot.Transform.SetPositionAndRotation(new Vector3(i % 2 * 4f, 0f, -8f * i), Quat.Euler(0f, 90f, 0f));
            }
            f.Grid = grid.Transform;
            f.Placement = new SceneObject("QORAPlaceCars").AddComponent<QORAPlaceCars>();
            f.Placement.gridPositionsCars = grid.Transform;
        });
        f.Template = CarTemplate(withRecord: true);
        return f;
    }

    /// <summary>
    /// Builds the car that placement copies. Leaving out the QORACarControllerAI record gives a
    /// template that has a body and an input but that placement must refuse.
    /// </summary>
    static SceneObject CarTemplate(bool withRecord)
    {
        var car = SceneObject.CreateTemplate("TestCar");
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var body = car.AddComponent<RigidBody>();
        // Without gravity the body gains no falling speed, so its velocity shows what placement
        // gave it.
        body.UseGravity = false;
        car.AddComponent<QORACarControllInput>();
        car.AddComponent<QORANavigateTWaypoints>();
        // The standings list a car only if it has physics. This flag meets that rule without a
        // QORADrivetrain on the template.
        if (withRecord) car.AddComponent<QORACarControllerAI>().isExternalCarPhysics = true;
        var paint = new SceneObject("Body", car.Transform);
        paint.AddComponent<MeshFilter>().Mesh = Primitives.SharedMesh(PrimitiveType.Cube);
        // Blue is the unpainted state. The paint tests ask for red, so the material's colour alone
        // tells whether placement painted the car.
        paint.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.CarPaint) { Color = new Color(0f, 0f, 1f) };
        return car;
    }

    /// <summary>
    /// Counts the records on placed cars. The template carries a record too but is not found here,
    /// which is why three placed cars give 3 and a cleared field gives 0.
    /// </summary>
    static int CarsInScene() => Scene.FindAll<QORACarControllerAI>().Count;

    /// <summary>
    /// Player and AI cars draw from one sequence of slots, so with three slots the fourth and fifth
    /// requests both return null, whichever kind is asked for.
    /// </summary>
    [Fact]
    public void CarsTakeTheSlotsInOrderAndAFullGridGivesNone()
    {
        var f = Build(slots: 3);
        var player = f.Placement.AddNewPlayerCar(f.Template, new QORAPlayerSettings(), "P");
        var ai1 = f.Placement.AddNewAICar(f.Template, Color.White, "A", null);
        var ai2 = f.Placement.AddNewAICar(f.Template, Color.White, "B", null);
        var fourth = f.Placement.AddNewAICar(f.Template, Color.White, "C", null);
        var fifth = f.Placement.AddNewPlayerCar(f.Template, new QORAPlayerSettings(), "Q");

        var cars = new[] { player!, ai1!, ai2! };
        for (int i = 0; i < 3; i++)
        {
            Assert.True(cars[i].Exists(), $"car {i} should have been placed");
            Assert.Equal(i, cars[i].myGridPosition);
            Assert.Equal(f.Grid.GetChild(i).Position, cars[i].Transform.Position);
            Assert.Equal(f.Grid.GetChild(i).Rotation, cars[i].Transform.Rotation);
        }
        Assert.Null(fourth);
        Assert.Null(fifth);
        Assert.Equal(3, CarsInScene());
        // One flag per slot: the two refused cars must not have lengthened the array.
        Assert.Equal(new[] { true, true, true }, f.Placement.usedGridPosition);
    }

    [Fact]
    public void EveryCarJoinsTheRegistryTheStandingsAndTheListsOfTheCarsBeforeIt()
    {
        var f = Build(slots: 4);
        var a = f.Placement.AddNewPlayerCar(f.Template, new QORAPlayerSettings(), "P")!;
        var b = f.Placement.AddNewAICar(f.Template, Color.White, "A", null)!;
        var c = f.Placement.AddNewAICar(f.Template, Color.White, "B", null)!;

        Assert.Equal(new[] { a, b, c }, f.Root.OpponentsVar);
        Assert.Equal(new[] { a, b, c }, f.Stats.OpponentsVar);
        // A car's own list holds the cars placed after it and never the car itself: the first gets
        // b and c, the second only c.
        Assert.Equal(new[] { b, c }, a.OpponentsVar);
        Assert.Equal(new[] { c }, b.OpponentsVar);
        Assert.Equal(2, a.opponentsQty);
        Assert.True(a.GetCarInputs()!.carPilot && a.IsPlayer, "the player's car is human-driven");
        Assert.False(b.GetCarInputs()!.carPilot || b.IsPlayer, "an AI car is AI-driven");
        Assert.Equal(0, a.playerNumber);
        // Only human players are counted here, so three placed cars still give 1, while the pit
        // numbers below run over all the cars.
        Assert.Equal(1, f.Placement.playerCounts);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.pitNumber, b.pitNumber, c.pitNumber });
    }

    [Fact]
    public void ATemplateWithoutARecordPlacesNothing()
    {
        var f = Build(slots: 3);
        var result = f.Placement.AddNewAICar(CarTemplate(withRecord: false), Color.White, "A", null);
        Assert.Null(result);
        // The template has an input component even without a record, so an empty search shows that
        // no half-built copy was left in the scene.
        Assert.Empty(Scene.FindAll<QORACarControllInput>());
        Assert.Empty(f.Root.OpponentsVar);
    }

    /// <summary>
    /// The name passed to the call wins over the one saved in the player settings, and an empty
    /// argument does not fall back to "Saved".
    /// </summary>
    [Fact]
    public void ThePlayersNameIsTheArgumentEvenWhenEmpty()
    {
        var f = Build(slots: 3);
        var car = f.Placement.AddNewPlayerCar(f.Template, new QORAPlayerSettings { playerName = "Saved" }, "")!;
        Assert.Equal("", car.driverName);
    }

    [Fact]
    public void ARollingStartGivesEveryCarItsSpeedAndCap()
    {
        var f = Build(slots: 3, s =>
        {
            s.raceStartType = QORALevelLoadVariables.RaceStartType.Rolling;
            s.rollingStartInitialSpeed = 20f;
            s.rollingStartSpeedRestriction = 25f;
        });
        var player = f.Placement.AddNewPlayerCar(f.Template, new QORAPlayerSettings(), "P")!;
        var ai = f.Placement.AddNewAICar(f.Template, Color.White, "A", null)!;
        foreach (var car in new[] { player, ai })
        {
            Assert.True(car.rollingStart);
            Assert.Equal(25f, car.speedOverride);
            // The speed must lie along the car's own forward axis, which the slot has turned.
            // Hence the comparison by distance with a small tolerance: the rotated vector carries
            // rounding error.
            var v = car.GetComponent<RigidBody>()!.Velocity;
            Assert.True(Vector3.Distance(car.Transform.Forward * 20f, v) < 1e-3f, $"{car.driverName} should roll forward at 20 m/s, not {v}");
        }
    }

    /// <summary>
    /// No start type is configured here, so this covers the default: placement must leave
    /// rollingStart off and the body at rest.
    /// </summary>
    [Fact]
    public void AStandingStartClearsTheRecordsRollingDefault()
    {
        var f = Build(slots: 3);
        var ai = f.Placement.AddNewAICar(f.Template, Color.White, "A", null)!;
        Assert.False(ai.rollingStart);
        Assert.Equal(Vector3.Zero, ai.GetComponent<RigidBody>()!.Velocity);
    }

    /// <summary>
    /// With one profile the only valid index is 0, so the range 2 to 5 collapses to 0 to 0, and the
    /// settings object itself must hold the corrected values afterwards.
    /// </summary>
    [Fact]
    public void AProfileRangePastTheArrayIsClampedAndWrittenBack()
    {
        var f = Build(slots: 3, s => { s.levelOfAICarsMin = 2; s.levelOfAICarsMax = 5; });
        // Minimum and maximum are equal, so whatever value is picked between them has to be
        // exactly 1.7.
        var profile = new DriversSettings { CorneringSpeedFactorMin = 1.7f, CorneringSpeedFactorMax = 1.7f, LookAheadConst = 12f };
        var ai = f.Placement.AddNewAICar(f.Template, Color.White, "Ann", new[] { profile })!;
        Assert.Equal(0, f.Settings.levelOfAICarsMin);
        Assert.Equal(0, f.Settings.levelOfAICarsMax);
        Assert.Equal(1.7f, ai.CorneringSpeedFactor);
        Assert.Equal(12f, ai.LookAheadConst);
        Assert.Equal("Ann", ai.driverName);
    }

    /// <summary>
    /// The template's material uses the CarPaint shader. An empty list or a list naming only
    /// another shader leaves the car blue, and a match paints it even though no colour property
    /// name is given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], false)]
    [InlineData(new[] { "CarPaint" }, new string[0], true)]
    [InlineData(new[] { "Lit" }, new string[0], false)]
    public void AICarsArePaintedOnlyThroughTheListedShaders(string[] shaders, string[] properties, bool painted)
    {
        var f = Build(slots: 3, s => { s.carShader = shaders; s.shaderColorPropertyName = properties; });
        var ai = f.Placement.AddNewAICar(f.Template, new Color(1f, 0f, 0f), "A", null)!;
        var colour = ai.GetComponentInChildren<MeshRenderer>()!.Material!.Color;
        Assert.Equal(painted ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f), colour);
    }

    [Fact]
    public void ThePlayerIsPaintedWithTheFirstSelectedColour()
    {
        var f = Build(slots: 3, s => s.carShader = new[] { ShaderNames.CarPaint });
        // The settings hold byte colours: 255 in the red channel becomes 1f on the material, and
        // the second entry, green, must be ignored.
        var controls = new QORAPlayerSettings { selectedCarColor = new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255) } };
        var car = f.Placement.AddNewPlayerCar(f.Template, controls, "P")!;
        Assert.Equal(new Color(1f, 0f, 0f), car.GetComponentInChildren<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void AnAICarGetsOneCameraDepthPointAhead()
    {
        var f = Build(slots: 3);
        var ai = f.Placement.AddNewAICar(f.Template, Color.White, "A", null)!;
        var depth = ai.Transform.Find("Depth");
        Assert.NotNull(depth);
        // The position is local to the car, 2 up and 25 ahead, so the point moves and turns with
        // it.
        Assert.Equal(new Vector3(0f, 2f, 25f), depth!.LocalPosition);
    }

    /// <summary>
    /// A false result does not mean that nothing happened: the car object survives, yet it has left
    /// the registry.
    /// </summary>
    [Fact]
    public void RemovingTheOnlyCarLeavesItStandingAndSaysFalse()
    {
        var f = Build(slots: 3);
        var only = f.Placement.AddNewAICar(f.Template, Color.White, "A", null)!;
        Assert.False(f.Placement.RemoveCar(only));
        // Gives a destruction that waits for the frame to run the chance to happen, so that Exists
        // afterwards is a real check.
        test.Step();
        Assert.True(only.Exists());
        Assert.Empty(f.Root.OpponentsVar);
    }

    [Fact]
    public void RemovingACarFreesItsSlotForTheNextCar()
    {
        var f = Build(slots: 2);
        var a = f.Placement.AddNewAICar(f.Template, Color.White, "A", null)!;
        var b = f.Placement.AddNewAICar(f.Template, Color.White, "B", null)!;
        // Proves that the grid is full, so the later success can only come from the slot that b
        // gave up.
        Assert.Null(f.Placement.AddNewAICar(f.Template, Color.White, "C", null));
        Assert.True(f.Placement.RemoveCar(b));
        test.Step();
        Assert.False(b.Exists());
        var c = f.Placement.AddNewAICar(f.Template, Color.White, "C", null);
        Assert.NotNull(c);
        // The new car takes the freed slot 1 and joins the registry behind a.
        Assert.Equal(1, c!.myGridPosition);
        Assert.Equal(new[] { a, c }, f.Root.OpponentsVar);
    }

    [Fact]
    public void RegisteringNoneWarnsAndSaysFalse()
    {
        var f = Build(slots: 3);
        Assert.False(f.Placement.RegisterNewCar(null, false));
        Assert.Contains("Early exit, the QORACarControllerAI reference is null", test.Logged);
    }

    [Fact]
    public void TheRestartEmptiesTheFieldAndFreesEverySlot()
    {
        var f = Build(slots: 3);
        f.Placement.AddNewPlayerCar(f.Template, new QORAPlayerSettings(), "P");
        f.Placement.AddNewAICar(f.Template, Color.White, "A", null);
        // No frame is stepped after this call, so the cars, lists, slot flags and player count
        // must all be cleared by the time it returns.
        f.Placement.RestartRaceAutoPositionCarsOnGrid();
        Assert.Equal(0, CarsInScene());
        Assert.Empty(f.Root.OpponentsVar);
        Assert.Empty(f.Stats.OpponentsVar);
        Assert.Equal(new[] { false, false, false }, f.Placement.usedGridPosition);
        Assert.Equal(0, f.Placement.playerCounts);
        var again = f.Placement.AddNewPlayerCar(f.Template, new QORAPlayerSettings(), "P")!;
        Assert.Equal(0, again.myGridPosition);
        // The player number follows playerCounts, so a count left over from before the restart
        // would give 1 here.
        Assert.Equal(0, again.playerNumber);
    }
}
