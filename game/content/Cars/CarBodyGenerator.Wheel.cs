using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

public static partial class CarBodyGenerator
{
    /// <summary>Facets round a tyre.</summary>
    const int TyreSides = 16;
    /// <summary>Spokes of a rim.</summary>
    const int Spokes = 5;
    static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    static readonly Color RimDark = new(0.2f, 0.2f, 0.22f);
    static readonly Color RimSilver = new(0.74f, 0.75f, 0.78f);

    /// <summary>
    /// A tyre with rounded shoulders round a recessed rim with spokes, built the same on both
    /// faces, axle along x, centred on the origin.
    /// </summary>
    static MeshBuilder BuildWheel(CarProportions p)
    {
        var b = new MeshBuilder();
        float r = p.WheelRadiusM, w = p.WheelWidthM / 2f;
        float rim = r * 0.66f, shoulder = MathF.Min(0.04f, w * 0.35f), recess = MathF.Min(0.03f, w * 0.3f);
        // Rubber from one rim edge over the tread to the other; then the rim barrel inside each face.
        Span<Vector2> tyre = stackalloc Vector2[]
        {
            new(-w, rim), new(-w, r - shoulder), new(-w + shoulder, r), new(w - shoulder, r), new(w, r - shoulder), new(w, rim),
        };
        b.AddLathe(Vector3.Zero, Vector3.UnitX, tyre, TyreSides, Rubber);
        Span<Vector2> lipRight = stackalloc Vector2[] { new(w, rim), new(w - recess, rim) };
        Span<Vector2> lipLeft = stackalloc Vector2[] { new(-w + recess, rim), new(-w, rim) };
        b.AddLathe(Vector3.Zero, Vector3.UnitX, lipRight, TyreSides, RimSilver);
        b.AddLathe(Vector3.Zero, Vector3.UnitX, lipLeft, TyreSides, RimSilver);
        for (int side = -1; side <= 1; side += 2)
        {
            var axis = Vector3.UnitX * side;
            float face = side * (w - recess);
            b.AddDisc(new Vector3(face, 0f, 0f), axis, rim, TyreSides, RimDark);
            b.AddCylinder(new Vector3(face + side * 0.012f, 0f, 0f), Vector3.UnitX, r * 0.16f, 0.024f, 8, RimSilver);
            float spokeLen = rim - r * 0.12f;
            for (int k = 0; k < Spokes; k++)
            {
                float angle = 360f / Spokes * k;
                var rot = Quat.AngleAxis(angle, Vector3.UnitX);
                var centre = Vector3.Transform(new Vector3(face + side * 0.006f, r * 0.12f + spokeLen / 2f, 0f), rot);
                b.AddBox(centre, new Vector3(0.016f, spokeLen, r * 0.13f), rot, RimSilver);
            }
        }
        return b;
    }
}
