using System.Numerics;

namespace Platform.Physics;

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact.</summary>
    public Vector3 Point;
    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal;
    /// <summary>How far the two overlap, metres.</summary>
    public float Separation;
}
