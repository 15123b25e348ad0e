using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

public static partial class CarBodyGenerator
{
    /// <summary>Facets round a tyre.</summary>
    const int TyreSides = 16;
    static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    static readonly Color RimDark = new(0.2f, 0.2f, 0.22f);

    /// <summary>A rim design: spoke count and width (share of the radius) and the rim's colour.</summary>
    readonly record struct WheelLook(int Spokes, float SpokeWidth, Color Rim)
    {
        public static WheelLook For(CarBodyStyle style) => style switch
        {
            CarBodyStyle.Rally => new(6, 0.12f, new Color(0.92f, 0.92f, 0.9f)),
            CarBodyStyle.Sports or CarBodyStyle.Hyper => new(10, 0.06f, new Color(0.3f, 0.31f, 0.33f)),
            CarBodyStyle.Muscle => new(5, 0.2f, new Color(0.86f, 0.87f, 0.9f)),
            CarBodyStyle.Pickup or CarBodyStyle.Estate => new(6, 0.16f, new Color(0.62f, 0.63f, 0.65f)),
            CarBodyStyle.GrandTourer or CarBodyStyle.Coupe => new(7, 0.1f, new Color(0.8f, 0.8f, 0.82f)),
            _ => new(5, 0.13f, new Color(0.74f, 0.75f, 0.78f)),
        };
    }

    /// <summary>
    /// A wheel of the garage's wheel set: the game's tyre round a rim of <paramref name="spokes"/>
    /// spokes (each <paramref name="spokeWidth"/> of the radius wide) in <paramref name="rim"/>,
    /// axle along x, at the given size.
    /// </summary>
    public static Mesh WheelMesh(string name, float radiusM, float widthM, int spokes, float spokeWidth, Color rim) =>
        BuildWheel(name, new CarProportions { WheelRadiusM = radiusM, WheelWidthM = widthM }, new WheelLook(spokes, spokeWidth, rim));

    /// <summary>
    /// A tyre with rounded shoulders round a recessed rim with spokes, built the same on both
    /// faces, axle along x, centred on the origin. Each face with its rim, side wall and spokes
    /// is a part of its own: from one side of the wheel the other face lies wholly behind the
    /// near face and the tyre, so a view leaves it out (<see cref="Mesh.SidedAlongX"/>).
    /// </summary>
    static Mesh BuildWheel(string name, CarProportions p, WheelLook look)
    {
        var minus = new MeshBuilder();
        var both = new MeshBuilder();
        var plus = new MeshBuilder();
        float r = p.WheelRadiusM, w = p.WheelWidthM / 2f;
        float rim = r * 0.66f, shoulder = MathF.Min(0.04f, w * 0.35f), recess = MathF.Min(0.03f, w * 0.3f);
        // Rubber from one rim edge over the tread to the other; then the rim barrel inside each face.
        Span<Vector2> tyre = stackalloc Vector2[]
        {
            new(-w, rim), new(-w, r - shoulder), new(-w + shoulder, r), new(w - shoulder, r), new(w, r - shoulder), new(w, rim),
        };
        minus.AddLathe(Vector3.Zero, Vector3.UnitX, tyre[..2], TyreSides, Rubber);
        both.AddLathe(Vector3.Zero, Vector3.UnitX, tyre[1..5], TyreSides, Rubber);
        plus.AddLathe(Vector3.Zero, Vector3.UnitX, tyre[4..], TyreSides, Rubber);
        Span<Vector2> lipRight = stackalloc Vector2[] { new(w, rim), new(w - recess, rim) };
        Span<Vector2> lipLeft = stackalloc Vector2[] { new(-w + recess, rim), new(-w, rim) };
        plus.AddLathe(Vector3.Zero, Vector3.UnitX, lipRight, TyreSides, look.Rim);
        minus.AddLathe(Vector3.Zero, Vector3.UnitX, lipLeft, TyreSides, look.Rim);
        for (int side = -1; side <= 1; side += 2)
        {
            var b = side < 0 ? minus : plus;
            var axis = Vector3.UnitX * side;
            float face = side * (w - recess);
            b.AddDisc(new Vector3(face, 0f, 0f), axis, rim, TyreSides, RimDark);
            b.AddCylinder(new Vector3(face + side * 0.012f, 0f, 0f), Vector3.UnitX, r * 0.16f, 0.024f, 8, look.Rim);
            float spokeLen = rim - r * 0.12f;
            for (int k = 0; k < look.Spokes; k++)
            {
                float angle = 360f / look.Spokes * k;
                var rot = Quat.AngleAxis(angle, Vector3.UnitX);
                var centre = Vector3.Transform(new Vector3(face + side * 0.006f, r * 0.12f + spokeLen / 2f, 0f), rot);
                b.AddBox(centre, new Vector3(0.016f, spokeLen, r * look.SpokeWidth), rot, look.Rim);
            }
        }
        return MeshBuilder.ToSidedMesh(name, minus, both, plus);
    }
}
