using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>The simple car model: the ground contact and slips the hub reads; the model comes with its own files.</summary>
public partial class QORASimplePhysics : Behaviour
{
    /// <summary>Surface material under the car; may be none.</summary>
    public object? contactMaterial;
    public float longSlip, lateralSlip;
}
