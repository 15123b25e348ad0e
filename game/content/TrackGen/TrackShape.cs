using System.Numerics;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// The centre line of a closed course, sampled at even spacing: positions (metres), banking of the
/// road at each sample (degrees, positive = tilted into the curve) and the signed curvature
/// (1/m, positive = curving right).
/// </summary>
public sealed class TrackShape
{
    public required Vector3[] Points { get; init; }
    public required float[] BankDeg { get; init; }
    public required float[] Curvature { get; init; }
    public required float LengthM { get; init; }
    /// <summary>Spacing between samples in metres.</summary>
    public float Spacing => LengthM / Points.Length;
    public int Count => Points.Length;

    public Vector3 Forward(int i)
    {
        int n = Points.Length;
        var d = Points[(i + 1) % n] - Points[(i - 1 + n) % n];
        d.Y = 0f;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>Horizontal right-hand normal (x right, z forward frame).</summary>
    public Vector3 Right(int i)
    {
        var f = Forward(i);
        return new Vector3(f.Z, 0f, -f.X);
    }
}
