using Platform.Core;
using TenRivals.Content.TrackGen;

namespace TenRivals.RaceSession;

/// <summary>The scene's light, sky, ambient and fog for day (0) or night (1) on a track index.</summary>
public sealed class LightingManager : Component
{
    /// <summary>The sun or moon of the race, once set.</summary>
    public Platform.Rendering.Light? sun;

    public void SetLighting(int time, int index)
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        if (sun != null && sun.IsAlive) SceneObject.Destroy(sun.SceneObject);
        sun = TrackSceneBuilder.ApplyLighting(scene, (TrackType)Math.Clamp(index, 0, 3), time == 0 ? TrackMode.Day : TrackMode.Night);
    }
}
