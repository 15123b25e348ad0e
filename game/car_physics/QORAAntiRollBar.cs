using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>An anti-roll bar: while both its wheels touch the ground it loads the more compressed one and lifts the other.</summary>
[ExecutionOrder(CarPhysicsOrder.AntiRollBar)]
public partial class QORAAntiRollBar : Behaviour
{
    public QORAWheel? wheel1, wheel2;
    /// <summary>Force per unit of compression difference, N.</summary>
    public float coefficient = 6000f;

    public float GetCoefficient() => coefficient;
    public void SetCoefficient(float value) => coefficient = value;

    /// <summary>Steps with the wheels' batch, which takes each car's bars with its wheels.</summary>
    protected override FixedStepBatch? FixedStepBatch => Engine.Current?.Batch<QORAWheelBatch>();

    protected override void FixedUpdate() => StepBar();

    /// <summary>The bar's step: reads and writes only its two wheels.</summary>
    internal void StepBar()
    {
        if (wheel1 == null || wheel2 == null) return;
        if (wheel1.compression != 0f && wheel2.compression != 0f)
        {
            float delta = wheel1.compression - wheel2.compression;
            wheel1.suspensionForceInput = delta * coefficient;
            wheel2.suspensionForceInput = -delta * coefficient;
        }
        else wheel1.suspensionForceInput = wheel2.suspensionForceInput = 0f;
    }
}
