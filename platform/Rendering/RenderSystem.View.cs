using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

public sealed partial class RenderSystem
{
    // Distance of the point whose screen position marks the horizon, in metres.
    const float HorizonProbeDistance = 10000f;

    void FillView(Camera camera, RenderSettings settings, float far)
    {
        var px = camera.PixelRect;
        var camPos = camera.Transform.Position;
        view.Camera = camera;
        view.Target = camera.TargetTexture;
        view.PixelRect = px;
        view.ClearFlags = camera.ClearFlags;
        view.ClearColor = camera.BackgroundColor;
        view.SkyTop = settings.SkyTopColor;
        view.SkyHorizon = settings.SkyHorizonColor;
        view.SkyGround = settings.SkyGroundColor;
        view.HorizonY = HorizonY(camera, camPos, px);
        view.ViewProjection = camera.GlViewProjection(px.Width / px.Height, far);
        view.CameraPosition = camPos;
        view.Ambient = settings.AmbientLight;
        view.ReflectionColor = settings.ReflectionColor;
        view.Fog = settings.Fog;
        view.FogMode = settings.FogMode;
        view.FogColor = settings.FogColor;
        view.FogStart = settings.FogStartDistance;
        view.FogEnd = MathF.Max(settings.FogEndDistance, settings.FogStartDistance + 0.01f);
        view.FogDensity = MathF.Max(0f, settings.FogDensity);
        FitFogInside(far);
        view.FullLighting = QualitySettings.Current.FullLighting;
        view.SurfacesPerVertex = QualitySettings.Current.SurfacesPerVertex;
        // Lamps are picked nearest a point a little ahead of the camera: the followed car's own
        // headlights then win over a lamp or a car beside the camera.
        FillLights(camPos + camera.Transform.Forward * LightFocusAheadM, QualitySettings.Current.MaxPointLights);
    }

    static float HorizonY(Camera camera, Vector3 camPos, Rect px)
    {
        var fwd = camera.Transform.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-8f) return fwd.Y > 0f ? px.YMax + px.Height : px.Y - px.Height;
        flat = Vector3.Normalize(flat);
        var p = camera.WorldToScreenPoint(camPos + flat * HorizonProbeDistance);
        return p.Y;
    }

    // A far plane pulled in by the quality level would cut the scenery off in the clear: linear
    // fog that ends beyond it is squeezed to end just before it, so the world fades out instead.
    void FitFogInside(float far)
    {
        if (!view.Fog || view.FogMode != FogMode.Linear || view.FogEnd <= far * FogEndShareOfFar) return;
        float end = far * FogEndShareOfFar;
        float scale = end / view.FogEnd;
        view.FogStart *= scale;
        view.FogEnd = end;
    }

    const float FogEndShareOfFar = 0.95f;
    /// <summary>How far ahead of the camera the lamps are counted from, metres (a chase camera sits about this far behind the car's nose).</summary>
    const float LightFocusAheadM = 10f;

    void FillLights(Vector3 camPos, int maxLights)
    {
        Light? sun = null;
        float sunPower = 0f;
        int count = 0;
        Span<float> kept = stackalloc float[Light.MaxPointLights];
        var dist = new DistanceList(kept[..Math.Clamp(maxLights, 0, Light.MaxPointLights)]);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional)
            {
                var c = l.Color;
                float power = l.Intensity * MathF.Max(c.R, MathF.Max(c.G, c.B));
                if (sun == null || power > sunPower) { sun = l; sunPower = power; }
                continue;
            }
            float d = Vector3.DistanceSquared(l.Transform.Position, camPos);
            int slot = dist.Insert(d, ref count);
            if (slot < 0) continue;
            // Shift the farther ones down to keep nearest first.
            for (int k = count - 1; k > slot; k--) CopyPoint(k - 1, k);
            SetPoint(slot, l);
        }
        view.PointLightCount = count;
        if (sun != null)
        {
            view.SunDirection = sun.Transform.Forward.Normalized();
            view.SunColor = sun.Color * sun.Intensity;
        }
        else
        {
            view.SunDirection = Vector3.Zero;
            view.SunColor = Color.Black;
        }
    }

    void CopyPoint(int from, int to)
    {
        view.PointPositions[to] = view.PointPositions[from];
        view.PointColors[to] = view.PointColors[from];
        view.PointRanges[to] = view.PointRanges[from];
        view.SpotDirections[to] = view.SpotDirections[from];
        view.SpotCosines[to] = view.SpotCosines[from];
    }

    void SetPoint(int slot, Light l)
    {
        view.PointPositions[slot] = l.Transform.Position;
        view.PointColors[slot] = l.Color * l.Intensity;
        view.PointRanges[slot] = l.Range;
        bool spot = l.Type == LightType.Spot;
        view.SpotDirections[slot] = spot ? l.Transform.Forward.Normalized() : Vector3.Zero;
        view.SpotCosines[slot] = spot ? MathF.Cos(l.SpotAngle * 0.5f * Mathf.Deg2Rad) : -1f;
    }

    /// <summary>Sorted squared distances of the lights kept so far.</summary>
    ref struct DistanceList(Span<float> values)
    {
        readonly Span<float> values = values;

        /// <summary>Slot where <paramref name="d"/> goes (nearest first), or -1 when all kept ones are nearer.</summary>
        public int Insert(float d, ref int count)
        {
            int slot = count;
            while (slot > 0 && values[slot - 1] > d) slot--;
            if (slot >= values.Length) return -1;
            int last = Math.Min(count, values.Length - 1);
            for (int k = last; k > slot; k--) values[k] = values[k - 1];
            values[slot] = d;
            if (count < values.Length) count++;
            return slot;
        }
    }

    /// <summary>The view volume of a camera in its own space, for sphere tests.</summary>
    readonly struct Frustum
    {
        readonly float near, far;
        readonly Vector2 sideX, sideY; // unit normals (x or y, z) of the right and top planes

        public Frustum(Camera camera, float far)
        {
            near = camera.NearClipPlane;
            this.far = far;
            var px = camera.PixelRect;
            float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            float tanX = tanY * px.Width / px.Height;
            sideX = Vector2.Normalize(new Vector2(1f, -tanX));
            sideY = Vector2.Normalize(new Vector2(1f, -tanY));
        }

        public bool Sees(Vector3 c, float radius)
        {
            if (c.Z + radius < near || c.Z - radius > far) return false;
            if (MathF.Abs(c.X) * sideX.X + c.Z * sideX.Y > radius) return false;
            if (MathF.Abs(c.Y) * sideY.X + c.Z * sideY.Y > radius) return false;
            return true;
        }
    }
}
