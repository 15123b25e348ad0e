using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Camara;

namespace QORA.Game;

public partial class QORAPlaceCars
{
    const string NoFieldWarning = "Tha maximum cars is equal to 0, this means that either there is no Grid positions setup or if the pits stop is active, there is not enough pits stops defined for all the cars";

    /// <summary>
    /// The set-up step: counters, registry, slot flags, then the settings handed to the track data,
    /// camera, race root, racing line and standings, the template path lists, the capture-the-flag
    /// set-up and the field-size limits, in that order. Whatever object is missing is skipped.
    /// </summary>
    void InitializeAllFromLevelloadObjectSettings()
    {
        playerCounts = 0;
        maxCars = UnlimitedCars;
        lastGridPosition = 0;
        var registry = QORAManager.Instance?.OpponentsVar;
        if (registry != null) registry.AddRange(Scene.FindAll<QORACarControllerAI>());
        InitializeUsedGridPositions(gridPositions.Length);
        var settings = QORALevelLoadVariables.Instance;
        if (settings == null) return;
        SetQORAWPManagerSettings();
        SetCameraSettings();
        SetQORAManagerSettings();
        SetActiveRacingLine();
        SetQORAStatisticsSettings();
        copCarsList = CreateCarsList(settings.preloadedCopsCarsPath, isForPlayer: false, isForAI: false, isForCops: true);
        carsList = CreateCarsList(settings.preloadedCarsPath, isForPlayer: true, isForAI: false, isForCops: false);
        aiCarsList = CreateCarsList(settings.preloadedCarsPath, isForPlayer: false, isForAI: true, isForCops: false);
        SetCaptureTheFlagMode(copCarsList, aiCarsList);
        SetMaxCars(gridPositions);
    }

    /// <summary>All slots free; the container (entry 0 of the grid list) has no flag.</summary>
    void InitializeUsedGridPositions(int count) => usedGridPosition = new bool[Math.Max(0, count - 1)];

    void SetQORAWPManagerSettings()
    {
        var settings = QORALevelLoadVariables.Instance!;
        var track = QORAWPManager.Instance;
        if (track == null) return;
        track.dnfCarsOnOtherLayer = settings.dnfCarsOnOtherLayer;
        track.dnfLayer = settings.dnfLayer;
        track.copModeActive = settings.activateCopMode;
    }

    void SetCameraSettings() => QORACarCamera.initialView = QORALevelLoadVariables.Instance!.initialPreviewOnRace;

    void SetQORAManagerSettings()
    {
        var settings = QORALevelLoadVariables.Instance!;
        var root = QORAManager.Instance;
        if (root == null) return;
        root.raceModes = settings.raceModes;
        root.lastManStandingIsByTime = settings.lastManStandingIsByTime;
        root.lastManStandingCounterTime = settings.lastManStandingCounterTime;
    }

    /// <summary>Switches the racing-line overlay under the placement's root off when the settings want no racing line.</summary>
    void SetActiveRacingLine()
    {
        if (!QORALevelLoadVariables.Instance!.disableRacingLine) return;
        var overlay = Transform.Root.SceneObject.GetComponentInChildren<QORAraceLineRenderer>(includeInactive: true);
        if (overlay.Exists()) overlay!.SceneObject.SetActive(false);
    }

    /// <summary>Start flag, laps (one per elimination in last-man-standing, one on a sprint or open track) and the cop filter.</summary>
    void SetQORAStatisticsSettings()
    {
        var stats = QORAStatistics.Instance;
        if (stats == null) return;
        var settings = QORALevelLoadVariables.Instance!;
        stats.startRaceManually = settings.startRaceManually;
        var track = QORAWPManager.Instance;
        bool closedCircuit = track != null && track.AutoClose;
        if (settings.raceModes != QORAManager.RaceModes.Sprint && closedCircuit)
        {
            QORAStatistics.totalLaps = settings.laps;
            if (settings.raceModes == QORAManager.RaceModes.LastManStanding)
            {
                int cops = settings.activateCopMode && settings.dontAddCops ? settings.numberOfCops : 0;
                QORAStatistics.totalLaps = settings.numberOfAiCars + OtherPlayerCount(settings) - cops;
            }
        }
        else
        {
            if (settings.raceModes is QORAManager.RaceModes.Circuit or QORAManager.RaceModes.LastManStanding)
                settings.raceModes = QORAManager.RaceModes.Sprint;
            var root = QORAManager.Instance;
            if (root != null) root.raceModes = settings.raceModes;
            QORAStatistics.totalLaps = 1;
        }
        stats.dontAddCops = settings.dontAddCops;
    }

    static int OtherPlayerCount(QORALevelLoadVariables settings) => settings.otherPlayers?.Length ?? 0;

    /// <summary>Every path of the enabled entries meant for the given use (a cop entry needs only to be enabled).</summary>
    List<string> CreateCarsList(List<QORALevelLoadVariables.QORACarsPaths>? list, bool isForPlayer, bool isForAI, bool isForCops)
    {
        var paths = new List<string>();
        if (list == null) return paths;
        foreach (var entry in list)
        {
            if (entry == null || !entry.enabled) continue;
            bool take = isForCops || (isForPlayer && entry.enabledForPlayers) || (isForAI && entry.enabledForAI);
            if (take && entry.preloadedCarsPath != null) paths.AddRange(entry.preloadedCarsPath);
        }
        return paths;
    }

    /// <summary>
    /// Capture the flag: every AI car becomes a cop chasing the flag, every human driver carries
    /// it, and the flag is put on the main track at its waypoint.
    /// </summary>
    void SetCaptureTheFlagMode(List<string> copCarsList, List<string> aiCarsList)
    {
        var settings = QORALevelLoadVariables.Instance!;
        if (settings.raceModes != QORAManager.RaceModes.CaptureTheFlag) return;
        settings.activateCopMode = true;
        settings.copCarsFolders = settings.carsFolders;
        settings.copsForRace = settings.CarsForRace;
        settings.preloadedCopsCarsPath = settings.preloadedCarsPath;
        settings.copPatrolSpeed = float.MaxValue;
        settings.dontAddCops = false;
        settings.spawnCopsAtRandomPos = false;
        settings.numberOfCops = settings.numberOfAiCars;
        if (settings.firstPlayerSettings != null) settings.firstPlayerSettings.imACop = true;
        if (settings.otherPlayers != null)
            foreach (var player in settings.otherPlayers)
                if (player != null) player.imACop = true;
        PlaceFlag(settings);
    }

    void PlaceFlag(QORALevelLoadVariables settings)
    {
        var waypoints = QORAWPManager.waypoints;
        if (!settings.flag.Exists() || waypoints == null || (uint)settings.flagInitialWaypoint >= (uint)waypoints.Count)
        {
            Log.Warning("QORAPlaceCars: the capture-the-flag race has no flag template or no waypoint " + settings.flagInitialWaypoint + " to put it on.");
            return;
        }
        var waypoint = waypoints[settings.flagInitialWaypoint];
        float height = ObjectSize(settings.flag!).Y;
        var clone = SceneObject.Instantiate(settings.flag!, waypoint.Position + new Vector3(0f, height / 2f, 0f), waypoint.Rotation);
        clone.SetActive(true);
        var obstacle = clone.GetComponent<QORAObstacle>() ?? clone.AddComponent<QORAObstacle>();
        obstacle.hitObject = true;
    }

    /// <summary>
    /// The field-size limits: assigned drivers, pits, grid slots and names each cap the field, the
    /// AI count is lowered to fit, and a field of 0 is reported.
    /// </summary>
    void SetMaxCars(Transform[] gridPositions)
    {
        var settings = QORALevelLoadVariables.Instance!;
        int others = OtherPlayerCount(settings);
        int cars = maxCars;
        if (settings.assignCarsToAIDrivers) cars = Math.Min(cars, (settings.carsDrivers?.Count ?? 0) + others + 1);
        var track = QORAWPManager.Instance;
        if (track != null && track.pitsActive)
        {
            pitNumber = QORAWPManager.initalPitNumber;
            cars = Math.Min(cars, Math.Max(0, QORAWPManager.finalPitNumber - pitNumber + 1));
        }
        // A missing grid container gives an empty list: no slot at all, not minus one.
        cars = Math.Min(cars, Math.Max(0, gridPositions.Length - 1));
        cars = Math.Min(cars, (settings.driversNames?.Length ?? 0) + others + 1);
        if (settings.numberOfAiCars > cars) settings.numberOfAiCars = Math.Max(0, settings.AIcarDemo ? cars - others : cars - others - 1);
        cars = Math.Min(cars, settings.numberOfAiCars + others + 1);
        maxCars = Math.Max(0, cars);
        if (maxCars == 0) Log.Warning(NoFieldWarning);
    }

    /// <summary>True when the settings, the race root and the track data all exist; else one warning naming the missing ones.</summary>
    bool ValidateNeededInstances()
    {
        bool settings = QORALevelLoadVariables.Instance != null, root = QORAManager.Instance != null, track = QORAWPManager.Instance != null;
        if (settings && root && track) return true;
        Log.Warning("You are trying to use the AI system without "
            + (settings ? "" : "QORALevelLoadVariables ")
            + (root ? "" : "QORAManager ")
            + (track ? "" : "QORAWPManager ")
            + "classes instances, this is not allowed! please add qORAManager from qORA menu!");
        return false;
    }

    /// <summary>True when there are driver names, no AI cars wanted, or assigned drivers; else a warning.</summary>
    bool ValidateDriversNamesLength()
    {
        var settings = QORALevelLoadVariables.Instance!;
        if ((settings.driversNames?.Length ?? 0) > 0 || settings.numberOfAiCars <= 0 || settings.assignCarsToAIDrivers) return true;
        Log.Warning("You are trying to spawn " + settings.numberOfAiCars + "AI cars, but the drivers names list is empty, no car would be spawned if the drivers names list is empty");
        return false;
    }
}

public partial class QORAPlaceCars
{
    /// <summary>Size of the object's render bounds, measured at the origin with zero rotation (the object is left there).</summary>
    static Vector3 ObjectSize(SceneObject obj)
    {
        obj.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return QORAUtility.Extensions.GetTransformsRenderersBound(new[] { obj.Transform }).Size;
    }
}
