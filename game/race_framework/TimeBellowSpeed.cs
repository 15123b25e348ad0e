using Platform.Core;
using Platform.Ui;

namespace QORA.Game;

/// <summary>Seconds the followed car has stayed continuously below <see cref="minSpd"/>, shown on the label beside it.</summary>
public sealed class TimeBellowSpeed : Behaviour
{
    /// <summary>Metres per second.</summary>
    public float minSpd;
    float ellapsedTime;
    GaugeText myText;
    bool hasText;

    public float EllapsedTime => ellapsedTime;

    protected override void Start()
    {
        myText = new GaugeText(GetComponent<Label>());
        hasText = myText.HasText;
    }

    protected override void Update()
    {
        var hub = QORAStatistics.CurrentCar.Exists() ? QORAStatistics.CurrentCar!.GetCarInputs() : null;
        if (hub == null) return;
        ellapsedTime = hub.carSpeed < minSpd ? ellapsedTime + GameTime.DeltaTime : 0f;
        if (hasText) myText.Show(ellapsedTime);
    }
}
