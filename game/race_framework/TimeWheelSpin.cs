namespace QORA.Game;

/// <summary>
/// Seconds the followed car's most slipping wheel (slip plus slip angle, normalised) has stayed
/// below <see cref="minWheelSpinPercentage"/>: time with grip, reset by the first spin or slide.
/// </summary>
public sealed class TimeWheelSpin : TimeWhileGauge
{
    public float minWheelSpinPercentage;

    protected override bool Holds(QORACarControllInput hub)
    {
        float m = -float.MaxValue;
        var wheels = hub.wheels;
        if (wheels != null)
            for (int i = 0; i < wheels.Length; i++)
                if (wheels[i] != null) m = MathF.Max(m, wheels[i].unitAngle + wheels[i].unitSlip);
        return m < minWheelSpinPercentage;
    }
}
