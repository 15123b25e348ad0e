namespace Platform.Rendering;

/// <summary>Built-in shapes; sizes are those of the usual editor primitives.</summary>
public enum PrimitiveType
{
    /// <summary>1 m cube centred on the origin.</summary>
    Cube,
    /// <summary>Sphere of 0.5 m radius.</summary>
    Sphere,
    /// <summary>Cylinder along y, 2 m tall, 0.5 m radius.</summary>
    Cylinder,
    /// <summary>10 m × 10 m ground square in x-z facing up.</summary>
    Plane,
    /// <summary>Capsule along y, 2 m tall, 0.5 m radius.</summary>
    Capsule,
    /// <summary>1 m square in x-y facing -z (toward a camera that looks along +z).</summary>
    Quad,
}
