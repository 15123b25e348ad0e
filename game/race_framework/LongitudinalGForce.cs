using Platform.Core;
using Platform.Physics;
using Platform.Ui;

namespace QORA.Game;

/// <summary>
/// The followed car's fore-aft acceleration in g: the change of its forward body velocity over one
/// frame, scaled by ten fixed steps (not divided by the frame time), shown on the label beside it.
/// </summary>
public sealed class LongitudinalGForce : Behaviour
{
    float totalGForce;
    GaugeText myText;
    bool hasText;
    float lastVelocity;

    public float TotalGForce => totalGForce;

    protected override void Start()
    {
        myText = new GaugeText(GetComponent<Label>());
        hasText = myText.HasText;
    }

    protected override void Update()
    {
        var hub = QORAStatistics.CurrentCar.Exists() ? QORAStatistics.CurrentCar!.GetCarInputs() : null;
        if (hub == null) return;
        float g = Engine.Current != null ? -Physics.Gravity.Y : 9.81f;
        float z = hub.bodyVelocity.Z;
        // Without gravity there is no g to measure against; keep the last reading.
        if (g != 0f) totalGForce = (z - lastVelocity) * Math.Clamp(10f * GameTime.FixedDeltaTime, 0f, 1f) / g;
        lastVelocity = z;
        if (hasText) myText.Show(totalGForce);
    }
}
