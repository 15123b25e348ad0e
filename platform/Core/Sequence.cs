using System.Collections;

namespace Platform.Core;

/// <summary>A running timed step sequence, owned by one behaviour.</summary>
public sealed class Sequence
{
    internal Behaviour Owner;
    internal IEnumerator Root;
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal WaitKind Waiting;
    internal double WakeAt;
    internal int WaitFrame;
    internal Func<bool>? Until;
    internal IAsyncOperation? Operation;
    internal long Order;
    /// <summary>Started without a handle given out, so the runner may reuse it once it has ended.</summary>
    internal bool Pooled;

    internal Sequence(Behaviour owner, IEnumerator root, long order)
    {
        Owner = owner;
        Root = root;
        Order = order;
        Stack.Push(root);
    }

    /// <summary>A spare for the runner's pool.</summary>
    internal Sequence()
    {
        Owner = null!;
        Root = null!;
        IsRunning = false;
    }

    internal void Reuse(Behaviour owner, IEnumerator root, long order)
    {
        Owner = owner;
        Root = root;
        Order = order;
        Stack.Clear();
        Stack.Push(root);
        Waiting = WaitKind.NextFrame;
        Until = null;
        Operation = null;
        IsRunning = true;
    }

    /// <summary>False once it has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs every sequence of one engine, in the order they started.</summary>
internal sealed class SequenceRunner
{
    readonly Engine engine;
    readonly List<Sequence> running = new(32);
    readonly List<Sequence> snapshot = new(32);
    long nextOrder;

    public SequenceRunner(Engine engine) { this.engine = engine; }

    public int Count => running.Count;

    // Ended pooled sequences wait in "ended" until the next frame's resume, when none of them can
    // still be on the stack of a step that is running, then go back to the pool.
    readonly Stack<Sequence> pool = MakePool();
    readonly List<Sequence> ended = new(PooledSequences);
    /// <summary>Spares made with the runner: a race's one-off sequences (its launch) take these.</summary>
    const int PooledSequences = 32;

    static Stack<Sequence> MakePool()
    {
        var pool = new Stack<Sequence>(PooledSequences);
        for (int i = 0; i < PooledSequences; i++) pool.Push(new Sequence());
        return pool;
    }

    public Sequence Start(Behaviour owner, IEnumerator routine, bool pooled = false)
    {
        Sequence s;
        if (pooled && pool.Count > 0) { s = pool.Pop(); s.Reuse(owner, routine, nextOrder++); }
        else s = new Sequence(owner, routine, nextOrder++);
        s.Pooled = pooled;
        running.Add(s);
        Advance(s);
        return s;
    }

    public void Stop(Sequence s)
    {
        if (!s.IsRunning) return;
        s.IsRunning = false;
        running.Remove(s);
        Ended(s);
    }

    void Ended(Sequence s)
    {
        if (s.Pooled) ended.Add(s);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner && running[i].Root == routine) { var s = running[i]; s.IsRunning = false; running.RemoveAt(i); Ended(s); }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { var s = running[i]; s.IsRunning = false; running.RemoveAt(i); Ended(s); }
    }

    /// <summary>Resumes every sequence whose wait of this phase is over, in start order.</summary>
    public void Resume(WaitKind phase)
    {
        if (phase == WaitKind.NextFrame && ended.Count > 0)
        {
            for (int i = 0; i < ended.Count; i++)
            {
                var s = ended[i];
                s.Owner = null!;
                s.Root = null!;
                s.Stack.Clear();
                s.Until = null;
                s.Operation = null;
                pool.Push(s);
            }
            ended.Clear();
        }
        if (running.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(running);
        var clock = engine.Clock;
        for (int i = 0; i < snapshot.Count; i++)
        {
            var s = snapshot[i];
            if (!s.IsRunning) continue;
            if (!ReadyGuarded(s, phase, clock)) continue;
            Advance(s);
        }
        snapshot.Clear();
    }

    static bool Ready(Sequence s, WaitKind phase, GameClock clock)
    {
        switch (s.Waiting)
        {
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
        }
        if (phase != WaitKind.NextFrame) return false;
        // A wait yielded in this frame lasts at least until the next one, whatever its length.
        if (s.Waiting != WaitKind.Operation && clock.FrameCount <= s.WaitFrame) return false;
        switch (s.Waiting)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledSeconds: return clock.Time >= s.WakeAt - WakeTolerance;
            case WaitKind.RealSeconds: return clock.RealtimeSinceStartup >= s.WakeAt - WakeTolerance;
            case WaitKind.Until: return s.Until!();
            case WaitKind.Operation: return s.Operation!.IsDone;
        }
        return false;
    }

    /// <summary>Seconds by which a timed wait may fall short, so float rounding of the clock cannot add a frame.</summary>
    const double WakeTolerance = 1e-6;

    bool ReadyGuarded(Sequence s, WaitKind phase, GameClock clock)
    {
        try { return Ready(s, phase, clock); }
        catch (Exception ex) when (ex is not InvalidDataException)
        {
            Log.Exception(ex, $"Sequence wait of {s.Owner.GetType().Name} on '{s.Owner.Name}'");
            Stop(s);
            return false;
        }
    }

    void Advance(Sequence s)
    {
        while (s.IsRunning)
        {
            if (!s.Owner.IsAlive || !s.Owner.SceneObject.ActiveInHierarchy) { Stop(s); return; }
            var top = s.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex) when (ex is not InvalidDataException)
            {
                Log.Exception(ex, $"Sequence of {s.Owner.GetType().Name} on '{s.Owner.Name}'");
                Stop(s);
                return;
            }
            if (!s.IsRunning) return;
            if (!moved)
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0) { Stop(s); return; }
                continue;
            }
            if (SetWait(s, top.Current)) return;
        }
    }

    /// <summary>Reads what the sequence yielded; true when it must now wait.</summary>
    bool SetWait(Sequence s, object? yielded)
    {
        var clock = engine.Clock;
        s.Until = null;
        s.Operation = null;
        s.WaitFrame = clock.FrameCount;
        switch (yielded)
        {
            case null:
                s.Waiting = WaitKind.NextFrame;
                return true;
            case IEnumerator nested:
                s.Stack.Push(nested);
                return false;
            case SecondsWait w when w.Real:
                s.Waiting = WaitKind.RealSeconds;
                s.WakeAt = clock.RealtimeSinceStartup + w.Seconds;
                return true;
            case SecondsWait w:
                s.Waiting = WaitKind.ScaledSeconds;
                s.WakeAt = clock.Time + w.Seconds;
                return true;
            case UntilWait u:
                s.Waiting = WaitKind.Until;
                s.Until = u.Predicate;
                return true;
            case KindWait k:
                s.Waiting = k.Kind;
                return true;
            case IAsyncOperation op:
                if (op.IsDone) return false;
                s.Waiting = WaitKind.Operation;
                s.Operation = op;
                return true;
            default:
                s.Waiting = WaitKind.NextFrame;
                return true;
        }
    }
}
