using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// A bar whose handle covers <see cref="Size"/> of its length at <see cref="Value"/> (0..1);
/// dragging the handle or pressing the bar moves it. With steps, the value snaps to them.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    float value, size = 0.2f;
    [NotCloned] float dragStartValue;

    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;
    /// <summary>0 or 1 for smooth; more snaps the value to that many positions.</summary>
    public int NumberOfSteps { get; set; }
    [field: NotCloned] public UiEvent<float> OnValueChanged { get; } = new();

    public float Value { get => value; set => Set(value, true); }
    /// <summary>0..1 share of the bar the handle covers.</summary>
    public float Size { get => size; set { if (float.IsFinite(value)) { size = Mathf.Clamp01(value); UpdateVisuals(); } } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        v = Mathf.Clamp01(v);
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float start = value * (1f - size);
        if (Reversed) start = 1f - start - size;
        var min = Vector2.Zero; var max = Vector2.One;
        if (Vertical) { min.Y = start; max.Y = start + size; } else { min.X = start; max.X = start + size; }
        HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
    }

    protected internal override void Start() => UpdateVisuals();

    public void OnBeginDrag(PointerEventData e) => dragStartValue = value;

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var area = SceneObject.GetComponent<RectTransform>();
        if (area == null || !area.ScreenToLocal(e.PressPosition, out var from) || !area.ScreenToLocal(e.Position, out var to)) return;
        var r = area.Rect;
        float length = (Vertical ? r.Height : r.Width) * (1f - size);
        if (length <= 0f) return;
        float moved = (Vertical ? to.Y - from.Y : to.X - from.X) / length;
        Value = dragStartValue + (Reversed ? -moved : moved);
    }
}
