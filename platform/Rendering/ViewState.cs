using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Everything a backend needs to draw one camera's view: viewport, clearing, matrices, sun,
/// ambient, fog and the nearest point lights. The render system fills one instance and reuses it.
/// </summary>
public sealed class ViewState
{
    public Camera Camera = null!;
    /// <summary>The off-screen picture this view draws into, or null for the screen.</summary>
    public RenderTexture? Target;
    /// <summary>Viewport in screen pixels (y down).</summary>
    public Rect PixelRect;
    public CameraClearFlags ClearFlags;
    public Color ClearColor;
    public Color SkyTop, SkyHorizon, SkyGround;
    /// <summary>Screen y in pixels of the horizon line of this view (may lie outside the viewport).</summary>
    public float HorizonY;
    /// <summary>World to OpenGL clip space (z mirror included), row-vector convention.</summary>
    public Matrix4x4 ViewProjection;
    public Vector3 CameraPosition;

    /// <summary>Direction the sun's light travels, unit length (zero when no sun).</summary>
    public Vector3 SunDirection;
    /// <summary>Sun colour × intensity (black when no sun).</summary>
    public Color SunColor;
    public Color Ambient;
    public Color ReflectionColor;

    /// <summary>Scenery lit per pixel and lamps adding highlights (false: scenery per vertex, lamps diffuse only); from the quality level.</summary>
    public bool FullLighting = true;
    /// <summary>Road and cars lit per vertex too while no lamp lights the view; from the quality level.</summary>
    public bool SurfacesPerVertex;

    public bool Fog;
    public FogMode FogMode;
    public Color FogColor;
    public float FogStart, FogEnd, FogDensity;

    /// <summary>Point and spot lights in use, nearest the camera first.</summary>
    public int PointLightCount;
    public readonly Vector3[] PointPositions = new Vector3[Light.MaxPointLights];
    /// <summary>Colour × intensity.</summary>
    public readonly Color[] PointColors = new Color[Light.MaxPointLights];
    public readonly float[] PointRanges = new float[Light.MaxPointLights];
    /// <summary>Direction of a spot light; zero for a point light.</summary>
    public readonly Vector3[] SpotDirections = new Vector3[Light.MaxPointLights];
    /// <summary>Cosine of half the spot cone angle (-1 for a point light).</summary>
    public readonly float[] SpotCosines = new float[Light.MaxPointLights];
}
