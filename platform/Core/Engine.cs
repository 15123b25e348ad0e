using Platform.Storage;

namespace Platform.Core;

/// <summary>
/// One running game: its clock, random source, saved preferences, scenes, behaviours and systems,
/// and the frame loop that calls them in the fixed order.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] static Engine? current;
    static long serialCounter;

    /// <summary>The engine running on this thread (set by its host at every frame).</summary>
    public static Engine? Current => current;
    internal static long NextSerial() => Interlocked.Increment(ref serialCounter);

    readonly PhaseList fixedList = new(0), updateList = new(1), lateList = new(2);
    readonly List<Behaviour> pendingStart = new();
    bool startsUnsorted;
    readonly List<EngineSystem> systems = new();
    readonly List<(EngineObject obj, float at)> delayedDestroys = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly List<ScheduledCall> schedules = new();
    float physicsAccumulator;

    public GameClock Clock { get; } = new();
    public RandomSource Random { get; }
    /// <summary>
    /// The looks' and sounds' own draws (particles, smoke, flicker, shakes, pitches): what is shown
    /// or heard never moves <see cref="Random"/>, so it may be skipped where no one sees or hears it.
    /// </summary>
    public RandomSource LooksRandom { get; }
    public PrefsStore Prefs { get; }
    public SceneManager Scenes { get; }
    internal SequenceRunner Sequences { get; }
    /// <summary>The resources this engine has made, by path, with the registration each was made from.</summary>
    internal Dictionary<string, (object asset, int version)> LoadedResources { get; } = new(StringComparer.OrdinalIgnoreCase);
    public string DataDirectory { get; }
    public bool IsQuitting { get; private set; }
    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get => quitRequested; set => quitRequested = value; }
    // Set from a signal handler's thread too.
    volatile bool quitRequested;
    /// <summary>True when no window is shown.</summary>
    public bool Headless { get; }
    /// <summary>Command-line options handed to the scene builders.</summary>
    public IReadOnlyDictionary<string, string> Options { get; set; } = new Dictionary<string, string>();
    /// <summary>Number of exceptions caught from behaviour callbacks.</summary>
    public int CaughtExceptions { get; private set; }

    public Engine(string dataDirectory, SceneCatalog catalog, bool headless, int seed = 0)
    {
        DataDirectory = dataDirectory;
        Headless = headless;
        if (seed == 0) seed = Environment.TickCount;
        Random = new RandomSource(seed);
        LooksRandom = new RandomSource(LooksRandomSeed(seed));
        MakeCurrent();
        Prefs = new PrefsStore(Path.Combine(dataDirectory, "prefs.json"));
        Scenes = new SceneManager(this, catalog);
        Sequences = new SequenceRunner(this);
    }

    /// <summary>The looks' seed for a run seed: its own sequence, not the race's shifted by a few draws.</summary>
    public static int LooksRandomSeed(int seed) => (int)((uint)seed * 0x9E3779B1u ^ 0x5F3759DFu);

    /// <summary>Makes this the engine of the static facades on this thread.</summary>
    public void MakeCurrent() => current = this;

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>Adds a system at its <see cref="EngineSystem.Slot"/>: after those of the same or an earlier slot.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Slot > system.Slot) at--;
        systems.Insert(at, system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Sets the execution order of a behaviour type (lower runs first within a phase).</summary>
    public static void SetExecutionOrder(Type type, int order) => CallbackTable.SetOrder(type, order);

    /// <summary>Number of behaviours that take per-frame Update calls.</summary>
    public int UpdateCount => updateList.Count;

    // ---- the frame ----

    /// <summary>
    /// Stopwatch ticks each <see cref="FrameStage"/> took in the last frame, indexed by stage; the
    /// frame-time breakdown of windowed runs and benchmarks reads it.
    /// </summary>
    public long[] StageTicks { get; } = new long[StageCount];
    const int StageCount = (int)FrameStage.EndOfFrame + 1;
    long stageStart;

    void EndStage(FrameStage stage)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        StageTicks[(int)stage] = now - stageStart;
        stageStart = now;
    }

    /// <summary>Runs one frame that covers <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        MakeCurrent();
        stageStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime < 0f) unscaledDeltaTime = 0f;
        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDeltaTime;
        clock.UnscaledTime += unscaledDeltaTime;
        clock.RealtimeSinceStartup += unscaledDeltaTime;
        clock.DeltaTime = MathF.Min(unscaledDeltaTime, clock.MaximumDeltaTime) * clock.TimeScale;
        clock.Time += clock.DeltaTime;

        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.BeginFrame());
        EndStage(FrameStage.Input);

        RunPhysicsSteps(clock);
        EndStage(FrameStage.Physics);

        RunStarts();
        RunPhase(updateList);
        Sequences.Resume(WaitKind.NextFrame);
        RunSchedules();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.AfterUpdate());
        EndStage(FrameStage.Update);
        RunPhase(lateList);
        EndStage(FrameStage.LateUpdate);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Render());
        EndStage(FrameStage.Render);

        FlushDestroys();
        Scenes.EndOfFrame();
        Prefs.FlushBehind();
        // End-of-frame waits come last so they see the frame's destroys, loads and saves done.
        Sequences.Resume(WaitKind.EndOfFrame);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EndOfFrame());
        EndStage(FrameStage.EndOfFrame);
    }

    void RunPhysicsSteps(GameClock clock)
    {
        float step = clock.FixedDeltaTime;
        if (step <= 0f) return;
        physicsAccumulator += clock.DeltaTime;
        // Catch up at most the steps of the longest frame allowed, so a long stall cannot spiral.
        float longestScaledFrame = clock.MaximumDeltaTime * MathF.Max(1f, clock.TimeScale);
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(longestScaledFrame / step) + 1);
        int steps = 0;
        while (physicsAccumulator >= step - 1e-6f && steps < maxSteps)
        {
            physicsAccumulator -= step;
            steps++;
            clock.InFixedStep = true;
            RunStarts();
            RunPhase(fixedList);
            Sequences.Resume(WaitKind.FixedStep);
            for (int i = 0; i < systems.Count; i++) GuardStep(systems[i], step);
            clock.FixedTime += step;
            clock.InFixedStep = false;
        }
        if (steps == maxSteps) physicsAccumulator = MathF.Min(physicsAccumulator, step);
    }

    void GuardStep(EngineSystem s, float step)
    {
        try { s.PhysicsStep(step); }
        catch (Exception ex) when (ex is not InvalidDataException) { CaughtExceptions++; Log.Exception(ex, $"{s.GetType().Name}.PhysicsStep"); }
    }

    /// <summary>Raised after a scene has been built and its objects woken, for components that outlive scene loads.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Tells every system a scene is about to go (or has just been built), behind the guard.</summary>
    internal void NotifySystems(Scene scene, bool loaded)
    {
        if (loaded) CastTable.Fill();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try { if (loaded) s.SceneLoaded(scene); else s.SceneUnloading(scene); }
            catch (Exception ex) when (ex is not InvalidDataException) { CaughtExceptions++; Log.Exception(ex, $"{s.GetType().Name}.{(loaded ? "SceneLoaded" : "SceneUnloading")}"); }
        }
        if (!loaded || SceneLoaded == null) return;
        try { SceneLoaded(scene); }
        catch (Exception ex) when (ex is not InvalidDataException) { CaughtExceptions++; Log.Exception(ex, "SceneLoaded"); }
    }

    void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception ex) when (ex is not InvalidDataException) { CaughtExceptions++; Log.Exception(ex, $"{s.GetType().Name}"); }
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start follows the execution order too, so set-up that depends on it happens in order.
        if (startsUnsorted) { pendingStart.Sort(Behaviour.RunOrder); startsUnsorted = false; }
        // Compacts in place (a Start may enable more behaviours, which land at the end and run too);
        // removing one at a time would cost a full shift per behaviour when a big scene wakes.
        int kept = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (!b.IsAlive) continue;
            if (!b.onEnableCalled) { pendingStart[kept++] = b; continue; }
            b.started = true;
            if ((b.callbacks & Callbacks.Start) != 0) Invoke(b, Callbacks.Start);
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    void RunPhase(PhaseList list)
    {
        list.Merge();
        var items = list.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (list.Phase == 0 && b.fixedBatch != null) { i = RunBatch(list, i) - 1; continue; }
            if (!list.Wants(b) || !b.started) continue;
            try
            {
                switch (list.Phase)
                {
                    case 0: b.FixedUpdate(); break;
                    case 1: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception ex) when (ex is not InvalidDataException) { Report(ex, b, list.Phase == 0 ? "FixedUpdate" : list.Phase == 1 ? "Update" : "LateUpdate"); }
        }
    }

    /// <summary>Runs the batch of the behaviour at <paramref name="first"/> for it and its neighbours of that batch; returns the index after them.</summary>
    int RunBatch(PhaseList list, int first)
    {
        var items = list.Items;
        var batch = items[first].fixedBatch!;
        var members = batch.Members;
        members.Clear();
        int end = first;
        for (; end < items.Count && items[end].fixedBatch == batch; end++)
            if (list.Wants(items[end]) && items[end].started) members.Add(items[end]);
        if (members.Count == 0) return end;
        try { batch.Run(members); }
        catch (Exception ex) when (ex is not InvalidDataException) { Report(ex, members[0], "FixedUpdate"); }
        members.Clear();
        return end;
    }

    /// <summary>Logs a behaviour's exception as the engine's own guards do (for batches that call behaviours themselves).</summary>
    public void ReportException(Exception ex, Behaviour b, string hook) => Report(ex, b, hook);

    readonly List<FixedStepBatch> batches = new();

    /// <summary>This engine's batch of kind <typeparamref name="T"/>, made on first use.</summary>
    public T Batch<T>() where T : FixedStepBatch, new()
    {
        for (int i = 0; i < batches.Count; i++) if (batches[i] is T found) return found;
        var made = new T();
        batches.Add(made);
        return made;
    }

    /// <summary>The most worker threads a per-step phase uses by default: a race's cars share out well among that many.</summary>
    public const int DefaultStepThreads = 5;
    int stepThreads = StepWorkers.ThreadsFor(DefaultStepThreads);
    StepWorkers? stepWorkers;

    /// <summary>Worker threads that per-step phases may use besides the frame's; 0 runs every phase on the frame's thread.</summary>
    public int StepThreads
    {
        get => stepThreads;
        set => stepThreads = Math.Clamp(value, 0, 64);
    }

    /// <summary>The workers for per-step phases (made on first use), or null when <see cref="StepThreads"/> is 0 or the engine is ending.</summary>
    public StepWorkers? StepWorkers
    {
        get
        {
            if (stepThreads <= 0 || IsQuitting) return null;
            if (stepWorkers != null && stepWorkers.ThreadCount == stepThreads) return stepWorkers;
            stepWorkers?.Dispose();
            stepWorkers = null;
            try { return stepWorkers = new StepWorkers(stepThreads, this); }
            catch (Exception ex) when (ex is ThreadStartException or OutOfMemoryException)
            {
                // The steps still run, each phase on the frame's thread alone.
                Log.Warning($"No step workers could be started ({ex.GetType().Name}); the physics steps run on one thread.");
                stepThreads = 0;
                return null;
            }
        }
    }

    // A bad data file is not a fault of one behaviour: it ends the game (the program reports it in
    // one line, exit code 2), so the guards of the frame let it through.
    void Report(Exception ex, Behaviour b, string hook)
    {
        CaughtExceptions++;
        string objName = b.IsAlive || b.Name.Length > 0 ? b.Name : "?";
        Log.Exception(ex, $"{b.GetType().Name}.{hook} on '{objName}'");
    }

    /// <summary>Calls one lifecycle hook of a behaviour behind the exception guard.</summary>
    internal void Invoke(Behaviour b, Callbacks hook)
    {
        try
        {
            switch (hook)
            {
                case Callbacks.Awake: b.Awake(); break;
                case Callbacks.OnEnable: b.OnEnable(); break;
                case Callbacks.Start: b.Start(); break;
                case Callbacks.OnDisable: b.OnDisable(); break;
                case Callbacks.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception ex) when (ex is not InvalidDataException) { Report(ex, b, hook.ToString()); }
    }

    /// <summary>Runs <paramref name="call"/> for a behaviour behind the exception guard (used by physics and UI events).</summary>
    public void InvokeGuarded(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) when (ex is not InvalidDataException) { Report(ex, b, hook); }
    }

    /// <summary>
    /// Bumped whenever any behaviour becomes or stops being enabled and active (objects switched on
    /// or off, added, destroyed, scenes loaded); systems that gather components cache on it.
    /// </summary>
    public int BehaviourSetVersion { get; private set; }

    internal void Register(Behaviour b)
    {
        BehaviourSetVersion++;
        if (!b.startQueued) { b.startQueued = true; pendingStart.Add(b); startsUnsorted = true; }
        if ((b.callbacks & Callbacks.FixedUpdate) != 0) { b.fixedBatch = b.FixedStepBatch; fixedList.Want(b, true); }
        if ((b.callbacks & Callbacks.Update) != 0) updateList.Want(b, true);
        if ((b.callbacks & Callbacks.LateUpdate) != 0) lateList.Want(b, true);
    }

    internal void Unregister(Behaviour b)
    {
        BehaviourSetVersion++;
        fixedList.Want(b, false);
        updateList.Want(b, false);
        lateList.Want(b, false);
    }

    // ---- destroy queue and schedules ----

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) { delayedDestroys.Add((obj, Clock.Time + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    void FlushDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Clock.Time) continue;
            var obj = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            if (obj.IsAlive && !obj.DestroyQueued) { obj.DestroyQueued = true; destroyQueue.Add(obj); }
        }
        for (int i = 0; i < destroyQueue.Count; i++) SceneObject.DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    sealed class ScheduledCall
    {
        public Behaviour Owner = null!;
        public Action Action = null!;
        public float At;
        public float Repeat;
        public bool Cancelled;
    }

    internal void AddSchedule(Behaviour owner, Action action, float delay, float repeat) =>
        schedules.Add(new ScheduledCall { Owner = owner, Action = action, At = Clock.Time + MathF.Max(0f, delay), Repeat = repeat });

    internal void CancelSchedules(Behaviour owner, Action? action = null)
    {
        foreach (var s in schedules)
            if (s.Owner == owner && (action == null || s.Action == action)) s.Cancelled = true;
    }

    internal bool IsScheduled(Behaviour owner, Action action)
    {
        foreach (var s in schedules)
            if (!s.Cancelled && s.Owner == owner && s.Action == action) return true;
        return false;
    }

    void RunSchedules()
    {
        if (schedules.Count == 0) return;
        int count = schedules.Count;
        for (int i = 0; i < count && i < schedules.Count; i++)
        {
            var s = schedules[i];
            if (s.Cancelled || !s.Owner.IsAlive) { s.Cancelled = true; continue; }
            if (Clock.Time < s.At) continue;
            if (s.Repeat > 0f) s.At += s.Repeat; else s.Cancelled = true;
            try { s.Action(); }
            catch (Exception ex) when (ex is not InvalidDataException) { Report(ex, s.Owner, "scheduled call"); }
        }
        schedules.RemoveAll(static s => s.Cancelled);
    }

    // ---- application events ----

    /// <summary>Tells every awoken behaviour the application paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        foreach (var b in AllBehaviours())
            if ((b.callbacks & Callbacks.Pause) != 0) InvokeGuarded(b, "OnApplicationPause", x => x.OnApplicationPause(paused));
        Prefs.FlushIfDirty();
    }

    /// <summary>Quit calls, a last save, then every scene is torn down.</summary>
    public void Shutdown()
    {
        if (IsQuitting) return;
        MakeCurrent();
        foreach (var b in AllBehaviours())
            if ((b.callbacks & Callbacks.Quit) != 0) InvokeGuarded(b, "OnApplicationQuit", x => x.OnApplicationQuit());
        IsQuitting = true;
        // Written again only if something changed since the last frame's save: each write waits for the disk.
        Prefs.FlushIfDirty();
        Scenes.UnloadAll();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Shutdown());
        stepWorkers?.Dispose();
        stepWorkers = null;
        Prefs.FlushIfDirty();
    }

    List<Behaviour> AllBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var b in root.GetComponentsInChildren<Behaviour>(true))
                    if (b.awoken) list.Add(b);
        return list;
    }
}

/// <summary>The behaviours of one phase in execution order; changes are merged at the start of the phase.</summary>
internal sealed class PhaseList(int phase)
{
    readonly List<Behaviour> items = new();
    readonly List<Behaviour> pending = new();
    readonly List<Behaviour> merged = new();
    bool removals;
    public readonly int Phase = phase;

    public List<Behaviour> Items => items;
    public int Count => items.Count;

    public bool Wants(Behaviour b) => Phase switch { 0 => b.wantFixed, 1 => b.wantUpdate, _ => b.wantLate };

    bool IsIn(Behaviour b) => Phase switch { 0 => b.inFixed, 1 => b.inUpdate, _ => b.inLate };

    void SetIn(Behaviour b, bool v)
    {
        switch (Phase) { case 0: b.inFixed = v; break; case 1: b.inUpdate = v; break; default: b.inLate = v; break; }
    }

    public void Want(Behaviour b, bool want)
    {
        switch (Phase) { case 0: b.wantFixed = want; break; case 1: b.wantUpdate = want; break; default: b.wantLate = want; break; }
        if (want && !IsIn(b)) { SetIn(b, true); pending.Add(b); }
        else if (!want) removals = true;
    }

    public void Merge()
    {
        if (removals)
        {
            removals = false;
            int w = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var b = items[i];
                if (Wants(b) && b.IsAlive) items[w++] = b;
                else SetIn(b, false);
            }
            items.RemoveRange(w, items.Count - w);
        }
        if (pending.Count == 0) return;
        for (int i = pending.Count - 1; i >= 0; i--)
            if (!Wants(pending[i]) || !pending[i].IsAlive) { SetIn(pending[i], false); pending.RemoveAt(i); }
        pending.Sort(Behaviour.RunOrder);
        merged.Clear();
        int a = 0, p = 0;
        while (a < items.Count || p < pending.Count)
        {
            if (p >= pending.Count || (a < items.Count && Compare(items[a], pending[p]) <= 0)) merged.Add(items[a++]);
            else merged.Add(pending[p++]);
        }
        items.Clear();
        // Copying into an empty list sizes it to the exact count, so the first behaviour switched on
        // later would regrow it mid-race; the merge buffer's doubled room carries over instead.
        if (items.Capacity < merged.Capacity) items.Capacity = merged.Capacity;
        items.AddRange(merged);
        merged.Clear();
        pending.Clear();
    }

    static int Compare(Behaviour x, Behaviour y) => Behaviour.RunOrder(x, y);
}
