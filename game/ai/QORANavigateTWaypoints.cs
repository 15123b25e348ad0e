using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

/// <summary>
/// The per-car waypoint tracker beside the participant record. Each physics step it keeps the
/// car's place on the track data (segment, steering target, limit points, lap-line progress),
/// counts laps and lap times, announces driving the wrong way, fills the AI's speed-limit table
/// ahead of the car and ends the car's race; each frame it turns the progress into the
/// along-track position the standings sort by. Routes, pit lane and trigger contacts are added by
/// their own files through the seams of QORANavigateTWaypoints.Routes.cs.
/// </summary>
public partial class QORANavigateTWaypoints : Behaviour
{
    public delegate void BoolParameterDelegate(bool value);
    public delegate void IntParameterDelegate(int number);
    public delegate void NoParameterDelegate();

    /// <summary>How the route of a fork is chosen.</summary>
    public enum SubTrackChooseModes { Randomly = 0, Fastest = 1, Shortest = 2, Fastest_and_Shortest = 3, All = 4 }

    public bool onPits;
    public bool countedLapOnPits;
    /// <summary>Draw the navigation step's debug lines.</summary>
    public bool debugMode;
    /// <summary>The steering target: index on the current line about a look-ahead distance ahead of the car.</summary>
    public int currentWaypoint;
    /// <summary>Limit points paired with the steering target.</summary>
    public int currentWaypointRight, currentWaypointLeft;
    /// <summary>Limit points paired with the car's segment end.</summary>
    public int currentWaypointRightOnCar, currentWaypointLeftOnCar;
    /// <summary>End of the segment the car is in: the next waypoint it has not passed yet.</summary>
    public int currentWaypointS;
    /// <summary>Lap-line progress: the next waypoint that must be passed for the lap to count.</summary>
    public int currentWaypointLaps;
    /// <summary>The AI's braking look-ahead index.</summary>
    public int currentWaypointB;
    /// <summary>Steering target on the pit line.</summary>
    public int currentWaypointPit;
    /// <summary>Start of the car's segment (the waypoint passed last).</summary>
    public int previousWaypoint;
    public int previousWaypointSteer;
    /// <summary>Frontier of the speed-limit window and the index up to which the table was filled last.</summary>
    public int currentWaypointsForSpeed, lastWaypointsForSpeed;
    /// <summary>0 = the main line, n = alternative route n.</summary>
    public int currentTrack;
    public int nextTrack;
    /// <summary>How the route is chosen; set per car from its driver profile.</summary>
    public SubTrackChooseModes subTrackChoosedMode = SubTrackChooseModes.Fastest;
    /// <summary>Reset on restart; not used otherwise.</summary>
    public float waypointTimer;
    /// <summary>Sideways distance from the target waypoint to its left and right limit points, metres.</summary>
    public float clampOffsetL, clampOffsetR;
    /// <summary>The lap-line progress only advances while the car centre is less than this far sideways from the progress waypoint, metres; 0 = no limit.</summary>
    public float lapCounterWidth = 50f;

    public Vector3 RelativeWaypointPositionPrevious;
    public Vector3 RelativeWaypointPosition;
    public Vector3 RelativeWaypointPositionRight, RelativeWaypointPositionLeft;
    public Vector3 RelativeWaypointPositionRightOnCar, RelativeWaypointPositionLeftOnCar;
    public Vector3 RelativeWaypointPositionSideways;
    public Vector3 RelativeWaypointPositionLaps;
    public Vector3 relativeRWPosition, relativeLWPosition;

    /// <summary>Limit pairing and per-waypoint arrays of the current line.</summary>
    public int[]? managerCurrentWaypointLeft, managerCurrentWaypointRight;
    public float[]? SegmentDistanceFromStart, radius, radiusHill, bankedAngle;
    /// <summary>The routes still to enter.</summary>
    public List<int> nextTrackPath = new();
    /// <summary>The current line and its limits.</summary>
    public List<Transform>? waypoints, waypointsRight, waypointsLeft;

    bool lastWrongWay;
    Transform? currentWaypointTransform;
    Transform? myTransform;
    QORACarControllerAI? carControllerAI;
    QORACarControllInput? carInputs;
    Platform.Physics.RigidBody? body;
    QORAManager? manager;
    bool firstFrameDone;

    /// <summary>The car is routed into the pit lane.</summary>
    public bool GoPits { get; set; }
    /// <summary>This car's race is over.</summary>
    public bool EndedRace { get; private set; }
    /// <summary>The lap being driven, counted from 1.</summary>
    public int Lap { get; private set; } = 1;
    /// <summary>The steering target point, placed by the AI's steering.</summary>
    public Transform? CurrentWaypointTransform => currentWaypointTransform;

    /// <summary>Raised when the wrong-way state changes.</summary>
    public event BoolParameterDelegate? OnWrongWay;
    /// <summary>True at the pit entrance, false at the pit exit.</summary>
    public event BoolParameterDelegate? OnOverrideMaxSpeed;
    public event NoParameterDelegate? OnEnterPits;
    public event NoParameterDelegate? OnExitPits;
    /// <summary>Raised at every counted lap, before <see cref="OnLapCompletedValue"/>.</summary>
    public event NoParameterDelegate? OnLapCompleted;
    /// <summary>Raised at every counted lap with the lap number capped at the race's lap count.</summary>
    public event IntParameterDelegate? OnLapCompletedValue;
    /// <summary>
    /// The standings' relays of the followed car's lap and wrong-way events, called after the
    /// events' own handlers. Single slots, set and cleared as the camera changes cars: joining an
    /// event with other handlers would make a new delegate at every switch.
    /// </summary>
    internal IntParameterDelegate? followedLap;
    internal BoolParameterDelegate? followedWrongWay;
    /// <summary>Raised at the car's own pit box.</summary>
    public event NoParameterDelegate? OnPitsStop;
    /// <summary>Raised once, when the car's race ends.</summary>
    public event NoParameterDelegate? OnRaceEnded;

    // The pit-lane and trigger files raise these.
    internal void RaiseOverrideMaxSpeed(bool value) => OnOverrideMaxSpeed?.Invoke(value);
    internal void RaiseEnterPits() => OnEnterPits?.Invoke();
    internal void RaiseExitPits() => OnExitPits?.Invoke();
    internal void RaisePitsStop() => OnPitsStop?.Invoke();

    /// <summary>Test hook: announces a wrong-way state as the tracker would.</summary>
    internal void RaiseWrongWay(bool wrongWay)
    {
        OnWrongWay?.Invoke(wrongWay);
        followedWrongWay?.Invoke(wrongWay);
    }

    /// <summary>Test hook: counts a lap as the lap line would, with <paramref name="totalLaps"/> as the race's lap count.</summary>
    internal void RaiseLapCompleted(int totalLaps)
    {
        Lap++;
        OnLapCompleted?.Invoke();
        OnLapCompletedValue?.Invoke(Math.Min(Lap, totalLaps));
        followedLap?.Invoke(Math.Min(Lap, totalLaps));
    }
}
