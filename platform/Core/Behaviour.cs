using System.Collections;
using System.Reflection;

namespace Platform.Core;

/// <summary>Which lifecycle methods a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum Callbacks
{
    None = 0, Awake = 1, OnEnable = 2, Start = 4, FixedUpdate = 8, Update = 16, LateUpdate = 32,
    OnDisable = 64, OnDestroy = 128, Trigger = 256, Collision = 512, Pause = 1024, Quit = 2048,
}

/// <summary>
/// A component with an enabled switch that the engine calls. Each hook runs only when the type
/// overrides it. Order within a frame: physics steps (FixedUpdate) → Update → sequences → tweens →
/// LateUpdate → render → end of frame.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken, startQueued, started, onEnableCalled;
    // Membership flags of the engine's per-phase lists.
    internal bool wantFixed, wantUpdate, wantLate, inFixed, inUpdate, inLate;
    internal Engine? engine;
    internal Callbacks callbacks;
    internal int executionOrder;

    /// <summary>A disabled behaviour gets no per-frame or per-step calls; its sequences go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAlive || !awoken || !SceneObject.ActiveInHierarchy) return;
            if (value) DoEnable(); else DoDisable();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && SceneObject.ActiveInHierarchy;

    // ---- hooks ----

    /// <summary>Once, when the object is first active in the hierarchy (even if this behaviour is disabled).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first Update, and only while enabled.</summary>
    protected internal virtual void Start() { }
    /// <summary>Each physics step, before the simulation.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>
    /// A batch that runs this behaviour's physics step together with its neighbours of the same
    /// batch in the step's order; read when the behaviour is switched on. None by default.
    /// </summary>
    protected internal virtual FixedStepBatch? FixedStepBatch => null;
    internal FixedStepBatch? fixedBatch;
    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Each frame after Update, sequences and tweens.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Each time the behaviour stops being enabled and active; also before OnDestroy.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>When the behaviour or its object is destroyed, if it was ever awoken.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>When the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>When the application quits, before anything is destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- engine side ----

    internal void Activate()
    {
        engine ??= Engine.Current;
        if (engine == null) return;
        EnsureTypeInfo();
        if (!awoken)
        {
            awoken = true;
            if ((callbacks & Callbacks.Awake) != 0) engine.Invoke(this, Callbacks.Awake);
            if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        }
        if (enabled && !onEnableCalled) DoEnable();
    }

    /// <summary>Reads, once, which hooks this type overrides and its execution order.</summary>
    internal void EnsureTypeInfo()
    {
        if (callbacks != Callbacks.None) return;
        callbacks = CallbackTable.For(GetType());
        executionOrder = CallbackTable.OrderOf(GetType());
    }

    /// <summary>The engine's order for behaviours within one phase: execution order, then creation order.</summary>
    internal static readonly Comparison<Behaviour> RunOrder = static (x, y) =>
    {
        int c = x.executionOrder.CompareTo(y.executionOrder);
        return c != 0 ? c : x.Serial.CompareTo(y.Serial);
    };

    internal void Deactivate()
    {
        if (onEnableCalled) DoDisable();
        engine?.Sequences.StopAll(this);
    }

    void DoEnable()
    {
        if (engine == null || onEnableCalled) return;
        onEnableCalled = true;
        if ((callbacks & Callbacks.OnEnable) != 0) engine.Invoke(this, Callbacks.OnEnable);
        if (!IsAlive || !onEnableCalled) return;
        engine.Register(this);
    }

    void DoDisable()
    {
        if (engine == null || !onEnableCalled) return;
        onEnableCalled = false;
        engine.Unregister(this);
        if ((callbacks & Callbacks.OnDisable) != 0) engine.Invoke(this, Callbacks.OnDisable);
    }

    internal override void DestroyComponentNow()
    {
        if (!IsAlive) return;
        if (onEnableCalled) DoDisable();
        engine?.Sequences.StopAll(this);
        engine?.CancelSchedules(this);
        if (awoken && (callbacks & Callbacks.OnDestroy) != 0) engine?.Invoke(this, Callbacks.OnDestroy);
        base.DestroyComponentNow();
    }

    // ---- sequences ----

    /// <summary>Starts a timed step sequence; it runs synchronously up to its first wait.</summary>
    public Sequence? StartSequence(IEnumerator routine)
    {
        var e = engine ?? Engine.Current;
        if (e == null || !IsAlive || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence could not be started because '{Name}' is inactive.");
            return null;
        }
        engine = e;
        return e.Sequences.Start(this, routine);
    }

    /// <summary>
    /// Starts a timed step sequence that nobody stops by its handle (it ends by itself, with its
    /// object, or through <see cref="StopSequence(IEnumerator?)"/>): its bookkeeping is reused, so
    /// starting one in the middle of a race allocates nothing beyond the iterator.
    /// </summary>
    public void RunSequence(IEnumerator routine)
    {
        var e = engine ?? Engine.Current;
        if (e == null || !IsAlive || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence could not be started because '{Name}' is inactive.");
            return;
        }
        engine = e;
        e.Sequences.Start(this, routine, pooled: true);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null) engine?.Sequences.Stop(sequence);
    }

    /// <summary>Stops the sequence running <paramref name="routine"/>, if any.</summary>
    public void StopSequence(IEnumerator? routine)
    {
        if (routine != null) engine?.Sequences.Stop(this, routine);
    }

    public void StopAllSequences() => engine?.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time, unless cancelled or destroyed first.</summary>
    public void Schedule(Action action, float delaySeconds)
    {
        var e = engine ?? Engine.Current;
        if (e == null) return;
        engine = e;
        e.AddSchedule(this, action, delaySeconds, 0f);
    }

    /// <summary>Calls <paramref name="action"/> after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void ScheduleRepeating(Action action, float delaySeconds, float repeatSeconds)
    {
        var e = engine ?? Engine.Current;
        if (e == null) return;
        engine = e;
        e.AddSchedule(this, action, delaySeconds, MathF.Max(0.0001f, repeatSeconds));
    }

    /// <summary>Cancels the schedules of <paramref name="action"/> on this behaviour (all when null).</summary>
    public void CancelSchedule(Action? action = null) => engine?.CancelSchedules(this, action);

    public bool IsScheduled(Action action) => engine?.IsScheduled(this, action) ?? false;
}

/// <summary>Finds, once per type, which hooks a behaviour type overrides and its execution order.</summary>
internal static class CallbackTable
{
    static readonly Dictionary<Type, Callbacks> table = new();
    static readonly Dictionary<Type, int> orderOverrides = new();
    static readonly object gate = new();

    static readonly (string name, Callbacks flag)[] hooks =
    {
        ("Awake", Callbacks.Awake), ("OnEnable", Callbacks.OnEnable), ("Start", Callbacks.Start),
        ("FixedUpdate", Callbacks.FixedUpdate), ("Update", Callbacks.Update), ("LateUpdate", Callbacks.LateUpdate),
        ("OnDisable", Callbacks.OnDisable), ("OnDestroy", Callbacks.OnDestroy),
        ("OnTriggerEnter", Callbacks.Trigger), ("OnTriggerStay", Callbacks.Trigger), ("OnTriggerExit", Callbacks.Trigger),
        ("OnCollisionEnter", Callbacks.Collision), ("OnCollisionStay", Callbacks.Collision), ("OnCollisionExit", Callbacks.Collision),
        ("OnApplicationPause", Callbacks.Pause), ("OnApplicationQuit", Callbacks.Quit),
    };

    public static Callbacks For(Type type)
    {
        lock (gate)
        {
            if (table.TryGetValue(type, out var c)) return c;
            c = Callbacks.None;
            var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            foreach (var (name, flag) in hooks)
            {
                foreach (var m in methods)
                {
                    if (m.Name != name || !m.IsVirtual) continue;
                    var declaring = m.GetBaseDefinition().DeclaringType;
                    if (declaring != typeof(Behaviour) || m.DeclaringType == typeof(Behaviour)) continue;
                    c |= flag;
                }
            }
            // Never None, so the table lookup is cached on the behaviour.
            c |= (Callbacks)(1 << 30);
            table[type] = c;
            return c;
        }
    }

    static readonly Dictionary<Type, int> attributeOrders = new();

    /// <summary>The order set by <see cref="SetOrder"/>, else the type's attribute, else 0.</summary>
    public static int OrderOf(Type type)
    {
        lock (gate)
        {
            if (orderOverrides.TryGetValue(type, out int o)) return o;
            if (attributeOrders.TryGetValue(type, out o)) return o;
            o = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
            attributeOrders[type] = o;
            return o;
        }
    }

    public static void SetOrder(Type type, int order)
    {
        lock (gate) orderOverrides[type] = order;
    }
}
