using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// A visible UI element (image, text, custom drawing) on an object with a <see cref="RectTransform"/>.
/// Drawn in hierarchy order under its canvas; a raycast target takes pointer events.
/// </summary>
public abstract class Graphic : Behaviour
{
    [NotCloned] internal float drawAlpha = 1f;
    [NotCloned] internal bool blocksRaycasts = true;
    [NotCloned] internal bool hasClip;
    [NotCloned] internal Rect clip;
    /// <summary>Multiplier a widget's colour transition puts on the graphic (white = none).</summary>
    [NotCloned] internal Color stateTint = Color.White;

    public Color Color { get; set; } = Color.White;
    /// <summary>Takes pointer events (and blocks them from what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
    public UiMaterial? Material { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    protected internal override void OnAttached()
    {
        RectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Alpha after the canvas groups above it, as last laid out.</summary>
    public float EffectiveAlpha => Color.A * drawAlpha;

    /// <summary>The colour to draw with: own colour, alpha from the groups.</summary>
    protected Color DrawColor
    {
        get
        {
            var c = Color * stateTint;
            return c with { A = c.A * drawAlpha };
        }
    }

    /// <summary>True when the window pixel hits this graphic (its rectangle by default).</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Draws the graphic in window pixels; called in the render phase.</summary>
    protected internal abstract void Draw(IDraw2D draw, float canvasScale);

    /// <summary>Sets only the alpha of the colour.</summary>
    public void SetAlpha(float alpha) => Color = Color with { A = Math.Clamp(alpha, 0f, 1f) };
}
