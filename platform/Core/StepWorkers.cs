using System.Diagnostics;

namespace Platform.Core;

/// <summary>One phase of per-item work that <see cref="StepWorkers"/> runs on several threads.</summary>
public interface IStepWork
{
    /// <summary>
    /// Runs item <paramref name="index"/>; called once per item, on any thread, in no set order.
    /// An item reads what the phase shares and writes only its own state.
    /// </summary>
    void RunItem(int index);
}

/// <summary>
/// A fixed set of worker threads, made once, that share the items of a phase with the calling
/// thread. Each thread first runs the items that fall to it (item i to thread i mod threads, so an
/// item's data stays in one core's cache from step to step), then takes any item still unclaimed:
/// a worker that wakes late only means the others do more. Workers spin a little after a phase
/// (the next one often follows within microseconds), then sleep until woken. Nothing is
/// allocated per phase.
/// </summary>
public sealed class StepWorkers : IDisposable
{
    /// <summary>
    /// How long a worker keeps looking for the next phase before it sleeps: twice the longer of
    /// the last two gaps between phases, within these bounds. Waking a sleeping thread costs the
    /// waker more than a small phase gains, so while phases come back to back (a headless race,
    /// a bench) the workers stay awake; a game drawing a frame between steps lets them sleep.
    /// </summary>
    static readonly long LeastIdleSpinTicks = Stopwatch.Frequency / 20000, MostIdleSpinTicks = Stopwatch.Frequency / 1000;
    /// <summary>How long the caller spins for the last items before it sleeps on them.</summary>
    static readonly long JoinSpinTicks = Stopwatch.Frequency / 5000;
    /// <summary>Low word of a closed phase: no index is below it, so nothing can be claimed.</summary>
    const long Closed = uint.MaxValue;

    readonly Worker[] workers;
    readonly Engine? engine;
    // Phase number in the high word; the low word is 0 while the phase is open.
    long claim = Closed;
    // Per item, the number of the last phase that claimed it: phase p claims an item by moving it
    // from p-1 to p, so a thread still holding an older phase's work can never claim anything.
    int[] taken = new int[16];
    IStepWork? work;
    int count;
    Exception?[]? faults;
    int remaining;
    readonly ManualResetEventSlim done = new(false, 0);
    long lastOpen, lastGap, previousGap, idleSpin = LeastIdleSpinTicks;
    volatile bool stopping;

    /// <summary>A pool for <paramref name="engine"/> (made current on each worker, so its facades work there).</summary>
    public StepWorkers(int threads, Engine? engine = null)
    {
        this.engine = engine;
        workers = new Worker[Math.Max(0, threads)];
        int started = 0;
        try
        {
            for (; started < workers.Length; started++)
            {
                var w = workers[started] = new Worker(this, started + 1);
                w.Thread.Name = "step worker " + (started + 1);
                w.Thread.Start();
            }
        }
        catch
        {
            // Those already running are stopped, so a pool that could not be made leaves no threads behind.
            stopping = true;
            for (int i = 0; i < started; i++) { workers[i].Wake(always: true); workers[i].Thread.Join(); }
            throw;
        }
    }

    /// <summary>Worker threads besides the caller.</summary>
    public int ThreadCount => workers.Length;

    /// <summary>Bytes the workers have allocated since they started, as of the end of the last phase (items should allocate nothing).</summary>
    public long WorkerAllocatedBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < workers.Length; i++) sum += Volatile.Read(ref workers[i].Allocated);
            return sum;
        }
    }

    /// <summary>
    /// Whether workers are worth a phase now: the caller's last such phase, noted in
    /// <paramref name="lastAsked"/>, came within a few milliseconds, so the workers are awake or
    /// were lately. A game drawing a frame between steps asks every 16 ms or so and gets false, and
    /// runs its phase on its own thread rather than pay the wake-ups (nor make the workers at
    /// all); a headless race, stepping back to back, gets true from its second step on.
    /// </summary>
    public static bool WorthWaking(ref long lastAsked)
    {
        long now = Stopwatch.GetTimestamp();
        bool recent = lastAsked != 0 && now - lastAsked < WorthWakingTicks;
        lastAsked = now;
        return recent;
    }

    static readonly long WorthWakingTicks = Stopwatch.Frequency / 250;

    /// <summary>Threads a pool may usefully have on this machine: the other cores, at most <paramref name="most"/>.</summary>
    public static int ThreadsFor(int most) => Math.Clamp(Environment.ProcessorCount - 1, 0, most);

    /// <summary>
    /// Runs items 0 to <paramref name="items"/>-1 of <paramref name="phase"/> on the workers and this
    /// thread, and returns when all are done. An item that throws leaves its exception in
    /// <paramref name="itemFaults"/> at its index (the caller reports it); the others still run.
    /// </summary>
    public void Run(IStepWork phase, int items, Exception?[] itemFaults)
    {
        ArgumentNullException.ThrowIfNull(phase);
        ArgumentNullException.ThrowIfNull(itemFaults);
        if (items <= 0) return;
        if (itemFaults.Length < items) throw new ArgumentException("one fault slot per item", nameof(itemFaults));
        if (stopping) throw new ObjectDisposedException(nameof(StepWorkers));
        long number = (Volatile.Read(ref claim) >> 32) + 1;
        long now = Stopwatch.GetTimestamp();
        if (lastOpen != 0) { previousGap = lastGap; lastGap = now - lastOpen; }
        lastOpen = now;
        Volatile.Write(ref idleSpin, Math.Clamp(2 * Math.Max(lastGap, previousGap), LeastIdleSpinTicks, MostIdleSpinTicks));
        if (taken.Length < items) taken = new int[Math.Max(items, taken.Length * 2)];
        int mark = (int)number;
        for (int i = 0; i < items; i++) taken[i] = mark - 1;
        work = phase;
        count = items;
        faults = itemFaults;
        remaining = items;
        done.Reset();
        // Opening the phase publishes the fields above to whoever reads it.
        Interlocked.Exchange(ref claim, number << 32);
        // Waking a thread costs the waker a call into the system: this thread wakes one, and each
        // worker that wakes wakes two more, so the phase starts here at once.
        WakeAfter(0);
        RunItems(number << 32, 0);
        Join();
        Interlocked.Exchange(ref claim, (number << 32) | Closed);
        work = null;
        faults = null;
    }

    /// <summary>Wakes the workers that thread <paramref name="self"/> (0 for the caller) passes the wake-up on to.</summary>
    void WakeAfter(int self)
    {
        if (self == 0) { if (workers.Length > 0) workers[0].Wake(); return; }
        for (int k = 2 * self; k <= 2 * self + 1 && k <= workers.Length; k++) workers[k - 1].Wake();
    }

    void Join()
    {
        if (Volatile.Read(ref remaining) == 0) return;
        long until = Stopwatch.GetTimestamp() + JoinSpinTicks;
        var spin = new SpinWait();
        while (Volatile.Read(ref remaining) != 0)
        {
            if (Stopwatch.GetTimestamp() > until) { done.Wait(); return; }
            spin.SpinOnce(-1);
        }
    }

    /// <summary>Runs the items of phase <paramref name="phase"/> (its number in the high word) that thread <paramref name="self"/> can claim: its own first, then any left.</summary>
    void RunItems(long phase, int self)
    {
        if (Volatile.Read(ref claim) != phase) return;
        var w = work;
        var f = faults;
        var slots = taken;
        int n = count;
        if (w == null || f == null) return;
        int mark = (int)(phase >> 32);
        int threads = workers.Length + 1;
        for (int i = self; i < n; i += threads) TryRun(slots, i, mark, w, f, self);
        for (int k = 1; k < n; k++) TryRun(slots, (self + k) % n, mark, w, f, self);
    }

    void TryRun(int[] slots, int index, int mark, IStepWork w, Exception?[] f, int self)
    {
        if (index >= slots.Length || Volatile.Read(ref slots[index]) != mark - 1) return;
        if (Interlocked.CompareExchange(ref slots[index], mark, mark - 1) != mark - 1) return;
        try { w.RunItem(index); }
        catch (Exception ex) { f[index] = ex; }
        // Noted before the item counts as done, so it is current when the phase returns.
        if (self > 0) workers[self - 1].Allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Interlocked.Decrement(ref remaining) == 0) done.Set();
    }

    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        for (int i = 0; i < workers.Length; i++) workers[i].Wake(always: true);
        for (int i = 0; i < workers.Length; i++) workers[i].Thread.Join();
    }

    sealed class Worker
    {
        readonly StepWorkers pool;
        readonly int self;
        public long Allocated;
        public readonly Thread Thread;
        readonly ManualResetEventSlim wake = new(false, 0);
        int sleeping;

        public Worker(StepWorkers pool, int self)
        {
            this.pool = pool;
            this.self = self;
            Thread = new Thread(Loop) { IsBackground = true };
        }

        public void Wake(bool always = false)
        {
            if (always || Volatile.Read(ref sleeping) != 0) wake.Set();
        }

        void Loop()
        {
            pool.engine?.MakeCurrent();
            long seen = Volatile.Read(ref pool.claim) & ~Closed;
            while (!pool.stopping)
            {
                long phase = WaitForPhase(seen);
                if (phase < 0) return;
                seen = phase;
                pool.WakeAfter(self);
                pool.RunItems(phase, self);
            }
        }

        /// <summary>The number of the next open phase after <paramref name="seen"/> (high word), or -1 when the pool stops.</summary>
        long WaitForPhase(long seen)
        {
            long until = Stopwatch.GetTimestamp() + Volatile.Read(ref pool.idleSpin);
            var spin = new SpinWait();
            while (true)
            {
                if (pool.stopping) return -1;
                long c = Volatile.Read(ref pool.claim);
                if ((c & ~Closed) != seen && (c & Closed) != Closed) return c & ~Closed;
                if (Stopwatch.GetTimestamp() < until) { spin.SpinOnce(-1); continue; }
                // Say we sleep before looking once more, so a phase opened in between wakes us.
                wake.Reset();
                Interlocked.Exchange(ref sleeping, 1);
                c = Volatile.Read(ref pool.claim);
                if (pool.stopping || ((c & ~Closed) != seen && (c & Closed) != Closed))
                {
                    Interlocked.Exchange(ref sleeping, 0);
                    continue;
                }
                wake.Wait();
                Interlocked.Exchange(ref sleeping, 0);
                until = Stopwatch.GetTimestamp() + Volatile.Read(ref pool.idleSpin);
            }
        }
    }
}
