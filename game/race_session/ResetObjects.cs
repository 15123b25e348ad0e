/*
 * Remembers where the prop stood at start, frees its body on the player's first hit and puts it
 * back after a delay. The collision handler starts the timed sequence, whose end clears the hit
 * flag, so the next player hit counts as a first one again.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>A prop the player can knock over: it tumbles free when hit and goes back to its place after a while.</summary>
public sealed class ResetObjects : Behaviour
{
    /// <summary>A collision faster than this starts a reset timer, m/s.</summary>
    const float ResetSpeedMs = 1f;

    public Vector3 initialPosition;
    public Quaternion initialRot = Quaternion.Identity;
    public bool isCollidedOnce;
    public SceneObject? particle;
    public float time = 20f;
    [NotCloned] RigidBody? body;

    protected override void Start()
    {
        isCollidedOnce = false;
        initialPosition = Transform.Position;
        initialRot = Transform.Rotation;
        body = GetComponent<RigidBody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The tag is read at the root, so a hit by a child part of the player's object counts too.
        if (collision.SceneObject.Transform.Root.SceneObject.Tag == "Player")
        {
            // Leaves the whole handler: further player hits before the reset spawn no particle and
            // start no timer.
            if (isCollidedOnce) return;
            if (body != null) body.Constraints = RigidbodyConstraints.None;
            if (particle != null) SceneObject.Instantiate(particle, initialPosition, Quaternion.Identity).SetActive(true);
            isCollidedOnce = true;
        }
        if (collision.RelativeVelocity.Length() > ResetSpeedMs) StartSequence(ResetAfter());
    }

    IEnumerator ResetAfter()
    {
        yield return Wait.Seconds(time);
        isCollidedOnce = false;
        if (body != null)
        {
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            // Without this the prop would carry its tumble back to its place and drift off again.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Transform.SetPositionAndRotation(initialPosition, initialRot);
    }
}
