using Platform.Core;

namespace Platform.Ui;

/// <summary>Which indicator a target shows this frame.</summary>
public enum IndicatorKind { None, Box, Arrow }

/// <summary>
/// Marks an object the off-screen indicator kit points at: a box over it while it is on screen,
/// an arrow at the screen's edge while it is off screen, each optional, in the target's colour,
/// with an optional distance text. Registers itself while enabled, so the kit's list is in the
/// order the targets were switched on.
/// </summary>
public sealed class IndicatorTarget : Behaviour
{
    [NotCloned] internal Indicator? shown;

    public Color TargetColor { get; set; } = Color.White;
    public bool NeedBoxIndicator { get; set; }
    public bool NeedArrowIndicator { get; set; } = true;
    public bool NeedDistanceText { get; set; }
    /// <summary>Metres from the kit's reference object, set by the kit each frame (the lowest float when no distance is wanted).</summary>
    public float Distance { get; internal set; }
    /// <summary>The indicator the target showed last frame.</summary>
    public IndicatorKind Kind { get; internal set; }
    /// <summary>Screen position (window pixels, y down) the kit placed the indicator at.</summary>
    public System.Numerics.Vector2 ScreenPosition { get; internal set; }

    internal static List<IndicatorTarget> ListOf(Scene scene) => scene.GetFeature(static _ => new List<IndicatorTarget>());

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene != null && !ListOf(scene).Contains(this)) ListOf(scene).Add(this);
    }

    protected internal override void OnDisable()
    {
        var scene = SceneObject.Scene;
        if (scene != null) ListOf(scene).Remove(this);
        Hide();
    }

    internal void Hide()
    {
        if (shown != null && shown.IsAlive) shown.Show(false);
        shown = null;
        Kind = IndicatorKind.None;
    }
}
