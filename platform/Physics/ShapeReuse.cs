using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Lets a body's rebuild (a car's hull dented mid-race) refill the shapes it made last time instead
/// of making new ones, so the rebuild allocates nothing. A refilled shape must be what a new one
/// would be: the same data, and a fresh number taken at the moment the new one would have taken
/// its own, since the library orders every contact pair by those numbers.
/// </summary>
internal static class ShapeReuse
{
    /// <summary>Gives <paramref name="shape"/> the next number, as its construction would.</summary>
    public static void Renumber(Shape shape) => Unsafe.AsRef(in shape.ShapeId) = World.RequestId();

    /// <summary>Whether <paramref name="shape"/> is on no body (so in no world) any more.</summary>
    public static bool IsFree(RigidBodyShape shape) => shape.RigidBody == null;

    /// <summary>Whether <paramref name="shape"/> is free and holds exactly <paramref name="count"/> points.</summary>
    public static bool CanRefill(PointCloudShape shape, int count)
    {
        if (!IsFree(shape)) return false;
        ref var map = ref SupportMapOf(shape);
        var xs = XValues(ref map);
        var ys = YValues(ref map);
        var zs = ZValues(ref map);
        return xs != null && ys != null && zs != null && xs.Length == count && ys.Length == count && zs.Length == count;
    }

    /// <summary>
    /// Numbers a point hull anew and refills it with <paramref name="points"/> as its constructor
    /// would fill it: the coordinates side by side, their mean, then its box and mass. Only after
    /// <see cref="CanRefill"/> said yes for as many points.
    /// </summary>
    public static void Refill(PointCloudShape shape, ReadOnlySpan<JVector> points)
    {
        Renumber(shape);
        ref var map = ref SupportMapOf(shape);
        var xs = XValues(ref map);
        var ys = YValues(ref map);
        var zs = ZValues(ref map);
        var sum = JVector.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            xs[i] = p.X; ys[i] = p.Y; zs[i] = p.Z;
            sum += p;
        }
        CenterOf(ref map) = sum * (1.0f / points.Length);
        shape.UpdateShape();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "supportMap")]
    static extern ref VertexSupportMap SupportMapOf(PointCloudShape shape);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "xvalues")]
    static extern ref float[] XValues(ref VertexSupportMap map);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "yvalues")]
    static extern ref float[] YValues(ref VertexSupportMap map);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "zvalues")]
    static extern ref float[] ZValues(ref VertexSupportMap map);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "center")]
    static extern ref JVector CenterOf(ref VertexSupportMap map);
}
