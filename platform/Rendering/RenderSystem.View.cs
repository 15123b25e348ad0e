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

    /// <summary>
    /// The view volume of a camera: a sphere test in the camera's own space, then its side planes
    /// in the world for a box test. A long piece (a stretch of road, a row of barriers) has a
    /// sphere far wider than itself that often reaches into view when none of it does; the
    /// software renderer still works out every vertex of what it is handed.
    /// </summary>
    internal readonly struct Frustum
    {
        readonly float near, far;
        readonly Vector2 sideX, sideY; // unit normals (x or y, z) of the right and top planes
        // World planes, n·p + d > 0 outside: right, left, top, bottom, near, far.
        readonly Vector4 p0, p1, p2, p3, p4, p5;
        // A box beside an edge of the view (a square of ground off a far corner) passes every
        // plane yet lies wholly outside; along one of these axes (the world's, and those across
        // both a world axis and an edge of the view) the box and the view's corners do not meet.
        readonly EdgeAxes axes;
        readonly EdgeSpans spans;

        public const int EdgeAxisCount = 21;

        [System.Runtime.CompilerServices.InlineArray(EdgeAxisCount)]
        struct EdgeAxes { Vector3 axis; }

        [System.Runtime.CompilerServices.InlineArray(EdgeAxisCount)]
        struct EdgeSpans { Vector2 span; }

        public Frustum(Camera camera, float far)
        {
            near = camera.NearClipPlane;
            this.far = far;
            var px = camera.PixelRect;
            float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            float tanX = tanY * px.Width / px.Height;
            sideX = Vector2.Normalize(new Vector2(1f, -tanX));
            sideY = Vector2.Normalize(new Vector2(1f, -tanY));
            var toView = camera.WorldToCameraMatrix;
            p0 = World(toView, new Vector3(sideX.X, 0f, sideX.Y), 0f);
            p1 = World(toView, new Vector3(-sideX.X, 0f, sideX.Y), 0f);
            p2 = World(toView, new Vector3(0f, sideY.X, sideY.Y), 0f);
            p3 = World(toView, new Vector3(0f, -sideY.X, sideY.Y), 0f);
            p4 = World(toView, new Vector3(0f, 0f, -1f), near);
            p5 = World(toView, new Vector3(0f, 0f, 1f), -far);

            Matrix4x4.Invert(toView, out var toWorld);
            Span<Vector3> corners = stackalloc Vector3[8];
            for (int i = 0; i < 8; i++)
            {
                float d = (i & 4) != 0 ? far : near;
                var v = new Vector3(((i & 1) != 0 ? tanX : -tanX) * d, ((i & 2) != 0 ? tanY : -tanY) * d, d);
                corners[i] = Vector3.Transform(v, toWorld);
            }
            Span<Vector3> edges = stackalloc Vector3[6];
            edges[0] = Vector3.TransformNormal(Vector3.UnitX, toWorld);
            edges[1] = Vector3.TransformNormal(Vector3.UnitY, toWorld);
            for (int i = 0; i < 4; i++) edges[2 + i] = corners[4 + i] - corners[i];
            axes = default;
            spans = default;
            axes[0] = Vector3.UnitX;
            axes[1] = Vector3.UnitY;
            axes[2] = Vector3.UnitZ;
            for (int e = 0; e < 6; e++)
            {
                var d = edges[e];
                axes[3 + e * 3] = new Vector3(0f, d.Z, -d.Y);     // d × x
                axes[4 + e * 3] = new Vector3(-d.Z, 0f, d.X);     // d × y
                axes[5 + e * 3] = new Vector3(d.Y, -d.X, 0f);     // d × z
            }
            for (int a = 0; a < EdgeAxisCount; a++)
            {
                var axis = axes[a];
                float min = float.MaxValue, max = float.MinValue;
                for (int i = 0; i < 8; i++)
                {
                    float t = Vector3.Dot(corners[i], axis);
                    min = MathF.Min(min, t);
                    max = MathF.Max(max, t);
                }
                spans[a] = new Vector2(min, max);
            }
        }

        // A view-space plane n·v + d with v = p·M (row vectors) is (M₃ₓ₃ n)·p + (n·t + d) in the world.
        static Vector4 World(in Matrix4x4 m, Vector3 n, float d) => new(
            m.M11 * n.X + m.M12 * n.Y + m.M13 * n.Z,
            m.M21 * n.X + m.M22 * n.Y + m.M23 * n.Z,
            m.M31 * n.X + m.M32 * n.Y + m.M33 * n.Z,
            m.M41 * n.X + m.M42 * n.Y + m.M43 * n.Z + d);

        public bool Sees(Vector3 c, float radius)
        {
            if (c.Z + radius < near || c.Z - radius > far) return false;
            if (MathF.Abs(c.X) * sideX.X + c.Z * sideX.Y > radius) return false;
            if (MathF.Abs(c.Y) * sideY.X + c.Z * sideY.Y > radius) return false;
            return true;
        }

        /// <summary>False when the world box lies wholly outside one of the planes.</summary>
        public bool SeesBox(in Bounds box) =>
            Inside(p0, box) && Inside(p1, box) && Inside(p2, box) && Inside(p3, box) && Inside(p4, box) && Inside(p5, box)
            && MeetsAlongEdges(box);

        bool MeetsAlongEdges(in Bounds box)
        {
            var c = box.Center;
            var e = box.Extents;
            for (int a = 0; a < EdgeAxisCount; a++)
            {
                var axis = axes[a];
                float mid = Vector3.Dot(c, axis);
                float reach = MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z;
                var span = spans[a];
                if (mid + reach < span.X || mid - reach > span.Y) return false;
            }
            return true;
        }

        static bool Inside(Vector4 p, in Bounds box)
        {
            var c = box.Center;
            var e = box.Extents;
            float nearest = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W - (MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z);
            return nearest <= 0f;
        }
    }
}
