using Platform.Core;
using Platform.Vehicles;

namespace TenRivals.RaceSession;

/// <summary>An opponent car's own parts: its controller and its marker object.</summary>
public sealed class AICar : Component
{
    public VehicleController? controller;
    public SceneObject? aiPointer;

    /// <summary>The marker on.</summary>
    public void SetAI() => aiPointer?.SetActive(true);

    /// <summary>Top speed (km/h) and maximum engine torque (N·m) of the car.</summary>
    public void SetAISpeed(float speed, float torque)
    {
        if (controller == null) return;
        controller.topSpeed = speed;
        controller.engineTorque = torque;
    }
}
