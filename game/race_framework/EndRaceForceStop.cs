/*
 * Checks the standings' cars each physics step and, for one that has finished and is still
 * enabled, disables it and then sets zero throttle with both brakes fully on.
 */
using Platform.Core;

namespace QORA.Game;

/// <summary>Brings each car whose race is over to a halt and takes it out of the race logic.</summary>
public sealed class EndRaceForceStop : Behaviour
{
    public float lapCountWidth = 20f;
    QORAStatistics? statistics;
    QORAManager? manager;
    QORAManager? mainManager;

    protected override void Start()
    {
        manager = Scene.FindFirst<QORAManager>();
        mainManager = manager;
        statistics = Scene.FindFirst<QORAStatistics>();
        // Replaces whatever width the manager held before this runs.
        if (manager != null) manager.roadWidth = lapCountWidth;
    }

    protected override void FixedUpdate()
    {
        if (statistics == null) return;
        var cars = statistics.GetAllDriversList();
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.Exists() || !car.GetEndRace() || !car.Enabled) continue;
            // Disabling comes before the hub lookup, so a car without inputs also leaves the race
            // logic and is skipped on later steps.
            car.Enabled = false;
            var hub = car.GetCarInputs();
            if (hub == null) continue;
            hub.setThrottleInput(0f);
            hub.setBrakeInput(1f);
            hub.setHandBrakeInput(1f);
        }
    }
}
