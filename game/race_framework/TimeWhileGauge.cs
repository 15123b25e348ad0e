using Platform.Core;
using Platform.Ui;

namespace QORA.Game;

/// <summary>
/// A gauge of the followed car that counts the seconds a condition has held without a break,
/// shown on the label beside it; the time starts again at 0 as soon as the condition fails.
/// </summary>
public abstract class TimeWhileGauge : Behaviour
{
    float ellapsedTime;
    GaugeText myText;
    bool hasText;

    public float EllapsedTime => ellapsedTime;

    /// <summary>Whether the condition holds for the followed car this frame.</summary>
    protected abstract bool Holds(QORACarControllInput hub);

    protected override void Start()
    {
        myText = new GaugeText(GetComponent<Label>());
        hasText = myText.HasText;
    }

    protected override void Update()
    {
        var hub = QORAStatistics.CurrentCar.Exists() ? QORAStatistics.CurrentCar!.GetCarInputs() : null;
        if (hub == null) return;
        ellapsedTime = Holds(hub) ? ellapsedTime + GameTime.DeltaTime : 0f;
        if (hasText) myText.Show(ellapsedTime);
    }
}
