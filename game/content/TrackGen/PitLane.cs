namespace TenRivals.Content.TrackGen;

/// <summary>
/// A layout's pit lane as prepared: the pit line (waypoints along the lane, facing along it), its
/// curve radii, where it leaves and rejoins the racing line, the boxes along it and its rules.
/// The boxes are the pit-line markers; box p sits on the first pit waypoint at or after p × points
/// / <see cref="Markers"/>, <see cref="BoxOffsetM"/> to the lane's right, and the cars use boxes
/// <see cref="FirstPit"/> to <see cref="LastPit"/> (the others lead into and out of the lane).
/// </summary>
public sealed class PitLane
{
    public required TrackPose[] Points { get; init; }
    public required float[] Radius { get; init; }
    /// <summary>Racing-line waypoints where a car turns off into the lane and where it is back on the track.</summary>
    public required int Entrance { get; init; }
    public required int Exit { get; init; }
    public required int Markers { get; init; }
    public required int FirstPit { get; init; }
    public required int LastPit { get; init; }
    /// <summary>Pit waypoints over which a car moves over into its box and back out.</summary>
    public required int StopSector { get; init; }
    public required float SpeedLimitMs { get; init; }
    public required float BoxOffsetM { get; init; }
    /// <summary>The triggers across the lane where its speed limit starts and ends.</summary>
    public required TrackPose EntranceGate { get; init; }
    public required TrackPose ExitGate { get; init; }
    /// <summary>How wide the lane's trigger gates are, metres.</summary>
    public const float GateWidthM = 2f;
}
