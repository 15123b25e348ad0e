namespace Platform.Physics;

/// <summary>How a force passed to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the step (mass matters).</summary>
    Force,
    /// <summary>Continuous acceleration in m/s² (mass ignored).</summary>
    Acceleration,
    /// <summary>Instant impulse in N·s (mass matters).</summary>
    Impulse,
    /// <summary>Instant velocity change in m/s (mass ignored).</summary>
    VelocityChange,
}
