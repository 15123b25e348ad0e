using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the origin along the direction, metres.</summary>
    public float Distance;
    public Collider? Collider;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
