using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

public enum ScrollMovement
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags and the wheel move <see cref="Content"/> inside <see cref="Viewport"/>
/// (put a <see cref="RectMask"/> on the viewport to clip it) along the enabled axes, with inertia
/// after a flick and clamping or an elastic edge. Runs on real time, so it scrolls in a paused game.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Canvas units one wheel notch scrolls at sensitivity 1.</summary>
    const float WheelStepUnits = 40f;
    /// <summary>Below this speed (canvas units per second) a flick has ended.</summary>
    const float RestSpeed = 1f;

    [NotCloned] bool dragging;
    [NotCloned] Vector2 velocity, previousPosition, elasticVelocity;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; this object's own rectangle when none is set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds an elastic edge takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }
    [field: NotCloned] public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Canvas units per second of the coasting content.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    RectTransform? View => Viewport ?? SceneObject.GetComponent<RectTransform>();

    [NotCloned] Scrollbar? boundH, boundV;
    [NotCloned] Action<float>? onHorizontalBar, onVerticalBar;

    /// <summary>Listens to the scroll bars set now (they may be set or swapped after the view started).</summary>
    void BindScrollbars()
    {
        if (!ReferenceEquals(HorizontalScrollbar, boundH))
        {
            onHorizontalBar ??= v => { if (!syncing) SetNormalized(0, v); };
            boundH?.OnValueChanged.RemoveListener(onHorizontalBar);
            HorizontalScrollbar?.OnValueChanged.AddListener(onHorizontalBar);
            boundH = HorizontalScrollbar;
        }
        if (!ReferenceEquals(VerticalScrollbar, boundV))
        {
            onVerticalBar ??= v => { if (!syncing) SetNormalized(1, v); };
            boundV?.OnValueChanged.RemoveListener(onVerticalBar);
            VerticalScrollbar?.OnValueChanged.AddListener(onVerticalBar);
            boundV = VerticalScrollbar;
        }
    }

    protected internal override void Start() => BindScrollbars();

    [NotCloned] bool syncing;

    /// <summary>Content's edges (min, max) in the viewport's space along both axes, and the viewport's own.</summary>
    bool Bounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        contentMin = contentMax = viewMin = viewMax = Vector2.Zero;
        var view = View;
        var content = Content;
        if (view == null || content == null) return false;
        var vr = view.Rect;
        viewMin = new Vector2(vr.X, vr.Y);
        viewMax = new Vector2(vr.XMax, vr.YMax);
        var cr = content.Rect;
        if (!view.ScreenToLocal(content.LocalToScreen(new Vector2(cr.X, cr.Y)), out var a)) return false;
        if (!view.ScreenToLocal(content.LocalToScreen(new Vector2(cr.XMax, cr.YMax)), out var b)) return false;
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);
        return true;
    }

    /// <summary>How far the content must move to sit within the bounds (zero when it does).</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (!Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return Vector2.Zero;
        cMin += delta; cMax += delta;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? Horizontal : Vertical)) continue;
            float c0 = axis == 0 ? cMin.X : cMin.Y, c1 = axis == 0 ? cMax.X : cMax.Y;
            float v0 = axis == 0 ? vMin.X : vMin.Y, v1 = axis == 0 ? vMax.X : vMax.Y;
            float o = 0f;
            if (c1 - c0 <= v1 - v0)
                // Content smaller than the view rests at the start: left edge, or top edge.
                o = axis == 0 ? v0 - c0 : v1 - c1;
            else if (c0 > v0) o = v0 - c0;
            else if (c1 < v1) o = v1 - c1;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    /// <summary>0..1 per axis: 0 shows the left or bottom end of the content, 1 the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        if (!Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return 0f;
        float c0 = axis == 0 ? cMin.X : cMin.Y, c1 = axis == 0 ? cMax.X : cMax.Y;
        float v0 = axis == 0 ? vMin.X : vMin.Y, v1 = axis == 0 ? vMax.X : vMax.Y;
        float room = (c1 - c0) - (v1 - v0);
        if (room <= 0f) return v0 > c0 ? 1f : 0f;
        return (v0 - c0) / room;
    }

    void SetNormalized(int axis, float n)
    {
        if (!float.IsFinite(n) || Content == null) return;
        if (!Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return;
        float c0 = axis == 0 ? cMin.X : cMin.Y, c1 = axis == 0 ? cMax.X : cMax.Y;
        float v0 = axis == 0 ? vMin.X : vMin.Y, v1 = axis == 0 ? vMax.X : vMax.Y;
        float room = (c1 - c0) - (v1 - v0);
        if (room <= 0f) return;
        float wantedC0 = v0 - n * room;
        float move = wantedC0 - c0;
        MoveContent(axis == 0 ? new Vector2(move, 0f) : new Vector2(0f, move));
    }

    /// <summary>Moves the content by a distance in the viewport's space.</summary>
    void MoveContent(Vector2 delta)
    {
        var content = Content;
        var view = View;
        if (content == null || view == null || delta == Vector2.Zero) return;
        // The viewport and content normally share a scale; convert through the screen to be safe.
        var s0 = view.LocalToScreen(Vector2.Zero);
        var s1 = view.LocalToScreen(delta);
        var parent = content.ParentRect;
        if (parent == null || !parent.ScreenToLocal(s0, out var p0) || !parent.ScreenToLocal(s1, out var p1)) return;
        content.AnchoredPosition += p1 - p0;
        SyncScrollbars();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    void SyncScrollbars()
    {
        syncing = true;
        if (Bounds(out var cMin, out var cMax, out var vMin, out var vMax))
        {
            var cs = cMax - cMin; var vs = vMax - vMin;
            if (HorizontalScrollbar != null) { HorizontalScrollbar.Size = cs.X > 0f ? Mathf.Clamp01(vs.X / cs.X) : 1f; HorizontalScrollbar.Value = GetNormalized(0); }
            if (VerticalScrollbar != null) { VerticalScrollbar.Size = cs.Y > 0f ? Mathf.Clamp01(vs.Y / cs.Y) : 1f; VerticalScrollbar.Value = GetNormalized(1); }
        }
        syncing = false;
    }

    Vector2 ScreenDeltaToView(Vector2 screenDelta)
    {
        var view = View;
        if (view == null || !view.ScreenToLocal(Vector2.Zero, out var a) || !view.ScreenToLocal(screenDelta, out var b)) return Vector2.Zero;
        var d = b - a;
        if (!Horizontal) d.X = 0f;
        if (!Vertical) d.Y = 0f;
        return d;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        previousPosition = Content?.AnchoredPosition ?? Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        var delta = ScreenDeltaToView(e.Delta);
        if (MovementType == ScrollMovement.Clamped) delta += Offset(delta);
        else if (MovementType == ScrollMovement.Elastic)
        {
            // Past an edge the content follows the pointer less and less, like rubber.
            var over = Offset(Vector2.Zero);
            if (over.X != 0f) delta.X *= 0.5f;
            if (over.Y != 0f) delta.Y *= 0.5f;
        }
        MoveContent(delta);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        float amount = e.ScrollDelta * WheelStepUnits * ScrollSensitivity;
        // The wheel scrolls vertically, or sideways in a horizontal-only view; wheel up shows what is above.
        var delta = Vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
        if (MovementType != ScrollMovement.Unrestricted) delta += Offset(delta);
        MoveContent(delta);
    }

    /// <summary>Stops a flick.</summary>
    public void StopMovement() { velocity = Vector2.Zero; elasticVelocity = Vector2.Zero; }

    protected internal override void LateUpdate()
    {
        var content = Content;
        if (content == null) return;
        float dt = GameTime.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (dragging)
        {
            // Track the drag speed for the flick that follows the release.
            var now = content.AnchoredPosition;
            var speed = (now - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, speed, MathF.Min(1f, dt * 10f));
            previousPosition = now;
            return;
        }
        var offset = Offset(Vector2.Zero);
        var move = Vector2.Zero;
        if (MovementType == ScrollMovement.Elastic && offset != Vector2.Zero)
        {
            float ox = 0f, oy = 0f;
            float vx = elasticVelocity.X, vy = elasticVelocity.Y;
            ox = Mathf.SmoothDamp(0f, offset.X, ref vx, Elasticity, dt) ;
            oy = Mathf.SmoothDamp(0f, offset.Y, ref vy, Elasticity, dt);
            elasticVelocity = new Vector2(vx, vy);
            move = new Vector2(ox, oy);
            velocity = Vector2.Zero;
        }
        else if (Inertia && velocity.LengthSquared() > RestSpeed * RestSpeed)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            move = velocity * dt;
            if (!Horizontal) move.X = 0f;
            if (!Vertical) move.Y = 0f;
            if (MovementType == ScrollMovement.Clamped)
            {
                var clampOffset = Offset(move);
                if (clampOffset.X != 0f) velocity.X = 0f;
                if (clampOffset.Y != 0f) velocity.Y = 0f;
                move += clampOffset;
            }
        }
        else if (MovementType == ScrollMovement.Clamped && offset != Vector2.Zero) move = offset;
        else velocity = Vector2.Zero;
        if (move != Vector2.Zero) MoveContent(move);
        else if (offset == Vector2.Zero) elasticVelocity = Vector2.Zero;
        // Content may have grown or shrunk (rows added): keep the bars' handles true to it.
        BindScrollbars();
        if (HorizontalScrollbar != null || VerticalScrollbar != null) SyncScrollbars();
    }
}
