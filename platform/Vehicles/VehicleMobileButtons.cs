using Platform.Core;

namespace Platform.Vehicles;

/// <summary>
/// The on-screen driving buttons: a steer-left, a steer-right and a brake slot. Each frame, while
/// the settings enable the on-screen controls, the held buttons drive <see cref="Target"/> (the
/// first enabled car the scene holds when not set, taken only while its external control is on)
/// with full throttle unless braking.
/// </summary>
public sealed class VehicleMobileButtons : Behaviour
{
    /// <summary>The button objects of the three slots (shown or hidden with the controls).</summary>
    public SceneObject? SteerLeftButton { get; set; }
    public SceneObject? SteerRightButton { get; set; }
    public SceneObject? BrakeButton { get; set; }
    /// <summary>Held states, set by the buttons' pointer-down and pointer-up handlers.</summary>
    public bool SteerLeftHeld { get; set; }
    public bool SteerRightHeld { get; set; }
    public bool BrakeHeld { get; set; }
    public VehicleSettings? Settings { get; set; }
    public VehicleController? Target { get; set; }

    protected internal override void Update()
    {
        bool on = Settings == null || Settings.MobileControllerEnabled;
        SteerLeftButton?.SetActive(on);
        SteerRightButton?.SetActive(on);
        BrakeButton?.SetActive(on);
        if (!on) return;
        var car = Target ?? Scene.FindFirst<VehicleController>();
        if (car == null || !car.ExternalControl) return;
        car.Steer = (SteerRightHeld ? 1f : 0f) - (SteerLeftHeld ? 1f : 0f);
        car.Throttle = BrakeHeld ? -1f : 1f;
    }
}
