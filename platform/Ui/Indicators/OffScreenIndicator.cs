using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// The off-screen indicator kit: each frame, after the cameras have moved, every registered
/// <see cref="IndicatorTarget"/> is projected with the camera; a target on screen gets a box from
/// the box pool at its projected point, one off screen an arrow clamped inside the screen bounds,
/// pointing towards it. Arrows come from <see cref="ArrowSource"/> (a game's own pool) or from a
/// pool cloned from <see cref="ArrowTemplate"/>. <see cref="Placed"/> lets the game apply its own
/// rules to each placed indicator. Put it on a UI object under a canvas.
/// </summary>
[ExecutionOrder(1000)]
public sealed class OffScreenIndicator : Behaviour
{
    [NotCloned] readonly List<Indicator> boxes = new();
    [NotCloned] readonly List<Indicator> arrows = new();

    /// <summary>The camera the targets are seen with; the main camera when none is set.</summary>
    public Camera? Camera { get; set; }
    /// <summary>Distances are measured from this object (the player's car).</summary>
    public Transform? DistanceFrom { get; set; }
    /// <summary>Share (0..1) of the half-screen that arrows are kept within.</summary>
    public float ScreenBoundOffset { get; set; } = 0.9f;
    /// <summary>Turns each arrow to point at its target (the arrow sprite points right).</summary>
    public bool RotateArrows { get; set; } = true;
    public Indicator? BoxTemplate { get; set; }
    public Indicator? ArrowTemplate { get; set; }
    /// <summary>The arrow for target <c>index</c>, when the game keeps its own pool; null means none.</summary>
    public Func<int, IndicatorTarget, Indicator?>? ArrowSource { get; set; }
    /// <summary>Called after each indicator is placed: target index, target, indicator, on screen.</summary>
    public Action<int, IndicatorTarget, Indicator, bool>? Placed { get; set; }

    /// <summary>The targets of this scene in the order they registered.</summary>
    public IReadOnlyList<IndicatorTarget> Targets => SceneObject.Scene != null ? IndicatorTarget.ListOf(SceneObject.Scene) : Array.Empty<IndicatorTarget>();


    protected internal override void LateUpdate()
    {
        // Where no picture is drawn no one sees the markers: each frame placed every target on
        // the screen and moved its marker for nothing.
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        var cam = Camera ?? Platform.Rendering.Camera.Main;
        var scene = SceneObject.Scene;
        if (cam == null || scene == null) return;
        var targets = IndicatorTarget.ListOf(scene);
        var screen = UiSystem.Current?.ScreenSize ?? UiSystem.DefaultScreenSize;
        int boxIndex = 0, arrowIndex = 0;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (!target.IsActiveAndEnabled) continue;
            var pos = target.Transform.Position;
            var p = cam.WorldToScreenPoint(pos);
            bool onScreen = p.Z > 0f && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y;
            target.Distance = target.NeedDistanceText && DistanceFrom != null ? Vector3.Distance(pos, DistanceFrom.Position) : float.MinValue;

            Indicator? indicator = null;
            var kind = IndicatorKind.None;
            var at = new Vector2(p.X, p.Y);
            float angle = 0f;
            if (onScreen && target.NeedBoxIndicator) { indicator = Pooled(boxes, BoxTemplate, boxIndex++); kind = IndicatorKind.Box; }
            else if (!onScreen && target.NeedArrowIndicator)
            {
                at = ClampToBounds(p, screen, out angle);
                indicator = ArrowSource != null ? ArrowSource(i, target) : Pooled(arrows, ArrowTemplate, arrowIndex++);
                kind = IndicatorKind.Arrow;
            }
            // The kit's own pools hide what went unused below; an arrow of the game's pool is switched off here.
            if (target.shown != null && !ReferenceEquals(target.shown, indicator) && target.Kind == IndicatorKind.Arrow && ArrowSource != null && target.shown.IsAlive)
                target.shown.Show(false);
            target.shown = null;
            target.Kind = kind;
            target.ScreenPosition = at;
            if (indicator == null) continue;
            target.shown = indicator;
            indicator.Show(true);
            indicator.SetColor(target.TargetColor);
            indicator.SetDistance(target.NeedDistanceText ? target.Distance : -1f);
            var t = indicator.Transform;
            // Canvas space is window pixels with y up.
            t.Position = new Vector3(at.X, screen.Y - at.Y, t.Position.Z);
            if (kind == IndicatorKind.Arrow && RotateArrows) t.Rotation = Quat.Euler(0f, 0f, angle);
            Placed?.Invoke(i, target, indicator, onScreen);
        }
        HideUnused(boxes, boxIndex);
        if (ArrowSource == null) HideUnused(arrows, arrowIndex);
    }

    /// <summary>The point on the bounds towards an off-screen point, and the arrow's turn in degrees (counter-clockwise, 0 = right).</summary>
    Vector2 ClampToBounds(Vector3 p, Vector2 screen, out float angleDeg)
    {
        var centre = screen / 2f;
        var d = new Vector2(p.X, p.Y) - centre;
        // A point behind the camera projects mirrored through the centre.
        if (p.Z <= 0f) d = -d;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        var bounds = centre * Math.Clamp(ScreenBoundOffset, 0.05f, 1f);
        float k = MathF.Min(bounds.X / MathF.Max(1e-6f, MathF.Abs(d.X)), bounds.Y / MathF.Max(1e-6f, MathF.Abs(d.Y)));
        angleDeg = MathF.Atan2(-d.Y, d.X) * Mathf.Rad2Deg;
        return centre + d * k;
    }

    Indicator? Pooled(List<Indicator> pool, Indicator? template, int index)
    {
        if (template == null) return null;
        while (pool.Count <= index)
        {
            var parent = SceneObject.GetComponent<RectTransform>();
            if (parent == null) return null;
            var copy = Ui.Clone(template.SceneObject, parent);
            pool.Add(copy.GetComponent<Indicator>()!);
        }
        return pool[index];
    }

    static void HideUnused(List<Indicator> pool, int used)
    {
        for (int i = used; i < pool.Count; i++) if (pool[i].IsAlive) pool[i].Show(false);
    }
}
