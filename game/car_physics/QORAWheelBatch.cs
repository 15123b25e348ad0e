using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>
/// The physics step of all own-model wheels at once. A wheel's step reads the world as it stood
/// at the start of the step and writes only its own state and its car's body, so the cars share
/// out over the engine's step workers, each car's wheels in their order on one thread (its body's
/// forces then add up in the same order). The anti-roll bars, which step just before the wheels
/// and read and write only the two wheels of their own car, go with that car, first. The one thing shared, the race's random source, is only
/// drawn from where a surface bumps the wheels: then each step runs in two halves, with the draws
/// between them on the frame's thread in the wheels' order. The result is the same,
/// bit for bit, as calling each wheel's step in turn, which is what it does when there are no
/// workers, too few cars, wheels on the engine's wheel colliders, steps too far apart for the
/// workers to be awake (a game drawing a frame between steps), or while the machine is so busy
/// that stepping alone has lately been the faster.
/// </summary>
public sealed class QORAWheelBatch : FixedStepBatch, IStepWork
{
    /// <summary>Fewer cars than this are not worth waking the workers for.</summary>
    public const int LeastCars = 2;

    QORAWheel[] wheels = new QORAWheel[64];
    PhysicsWorld?[] worlds = new PhysicsWorld?[64];
    /// <summary>Per wheel: whether its contact half found ground, and what its half threw.</summary>
    bool[] grounded = new bool[64];
    Exception?[] wheelFaults = new Exception?[64];
    /// <summary>Wheel indices grouped by car in the wheels' order, and where each car's begin.</summary>
    int[] byCar = new int[64], carOf = new int[64], carStart = new int[17];
    /// <summary>The anti-roll bars among the members, with their cars, grouped by car in their order as the wheels are.</summary>
    QORAAntiRollBar[] bars = new QORAAntiRollBar[32];
    int[] barCarOf = new int[32], barsByCar = new int[32], barStart = new int[17];
    Exception?[] barFaults = new Exception?[32];
    int barCount;
    RigidBody?[] bodies = new RigidBody?[16];
    Exception?[] carFaults = new Exception?[16];
    int wheelCount, carCount;
    bool forcesHalf, wholeStep, mayBump;

    /// <summary>Cars whose wheels ran on the workers in the last step (0 when it ran one wheel at a time).</summary>
    public int CarsAtOnce { get; private set; }
    /// <summary>Steps whose wheels ran on the workers so far.</summary>
    public long StepsAtOnce { get; private set; }
    /// <summary>Whether the workers pay on this machine as busy as it is now, tried out as the race runs.</summary>
    public WorkerTrial Trial => trial;
    readonly WorkerTrial trial = new();
    long lastStep;

    protected override void Run(List<Behaviour> members)
    {
        var engine = Engine.Current!;
        // The workers are made only once steps come back to back.
        var workers = engine.StepThreads > 0 && StepWorkers.WorthWaking(ref lastStep) ? engine.StepWorkers : null;
        bool could = workers != null;
        if (!could) trial.Interrupt();
        bool use = could && trial.UseWorkers();
        if (!use || !Gather(members))
        {
            if (use) trial.Interrupt();
            CarsAtOnce = 0;
            // One wheel at a time, the rays must meet the world as they do on the workers: colliders
            // made, moved or re-meshed since the last step taken in first.
            PrepareRays(members);
            RunEach(engine, members);
            return;
        }
        CarsAtOnce = carCount;
        StepsAtOnce++;
        for (int i = 0; i < wheelCount; i++)
            if (i == 0 || worlds[i] != worlds[i - 1]) worlds[i]!.PrepareRaysAtOnce();
        // A transform above the cars may still be stale: bring it up to date here, not on several threads at once.
        for (int c = 0; c < carCount; c++) _ = bodies[c]!.Transform.Rotation;

        if (!mayBump)
        {
            // No surface under any wheel can bump, so no wheel draws from the random source: each
            // car's wheels do their whole step in one go.
            wholeStep = true;
            workers!.Run(this, carCount, carFaults);
            wholeStep = false;
            ReportCarFaults(engine);
            EndStep(engine);
            return;
        }
        forcesHalf = false;
        workers!.Run(this, carCount, carFaults);
        ReportCarFaults(engine);
        for (int i = 0; i < wheelCount; i++)
            if (grounded[i]) bumps[i] = wheels[i].DrawBump();
        forcesHalf = true;
        workers!.Run(this, carCount, carFaults);
        ReportCarFaults(engine);
        EndStep(engine);
    }

    static void PrepareRays(List<Behaviour> members)
    {
        Scene? lastScene = null;
        for (int m = 0; m < members.Count; m++)
        {
            if (members[m] is not QORAWheel w || (w.oldSuspension && w.wheelCollider != null)) continue;
            var scene = w.SceneObject.Scene;
            if (scene == null || ReferenceEquals(scene, lastScene)) continue;
            lastScene = scene;
            PhysicsWorld.For(scene)?.PrepareRaysAtOnce();
        }
    }

    void EndStep(Engine engine)
    {
        for (int b = 0; b < barCount; b++)
        {
            if (barFaults[b] is { } ex) engine.ReportException(ex, bars[b], "FixedUpdate");
            barFaults[b] = null;
            bars[b] = null!;
        }
        for (int i = 0; i < wheelCount; i++)
        {
            if (wheelFaults[i] is { } ex) engine.ReportException(ex, wheels[i], "FixedUpdate");
            wheelFaults[i] = null;
            wheels[i] = null!;
            worlds[i] = null;
        }
        for (int c = 0; c < carCount; c++) bodies[c] = null;
    }

    float[] bumps = new float[64];

    void IStepWork.RunItem(int car)
    {
        // The bars set their wheels' extra load before the wheels' step, as when each steps in turn.
        if (wholeStep || !forcesHalf)
            for (int k = barStart[car]; k < barStart[car + 1]; k++)
            {
                int b = barsByCar[k];
                try { bars[b].StepBar(); }
                catch (Exception ex) { barFaults[b] = ex; }
            }
        for (int k = carStart[car]; k < carStart[car + 1]; k++)
        {
            int i = byCar[k];
            if (wheelFaults[i] != null) continue;
            try
            {
                if (wholeStep) { if (wheels[i].StepContact(worlds[i])) wheels[i].StepForces(0f); }
                else if (!forcesHalf) grounded[i] = wheels[i].StepContact(worlds[i]);
                else if (grounded[i]) wheels[i].StepForces(bumps[i]);
            }
            catch (Exception ex)
            {
                // Like a step that threw: the wheel's later half does not run, and the fault is logged after the phase.
                wheelFaults[i] = ex;
                grounded[i] = false;
            }
        }
    }

    /// <summary>An item that threw past its wheels' own guards (it should not): logged against its car's first wheel (or bar).</summary>
    void ReportCarFaults(Engine engine)
    {
        for (int c = 0; c < carCount; c++)
        {
            if (carFaults[c] is not { } ex) continue;
            carFaults[c] = null;
            Behaviour first = carStart[c] < carStart[c + 1] ? wheels[byCar[carStart[c]]] : bars[barsByCar[barStart[c]]];
            engine.ReportException(ex, first, "FixedUpdate");
        }
    }

    /// <summary>Sorts the members into cars; false when they must step one by one.</summary>
    bool Gather(List<Behaviour> members)
    {
        wheelCount = carCount = barCount = 0;
        mayBump = false;
        if (members.Count > wheels.Length) Grow(members.Count);
        // The wheels of a scene share its world, and a car's wheels stand next to each other.
        Scene? lastScene = null;
        PhysicsWorld? lastWorld = null;
        int lastCar = -1;
        for (int m = 0; m < members.Count; m++)
        {
            if (members[m] is QORAAntiRollBar bar)
            {
                if (!AddBar(bar)) { Release(); return false; }
                continue;
            }
            if (members[m] is not QORAWheel w) { Release(); return false; }
            var body = w.body;
            // A wheel without a body does nothing in its step.
            if (!body.Exists()) continue;
            if (w.oldSuspension && w.wheelCollider != null) { Release(); return false; }
            var scene = w.SceneObject.Scene;
            if (scene == null) { Release(); return false; }
            if (!ReferenceEquals(scene, lastScene)) { lastWorld = PhysicsWorld.For(scene); lastScene = scene; }
            int car = lastCar >= 0 && bodies[lastCar] == body ? lastCar : CarOf(body!);
            lastCar = car;
            mayBump |= w.MayBump;
            wheels[wheelCount] = w;
            worlds[wheelCount] = lastWorld;
            grounded[wheelCount] = false;
            carOf[wheelCount++] = car;
        }
        if (carCount < LeastCars) { Release(); return false; }
        Group(carOf, wheelCount, byCar, carStart);
        Group(barCarOf, barCount, barsByCar, barStart);
        return true;
    }

    /// <summary>Notes a bar with its car (whose wheels both belong to); false when its wheels are of two cars.</summary>
    bool AddBar(QORAAntiRollBar bar)
    {
        var w1 = bar.wheel1;
        var w2 = bar.wheel2;
        // Without both wheels a bar's step does nothing.
        if (w1 == null || w2 == null) return true;
        var body = w1.body;
        if (!body.Exists() || w2.body != body) return false;
        if (barCount == bars.Length) { Array.Resize(ref bars, barCount * 2); Array.Resize(ref barCarOf, barCount * 2); Array.Resize(ref barsByCar, barCount * 2); Array.Resize(ref barFaults, barCount * 2); }
        bars[barCount] = bar;
        barCarOf[barCount++] = CarOf(body!);
        return true;
    }

    int CarOf(RigidBody body)
    {
        int car = 0;
        while (car < carCount && bodies[car] != body) car++;
        if (car < carCount) return car;
        if (carCount == bodies.Length) { Array.Resize(ref bodies, carCount * 2); Array.Resize(ref carFaults, carCount * 2); }
        if (carStart.Length < bodies.Length + 1) { Array.Resize(ref carStart, bodies.Length + 1); Array.Resize(ref barStart, bodies.Length + 1); }
        bodies[carCount] = body;
        return carCount++;
    }

    /// <summary>Indices 0..count-1 grouped by their car, each car's in their own order, and where each car's begin.</summary>
    void Group(int[] ofCar, int count, int[] grouped, int[] start)
    {
        Array.Clear(start, 0, carCount + 1);
        for (int i = 0; i < count; i++) start[ofCar[i] + 1]++;
        for (int c = 0; c < carCount; c++) start[c + 1] += start[c];
        if (cursor.Length < carCount) cursor = new int[bodies.Length];
        Array.Copy(start, cursor, carCount);
        for (int i = 0; i < count; i++) grouped[cursor[ofCar[i]]++] = i;
    }

    int[] cursor = new int[16];

    /// <summary>Lets go of what a gathering that will not run noted.</summary>
    void Release()
    {
        for (int i = 0; i < wheelCount; i++) { wheels[i] = null!; worlds[i] = null; }
        for (int c = 0; c < carCount; c++) bodies[c] = null;
        for (int b = 0; b < barCount; b++) bars[b] = null!;
        wheelCount = carCount = barCount = 0;
    }

    void Grow(int n)
    {
        Array.Resize(ref wheels, n);
        Array.Resize(ref worlds, n);
        Array.Resize(ref grounded, n);
        Array.Resize(ref wheelFaults, n);
        Array.Resize(ref byCar, n);
        Array.Resize(ref carOf, n);
        Array.Resize(ref bumps, n);
    }
}
