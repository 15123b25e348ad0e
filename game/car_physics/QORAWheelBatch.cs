using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>
/// The physics step of all own-model wheels at once. A wheel's step reads the world as it stood
/// at the start of the step and writes only its own state and its car's body, so the cars share
/// out over the engine's step workers, each car's wheels in their order on one thread (its body's
/// forces then add up in the same order). The one thing shared, the race's random source, is only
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

    void EndStep(Engine engine)
    {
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

    /// <summary>An item that threw past its wheels' own guards (it should not): logged against its car's first wheel.</summary>
    void ReportCarFaults(Engine engine)
    {
        for (int c = 0; c < carCount; c++)
        {
            if (carFaults[c] is not { } ex) continue;
            carFaults[c] = null;
            engine.ReportException(ex, wheels[byCar[carStart[c]]], "FixedUpdate");
        }
    }

    /// <summary>Sorts the members into cars; false when they must step one by one.</summary>
    bool Gather(List<Behaviour> members)
    {
        wheelCount = carCount = 0;
        mayBump = false;
        if (members.Count > wheels.Length) Grow(members.Count);
        for (int m = 0; m < members.Count; m++)
        {
            if (members[m] is not QORAWheel w) return false;
            var body = w.body;
            // A wheel without a body does nothing in its step.
            if (!body.Exists()) continue;
            if (w.oldSuspension && w.wheelCollider != null) return false;
            var scene = w.SceneObject.Scene;
            if (scene == null) return false;
            int car = 0;
            while (car < carCount && bodies[car] != body) car++;
            if (car == carCount)
            {
                if (carCount == bodies.Length) { Array.Resize(ref bodies, carCount * 2); Array.Resize(ref carFaults, carCount * 2); Array.Resize(ref carStart, carCount * 2 + 1); }
                bodies[carCount++] = body;
            }
            mayBump |= w.MayBump;
            wheels[wheelCount] = w;
            worlds[wheelCount] = PhysicsWorld.For(scene);
            grounded[wheelCount] = false;
            carOf[wheelCount++] = car;
        }
        if (carCount < LeastCars)
        {
            for (int i = 0; i < wheelCount; i++) { wheels[i] = null!; worlds[i] = null; }
            for (int c = 0; c < carCount; c++) bodies[c] = null;
            return false;
        }
        // Each car's wheels in the step's order; a dozen cars of four wheels make this a few hundred looks.
        int k = 0;
        for (int c = 0; c < carCount; c++)
        {
            carStart[c] = k;
            for (int i = 0; i < wheelCount; i++) if (carOf[i] == c) byCar[k++] = i;
        }
        carStart[carCount] = k;
        return true;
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
