/*
 * Checks the StepWorkers pool, which shares numbered items among threads, and the batches that
 * receive several behaviours' fixed steps together. Counting tallies the runs of each index, which
 * exposes items skipped, repeated or still pending when Run returns. For batches, each Batched
 * behaviour names the engine's Recording as its batch; Recording notes the members it is given and
 * then runs them, while the journal shows the resulting order.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class StepWorkersTests
{
    /// <summary>Counts each item's runs; items listed in <see cref="Throwing"/> throw after counting.</summary>
    sealed class Counting(int items) : IStepWork
    {
        public readonly int[] Runs = new int[items];
        /// <summary>
        /// No item has index -1, so by default nothing throws.
        /// </summary>
        public int Throwing = -1;

        public void RunItem(int index)
        {
            // Items run on several threads, and a plain increment could lose a count if one item
            // were wrongly run twice at once.
            Interlocked.Increment(ref Runs[index]);
            // A little work, so the workers really do share the items.
            double x = index;
            for (int i = 0; i < 200; i++) x = Math.Sqrt(x + i);
            if (index == Throwing) throw new InvalidOperationException("item " + index + " " + x);
        }
    }

    /// <summary>
    /// With 0 threads the caller has to do all the work, 3 threads for 2 items leave workers idle,
    /// and 37 items do not divide evenly among 6 threads.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 12)]
    [InlineData(3, 12)]
    [InlineData(3, 2)]
    [InlineData(6, 37)]
    public void EveryItemRunsExactlyOncePerPhase(int threads, int items)
    {
        using var pool = new StepWorkers(threads);
        var work = new Counting(items);
        var faults = new Exception?[items];
        const int phases = 2000;
        // Runs is not reset between phases, so after phase index p each count must be p + 1.
        for (int p = 0; p < phases; p++)
        {
            pool.Run(work, items, faults);
            // Each phase must be over when Run returns: no item of it may still be running or left over.
            for (int i = 0; i < items; i++)
                Assert.True(work.Runs[i] == p + 1, $"after phase {p + 1} item {i} should have run {p + 1} times, not {work.Runs[i]}");
        }
        Assert.All(faults, f => Assert.Null(f));
    }

    [Fact]
    public void AnItemThatThrowsLeavesItsFaultForTheCallerAndTheOthersRun()
    {
        using var pool = new StepWorkers(3);
        var work = new Counting(12) { Throwing = 7 };
        var faults = new Exception?[12];
        pool.Run(work, 12, faults);
        // Run does not rethrow; it stores the exception in the slot with the item's own index.
        Assert.IsType<InvalidOperationException>(faults[7]);
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(1, work.Runs[i]);
            if (i != 7) Assert.Null(faults[i]);
        }
        // The pool goes on working after a fault.
        work.Throwing = -1;
        // Emptied by hand, so that a null here after the next phase means item 7 ran without a
        // fault.
        faults[7] = null;
        pool.Run(work, 12, faults);
        Assert.All(work.Runs, r => Assert.Equal(2, r));
        Assert.All(faults, f => Assert.Null(f));
    }

    [Fact]
    public void ABadCallIsRefusedAndADisposedPoolStopsItsThreads()
    {
        var pool = new StepWorkers(2);
        var work = new Counting(4);
        // The fault array needs a slot for each item: 2 slots for 4 items are refused before any
        // item runs, as the zero counts below confirm.
        Assert.Throws<ArgumentException>(() => pool.Run(work, 4, new Exception?[2]));
        pool.Run(work, 0, Array.Empty<Exception?>());
        Assert.All(work.Runs, r => Assert.Equal(0, r));
        pool.Dispose();
        // A second Dispose must be harmless.
        pool.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pool.Run(work, 4, new Exception?[4]));
    }

    [Fact]
    public void WorkersAreWorthWakingOnlyWhilePhasesComeBackToBack()
    {
        // Carries the time of the previous phase from call to call; 0 stands for no earlier phase.
        // The 30 ms sleep makes the gap too long to count as back to back.
        long last = 0;
        Assert.False(StepWorkers.WorthWaking(ref last), "the first phase has nothing before it");
        Assert.True(StepWorkers.WorthWaking(ref last), "a phase right after another should use the workers");
        Thread.Sleep(30);
        Assert.False(StepWorkers.WorthWaking(ref last), "a phase after a frame's pause should run on the caller alone");
    }

    sealed class Recording : FixedStepBatch
    {
        public readonly List<List<string>> Calls = new();

        protected internal override void Run(List<Behaviour> members)
        {
            // Names are noted before RunEach, so Calls shows the members as handed over even if
            // one of them then throws.
            var names = new List<string>();
            foreach (var m in members) names.Add(m.Name);
            Calls.Add(names);
            RunEach(Engine.Current!, members);
        }
    }

    sealed class Batched : Behaviour
    {
        public List<string> Journal = null!;
        public bool Throws;
        /// <summary>
        /// The engine keeps one Recording per engine, so all members name the same batch and arrive
        /// in a single Run.
        /// </summary>
        protected internal override FixedStepBatch? FixedStepBatch => Engine.Current!.Batch<Recording>();
        protected internal override void FixedUpdate()
        {
            Journal.Add(Name);
            if (Throws) throw new InvalidOperationException("batched step of " + Name);
        }
    }

    [ExecutionOrder(10)]
    sealed class After : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void FixedUpdate() => Journal.Add("after");
    }

    [Fact]
    public void ABatchGetsItsMembersInStepOrderWithoutTheSwitchedOffOnesAndItsFaultsAreLogged()
    {
        using var test = new TestHost();
        using var capture = new LogCapture("batched step of");
        test.Host.FrameTime = 0.02f;
        var journal = new List<string>();
        // Created before the batch members, so only its execution order of 10 can put "after" last
        // in the journal.
        new SceneObject("later").AddComponent<After>().Journal = journal;
        var members = new List<Batched>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var b = new SceneObject(name).AddComponent<Batched>();
            b.Journal = journal;
            members.Add(b);
        }
        // "b" must be missing from the batch altogether, while "c" journals its name before
        // throwing and so still appears.
        members[1].Enabled = false;
        members[2].Throws = true;
        // Taken as a baseline so that exactly one new exception, from "c", is counted.
        int faults = test.Engine.CaughtExceptions;
        test.Step();

        var batch = test.Engine.Batch<Recording>();
        Assert.Single(batch.Calls);
        Assert.Equal(new[] { "a", "c" }, batch.Calls[0]);
        Assert.Equal(new[] { "a", "c", "after" }, journal);
        Assert.Equal(faults + 1, test.Engine.CaughtExceptions);
        Assert.Contains(capture.Messages, m => m.Text.Contains("Batched.FixedUpdate on 'c'", StringComparison.Ordinal));
        Assert.Same(batch, test.Engine.Batch<Recording>());
    }
}
