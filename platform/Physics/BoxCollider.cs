using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> is in the object's local units (scaled by its transform).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center, size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    // The last build's box and its placing wrapper (null when it needed none), refilled by a rebuild.
    [NotCloned] BoxShape? built;
    [NotCloned] TransformedShape? placed;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Extent(scale);
        var box = new BoxShape(s.X, s.Y, s.Z);
        var top = Place(box, offset + Vector3.Transform(center * scale, rotation), rotation);
        built = box;
        placed = top as TransformedShape;
        into.Add(top);
    }

    internal override bool RebuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var at = offset + Vector3.Transform(center * scale, rotation);
        if (built == null || !ShapeReuse.IsFree(built) || !PlacesAlike(placed, at, rotation)) return false;
        var s = Extent(scale);
        ShapeReuse.Renumber(built);
        built.Size = new Jitter2.LinearMath.JVector(s.X, s.Y, s.Z);
        Replace(placed, at, rotation);
        into.Add(placed ?? (RigidBodyShape)built);
        return true;
    }

    Vector3 Extent(Vector3 scale) => Vector3.Max(Abs(size * scale), new Vector3(1e-3f));
}
