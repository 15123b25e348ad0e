using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;

namespace QORA.Camara;

// Choosing the followed car.
public partial class QORACarCamera
{
    sealed class IdBox { public int id; }
    static readonly ConditionalWeakTable<QORACarControllInput, IdBox> ids = new();
    static int lastId;

    /// <summary>A number that names one hub for as long as it lives, for <see cref="changeTarget(int)"/>.</summary>
    public static int GetInstanceID(QORACarControllInput hub) =>
        ids.GetValue(hub, static _ => new IdBox { id = Interlocked.Increment(ref lastId) }).id;

    /// <summary>Follows the next car of the list, wrapping; nothing with an empty list.</summary>
    public void changeTarget()
    {
        if (potentialTarget.Count == 0) return;
        targetIndex = IncreaseIndex(targetIndex, potentialTarget.Count);
        ApplyTarget();
    }

    /// <summary>Steps through the list (wrapping, at most one full pass) to the car whose hub has <paramref name="instanceID"/>.</summary>
    public void changeTarget(int instanceID)
    {
        int n = potentialTarget.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            targetIndex = IncreaseIndex(targetIndex, n);
            if (GetInstanceID(potentialTarget[targetIndex]) == instanceID) break;
        }
        ApplyTarget();
    }

    /// <summary>Steps through the list (at most one full pass) to the next human-driven car.</summary>
    public void ChangeToPlayerCar()
    {
        int n = potentialTarget.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            targetIndex = IncreaseIndex(targetIndex, n);
            if (IsHuman(potentialTarget[targetIndex])) break;
        }
        ApplyTarget();
    }

    /// <summary>Follows the car one place behind in the standings (the leader after the last car); without cars or standings, the next car of the list.</summary>
    public void changeTargetbyPosition()
    {
        var next = StandingsNeighbour(+1);
        if (next == null) changeTarget();
        else changeTarget(GetInstanceID(next));
    }

    /// <summary>Follows the car one place ahead in the standings (the last car after the leader); without standings, the previous car of the list.</summary>
    public void changeTargetbyPositionBackwards()
    {
        var next = StandingsNeighbour(-1);
        if (next != null) { changeTarget(GetInstanceID(next)); return; }
        int n = potentialTarget.Count;
        if (n == 0) return;
        targetIndex = (targetIndex + n - 1) % n;
        ApplyTarget();
    }

    /// <summary>The listed hub of the car <paramref name="step"/> places from the followed car, wrapping; none without standings or without the followed car in them.</summary>
    QORACarControllInput? StandingsNeighbour(int step)
    {
        var standings = QORAStatistics.Instance?.OpponentsVar;
        var followed = FollowedHub();
        if (standings == null || standings.Count == 0 || followed == null || potentialTarget.Count == 0) return null;
        var ai = followed.GetComponent<QORACarControllerAI>();
        int place = ai == null ? -1 : standings.IndexOf(ai);
        if (place < 0) return null;
        int n = standings.Count;
        // Cars in the standings that the camera cannot follow are passed over.
        for (int i = 1; i < n; i++)
        {
            var car = standings[((place + step * i) % n + n) % n];
            var hub = car.Exists() ? car.GetCarInputs() : null;
            if (hub != null && potentialTarget.Contains(hub)) return hub;
        }
        return null;
    }

    static bool IsHuman(QORACarControllInput hub)
    {
        if (hub.carPilot) return true;
        var ai = hub.GetComponent<QORACarControllerAI>();
        return ai != null && ai.IsPlayer;
    }

    /// <summary>
    /// Makes the car at <see cref="targetIndex"/> the followed car: a view it has, that view's
    /// chase values, <see cref="QORAStatistics.CurrentCar"/>, the target and its body; then tells
    /// the listeners.
    /// </summary>
    void ApplyTarget()
    {
        var hub = FollowedHub();
        if (hub == null) return;
        if (Cell(targetIndex, viewIndex) == null) changeView();
        var mount = Cell(targetIndex, viewIndex);
        if (mount != null)
        {
            height = mount.height;
            heightDamping = mount.heightDamping;
            rotationDamping = mount.rotationDamping;
            distance = mount.distance;
        }
        QORAStatistics.CurrentCar = hub.GetComponent<QORACarControllerAI>();
        followedWaypoint = -1;
        target = roadCamera || mount == null ? hub.Transform : mount.Transform;
        targetRigidbody = RootBody(target);
        onTargetChanged?.Invoke();
    }

    /// <summary>The rigid body at the root of <paramref name="t"/>'s hierarchy.</summary>
    static RigidBody? RootBody(Transform? t) => t == null ? null : t.Root.SceneObject.GetComponent<RigidBody>();
}
