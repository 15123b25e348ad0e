using Platform.Core;

namespace Platform.Vehicles;

/// <summary>The package's settings: the on-screen controls and the effect switches.</summary>
public sealed class VehicleSettings : Component
{
    /// <summary>How the on-screen controls steer.</summary>
    public MobileControlType MobileControlType { get; set; } = MobileControlType.TouchButtons;
    /// <summary>Whether the on-screen driving controls are used.</summary>
    public bool MobileControllerEnabled { get; set; }
    /// <summary>Tyre smoke, sparks and the like.</summary>
    public bool UseParticleEffects { get; set; } = true;
    public bool UseSkidMarks { get; set; } = true;
}
