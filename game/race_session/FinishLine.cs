using Platform.Core;
using Platform.Physics;
using QORA.AI;

namespace TenRivals.RaceSession;

/// <summary>
/// The finish line. Its lap count is the lap the player's own tracker is driving (1 on the first
/// lap, n + 1 after n laps), so which car the camera shows never changes it. The player's crossing
/// asks the race controller to finish; on a lapped course the tracker's completed last lap does too,
/// whichever of the two the physics step reports first.
/// </summary>
public sealed class FinishLine : Behaviour
{
    public int lap;
    [NotCloned] QORANavigateTWaypoints? tracker;
    [NotCloned] QORANavigateTWaypoints.IntParameterDelegate? onLap;

    /// <summary>Follows the laps of the player's own tracker.</summary>
    public void Watch(QORANavigateTWaypoints playerTracker)
    {
        if (tracker != null && onLap != null) tracker.OnLapCompletedValue -= onLap;
        tracker = playerTracker;
        lap = playerTracker.Lap;
        onLap ??= OnPlayerLap;
        tracker.OnLapCompletedValue += onLap;
    }

    void OnPlayerLap(int _)
    {
        if (tracker == null) return;
        lap = tracker.Lap;
        GameManager.instance?.OnPlayerLapCompleted(lap);
    }

    protected override void OnDestroy()
    {
        if (tracker != null && onLap != null) tracker.OnLapCompletedValue -= onLap;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var root = other.Transform.Root.SceneObject;
        if (root.Tag != "Player" || other.GetComponent<PlayerBuster>() != null) return;
        if (tracker != null) lap = tracker.Lap;
        GameManager.instance?.OnFinishTrigger(lap);
    }
}
