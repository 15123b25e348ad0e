using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using TenRivals.CarPhysics;
using TenRivals.Simulation;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>The wheels of a field stepped on the step workers against the same race stepped one wheel at a time.</summary>
[Collection("track data statics")]
public class QORAWheelBatchTests
{
    /// <summary>Every body's pose and velocities and every wheel's spin, load and forces as bits at the end; the steps of the last stretch whose wheels ran on the workers, and the faults and wheel errors logged in it.</summary>
    sealed record Snapshot(List<int> Bits, long StepsAtOnce, int Faults, List<string> Logged);

    static Snapshot Race(int stepThreads, int steps, Action<List<QORAWheel>>? breakWheels = null, Action<List<QORAAntiRollBar>>? changeBars = null)
    {
        using var race = new RaceTestHost();
        race.Host.FrameTime = 0.02f;
        race.Host.Engine.StepThreads = stepThreads;
        // Each step of the field on the workers, not only those a try of the machine's speed leaves there.
        race.Host.Engine.Batch<QORAWheelBatch>().Trial.Fixed = true;
        var options = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["track"] = "forest", ["layout"] = "0", ["model"] = "own", ["ai"] = "5", ["laps"] = "20",
        };
        race.Host.Engine.Options = options;
        AiRaceDirector? director = null;
        race.Load(s => director = AiRace.Build(s, options));
        race.Seconds(12f);
        Assert.True(director is { Placed: true }, "the field should be on the track");
        var wheels = Scene.FindAll<QORAWheel>();
        breakWheels?.Invoke(wheels);
        changeBars?.Invoke(Scene.FindAll<QORAAntiRollBar>());
        int faultsBefore = race.Host.Engine.CaughtExceptions;
        long atOnceBefore = race.Host.Engine.Batch<QORAWheelBatch>().StepsAtOnce;
        race.Step(steps);

        var bits = new List<int>();
        void Add(float f) => bits.Add(BitConverter.SingleToInt32Bits(f));
        void AddV(System.Numerics.Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        foreach (var body in Scene.FindAll<RigidBody>())
        {
            AddV(body.Position); AddV(body.Velocity); AddV(body.AngularVelocity);
            var q = body.Rotation; Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
        }
        foreach (var w in wheels)
        {
            Add(w.angularVelocity); Add(w.compression); Add(w.normalForce); Add(w.Fx); Add(w.Fy); Add(w.slipRatio); Add(w.slipAngle); Add(w.suspensionForceInput);
        }
        return new Snapshot(bits, race.Host.Engine.Batch<QORAWheelBatch>().StepsAtOnce - atOnceBefore, race.Host.Engine.CaughtExceptions - faultsBefore,
            race.Logged.Where(l => l.Contains("QORAWheel.FixedUpdate", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void WheelsSteppedOnWorkersMatchWheelsSteppedOneByOneBitForBit()
    {
        var serial = Race(0, 150);
        var parallel = Race(3, 150);
        Assert.Equal(0, serial.StepsAtOnce);
        Assert.True(parallel.StepsAtOnce > 0, "the field's wheels should have stepped on the workers");
        Assert.Equal(serial.Bits.Count, parallel.Bits.Count);
        int first = -1;
        for (int i = 0; i < serial.Bits.Count && first < 0; i++) if (serial.Bits[i] != parallel.Bits[i]) first = i;
        Assert.True(first < 0, $"car and wheel states should be the same bit for bit; value {first} of {serial.Bits.Count} differs");
    }

    [Fact]
    public void AColliderPlacedBetweenStepsIsMetAtOnceOnTheWorkersAndOneByOne()
    {
        // A plate laid under a car's front wheel (as a re-meshed or newly made collider would be):
        // its rays see it from the next step on, whichever thread steps them.
        static void Plate(List<QORAWheel> wheels)
        {
            var w = wheels[0];
            var plate = new SceneObject("Plate");
            plate.Transform.Position = w.hit1.Point;
            plate.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(3f, 0.12f, 6f);
        }
        const int steps = 40;
        var serial = Race(0, steps, Plate);
        var parallel = Race(3, steps, Plate);
        Assert.True(parallel.StepsAtOnce > 0, "the field's wheels should have stepped on the workers");
        Assert.True(serial.Bits.SequenceEqual(parallel.Bits), "the wheels should meet the new plate in the same step either way");
    }

    [Fact]
    public void ABarAcrossTwoCarsStepsTheFieldOneByOneAsBefore()
    {
        // Such a bar ties two cars' wheels together, so no car can step apart from the other.
        static void Tie(List<QORAAntiRollBar> bars)
        {
            var other = bars.First(b => b.wheel1!.body != bars[0].wheel1!.body);
            bars[0].wheel2 = other.wheel1;
        }
        const int steps = 30;
        var serial = Race(0, steps, changeBars: Tie);
        var parallel = Race(3, steps, changeBars: Tie);
        Assert.Equal(0, parallel.StepsAtOnce);
        Assert.True(serial.Bits.SequenceEqual(parallel.Bits), "the tied field should step as when each wheel and bar steps in turn");
    }

    [Fact]
    public void AWheelThatThrowsOnAWorkerIsLoggedOnTheFrameThreadAndTheRaceGoesOn()
    {
        // A wheel without its tyre coefficients throws in its force half, on whichever thread runs it.
        static void Break(List<QORAWheel> wheels) => wheels[5].a = null!;
        const int steps = 20;
        var serial = Race(0, steps, Break);
        var parallel = Race(3, steps, Break);
        Assert.True(parallel.StepsAtOnce > 0, "the field's wheels should have stepped on the workers");
        Assert.True(parallel.Faults > 0, "the broken wheel's fault should be counted by the engine");
        Assert.Equal(serial.Faults, parallel.Faults);
        Assert.Equal(serial.Logged.Count, parallel.Logged.Count);
        Assert.NotEmpty(parallel.Logged);
        Assert.True(serial.Bits.SequenceEqual(parallel.Bits), "a fault should leave the same states as when the wheels step one by one");
    }

    [Fact]
    public void StepsAFrameApartStayOnTheFrameThread()
    {
        using var race = new RaceTestHost();
        race.Host.FrameTime = 0.02f;
        race.Host.Engine.Batch<QORAWheelBatch>().Trial.Fixed = true;
        var options = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["track"] = "forest", ["layout"] = "0", ["model"] = "own", ["ai"] = "3", ["laps"] = "20",
        };
        race.Host.Engine.Options = options;
        race.Load(s => AiRace.Build(s, options));
        race.Seconds(8f);
        var batch = race.Host.Engine.Batch<QORAWheelBatch>();
        Assert.True(batch.StepsAtOnce > 0, "steps back to back should use the workers");
        long before = batch.StepsAtOnce;
        for (int i = 0; i < 8; i++)
        {
            // A drawn frame between steps: waking the workers for each would cost more than they save.
            Thread.Sleep(20);
            race.Step();
        }
        Assert.Equal(before, batch.StepsAtOnce);
    }
}
