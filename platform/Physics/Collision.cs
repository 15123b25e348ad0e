using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A contact as seen from one side, handed to OnCollisionEnter/Stay/Exit. The engine reuses one
/// instance per touching pair and side, so copy what you want to keep.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] contacts = new ContactPoint[PhysicsWorld.MaxContactsPerPair];
    internal int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>This side's own collider (of the object that gets the callback, or of its rigid body's children).</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The other collider's rigid body, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>Velocity of this side relative to the other at the contact, m/s (taken before the step resolved it).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total impulse the solver applied at this contact in the last step, N·s, along the normal.</summary>
    public Vector3 Impulse { get; internal set; }
    public int ContactCount => contactCount;
    public ContactPoint GetContact(int index) => contacts[Math.Clamp(index, 0, Math.Max(0, contactCount - 1))];
    /// <summary>The contact points (a span over the reused buffer).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => new(contacts, 0, contactCount);
}
