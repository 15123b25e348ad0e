namespace QORA.Game;

/// <summary>Seconds the followed car has stayed continuously below <see cref="minSpd"/>, shown on the label beside it.</summary>
public sealed class TimeBellowSpeed : TimeWhileGauge
{
    /// <summary>Metres per second.</summary>
    public float minSpd;

    protected override bool Holds(QORACarControllInput hub) => hub.carSpeed < minSpd;
}
