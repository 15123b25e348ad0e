using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// The drive through the pit lane: the pit target leads the car along the pit line while the
// main-line target waits at the pit entrance, the car's segment moves onto the pit line, the lap
// of a lane that crosses the start line is counted once, and the car is put back at the pit exit.
public partial class QORANavigateTWaypoints
{
    /// <summary>The pit lane leaves the track before the start line and rejoins it after (pit exit index below the entrance index).</summary>
    static bool PitLaneCrossesStart => QORAWPManager.pitExit < QORAWPManager.pitEntrance;

    /// <summary>Replaces the navigation step while the car is routed into the pits and its target waits at the entrance.</summary>
    void PitLaneStep()
    {
        var pits = QORAWPManager.waypointsPits;
        int count = pits.Count;
        if (count == 0)
        {
            // No pit line to drive: the visit is called off and the car goes on along the track.
            GoPits = false;
            return;
        }
        var car = carControllerAI!;
        Vector3 carPos = CarPosition, centre = CenterPosition;
        RelativeWaypointPosition = InFrame(pits, currentWaypointPit, carPos);
        RelativeWaypointPositionSideways = InFrame(onPits ? pits : waypoints, currentWaypointS, centre);

        if (RelativeWaypointPosition.Z > PitTargetThreshold(car))
        {
            currentWaypointPit++;
            if (currentWaypointPit >= count)
            {
                LeavePitLane(car);
                return;
            }
            RelativeWaypointPosition = InFrame(pits, currentWaypointPit, carPos);
        }

        if (!GoPits || !(RelativeWaypointPositionSideways.Z > 0f)) return;
        previousWaypoint = currentWaypointS;
        currentWaypointS++;
        if (!onPits)
        {
            if (currentWaypointS >= LineCount) currentWaypointS = 0;
            if (currentWaypointS != QORAWPManager.pitEntrance) return;
            currentWaypointS = previousWaypoint = 0;
            onPits = true;
            // A new visit: its lap has not been counted yet, whatever the last visit did.
            countedLapOnPits = false;
            RelativeWaypointPositionSideways = InFrame(pits, 0, centre);
            return;
        }
        int exit = QORAWPManager.pitExit;
        if (currentWaypointS >= count) currentWaypointS = exit;
        if (previousWaypoint >= count) previousWaypoint = exit;
        if (currentWaypointS == PitCrossingIndex()) PitLapPoint();
        RelativeWaypointPositionSideways = InFrame(pits, currentWaypointS, centre);
    }

    /// <summary>How far short of the pit target (metres, negative) the car moves it on; shorter around the car's own box so it can turn in.</summary>
    float PitTargetThreshold(QORACarControllerAI car)
    {
        float look = car.lookAheadDistance;
        int box = car.MyPit, sector = QORAWPManager.pitStopSector;
        if (car.driveThroughPits || currentWaypointPit < box - sector || currentWaypointPit > box + sector) return -look;
        float depth = car.CarDepth;
        return MathF.Min(MathF.Max(-look / 3f, -3f * depth), -0.5f * depth);
    }

    /// <summary>The pit-line index at which a lane that crosses the start line passes it.</summary>
    int PitCrossingIndex()
    {
        int e = QORAWPManager.pitEntrance, x = QORAWPManager.pitExit;
        float m = LineCount - 1 - e;
        return x + m == 0f ? 0 : (int)MathF.Round(m / (x + m) * QORAWPManager.numsegmentsPit);
    }

    /// <summary>
    /// The start line crossed in the pit lane: the route choice, the lap time and the lap, once per
    /// visit. A lane that stays on one side of the line has no lap point: a lap time closed there
    /// would be part of a lap.
    /// </summary>
    void PitLapPoint()
    {
        if (countedLapOnPits || !PitLaneCrossesStart) return;
        ChooseRoute();
        if (EndedRace) return;
        CloseLapTime();
        countedLapOnPits = true;
        Lap++;
        UpdateAlongTrackPosition();
        LapRoutine();
    }

    /// <summary>The participant's lap timer closes a lap: its time, the total and the fastest lap.</summary>
    void CloseLapTime()
    {
        var car = carControllerAI!;
        car.UpdateEllapsedTime();
        car.TimerStart();
        car.AddLapToTotalTime();
        if (car.EllapsedTime < car.fastestLapTime || car.fastestLapTime == 0f) car.fastestLapTime = car.EllapsedTime;
    }

    /// <summary>The pit target passed the last pit waypoint: the car is back on the main line at the pit exit.</summary>
    void LeavePitLane(QORACarControllerAI car)
    {
        int exit = QORAWPManager.pitExit;
        car.alreadyPit = false;
        currentWaypointPit = 0;
        currentWaypoint = previousWaypointSteer = exit;
        if (PitLaneCrossesStart)
        {
            PitMapping(out int a, out int w, out _);
            currentWaypointS = a;
            previousWaypoint = w;
        }
        // A lane on one side of the line ends at the exit: the car's segment is there, not back at the entrance.
        else currentWaypointS = previousWaypoint = exit;
        // The lap progress resumes at the exit; left behind at the entrance it would count the
        // crossing of the start line a second time.
        currentWaypointLaps = exit;
        currentWaypointLeftOnCar = Pair(managerCurrentWaypointLeft, currentWaypointS);
        currentWaypointRightOnCar = Pair(managerCurrentWaypointRight, currentWaypointS);
        currentWaypointLeft = Pair(managerCurrentWaypointLeft, currentWaypoint);
        currentWaypointRight = Pair(managerCurrentWaypointRight, currentWaypoint);
        Vector3 centre = CenterPosition;
        RelativeWaypointPositionSideways = InFrame(waypoints, currentWaypointS, centre);
        RelativeWaypointPositionRightOnCar = InFrame(waypointsRight, currentWaypointRightOnCar, centre);
        RelativeWaypointPositionLeftOnCar = InFrame(waypointsLeft, currentWaypointLeftOnCar, centre);
        RelativeWaypointPositionPrevious = InFrame(waypoints, previousWaypoint, centre);
        RelativeWaypointPosition = InFrame(waypoints, currentWaypoint, CarPosition);
        GoPits = onPits = false;
        PitLapPoint();
        car.ResetOvertakeOffsets();
    }
}
