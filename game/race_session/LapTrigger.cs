using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;

namespace TenRivals.RaceSession;

/// <summary>The lap line: a car's passage after its last lap stops it (the passage at the start counts).</summary>
public sealed class LapTrigger : Behaviour
{
    public int totalLaps;
    public int carsCollidedValues;
    public Transform[] points = Array.Empty<Transform>();

    /// <summary>Reads the race's lap count now; the race controller calls it once it has set the count.</summary>
    public void ReadLaps() => totalLaps = QORAStatistics.totalLaps + 1;

    protected override void Start() => ReadLaps();

    protected override void OnTriggerEnter(Collider other)
    {
        var count = other.GetComponent<LapCount>() ?? other.Transform.Root.SceneObject.GetComponent<LapCount>();
        if (count != null) Pass(count);
    }

    /// <summary>One passage of the car carrying <paramref name="count"/>; the car's other colliders crossing just after count nothing.</summary>
    public void Pass(LapCount count)
    {
        float now = GameTime.Time;
        if (count.lapsCount > 0 && now - count.lastPassTime < LapCount.OnePassageS) return;
        count.lastPassTime = now;
        count.lapsCount++;
        if (count.lapsCount != totalLaps) return;
        carsCollidedValues++;
        StartSequence(StopAfterLap(count.SceneObject));
    }

    /// <summary>Longest wait for the car's tracker to count the lap just crossed, s.</summary>
    const float LapCountWaitS = 2f;

    /// <summary>
    /// Stops the car once its tracker has counted the lap it just crossed: the line and the
    /// tracker's lap point are a few metres apart, and a tracker switched off first would never end
    /// the car's race.
    /// </summary>
    System.Collections.IEnumerator StopAfterLap(SceneObject car)
    {
        var tracker = car.GetComponent<QORANavigateTWaypoints>();
        float waited = 0f;
        while (tracker != null && !tracker.EndedRace && tracker.Lap <= QORAStatistics.totalLaps && waited < LapCountWaitS)
        {
            waited += GameTime.DeltaTime;
            yield return null;
        }
        Stop(car);
    }

    static void Stop(SceneObject car)
    {
        if (!car.IsAlive) return;
        Disable(car.GetComponent<QORACarControllerAI>());
        Disable(car.GetComponent<QORACarControllInput>());
        Disable(car.GetComponent<QORACarControllInputExternalPhysics>());
        Disable(car.GetComponent<QORANavigateTWaypoints>());
        Disable(car.GetComponent<VehicleController>());
    }

    static void Disable(Behaviour? b) { if (b != null) b.Enabled = false; }
}
