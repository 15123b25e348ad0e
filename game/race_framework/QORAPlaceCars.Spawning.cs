using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Camara;
using TenRivals.CarPhysics;

namespace QORA.Game;

public partial class QORAPlaceCars
{
    /// <summary>
    /// Puts a clone of <paramref name="car"/> on the first free slot of the standing grid and
    /// registers it with the race root, the other cars, the standings and the race camera. None when
    /// no slot is free, the pits are exhausted or the template has no participant record; the caller
    /// must cope with none.
    /// </summary>
    public QORACarControllerAI? AddNewCar(EngineObject car, bool isAI)
    {
        var grid = GridList(gridPositionsCars);
        var registry = QORAManager.Instance?.OpponentsVar;
        var snapshot = Snapshot(registry);
        if (car is not SceneObject template || !template.Exists()) return null;
        int slot = FirstFreeSlot();
        if (slot < 0) return null;
        lastGridPosition = slot;
        usedGridPosition![slot] = true;
        if (lastGridPosition + 1 >= grid.Length) return null;
        var track = QORAWPManager.Instance;
        if (track != null && track.pitsActive && pitNumber > QORAWPManager.finalPitNumber) return null;

        var place = grid[lastGridPosition + 1];
        var clone = SceneObject.Instantiate(template, place.Position, place.Rotation);
        clone.SetActive(true);
        var ai = clone.GetComponent<QORACarControllerAI>();
        if (ai == null)
        {
            SceneObject.DestroyImmediate(clone);
            return null;
        }
        JoinField(ai, registry, snapshot);
        var hub = ai.GetCarInputs();
        if (hub != null) hub.carPilot = !isAI;
        ai.IsPlayer = !isAI;
        AddToStandingsAndCamera(ai, hub);
        ai.pitNumber = pitNumber;
        ai.myGridPosition = lastGridPosition;
        lastGridPosition++;
        pitNumber++;
        ai.SetStartTime(QORAStatistics.raceStartTime);
        return ai;
    }

    /// <summary>The first slot whose flag is clear, or -1 when every slot is taken.</summary>
    int FirstFreeSlot()
    {
        var flags = usedGridPosition;
        if (flags == null) return -1;
        for (int i = 0; i < flags.Length; i++) if (!flags[i]) return i;
        return -1;
    }

    static QORACarControllerAI[] Snapshot(List<QORACarControllerAI>? registry) => registry?.ToArray() ?? Array.Empty<QORACarControllerAI>();

    /// <summary>The car joins the registry once and the opponent list of every car that was there before it.</summary>
    static void JoinField(QORACarControllerAI car, List<QORACarControllerAI>? registry, QORACarControllerAI[] snapshot)
    {
        if (registry != null && !registry.Contains(car)) registry.Add(car);
        foreach (var other in snapshot)
        {
            if (!other.Exists() || ReferenceEquals(other, car) || other.OpponentsVar.Contains(car)) continue;
            other.OpponentsVar.Add(car);
            other.UpdateOppQuantity();
        }
    }

    void AddToStandingsAndCamera(QORACarControllerAI car, QORACarControllInput? hub)
    {
        QORAStatistics.Instance?.AddOpponent(car);
        var camera = RaceCamera();
        if (camera != null && hub != null) camera.AddOpponent(hub);
    }

    /// <summary>The race camera somewhere under the placement's root object, or none.</summary>
    QORACarCamera? RaceCamera() => Transform.Root.SceneObject.GetComponentInChildren<QORACarCamera>(includeInactive: true);

    /// <summary>
    /// Spawns a human driver's car: on the grid, driven by the player, with the level's rules, the
    /// driver's controls and assists, a profile for the AI that assists it, and the player's paint.
    /// None when <see cref="AddNewCar"/> places nothing.
    /// </summary>
    public QORACarControllerAI? AddNewPlayerCar(EngineObject car, QORAPlayerSettings controls, string driverName)
    {
        var ai = AddNewCar(car, isAI: false);
        if (ai == null) return null;
        var hub = ai.GetCarInputs();
        if (hub != null) hub.carPilot = true;
        ai.IsPlayer = true;
        var settings = QORALevelLoadVariables.Instance;
        ApplyRollingStart(ai, settings);
        ai.playerNumber = playerCounts;
        if (settings != null)
        {
            ai.respawnHeight = settings.respawnHeight;
            ai.respawnOutOfLimitMaxDistance = settings.respawnOutOfLimitMaxDistance;
        }
        playerCounts++;
        ai.Enabled = true;
        SetUpPlayerCar(ai, hub, controls ?? new QORAPlayerSettings(), driverName, settings);
        return ai;
    }

    /// <summary>Steps shared by both player overloads, after the car is in the field: rules, controls, profile, paint, tracker.</summary>
    void SetUpPlayerCar(QORACarControllerAI ai, QORACarControllInput? hub, QORAPlayerSettings controls, string driverName, QORALevelLoadVariables? settings)
    {
        var drivetrain = hub?.Drivetrain;
        if (!ai.isExternalCarPhysics && settings != null)
        {
            if (drivetrain != null)
            {
                drivetrain.fuelConsumptionMultiplier = settings.fuelComsumptionMultiplier;
                drivetrain.automatic = controls.automaticGearShifting;
                drivetrain.automaticClucth = controls.automaticClutch;
            }
            var damage = hub?.CarDamage;
            if (damage != null) damage.disableDamage = settings.disableDamage;
        }
        if (settings != null)
        {
            ai.resetTime = settings.respawnTime;
            ai.SetUnstuckTime(settings.unstuckTime);
            ai.respawnAtWP = settings.respawnAtWP;
            ai.respawn = settings.respwanActive;
            ai.overrideNitroInput = settings.overrideNitroInputPlayer;
        }
        if (hub != null)
        {
            hub.controllerInputDigital = controls.controlDigital;
            hub.startEngine = controls.startEngineOnStart;
        }
        ai.driverName = controls.playerName ?? "";
        ai.pitsAutopilot = controls.pitsAutoPilot;
        ai.autoBrake = controls.autoBrake;
        ai.autoSteering = controls.autoSteering;
        ai.autoThrottle = controls.autoThrottle;
        var playerControls = hub?.PlayerControls;
        if (playerControls != null && controls.controlAsigments != null && !controls.controlAsigments.useCarInputControls)
            PlayerControlsAsigment(ref playerControls, controls.controlAsigments);
        loadAI(ref ai, driverName, settings?.driverSettings);
        if (controls.selectedCarColor.Length > 0) Paint(ai, controls.selectedCarColor[0].ToColor(), settings);
        SwitchTrackerOn(ai, settings);
    }

    /// <summary>
    /// Spawns an AI car: on the grid, driven by the AI with the level's rules, a profile drawn from
    /// <paramref name="specificDriverSetting"/> (or the level's profiles), a camera depth point and
    /// its paint. None when <see cref="AddNewCar"/> places nothing.
    /// </summary>
    public QORACarControllerAI? AddNewAICar(EngineObject car, Color carColor, string driverName, DriversSettings[]? specificDriverSetting)
    {
        var ai = AddNewCar(car, isAI: true);
        if (ai == null) return null;
        var settings = QORALevelLoadVariables.Instance;
        ApplyRollingStart(ai, settings);
        var hub = ai.GetCarInputs();
        if (hub != null) hub.carPilot = false;
        ai.IsPlayer = false;
        var damage = hub?.CarDamage;
        if (damage != null && settings != null) damage.disableDamage = settings.disableDamage;
        ai.Enabled = true;
        ai.pitsAutopilot = false;
        if (settings != null)
        {
            ai.threeWideStyle = settings.threeWideStyle;
            ai.respawnHeight = settings.respawnHeight;
            ai.respawnOutOfLimitMaxDistance = settings.respawnOutOfLimitMaxDistance;
        }
        if (hub != null) hub.controllerInputDigital = false;
        var drivetrain = hub?.Drivetrain;
        if (!ai.isExternalCarPhysics && drivetrain != null)
        {
            if (settings != null) drivetrain.fuelConsumptionMultiplier = settings.fuelComsumptionMultiplier;
            drivetrain.gear = FirstGear;
            drivetrain.gearWanted = FirstGear;
        }
        if (settings != null)
        {
            ai.resetTime = settings.respawnTime;
            ai.SetUnstuckTime(settings.unstuckTime);
            ai.overrideNitroInput = settings.overrideNitroInputAI;
            ai.respawnAtWP = settings.respawnAtWP;
            ai.respawn = settings.respwanActive;
        }
        FinishAICar(ai, carColor, driverName, specificDriverSetting, settings);
        return ai;
    }

    /// <summary>Profile, camera depth point, paint and tracker: the last steps of both AI overloads.</summary>
    void FinishAICar(QORACarControllerAI ai, Color carColor, string driverName, DriversSettings[]? specificDriverSetting, QORALevelLoadVariables? settings)
    {
        loadAI(ref ai, driverName, specificDriverSetting ?? settings?.driverSettings);
        createDepthPointForCamera(ai.Transform);
        Paint(ai, carColor, settings);
        SwitchTrackerOn(ai, settings);
    }

    /// <summary>Gear number of first gear in the racing package (0 reverse, 1 neutral).</summary>
    const int FirstGear = 2;

    /// <summary>A rolling start gives the car its initial forward speed and the pre-start speed cap.</summary>
    static void ApplyRollingStart(QORACarControllerAI ai, QORALevelLoadVariables? settings)
    {
        if (settings == null || settings.raceStartType != QORALevelLoadVariables.RaceStartType.Rolling)
        {
            ai.rollingStart = false;
            return;
        }
        ai.rollingStart = true;
        ai.speedOverride = settings.rollingStartSpeedRestriction;
        var body = ai.GetComponent<RigidBody>();
        if (body != null) body.Velocity = ai.Transform.Forward * settings.rollingStartInitialSpeed;
    }

    static void SwitchTrackerOn(QORACarControllerAI ai, QORALevelLoadVariables? settings)
    {
        var tracker = ai.NavigateTWaypoints;
        if (tracker == null) return;
        tracker.Enabled = true;
        if (settings != null) tracker.lapCounterWidth = settings.lapCounterWidth;
    }

    // ---- existing cars ----

    /// <summary>Registers an existing car as a human driver's; the grid and its slots are not touched.</summary>
    public QORACarControllerAI? AddNewPlayerCar(QORACarControllerAI player, QORAPlayerSettings controls, string driverName)
    {
        if (!player.Exists()) return null;
        var registry = QORAManager.Instance?.OpponentsVar;
        JoinField(player, registry, Snapshot(registry));
        var hub = player.GetCarInputs();
        if (hub != null) hub.carPilot = true;
        player.IsPlayer = true;
        AddToStandingsAndCamera(player, hub);
        var settings = QORALevelLoadVariables.Instance;
        if (settings != null)
        {
            player.respawnHeight = settings.respawnHeight;
            player.respawnOutOfLimitMaxDistance = settings.respawnOutOfLimitMaxDistance;
        }
        player.pitNumber = pitNumber;
        ApplyRollingStart(player, settings);
        pitNumber++;
        player.SetStartTime(QORAStatistics.raceStartTime);
        player.playerNumber = playerCounts;
        playerCounts++;
        player.SceneObject.SetActive(true);
        SetUpPlayerCar(player, hub, controls ?? new QORAPlayerSettings(), driverName, settings);
        return player;
    }

    /// <summary>Registers an existing car as an AI car; the grid and its slots are not touched.</summary>
    public QORACarControllerAI? AddNewAICar(QORACarControllerAI AI, Color carColor, string driverName, DriversSettings[]? specificDriverSetting)
    {
        if (!AI.Exists()) return null;
        var registry = QORAManager.Instance?.OpponentsVar;
        JoinField(AI, registry, Snapshot(registry));
        var hub = AI.GetCarInputs();
        if (hub != null) hub.carPilot = false;
        AI.IsPlayer = false;
        AddToStandingsAndCamera(AI, hub);
        var settings = QORALevelLoadVariables.Instance;
        if (settings != null)
        {
            AI.respawnHeight = settings.respawnHeight;
            AI.respawnOutOfLimitMaxDistance = settings.respawnOutOfLimitMaxDistance;
        }
        AI.pitNumber = pitNumber;
        pitNumber++;
        AI.SetStartTime(QORAStatistics.raceStartTime);
        ApplyRollingStart(AI, settings);
        if (settings != null) AI.overrideNitroInput = settings.overrideNitroInputAI;
        var drivetrain = hub?.Drivetrain;
        if (!AI.isExternalCarPhysics && drivetrain != null)
        {
            drivetrain.gear = FirstGear;
            drivetrain.gearWanted = FirstGear;
            var damage = hub!.CarDamage;
            if (damage != null && settings != null) damage.disableDamage = settings.disableDamage;
            if (settings != null) drivetrain.fuelConsumptionMultiplier = settings.fuelComsumptionMultiplier;
        }
        AI.SceneObject.SetActive(true);
        AI.pitsAutopilot = false;
        if (settings != null)
        {
            AI.threeWideStyle = settings.threeWideStyle;
            AI.resetTime = settings.respawnTime;
            AI.SetUnstuckTime(settings.unstuckTime);
            AI.respawnAtWP = settings.respawnAtWP;
            AI.respawn = settings.respwanActive;
        }
        if (hub != null) hub.controllerInputDigital = false;
        FinishAICar(AI, carColor, driverName, specificDriverSetting, settings);
        return AI;
    }
}
