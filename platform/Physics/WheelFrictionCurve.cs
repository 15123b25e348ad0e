namespace Platform.Physics;

/// <summary>
/// Tyre grip against slip: rises from 0 to the extremum, then falls to the asymptote and stays.
/// Values are friction coefficients (force / load), scaled by <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>The grip coefficient at a slip of <paramref name="slip"/> (either sign).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
            value = ExtremumSlip > 0f ? ExtremumValue * Smooth(s / ExtremumSlip) : ExtremumValue;
        else if (s < AsymptoteSlip)
        {
            float t = (s - ExtremumSlip) / MathF.Max(1e-6f, AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * Smooth(t);
        }
        else value = AsymptoteValue;
        return value * Stiffness;
    }

    // A rise that starts steep and flattens at the peak, like a tyre's.
    static float Smooth(float t) => t * (2f - t);
}
