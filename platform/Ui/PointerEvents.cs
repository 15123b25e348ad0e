using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// What a pointer event handler is told. Positions are window pixels with y down, as the pointer
/// reports them; <see cref="Delta"/> is the movement since the last frame.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (positive up).</summary>
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Presses in quick succession on the same object (2 for a double click).</summary>
    public int ClickCount { get; internal set; }
    /// <summary>The object the press went to.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The topmost raycast target under the pointer.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The graphic that took the raycast at the press.</summary>
    public Graphic? PressGraphic { get; internal set; }
    internal bool EligibleForClick;
}

/// <summary>The pointer went down on this object (or a child without its own handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>The pointer that went down on this object came up (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Down and up on this object without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>The pointer moved past the drag threshold while down.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>Each frame the pointer moves while dragging.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>The object became the selected (focused) one.</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
