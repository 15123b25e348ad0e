/*
 * Adds the small fittings to a shell's shape: bumpers, plates, grille, sills, mirrors, door
 * details, optional add-ons and exhaust tips. BuildTrim calls the helpers, while BuildExhaust is
 * run separately by Generate, which passes the returned mouths to Mounts. Positions come from the
 * same Station and HalfSection maths that shape the shell, so a change there moves the fittings
 * too. The code only reads CarShape and appends to the builders in Parts, nearly everything to
 * Trim, but the roof spot lenses to Head.
 */
using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

public static partial class CarBodyGenerator
{
    /// <summary>Bumpers, grille, plates, sills, mirrors, handles and the optional add-ons.</summary>
    static void BuildTrim(CarShape s, Parts parts)
    {
        var trim = parts.Trim;
        var f = s.F;
        // These are the shrunken end sections that close the shell, so bumpers, grille and plates
        // fit the faces actually drawn and not the fuller section behind them.
        var front = EndStation(s, s.FrontZ);
        var rear = EndStation(s, s.RearZ);

        // A bumper takes 40% of the face from bottom to shoulder, up to 0.16 m: a 0.3 m face gives
        // 0.12 m.
        float frontBumper = MathF.Min(0.16f, (front.Shoulder - front.Bottom) * 0.4f);
        float rearBumper = MathF.Min(0.16f, (rear.Shoulder - rear.Bottom) * 0.4f);
        BoxMinMax(trim, new Vector3(-(front.HalfWidth - 0.02f), front.Bottom - 0.01f, s.FrontZ - 0.12f), new Vector3(front.HalfWidth - 0.02f, front.Bottom + frontBumper, s.FrontZ + 0.025f), BlackPlastic);
        BoxMinMax(trim, new Vector3(-(rear.HalfWidth - 0.02f), rear.Bottom - 0.01f, s.RearZ - 0.025f), new Vector3(rear.HalfWidth - 0.02f, rear.Bottom + rearBumper, s.RearZ + 0.12f), BlackPlastic);
        // Plates: in the front bumper, and on the tail above the rear bumper when there is room.
        BoxMinMax(trim, new Vector3(-0.24f, front.Bottom + frontBumper * 0.5f - 0.055f, s.FrontZ + 0.025f), new Vector3(0.24f, front.Bottom + frontBumper * 0.5f + 0.055f, s.FrontZ + 0.035f), PlateColor);
        // The plate is 0.11 m tall. Centred 0.075 above the bumper it spans 0.02 to 0.13, so
        // asking for more than 0.16 of height leaves a margin below the deck; otherwise it is
        // centred on the bumper.
        float rearPlateY = rear.Top - rear.Bottom > rearBumper + 0.16f ? rear.Bottom + rearBumper + 0.075f : rear.Bottom + rearBumper * 0.5f;
        // Must use the same test as the height: above the bumper the plate sits on the tail face,
        // otherwise on the bumper's rear face, 0.025 further back.
        float rearPlateZ = rear.Top - rear.Bottom > rearBumper + 0.16f ? s.RearZ : s.RearZ - 0.025f;
        BoxMinMax(trim, new Vector3(-0.24f, rearPlateY - 0.055f, rearPlateZ - 0.01f), new Vector3(0.24f, rearPlateY + 0.055f, rearPlateZ + 0.002f), PlateColor);
        BuildGrille(s, trim, front, frontBumper);

        // Sills between the arches.
        float sillFrom = s.RearAxleZ + s.ArchRadius + 0.02f, sillTo = s.FrontAxleZ - s.ArchRadius - 0.02f;
        float mid = (sillFrom + sillTo) / 2f;
        // Width and floor height are sampled once, midway between the arches, and serve the whole
        // straight sill.
        float sillX = s.BaseHalfWidth(mid) - CarShape.SillTuckM;
        float bottom = s.BottomY(mid);
        MirroredBox(trim, new Vector3(sillX, bottom + 0.04f, mid), new Vector3(0.06f, 0.1f, sillTo - sillFrom), Quaternion.Identity, BlackPlastic);

        // Mirrors on stalks at the windscreen's foot, handles on the doors.
        float bw = s.CabinHalfWidth, by = s.CabinBaseY;
        // The mirror sits behind the windscreen's foot by 35% of the screen's run, at most 0.2 m:
        // a run of 0.5 gives 0.175.
        float mirrorZ = s.CabinFrontZ - MathF.Min(0.2f, s.P.WindscreenRunM * 0.35f);
        MirroredBox(trim, new Vector3(bw + 0.1f, by + 0.12f, mirrorZ), new Vector3(0.13f, 0.1f, 0.07f), Quaternion.Identity, BlackPlastic);
        // The stalk spans bw - 0.025 to bw + 0.075 and the housing starts at bw + 0.035, so it
        // runs into both and leaves no gap.
        MirroredBox(trim, new Vector3(bw + 0.025f, by + 0.09f, mirrorZ), new Vector3(0.1f, 0.03f, 0.05f), Quaternion.Identity, BlackPlastic);
        if (!f.OpenTop) DoorHandles(s, trim);
        DoorSeams(s, trim);

        if (f.MudFlaps)
            foreach (float a in s.Axles)
            {
                float z = a - s.ArchRadius - 0.03f;
                // The flap starts 0.06 above the body's bottom edge, so it overlaps the body, and
                // ends at a fixed height of 0.06: a bottom at 0.24 gives a flap from 0.06 to 0.30.
                float top = s.BottomY(z) + 0.06f;
                MirroredBox(trim, new Vector3(s.P.TrackM / 2f, (top + 0.06f) / 2f, z), new Vector3(s.P.WheelWidthM + 0.06f, top - 0.06f, 0.015f), Quaternion.Identity, BlackPlastic);
            }
        if (f.SideVents) SideVents(s, trim);
        if (f.Diffuser) Diffuser(s, trim, rear);
        // Rack and light bar rest on the roof, so an open-top car gets neither, even with the
        // feature set.
        if (f.RoofRack && !f.OpenTop) RoofRack(s, trim);
        if (f.LightBar && !f.OpenTop) LightBar(s, parts);
    }

    /// <summary>
    /// Fits the grille between the front bumper and the deck edge; a nose with under 0.05 m left
    /// there gets none.
    /// </summary>
    static void BuildGrille(CarShape s, MeshBuilder trim, Station front, float bumper)
    {
        var kind = s.F.Grille;
        if (kind == GrilleKind.None) return;
        float bottom = front.Bottom + bumper + 0.02f;
        float room = front.Top - 0.03f - bottom;
        if (room < 0.05f) return;
        float halfW = kind switch { GrilleKind.Slot => 0.28f, GrilleKind.Wide => front.HalfWidth * 0.5f, _ => front.HalfWidth * 0.42f };
        // Each kind has its own preferred height, cut down to the room left so that the grille
        // stays below the deck.
        float height = kind switch { GrilleKind.Slot => MathF.Min(0.07f, room), GrilleKind.Wide => MathF.Min(0.16f, room), _ => MathF.Min(0.24f, room) };
        float z = s.FrontZ;
        BoxMinMax(trim, new Vector3(-halfW, bottom, z - 0.06f), new Vector3(halfW, bottom + height, z + 0.012f), DarkGrille);
        if (kind == GrilleKind.Mesh)
        {
            for (int i = 1; i < 3; i++)
            {
                // Bars lie at one and two thirds of the height: 0.08 and 0.16 above the bottom for
                // a 0.24 grille. They reach 0.02 ahead of the nose against the panel's 0.012, so
                // they show in front of it.
                float y = bottom + height * i / 3f;
                BoxMinMax(trim, new Vector3(-halfW, y - 0.008f, z), new Vector3(halfW, y + 0.008f, z + 0.02f), Chrome);
            }
        }
        else if (kind == GrilleKind.Wide)
        {
            float y = bottom + height * 0.55f;
            BoxMinMax(trim, new Vector3(-halfW, y - 0.01f, z), new Vector3(halfW, y + 0.01f, z + 0.02f), Chrome);
        }
    }

    /// <summary>Handles on each door, set into the side just below the shoulder.</summary>
    static void DoorHandles(CarShape s, MeshBuilder trim)
    {
        float len = s.CabinFrontZ - s.CabinRearZ;
        int doors = s.F.Doors;
        Span<float> zs = stackalloc float[2];
        zs[0] = s.CabinFrontZ - len * (doors == 4 ? 0.42f : 0.55f);
        // Used only with four doors; the loop below stops after the first entry otherwise.
        zs[1] = s.CabinFrontZ - len * 0.88f;
        Span<Vector3> c = stackalloc Vector3[HalfCorners];
        for (int i = 0; i < (doors == 4 ? 2 : 1); i++)
        {
            float z = zs[i];
            var st = At(s, z, s.ArchY(z));
            // An arch raised above the bottom means this z is within a wheel opening, so this
            // handle is dropped; the other one is still tried.
            if (st.Arch > st.Bottom + 0.01f) continue;
            HalfSection(s, st, c);
            // On the side between waist and shoulder, just under the shoulder.
            var p = Vector3.Lerp(c[4], c[5], 0.55f);
            MirroredBox(trim, p, new Vector3(0.03f, 0.03f, 0.14f), Quaternion.Identity, BlackPlastic);
        }
    }

    /// <summary>Thin dark seams down the sides at the doors' edges, following the side's profile.</summary>
    static void DoorSeams(CarShape s, MeshBuilder trim)
    {
        const float Seam = 0.012f, Lift = 0.003f; // seam width and how far it stands off the paint, m
        float len = s.CabinFrontZ - s.CabinRearZ;
        // Seams keep 1.2 arch radii from each axle, which clears the arch and some of its flare: a
        // radius of 0.35 keeps them 0.42 away.
        float clearFront = s.FrontAxleZ - s.ArchRadius * 1.2f, clearRear = s.RearAxleZ + s.ArchRadius * 1.2f;
        Span<float> edges = stackalloc float[3];
        int count = 0;
        // Two or three edges are filled in, front to rear; the outer two are pulled in to the
        // clear limits when the cabin reaches over a wheel.
        edges[count++] = MathF.Min(s.CabinFrontZ, clearFront);
        if (s.F.Doors == 4) edges[count++] = s.CabinRearZ + len * 0.5f;
        edges[count++] = MathF.Max(s.CabinRearZ + len * (s.F.Doors == 4 ? 0.12f : 0.3f), clearRear);
        Span<Vector3> c = stackalloc Vector3[HalfCorners];
        for (int i = 0; i < count; i++)
        {
            float z = edges[i];
            // Clamping one limit can still break the other on a short wheelbase, and the middle
            // edge is not clamped, so each is checked again. The 1 mm tolerance keeps edges lying
            // exactly on a limit.
            if (z > clearFront + 1e-3f || z < clearRear - 1e-3f || z < s.CabinRearZ - 0.05f) continue;
            HalfSection(s, At(s, z, null), c);
            // Sill corner up the side to the shoulder.
            for (int k = 3; k < 5; k++)
            {
                var a = c[k]; var b = c[k + 1];
                var side = b - a;
                // The edge direction turned a quarter clockwise. Corners run upwards, so on the
                // right side this points outwards: an edge (0, 0.3) gives (1, 0).
                var n = Vector3.Normalize(new Vector3(side.Y, -side.X, 0f));
                var off = n * Lift;
                var dz = new Vector3(0f, 0f, Seam);
                trim.AddQuad(a + off, b + off, b + off + dz, a + off + dz, DarkGrille, n);
                // The left seam mirrors the finished corners and the normal as well, so its normal
                // points out to the left.
                trim.AddQuad(CarShape.Mirror(a + off), CarShape.Mirror(b + off), CarShape.Mirror(b + off + dz), CarShape.Mirror(a + off + dz), DarkGrille, CarShape.Mirror(n));
            }
        }
    }

    /// <summary>Intakes in the flanks ahead of the rear wheels.</summary>
    static void SideVents(CarShape s, MeshBuilder trim)
    {
        float z1 = s.RearAxleZ + s.ArchRadius * 1.05f;
        // z1 is the rear end and z0 the front end, 0.42 further forward, so z0 - z1 is a positive
        // length.
        float z0 = z1 + 0.42f, zc = (z0 + z1) / 2f;
        var st = At(s, zc, null);
        Span<Vector3> c = stackalloc Vector3[HalfCorners];
        HalfSection(s, st, c);
        // Halfway from sill to waist, then raised 0.06; the section at the vent's middle stands
        // for its full length.
        var p = Vector3.Lerp(c[3], c[4], 0.5f) + new Vector3(0f, 0.06f, 0f);
        MirroredBox(trim, new Vector3(p.X - 0.005f, p.Y, zc), new Vector3(0.05f, 0.16f, z0 - z1), Quaternion.Identity, DarkGrille);
        // The slat stands 0.005 further out than the intake and runs 0.01 past each end, so it is
        // not hidden inside it.
        MirroredBox(trim, new Vector3(p.X, p.Y, zc), new Vector3(0.05f, 0.018f, z0 - z1 + 0.02f), Quaternion.Identity, BlackPlastic);
    }

    static void Diffuser(CarShape s, MeshBuilder trim, Station rear)
    {
        float half = rear.HalfWidth * 0.62f;
        float y = rear.Bottom;
        BoxMinMax(trim, new Vector3(-half, y - 0.03f, s.RearZ - 0.02f), new Vector3(half, y + 0.06f, s.RearZ + 0.38f), BlackPlastic);
        for (int i = 0; i < 5; i++)
        {
            // Five fins are spread evenly, the outer ones 0.08 in from the plate's edges: a half
            // width of 0.5 gives -0.42, -0.21, 0, 0.21 and 0.42.
            float x = -half + 0.08f + (2f * half - 0.16f) * i / 4f;
            BoxMinMax(trim, new Vector3(x - 0.008f, y - 0.08f, s.RearZ - 0.03f), new Vector3(x + 0.008f, y, s.RearZ + 0.3f), BlackPlastic);
        }
    }

    static void RoofRack(CarShape s, MeshBuilder trim)
    {
        float top = s.P.HeightM - CarShape.RoofCrownM;
        float x = s.RoofHalfWidth - 0.05f;
        float z0 = s.RoofRearZ + 0.08f, z1 = s.RoofFrontZ - 0.08f;
        MirroredBox(trim, new Vector3(x, top + 0.04f, (z0 + z1) / 2f), new Vector3(0.04f, 0.035f, z1 - z0), Quaternion.Identity, BlackPlastic);
        for (int i = 0; i < 2; i++)
        {
            float z = z0 + (z1 - z0) * (i + 1) / 3f;
            // Crossbars at one and two thirds of the rails' length reach 0.01 beyond each rail's
            // outer face.
            trim.AddBox(new Vector3(0f, top + 0.075f, z), new Vector3(2f * x + 0.06f, 0.03f, 0.05f), Quaternion.Identity, BlackPlastic);
        }
    }

    /// <summary>A bar of four spot lamps across the roof's front edge.</summary>
    static void LightBar(CarShape s, Parts parts)
    {
        float top = s.P.HeightM;
        float z = s.RoofFrontZ - 0.14f;
        float half = s.RoofHalfWidth - 0.08f;
        parts.Trim.AddBox(new Vector3(0f, top + 0.09f, z), new Vector3(2f * half + 0.1f, 0.11f, 0.07f), Quaternion.Identity, BlackPlastic);
        // The feet run from 0.01 below the roof height to 0.05 above it, while the bar starts at
        // 0.035, so they join the two.
        MirroredBox(parts.Trim, new Vector3(half * 0.8f, top + 0.02f, z), new Vector3(0.04f, 0.06f, 0.04f), Quaternion.Identity, BlackPlastic);
        for (int i = 0; i < 4; i++)
        {
            float x = -half + 0.05f + (2f * half - 0.1f) * i / 3f;
            // Lenses go to the Head builder so they share the head lamps' mesh. The bar's face is
            // 0.035 ahead of its centre, which puts the discs about 0.005 clear of it.
            parts.Head.AddDisc(new Vector3(x, top + 0.09f, z + 0.036f + ProudM * 0.3f), Vector3.UnitZ, 0.048f, RoundLampSides, HeadLens);
        }
    }

    /// <summary>Exhaust tips under the rear bumper; returns their mouths.</summary>
    static Vector3[] BuildExhaust(CarShape s, Parts parts)
    {
        var rear = EndStation(s, s.RearZ);
        float hw = rear.HalfWidth;
        // Negative x is the car's left. Paired tips are 0.1 apart, and the centre layout takes the
        // default arm with tips 0.12 apart.
        float[] xs = s.F.Exhaust switch
        {
            ExhaustLayout.Single => new[] { -hw * 0.55f },
            ExhaustLayout.Twin => new[] { -hw * 0.55f - 0.05f, -hw * 0.55f + 0.05f },
            ExhaustLayout.Split => new[] { -hw * 0.58f, hw * 0.58f },
            ExhaustLayout.Quad => new[] { -hw * 0.58f - 0.05f, -hw * 0.58f + 0.05f, hw * 0.58f - 0.05f, hw * 0.58f + 0.05f },
            _ => new[] { -0.06f, 0.06f },
        };
        // Radii fit the spacing: 0.034 leaves 0.032 between paired tips, and 0.045 leaves 0.03
        // between the centre ones.
        float r = s.F.Exhaust == ExhaustLayout.Centre ? 0.045f : s.F.Exhaust == ExhaustLayout.Single ? 0.04f : 0.034f;
        // Centre tips rise when there is a diffuser, whose plate reaches 0.06 above the tail's
        // bottom; their undersides then sit at 0.055 and nearly clear it.
        float y = rear.Bottom + (s.F.Diffuser && s.F.Exhaust == ExhaustLayout.Centre ? 0.1f : 0.05f);
        const float Length = 0.16f, Stick = 0.06f; // tip length and how far it stands behind the bumper, m
        var tips = new Vector3[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            var mouth = new Vector3(xs[i], y, s.RearZ - 0.025f - Stick);
            // The cylinder is placed by its middle, so half a length is added to run it forward
            // from the mouth, through the bumper and into the body.
            parts.Trim.AddCylinder(mouth + new Vector3(0f, 0f, Length / 2f), Vector3.UnitZ, r, Length, 10, Chrome);
            // A smaller dark disc just behind the mouth makes the pipe look hollow and leaves a
            // chrome ring of 28% of the radius.
            parts.Trim.AddDisc(mouth - new Vector3(0f, 0f, 0.002f), -Vector3.UnitZ, r * 0.72f, 10, DarkGrille);
            tips[i] = mouth;
        }
        return tips;
    }
}
