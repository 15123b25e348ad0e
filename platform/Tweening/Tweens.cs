using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Makes tweens on the engine running on this thread: value tweens over getters and setters, and
/// the kill operations. The typed shortcuts (transforms, images, groups, materials) build on these.
/// </summary>
public static class Tweens
{
    /// <summary>The tween system of the current engine (registered with every host).</summary>
    public static TweenSystem? System => Engine.Current?.GetSystem<TweenSystem>();

    /// <summary>Registers a new tween with the current engine and sets its duration.</summary>
    public static T Start<T>(T tween, float duration, EngineObject? target) where T : Tween
    {
        tween.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        tween.SetTarget(target);
        var system = System;
        if (system == null) { Log.Warning("Tween made with no running engine; it will not move."); return tween; }
        system.Add(tween);
        return tween;
    }

    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null) =>
        Start(new FloatTween(getter, setter, to), duration, target);

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, EngineObject? target = null) =>
        Start(new Vector2Tween(getter, setter, to), duration, target);

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, EngineObject? target = null) =>
        Start(new Vector3Tween(getter, setter, to), duration, target);

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color to, float duration, EngineObject? target = null) =>
        Start(new ColorTween(getter, setter, to), duration, target);

    /// <summary>A value tween from <paramref name="from"/> to <paramref name="to"/> that hands every new value to <paramref name="onValue"/>.</summary>
    public static FloatTween Value(float from, float to, float duration, Action<float> onValue, EngineObject? target = null)
    {
        var tween = new FloatTween(() => from, onValue, to) { StartValue = from };
        return Start(tween, duration, target);
    }

    /// <summary>Waits <paramref name="seconds"/> and calls <paramref name="callback"/>, like a tween with nothing to move.</summary>
    public static FloatTween DelayedCall(float seconds, Action callback, EngineObject? target = null)
    {
        var tween = Value(0f, 1f, seconds, static _ => { }, target);
        tween.OnComplete(callback);
        return tween;
    }

    /// <summary>
    /// Stops a tween made ahead of its moment (while a scene is set up, before it moves anything);
    /// <see cref="Tween.Restart"/> plays it when the moment comes.
    /// </summary>
    public static T Prepared<T>(this T tween) where T : Tween
    {
        tween.Kill();
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(EngineObject target, bool complete = false) => System?.Kill(target, complete) ?? 0;

    public static void KillAll(bool complete = false) => System?.KillAll(complete);

    /// <summary>True when <paramref name="target"/> has a live tween.</summary>
    public static bool IsTweening(EngineObject target) => (System?.CountFor(target) ?? 0) > 0;
}
