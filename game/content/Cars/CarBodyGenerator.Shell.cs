using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

public static partial class CarBodyGenerator
{
    /// <summary>Corners of one cross-section: right half from the bottom centre to the deck centre.</summary>
    const int HalfCorners = 8;
    /// <summary>Corners of the closed cross-section loop (the two centre corners are shared).</summary>
    const int LoopCorners = 2 * HalfCorners - 2;
    /// <summary>Shell quads bent less than this stay one facet, which keeps curved panels calm, degrees.</summary>
    const float ShellFacetBendDeg = 22f;
    /// <summary>Segments of each wheel arch's half circle.</summary>
    const int ArchSegments = 8;

    /// <summary>One cross-section of the shell along z.</summary>
    internal readonly record struct Station(float Z, float Top, float Bottom, float HalfWidth, float Arch, float Shoulder);

    static void BuildShell(CarShape s, Parts parts)
    {
        var stations = Stations(s);
        var loops = new Vector3[stations.Count][];
        for (int i = 0; i < stations.Count; i++) loops[i] = Loop(s, stations[i]);
        var body = parts.Body;
        for (int i = 0; i + 1 < loops.Length; i++)
        {
            var l0 = loops[i];
            var l1 = loops[i + 1];
            for (int k = 0; k < LoopCorners; k++)
            {
                int k1 = (k + 1) % LoopCorners;
                var a = l0[k]; var b = l0[k1]; var c = l1[k1]; var d = l1[k];
                var n = Newell(a, b, c, d);
                if (n.LengthSquared() < 1e-14f) continue;
                body.AddPatch(a, b, c, d, IsUnderside(k) ? Underside : PaintBase, n, ShellFacetBendDeg);
            }
        }
        body.AddPolygon(loops[0], PaintBase, -Vector3.UnitZ);
        body.AddPolygon(loops[^1], PaintBase, Vector3.UnitZ);
    }

    /// <summary>Loop edges under the car and inside the wheel wells, which are dark whatever the paint.</summary>
    static bool IsUnderside(int edge) => edge <= 2 || edge >= LoopCorners - 3;

    /// <summary>
    /// Cross-sections from tail to nose: the rounded ends, the deck's slopes, and around each
    /// wheel a half circle of open sections between a closed and an open one at each arch wall.
    /// </summary>
    internal static List<Station> Stations(CarShape s)
    {
        var zs = new List<float> { s.RearZ + CarShape.EndRoundM, s.FrontZ - CarShape.EndRoundM, s.CabinRearZ, s.CabinFrontZ };
        float deckStart = s.RearZ + CarShape.EndRoundM;
        if (s.CabinRearZ - deckStart > 0.3f)
            for (int k = 1; k < 3; k++) zs.Add(deckStart + (s.CabinRearZ - deckStart) * k / 3f);
        float bonnetEnd = s.FrontZ - CarShape.EndRoundM;
        for (int k = 1; k < 5; k++) zs.Add(s.CabinFrontZ + (bonnetEnd - s.CabinFrontZ) * k / 5f);
        foreach (float a in s.Axles)
        {
            zs.Add(a - s.ArchRadius * CarShape.FlareReach);
            zs.Add(a + s.ArchRadius * CarShape.FlareReach);
            zs.Add(a - s.ArchRadius * CarShape.HumpReach);
            zs.Add(a + s.ArchRadius * CarShape.HumpReach);
            for (int k = 1; k < ArchSegments; k++) zs.Add(a - s.ArchRadius * MathF.Cos(MathF.PI * k / ArchSegments));
        }
        zs.RemoveAll(z => z <= s.RearZ + 0.02f || z >= s.FrontZ - 0.02f || NearArchWall(s, z));
        zs.Sort();
        for (int i = zs.Count - 1; i > 0; i--) if (zs[i] - zs[i - 1] < 0.02f) zs.RemoveAt(i);
        if (s.HasBed) zs.RemoveAll(z => MathF.Abs(z - s.CabinRearZ) < 0.02f);

        var list = new List<Station> { EndStation(s, s.RearZ) };
        var walls = new List<float>();
        foreach (float a in s.Axles) { walls.Add(a - s.ArchRadius); walls.Add(a + s.ArchRadius); }
        int w = 0;
        bool bedStepDue = s.HasBed;
        foreach (float z in zs)
        {
            while (w < walls.Count && walls[w] < z) AddWall(s, list, walls[w], opening: w++ % 2 == 0, ref bedStepDue);
            if (bedStepDue && s.CabinRearZ < z) { AddBedStep(s, list); bedStepDue = false; }
            list.Add(At(s, z, s.ArchY(z)));
        }
        while (w < walls.Count) AddWall(s, list, walls[w], opening: w++ % 2 == 0, ref bedStepDue);
        if (bedStepDue) AddBedStep(s, list);
        list.Add(EndStation(s, s.FrontZ));
        return list;
    }

    static bool NearArchWall(CarShape s, float z)
    {
        foreach (float a in s.Axles)
            if (MathF.Abs(MathF.Abs(z - a) - s.ArchRadius) < 0.015f) return true;
        return false;
    }

    /// <summary>The two sections at an arch wall: closed then open going into the arch, open then closed coming out.</summary>
    static void AddWall(CarShape s, List<Station> list, float z, bool opening, ref bool bedStepDue)
    {
        if (bedStepDue && s.CabinRearZ < z) { AddBedStep(s, list); bedStepDue = false; }
        var closed = At(s, z, null);
        var open = At(s, z, s.WheelY);
        list.Add(opening ? closed : open);
        list.Add(opening ? open : closed);
    }

    /// <summary>A pickup's cab back: the bed floor's section, then the cab's, at the same z.</summary>
    static void AddBedStep(CarShape s, List<Station> list)
    {
        float z = s.CabinRearZ;
        var arch = s.ArchY(z);
        list.Add(Make(s, z, s.BedFloorY, arch));
        list.Add(Make(s, z, s.P.BeltHeightM, arch));
    }

    static Station At(CarShape s, float z, float? arch) => Make(s, z, s.DeckY(z), arch);

    static Station Make(CarShape s, float z, float top, float? arch)
    {
        float bottom = s.BottomY(z);
        float shoulder = s.ShoulderY(z, top, bottom);
        float archY = arch.HasValue ? MathF.Min(arch.Value, shoulder - 0.03f) : bottom;
        return new Station(z, top, bottom, s.HalfWidth(z), MathF.Max(bottom, archY), shoulder);
    }

    /// <summary>The nose or tail face: a smaller, lower section that rounds the end off.</summary>
    static Station EndStation(CarShape s, float z)
    {
        var full = At(s, z, null);
        float drop = EndDrop(full);
        return full with { Top = full.Top - drop, Shoulder = full.Shoulder - drop, HalfWidth = full.HalfWidth - 0.05f, Bottom = full.Bottom + 0.03f, Arch = full.Bottom + 0.03f };
    }

    internal static float EndDrop(Station st) => MathF.Min(0.1f, 0.3f * (st.Top - st.Bottom));

    /// <summary>Right-half corners of a section, bottom centre first.</summary>
    internal static void HalfSection(CarShape s, Station st, Span<Vector3> c)
    {
        float hw = st.HalfWidth;
        float inner = MathF.Min(s.WellInnerX, hw - 0.12f);
        float sill = hw - CarShape.SillTuckM;
        float shoulder = st.Shoulder;
        float waist = Math.Clamp(MathF.Max(st.Bottom + (shoulder - st.Bottom) * 0.45f, st.Arch + 0.03f), st.Bottom, shoulder - 0.02f);
        float arch = MathF.Min(st.Arch, waist);
        float deck = st.Top + CarShape.DeckCrownM;
        c[0] = new Vector3(0f, st.Bottom, st.Z);
        c[1] = new Vector3(inner, st.Bottom, st.Z);
        c[2] = new Vector3(inner, arch, st.Z);
        c[3] = new Vector3(sill, arch, st.Z);
        c[4] = new Vector3(hw, waist, st.Z);
        c[5] = new Vector3(hw - CarShape.ShoulderTuckM, shoulder, st.Z);
        c[6] = new Vector3(hw * 0.5f, deck, st.Z);
        c[7] = new Vector3(0f, deck, st.Z);
    }

    /// <summary>The closed loop of a section, anticlockwise seen from the front (x right, y up).</summary>
    static Vector3[] Loop(CarShape s, Station st)
    {
        Span<Vector3> half = stackalloc Vector3[HalfCorners];
        HalfSection(s, st, half);
        var loop = new Vector3[LoopCorners];
        for (int i = 0; i < HalfCorners; i++) loop[i] = half[i];
        for (int i = 1; i < HalfCorners - 1; i++) loop[LoopCorners - i] = CarShape.Mirror(half[i]);
        return loop;
    }

    /// <summary>Height of the top of a section at <paramref name="x"/> (the shoulder-to-deck line).</summary>
    internal static float SurfaceY(CarShape s, Station st, float x)
    {
        Span<Vector3> c = stackalloc Vector3[HalfCorners];
        HalfSection(s, st, c);
        x = MathF.Abs(x);
        if (x <= c[6].X) return c[6].Y;
        if (x >= c[5].X) return c[5].Y;
        float t = (x - c[6].X) / (c[5].X - c[6].X);
        return c[6].Y + (c[5].Y - c[6].Y) * t;
    }
}
