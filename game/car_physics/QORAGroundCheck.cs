using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>A trigger in the car's hierarchy that tells the simple model whether the car touches the ground, and on what.</summary>
public class QORAGroundCheck : Behaviour
{
    /// <summary>Layers that count as ground (default: the first layer only).</summary>
    public int groundLayers = 1;
    public QORASimplePhysics? simplePhysics;
    /// <summary>Ground colliders inside the trigger now.</summary>
    int inside;

    protected override void Start() => simplePhysics = Transform.Root.SceneObject.GetComponent<QORASimplePhysics>();

    /// <summary>A collider on a ground layer that is not part of the car itself.</summary>
    bool IsGround(Collider other) =>
        (groundLayers & (1 << other.SceneObject.Layer)) != 0 && (simplePhysics == null || other.AttachedRigidbody != simplePhysics.body);

    protected override void OnTriggerEnter(Collider other)
    {
        if (simplePhysics == null || !IsGround(other)) return;
        simplePhysics.onGround = true;
        simplePhysics.contactMaterial = other.Material;
        inside++;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (simplePhysics != null && simplePhysics.contactMaterial != other.Material) simplePhysics.contactMaterial = other.Material;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (simplePhysics == null || !IsGround(other) || inside == 0) return;
        inside--;
        if (inside == 0) simplePhysics.onGround = false;
    }
}
