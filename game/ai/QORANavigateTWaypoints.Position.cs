using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// The per-frame along-track position and the distance to a waypoint.
public partial class QORANavigateTWaypoints
{
    /// <summary>Each completed lap weighs one and a half lap lengths, so a lapped car never sorts ahead of the car that lapped it.</summary>
    const float LapWeight = 1.5f;

    protected override void Update()
    {
        // Tracking goes on while physics is frozen (pause), so the standings stay true.
        if (GameTime.TimeScale == 0f) PhysicsStep();
        UpdateAlongTrackPosition();
    }

    /// <summary>The participant's distance measure and, unless its race is over, its sort key.</summary>
    void UpdateAlongTrackPosition()
    {
        var car = carControllerAI;
        var distances = QORAWPManager.SegmentDistanceFromStart;
        if (car == null || distances == null || distances.Length == 0) return;
        float sz = RelativeWaypointPositionSideways.Z, pz = RelativeWaypointPositionPrevious.Z;
        int a, w;
        float e = 0f;
        if (currentTrack != 0 && manager != null && currentTrack - 1 < manager.mainManager.Count)
        {
            var route = manager.mainManager[currentTrack - 1];
            float segments = route.numSegments;
            a = (int)MathF.Round(Mathf.Lerp(route.mainTrackInitialWaypoint, route.mainTrackEndWaypoint, currentWaypointS / segments));
            w = (int)MathF.Round(Mathf.Lerp(route.mainTrackInitialWaypoint, route.mainTrackEndWaypoint, previousWaypoint / segments));
            if (currentWaypointS == 0) e = sz;
        }
        else if (onPits && GoPits && CarHasPhysics && currentWaypoint == QORAWPManager.pitEntrance && currentTrack == 0)
            PitMapping(out a, out w, out e);
        else
        {
            a = currentWaypointS;
            w = previousWaypoint;
        }
        a = Math.Clamp(a, 0, distances.Length - 1);
        w = Math.Clamp(w, 0, distances.Length - 1);
        if (w < a)
        {
            float f = sz == pz ? 0f : sz / (sz - pz);
            car.myDistance = e + f * (distances[a] - distances[w]) - distances[a];
        }
        else car.myDistance = e - distances[a];

        if (EndedRace) return;
        if (currentWaypointLaps == 0 && Lap == 1)
        {
            // Not over the start waypoint yet: ranked by the distance to it, behind every car that is.
            car.SetPosition(RelativeWaypointPositionLaps.Length());
            return;
        }
        car.SetPosition(car.myDistance - LapWeight * LapLength(distances) * (Lap - 1) - car.CarDepth / 2f);
    }

    float LapLength(float[] distances)
    {
        var data = manager?.waypointsManager ?? QORAWPManager.Instance;
        int last = data != null ? Math.Min(data.numSegments, distances.Length) - 1 : distances.Length - 1;
        return last >= 0 ? distances[last] : 0f;
    }

    /// <summary>Segment end, segment start (main-line indices) and extra distance of a car on the pit lane.</summary>
    void PitMapping(out int a, out int w, out float e)
    {
        int E = QORAWPManager.pitEntrance, X = QORAWPManager.pitExit, ns = QORAWPManager.numsegmentsPit;
        int m = QORAWPManager.waypoints.Count;
        if (X < E)
        {
            // The pit lane crosses the start line: its first part maps onto E..M-1, the rest onto 0..X.
            float mm = m - 1 - E;
            float share = X + mm == 0f ? 0f : mm / (X + mm);
            int g = (int)MathF.Round(share * ns);
            float rest = X + mm == 0f ? 0f : X / (X + mm);
            float before = share * ns, after = rest * ns;
            if (currentWaypointS < g)
            {
                a = (int)MathF.Round(Mathf.Lerp(E, m - 1, Ratio(currentWaypointS, before)));
                w = (int)MathF.Round(Mathf.Lerp(E, m - 1, Ratio(Math.Clamp(previousWaypoint, 0, ns - 1), before)));
            }
            else
            {
                a = (int)MathF.Round(X * Mathf.Clamp01(Ratio(currentWaypointS - g, after)));
                w = (int)MathF.Round(X * Mathf.Clamp01(Ratio(Math.Clamp(previousWaypoint - g, 0, ns - 1), after)));
            }
            e = currentWaypointS == 0 ? RelativeWaypointPosition.Z : 0f;
        }
        else
        {
            a = (int)MathF.Round(Mathf.Lerp(E, X, Ratio(currentWaypointPit, ns)));
            w = (int)MathF.Round(Mathf.Lerp(E, X, Ratio(Math.Clamp(currentWaypointPit, 0, ns - 1), ns)));
            e = currentWaypointPit == 0 ? RelativeWaypointPosition.Z : 0f;
        }
    }

    /// <summary>value / whole, 0 when whole is 0 (a pit lane of no segments maps onto its entrance).</summary>
    static float Ratio(float value, float whole) => whole == 0f ? 0f : value / whole;

    /// <summary>Distance along the main line from the car's segment end to waypoint <paramref name="index"/>, metres.</summary>
    public float GetWaypointDistance(int index)
    {
        var d = QORAWPManager.SegmentDistanceFromStart;
        if (d == null || d.Length == 0) return 0f;
        int n = d.Length;
        index = Math.Clamp(index, 0, n - 1);
        int s = Math.Clamp(currentWaypointS, 0, n - 1);
        return index < s ? d[n - 1] - d[s] + d[index] : d[index] - d[s];
    }
}
