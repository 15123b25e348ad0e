using Platform.Core;
using Platform.Ui;
using TenRivals.CarPhysics;

namespace QORA.Game;

/// <summary>
/// Seconds the followed car's most slipping wheel (slip plus slip angle, normalised) has stayed
/// below <see cref="minWheelSpinPercentage"/>: time with grip, reset by the first spin or slide.
/// </summary>
public sealed class TimeWheelSpin : Behaviour
{
    public float minWheelSpinPercentage;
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
        float m = -float.MaxValue;
        var wheels = hub.wheels;
        if (wheels != null)
            for (int i = 0; i < wheels.Length; i++)
                if (wheels[i] != null) m = MathF.Max(m, wheels[i].unitAngle + wheels[i].unitSlip);
        ellapsedTime = m < minWheelSpinPercentage ? ellapsedTime + GameTime.DeltaTime : 0f;
        if (hasText) myText.Show(ellapsedTime);
    }
}
