using Platform.Core;

namespace QORA.AI;

// Where the tracker calls into alternative routes, the pit lane and its debug display. Each is
// empty until the route and pit-lane files implement it.
public partial class QORANavigateTWaypoints
{
    /// <summary>Chooses the next route at a lap or on the first frame.</summary>
    partial void ChooseRouteSteps();

    /// <summary>Extends the list of routes still to enter.</summary>
    partial void ExtendRoutePathSteps();

    /// <summary>Steers along the pit lane instead of the racing line.</summary>
    partial void PitLaneStepSteps();

    /// <summary>The end of a sub-track: back onto the track it joins.</summary>
    partial void ReturnFromSubTrackSteps();

    /// <summary>Switches into the next route when the new target is its branch waypoint.</summary>
    partial void RouteEntryTestSteps();

    /// <summary>Switches the current line; sets <paramref name="switched"/> when it did.</summary>
    partial void SwitchTrackSteps(int trackToNumber, bool returningFromSubtrack, int wpNumber, ref bool switched);

    /// <summary>Starts the car's pit stop.</summary>
    partial void InitPitsStopSteps();

    /// <summary>Lines from the car and the steering target to their limit points.</summary>
    partial void DrawDebugLinesSteps();

    void ChooseRoute() => ChooseRouteSteps();
    void ExtendRoutePath() => ExtendRoutePathSteps();
    void PitLaneStep() => PitLaneStepSteps();

    /// <summary>Without routes a sub-track end wraps like the main line.</summary>
    void ReturnFromSubTrack()
    {
        int before = currentWaypoint;
        ReturnFromSubTrackSteps();
        if (currentWaypoint == before) currentWaypoint = 0;
    }

    void RouteEntryTest() => RouteEntryTestSteps();
    void DrawDebugLines() => DrawDebugLinesSteps();

    /// <summary>Switches the current line to route <paramref name="trackToNumber"/>; false when it did not.</summary>
    public bool SwitchTrack(int trackToNumber, bool returningFromSubtrack, int wpNumber)
    {
        bool switched = false;
        SwitchTrackSteps(trackToNumber, returningFromSubtrack, wpNumber, ref switched);
        return switched;
    }

    /// <summary>Starts the car's pit stop.</summary>
    public void InitPitsStop() => InitPitsStopSteps();
}
