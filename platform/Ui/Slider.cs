/*
 * Turns a press or drag into a number within a range and shows it by moving anchors. A pointer
 * position becomes a 0..1 share of the track, then a value through NormalizedValue, and Set clamps
 * it, redraws and notifies listeners. Changing a limit goes through Set too, so the stored value
 * follows the range.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging
/// along the slider; rounded to whole numbers when asked. The fill stretches to the value and the
/// handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue, maxValue = 1f, value;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }
    [field: NotCloned] public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// The limit is stored before Set runs, so the current value is clamped to the new range;
    /// raising it from 0 to 5 lifts a value of 2 to 5 and notifies.
    /// </summary>
    public float MinValue { get => minValue; set { if (float.IsFinite(value)) { minValue = value; Set(this.value, true); } } }
    public float MaxValue { get => maxValue; set { if (float.IsFinite(value)) { maxValue = value; Set(this.value, true); } } }

    /// <summary>Clamped to the range (and rounded with whole numbers); listeners hear of every change.</summary>
    public float Value { get => value; set => Set(value, true); }

    /// <summary>0..1 along the range.</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        // Ordering the limits here lets MinValue exceed MaxValue, which makes the values run
        // backwards along the track.
        v = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        v = Clamp(v);
        bool changed = v != value;
        value = v;
        // Redraws even when the value is unchanged, since a new limit moves its share: value 1
        // sits at 1 in 0..1 but at 0.5 in 0..2.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // Reversed fills grow from the far end: at n = 0.25 the anchors span 0.75 to 1.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }

    /// <summary>Sets the value under a window pixel.</summary>
    void FollowPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent, so measuring in the fill's parent puts the fill's
        // edge under the pointer.
        var area = FillRect?.ParentRect ?? SceneObject.GetComponent<RectTransform>();
        if (area == null || !area.ScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        // With r.X = -100 and width 200, local.X = -50 gives 0.25.
        float n = Vertical ? (r.Height == 0f ? 0f : (local.Y - r.Y) / r.Height) : (r.Width == 0f ? 0f : (local.X - r.X) / r.Width);
        if (Reversed) n = 1f - n;
        NormalizedValue = Mathf.Clamp01(n);
    }
}
