using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// Kicks a vector by <see cref="Punch"/> and lets it swing back to its start value like a spring,
/// ending exactly where it began.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    Vector3 origin;

    /// <summary>Offset of the first swing, in the target's units.</summary>
    public Vector3 Punch { get; }
    /// <summary>Swings over the whole duration.</summary>
    public int Vibrato { get; }
    /// <summary>0..1: how far each swing goes past the start value (0 = never past it).</summary>
    public float Elasticity { get; }

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, int vibrato, float elasticity)
    {
        this.getter = getter;
        this.setter = setter;
        Punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    protected override void Begin() => origin = getter();

    protected override void Apply(float t)
    {
        if (t >= 1f || t <= 0f) { setter(origin); return; }
        float wave = MathF.Sin(t * MathF.PI * Vibrato);
        if (wave < 0f) wave *= Elasticity;
        setter(origin + Punch * (wave * (1f - t)));
    }
}
