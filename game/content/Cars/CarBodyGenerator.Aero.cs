/*
 * Adds the parts that stand on the body's top line: tail spoilers, wings and bonnet intakes. Each
 * builder picks a shape from the car's features, samples the deck or roof height where the part
 * will sit, and appends geometry to the mesh builders in Parts, with painted pieces going to Body
 * and black, dark or chrome ones to Trim. Undersides and strut feet start slightly below the
 * sampled surface, so no gap shows where the part meets the body. Sizes are in metres, and z grows
 * from tail to nose.
 */
using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

public static partial class CarBodyGenerator
{
    /// <summary>A rear deck at least this long carries its wing; shorter tails carry it on the roof, m.</summary>
    const float DeckWingM = 0.55f;

    /// <summary>Height of the body's centre line at z, including the rounded ends.</summary>
    static float CentreTopY(CarShape s, float z)
    {
        float rearIn = s.RearZ + CarShape.EndRoundM, frontIn = s.FrontZ - CarShape.EndRoundM;
        // Over a rounded end the height runs in a straight line from the end station's top plus
        // crown, at the end face, to the deck height EndRoundM further in. The clamp holds the
        // end-face height for a z beyond the body.
        if (z < rearIn)
        {
            var end = EndStation(s, s.RearZ);
            float t = Math.Clamp((z - s.RearZ) / CarShape.EndRoundM, 0f, 1f);
            return end.Top + CarShape.DeckCrownM + (s.DeckTopY(rearIn) - end.Top - CarShape.DeckCrownM) * t;
        }
        if (z > frontIn)
        {
            var end = EndStation(s, s.FrontZ);
            float t = Math.Clamp((s.FrontZ - z) / CarShape.EndRoundM, 0f, 1f);
            return end.Top + CarShape.DeckCrownM + (s.DeckTopY(frontIn) - end.Top - CarShape.DeckCrownM) * t;
        }
        return s.DeckTopY(z);
    }

    /// <summary>
    /// Lip, ducktail and roof spoilers are side profiles drawn at the left edge and swept across
    /// the car by twice the half width. A kind without a case adds nothing.
    /// </summary>
    static void BuildSpoiler(CarShape s, Parts parts)
    {
        var kind = s.F.Spoiler;
        float deck = s.CabinRearZ - s.RearZ;
        float tailTop = CentreTopY(s, s.RearZ + 0.02f);
        switch (kind)
        {
            case SpoilerKind.Lip:
            case SpoilerKind.Ducktail:
            {
                bool duck = kind == SpoilerKind.Ducktail;
                // The length is capped at 60% of the deck so that a short tail is not covered: on
                // a 0.5 m deck a ducktail shrinks from 0.36 to 0.3 m, while a lip keeps its 0.18
                // m.
                float length = MathF.Min(duck ? 0.36f : 0.18f, deck * 0.6f), rise = duck ? 0.08f : 0.035f;
                float half = s.BaseHalfWidth(s.RearZ) - (duck ? 0.09f : 0.14f);
                float z0 = s.RearZ + 0.01f, z1 = s.RearZ + length;
                // The front edge ends 2 mm under the deck line, so the top grows out of the body.
                // The raised rear edge overhangs the tail, by 2 cm for a ducktail.
                Span<Vector3> section = stackalloc Vector3[]
                {
                    new(-half, tailTop - 0.07f, z0),
                    new(-half, CentreTopY(s, z1) - 0.07f, z1),
                    new(-half, CentreTopY(s, z1) - 0.002f, z1),
                    new(-half, tailTop + rise, z0 - (duck ? 0.03f : 0.015f)),
                };
                parts.Body.AddPrism(section, new Vector3(2f * half, 0f, 0f), PaintBase);
                break;
            }
            case SpoilerKind.Roof:
            {
                // An open car has no roof to carry this spoiler, so it gets none.
                if (s.F.OpenTop) break;
                float top = s.P.HeightM, half = s.RoofHalfWidth + 0.01f, z = s.RoofRearZ;
                Span<Vector3> section = stackalloc Vector3[]
                {
                    new(-half, top - 0.04f, z + 0.1f),
                    new(-half, top - 0.045f, z - 0.2f),
                    new(-half, top - 0.005f, z - 0.22f),
                    new(-half, top + 0.02f, z + 0.1f),
                };
                parts.Body.AddPrism(section, new Vector3(2f * half, 0f, 0f), PaintBase);
                break;
            }
            case SpoilerKind.Wing:
            case SpoilerKind.HighWing:
                // An open car carries its wing on the deck however short the tail is.
                Wing(s, parts.Trim, high: kind == SpoilerKind.HighWing, onDeck: deck >= DeckWingM || s.F.OpenTop);
                break;
        }
    }

    /// <summary>A wing on two struts, over the boot or off the roof's rear edge; a high wing has end plates.</summary>
    static void Wing(CarShape s, MeshBuilder trim, bool high, bool onDeck)
    {
        float chord = high ? 0.32f : 0.26f;
        float zc, y, baseY, half;
        if (onDeck)
        {
            // The wing sits 35% along the deck, at most 0.32 m from the tail, but far enough in to
            // keep its trailing edge 4 cm ahead of RearZ. On a 0.55 m deck a low wing lands at
            // 0.1925 m and a high one at its minimum of 0.2 m.
            zc = s.RearZ + MathF.Max(chord / 2f + 0.04f, MathF.Min(0.32f, (s.CabinRearZ - s.RearZ) * 0.35f));
            baseY = CentreTopY(s, zc) - 0.02f;
            y = baseY + (high ? 0.36f : 0.18f);
            half = s.BaseHalfWidth(zc) - 0.07f;
        }
        else
        {
            zc = s.RoofRearZ - 0.06f;
            baseY = s.P.HeightM - 0.03f;
            y = s.P.HeightM + (high ? 0.12f : 0.06f);
            half = s.RoofHalfWidth + 0.05f;
        }
        // The profile rises from the leading edge to the trailing edge, which stands 5.5 cm
        // higher.
        Span<Vector3> foil = stackalloc Vector3[]
        {
            new(-half, y, zc + chord / 2f),
            new(-half, y + 0.035f, zc + chord * 0.2f),
            new(-half, y + 0.055f, zc - chord / 2f),
            new(-half, y + 0.025f, zc - chord / 2f),
            new(-half, y - 0.012f, zc + chord * 0.1f),
        };
        trim.AddPrism(foil, new Vector3(2f * half, 0f, 0f), BlackPlastic);
        float strutX = half * (onDeck ? 0.55f : 0.45f);
        float strutH = y - baseY;
        var lean = onDeck ? Quaternion.Identity : Quat.Euler(-20f, 0f, 0f);
        // Struts reach from baseY up to y, which lies just above the foil's underside at zc, so
        // they end inside the wing.
        MirroredBox(trim, new Vector3(strutX, baseY + strutH / 2f, zc), new Vector3(0.022f, strutH, chord * 0.3f), lean, BlackPlastic);
        // Each plate is centred half its thickness outside the wing tip, so its inner face meets
        // the tip.
        if (high)
            MirroredBox(trim, new Vector3(half + 0.008f, y + 0.01f, zc), new Vector3(0.016f, 0.17f, chord + 0.08f), Quaternion.Identity, BlackPlastic);
    }

    static void BuildBonnet(CarShape s, Parts parts)
    {
        float bonnet = s.FrontZ - s.CabinFrontZ;
        switch (s.F.BonnetIntake)
        {
            case BonnetIntakeKind.Scoop:
            {
                float zBack = s.CabinFrontZ + 0.12f, zFront = s.CabinFrontZ + bonnet * 0.55f;
                const float Half = 0.26f; // half width of the scoop, m
                float yb = s.DeckTopY(zBack), yf = s.DeckTopY(zFront);
                // The scoop stands 3 cm high at the back and 10 cm at its mouth, which faces
                // forward.
                Span<Vector3> section = stackalloc Vector3[]
                {
                    new(-Half, yb - 0.03f, zBack),
                    new(-Half, yf - 0.03f, zFront),
                    new(-Half, yf + 0.1f, zFront),
                    new(-Half, yb + 0.03f, zBack),
                };
                parts.Body.AddPrism(section, new Vector3(2f * Half, 0f, 0f), PaintBase);
                // The dark mouth stands 4 mm ahead of the scoop's front face, so the paint does
                // not cover it.
                BoxMinMax(parts.Trim, new Vector3(-Half + 0.04f, yf + 0.005f, zFront - 0.03f), new Vector3(Half - 0.04f, yf + 0.075f, zFront + 0.004f), DarkGrille);
                break;
            }
            case BonnetIntakeKind.Vents:
            {
                float z0 = s.CabinFrontZ + MathF.Min(0.25f, bonnet * 0.2f);
                for (int i = 0; i < 4; i++)
                {
                    float z = z0 + i * 0.075f;
                    // Slats stop 0.3 m short of the nose. A 0.5 m bonnet starts them at 0.1 m and
                    // fits two a side, at 0.1 and 0.175 m; a 1 m bonnet fits all four.
                    if (z > s.FrontZ - 0.3f) break;
                    float y = s.DeckTopY(z);
                    // Bonnet slope in degrees, measured over the next 5 cm, so that each slat lies
                    // along the surface at its own place.
                    float slope = MathF.Atan2(s.DeckTopY(z + 0.05f) - y, 0.05f) * 180f / MathF.PI;
                    MirroredBox(parts.Trim, new Vector3(0.3f, y - 0.004f, z), new Vector3(0.3f, 0.02f, 0.035f), Quat.Euler(-slope, 0f, 0f), DarkGrille);
                }
                break;
            }
            case BonnetIntakeKind.Blower:
            {
                float z = s.CabinFrontZ + bonnet * 0.42f;
                float y = s.DeckTopY(z);
                // The three boxes overlap in height, by 1 cm and then 1 mm, so the stack shows no
                // gaps.
                parts.Trim.AddBox(new Vector3(0f, y + 0.06f, z), new Vector3(0.34f, 0.2f, 0.46f), Quaternion.Identity, Chrome);
                parts.Trim.AddBox(new Vector3(0f, y + 0.2f, z + 0.02f), new Vector3(0.3f, 0.1f, 0.24f), Quaternion.Identity, BlackPlastic);
                parts.Trim.AddBox(new Vector3(0f, y + 0.255f, z + 0.02f), new Vector3(0.22f, 0.012f, 0.16f), Quaternion.Identity, DarkGrille);
                break;
            }
        }
    }
}
