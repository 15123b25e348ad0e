using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>Axis of a rectangle, for sizing helpers.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The 2D layout of a UI object inside its parent's rectangle, in canvas units with y up.
/// Anchors (0..1 of the parent's rectangle) say what the object is pinned to; the pivot (0..1 of
/// its own rectangle) is the point that <see cref="AnchoredPosition"/> places and that scale and
/// rotation turn about. The object's transform carries the result: its local position is the
/// pivot in the parent's space (the parent's pivot at the origin) and its world position is in
/// window pixels from the bottom-left, so moving, scaling or rotating the transform works as
/// for any object, and a tween of the local position moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100f, 100f);
    [NotCloned] Vector3 lastLocal;
    [NotCloned] bool hasLastLocal;
    /// <summary>The canvas found by the last layout pass (saves walking up on every conversion).</summary>
    [NotCloned] internal Canvas? layoutCanvas;

    public Vector2 AnchorMin { get => anchorMin; set { if (Finite(value)) { anchorMin = value; hasLastLocal = false; Sync(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (Finite(value)) { anchorMax = value; hasLastLocal = false; Sync(); } } }
    public Vector2 Pivot { get => pivot; set { if (Finite(value)) { pivot = value; hasLastLocal = false; Sync(); } } }
    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { if (Finite(value)) { anchoredPosition = value; hasLastLocal = false; Sync(); } }
    }
    /// <summary>Size beyond the anchors' span (the plain size when both anchors are one point).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (Finite(value)) { sizeDelta = value; hasLastLocal = false; Sync(); } } }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The parent's layout, or null at a canvas root or outside any UI.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this object is drawn on.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The rectangle in this object's own space: the pivot at (0, 0), y up, canvas units.</summary>
    public Rect Rect => RectAt(Size);

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent == null ? sizeDelta : SizeIn(parent.Size);
        }
    }

    /// <summary>Width and height inside a parent of size <paramref name="p"/>.</summary>
    Vector2 SizeIn(Vector2 p) => new((anchorMax.X - anchorMin.X) * p.X + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * p.Y + sizeDelta.Y);

    /// <summary>The rectangle in this object's own space at a given size.</summary>
    Rect RectAt(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            hasLastLocal = false;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            hasLastLocal = false;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect;
        var p = parent?.Size ?? Vector2.Zero;
        if (axis == RectAxis.Horizontal) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * p.X;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * p.Y;
        hasLastLocal = false;
    }

    /// <summary>Pins all four sides to the parent's, inset by <paramref name="inset"/> canvas units.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new Vector2(-2f * inset);
        hasLastLocal = false;
        Sync();
        return this;
    }

    /// <summary>Anchors to one point of the parent (0..1 each way) with the pivot there too, at a size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        hasLastLocal = false;
        Sync();
        return this;
    }

    /// <summary>Moves the pivot to <paramref name="newPivot"/> without moving the rectangle (so it turns and scales about that point).</summary>
    public RectTransform SetPivotInPlace(Vector2 newPivot)
    {
        var size = Size;
        anchoredPosition += (newPivot - pivot) * size;
        pivot = newPivot;
        hasLastLocal = false;
        Sync();
        return this;
    }

    /// <summary>The pivot's place in the parent's space (the parent's pivot at the origin).</summary>
    Vector2 LocalPivotPosition(RectTransform? parent) =>
        parent == null ? new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) : LocalPivotPosition(parent.Rect);

    /// <summary>The pivot's place inside a parent whose own rectangle is <paramref name="pr"/>.</summary>
    Vector2 LocalPivotPosition(in Rect pr)
    {
        var aMin = new Vector2(pr.X + anchorMin.X * pr.Width, pr.Y + anchorMin.Y * pr.Height);
        var aMax = new Vector2(pr.X + anchorMax.X * pr.Width, pr.Y + anchorMax.Y * pr.Height);
        var reference = aMin + (aMax - aMin) * pivot;
        return reference + anchoredPosition;
    }

    /// <summary>
    /// Brings the transform and the anchored position into agreement: a local position moved by
    /// someone else (a tween, a script) moves the anchored position; otherwise the layout places
    /// the transform. Called by the layout pass and before reads.
    /// </summary>
    internal void Sync()
    {
        var parent = ParentRect;
        if (parent == null) return;
        SyncIn(parent.Rect);
    }

    /// <summary>
    /// The layout pass's <see cref="Sync"/>: it goes down the tree and knows the parent's size,
    /// so each object does not walk up to the canvas again for it. Returns this object's size.
    /// </summary>
    internal Vector2 SyncUnder(RectTransform parent, Vector2 parentSize)
    {
        SyncIn(parent.RectAt(parentSize));
        return SizeIn(parentSize);
    }

    void SyncIn(in Rect parentRect)
    {
        var local = Transform.LocalPosition;
        if (hasLastLocal && (local.X != lastLocal.X || local.Y != lastLocal.Y))
        {
            var withoutOffset = LocalPivotPosition(parentRect) - anchoredPosition;
            anchoredPosition = new Vector2(local.X, local.Y) - withoutOffset;
        }
        var wanted = LocalPivotPosition(parentRect);
        if (wanted.X != local.X || wanted.Y != local.Y)
        {
            local = new Vector3(wanted.X, wanted.Y, local.Z);
            Transform.LocalPosition = local;
        }
        lastLocal = local;
        hasLastLocal = true;
    }

    float ScreenHeight => (layoutCanvas is { IsAlive: true } c ? c : Canvas)?.ScreenSize.Y ?? UiSystem.DefaultScreenSize.Y;

    /// <summary>Window pixels (y down) of a point given in this object's space.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Sync();
        var m = Transform.LocalToWorldMatrix;
        return ToScreen(local, m, ScreenHeight);
    }

    static Vector2 ToScreen(Vector2 local, in Matrix4x4 m, float screenHeight) =>
        new(local.X * m.M11 + local.Y * m.M21 + m.M41, screenHeight - (local.X * m.M12 + local.Y * m.M22 + m.M42));

    /// <summary>This object's space of a window pixel (y down); false when the object is edge-on.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Sync();
        return ScreenToLocalUnsynced(screen, out local);
    }

    bool ScreenToLocalUnsynced(Vector2 screen, out Vector2 local)
    {
        var m = Transform.LocalToWorldMatrix;
        // Solve the 2D part of the matrix; z plays no part on a flat canvas.
        float a = m.M11, b = m.M21, c = m.M12, d = m.M22;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-9f) { local = Vector2.Zero; return false; }
        float x = screen.X - m.M41, y = ScreenHeight - screen.Y - m.M42;
        local = new Vector2((d * x - b * y) / det, (-c * x + a * y) / det);
        return true;
    }

    /// <summary>Bounds on screen in window pixels (y down) of the rectangle as drawn.</summary>
    public Rect ScreenRect
    {
        get
        {
            Sync();
            var r = Rect;
            var m = Transform.LocalToWorldMatrix;
            float h = ScreenHeight;
            var p0 = ToScreen(new Vector2(r.X, r.Y), m, h);
            var p1 = ToScreen(new Vector2(r.XMax, r.YMax), m, h);
            var p2 = ToScreen(new Vector2(r.X, r.YMax), m, h);
            var p3 = ToScreen(new Vector2(r.XMax, r.Y), m, h);
            float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
            float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>The four corners in window pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Sync();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        float h = ScreenHeight;
        corners[0] = ToScreen(new Vector2(r.X, r.Y), m, h);
        corners[1] = ToScreen(new Vector2(r.X, r.YMax), m, h);
        corners[2] = ToScreen(new Vector2(r.XMax, r.YMax), m, h);
        corners[3] = ToScreen(new Vector2(r.XMax, r.Y), m, h);
    }

    /// <summary>On-screen turn of this object in degrees, clockwise as seen (y down).</summary>
    public float ScreenRotationDeg
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            return -MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        }
    }

    /// <summary>True when the window pixel lies inside the rectangle as drawn (rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var local)) return false;
        var r = Rect;
        float x0 = MathF.Min(r.X, r.XMax), x1 = MathF.Max(r.X, r.XMax), y0 = MathF.Min(r.Y, r.YMax), y1 = MathF.Max(r.Y, r.YMax);
        return local.X >= x0 && local.X <= x1 && local.Y >= y0 && local.Y <= y1;
    }
}
