namespace Platform.Physics;

/// <summary>Surface properties of a collider: friction (0..1 and above) and bounciness (0..1).</summary>
public sealed class PhysicsMaterial
{
    public string Name { get; set; }
    /// <summary>Friction while sliding.</summary>
    public float DynamicFriction { get; set; } = 0.6f;
    /// <summary>Friction at rest.</summary>
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>0 = no bounce, 1 = keeps all its speed.</summary>
    public float Bounciness { get; set; }

    public PhysicsMaterial(string name = "Material") { Name = name; }

    /// <summary>The friction Jitter uses for a contact (it has one coefficient).</summary>
    internal float Friction => MathF.Max(0f, (DynamicFriction + StaticFriction) * 0.5f);
}
