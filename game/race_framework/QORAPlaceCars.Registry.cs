using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Camara;

namespace QORA.Game;

public partial class QORAPlaceCars
{
    /// <summary>
    /// Puts an existing car into the registry, the other cars' opponent lists, the standings and the
    /// camera list; false only when <paramref name="car"/> is none.
    /// </summary>
    public bool RegisterNewCar(QORACarControllerAI? car, bool isNetworkCar)
    {
        if (!car.Exists())
        {
            Log.Warning("Early exit, the QORACarControllerAI reference is null");
            return false;
        }
        car!.isNetworkCar = isNetworkCar;
        var registry = QORAManager.Instance?.OpponentsVar;
        var snapshot = Snapshot(registry);
        if (registry != null && !registry.Contains(car))
        {
            registry.Add(car);
            Log.Info("Adding car to the main manager car list");
        }
        foreach (var other in snapshot)
        {
            if (!other.Exists() || ReferenceEquals(other, car) || other.OpponentsVar.Contains(car)) continue;
            other.OpponentsVar.Add(car);
            other.UpdateOppQuantity();
            Log.Info("Adding car to the other cars that are already on the scene");
        }
        var stats = QORAStatistics.Instance;
        if (stats != null)
        {
            stats.AddOpponent(car);
            Log.Info("Adding the car instance to the QORAStatistics list");
        }
        else Log.Warning("QORAStatistics instance not found, car not added to QORAStatistics.Instance list");
        var camera = RaceCamera();
        var hub = car.GetCarInputs();
        if (camera != null && hub != null)
        {
            camera.AddOpponent(hub);
            Log.Info("Adding the car instance to the QORACarCamera list");
        }
        else Log.Warning("QORACarCamera instance not found, car not added to camera list");
        return true;
    }

    /// <summary>Takes the car out of the field and destroys it; see <see cref="RemoveCar(QORACarControllerAI, bool)"/>.</summary>
    public bool RemoveCar(QORACarControllerAI car) => RemoveCar(car, destroy: true);

    /// <summary>
    /// Takes the car out of the registry, every other car's opponent list, the camera list and the
    /// standings. When another car listed it, its grid slot is freed, the counters step back and
    /// (with <paramref name="destroy"/>) the car's object is destroyed; the result says so.
    /// </summary>
    public bool RemoveCar(QORACarControllerAI car, bool destroy)
    {
        if (!car.Exists()) return false;
        var registry = QORAManager.Instance?.OpponentsVar;
        registry?.Remove(car);
        var snapshot = Snapshot(registry);
        bool found = false;
        foreach (var other in snapshot)
        {
            if (!other.Exists() || ReferenceEquals(other, car)) continue;
            found = other.OpponentsVar.Remove(car);
            other.UpdateOppQuantity();
        }
        var hub = car.GetCarInputs();
        var camera = RaceCamera();
        if (camera != null && hub != null) camera.RemoveOpponent(hub);
        QORAStatistics.Instance?.RemoveOpponent(car);
        if (!found) return false;
        lastGridPosition--;
        pitNumber--;
        if (usedGridPosition != null && (uint)car.myGridPosition < (uint)usedGridPosition.Length) usedGridPosition[car.myGridPosition] = false;
        if (destroy) SceneObject.Destroy(car.SceneObject);
        return true;
    }

    // ---- obstacles (no registration needed any more) ----

    [Obsolete("Obstacles need no registration.")]
    public QORACarControllerAI? AddNewObstacle(EngineObject car, bool hitMe, Vector3 position, Quaternion rotation)
    {
        var euler = QuaternionToEuler(rotation);
        return AddNewObstacle(car, false, position, euler);
    }

    [Obsolete("Obstacles need no registration.")]
    public QORACarControllerAI? AddNewObstacle(EngineObject car, bool hitMe, Vector3 position, Vector3 rotation)
    {
        var obstacle = AddObstacle(car, position, rotation);
        if (obstacle == null) return null;
        var tracker = obstacle.NavigateTWaypoints;
        if (tracker != null) tracker.Enabled = true;
        var hub = obstacle.GetCarInputs();
        if (hub != null) hub.carPilot = false;
        obstacle.IsPlayer = false;
        obstacle.Enabled = true;
        return obstacle;
    }

    static Vector3 QuaternionToEuler(Quaternion rotation)
    {
        var e = Quat.ToEuler(rotation);
        return new Vector3(Wrap360(e.X), Wrap360(e.Y), Wrap360(e.Z));
    }

    static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    QORACarControllerAI? AddObstacle(EngineObject car, Vector3 position, Vector3 rotation)
    {
        if (car is not SceneObject template || !template.Exists()) return null;
        var registry = QORAManager.Instance?.OpponentsVar;
        var snapshot = Snapshot(registry);
        var clone = SceneObject.Instantiate(template, position, Quat.Euler(rotation));
        clone.SetActive(true);
        var ai = clone.GetComponent<QORACarControllerAI>() ?? clone.AddComponent<QORACarControllerAI>();
        if (registry != null && !registry.Contains(ai)) registry.Add(ai);
        foreach (var other in snapshot) if (other.Exists()) other.UpdateOppQuantity();
        return ai;
    }

    // ---- restart ----

    readonly List<QORACarControllerAI> leftBehind = new();

    /// <summary>
    /// Places the whole field again: registry emptied, every car destroyed, counters reset, the
    /// set-up and automatic placement run, then the standings restart and announce it.
    /// </summary>
    public void RestartRaceAutoPositionCarsOnGrid()
    {
        var settings = QORALevelLoadVariables.Instance;
        if (settings != null) QORACarCamera.initialView = settings.initialPreviewOnRace;
        // Cops kept out of the standings are in the registry only: they go too, or the next start
        // would find the old cops still on the track beside the new ones.
        var registry = QORAManager.Instance?.OpponentsVar;
        if (registry != null) leftBehind.AddRange(registry);
        QORAManager.Instance?.Initialize();
        QORAStatistics.DestroyAllCars();
        foreach (var car in leftBehind)
            if (car.Exists()) SceneObject.DestroyImmediate(car.Transform.Root.SceneObject);
        leftBehind.Clear();
        playerCounts = 0;
        maxCars = UnlimitedCars;
        lastGridPosition = 0;
        PlaceCarsAutomatically();
        QORAStatistics.Initialize();
    }
}
