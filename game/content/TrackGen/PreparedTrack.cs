using System.Numerics;
using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>A pose on the track: position and rotation (x, y, z, w).</summary>
public readonly record struct TrackPose(Vector3 Position, Quaternion Rotation);

/// <summary>One racing-line waypoint as prepared: pose, curve tag and crest radius.</summary>
public readonly record struct RacingPoint(Vector3 Position, Quaternion Rotation, string Tag, float HillRadius);

/// <summary>
/// Everything the race needs of one layout, made once by trackprep and read when a race loads:
/// the centre line (for the road and scenery), the racing line and limits, the per-waypoint
/// arrays the AI reads, and the spots of the track objects.
/// </summary>
public sealed class PreparedTrack
{
    public required TrackType Type { get; init; }
    public required int Layout { get; init; }
    public required float LengthM { get; init; }
    public required float RoadWidthM { get; init; }
    /// <summary>Centre-line samples with banking (degrees, into the curve) and signed curvature.</summary>
    public required Vector3[] Centre { get; init; }
    public required float[] CentreBankDeg { get; init; }
    public required float[] CentreCurvature { get; init; }

    public required RacingPoint[] RacingLine { get; init; }
    public required TrackPose[] LimitLeft { get; init; }
    public required TrackPose[] LimitRight { get; init; }

    // Per racing-line waypoint, as the track data component stores them.
    public required float[] SegmentDistanceFromStart { get; init; }
    public required float[] Radius { get; init; }
    public required float[] RadiusHill { get; init; }
    public required float[] BankedAngle { get; init; }
    public required int[] CurrentWaypointLeft { get; init; }
    public required int[] CurrentWaypointRight { get; init; }

    /// <summary>Named lists of spots: grid slots, finish lines, cameras, booths, spawn points and the like.</summary>
    public required SortedDictionary<string, TrackPose[]> Markers { get; init; }

    /// <summary>The pit lane, on the layouts that have one.</summary>
    public PitLane? PitLane { get; init; }

    public TrackLayoutId Id => new(Type, Layout);

    public TrackPose[] Marker(string name) => Markers.TryGetValue(name, out var m) ? m : Array.Empty<TrackPose>();
}

/// <summary>Names of the marker lists of a prepared track.</summary>
public static class TrackMarkers
{
    public const string Grid = "grid";
    public const string RollingGrid = "gridRolling";
    public const string FinishLong = "finishLong";
    public const string FinishShort = "finishShort";
    public const string FinishSprint = "finishSprint";
    public const string FinishCameraLong = "finishCameraLong";
    public const string FinishCameraShort = "finishCameraShort";
    public const string ConfettiLong = "confettiLong";
    public const string ConfettiShort = "confettiShort";
    public const string Progress = "progress";
    public const string PathArrows = "pathArrows";
    public const string Booths = "booths";
    public const string SpeedCams = "speedCams";
    public const string SpeedCamsShort = "speedCamsShort";
    public const string CopSpawns = "copSpawns";
    public const string BarricadeSpawns = "barricadeSpawns";
    public const string RoadCameras = "roadCameras";
    public const string CheckPoints = "checkPoints";
}
