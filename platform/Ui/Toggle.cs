using Platform.Core;

namespace Platform.Ui;

/// <summary>An on/off switch: a click flips it; its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }
    [field: NotCloned] public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set { if (isOn == value) return; SetIsOnWithoutNotify(value); OnValueChanged.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
    }

    protected internal override void Start() { if (Graphic != null) Graphic.Enabled = isOn; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
