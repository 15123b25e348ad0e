using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace QORA.AI;

/// <summary>
/// Marks an object on the track that the AI steers around, or at (<see cref="hitObject"/>): its
/// footprint, measured once on its first frame, its centre and its velocity in its own frame.
/// An object without a rigid body (on itself or on a parent below the root) is static and its
/// physics step switches itself off.
/// </summary>
public class QORAObstacle : Behaviour
{
    /// <summary>Generated child "Center" at the centre of the solid colliders.</summary>
    SceneObject? _center;
    Transform? _myTransform;
    /// <summary>Velocity in the obstacle's own frame, m/s (z = forward speed).</summary>
    Vector3 _speed;
    /// <summary>The obstacle's own rigid body, else the nearest one on a parent below the root.</summary>
    RigidBody? body;
    /// <summary>Footprint length (local z) and width (local x), metres.</summary>
    float _carDepth, _carWidth;
    readonly List<Collider> sizeColliders = new();

    /// <summary>The obstacle does not move; set when it has no rigid body.</summary>
    public bool isStatic;
    /// <summary>The AI steers at the object instead of around it (the capture-the-flag flag).</summary>
    public bool hitObject;
    /// <summary>Not used.</summary>
    public int obstacleIndex;

    /// <summary>The centre of the solid colliders; the obstacle's own transform until measured.</summary>
    public Transform Center => _center.Exists() ? _center!.Transform : MyTransform;
    public Transform MyTransform => _myTransform ?? Transform;
    /// <summary>Velocity in the obstacle's own frame, m/s; zero for a static obstacle.</summary>
    public Vector3 Speed => _speed;
    /// <summary>Footprint length along the obstacle's z, metres.</summary>
    public float CarDepth => _carDepth;
    /// <summary>Footprint width along the obstacle's x, metres.</summary>
    public float CarWidth => _carWidth;
    /// <summary>The rigid body whose velocity the obstacle reports, or none.</summary>
    public RigidBody? Body => body;

    protected override void Start()
    {
        _myTransform = Transform;
        body = GetComponent<RigidBody>();
        GetObstacleSize();
        if (!body.Exists()) body = FindBodyBelowRoot();
        if (isStatic || !body.Exists())
        {
            isStatic = true;
            _speed = Vector3.Zero;
            Enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!body.Exists())
        {
            Enabled = false;
            return;
        }
        _speed = MyTransform.InverseTransformDirection(body!.Velocity);
    }

    /// <summary>Measures the footprint and places the "Center" child at the middle of the solid colliders.</summary>
    public void GetObstacleSize()
    {
        var box = GetSize();
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (!_center.Exists()) _center = new SceneObject("Center");
        _center!.Transform.SetParent(null, false);
        _center.Transform.SetPositionAndRotation(box.Center, Quaternion.Identity);
        _center.Transform.SetParent(t, true);
        _carDepth = box.Size.Z;
        _carWidth = box.Size.X;
        t.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The box around the solid colliders of the object and its children, in its own unrotated frame at the origin.</summary>
    public Bounds GetSize() => QORAUtility.Extensions.GetSolidCollidersBounds(Transform, sizeColliders);

    /// <summary>The first rigid body on a parent, stopping below the root object (the root itself is not examined).</summary>
    RigidBody? FindBodyBelowRoot()
    {
        for (var p = Transform.Parent; p != null && p.Parent != null; p = p.Parent)
        {
            var b = p.SceneObject.GetComponent<RigidBody>();
            if (b.Exists()) return b;
        }
        return null;
    }
}
