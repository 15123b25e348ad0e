using Platform.Core;
using QORA.AI;

namespace QORA.Game;

public partial class QORAStatistics
{
    readonly List<QORACarControllerAI> carsToDestroy = new();

    /// <summary>
    /// Restart keeping the cars: every car in the scene goes back into the race root's registry in
    /// scene order and restarts, then the standings restart. The countdown is not started here.
    /// </summary>
    public static void RestartRaceWithoutDestroyingCars()
    {
        var cars = Scene.FindAll<QORACarControllerAI>();
        var registry = QORAManager.Instance?.OpponentsVar;
        registry?.Clear();
        foreach (var car in cars)
        {
            registry?.Add(car);
            car.Initialize();
        }
        Initialize();
    }

    /// <summary>Destroys, at once, the root object of every listed car and empties the standings.</summary>
    public static void DestroyAllCars()
    {
        var stats = Instance;
        if (stats == null) return;
        stats.OnPreDestroyAllCars?.Invoke();
        // Destroying a car can make its components leave the list; walk a copy.
        stats.carsToDestroy.Clear();
        stats.carsToDestroy.AddRange(stats.OpponentsVar);
        foreach (var car in stats.carsToDestroy)
            if (car.Exists()) SceneObject.DestroyImmediate(car.Transform.Root.SceneObject);
        stats.carsToDestroy.Clear();
        stats.OpponentsVar.Clear();
    }

    /// <summary>Re-runs the creation steps of the scene's instance (the race closes) and raises <see cref="onRaceRestarted"/>.</summary>
    public static void Initialize()
    {
        Instance?.RunCreationSteps();
        Race.onRaceRestarted?.Invoke();
    }
}
