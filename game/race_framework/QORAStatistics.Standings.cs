using Platform.Core;
using QORA.AI;

namespace QORA.Game;

public partial class QORAStatistics
{
    readonly Comparison<QORACarControllerAI> positionComparison;

    /// <summary>
    /// Appends a car that has physics (an own-physics drivetrain, or the vehicle-physics package)
    /// and is not listed yet; placement calls it for every car it adds.
    /// </summary>
    public void AddOpponent(QORACarControllerAI newOpp)
    {
        if (!newOpp.Exists() || !HasPhysics(newOpp) || OpponentsVar.Contains(newOpp)) return;
        OpponentsVar.Add(newOpp);
    }

    /// <summary>Takes the car out of the standings; true when it was listed.</summary>
    public bool RemoveOpponent(QORACarControllerAI Opp) => OpponentsVar.Remove(Opp);

    /// <summary>Rebuilds the standings from the race root's registry, leaving out cars without physics and (when asked) AI cops.</summary>
    public void InitializeDriverList()
    {
        OpponentsVar = new List<QORACarControllerAI>();
        if (!_instance.Exists()) _instance = this;
        var registry = (manager.Exists() ? manager : QORAManager.Instance)?.OpponentsVar;
        if (registry == null) return;
        for (int i = 0; i < registry.Count; i++)
        {
            var car = registry[i];
            if (!car.Exists() || !HasPhysics(car)) continue;
            if (dontAddCops && car.copMode && !(car.GetCarInputs()?.carPilot ?? false)) continue;
            if (OpponentsVar.Contains(car)) continue;
            OpponentsVar.Add(car);
        }
    }

    static bool HasPhysics(QORACarControllerAI car) =>
        car.isExternalCarPhysics || car.GetCarInputs()?.Drivetrain.Exists() == true;

    /// <summary>Runs the standings update of the scene's instance now.</summary>
    public static void ForceStandingsUpdate() => Instance?.UpdateStandings();

    protected override void Update() => UpdateStandings();

    /// <summary>Sorts the cars by the mode's rule, renumbers them and raises the position and followed-car events.</summary>
    void UpdateStandings()
    {
        MarkFollowedCarForSound();
        if (GameTime.TimeScale == 0f) return;
        SortStandings();
        RenumberPositions();
        UpdateFollowedCarPosition();
        SwitchFollowedCar();
    }

    static void MarkFollowedCarForSound()
    {
        var sound = CurrentCar.Exists() ? CurrentCar!.GetCarInputs()?.soundController : null;
        if (sound.Exists()) sound!.currentCar = true;
    }

    /// <summary>
    /// A stable insertion sort: the list is nearly in order every frame, so this is one pass, it
    /// allocates nothing, and cars that compare equal keep their order instead of swapping places.
    /// </summary>
    void SortStandings()
    {
        var list = OpponentsVar;
        for (int i = 1; i < list.Count; i++)
        {
            var car = list[i];
            int j = i - 1;
            while (j >= 0 && positionComparison(list[j], car) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = car;
        }
    }

    void RenumberPositions()
    {
        bool changed = false;
        bool flagMode = CurrentMode == QORAManager.RaceModes.CaptureTheFlag;
        for (int i = 0; i < OpponentsVar.Count; i++)
        {
            var car = OpponentsVar[i];
            int p = i + 1;
            if (car.racePosition == p) continue;
            onRacePositionChanged?.Invoke(car.racePosition, p);
            car.racePosition = p;
            if (flagMode && car.haveTheFlag) racePositionFlag = p;
            var sound = car.GetCarInputs()?.soundController;
            if (sound.Exists()) sound!.racePosition = p;
            car.TriggerOnPositionChanged();
            changed = true;
        }
        if (changed) onRacePositionChangedAnyCar?.Invoke();
    }

    void UpdateFollowedCarPosition()
    {
        int old = currentCarPosition;
        if (CurrentCar.Exists()) currentCarPosition = CurrentCar!.racePosition;
        if (currentCarPosition != old) onCurrentCarPositionChange?.Invoke(currentCarPosition);
    }

    void SwitchFollowedCar()
    {
        var current = CurrentCar;
        if (!canRace || !current.Exists() || ReferenceEquals(current, lastCurrentCar)) return;
        onCurrentCarChanged?.Invoke();
        var oldTracker = lastCurrentCar.Exists() ? lastCurrentCar!.NavigateTWaypoints : null;
        // The relays, made at Awake, sit in the trackers' single slots, so a switch allocates nothing.
        if (oldTracker != null)
        {
            oldTracker.followedLap = null;
            oldTracker.followedWrongWay = null;
        }
        var tracker = current!.NavigateTWaypoints;
        if (tracker != null)
        {
            tracker.followedLap = relayLap;
            tracker.followedWrongWay = relayWrongWay;
            onCurrentCarLapCompleted?.Invoke(tracker.Lap);
        }
        lastCurrentCar = current;
    }

    [NotCloned] QORANavigateTWaypoints.IntParameterDelegate? relayLap;
    [NotCloned] QORANavigateTWaypoints.BoolParameterDelegate? relayWrongWay;

    /// <summary>Relays the followed car's lap event.</summary>
    public void TriggerCurrentCarLapCompletedEvent(int lap) => onCurrentCarLapCompleted?.Invoke(lap);

    /// <summary>Relays the followed car's wrong-way event.</summary>
    public void TriggerWrongWayEvent(bool wrongWay) => onCurrentCarWrongWay?.Invoke(wrongWay);

    QORAManager.RaceModes CurrentMode => manager.Exists() ? manager!.raceModes : QORAManager.RaceModes.Circuit;

    /// <summary>
    /// The standings order of two cars (negative: x ahead) by the race mode's rule. Every rule is a
    /// consistent order and a car compared with itself gives 0, so any sort orders the list soundly.
    /// </summary>
    public int compareOppPosition(QORACarControllerAI x, QORACarControllerAI y)
    {
        if (ReferenceEquals(x, y)) return 0;
        switch (CurrentMode)
        {
            case QORAManager.RaceModes.SpeedTrap:
                if (x.speedTrapPoints != 0f || y.speedTrapPoints != 0f) return y.speedTrapPoints.CompareTo(x.speedTrapPoints);
                return ByTrackPosition(x, y);
            case QORAManager.RaceModes.CaptureTheFlag:
            {
                // The car that ended the race holding the flag wins; two such cars go by the track.
                bool xWon = x.GetEndRace() && x.haveTheFlag, yWon = y.GetEndRace() && y.haveTheFlag;
                if (xWon != yWon) return xWon ? -1 : 1;
                return ByTrackPosition(x, y);
            }
            case QORAManager.RaceModes.LastManStanding:
                // By the track for every car: an eliminated car has stopped, so it keeps the place
                // it had among the others and is never moved ahead of a running car; equal places
                // keep their order through the stable sort.
                return ByTrackPosition(x, y);
            default:
            {
                bool xDone = x.GetEndRace(), yDone = y.GetEndRace();
                if (xDone != yDone) return xDone ? -1 : 1;
                if (xDone) return x.GetTotalTime().CompareTo(y.GetTotalTime());
                return ByTrackPosition(x, y);
            }
        }
    }

    static int ByTrackPosition(QORACarControllerAI x, QORACarControllerAI y) => x.Position.CompareTo(y.Position);

    /// <summary>Total times ascending.</summary>
    public int compareOppTotalTime(QORACarControllerAI x, QORACarControllerAI y) => x.GetTotalTime().CompareTo(y.GetTotalTime());
}
