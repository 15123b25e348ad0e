using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A light of the scene. The renderer uses the brightest enabled directional light as the sun and
/// up to <see cref="MaxPointLights"/> point and spot lights nearest the camera.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Point and spot lights the lit shader takes at once (head lights at night).</summary>
    public const int MaxPointLights = 8;

    float intensity = 1f;
    float range = 10f;
    float spotAngle = 30f;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    /// <summary>Brightness factor (0 or more).</summary>
    public float Intensity { get => intensity; set { if (float.IsFinite(value)) intensity = MathF.Max(0f, value); } }
    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range { get => range; set { if (float.IsFinite(value)) range = MathF.Max(0.01f, value); } }
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get => spotAngle; set { if (float.IsFinite(value)) spotAngle = Mathf.Clamp(value, 1f, 179f); } }
    /// <summary>Whether it casts shadows (kept for later work; nothing casts shadows yet).</summary>
    public bool Shadows { get; set; }
    /// <summary>Layers it is meant to light, one bit per layer (kept for later work; every light lights everything now).</summary>
    public int CullingMask { get; set; } = -1;
}
