using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace QORA.AI;

// What the tracker does when the car enters a trigger: pit entrance and exit, the car's own pit
// box, sub-track entrances and the checkpoints of the checkpoint and speed-trap modes.
public partial class QORANavigateTWaypoints
{
    public const string PitEntranceTag = "PitEntrance";
    public const string PitExitTag = "PitExit";
    /// <summary>Part of the name of a sub-track's entrance trigger.</summary>
    public const string SubTrackEntranceName = "myEntrance";
    /// <summary>Part of the name of a checkpoint trigger.</summary>
    public const string CheckPointName = "CheckPoint";
    /// <summary>The entrance's parent is named with a prefix of this many characters, then the sub-track number.</summary>
    public const int SubTrackContainerPrefixLength = 9;

    /// <summary>The pits autopilot took the wheel from the driver at the pit entrance; the exit gives it back.</summary>
    bool pitAutopilotDriving;
    /// <summary>The player's pit entrance was announced and its exit not yet.</summary>
    bool playerPitVisit;

    protected override void OnTriggerEnter(Collider other) => TriggerContact(other.SceneObject);

    /// <summary>The car entered the trigger on <paramref name="other"/>.</summary>
    internal void TriggerContact(SceneObject other)
    {
        var car = carControllerAI;
        if (!Enabled || car == null || !other.Exists()) return;
        var data = RaceRoot?.waypointsManager ?? QORAWPManager.Instance;
        if (data != null && data.pitsActive) PitContact(other, car, data);

        bool human = carInputs != null && carInputs.carPilot;
        var mode = RaceRoot?.raceModes ?? QORAManager.RaceModes.Circuit;
        if (!(human || mode == QORAManager.RaceModes.SpeedTrap) || car.autoSteering) return;
        string name = other.Name;
        if (human && name.Contains(SubTrackEntranceName, StringComparison.Ordinal)) SubTrackEntranceContact(other);
        if (EndedRace || !name.Contains(CheckPointName, StringComparison.Ordinal)) return;
        if (mode == QORAManager.RaceModes.CheckPoints || mode == QORAManager.RaceModes.SpeedTrap) CheckPointContact(other, car, data, mode);
    }

    void PitContact(SceneObject other, QORACarControllerAI car, QORAWPManager data)
    {
        var hub = carInputs;
        if (hub == null) return;
        if (hub.Drivetrain.Exists())
        {
            string tag = other.Tag;
            if (car.IsPlayer && Lap != QORAStatistics.totalLaps)
            {
                if (tag == PitEntranceTag && !lastWrongWay) PlayerEntersPits(car, hub, data);
                else if (tag == PitExitTag) PlayerExitsPits(car, hub);
            }
            else if (tag == PitEntranceTag)
            {
                RaiseOverrideMaxSpeed(true);
                RaiseEnterPits();
                countedLapOnPits = false;
            }
            else if (tag == PitExitTag)
            {
                GiveBackPitControl(hub);
                RaiseOverrideMaxSpeed(false);
                RaiseExitPits();
            }
        }
        if (hub.carPilot && !car.autoSteering && !car.autoThrottle)
        {
            var box = car.MyPitBox;
            if (box != null && other.Name == box.Name) RaisePitsStop();
        }
    }

    /// <summary>The player turned into the pit lane: the tracker routes the car along the pit line from the pit waypoint nearest to it.</summary>
    void PlayerEntersPits(QORACarControllerAI car, QORACarControllInput hub, QORAWPManager data)
    {
        countedLapOnPits = false;
        if (car.pitsAutopilot && hub.carPilot)
        {
            hub.carPilot = false;
            pitAutopilotDriving = true;
        }
        playerPitVisit = true;
        RaiseOverrideMaxSpeed(true);
        var pits = QORAWPManager.waypointsPits;
        currentWaypointS = QORAUtility.GetNearestWayppoint(pits, myTransform!);
        onPits = true;
        currentWaypoint = QORAWPManager.pitEntrance;
        GoPits = true;
        currentWaypointPit = currentWaypointS + 2 < pits.Count ? currentWaypointS + 2 : currentWaypointS;
        var box = car.MyPitBox;
        if (box != null)
        {
            // The box trigger waits below the box until its car is in the lane.
            var trigger = box.SceneObject.GetComponent<BoxCollider>();
            if (trigger != null) trigger.Center = new Vector3(data.pitoffset1, car.CarHeight, 0f);
        }
        RaiseEnterPits();
    }

    /// <summary>The player's car reached the pit exit.</summary>
    void PlayerExitsPits(QORACarControllerAI car, QORACarControllInput hub)
    {
        bool inLane = GoPits && onPits;
        // The pit target may have left the lane before the car reached the exit trigger: the visit
        // announced at the entrance still ends here, and the autopilot gives the wheel back.
        if (!inLane && !playerPitVisit) return;
        playerPitVisit = false;
        RaiseOverrideMaxSpeed(false);
        if (inLane && !car.autoSteering && !car.autoThrottle)
        {
            GoPits = onPits = false;
            currentWaypointPit = 0;
            PlaceIndicesAt(QORAWPManager.pitExit);
            if (!countedLapOnPits && PitLaneCrossesStart) PitLapPoint();
            else QORAStatistics.ForceStandingsUpdate();
        }
        car.alreadyPit = false;
        GiveBackPitControl(hub);
        RaiseExitPits();
    }

    void GiveBackPitControl(QORACarControllInput hub)
    {
        if (!pitAutopilotDriving) return;
        pitAutopilotDriving = false;
        hub.carPilot = true;
    }

    /// <summary>A human driver took a sub-track's entrance: the car follows that route from its entrance waypoint.</summary>
    void SubTrackEntranceContact(SceneObject entrance)
    {
        var parent = entrance.Transform.Parent;
        if (parent == null) return;
        string container = parent.Name;
        if (container.Length <= SubTrackContainerPrefixLength) return;
        if (!int.TryParse(container.AsSpan(SubTrackContainerPrefixLength), NumberStyles.None, CultureInfo.InvariantCulture, out int track)) return;
        if (track == currentTrack) return;
        var r = Route(track);
        if (r != null) SwitchTrack(track, false, r.myEntranceWP);
    }

    /// <summary>A checkpoint passed in order: extra time in the checkpoint mode, the speed through it in the speed trap.</summary>
    void CheckPointContact(SceneObject other, QORACarControllerAI car, QORAWPManager? data, QORAManager.RaceModes mode)
    {
        var checkPoint = other.GetComponent<QORACheckPoints>();
        if (checkPoint == null || car.currentCheckPoint != checkPoint.myCheckPointNumber) return;
        car.currentCheckPoint++;
        if (mode == QORAManager.RaceModes.CheckPoints) car.checkPointTimer += checkPoint.checkPointExtraTime;
        else car.speedTrapPoints += carInputs?.carSpeed ?? 0f;
        // The main line's checkpoints come round again every lap.
        if (currentTrack == 0 && car.currentCheckPoint >= (data?.checkPoints.Count ?? 0)) car.currentCheckPoint = 0;
    }
}
