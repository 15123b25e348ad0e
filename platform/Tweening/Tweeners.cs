using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>A tween of one float from its value at the start to an end value.</summary>
public sealed class FloatTween(Func<float> getter, Action<float> setter, float to) : Tween
{
    float from;
    public float EndValue { get; set; } = to;

    /// <summary>Plays again from the present value to <paramref name="to"/>; see <see cref="Tween.Restart"/>.</summary>
    public FloatTween Restart(float to)
    {
        EndValue = to;
        Restart();
        return this;
    }

    /// <summary>Plays again from the present value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public FloatTween Restart(float to, float duration)
    {
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        return Restart(to);
    }
    /// <summary>Starts from this value instead of the getter's.</summary>
    public float? StartValue { get; set; }
    protected override void Begin() => from = StartValue ?? getter();
    protected override void Apply(float t) => setter(Mathf.LerpUnclamped(from, EndValue, t));
}

/// <summary>A tween of a 2D vector.</summary>
public sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 to) : Tween
{
    Vector2 from;
    public Vector2 EndValue { get; set; } = to;

    /// <summary>Plays again from the present value to <paramref name="to"/>; see <see cref="Tween.Restart"/>.</summary>
    public Vector2Tween Restart(Vector2 to)
    {
        EndValue = to;
        Restart();
        return this;
    }
    protected override void Begin() => from = getter();
    protected override void Apply(float t) => setter(from + (EndValue - from) * t);
}

/// <summary>A tween of a 3D vector.</summary>
public sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to) : Tween
{
    Vector3 from;
    public Vector3 EndValue { get; set; } = to;

    /// <summary>Plays again from the present value to <paramref name="to"/>; see <see cref="Tween.Restart"/>.</summary>
    public Vector3Tween Restart(Vector3 to)
    {
        EndValue = to;
        Restart();
        return this;
    }
    protected override void Begin() => from = getter();
    protected override void Apply(float t) => setter(from + (EndValue - from) * t);
}

/// <summary>A tween of a colour (all four channels).</summary>
public sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color to) : Tween
{
    Color from;
    public Color EndValue { get; } = to;
    protected override void Begin() => from = getter();
    protected override void Apply(float t) => setter(new Color(
        from.R + (EndValue.R - from.R) * t, from.G + (EndValue.G - from.G) * t,
        from.B + (EndValue.B - from.B) * t, from.A + (EndValue.A - from.A) * t));
}

/// <summary>
/// A rotation tween to target Euler angles in degrees: the shortest way as a quaternion slerp, or
/// angle by angle from the current Euler angles when full spins are wanted.
/// </summary>
public sealed class RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 toEulerDeg, RotateMode mode) : Tween
{
    Quaternion fromRotation, toRotation;
    Vector3 fromEuler;
    public Vector3 EndEulerDeg { get; set; } = toEulerDeg;
    public RotateMode Mode { get; } = mode;

    /// <summary>Plays again from the present rotation to <paramref name="toEulerDeg"/>; see <see cref="Tween.Restart"/>.</summary>
    public RotationTween Restart(Vector3 toEulerDeg)
    {
        EndEulerDeg = toEulerDeg;
        Restart();
        return this;
    }

    protected override void Begin()
    {
        fromRotation = getter();
        fromEuler = Quat.ToEuler(fromRotation);
        toRotation = Quat.Euler(EndEulerDeg);
        if (Mode == RotateMode.Fast && Quaternion.Dot(fromRotation, toRotation) < 0f) toRotation = -toRotation;
    }

    protected override void Apply(float t)
    {
        if (Mode == RotateMode.FastBeyond360) { setter(Quat.Euler(fromEuler + (EndEulerDeg - fromEuler) * t)); return; }
        if (t >= 1f) { setter(Quat.Euler(EndEulerDeg)); return; }
        setter(Quaternion.Normalize(Quaternion.Slerp(fromRotation, toRotation, t)));
    }
}
