using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

public static partial class CarBodyGenerator
{
    /// <summary>A nose or tail face at least this tall carries its lamps upright; lower ones carry them on the rounded edge, m.</summary>
    const float UprightLampFaceM = 0.26f;
    /// <summary>Width of the dark bezel round each lamp, m.</summary>
    const float BezelM = 0.015f;
    /// <summary>How far lenses stand off the body: more than glass, as the rounded ends are only approximately flat, m.</summary>
    const float LampLiftM = 0.02f;
    /// <summary>Corners of a round lamp.</summary>
    const int RoundLampSides = 10;

    /// <summary>
    /// The rounded end of the body where lamps sit: points are given by x and by v, which runs
    /// from the end face (0) back over the rounded edge (1), or by x and y on an upright face.
    /// </summary>
    readonly struct EndSurface
    {
        readonly CarShape shape;
        readonly Station end, inner;
        public readonly bool Upright;
        public readonly float Sign;

        public EndSurface(CarShape s, bool front, float probeX)
        {
            shape = s;
            Sign = front ? 1f : -1f;
            float z = front ? s.FrontZ : s.RearZ;
            float zi = z - Sign * CarShape.EndRoundM;
            end = EndStation(s, z);
            inner = At(s, zi, s.ArchY(zi));
            Upright = SurfaceY(s, end, probeX) - end.Bottom >= UprightLampFaceM;
        }

        public float HalfWidth => end.HalfWidth;
        public float Bottom => end.Bottom;
        public float TopAt(float x) => SurfaceY(shape, end, x);
        public float EdgeLength => new Vector2(end.Z - inner.Z, TopAt(0f) - SurfaceY(shape, inner, 0f)).Length();

        /// <summary>A point on the rounded edge, lifted clear of it.</summary>
        public Vector3 OnEdge(float x, float v, float lift)
        {
            var p0 = new Vector3(x, SurfaceY(shape, end, x), end.Z);
            var p1 = new Vector3(x, SurfaceY(shape, inner, x), inner.Z);
            return Vector3.Lerp(p0, p1, v) + EdgeNormal * lift;
        }

        /// <summary>A point on the upright end face, lifted clear of it.</summary>
        public Vector3 OnFace(float x, float y, float lift) => new(x, y, end.Z + Sign * lift);

        public Vector3 EdgeNormal
        {
            get
            {
                var t = new Vector3(0f, SurfaceY(shape, inner, 0f) - TopAt(0f), inner.Z - end.Z);
                var n = new Vector3(0f, MathF.Abs(t.Z), Sign * t.Y);
                return n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitZ * Sign;
            }
        }

        public Vector3 Outward => Upright ? Vector3.UnitZ * Sign : EdgeNormal;

        /// <summary>A lamp-sized point: (x, height) mapped onto the upright face or the rounded edge.</summary>
        public Vector3 Map(float x, float along, float centreAlong, float lift)
        {
            if (Upright) return OnFace(x, along, lift);
            float v = 0.5f + (along - centreAlong) / MathF.Max(0.02f, EdgeLength);
            return OnEdge(x, Math.Clamp(v, 0.02f, 0.98f), lift);
        }
    }

    /// <summary>Lamps front and rear on both sides; returns the right-hand lamp centres.</summary>
    static LampCentres BuildLights(CarShape s, Parts parts)
    {
        var f = s.F;
        var head = new EndSurface(s, front: true, probeX: s.HalfW * 0.6f);
        float hw = head.HalfWidth;
        Vector3 headCentre;
        switch (f.HeadLights)
        {
            case HeadLightShape.Round:
            {
                float r = MathF.Min(0.075f, Height(head) * 0.2f);
                float x1 = hw - 0.11f - r, x2 = x1 - 2f * r - 0.03f;
                float y = LampY(head, x1 + r, r);
                RoundLamp(head, parts, x1, y, r, HeadLens, parts.Head);
                RoundLamp(head, parts, x2, y, r, HeadLens, parts.Head);
                headCentre = head.Map((x1 + x2) / 2f, y, y, ProudM);
                break;
            }
            default:
            {
                bool wide = f.HeadLights == HeadLightShape.Wide;
                float w = wide ? MathF.Min(0.34f, hw * 0.42f) : MathF.Min(0.44f, hw * 0.52f);
                float h = wide ? MathF.Min(0.13f, Height(head) * 0.3f) : 0.055f;
                float xc = hw - 0.1f - w / 2f;
                float y = LampY(head, xc + w / 2f, h / 2f);
                RectLamp(head, parts, xc - w / 2f, xc + w / 2f, y, h, HeadLens, parts.Head, slant: wide ? 0f : 0.35f);
                headCentre = head.Map(xc, y, y, ProudM);
                break;
            }
        }
        return new LampCentres(headCentre, f.Bed ? BedTailLights(s, parts) : TailLights(s, parts));
    }

    static Vector3 TailLights(CarShape s, Parts parts)
    {
        var tail = new EndSurface(s, front: false, probeX: s.HalfW * 0.6f);
        float hw = tail.HalfWidth;
        switch (s.F.TailLights)
        {
            case TailLightShape.Round:
            {
                float r = MathF.Min(0.062f, Height(tail) * 0.18f);
                float x1 = hw - 0.1f - r, x2 = x1 - 2f * r - 0.04f;
                float y = LampY(tail, x1 + r, r);
                RoundLamp(tail, parts, x1, y, r, TailLens, parts.Tail);
                RoundLamp(tail, parts, x2, y, r, TailLens, parts.Tail);
                return tail.Map(x1, y, y, ProudM);
            }
            case TailLightShape.Strip:
            {
                float xo = hw - 0.08f, h = MathF.Min(0.07f, Height(tail) * 0.2f);
                float y = LampY(tail, xo, h / 2f);
                RectLamp(tail, parts, -xo, xo, y, h, TailLens, parts.Tail, slant: 0f, mirror: false);
                return tail.Map(xo - 0.12f, y, y, ProudM);
            }
            default:
            {
                float w = MathF.Min(0.3f, hw * 0.36f), h = MathF.Min(0.15f, Height(tail) * 0.35f);
                float xc = hw - 0.07f - w / 2f;
                float y = LampY(tail, xc + w / 2f, h / 2f);
                RectLamp(tail, parts, xc - w / 2f, xc + w / 2f, y, h, TailLens, parts.Tail, slant: 0f);
                return tail.Map(xc, y, y, ProudM);
            }
        }
    }

    /// <summary>A pickup's upright lamps on the back of the bed walls.</summary>
    static Vector3 BedTailLights(CarShape s, Parts parts)
    {
        float mid = (s.RearZ + s.CabinRearZ) / 2f;
        float outer = s.BaseHalfWidth(mid) - CarShape.ShoulderTuckM + 0.02f;
        float belt = s.P.BeltHeightM;
        float z = s.RearZ - ProudM;
        float bezelZ = z + ProudM * 0.5f;
        Span<Vector3> q = stackalloc Vector3[4];
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * (outer - 0.065f), x1 = side * (outer - 0.005f);
            q[0] = new(x0 - side * BezelM, belt - 0.36f, bezelZ); q[1] = new(x1, belt - 0.36f, bezelZ);
            q[2] = new(x1, belt - 0.04f, bezelZ); q[3] = new(x0 - side * BezelM, belt - 0.04f, bezelZ);
            parts.Trim.AddPolygon(q, BlackPlastic, -Vector3.UnitZ);
            q[0] = new(x0, belt - 0.34f, z); q[1] = new(x1 - side * 0.01f, belt - 0.34f, z);
            q[2] = new(x1 - side * 0.01f, belt - 0.06f, z); q[3] = new(x0, belt - 0.06f, z);
            parts.Tail.AddPolygon(q, TailLens, -Vector3.UnitZ);
        }
        return new Vector3(outer - 0.035f, belt - 0.2f, z);
    }

    /// <summary>
    /// Room for a lamp, as the height of an upright face: a rounded edge counts double its length,
    /// since lamps there may fill most of it.
    /// </summary>
    static float Height(EndSurface e) => MathF.Max(0.1f, e.Upright ? e.TopAt(e.HalfWidth * 0.6f) - e.Bottom : e.EdgeLength * 2f);

    /// <summary>The lamp's centre height: under the top edge of an upright face, or the middle of the rounded edge.</summary>
    static float LampY(EndSurface e, float outerX, float halfHeight) => e.Upright ? e.TopAt(outerX) - 0.045f - halfHeight : 0f;

    /// <summary>A rectangular lamp from x0 to x1 (mirrored to the left unless it spans the car), over a dark bezel.</summary>
    static void RectLamp(EndSurface e, Parts parts, float x0, float x1, float y, float h, Color lens, MeshBuilder target, float slant, bool mirror = true)
    {
        Span<Vector3> q = stackalloc Vector3[4];
        for (int pass = 0; pass < 2; pass++)
        {
            bool bezel = pass == 0;
            float m = bezel ? BezelM : 0f, lift = bezel ? LampLiftM * 0.6f : LampLiftM;
            // Slim lamps sweep up towards the outer end.
            float inner = y - h / 2f - m, outer = y + h / 2f + m;
            q[0] = e.Map(x0 - m, inner + slant * h, y, lift);
            q[1] = e.Map(x1 + m, inner, y, lift);
            q[2] = e.Map(x1 + m, outer, y, lift);
            q[3] = e.Map(x0 - m, outer + slant * h * 0.5f, y, lift);
            var b = bezel ? parts.Trim : target;
            var c = bezel ? BlackPlastic : lens;
            b.AddPatch(q[0], q[1], q[2], q[3], c, e.Outward);
            if (!mirror) continue;
            b.AddPatch(CarShape.Mirror(q[0]), CarShape.Mirror(q[1]), CarShape.Mirror(q[2]), CarShape.Mirror(q[3]), c, e.Outward);
        }
    }

    /// <summary>A round lamp at (x, y) with its mirror image, over a dark bezel.</summary>
    static void RoundLamp(EndSurface e, Parts parts, float x, float y, float r, Color lens, MeshBuilder target)
    {
        Span<Vector3> ring = stackalloc Vector3[RoundLampSides];
        for (int pass = 0; pass < 2; pass++)
        {
            bool bezel = pass == 0;
            float rr = bezel ? r + BezelM : r, lift = bezel ? LampLiftM * 0.6f : LampLiftM;
            for (int side = -1; side <= 1; side += 2)
            {
                for (int i = 0; i < RoundLampSides; i++)
                {
                    float a = MathF.Tau * i / RoundLampSides;
                    var p = e.Map(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr, y, lift);
                    ring[i] = side > 0 ? p : CarShape.Mirror(p);
                }
                (bezel ? parts.Trim : target).AddPolygon(ring, bezel ? BlackPlastic : lens, e.Outward);
            }
        }
    }
}
