using System.Collections;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// A running tween and its handle: set it up with the fluent setters right after creating it,
/// kill it through the handle. It advances in the engine's tween phase (after Update, before
/// LateUpdate) and dies with its target. The start value is read when the delay has passed.
/// </summary>
public abstract class Tween
{
    float elapsed;
    bool started, paused;
    Action? onStart, onUpdate, onComplete, onKill;

    /// <summary>The easing a tween gets when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Seconds one loop takes.</summary>
    public float Duration { get; internal set; }
    /// <summary>Seconds before the tween starts.</summary>
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = DefaultEase;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Runs on real time, so it goes on at a time scale of 0.</summary>
    public bool Unscaled { get; private set; }
    /// <summary>The object whose death kills this tween (and that <see cref="Tweens.Kill"/> finds it by).</summary>
    public EngineObject? Target { get; private set; }
    /// <summary>False once completed or killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying => IsActive && !paused;
    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool HasStarted => started;
    /// <summary>Loops run to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f; return this; }
    /// <summary><paramref name="loops"/> -1 loops forever; 0 counts as 1.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops < 0 ? -1 : Math.Max(1, loops); LoopType = type; return this; }
    /// <summary>True: runs on unscaled (real) time.</summary>
    public Tween SetUpdate(bool unscaled) { Unscaled = unscaled; return this; }
    public Tween SetTarget(EngineObject? target) { Target = target; return this; }
    /// <summary>Once, when the delay has passed.</summary>
    public Tween OnStart(Action callback) { onStart += callback; return this; }
    /// <summary>Every frame the tween moved its value.</summary>
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }
    /// <summary>Once, when the last loop ends (never for an endless tween unless completed by hand).</summary>
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    /// <summary>Once, when the tween stops for any reason.</summary>
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    /// <summary>True while the tween system holds it (running, or stopped but not yet dropped).</summary>
    internal bool Registered;

    /// <summary>
    /// Plays the tween again from the beginning, its start value read anew, with its ease, delay,
    /// loops and callbacks; a running tween starts over. Something that plays again and again (the
    /// fade of every camera cut) keeps one tween and replays it, which allocates nothing. A tween
    /// whose target is gone stays stopped.
    /// </summary>
    public Tween Restart()
    {
        if (!TargetAlive) return this;
        elapsed = 0f;
        started = false;
        paused = false;
        CompletedLoops = 0;
        IsActive = true;
        if (!Registered) Tweens.System?.Add(this);
        return this;
    }

    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and raises its complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        Finish();
    }

    /// <summary>Jumps to the end value, raises the complete callback and stops.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (TargetAlive) EnsureStarted();
        if (TargetAlive)
        {
            int lastLoop = Loops < 0 ? 0 : Loops - 1;
            ApplyLoop(lastLoop, 1f);
        }
        IsActive = false;
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    /// <summary>Waits in a timed sequence until the tween has stopped.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (IsActive) yield return null;
    }

    bool TargetAlive => Target is null || Target.IsAlive;

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Begin();
    /// <summary>Sets the target to eased progress <paramref name="t"/> (may leave [0, 1] for back and elastic curves).</summary>
    protected abstract void Apply(float t);

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        Begin();
        onStart?.Invoke();
    }

    void Finish()
    {
        IsActive = false;
        onKill?.Invoke();
    }

    void ApplyLoop(int loop, float progress)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1f - progress : progress));
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; called by the tween system only.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive || paused) return;
        if (!TargetAlive) { Finish(); return; }
        elapsed += deltaTime;
        if (elapsed < Delay) return;
        EnsureStarted();
        if (!IsActive) return;
        float t = elapsed - Delay;
        if (Duration <= 0f)
        {
            CompletedLoops = Loops < 0 ? 1 : Loops;
            if (Loops < 0) { ApplyLoop(0, 1f); onUpdate?.Invoke(); return; }
            Complete();
            return;
        }
        int loop = (int)(t / Duration);
        if (Loops >= 0 && loop >= Loops)
        {
            CompletedLoops = Loops;
            ApplyLoop(Loops - 1, 1f);
            onUpdate?.Invoke();
            if (!IsActive) return;
            IsActive = false;
            onComplete?.Invoke();
            onKill?.Invoke();
            return;
        }
        CompletedLoops = loop;
        ApplyLoop(loop, (t - loop * Duration) / Duration);
        onUpdate?.Invoke();
    }
}
