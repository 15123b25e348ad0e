/*
 * Builds the whole starting field in one pass over the car positions. The run first collects
 * templates, grid slots and random car numbers, because every later step reads them. Each position
 * then goes to a human driver or to the next AI car or cop: a template is chosen and cloned, and
 * the clone is set up and added to the race registry. Counters in the fields carry the progress
 * from one car to the next, so they are reset before the loop. The standings build their driver
 * list last, when the registry is filled.
 */
using Platform.Core;
using QORA.AI;

namespace QORA.Game;

// The automatic placement: the whole field built from the race settings alone.
public partial class QORAPlaceCars
{
    /// <summary>A car position that found no grid slot (or a cop spread along the track).</summary>
    public const int NoSlot = -1;

    // Local state of one placement run.
    int specificAIIndex, aiCarsPlaced, copsPlaced, carNumberPosition;
    /// <summary>
    /// Drawn once per run and read front to back through carNumberPosition, by human and AI cars
    /// alike.
    /// </summary>
    List<int> randomCarNumbers = new();

    /// <summary>
    /// Templates, slots and car numbers, then every car position in turn: the human drivers first,
    /// then the AI cars and cops until the field is full or no AI template is left.
    /// </summary>
    partial void PlaceFieldFromSettings()
    {
        // The settings object must exist by now; there is no fallback for a missing one.
        var settings = QORALevelLoadVariables.Instance!;
        playersCarObjectList = new List<EngineObject>();
        copsCarObjectList = new List<EngineObject>();
        aiCarObjectList = new List<EngineObject>();
        LoadCarObjects(ref playersCarObjectList, ref copsCarObjectList, ref aiCarObjectList);
        int humans = HumanCount(settings);
        // Must come before the loop, since SlotOf looks up every car's slot in randomPos.
        GetOtherPlayersPositions(ref randomPos, humans, maxCars, settings.randomGrid);
        randomCarNumbers = GetRandomCarsNumbers();
        carNumberPosition = 0;
        specificAIIndex = 0;
        aiCarsPlaced = 0;
        copsPlaced = 0;

        // Without any player template the loop is skipped altogether, so no AI cars are placed
        // either.
        bool haveTemplates = playersCarObjectList.Count > 0 || (settings.preloadCarsEnabled && carsList is { Count: > 0 });
        if (haveTemplates && maxCars > 0)
        {
            // A human driver whose car could not be made still uses up a position and a pit
            // number, while a failed AI car ends the loop before either is advanced.
            for (int idx = 0; idx < maxCars; idx++)
            {
                if (playerCounts == idx)
                {
                    PlaceHumanCar(idx, settings);
                    // Moves to the next human and then stays on the last one, which the rising idx
                    // has already passed. With 2 humans and a start at 0, positions 0 and 1 are
                    // human, playerCounts stays at 1, and position 2 onwards goes to the AI.
                    playerCounts = playerCounts + 1 < humans ? playerCounts + 1 : humans - 1;
                }
                else if (!PlaceAICar(humans, settings)) break;
                lastGridPosition = idx;
                pitNumber++;
            }
        }
        // The store cannot tell which resources are still referenced and would drop them all: the
        // templates stay loaded, as the field's own lists hold them anyway.
        QORAStatistics.Instance?.InitializeDriverList();
    }

    /// <summary>H: the first driver and the other human drivers.</summary>
    static int HumanCount(QORALevelLoadVariables settings) => 1 + OtherPlayerCount(settings);

    /// <summary>The slot of car position <paramref name="index"/> of the first start, or <see cref="NoSlot"/>.</summary>
    int SlotOf(int index) => (uint)index < (uint)randomPos.Count ? randomPos[index] : NoSlot;

    /// <summary>Marks a slot used; a slot out of the grid is ignored.</summary>
    void TakeSlot(int slot)
    {
        // The unsigned casts turn NoSlot (-1) into a huge number, so one comparison rejects both
        // negative and too large slots.
        if (usedGridPosition != null && (uint)slot < (uint)usedGridPosition.Length) usedGridPosition[slot] = true;
    }

    /// <summary>The grid transform of a slot (grid-list entry slot + 1), or none.</summary>
    Transform? SlotTransform(int slot)
    {
        var grid = gridPositions;
        // Entry 0 of the grid list is not a slot: slot 0 reads grid[1], and a list of 11 entries
        // serves slots 0 to 9. The first test keeps NoSlot from reading entry 0.
        return slot >= 0 && slot + 1 < grid.Length ? grid[slot + 1] : null;
    }

    /// <summary>
    /// Places the human driver at car position idx: 0 is the first player, 1 is otherPlayers[0],
    /// and so on. The slot is marked used before the car is made, so it stays taken even if the
    /// template is missing.
    /// </summary>
    void PlaceHumanCar(int idx, QORALevelLoadVariables settings)
    {
        var driver = idx == 0 ? settings.firstPlayerSettings : settings.otherPlayers[idx - 1];
        // An unset driver entry is treated as one with default settings.
        driver ??= new QORAPlayerSettings();
        int slot = SlotOf(idx);
        TakeSlot(slot);
        var clone = GetPlayerCar(driver.selectedCar);
        var car = clone?.GetComponent<QORACarControllerAI>();
        if (clone == null || car == null)
        {
            Log.Warning("QORAPlaceCars: no car template \"" + driver.selectedCar + "\" for " + (driver.playerName ?? "the player") + "; that driver has no car.");
            // Removes a clone that lacks the AI controller, so no half-built car stays in the
            // scene.
            if (clone != null) SceneObject.DestroyImmediate(clone);
            return;
        }
        clone.SetActive(true);
        AddDriverNameLabel(clone);
        car.SetRollingStartSettings();
        car.SetGeneralSettings();
        // Humans are registered before AI cars because their positions come first in the loop.
        QORAManager.Instance?.OpponentsVar.Add(car);
        SwitchTrackerOn(car, settings);
        var hub = car.GetCarInputs();
        if (hub != null) hub.carPilot = true;
        car.IsPlayer = true;
        car.pitNumber = pitNumber;
        car.myGridPosition = slot;
        car.playerNumber = idx;
        car.Enabled = true;
        // Must follow the lines that mark the car as human, as it reverses them; the driver's
        // other settings still apply.
        if (settings.AIcarDemo)
        {
            if (hub != null) hub.carPilot = false;
            car.IsPlayer = false;
        }
        hub?.SetPlayerSettings(driver);
        // The first player's settings go through the controller's own method; for further players
        // they are copied field by field below.
        if (idx == 0) car.SetPlayerSettings(driver);
        else
        {
            car.driverName = driver.playerName ?? "";
            car.pitsAutopilot = driver.pitsAutoPilot;
            car.autoBrake = driver.autoBrake;
            car.autoSteering = driver.autoSteering;
            car.autoThrottle = driver.autoThrottle;
            car.copMode = driver.imACop;
            // Cars moved by the external physics package skip the damage and gearbox settings.
            if (!car.isExternalCarPhysics)
            {
                var damage = hub?.CarDamage;
                if (damage != null) damage.disableDamage = settings.disableDamage;
                var drivetrain = hub?.Drivetrain;
                if (drivetrain != null)
                {
                    drivetrain.automatic = driver.automaticGearShifting;
                    drivetrain.automaticClucth = driver.automaticClutch;
                }
            }
        }
        AssignCarNumber(settings.playerRandomCarNumber, ref car, ref carNumberPosition, randomCarNumbers, driver.carNumber);
        var controls = hub?.PlayerControls;
        if (controls != null && driver.controlAsigments != null && !driver.controlAsigments.useCarInputControls)
            PlayerControlsAsigment(ref controls, driver.controlAsigments);
        // A human's car gets a driver name and skill profiles too, since the same controller
        // drives it in a demo race.
        loadAI(ref car, driver.playerName ?? "", settings.driverSettings);
        SetPlayerCarShaderColors(clone, driver);
        createDepthPointForCamera(car.Transform);
    }

    /// <summary>Places the next AI car or cop; false when no AI template is left, which ends the field.</summary>
    bool PlaceAICar(int humans, QORALevelLoadVariables settings)
    {
        // This index picks the assigned driver, the name, the colour and, after the human
        // positions, the slot; the field itself only changes once the car is finished.
        int a = specificAIIndex;
        var drivers = settings.assignCarsToAIDrivers ? settings.carsDrivers : null;
        // Past the end of the assigned list this is null and no random draw follows, so both
        // template indices stay 0 and the first template is used.
        var assigned = drivers != null && a < drivers.Count ? drivers[a] : null;
        // Template draws only where a template is chosen at random, so an assigned field uses no numbers.
        int iAi = 0, iCop = 0;
        if (drivers == null)
        {
            // Both indices are drawn even though one car uses at most one of them, and the two
            // branches draw in opposite order; changing this changes which results later draws
            // get.
            if (settings.preloadCarsEnabled)
            {
                iCop = GameRandom.Range(0, copCarsList?.Count ?? 0);
                iAi = GameRandom.Range(0, aiCarsList?.Count ?? 0);
            }
            else
            {
                iAi = GameRandom.Range(0, aiCarObjectList.Count);
                iCop = GameRandom.Range(0, copsCarObjectList.Count);
            }
        }
        int slot = SlotOf(humans + a);
        var track = QORAWPManager.Instance;
        // Cops fill their quota before ordinary AI cars: with numberOfCops at 2, the first two AI
        // cars placed are cops.
        bool cop = track != null && track.copModeActive && copsPlaced < settings.numberOfCops;
        bool spread = cop && settings.spawnCopsAtRandomPos;
        if (!spread && slot == NoSlot)
        {
            Log.Warning("QORAPlaceCars: no free grid slot for AI car " + (a + 1) + "; the field ends there.");
            return false;
        }

        SceneObject? template;
        if (cop)
        {
            template = assigned != null ? FindTemplate(assigned.car, copCarsList, copsCarObjectList, settings.preloadCarsEnabled)
                : settings.preloadCarsEnabled ? LoadPath(copCarsList, iCop) : At(copsCarObjectList, iCop);
        }
        else if (assigned != null)
        {
            template = FindTemplate(assigned.car, aiCarsList, aiCarObjectList, settings.preloadCarsEnabled);
        }
        else if (settings.preloadCarsEnabled ? aiCarsList is { Count: > 0 } : aiCarObjectList.Count > 0)
        {
            if (settings.preloadCarsEnabled)
            {
                template = LoadPath(aiCarsList, iAi);
                // Taking the template out stops it from being drawn again; once the list is empty
                // the next ordinary, unassigned AI car ends the field.
                if (settings.uniqueAICars) aiCarsList!.RemoveAt(iAi);
            }
            else
            {
                template = At(aiCarObjectList, iAi);
                if (settings.uniqueAICars) aiCarObjectList.RemoveAt(iAi);
            }
        }
        else return false;
        // Returning before TakeSlot leaves the slot unmarked when no template was found.
        if (template == null) return false;

        if (!spread) TakeSlot(slot);
        SceneObject clone;
        if (cop)
        {
            // Counted before the waypoint is computed, because CopStartWaypoint numbers cops from
            // 1.
            copsPlaced++;
            if (spread)
            {
                var wp = CopStartWaypoint(settings.numberOfCops, copsPlaced);
                clone = wp != null ? SceneObject.Instantiate(template, wp.Position, wp.Rotation) : SceneObject.Instantiate(template);
            }
            else clone = CloneAtSlot(template, slot);
        }
        else
        {
            clone = CloneAtSlot(template, slot);
            aiCarsPlaced++;
        }
        var car = clone.GetComponent<QORACarControllerAI>();
        if (car == null)
        {
            Log.Warning("QORAPlaceCars: the car template " + template.Name + " has no QORACarControllerAI; it is left out.");
            SceneObject.DestroyImmediate(clone);
            // Unlike a missing human car, this ends the whole field.
            return false;
        }
        clone.SetActive(true);
        // A spread cop is stored with NoSlot even if its index had a slot, since it does not stand
        // on the grid.
        SetUpAICar(car, cop, spread ? NoSlot : slot, settings);
        if (assigned != null)
        {
            // A driver with its own settings is passed as a list of one profile, in place of the
            // shared profiles.
            loadAI(ref car, assigned.driverName ?? "", assigned.useOwnSettings ? new[] { assigned.driverSettings } : settings.driverSettings);
            AssignCarNumber(assigned.randomCarNumber, ref car, ref carNumberPosition, randomCarNumbers, assigned.carNumber);
        }
        else
        {
            var names = settings.driversNames;
            loadAI(ref car, a < names.Length ? names[a] : "", settings.driverSettings);
            AssignCarNumber(true, ref car, ref carNumberPosition, randomCarNumbers, null);
        }
        createDepthPointForCamera(car.Transform);
        SetAICarColor(clone, a, copsPlaced);
        specificAIIndex = IncreaseSpecificAIIndex(a);
        return true;
    }

    /// <summary>
    /// Without a grid transform the clone is made with no position or rotation given.
    /// </summary>
    SceneObject CloneAtSlot(SceneObject template, int slot)
    {
        var place = SlotTransform(slot);
        return place != null ? SceneObject.Instantiate(template, place.Position, place.Rotation) : SceneObject.Instantiate(template);
    }

    /// <summary>Cops spread over the first half of the lap: cop n (from 1) at waypoint ⌊W / 2c⌋ · n.</summary>
    static Transform? CopStartWaypoint(int cops, int copNumber)
    {
        var waypoints = QORAWPManager.waypoints;
        if (waypoints == null || waypoints.Count == 0) return null;
        // Integer division: 1000 waypoints and 3 cops give a step of 166, so the cops stand at
        // 166, 332 and 498. With fewer waypoints than twice the cops the step is 0 and they share
        // waypoint 0.
        int w = cops > 0 ? waypoints.Count / (2 * cops) * copNumber : 0;
        return waypoints[Math.Clamp(w, 0, waypoints.Count - 1)];
    }

    /// <summary>The AI car's rules from the race settings, and its place in the registry.</summary>
    void SetUpAICar(QORACarControllerAI car, bool cop, int slot, QORALevelLoadVariables settings)
    {
        car.SetCopSettings(cop);
        car.SetRollingStartSettings();
        AddDriverNameLabel(car.SceneObject);
        SwitchTrackerOn(car, settings);
        var hub = car.GetCarInputs();
        // With carPilot off, the physics bridge feeds the car the AI's inputs instead of the
        // player's.
        if (hub != null) hub.carPilot = false;
        car.IsPlayer = false;
        car.overrideNitroInput = settings.overrideNitroInputAI;
        car.respawnHeight = settings.respawnHeight;
        car.respawnOutOfLimitMaxDistance = settings.respawnOutOfLimitMaxDistance;
        car.Enabled = true;
        car.pitNumber = pitNumber;
        car.myGridPosition = slot;
        car.threeWideStyle = settings.threeWideStyle;
        car.captureTheFlagHitStrength = settings.captureTheFlagHitStrength;
        car.pitsAutopilot = false;
        if (hub != null) hub.controllerInputDigital = false;
        if (!car.isExternalCarPhysics)
        {
            var drivetrain = hub?.Drivetrain;
            if (drivetrain != null) drivetrain.fuelConsumptionMultiplier = settings.fuelComsumptionMultiplier;
            var damage = hub?.CarDamage;
            if (damage != null) damage.disableDamage = settings.disableDamage;
        }
        car.resetTime = settings.respawnTime;
        car.SetUnstuckTime(settings.unstuckTime);
        car.alwaysRespawn = settings.alwaysRespawnAI;
        car.respawnSpeed = settings.respawnSpeed;
        QORAManager.Instance?.OpponentsVar.Add(car);
        car.respawnAtWP = settings.respawnAtWP;
        car.respawn = settings.respwanActive;
    }

    /// <summary>The next driver name's index; it stops at the last name.</summary>
    int IncreaseSpecificAIIndex(int specificAIIndex)
    {
        int names = QORALevelLoadVariables.Instance?.driversNames.Length ?? 0;
        // Three names give 0, 1, 2, 2; with no names the index stays 0.
        return specificAIIndex + 1 < names ? specificAIIndex + 1 : Math.Max(0, names - 1);
    }

    /// <summary>The car's number: the next random one, or the given text.</summary>
    static void AssignCarNumber(bool random, ref QORACarControllerAI car, ref int position, List<int> randomCarNumbers, string? carNumber)
    {
        if (!random)
        {
            car.carNumber = carNumber;
            return;
        }
        // When the numbers run out the car keeps the number it already has. The position advances
        // only for random numbers, so a fixed number uses none up.
        if (position < randomCarNumbers.Count)
            car.carNumber = randomCarNumbers[position].ToString(System.Globalization.CultureInfo.InvariantCulture);
        position++;
    }
}
