using Platform.Core;

namespace QORA.AI;

/// <summary>
/// The per-car waypoint tracker beside the participant record: the lap being driven, the race end
/// and the lap and wrong-way events that the standings relay for the followed car. The tracking
/// itself (waypoints, along-track position, routes, pits) is added by its own files.
/// </summary>
public partial class QORANavigateTWaypoints : Behaviour
{
    public delegate void BoolParameterDelegate(bool value);
    public delegate void IntParameterDelegate(int number);
    public delegate void NoParameterDelegate();

    /// <summary>How the route of a fork is chosen.</summary>
    public enum SubTrackChooseModes { Randomly = 0, Fastest = 1, Shortest = 2, Fastest_and_Shortest = 3, All = 4 }

    /// <summary>How the route is chosen; set per car from its driver profile.</summary>
    public SubTrackChooseModes subTrackChoosedMode = SubTrackChooseModes.Fastest;
    /// <summary>Width of the lap-counting gate, metres; copied from the race settings.</summary>
    public float lapCounterWidth = 50f;

    /// <summary>The lap being driven, counted from 1.</summary>
    public int Lap { get; private set; } = 1;
    /// <summary>This car's race is over.</summary>
    public bool EndedRace { get; private set; }

    /// <summary>Raised when the wrong-way state changes.</summary>
    public event BoolParameterDelegate? OnWrongWay;
    /// <summary>Raised at every counted lap with the lap number capped at the race's lap count.</summary>
    public event IntParameterDelegate? OnLapCompletedValue;
    /// <summary>Raised at every counted lap, before <see cref="OnLapCompletedValue"/>.</summary>
    public event NoParameterDelegate? OnLapCompleted;
    /// <summary>Raised once, when the car's race ends.</summary>
    public event NoParameterDelegate? OnRaceEnded;

    /// <summary>Announces a new wrong-way state to the listeners.</summary>
    internal void RaiseWrongWay(bool wrongWay) => OnWrongWay?.Invoke(wrongWay);

    /// <summary>Counts a lap: <see cref="Lap"/> moves on and the listeners hear the capped number.</summary>
    internal void RaiseLapCompleted(int totalLaps)
    {
        Lap++;
        OnLapCompleted?.Invoke();
        OnLapCompletedValue?.Invoke(Math.Min(Lap, totalLaps));
    }

    /// <summary>Ends the car's race once.</summary>
    internal void RaiseRaceEnded()
    {
        if (EndedRace) return;
        EndedRace = true;
        OnRaceEnded?.Invoke();
    }

    /// <summary>Restart without reloading the scene: back on lap 1, race not over.</summary>
    public void Initialize()
    {
        Lap = 1;
        EndedRace = false;
        InitializeTracking();
    }

    /// <summary>The tracking part of a restart.</summary>
    partial void InitializeTracking();
}
