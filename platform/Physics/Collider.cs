using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on
/// its object or above; without one it is static. Triggers report overlaps but never push.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    PhysicsMaterial? material;

    // World side, owned by PhysicsWorld.
    // World-side state: a copy made by Instantiate starts without it and registers itself.
    [NotCloned] internal PhysicsWorld? world;
    [NotCloned] internal int id;
    [NotCloned] internal RigidBody? host;
    [NotCloned] internal Jitter2.Dynamics.RigidBody? staticBody;
    /// <summary>The planes of a static body's triangles, by index; see <see cref="TrianglePlane"/>.</summary>
    [NotCloned] internal TrianglePlane[]? planes;
    [NotCloned] internal readonly List<RigidBodyShape> shapes = new();
    [NotCloned] internal long syncedVersion = -1;
    [NotCloned] internal Vector3 syncedScale;

    /// <summary>A trigger reports enter, stay and exit but does not collide.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; world?.MarkDirty(this); }
    }

    /// <summary>Friction and bounciness; null uses the default material.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { material = value; world?.MarkDirty(this); }
    }

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedRigidbody => host;

    /// <summary>World bounds of the collider's shapes.</summary>
    public Bounds Bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, b);
            }
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        PhysicsWorld.For(scene).Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);

    /// <summary>Call after changing a size so the shape is rebuilt before the next step.</summary>
    protected void ShapeChanged() => world?.MarkDirty(this);

    /// <summary>
    /// Adds the collider's shapes, placed in the frame of a body whose origin is at
    /// <paramref name="offset"/> / <paramref name="rotation"/> from this object's transform
    /// (without scale); <paramref name="scale"/> is the object's lossy scale.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>
    /// As <see cref="BuildShapes"/>, refilling the shapes of the last build instead of making new
    /// ones (see <see cref="ShapeReuse"/>); false, with nothing added or numbered, when this
    /// collider cannot, and the caller builds.
    /// </summary>
    internal virtual bool RebuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale) => false;

    /// <summary>Per shape of the last body build, the wrapper that moved it onto the body's centre of mass, kept for the next rebuild.</summary>
    [NotCloned] internal readonly List<TransformedShape> centred = new();

    /// <summary>The grid filing made ahead for the shapes just built, if any (taken once).</summary>
    internal virtual Task<StaticShapeGrid.Batch>? TakePreparedGrid() => null;

    /// <summary>Static triangle meshes are built directly in world space; others are not.</summary>
    internal virtual bool BuildsInWorldSpace => false;

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation) =>
        PlacesAsIs(offset, rotation) ? shape : new TransformedShape(shape, offset.ToJ(), rotation.ToMatrix());

    static bool PlacesAsIs(Vector3 offset, Quaternion rotation) =>
        offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f;

    /// <summary>Whether <see cref="Place"/> would wrap the shape for this placement exactly when <paramref name="placed"/> is a wrapper.</summary>
    internal static bool PlacesAlike(TransformedShape? placed, Vector3 offset, Quaternion rotation) =>
        PlacesAsIs(offset, rotation) == (placed == null) && (placed == null || ShapeReuse.IsFree(placed));

    /// <summary>As <see cref="Place"/> for the wrapper it made last time (null when it made none): numbered and moved anew.</summary>
    internal static void Replace(TransformedShape? placed, Vector3 offset, Quaternion rotation)
    {
        if (placed == null) return;
        ShapeReuse.Renumber(placed);
        placed.Translation = offset.ToJ();
        placed.Transformation = rotation.ToMatrix();
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
