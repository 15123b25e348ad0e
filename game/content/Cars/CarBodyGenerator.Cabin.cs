/*
 * Builds what stands above or behind the main body: a closed cabin, an open cockpit or a pickup's
 * load bed. The closed cabin is a painted shell of flat faces, and its windows are separate panels
 * laid ProudM outside the paint, so no holes are cut. The cockpit opening works the same way, as a
 * dark box that rises just above the deck. Shapes are mostly worked out for the right side and
 * mirrored, and the results are appended to the Body, Glass and Trim builders in Parts.
 */
using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

public static partial class CarBodyGenerator
{
    /// <summary>Width of the windscreen and rear-screen frames, m.</summary>
    const float ScreenFrameM = 0.06f;
    /// <summary>Pillar widths along the side glass, m: windscreen pillar, centre pillar, rear pillar.</summary>
    const float FrontPillarM = 0.05f, CentrePillarM = 0.08f, RearPillarM = 0.12f;

    /// <summary>The closed cabin: painted pillars and roof with tinted glass laid on them.</summary>
    static void BuildCabin(CarShape s, Parts parts, int doors)
    {
        float bw = s.CabinHalfWidth, by = s.CabinBaseY, rw = s.RoofHalfWidth;
        // The roof's side edges lie RoofCrownM below its centre line, which makes the roof two
        // slopes meeting at full height.
        float top = s.P.HeightM, edge = top - CarShape.RoofCrownM;
        var bRearR = new Vector3(bw, by, s.CabinRearZ);
        var bFrontR = new Vector3(bw, by, s.CabinFrontZ);
        var tRearR = new Vector3(rw, edge, s.RoofRearZ);
        var tFrontR = new Vector3(rw, edge, s.RoofFrontZ);
        var tRearC = new Vector3(0f, top, s.RoofRearZ);
        var tFrontC = new Vector3(0f, top, s.RoofFrontZ);
        var bRearL = CarShape.Mirror(bRearR); var bFrontL = CarShape.Mirror(bFrontR);
        var tRearL = CarShape.Mirror(tRearR); var tFrontL = CarShape.Mirror(tFrontR);
        // A point inside the cabin: the left and right base corners cancel in x, leaving it on the
        // centre line halfway up. Faces use it to tell outside from inside.
        var centre = (bRearR + bFrontL + tRearC + tFrontC) / 4f;
        var body = parts.Body;

        // Adds one painted face with a direction pointing away from the cabin's middle. The left
        // and right faces list their corners in the same front-to-rear order, so their windings
        // are opposite and cannot give the outward side.
        void Face(ReadOnlySpan<Vector3> corners)
        {
            var c = Vector3.Zero;
            foreach (var p in corners) c += p;
            body.AddPolygon(corners, PaintBase, c / corners.Length - centre);
        }

        Span<Vector3> windscreen = stackalloc Vector3[] { bFrontL, bFrontR, tFrontR, tFrontC, tFrontL };
        Span<Vector3> rearScreen = stackalloc Vector3[] { bRearR, bRearL, tRearL, tRearC, tRearR };
        Face(windscreen);
        Face(rearScreen);
        Face(stackalloc Vector3[] { bRearR, bFrontR, tFrontR, tRearR });
        Face(stackalloc Vector3[] { bRearL, bFrontL, tFrontL, tRearL });
        Face(stackalloc Vector3[] { tRearR, tFrontR, tFrontC, tRearC });
        Face(stackalloc Vector3[] { tRearL, tFrontL, tFrontC, tRearC });

        // Glass reuses the painted outlines, so moving a cabin corner moves the paint and the
        // window together.
        InsetPanel(parts.Glass, windscreen, ScreenFrameM, GlassTint, centre);
        InsetPanel(parts.Glass, rearScreen, ScreenFrameM, GlassTint, centre);
        SideGlass(s, parts.Glass, bRearR, bFrontR, tFrontR, tRearR, doors, 1f);
        SideGlass(s, parts.Glass, bRearL, bFrontL, tFrontL, tRearL, doors, -1f);
    }

    /// <summary>
    /// Side windows on the cabin side a-b-c-d (base rear, base front, roof front, roof rear):
    /// one per door, framed by the pillars, following the pillars' lean.
    /// </summary>
    static void SideGlass(CarShape s, MeshBuilder glass, Vector3 a, Vector3 b, Vector3 c, Vector3 d, int doors, float side)
    {
        // The lower limit keeps the pillar shares below from dividing by zero on a very short
        // cabin.
        float length = MathF.Max(0.1f, b.Z - a.Z);
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        // The cross product points to opposite sides for the two mirrored faces; side, 1 for right
        // and -1 for left, turns it outwards.
        if (n.X * side < 0f) n = -n;
        // Maps u from rear to front and v from base to roof onto the side, then lifts the point
        // clear of the paint.
        Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v) + n * ProudM;
        // Pillar widths become shares of the base length: at 2 m the glass runs from u = 0.06 to
        // 0.975. The shares also apply along the shorter roof edge, so pillars narrow upwards.
        float front = 1f - FrontPillarM / length, rear = RearPillarM / length;
        const float Sill = 0.1f, Head = 0.9f; // share of the side's height left as sill and roof rail
        // Any door count other than four gets a single window.
        if (doors == 4)
        {
            // A cabin over 2.6 m long moves its centre pillar back from 0.5 to 0.44. At 2.8 m the
            // rear window covers about 0.043 to 0.426 and the front one 0.454 to 0.982.
            float split = 0.5f + 0.06f * (s.CabinFrontZ - s.CabinRearZ > 2.6f ? -1f : 0f);
            float half = CentrePillarM / 2f / length;
            glass.AddPolygon(stackalloc Vector3[] { At(split + half, Sill), At(front, Sill), At(front, Head), At(split + half, Head) }, GlassTint, n);
            glass.AddPolygon(stackalloc Vector3[] { At(rear, Sill), At(split - half, Sill), At(split - half, Head), At(rear, Head) }, GlassTint, n);
        }
        else
        {
            glass.AddPolygon(stackalloc Vector3[] { At(rear, Sill), At(front, Sill), At(front, Head), At(rear, Head) }, GlassTint, n);
        }
    }

    /// <summary>A panel laid on a flat face, each corner pulled in towards the middle by <paramref name="inset"/>.</summary>
    static void InsetPanel(MeshBuilder b, ReadOnlySpan<Vector3> face, float inset, Color color, Vector3 inside)
    {
        var c = Vector3.Zero;
        foreach (var p in face) c += p;
        c /= face.Length;
        // The first three corners set the normal, so they must not lie on one line. The inside
        // point only decides its sign.
        var n = Vector3.Normalize(Vector3.Cross(face[1] - face[0], face[2] - face[0]));
        if (Vector3.Dot(n, c - inside) < 0f) n = -n;
        Span<Vector3> panel = stackalloc Vector3[face.Length];
        for (int i = 0; i < face.Length; i++)
        {
            var toward = c - face[i];
            float len = toward.Length();
            // A corner closer to the middle than twice the inset moves half the way instead, so
            // the panel cannot turn inside out. With a 0.06 m inset, a corner 0.5 m away moves
            // 0.06 m and one 0.1 m away moves 0.05 m.
            panel[i] = face[i] + (len > inset * 2f ? toward / len * inset : toward * 0.5f) + n * ProudM;
        }
        b.AddPolygon(panel, color, n);
    }

    /// <summary>An open car: windscreen in a frame, a cockpit opening with two seats, fairings behind.</summary>
    static void BuildCockpit(CarShape s, Parts parts)
    {
        float bw = s.CabinHalfWidth, by = s.CabinBaseY, belt = s.P.BeltHeightM;
        float top = s.P.HeightM, tw = bw * 0.9f;
        var baseR = new Vector3(bw, by, s.CabinFrontZ);
        var topR = new Vector3(tw, top, s.RoofFrontZ);
        var screenCentre = (baseR + topR + CarShape.Mirror(baseR) + CarShape.Mirror(topR)) / 4f;
        Span<Vector3> screen = stackalloc Vector3[] { CarShape.Mirror(baseR), baseR, topR, CarShape.Mirror(topR) };
        var normal = Vector3.Normalize(Vector3.Cross(baseR - CarShape.Mirror(baseR), topR - baseR));
        if (normal.Z < 0f) normal = -normal;
        // Both faces, so the glass still shows from the driver's seat.
        InsetPanel(parts.Glass, screen, 0.03f, GlassTint, screenCentre - normal);
        // Putting the inside point ahead of the screen flips the normal, so this second panel
        // faces the seats.
        InsetPanel(parts.Glass, screen, 0.03f, GlassTint, screenCentre + normal);
        var trim = parts.Trim;
        var post = topR - baseR;
        // The box's z axis follows the post, which is why the post's length is its z size.
        var postRot = Quat.LookRotation(post, normal);
        MirroredBox(trim, (baseR + topR) / 2f, new Vector3(0.035f, 0.035f, post.Length()), postRot, BlackPlastic);
        trim.AddBox(new Vector3(0f, top, s.RoofFrontZ), new Vector3(2f * tw + 0.04f, 0.035f, 0.04f), Quaternion.Identity, BlackPlastic);

        float openRear = s.CabinRearZ + 0.05f, openFront = s.CabinFrontZ - 0.28f;
        float deck = belt + CarShape.DeckCrownM;
        // The top stands 4 mm above the crowned deck, so the dark surface shows over the paint.
        BoxMinMax(trim, new Vector3(-(bw - 0.06f), belt - 0.3f, openRear), new Vector3(bw - 0.06f, deck + 0.004f, openFront), DarkGrille);
        // Dashboard hood ahead of the driver.
        BoxMinMax(trim, new Vector3(-(bw - 0.08f), deck - 0.05f, openFront - 0.02f), new Vector3(bw - 0.08f, deck + 0.04f, openFront + 0.1f), BlackPlastic);
        var seatTilt = Quat.Euler(-14f, 0f, 0f);
        float seatX = bw * 0.42f;
        // Only the seat backs are modelled; they rise about 0.31 m above the belt line.
        MirroredBox(trim, new Vector3(seatX, belt + 0.05f, openRear + 0.16f), new Vector3(0.42f, 0.52f, 0.1f), seatTilt, new Color(0.16f, 0.14f, 0.13f));
        // Allocated once outside the loop, because stack memory is not released until the method
        // returns.
        Span<Vector3> fairing = stackalloc Vector3[4];
        for (int side = -1; side <= 1; side += 2)
        {
            // This is the left edge on both sides, since the prism always grows towards +x. With
            // seatX at 0.3 m the fairings span 0.17 to 0.43 and -0.43 to -0.17, each centred
            // behind its seat.
            float x = side * seatX - 0.13f;
            fairing[0] = new(x, deck - 0.04f, s.CabinRearZ - 0.55f);
            fairing[1] = new(x, deck - 0.04f, s.CabinRearZ + 0.04f);
            fairing[2] = new(x, belt + 0.24f, s.CabinRearZ + 0.02f);
            fairing[3] = new(x, belt + 0.2f, s.CabinRearZ - 0.12f);
            parts.Body.AddPrism(fairing, new Vector3(0.26f, 0f, 0f), PaintBase);
        }
    }

    /// <summary>A pickup's load bed: painted side walls and tailgate round a black bed liner.</summary>
    static void BuildBed(CarShape s, Parts parts)
    {
        float belt = s.P.BeltHeightM, floor = s.BedFloorY;
        float mid = (s.RearZ + s.CabinRearZ) / 2f;
        // The walls run straight, at the body's width halfway along the bed. BedTailLights repeats
        // this formula to place its lamps on the wall ends, so change both together.
        float outer = s.BaseHalfWidth(mid) - CarShape.ShoulderTuckM + 0.02f;
        const float Wall = 0.07f; // thickness of the bed's walls, m
        var body = parts.Body;
        // The side walls start 5 mm ahead of the tailgate's rear face, so the two do not share a
        // plane where they overlap at the corners.
        BoxMinMax(body, new Vector3(outer - Wall, floor - 0.08f, s.RearZ + 0.005f), new Vector3(outer, belt, s.CabinRearZ), PaintBase);
        BoxMinMax(body, new Vector3(-outer, floor - 0.08f, s.RearZ + 0.005f), new Vector3(-outer + Wall, belt, s.CabinRearZ), PaintBase);
        BoxMinMax(body, new Vector3(-outer, floor - 0.22f, s.RearZ), new Vector3(outer, belt, s.RearZ + Wall), PaintBase);
        // The liner's top clears the floor height plus the deck crown by 6 mm.
        BoxMinMax(parts.Trim, new Vector3(-outer + Wall, floor - 0.06f, s.RearZ + Wall), new Vector3(outer - Wall, floor + CarShape.DeckCrownM + 0.006f, s.CabinRearZ - 0.005f), BlackPlastic);
        // Caps on the wall tops read as the bed rails.
        BoxMinMax(parts.Trim, new Vector3(outer - Wall - 0.005f, belt, s.RearZ + 0.04f), new Vector3(outer + 0.005f, belt + 0.02f, s.CabinRearZ), BlackPlastic);
        // Caps overhang the walls by 5 mm on each side and start 4 cm ahead of the tail.
        BoxMinMax(parts.Trim, new Vector3(-outer - 0.005f, belt, s.RearZ + 0.04f), new Vector3(-outer + Wall + 0.005f, belt + 0.02f, s.CabinRearZ), BlackPlastic);
    }
}
