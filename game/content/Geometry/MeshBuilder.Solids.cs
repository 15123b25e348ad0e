using System.Numerics;
using Platform.Core;

namespace TenRivals.Content.Geometry;

/// <summary>Polygons, prisms and solids of revolution for machine-made shapes (car parts, props).</summary>
public sealed partial class MeshBuilder
{
    /// <summary>Smallest face area that is worth a triangle, m²; thinner slivers are dropped.</summary>
    const float MinFaceArea = 1e-7f;

    /// <summary>
    /// A flat convex polygon facing <paramref name="outward"/>, fanned from its centroid. Corners
    /// may come in either order; repeated corners are skipped.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Color color, Vector3 outward)
    {
        if (corners.Length < 3) return;
        var centre = Vector3.Zero;
        foreach (var p in corners) centre += p;
        centre /= corners.Length;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            if (Vector3.Cross(a - centre, b - centre).Length() * 0.5f < MinFaceArea) continue;
            AddFlatTriangle(centre, a, b, color, outward);
        }
    }

    /// <summary>
    /// A quad that may be twisted or have merged corners: quads that bend less than
    /// <paramref name="maxBendDeg"/> stay one flat face, more twisted ones become two flat
    /// triangles, slivers are dropped. The corners run round the quad and
    /// <paramref name="outward"/> picks the side that faces out.
    /// </summary>
    public void AddPatch(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward, float maxBendDeg = 1.8f)
    {
        float abc = Vector3.Cross(b - a, c - a).Length() * 0.5f;
        float acd = Vector3.Cross(c - a, d - a).Length() * 0.5f;
        if (abc < MinFaceArea && acd < MinFaceArea)
        {
            // Diagonal a-c may be degenerate while b-d is not.
            float abd = Vector3.Cross(b - a, d - a).Length() * 0.5f;
            float bcd = Vector3.Cross(c - b, d - b).Length() * 0.5f;
            if (abd >= MinFaceArea) AddFlatTriangle(a, b, d, color, outward);
            if (bcd >= MinFaceArea) AddFlatTriangle(b, c, d, color, outward);
            return;
        }
        var n1 = abc >= MinFaceArea ? Vector3.Normalize(Vector3.Cross(b - a, c - a)) : Vector3.Zero;
        var n2 = acd >= MinFaceArea ? Vector3.Normalize(Vector3.Cross(c - a, d - a)) : Vector3.Zero;
        if (n1 != Vector3.Zero && n2 != Vector3.Zero && Vector3.Dot(n1, n2) > MathF.Cos(maxBendDeg * MathF.PI / 180f)) { AddQuad(a, b, c, d, color, outward); return; }
        if (abc >= MinFaceArea) AddFlatTriangle(a, b, c, color, outward);
        if (acd >= MinFaceArea) AddFlatTriangle(a, c, d, color, outward);
    }

    /// <summary>
    /// A convex polygon swept along <paramref name="depth"/> into a closed prism (side faces and
    /// both caps), e.g. a wing section extruded across a car.
    /// </summary>
    public void AddPrism(ReadOnlySpan<Vector3> section, Vector3 depth, Color color)
    {
        int n = section.Length;
        if (n < 3) return;
        var centre = Vector3.Zero;
        foreach (var p in section) centre += p;
        centre = centre / n + depth / 2f;
        for (int i = 0; i < n; i++)
        {
            var a = section[i];
            var b = section[(i + 1) % n];
            var mid = (a + b) / 2f + depth / 2f;
            AddPatch(a, b, b + depth, a + depth, color, mid - centre);
        }
        AddPolygon(section, color, -depth);
        Span<Vector3> far = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) far[i] = section[i] + depth;
        AddPolygon(far, color, depth);
    }

    /// <summary>
    /// A profile turned round an axis: each profile point is (distance along <paramref name="axis"/>,
    /// radius). Faces look to the left of the profile's direction of travel in that plane (a profile
    /// that runs along the axis at constant radius faces outward), so a profile running from one
    /// end over the top to the other end builds a closed, outward-facing solid.
    /// </summary>
    public void AddLathe(Vector3 centre, Vector3 axis, ReadOnlySpan<Vector2> profile, int sides, Color color, float startAngleRad = 0f)
    {
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        for (int s = 0; s < sides; s++)
        {
            float a0 = startAngleRad + MathF.Tau * s / sides, a1 = startAngleRad + MathF.Tau * (s + 1) / sides;
            var r0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var r1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var rm = Vector3.Normalize(r0 + r1);
            for (int i = 0; i + 1 < profile.Length; i++)
            {
                var p = profile[i];
                var q = profile[i + 1];
                var d = q - p;
                var outward = axis * -d.Y + rm * d.X;
                AddPatch(centre + axis * p.X + r0 * p.Y, centre + axis * q.X + r0 * q.Y,
                         centre + axis * q.X + r1 * q.Y, centre + axis * p.X + r1 * p.Y, color, outward);
            }
        }
    }

    /// <summary>A closed cylinder of <paramref name="sides"/> facets centred on <paramref name="centre"/>.</summary>
    public void AddCylinder(Vector3 centre, Vector3 axis, float radius, float length, int sides, Color color, Color? capColor = null)
    {
        float h = length / 2f;
        Span<Vector2> side = stackalloc Vector2[] { new(-h, radius), new(h, radius) };
        AddLathe(centre, axis, side, sides, color);
        var dir = Vector3.Normalize(axis);
        AddDisc(centre + dir * h, dir, radius, sides, capColor ?? color);
        AddDisc(centre - dir * h, -dir, radius, sides, capColor ?? color);
    }

    /// <summary>A flat regular polygon of <paramref name="sides"/> corners facing <paramref name="normal"/>.</summary>
    public void AddDisc(Vector3 centre, Vector3 normal, float radius, int sides, Color color, float startAngleRad = 0f)
    {
        normal = Vector3.Normalize(normal);
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        Span<Vector3> ring = sides <= 32 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (int s = 0; s < sides; s++)
        {
            float a = startAngleRad + MathF.Tau * s / sides;
            ring[s] = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
        }
        AddPolygon(ring, color, normal);
    }
}
