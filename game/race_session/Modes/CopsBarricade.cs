using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>A police barricade of the chase mode: left far behind by the player, it is rebuilt at the next spawn point.</summary>
public sealed class CopsBarricade : Behaviour
{
    /// <summary>A watched player this far away moves the barricade on, m.</summary>
    public const float RespawnDistanceM = 200f;

    /// <summary>Each child's rest pose: local position and local Euler angles, degrees.</summary>
    public List<Vector3> childPosition = new(), childRotation = new();
    public bool canRespawn, hasTriggered;
    public Transform? target;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerWatch.IsPlayer(other)) return;
        hasTriggered = true;
        target = other.Transform;
    }

    /// <summary>The player coming this close starts the watch, as entering the watch zone would, m.</summary>
    public float watchRadius = WatchRadiusM;
    const float WatchRadiusM = 30f;

    protected override void Update()
    {
        if (!hasTriggered && PlayerWatch.Near(Transform.Position, watchRadius) is { } player) { hasTriggered = true; target = player; }
        if (!hasTriggered || target == null || !PlayerWatch.Beyond(Transform.Position, target, RespawnDistanceM)) return;
        canRespawn = true;
        GameManager.instance?.RespawnBarricades();
        hasTriggered = false;
        target = null;
        RestoreChildren();
    }

    /// <summary>Records every child's pose as its rest pose (called once when the barricade is built).</summary>
    public void RecordChildren()
    {
        childPosition.Clear();
        childRotation.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            childPosition.Add(c.LocalPosition);
            childRotation.Add(c.LocalEulerAngles);
        }
    }

    public void RestoreChildren()
    {
        int n = Math.Min(Transform.ChildCount, Math.Min(childPosition.Count, childRotation.Count));
        for (int i = 0; i < n; i++)
        {
            var c = Transform.GetChild(i);
            c.LocalPosition = childPosition[i];
            c.LocalEulerAngles = childRotation[i];
            var body = c.SceneObject.GetComponent<RigidBody>();
            if (body != null && !body.IsKinematic) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        }
    }
}
