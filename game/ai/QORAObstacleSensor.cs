using System.Collections;
using Platform.Core;
using Platform.Physics;

namespace QORA.AI;

/// <summary>
/// The look-out zone of a car: on a child of the car, its trigger collider lists the obstacles
/// (objects tagged "obstacle" or "flag" that carry a <see cref="QORAObstacle"/>) that enter it in
/// the car's <c>obstacleVars</c>. Once a second it re-checks one entry and drops it when the
/// obstacle has gone or is no longer inside the zone, so the test is spread over time.
/// A zone long enough to brake in sweeps over much of the track mesh: put it on a layer that
/// ignores the track's layers, or it costs many times the car's own physics step.
/// </summary>
public class QORAObstacleSensor : Behaviour
{
    /// <summary>Tags of the objects the zone lists.</summary>
    public const string ObstacleTag = "obstacle", FlagTag = "flag";
    /// <summary>Game time between two re-checks, seconds.</summary>
    const float RecheckSeconds = 1f;

    /// <summary>The zone; its world bounds decide whether a listed obstacle is still inside.</summary>
    public Collider? obstacleSensor;
    /// <summary>The car's participant record, found on the root object.</summary>
    public QORACarControllerAI? carAI;
    /// <summary>The same list object as the car's <c>obstacleVars</c>; none while the sensor is idle.</summary>
    List<QORAObstacle>? myObstacles;
    /// <summary>Index of the next entry to re-check, cycling through the list.</summary>
    int currentCheck;
    WaitInstruction? waitForSecs;

    protected override void Start()
    {
        carAI = Transform.Root.SceneObject.GetComponent<QORACarControllerAI>();
        if (!carAI.Exists()) return;
        myObstacles = carAI!.obstacleVars;
        // A zone set up without naming its collider uses the one beside the sensor.
        if (!obstacleSensor.Exists()) obstacleSensor = GetComponent<Collider>();
        waitForSecs = Wait.Seconds(RecheckSeconds);
        StartSequence(CheckForOpponents());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (myObstacles == null || !IsObstacleTag(other)) return;
        var obstacle = ObstacleOf(other);
        // Listed as often as it enters: each solid collider of an obstacle adds an entry.
        if (obstacle != null) myObstacles.Add(obstacle);
    }

    /// <summary>Re-checks one listed entry per second: gone or outside the zone, it is dropped.</summary>
    IEnumerator CheckForOpponents()
    {
        while (true)
        {
            yield return waitForSecs;
            var list = myObstacles;
            if (list == null || list.Count == 0) continue;
            if (currentCheck >= list.Count || currentCheck < 0) currentCheck = 0;
            var entry = list[currentCheck];
            if (entry.Exists() && obstacleSensor.Exists() && obstacleSensor!.Bounds.Contains(entry.MyTransform.Position)) currentCheck++;
            // The next entry moves into this place and is examined next.
            else list.RemoveAt(currentCheck);
        }
    }

    /// <summary>The collider is tagged "obstacle" or "flag".</summary>
    public static bool IsObstacleTag(Collider c) => c.CompareTag(ObstacleTag) || c.CompareTag(FlagTag);

    /// <summary>The marker on the collider's object, else on its root object; none when neither has one.</summary>
    public static QORAObstacle? ObstacleOf(Collider c)
    {
        var own = c.SceneObject.GetComponent<QORAObstacle>();
        if (own.Exists()) return own;
        var root = c.Transform.Root.SceneObject.GetComponent<QORAObstacle>();
        return root.Exists() ? root : null;
    }
}
