using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Shakes a vector about its start value through random offsets, ending exactly at the start value.
/// The offsets are drawn from the seeded random source when the shake starts.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    Vector3 origin;
    Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Largest offset per axis, in the target's units.</summary>
    public Vector3 Strength { get; }
    /// <summary>Shakes per second.</summary>
    public int Vibrato { get; }
    /// <summary>0..180 degrees: how far each new direction may turn from the opposite of the last.</summary>
    public float Randomness { get; }
    /// <summary>Rounds every offset to whole units.</summary>
    public bool Snapping { get; }
    /// <summary>The shake dies down towards its end.</summary>
    public bool FadeOut { get; }

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        this.getter = getter;
        this.setter = setter;
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        Snapping = snapping;
        FadeOut = fadeOut;
        SetEase(Ease.Linear);
    }

    protected override void Begin()
    {
        origin = getter();
        int count = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        points = new Vector3[count + 1];
        var direction = Vector3.Normalize(new Vector3(LooksRandom.Range(-1f, 1f), LooksRandom.Range(-1f, 1f), LooksRandom.Range(-1f, 1f)) + new Vector3(1e-3f));
        for (int i = 0; i < count; i++)
        {
            var turn = Quat.Euler(LooksRandom.Range(-Randomness, Randomness), LooksRandom.Range(-Randomness, Randomness), LooksRandom.Range(-Randomness, Randomness));
            direction = Vector3.Normalize(Vector3.Transform(-direction, turn));
            float fade = FadeOut ? 1f - (float)i / count : 1f;
            var offset = direction * Strength * fade;
            if (Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            points[i] = offset;
        }
        points[count] = Vector3.Zero;
    }

    protected override void Apply(float t)
    {
        if (t >= 1f || t <= 0f || points.Length == 0) { setter(origin); return; }
        // Rises from the rest position to the first offset, then moves from offset to offset.
        float scaled = t * (points.Length);
        int i = (int)scaled;
        float f = scaled - i;
        var from = i == 0 ? Vector3.Zero : points[i - 1];
        var to = points[Math.Min(i, points.Length - 1)];
        setter(origin + Vector3.Lerp(from, to, f));
    }
}
