/*
 * Turns the polled pointer state into hover, press, drag, click and scroll calls on UI components,
 * and keeps track of the focused object. Each frame ProcessPointer raycasts, updates hover, then
 * compares held with wasHeld to run Press, Move or Release, and handles scrolling last. Press
 * chooses the targets that Move and Release work with, and Release clears them. FindHandler climbs
 * from the hit object to a receiver and Send calls its handlers. One PointerEventData is reused
 * for all events, so a handler that keeps it will see its values change.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>Pixels the pointer must travel while down before a drag begins.</summary>
    public const float DragThresholdPx = 10f;
    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    const float DoubleClickSeconds = 0.3f;

    enum Ev { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Scroll }

    readonly PointerEventData pointer = new();
    readonly List<SceneObject> hovered = new();
    readonly List<SceneObject> nextHovered = new();
    bool wasHeld, dragging;
    /// <summary>
    /// pressTarget is owed an Up, clickTarget must still be under the pointer at release, and
    /// dragTarget receives the drag events. lastClickObject outlives the press so that Press can
    /// recognise a repeated click.
    /// </summary>
    SceneObject? pressTarget, clickTarget, dragTarget, lastClickObject;
    float lastClickTime = -1f;
    Vector2 lastPosition;

    /// <summary>The topmost raycast target under the pointer in the last processed frame.</summary>
    public Graphic? PointerOverGraphic { get; private set; }
    /// <summary>True when the pointer was over a UI raycast target in the last processed frame.</summary>
    public bool IsPointerOverUi => PointerOverGraphic != null;
    /// <summary>The focused object (the last widget pressed), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>Reads the pointer and sends this frame's events; called at the start of each frame.</summary>
    public void ProcessPointer()
    {
        var input = Input;
        var pos = input.PointerPosition;
        bool present = input.PointerPresent;
        // A pointer that disappears while down counts as released. The hit is null then, so Up and
        // EndDrag go out but no Click.
        bool held = present && input.PointerHeld;
        var hit = present ? Raycast(pos) : null;
        PointerOverGraphic = hit;
        var hitObj = hit?.SceneObject;

        pointer.Delta = pos - lastPosition;
        pointer.Position = pos;
        pointer.PointerEnter = hitObj;
        lastPosition = pos;

        // Hover comes first, so an object both entered and pressed in one frame gets Enter before
        // Down.
        UpdateHover(hitObj);
        if (held && !wasHeld) Press(hitObj, hit, pos);
        else if (held && wasHeld) Move(pos);
        else if (!held && wasHeld) Release(hitObj);
        wasHeld = held;

        float scroll = present ? input.ScrollDelta : 0f;
        if (scroll != 0f && hitObj != null)
        {
            pointer.ScrollDelta = scroll;
            var target = FindHandler(hitObj, Ev.Scroll);
            if (target != null) Send(target, Ev.Scroll);
            // Reset because the event object is shared; later events would otherwise carry this
            // scroll.
            pointer.ScrollDelta = 0f;
        }
    }

    /// <summary>
    /// The lists hold the hit object and all its ancestors, child first. Only the difference is
    /// reported: moving between two children of one panel sends Exit to the first and Enter to the
    /// second, and nothing to the panel. Exits run from child to parent, enters from parent to
    /// child. A null hit makes everything exit.
    /// </summary>
    void UpdateHover(SceneObject? hitObj)
    {
        nextHovered.Clear();
        for (var t = hitObj?.Transform; t != null; t = t.Parent) nextHovered.Add(t.SceneObject);
        for (int i = 0; i < hovered.Count; i++)
            if (!nextHovered.Contains(hovered[i]) && hovered[i].IsAlive) Send(hovered[i], Ev.Exit);
        for (int i = nextHovered.Count - 1; i >= 0; i--)
            if (!hovered.Contains(nextHovered[i])) Send(nextHovered[i], Ev.Enter);
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    void Press(SceneObject? hitObj, Graphic? hit, Vector2 pos)
    {
        pointer.PressPosition = pos;
        pointer.PressGraphic = hit;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        dragging = false;
        clickTarget = hitObj != null ? FindHandler(hitObj, Ev.Click) : null;
        var downTarget = hitObj != null ? FindHandler(hitObj, Ev.Down) : null;
        // An object that handles only clicks still becomes the press target, so PointerPress and
        // the click count work for it.
        pressTarget = downTarget ?? clickTarget;
        // Found through IDragHandler alone; begin and end handlers are called only on the object
        // chosen here.
        dragTarget = hitObj != null ? FindHandler(hitObj, Ev.Drag) : null;

        float now = GameTime.UnscaledTime;
        // lastClickTime is set when a click completes, so the interval runs from that release to
        // this press. After a click at 5.0 s, a press on the same object at 5.2 s gives ClickCount
        // 2, and one at 5.4 s starts again at 1.
        bool repeat = pressTarget != null && ReferenceEquals(pressTarget, lastClickObject) && now - lastClickTime < DoubleClickSeconds;
        pointer.ClickCount = repeat ? pointer.ClickCount + 1 : 1;
        pointer.PointerPress = pressTarget;

        // Focus moves before Down is sent, so the handler already sees the new Selected. A press
        // with no usable Selectable under it clears the focus.
        Select(FindSelectable(hitObj));
        if (downTarget != null) Send(downTarget, Ev.Down);
    }

    void Move(Vector2 pos)
    {
        // Measured from the press position, not from frame to frame, so a slow drag also gets
        // there: steps of 4 px in one direction start it on the third.
        if (dragTarget != null && !dragging && Vector2.Distance(pos, pointer.PressPosition) >= DragThresholdPx)
        {
            dragging = true;
            pointer.Dragging = true;
            Send(dragTarget, Ev.BeginDrag);
            // A drag taken by something else (a scroll view under a button) cancels the press.
            if (!ReferenceEquals(dragTarget, pressTarget))
            {
                // The press target gets its Up now and is then forgotten, so Release won't send a
                // second one. When the same object takes both press and drag, the click stays
                // possible.
                if (pressTarget != null) Send(pressTarget, Ev.Up);
                pointer.EligibleForClick = false;
                pressTarget = null;
                pointer.PointerPress = null;
            }
        }
        // Can follow BeginDrag within the same frame; a held but motionless pointer sends nothing.
        if (dragging && dragTarget != null && pointer.Delta != Vector2.Zero) Send(dragTarget, Ev.Drag);
    }

    void Release(SceneObject? hitObj)
    {
        if (pressTarget != null) Send(pressTarget, Ev.Up);
        var clickUnder = hitObj != null ? FindHandler(hitObj, Ev.Click) : null;
        // The click needs the same handler under the pointer as at the press. Sliding off a button
        // cancels it, while moving between the button's own children does not.
        if (pointer.EligibleForClick && clickUnder != null && ReferenceEquals(clickUnder, clickTarget))
        {
            // Stores pressTarget because Press compares against that. It is recorded before Click
            // is sent, so if the handler leads to SceneUnloading, the reference cleared there is
            // not put back.
            lastClickObject = pressTarget;
            lastClickTime = GameTime.UnscaledTime;
            Send(clickUnder, Ev.Click);
        }
        // EndDrag comes after Up and Click, and pointer.Dragging stays true until all three are
        // done, so a click handler can tell that a drag took place.
        if (dragging && dragTarget != null) Send(dragTarget, Ev.EndDrag);
        dragging = false;
        pointer.Dragging = false;
        pressTarget = clickTarget = dragTarget = null;
        pointer.PointerPress = null;
    }

    static SceneObject? FindSelectable(SceneObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            // A disabled or non-interactable Selectable is passed over, so an ancestor may take
            // the focus instead.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled && s.IsInteractable()) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Makes <paramref name="obj"/> the focused object (null clears it), with select and deselect calls.</summary>
    public void Select(SceneObject? obj)
    {
        if (ReferenceEquals(obj, Selected)) return;
        var old = Selected;
        // Set before the callbacks, so OnDeselect and OnSelect both see the new value.
        Selected = obj;
        if (old != null && old.IsAlive) SendFocus(old, select: false);
        if (obj != null) SendFocus(obj, select: true);
    }

    static void SendFocus(SceneObject obj, bool select)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (select && b is ISelectHandler s) s.OnSelect();
                else if (!select && b is IDeselectHandler d) d.OnDeselect();
            }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.{(select ? "OnSelect" : "OnDeselect")} on '{obj.Name}'"); }
        }
    }

    /// <summary>
    /// Scroll is the fallback arm here and in Send, so a new Ev value needs its own arm in both or
    /// it is treated as a scroll.
    /// </summary>
    static bool Handles(Component c, Ev ev) => ev switch
    {
        Ev.Down => c is IPointerDownHandler,
        Ev.Up => c is IPointerUpHandler,
        Ev.Click => c is IPointerClickHandler,
        Ev.Enter => c is IPointerEnterHandler,
        Ev.Exit => c is IPointerExitHandler,
        Ev.BeginDrag => c is IBeginDragHandler,
        Ev.Drag => c is IDragHandler,
        Ev.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    /// <summary>The first object from <paramref name="start"/> upward with an enabled handler of the event.</summary>
    static SceneObject? FindHandler(SceneObject start, Ev ev)
    {
        // Disabled handlers are skipped, which lets the event reach an ancestor that handles it.
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b.IsActiveAndEnabled && Handles(b, ev)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Calls every enabled handler of the event on this one object and doesn't climb to parents.
    /// Each call has its own catch, so a throwing handler is logged and the rest still run.
    /// </summary>
    void Send(SceneObject obj, Ev ev)
    {
        // An earlier handler may have destroyed the target since it was chosen.
        if (!obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || !Handles(b, ev)) continue;
            try
            {
                switch (ev)
                {
                    case Ev.Down: ((IPointerDownHandler)b).OnPointerDown(pointer); break;
                    case Ev.Up: ((IPointerUpHandler)b).OnPointerUp(pointer); break;
                    case Ev.Click: ((IPointerClickHandler)b).OnPointerClick(pointer); break;
                    case Ev.Enter: ((IPointerEnterHandler)b).OnPointerEnter(pointer); break;
                    case Ev.Exit: ((IPointerExitHandler)b).OnPointerExit(pointer); break;
                    case Ev.BeginDrag: ((IBeginDragHandler)b).OnBeginDrag(pointer); break;
                    case Ev.Drag: ((IDragHandler)b).OnDrag(pointer); break;
                    case Ev.EndDrag: ((IEndDragHandler)b).OnEndDrag(pointer); break;
                    default: ((IScrollHandler)b).OnScroll(pointer); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} pointer {ev} on '{obj.Name}'"); }
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        // Pointer targets are dropped whichever scene unloads, without Exit, Up or EndDrag calls;
        // surviving objects under the pointer get Enter again on the next frame. wasHeld is kept,
        // so a button still down doesn't start a new press.
        hovered.Clear();
        pressTarget = clickTarget = dragTarget = lastClickObject = null;
        dragging = false;
        // Focus survives the unloading of another scene, and clearing it here calls no OnDeselect.
        if (Selected != null && Selected.Scene == scene) Selected = null;
    }
}
