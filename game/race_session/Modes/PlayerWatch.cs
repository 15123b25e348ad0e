using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>
/// The watch the chase mode's police cars and barricades keep on the player: it starts when the
/// player's car enters their zone or comes within its radius, and its end moves them on once the
/// player is far enough away.
/// </summary>
static class PlayerWatch
{
    public static bool IsPlayer(Collider other) => other.Transform.Root.SceneObject.Tag == "Player";

    /// <summary>
    /// The player's car when it is within <paramref name="radius"/> of <paramref name="at"/>, else none:
    /// the watch zone as a distance, since a trigger that large on a moving car would be tested against
    /// the whole track every physics step.
    /// </summary>
    public static Transform? Near(Vector3 at, float radius)
    {
        var player = GameManager.instance?.currentPlayer;
        if (player == null || !player.IsAlive) return null;
        return Vector3.DistanceSquared(at, player.Transform.Position) <= radius * radius ? player.Transform : null;
    }

    /// <summary>Whether <paramref name="target"/> has got farther than <paramref name="distance"/> from <paramref name="at"/>.</summary>
    public static bool Beyond(Vector3 at, Transform target, float distance) =>
        Vector3.DistanceSquared(at, target.Position) > distance * distance;
}
