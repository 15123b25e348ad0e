using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Lighting environment of one scene: ambient light, fog and the sky gradient. The active scene's
/// settings apply to every camera.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.72f, 0.80f, 0.88f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    /// <summary>Linear fog starts here (metres from the camera).</summary>
    public float FogStartDistance { get; set; } = 60f;
    /// <summary>Linear fog is full here (metres from the camera).</summary>
    public float FogEndDistance { get; set; } = 400f;
    /// <summary>Density of exponential fog, per metre.</summary>
    public float FogDensity { get; set; } = 0.01f;
    /// <summary>Sky colour straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.30f, 0.52f, 0.85f);
    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.74f, 0.85f, 0.95f);
    /// <summary>Colour the sky shows below the horizon, where no ground covers it.</summary>
    public Color SkyGroundColor { get; set; } = new(0.36f, 0.38f, 0.36f);
    /// <summary>Environment colour reflected by shiny materials (a stand-in for a reflection probe).</summary>
    public Color ReflectionColor { get; set; } = new(0.70f, 0.78f, 0.88f);

    /// <summary>The settings of <paramref name="scene"/> (made with the defaults on first use).</summary>
    public static RenderSettings For(Scene scene) => scene.GetFeature(static _ => new RenderSettings());

    /// <summary>The settings of the running engine's active scene, or null when no engine runs.</summary>
    public static RenderSettings? Current
    {
        get
        {
            var engine = Engine.Current;
            return engine == null ? null : For(engine.Scenes.ActiveScene);
        }
    }
}
