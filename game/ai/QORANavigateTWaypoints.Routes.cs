using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// Alternative routes: the choice at the start and at every lap, the path of routes still to enter,
// the entry at a branch waypoint and the return at a route's end. The switch itself is in
// QORANavigateTWaypoints.SwitchTrack.cs, the pit lane and the trigger contacts in their own files.
public partial class QORANavigateTWaypoints
{
    /// <summary>Lines from the car and the steering target to their limit points.</summary>
    partial void DrawDebugLinesSteps();

    void DrawDebugLines() => DrawDebugLinesSteps();

    /// <summary>Clears the lap-counted mark of the pit visit, so the next visit may count its lap.</summary>
    public void InitPitsStop() => countedLapOnPits = false;

    /// <summary>The race root of this car, looked up again when the cached one is gone.</summary>
    QORAManager? RaceRoot => manager.Exists() ? manager : QORAManager.Instance;

    /// <summary>The record of route <paramref name="track"/> (1 = the first sub-track), or null for the main line and unknown numbers.</summary>
    QORAManager.QORASubTrackData? Route(int track)
    {
        var routes = RaceRoot?.mainManager;
        return routes != null && track > 0 && track <= routes.Count ? routes[track - 1] : null;
    }

    /// <summary>
    /// Picks the route to take next into <see cref="nextTrack"/> (0 = stay on the main line), by
    /// <see cref="subTrackChoosedMode"/>. Runs on the first frame, at every lap and at the pit lane's lap point.
    /// </summary>
    internal void ChooseRoute()
    {
        var routes = RaceRoot?.mainManager;
        if (routes == null || routes.Count == 0) return;
        var car = carControllerAI;
        // A human driver picks the route himself unless the steering assist drives for him.
        if (carInputs != null && carInputs.carPilot && (car == null || !car.autoSteering)) return;
        // A cop chasing someone follows its target, not the route choice.
        if (car != null && car.copMode && !car.copPatrolMode) return;

        var mode = subTrackChoosedMode;
        if (mode == SubTrackChooseModes.All) mode = (SubTrackChooseModes)GameRandom.Range(0, 4);
        nextTrack = mode switch
        {
            SubTrackChooseModes.Fastest => currentTrack != 0 ? 0 : FastestRoute(routes),
            SubTrackChooseModes.Shortest => currentTrack != 0 ? 0 : ShortestRoute(routes),
            SubTrackChooseModes.Fastest_and_Shortest => currentTrack != 0 ? 0 : FastestForItsLength(routes),
            _ => GameRandom.Range(0, routes.Count + 1),
        };
    }

    /// <summary>The route with the widest mean radius among those wider than the main-line stretch they bypass; 0 when none is.</summary>
    static int FastestRoute(List<QORAManager.QORASubTrackData> routes)
    {
        int chosen = 0;
        float best = float.Epsilon;
        for (int i = 0; i < routes.Count; i++)
        {
            var r = routes[i];
            if (r == null) continue;
            float radius = r.avarageRadiusForSpeedSubTrack;
            if (radius > r.avarageRadiusForSpeedMainTrack && radius > best)
            {
                best = radius;
                chosen = i + 1;
            }
        }
        return chosen;
    }

    /// <summary>The shortest route among those shorter than the main lap; 0 when none is.</summary>
    static int ShortestRoute(List<QORAManager.QORASubTrackData> routes)
    {
        var d = QORAWPManager.SegmentDistanceFromStart;
        float best = d != null && d.Length > 0 ? d[d.Length - 1] : 0f;
        int chosen = 0;
        for (int i = 0; i < routes.Count; i++)
        {
            var r = routes[i];
            if (r == null || !(r.myTotalDistance < best)) continue;
            best = r.myTotalDistance;
            chosen = i + 1;
        }
        return chosen;
    }

    /// <summary>The route whose length over mean radius beats the stretch it bypasses and the routes before it; 0 when none does.</summary>
    static int FastestForItsLength(List<QORAManager.QORASubTrackData> routes)
    {
        var d = QORAWPManager.SegmentDistanceFromStart;
        float best = float.MaxValue;
        int chosen = 0;
        for (int i = 0; i < routes.Count; i++)
        {
            var r = routes[i];
            if (r == null) continue;
            float q = r.myTotalDistance / r.avarageRadiusForSpeedSubTrack;
            float bypassed = At(d, r.myRealMainTrackEndWaypoint) - At(d, r.myRealMainTrackInitialWaypoint);
            float qm = bypassed / r.avarageRadiusForSpeedMainTrack;
            if (!(q < best) || !(q < qm)) continue;
            chosen = i + 1;
            best = At(r.SegmentDistanceFromStart1, r.numSegments - 1) / r.avarageRadiusForSpeedSubTrack;
        }
        return chosen;
    }

    /// <summary>Entry <paramref name="index"/> of <paramref name="values"/>, clamped into the array; 0 for none.</summary>
    static float At(float[]? values, int index) =>
        values == null || values.Length == 0 ? 0f : values[Math.Clamp(index, 0, values.Length - 1)];

    /// <summary>
    /// Moves a chosen route into <see cref="nextTrackPath"/> together with the routes it branches
    /// from, back to the main line: the last element is the route to enter first.
    /// </summary>
    internal void ExtendRoutePath()
    {
        if (nextTrack <= 0) return;
        var routes = RaceRoot?.mainManager;
        // Branch data that loops back on itself would never reach the main line.
        int guard = routes?.Count ?? 0;
        while (nextTrack > 0)
        {
            var r = Route(nextTrack);
            if (r == null || guard-- <= 0)
            {
                nextTrack = 0;
                return;
            }
            nextTrackPath.Add(nextTrack);
            nextTrack = r.myMainTrackInitial;
        }
    }

    /// <summary>After a target advance: enters the next route of the path when the new target is its branch waypoint.</summary>
    void RouteEntryTest()
    {
        int last = nextTrackPath.Count - 1;
        // An entry for the route the car already drives (chosen while on it, or the join of a
        // route that rejoins it) is done with; what lies beyond it in the path branches from here.
        while (last >= 0 && nextTrackPath[last] == currentTrack)
        {
            nextTrackPath.RemoveAt(last);
            last--;
        }
        if (last < 0) return;
        int t = nextTrackPath[last];
        var r = Route(t);
        // Only from the route it branches from: the branch index means nothing on another line.
        if (r == null || r.myMainTrackInitial != currentTrack || currentWaypoint != r.mainTrackInitialWaypoint) return;
        if (SwitchTrack(t, false, -1)) nextTrack = Route(currentTrack)?.myMainTrackEnd ?? 0;
    }

    /// <summary>The target passed the end of a sub-track: back onto the route it joins, or round its own line when it cannot.</summary>
    void ReturnFromSubTrack()
    {
        var r = Route(currentTrack);
        if (r == null || !SwitchTrack(r.myMainTrackEnd, true, -1)) currentWaypoint = 0;
    }
}
