using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A perspective view looking along the object's forward (+z). Enabled cameras of the loaded
/// scenes draw in order of <see cref="Depth"/> (lowest first), each into its viewport. Screen
/// coordinates are pixels with y down, like the pointer.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    float fieldOfView = 60f;
    float near = 0.3f;
    float far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within [1, 179].</summary>
    public float FieldOfView { get => fieldOfView; set { if (float.IsFinite(value)) fieldOfView = Mathf.Clamp(value, 1f, 179f); } }
    /// <summary>Near clip plane in metres (at least 1 mm).</summary>
    public float NearClipPlane { get => near; set { if (float.IsFinite(value)) near = MathF.Max(0.001f, value); } }
    /// <summary>Far clip plane in metres (always beyond the near plane).</summary>
    public float FarClipPlane { get => MathF.Max(far, near + 0.01f); set { if (float.IsFinite(value)) far = value; } }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>Clear colour when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    /// <summary>Viewport as fractions of the screen, (0, 0) at the top-left.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Draw order among cameras: lower first, so higher ones draw on top.</summary>
    public float Depth { get; set; }
    /// <summary>Layers drawn, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    // The answer of Main is kept while that camera stays usable, no camera is switched on and no
    // tag changes: searching a large track for it every frame cost more than drawing some of it.
    // An untagged stand-in is kept the same way, so shots, the finish camera and the result
    // panels' camera (the tagged one off) are not searched for once per asker each frame; a
    // camera tagged or switched on later changes one of the counts and wins at once.
    [ThreadStatic] static Camera? cachedMain;
    [ThreadStatic] static Engine? cachedEngine;
    [ThreadStatic] static int cachedEnabled, cachedTags;
    [ThreadStatic] static Engine? noneEngine;
    [ThreadStatic] static int noneSince;
    /// <summary>Cameras switched on so far on this thread; a "no camera" answer holds while it stays the same.</summary>
    [ThreadStatic] static int enabledCount;

    protected internal override void OnEnable() => enabledCount++;

    /// <summary>
    /// The enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled camera, else
    /// null. The answer is found once and kept (found again when it is switched off, untagged or
    /// destroyed, when a camera is switched on or when a tag changes).
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            var cached = cachedMain;
            if (cachedEngine == engine && cachedEnabled == enabledCount && cachedTags == SceneObject.TagVersion && cached != null && cached.IsAlive && cached.Enabled
                && cached.SceneObject.ActiveInHierarchy)
                return cached;
            // A scene with no camera stays without one until a camera is switched on: every particle
            // system asks each frame, and the whole scene would be searched once per asker.
            if (noneEngine == engine && noneSince == enabledCount) return null;
            var found = FindMain(engine);
            cachedMain = found;
            cachedEngine = found != null ? engine : null;
            cachedEnabled = enabledCount;
            cachedTags = SceneObject.TagVersion;
            noneEngine = found == null ? engine : null;
            noneSince = enabledCount;
            return found;
        }
    }

    static Camera? FindMain(Engine engine)
    {
        Camera? any = null;
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var tagged = FindCamera(roots[r], ref any);
                if (tagged != null) return tagged;
            }
        }
        return any;
    }

    static Camera? FindCamera(SceneObject obj, ref Camera? any)
    {
        if (!obj.ActiveInHierarchy) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Camera c && c.IsAlive && c.Enabled)
            {
                if (obj.Tag == MainCameraTag) return c;
                any ??= c;
            }
        }
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindCamera(kids[i].SceneObject, ref any);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Draws into this picture instead of the screen; null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The viewport in screen pixels (in the target's pixels when drawing into a render texture).</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : Screen.Size;
            var r = Rect;
            float x0 = Mathf.Clamp01(r.X), y0 = Mathf.Clamp01(r.Y);
            float x1 = Mathf.Clamp01(r.X + r.Width), y1 = Mathf.Clamp01(r.Y + r.Height);
            return new Rect(x0 * size.X, y0 * size.Y, MathF.Max(1f, (x1 - x0) * size.X), MathF.Max(1f, (y1 - y0) * size.Y));
        }
    }

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect { get { var p = PixelRect; return p.Width / p.Height; } }

    /// <summary>World to camera space (camera at the origin looking along +z, y up; scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Pixel position of a world point: x and y in screen pixels (y down), z its distance in metres
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var px = PixelRect;
        float tanY = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * (px.Width / px.Height);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float nx = p.X / (z * tanX);
        float ny = p.Y / (z * tanY);
        return new Vector3(px.X + (0.5f + 0.5f * nx) * px.Width, px.Y + (0.5f - 0.5f * ny) * px.Height, p.Z);
    }

    /// <summary>Viewport position of a world point: (0, 0) top-left to (1, 1) bottom-right, z in metres.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var px = PixelRect;
        return new Vector3((s.X - px.X) / px.Width, (s.Y - px.Y) / px.Height, s.Z);
    }

    /// <summary>The world point at pixel (x, y) and <c>screen.Z</c> metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = CameraSpaceDirection(new Vector2(screen.X, screen.Y));
        var local = dir * screen.Z;
        return Transform.Position + Transform.Rotation.Rotate(local);
    }

    /// <summary>The ray from the camera through pixel <paramref name="screen"/> (y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = CameraSpaceDirection(screen);
        var rot = Transform.Rotation;
        var origin = Transform.Position + rot.Rotate(dir * near);
        return new Ray(origin, rot.Rotate(dir));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    // Direction in camera space whose z is 1, through the pixel.
    Vector3 CameraSpaceDirection(Vector2 screen)
    {
        var px = PixelRect;
        float tanY = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * (px.Width / px.Height);
        float nx = (screen.X - px.X) / px.Width * 2f - 1f;
        float ny = 1f - (screen.Y - px.Y) / px.Height * 2f;
        return new Vector3(nx * tanX, ny * tanY, 1f);
    }

    /// <summary>
    /// The OpenGL projection for this camera's view space mirrored in z (OpenGL looks down -z):
    /// row-vector convention, depth mapped to [-1, 1].
    /// </summary>
    public Matrix4x4 GlProjectionMatrix(float aspect) => GlProjectionMatrix(aspect, FarClipPlane);

    /// <summary>The projection with the far plane at <paramref name="far"/> metres instead of the camera's own.</summary>
    public Matrix4x4 GlProjectionMatrix(float aspect, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float n = near, fa = MathF.Max(far, near + 0.01f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2f * fa * n / (n - fa), 0);
    }

    /// <summary>
    /// World to OpenGL clip space: the left-handed view, the z mirror, then the projection. This
    /// is the only place the mirror happens; meshes are uploaded as they are.
    /// </summary>
    public Matrix4x4 GlViewProjection(float aspect) => WorldToCameraMatrix * ZMirror * GlProjectionMatrix(aspect);

    /// <summary><see cref="GlViewProjection(float)"/> with the far plane at <paramref name="far"/> metres.</summary>
    public Matrix4x4 GlViewProjection(float aspect, float far) => WorldToCameraMatrix * ZMirror * GlProjectionMatrix(aspect, far);

    /// <summary>The far plane the render system uses: the camera's own, or nearer when the quality level's draw distance is shorter.</summary>
    public float EffectiveFarClipPlane => MathF.Min(FarClipPlane, QualitySettings.Current.DrawDistanceM);

    /// <summary>Mirrors z: our left-handed frame to OpenGL's right-handed one.</summary>
    public static readonly Matrix4x4 ZMirror = Matrix4x4.CreateScale(1f, 1f, -1f);
}
