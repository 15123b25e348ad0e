using System.Collections.Concurrent;

namespace Platform.Core;

/// <summary>What a timed step sequence can yield, besides null (next frame) and a nested iterator.</summary>
public abstract class WaitInstruction
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, FixedStep, EndOfFrame, Until, Operation }

/// <summary>The waits of timed step sequences.</summary>
public static class Wait
{
    // Waits are immutable, so one instance per length serves every sequence; the bound keeps
    // random lengths from growing the caches without end.
    const int MaxCachedLengths = 512;
    static readonly ConcurrentDictionary<float, SecondsWait> scaledWaits = new(), realWaits = new();

    /// <summary>Waits this many seconds of scaled time (stops at a time scale of 0); at least until the next frame.</summary>
    public static WaitInstruction Seconds(float seconds) => Cached(scaledWaits, seconds, real: false);
    /// <summary>Waits this many seconds of real time, whatever the time scale; at least until the next frame.</summary>
    public static WaitInstruction RealSeconds(float seconds) => Cached(realWaits, seconds, real: true);

    static SecondsWait Cached(ConcurrentDictionary<float, SecondsWait> cache, float seconds, bool real)
    {
        if (!float.IsFinite(seconds)) seconds = float.IsPositiveInfinity(seconds) ? float.MaxValue : 0f;
        if (cache.TryGetValue(seconds, out var wait)) return wait;
        wait = new SecondsWait(seconds, real);
        if (cache.Count < MaxCachedLengths) cache.TryAdd(seconds, wait);
        return wait;
    }
    /// <summary>Resumes right after the next physics step's FixedUpdate calls.</summary>
    public static readonly WaitInstruction FixedStep = new KindWait(WaitKind.FixedStep);
    /// <summary>Resumes at the end of this frame, after rendering.</summary>
    public static readonly WaitInstruction EndOfFrame = new KindWait(WaitKind.EndOfFrame);
    /// <summary>Resumes on the first frame on which <paramref name="predicate"/> is true.</summary>
    public static WaitInstruction Until(Func<bool> predicate) => new UntilWait(predicate);
    /// <summary>Resumes on the first frame on which <paramref name="predicate"/> is false.</summary>
    public static WaitInstruction While(Func<bool> predicate) => new UntilWait(() => !predicate());
}

internal sealed class SecondsWait(float seconds, bool real) : WaitInstruction
{
    public readonly float Seconds = seconds;
    public readonly bool Real = real;
    internal override WaitKind Kind => Real ? WaitKind.RealSeconds : WaitKind.ScaledSeconds;
}

internal sealed class KindWait(WaitKind kind) : WaitInstruction
{
    internal override WaitKind Kind { get; } = kind;
}

internal sealed class UntilWait(Func<bool> predicate) : WaitInstruction
{
    public readonly Func<bool> Predicate = predicate;
    internal override WaitKind Kind => WaitKind.Until;
}

/// <summary>Something a sequence can wait on until it reports done (a scene load, for one).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
