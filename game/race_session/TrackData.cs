using Platform.Core;
using TenRivals.Content.TrackGen;

namespace TenRivals.RaceSession;

/// <summary>
/// The track objects of one built layout that the race switches on or reads: the root, the day and
/// night dressing, the finish lines, cameras and confetti of both courses, the booths, speed
/// cameras, path arrows, progress waypoints and police spawn points.
/// </summary>
public sealed class TrackData
{
    public required TrackLayoutId Layout { get; init; }
    public required BuiltTrack Built { get; init; }
    public SceneObject track => Built.Root;
    /// <summary>0 day dressing, 1 night dressing.</summary>
    public SceneObject[] trackMode => Built.TrackMode;
    public SceneObject? timeTrialTrigger => Built.Marker(TrackMarkers.Booths);
    public SceneObject? speedCamTrigger => Built.Marker(TrackMarkers.SpeedCams);
    public SceneObject? speedCamTriggerShort => Built.Marker(TrackMarkers.SpeedCamsShort);
    public SceneObject? finishLineSP => Built.Marker(TrackMarkers.FinishSprint);
    public SceneObject? finishLine => Built.Marker(TrackMarkers.FinishLong);
    public SceneObject? finishLineShort => Built.Marker(TrackMarkers.FinishShort);
    public Transform? finishCameraTransform => First(TrackMarkers.FinishCameraLong);
    public Transform? finishCameraShortTransform => First(TrackMarkers.FinishCameraShort);
    public SceneObject? confettiLeft => Child(TrackMarkers.ConfettiLong, 0);
    public SceneObject? confettiRight => Child(TrackMarkers.ConfettiLong, 1);
    public SceneObject? confettiShortLeft => Child(TrackMarkers.ConfettiShort, 0);
    public SceneObject? confettiShortRight => Child(TrackMarkers.ConfettiShort, 1);
    public Transform? waypointContainer => Built.Marker(TrackMarkers.Progress)?.Transform;
    public SceneObject? pathArrows => Built.Marker(TrackMarkers.PathArrows);
    /// <summary>The progress waypoint nearest the sprint finish: 100 % of a Sprint.</summary>
    public int sprintLastWayPoint { get; init; }

    Transform? First(string marker) => Child(marker, 0)?.Transform;

    SceneObject? Child(string marker, int i)
    {
        var m = Built.Marker(marker);
        return m != null && i < m.Transform.ChildCount ? m.Transform.GetChild(i).SceneObject : null;
    }

    /// <summary>Spots of a marker as transforms.</summary>
    public void SpotsOf(string marker, List<Transform> into)
    {
        into.Clear();
        var m = Built.Marker(marker);
        if (m == null) return;
        for (int i = 0; i < m.Transform.ChildCount; i++) into.Add(m.Transform.GetChild(i));
    }
}
