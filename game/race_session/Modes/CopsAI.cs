using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>A police car of the chase mode: once the player has passed it and left it far behind, it is moved on to the next spawn point.</summary>
public sealed class CopsAI : Behaviour
{
    /// <summary>A watched player this far away sends the car to its next spawn point, m.</summary>
    public const float RespawnDistanceM = 225f;

    public bool canRespawn, hasTriggered;
    public Transform? target;

    protected override void OnTriggerEnter(Collider other) => Watch(other);

    /// <summary>A collider entered the car's watch zone: the player's starts the watch.</summary>
    public void Watch(Collider other)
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
        hasTriggered = false;
        target = null;
        GameManager.instance?.RespawnCops();
    }
}
