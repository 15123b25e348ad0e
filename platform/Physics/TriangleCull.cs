using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A cheap first look at whether a ray can hit one static triangle, for the rays a wheel casts
/// again and again over the same few triangles: most that pass the box test are the neighbours
/// of the one the ray hits, and the exact test (through the library, in the body's frame) costs
/// several times this one. Only a clear miss is culled: a ray that crosses the plane farther
/// than <see cref="Margin"/> outside an edge, or crosses it out of the ray's reach; anything
/// closer is left to the exact test, so the answer is always the exact test's.
/// </summary>
internal struct TriangleCull
{
    /// <summary>How far outside a triangle, metres, a crossing must be to count as a miss: far beyond any rounding of the exact test.</summary>
    internal const float Margin = 0.01f;
    /// <summary>Below this share of the normal's length along the ray, the ray runs too flat along the plane to judge.</summary>
    const float FlatShare = 1e-3f;

    enum Kind : byte { Unknown, Triangle, Other }

    JVector a, b, c, normal;
    /// <summary>Per edge, the margin in the units of the edge test (margin times edge length times normal length).</summary>
    float slack0, slack1, slack2, normalLength;
    Kind kind;

    /// <summary>False only when <paramref name="shape"/> (static) certainly has no hit nearer than <paramref name="best"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayHit(RigidBodyShape shape, in StaticShapeGrid.Segment ray, float best)
    {
        if (kind == Kind.Unknown) Prepare(shape);
        if (kind != Kind.Triangle) return true;
        float along = JVector.Dot(normal, ray.Direction);
        if (MathF.Abs(along) <= FlatShare * normalLength) return true;
        float t = JVector.Dot(normal, a - ray.Origin) / along;
        if (t < -Margin || t > best + Margin) return false;
        var q = ray.Origin + ray.Direction * t;
        return JVector.Dot(JVector.Cross(b - a, q - a), normal) >= -slack0
            && JVector.Dot(JVector.Cross(c - b, q - b), normal) >= -slack1
            && JVector.Dot(JVector.Cross(a - c, q - c), normal) >= -slack2;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Prepare(RigidBodyShape shape)
    {
        kind = Kind.Other;
        if (shape is not TriangleShape triangle || triangle.RigidBody == null) return;
        triangle.GetWorldVertices(out a, out b, out c);
        normal = JVector.Cross(b - a, c - a);
        normalLength = normal.Length();
        if (!(normalLength > 1e-12f) || !float.IsFinite(normalLength)) return;
        slack0 = Margin * (b - a).Length() * normalLength;
        slack1 = Margin * (c - b).Length() * normalLength;
        slack2 = Margin * (a - c).Length() * normalLength;
        kind = Kind.Triangle;
    }
}
