using System.Numerics;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object in its parent's frame, with the parent and the
/// ordered children. World values are derived and cached until something above changes.
/// </summary>
public sealed partial class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    bool dirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Quaternion inverseRotation = Quaternion.Identity;
    bool inverseStale = true;
    bool warnedNonFinite;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    /// <summary>Set whenever this transform or one above it moves; cleared by whoever reads it.</summary>
    public bool HasChanged
    {
        get => changeSeen != Version;
        set => changeSeen = value ? -1 : Version;
    }
    long changeSeen = -1;

    /// <summary>
    /// Changes at every change of this transform or one above it (it only grows). Worked out on
    /// reading from the stamps up the chain, so a move of a car need not visit every object under it.
    /// </summary>
    public long Version
    {
        get
        {
            long v = stamp;
            for (var p = parent; p != null; p = p.parent) if (p.stamp > v) v = p.stamp;
            return v;
        }
    }

    // When this transform itself last changed, from one clock for all transforms: a change above
    // then always shows as a larger stamp. Engines on other threads (tests) share the clock.
    long stamp;
    static long stampClock;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (Guard(value)) { localPosition = value; MarkDirty(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (Guard(value)) { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (Guard(value)) { localScale = value; MarkDirty(); } }
    }

    /// <summary>Local Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set { if (Guard(value)) LocalRotation = Quat.Euler(value); }
    }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43); }
        set
        {
            if (!Guard(value)) return;
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (!Guard(value)) return;
            var q = Quaternion.Normalize(value);
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set { if (Guard(value)) Rotation = Quat.Euler(value); }
    }

    /// <summary>Scale relative to the world, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s = Vectors.Scale(s, p.localScale);
            return s;
        }
    }

    /// <summary>True when the world frame only turns and moves (no scale, no shear): points seen from it keep their distances.</summary>
    public bool KeepsDistances => !MayBeSheared() && LossyScale == Vector3.One;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Quat.LookRotation(value); }
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); set => Rotation = Quat.FromToRotation(Vector3.UnitX, value); }
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); set => Rotation = Quat.FromToRotation(Vector3.UnitY, value); }

    /// <summary>Local-to-world matrix in row-vector layout (point * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }
    public Matrix4x4 WorldToLocalMatrix { get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; } }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Guard(position) || !Guard(rotation)) return;
        var q = Quaternion.Normalize(rotation);
        if (parent == null)
        {
            localPosition = position;
            localRotation = q;
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Guard(position) || !Guard(rotation)) return;
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Under a stretched ancestor the frame may be sheared, and only the full inverse undoes it.
        if (MayBeSheared() && TryWorldToLocal(out var inverse)) return Vector3.Transform(p, inverse);
        // Otherwise undo translation, rotation and scale in turn, which also survives a zero scale axis.
        var local = Vector3.Transform(p - Position, InverseRotation);
        var s = LossyScale;
        // Dividing by one changes nothing: most transforms (every car) skip the three divisions.
        if (s == Vector3.One) return local;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    /// <summary>Smallest |determinant| of the world matrix that still counts as invertible.</summary>
    const float SingularDeterminant = 1e-12f;

    /// <summary>True when some ancestor scales its axes differently, so a rotation below it shears.</summary>
    bool MayBeSheared()
    {
        for (var p = parent; p != null; p = p.parent)
        {
            var s = p.localScale;
            if (s.X != s.Y || s.Y != s.Z) return true;
        }
        return false;
    }

    bool TryWorldToLocal(out Matrix4x4 inverse)
    {
        var m = LocalToWorldMatrix;
        if (MathF.Abs(m.GetDeterminant()) < SingularDeterminant || !Matrix4x4.Invert(m, out inverse))
        {
            inverse = default;
            return false;
        }
        return true;
    }

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, InverseRotation);

    /// <summary>The inverse of the world rotation, worked out once per change: the AI asks for it about every car each step.</summary>
    Quaternion InverseRotation
    {
        get
        {
            Refresh();
            if (inverseStale) { inverseRotation = Quaternion.Inverse(worldRotation); inverseStale = false; }
            return inverseRotation;
        }
    }
    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v)
    {
        if (MayBeSheared() && TryWorldToLocal(out var inverse)) return Vector3.TransformNormal(v, inverse);
        var local = InverseTransformDirection(v);
        var s = LossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(d, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler degrees, in local space (default) or world space.</summary>
    public void Rotate(Vector3 eulerDeg, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDeg);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float angleDeg, bool worldSpace = false)
    {
        var q = Quat.AngleAxis(angleDeg, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angleDeg)
    {
        var q = Quat.AngleAxis(angleDeg, axis);
        var offset = Vector3.Transform(Position - point, q);
        SetPositionAndRotation(point + offset, q * Rotation);
    }

    /// <summary>Moves by <paramref name="delta"/>, in local axes (default) or world axes.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) { Log.Warning($"Cannot parent '{Name}' under its own child '{newParent!.Name}'."); return; }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        SceneObject.ChangeParent(parent, newParent);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (keepWorldPose)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivScale(worldScale.X, ps.X), SafeDivScale(worldScale.Y, ps.Y), SafeDivScale(worldScale.Z, ps.Z));
            localPosition = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
        }
        MarkDirty();
        SceneObject.ParentChanged();
    }

    static float SafeDivScale(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { SceneObject.SetRootIndex(index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    internal List<Transform> ChildList => children;

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    void MarkDirty()
    {
        stamp = Interlocked.Increment(ref stampClock);
        MarkSubtreeDirty();
    }

    // A transform is refreshed only after its parent, so below a dirty one everything is dirty
    // already: the walk stops there.
    void MarkSubtreeDirty()
    {
        if (dirty) return;
        dirty = true;
        MarkChildrenDirty();
    }

    // Every step a body moves, this runs over its object's children: most of them (parts nobody
    // read since the last move) are dirty already and are passed over without a call each.
    void MarkChildrenDirty()
    {
        var kids = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = 0; i < kids.Length; i++)
        {
            var child = kids[i];
            if (child.dirty) continue;
            child.dirty = true;
            if (child.children.Count != 0) child.MarkChildrenDirty();
        }
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        inverseStale = true;
        dirty = false;
    }

    bool Guard(Vector3 v)
    {
        if (Mathf.IsFinite(v)) return true;
        WarnNonFinite();
        return false;
    }

    bool Guard(Quaternion q)
    {
        if (Mathf.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        WarnNonFinite();
        return false;
    }

    void WarnNonFinite()
    {
        if (warnedNonFinite) return;
        warnedNonFinite = true;
        Log.Warning($"Transform of '{Name}' refused a value that is not finite.");
    }
}
