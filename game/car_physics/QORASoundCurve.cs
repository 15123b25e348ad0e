namespace TenRivals.CarPhysics;

/// <summary>
/// A response curve of the extra clips: points sorted by x, straight between them and flat beyond
/// the ends; a curve with no points gives 0.
/// </summary>
[Serializable]
public class QORASoundCurve
{
    public float[] x = Array.Empty<float>(), y = Array.Empty<float>();

    public QORASoundCurve() { }

    /// <summary>Pairs (x0, y0, x1, y1, ...) with x rising.</summary>
    public QORASoundCurve(params float[] pairs)
    {
        int n = pairs.Length / 2;
        x = new float[n];
        y = new float[n];
        for (int i = 0; i < n; i++) { x[i] = pairs[2 * i]; y[i] = pairs[2 * i + 1]; }
    }

    public float Evaluate(float t)
    {
        int n = Math.Min(x.Length, y.Length);
        if (n == 0 || float.IsNaN(t)) return 0f;
        if (t <= x[0]) return y[0];
        for (int i = 1; i < n; i++)
        {
            if (t > x[i]) continue;
            float span = x[i] - x[i - 1];
            return span > 0f ? y[i - 1] + (y[i] - y[i - 1]) * (t - x[i - 1]) / span : y[i];
        }
        return y[n - 1];
    }
}
