using Platform.Core;
using QORA.Game;

namespace TenRivals.Content.TrackGen;

/// <summary>The objects of a track built into a scene, with the ones later code switches or reads.</summary>
public sealed class BuiltTrack
{
    public required PreparedTrack Data { get; init; }
    public required SceneObject Root { get; init; }
    /// <summary>0 the day dressing, 1 the night dressing.</summary>
    public required SceneObject[] TrackMode { get; init; }
    /// <summary>The racing package's track object: track data, racing line, limits, grid.</summary>
    public required SceneObject Qora { get; init; }
    public required QORAWPManager WaypointManager { get; init; }
    public required SceneObject GridPositions { get; init; }
    public required SceneObject GridPositionsRolling { get; init; }
    /// <summary>Marker containers by marker name (finish lines, cameras, booths, spawn points, progress waypoints ...).</summary>
    public required IReadOnlyDictionary<string, SceneObject> Markers { get; init; }

    public SceneObject? Marker(string name) => Markers.TryGetValue(name, out var m) ? m : null;
}
