/*
 * Ends a car's race by the rules of the race mode, as the last part of each physics step.
 * RaceModeStatus counts down a human driver's checkpoint time or hands over to
 * LastManStandingStatus, which knocks cars out by elapsed time or by laps and race position. Both
 * finish through EndRace, which acts once per race.
 */
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// The race-mode status of each physics step: checkpoint time out and last-man-standing knock-out.
public partial class QORANavigateTWaypoints
{
    void RaceModeStatus()
    {
        var root = manager.Exists() ? manager : QORAManager.Instance;
        if (root == null) return;
        var car = carControllerAI!;
        bool human = carInputs != null && carInputs.carPilot;
        switch (root.raceModes)
        {
            case QORAManager.RaceModes.CheckPoints:
                if (human && !EndedRace && QORAStatistics.canRace)
                {
                    car.checkPointTimeLeft = car.checkPointTimer - (GameTime.Time - car.raceStartTime);
                    if (car.checkPointTimeLeft <= 0f)
                    {
                        car.checkPointTimeLeft = 0f;
                        EndRace(updateStandings: true);
                    }
                }
                else if (!QORAStatistics.canRace) car.checkPointTimeLeft = root.checkPointStartTime;
                break;
            case QORAManager.RaceModes.LastManStanding:
                LastManStandingStatus(root, car, human);
                break;
        }
    }

    void LastManStandingStatus(QORAManager root, QORACarControllerAI car, bool human)
    {
        if (EndedRace)
        {
            car.lastManStandingTimeLeft = 0f;
            if (carInputs != null) carInputs.carPilot = false;
            return;
        }
        if (!QORAStatistics.canRace) return;
        var standings = QORAStatistics.Instance?.OpponentsVar;
        if (standings == null) return;
        int n = standings.Count;
        int p = car.racePosition;
        if (root.lastManStandingIsByTime)
        {
            float interval = root.lastManStandingCounterTime;
            int k = interval > 0f ? (int)MathF.Floor((GameTime.Time - car.raceStartTime) / interval) : 0;
            if (human)
            {
                car.lastManStandingTimeLeft -= GameTime.FixedDeltaTime;
                if (car.lastManStandingTimeLeft <= 0f) car.lastManStandingTimeLeft = interval;
            }
            // One place goes for each whole interval: 8 cars at 30 s give k = 2 after 65 s, so
            // positions 7 and 8 end. When a single place is left, the leader ends too.
            if (p > n - k || (p == 1 && n - k == 1)) EndRace(updateStandings: true);
            return;
        }
        if (p >= 3 && p - 2 < n)
        {
            // Position p sits at index p - 1, so p - 2 is the car one place ahead. With 8 cars,
            // the last is out once that car is on lap 2, the seventh once the car ahead of it is
            // on lap 3.
            var ahead = standings[p - 2].Exists() ? standings[p - 2].NavigateTWaypoints : null;
            if (ahead != null && (p - n + ahead.Lap > 1 || ahead.EndedRace)) EndRace(updateStandings: true);
        }
        else if (p == 2 && n > 0 && standings[0].Exists())
        {
            var leader = standings[0];
            var leaderTracker = leader.NavigateTWaypoints;
            if (leaderTracker != null && 2 - n + leaderTracker.Lap >= 1 && leader.GetEndRace()) EndRace(updateStandings: true);
        }
    }
}
