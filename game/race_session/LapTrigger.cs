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
        var car = count.SceneObject;
        Disable(car.GetComponent<QORACarControllerAI>());
        Disable(car.GetComponent<QORACarControllInput>());
        Disable(car.GetComponent<QORACarControllInputExternalPhysics>());
        Disable(car.GetComponent<QORANavigateTWaypoints>());
        Disable(car.GetComponent<VehicleController>());
        carsCollidedValues++;
    }

    static void Disable(Behaviour? b) { if (b != null) b.Enabled = false; }
}
