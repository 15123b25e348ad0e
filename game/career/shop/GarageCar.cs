using Platform.Core;
using Platform.Vehicles;

namespace TenRivals.Career.Shop;

/// <summary>On each display car of the garage: the car stands still and silent whenever it is shown.</summary>
public sealed class GarageCar : Behaviour
{
    protected override void OnEnable()
    {
        var controller = GetComponent<VehicleController>();
        if (controller == null) return;
        controller.throttle = 0f;
        controller.engineAudioMode = EngineAudioMode.Off;
    }
}
