using Platform.Core;
using Platform.Vehicles;
using TenRivals.Career.Shop;

namespace TenRivals.Simulation;

/// <summary>
/// The garage's stats at one upgrade level on a car template for as long as it is held; the shared
/// template gets its own values back when disposed.
/// </summary>
internal sealed class AiRaceUpgrade : IDisposable
{
    readonly VehicleController controller;
    readonly float top, torque, downforce;

    AiRaceUpgrade(VehicleController controller)
    {
        this.controller = controller;
        top = controller.topSpeed;
        torque = controller.engineTorque;
        downforce = controller.downforce;
    }

    /// <summary>The upgraded template, or none when it has no vehicle controller to upgrade.</summary>
    public static AiRaceUpgrade? Apply(SceneObject template, int carIndex, int level)
    {
        var controller = template.GetComponent<VehicleController>();
        if (controller == null) return null;
        var held = new AiRaceUpgrade(controller);
        GarageStats.ApplyUpgraded(controller, ShopCatalog.Default[carIndex], level);
        return held;
    }

    public void Dispose()
    {
        controller.topSpeed = top;
        controller.engineTorque = torque;
        controller.downforce = downforce;
    }
}
