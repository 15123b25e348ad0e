using Platform.Core;

namespace Platform.Ui;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Colour multipliers of a widget's target graphic per state, and the fade between them.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDurationSeconds)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);
}

/// <summary>
/// Base of the widgets the pointer works: the interactable switch (also off when a canvas group
/// above says so), the selection state and the colour transition of the target graphic, faded in
/// real time so a paused game still shows its buttons respond.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [NotCloned] internal bool groupsAllowInteraction = true;
    [NotCloned] bool hovered, pressed, selected;
    [NotCloned] Color tintFrom = Color.White, tintTo = Color.White;
    [NotCloned] float tintTime = 1f;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the colour transition.</summary>
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>False leaves the target graphic's colour alone.</summary>
    public bool ColorTransition { get; set; } = true;

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && groupsAllowInteraction;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : selected ? SelectionState.Selected
        : SelectionState.Normal;

    protected internal override void OnAttached() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        if (TargetGraphic != null) TargetGraphic.stateTint = Color.White;
    }

    protected internal override void Update() => UpdateTint();

    void UpdateTint()
    {
        var g = TargetGraphic;
        if (g == null || !ColorTransition) return;
        var c = Colors;
        var want = State switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Selected => c.Selected,
            _ => c.Normal,
        };
        if (want != tintTo) { tintFrom = g.stateTint; tintTo = want; tintTime = 0f; }
        if (tintTime < 1f)
        {
            tintTime = c.FadeDurationSeconds <= 0f ? 1f : MathF.Min(1f, tintTime + GameTime.UnscaledDeltaTime / c.FadeDurationSeconds);
            g.stateTint = Color.Lerp(tintFrom, tintTo, tintTime);
        }
    }

    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; pressed = false; }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => pressed = false;
    public virtual void OnSelect() => selected = true;
    public virtual void OnDeselect() => selected = false;
}
