using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A capsule collider along a local axis (0 = x, 1 = y, 2 = z); height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    /// <summary>Total length from cap to cap, local units.</summary>
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var a = Abs(scale);
        float axisScale = direction == 0 ? a.X : direction == 1 ? a.Y : a.Z;
        float radialScale = direction == 0 ? MathF.Max(a.Y, a.Z) : direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * radialScale);
        float length = MathF.Max(0f, MathF.Abs(height) * axisScale - 2f * r);
        // Jitter's capsule runs along y; turn it onto the chosen axis.
        var turn = direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
                 : direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
                 : Quaternion.Identity;
        into.Add(Place(new CapsuleShape(r, length), offset + Vector3.Transform(center * scale, rotation), rotation * turn));
    }
}
