using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Fades and switches a whole UI subtree: alpha multiplies every graphic below it, interactable
/// off disables every widget below it, blocks-raycasts off lets the pointer pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;

    /// <summary>0..1.</summary>
    public float Alpha { get => alpha; set { if (float.IsFinite(value)) alpha = Math.Clamp(value, 0f, 1f); } }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Starts fresh instead of taking on the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
