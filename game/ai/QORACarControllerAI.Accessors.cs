using Platform.Core;
using QORA.Game;
using TenRivals.CarPhysics;

namespace QORA.AI;

// Plain and computed accessors of the record.
public partial class QORACarControllerAI
{
    /// <summary>The car is backing out after it got stuck (the release that follows stands on the brake).</summary>
    public bool BackingOut => Stucked && !justUnstucked;

    public int CurrentWaypoint => NavigateTWaypoints?.currentWaypoint ?? 0;
    public int CurrentWaypointS => NavigateTWaypoints?.currentWaypointS ?? 0;

    public float GetAggressivenessOnBrake() => AggressivenessOnBrake;
    public void SetAggressivenessOnBrake(float value) => AggressivenessOnBrake = value;
    public float GetSpeedSteeringFactor() => speedSteeringFactor;
    public void SetSpeedSteeringFactor(float value) => speedSteeringFactor = value;
    public float GetLookahead_factor() => LOOKAHEAD_FACTOR;
    public void SetLookahead_factor(float value) => LOOKAHEAD_FACTOR = value;
    public float GetCorneringSpeedFactor() => CorneringSpeedFactor;
    public void SetCorneringSpeedFactor(float value) => CorneringSpeedFactor = value;
    public float GetMaxDriftAngle() => maxDriftAngle;
    public void SetMaxDriftAngle(float value) => maxDriftAngle = value;
    public float GetSteeringDriftFactor() => steeringDriftFactor;
    public void SetSteeringDriftFactor(float value) => steeringDriftFactor = value;
    public float GetCollisionSideFactor() => collisionSideFactor;
    public void SetCollisionSideFactor(float value) => collisionSideFactor = value;
    public float GetOvertakeFactor() => overtakeFactor;
    public void SetOvertakeFactor(float value) => overtakeFactor = value;
    public float GetOvertakeSpeedDiference() => overtakeSpeedDiference;
    public void SetOvertakeSpeedDiference(float value) => overtakeSpeedDiference = value;
    public float GetHumanError() => humanError;
    public void SetHumanError(float value) => humanError = value;
    public float GetOvertakeOffsetIncrementMin() => overtakeOffsetIncrementMin;
    public void SetOvertakeOffsetIncrementMin(float value) => overtakeOffsetIncrementMin = value;
    public float GetOvertakeOffsetIncrementMax() => overtakeOffsetIncrementMax;
    public void SetOvertakeOffsetIncrementMax(float value) => overtakeOffsetIncrementMax = value;
    public float GetShifFactor() => shifFactor;
    public void SetShifFactor(float value) => shifFactor = value;
    public float GetFuelTankCapacity() => fuelTankCapacity;
    public void SetFuelTankCapacity(float value) => fuelTankCapacity = value;
    public float GetTyrechangePorcentage() => tyrechangePorcentage;
    public void SetTyrechangePorcentage(float value) => tyrechangePorcentage = value;
    public float GetFuelloadPorcentage() => fuelloadPorcentage;
    public void SetFuelloadPorcentage(float value) => fuelloadPorcentage = value;
    public float GetFullAccelMaring() => FullAccelMaring;
    public void SetFullAccelMaring(float value) => FullAccelMaring = value;
    public float GetFrontCollDist() => frontCollDist;
    public void SetFrontCollDist(float value) => frontCollDist = value;
    public float GetBackCollDist() => backCollDist;
    public void SetBackCollDist(float value) => backCollDist = value;
    public float GetSideMargin() => sideMargin;
    public void SetSideMargin(float value) => sideMargin = value;
    public float GetHeightMargin() => heightMargin;
    public void SetHeightMargin(float value) => heightMargin = value;
    public float GetLength_Margin() => LENGTH_MARGIN;
    public void SetLength_Margin(float value) => LENGTH_MARGIN = value;
    public float GetSide_Margin() => SIDE_MARGIN;
    public void SetSide_Margin(float value) => SIDE_MARGIN = value;
    public int GetMyPit() => MyPit;
    public float GetPosition() => Position;
    /// <summary>Written by the tracker every frame.</summary>
    public void SetPosition(float position) => Position = position;
    public float GetEllapsedTime() => EllapsedTime;
    public float GetTotalTime() => totalTime;
    public void SetTotalTime(float time) => totalTime = time;
    public float GetStartTime() => startTime;
    public float GetFastestLapTime() => fastestLapTime;
    public bool GetEndRace() => endRace;
    public void SetEndRace(bool flag) => endRace = flag;
    public bool GetWrongWay() => wrongWay;
    public bool GetStucked() => Stucked;
    public void SetStucked(bool val) => Stucked = val;
    public float GetDriftAngle() => DriftAngle;
    public float GetCarDepth() => CarDepth;
    public float GetCarWidth() => CarWidth;
    public string GetDriverName() => driverName;
    public void SetDriverName(string newName) => driverName = newName;
    /// <summary>Seconds stopped before the car counts as stuck.</summary>
    public void SetUnstuckTime(float time) => resetTime1 = time;
    /// <summary>The respawn threshold, seconds (not the running timer).</summary>
    public void SetRespawnTimer(float time) => resetTime = time;
    public void SetGravity(float value) => gravity = value;
    public QORAWheel[]? GetQORAWheels() => wheels;

    // The bridge of a car moved by the vehicle-physics package hands its constants in through these.
    public void SetMaxSteerLockExternalPhysics(float value) => maxSteerLock = value;
    public float GetMaxSteerLockExternalPhysics() => maxSteerLock;
    /// <summary>Keeps the caller's array: its later changes are seen by the AI.</summary>
    public void SetFrictionExtaernalPhysics(float[] value) => kFriction = value;
    public void SetHFactorExternalPhysics(float value)
    {
        h = value;
        handedH = value;
    }
    public void SetClFactorExternalPhysics(float value) => cl = value;
    public void SetCWFactorExternalPhysics(float value) => CW = value;
    public void SetWingaFactorExternalPhysics(float value) => wingca = value;
    public void SetTireSlipAngleExternalPhysics(bool value) => tireSlipAngle = value;
    public void SetTyreWearExternalPhysics(float value) => tyreWear = value;

    /// <summary>Lap start and race start at <paramref name="time"/> (game seconds).</summary>
    public void SetStartTime(float time)
    {
        startTime = time;
        raceStartTime = time;
    }

    /// <summary>Race time so far, seconds; the total once the car's race is over.</summary>
    public float GetCurrentTotalRaceTime() => endRace ? totalTime : GameTime.Time - raceStartTime;

    /// <summary>The running lap's time, seconds; the last timed lap once the car's race is over.</summary>
    public float GetCurrentLapTime() => endRace ? EllapsedTime : GameTime.Time - startTime;

    public string GetEllapsedTimeString() => QORAUtility.Extensions.TimeFormat(EllapsedTime);
    public string GetTotalTimeString() => QORAUtility.Extensions.TimeFormat(totalTime);
    public string GetStartTimeString() => QORAUtility.Extensions.TimeFormat(startTime);
    public string GetFastestLapTimeString() => QORAUtility.Extensions.TimeFormat(fastestLapTime);
    public string GetCurrentTotalRaceTimeString() => QORAUtility.Extensions.TimeFormat(GetCurrentTotalRaceTime());
    public string GetCurrentLapTimeString() => QORAUtility.Extensions.TimeFormat(GetCurrentLapTime());

    /// <summary>The drivetrain's maximum rpm; 1 without a drivetrain.</summary>
    public float GetMaxRpms() => OwnDrivetrain?.maxRPM ?? 1f;

    public int GetCurrentWaypoint() => CurrentWaypoint;
    public int GetCurrentWaypointS() => CurrentWaypointS;

    /// <summary>The speed limit at the steering target, m/s (0 while not computed).</summary>
    public float GetMaxSpeed() => GetMaxSpeedEspec(CurrentWaypoint);

    /// <summary>The speed limit at waypoint <paramref name="i"/>, m/s; 0 while not computed or outside the table.</summary>
    public float GetMaxSpeedEspec(int i) => maxSpeed != null && (uint)i < (uint)maxSpeed.Length ? maxSpeed[i] : 0f;

    /// <summary>The car's reference point, or none before the first frame.</summary>
    public Transform? GetCenter() => center.Exists() ? center!.Transform : null;

    public float GetCarSpeed() => GetCarInputs()?.carSpeed ?? 0f;
    public float GetTopSpeed() => GetCarInputs()?.topSpeed ?? 0f;

    /// <summary>The car object's name without the copy mark of an instantiated template.</summary>
    public string GetCarName() => SceneObject.Name.Replace("(Clone)", "");

    public bool GetIsOvertaking() => AnySet(overTakeOP);
    public bool GetIsAvoidingOpponentSideways() => AnySet(opponentInLeft) || AnySet(opponentInRight);
    public bool GetIsBrakingOnOpponent() => AnySet(opponentColl);

    static bool AnySet(bool[]? flags)
    {
        if (flags == null) return false;
        for (int i = 0; i < flags.Length; i++) if (flags[i]) return true;
        return false;
    }

    /// <summary>Fraction of the lap covered, 0..1.</summary>
    public float GetLapCompletionPercentage()
    {
        int n = QORAWPManager.waypoints.Count;
        return n == 0 ? 0f : CurrentWaypointS / (float)n;
    }

    public QORANavigateTWaypoints? GetNavigateTWaypoints() => NavigateTWaypoints;

    public void ResetOvertakeOffsets()
    {
        overtakeOffsetX = 0f;
        oppSideCollisionOffsetX = 0f;
        trackSidesOffsetX = 0f;
        offTrackOffsetX = 0f;
    }

    /// <summary>Always 0: the lap being driven is the tracker's <see cref="QORANavigateTWaypoints.Lap"/>.</summary>
    public int GetLap() => 0;
    /// <summary>Does nothing: the tracker counts the laps.</summary>
    public void SetLap(int lap) { }
    /// <summary>Does nothing: the tracker raises the lap events.</summary>
    public void TriggerOnLapCompleted() { }

    /// <summary><c>startTime</c> = now.</summary>
    public void TimerStart() => startTime = GameTime.Time;

    /// <summary>Closes the running lap: <see cref="EllapsedTime"/> = now - <c>startTime</c>.</summary>
    public void UpdateEllapsedTime() => EllapsedTime = GameTime.Time - startTime;

    // The tracker closes laps with these.
    internal void AddLapToTotalTime() => totalTime += EllapsedTime;
}
