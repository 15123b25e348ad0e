/*
 * Each method animates one property by giving Tweens.To a getter, a setter, an end value and a
 * duration. UI elements pass themselves as the tween's owner, while a material takes an optional
 * one. The setters write straight to the live property, so two tweens on the same value overwrite
 * each other.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Ui;

/// <summary>Fade, colour, fill, anchored-move, pivot, size and material tweens of UI elements.</summary>
public static class UiTweens
{
    /// <summary>
    /// Rebuilds the colour from its current value at each step, so red, green and blue changed
    /// meanwhile are kept.
    /// </summary>
    public static FloatTween TweenFade(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.Color.A, a => g.Color = g.Color with { A = a }, alpha, duration, g);

    /// <summary>
    /// Writes alpha too, so it competes with a TweenFade running on the same graphic.
    /// </summary>
    public static ColorTween TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.Color, c => g.Color = c, to, duration, g);

    /// <summary>
    /// Layout multiplies group alphas down the tree: 0.5 inside 0.5 draws at 0.25. Raycast blocking
    /// follows BlocksRaycasts, not alpha, so fading to 0 leaves it unchanged.
    /// </summary>
    public static FloatTween TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration, group);

    public static FloatTween TweenFill(this Image image, float amount, float duration) =>
        Tweens.To(() => image.FillAmount, a => image.FillAmount = a, amount, duration, image);

    public static Vector2Tween TweenAnchoredPosition(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, to, duration, rt);

    /// <summary>
    /// Re-reads Y on each write, so it can run alongside TweenAnchoredPositionY.
    /// </summary>
    public static FloatTween TweenAnchoredPositionX(this RectTransform rt, float x, float duration) =>
        Tweens.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, x, duration, rt);

    public static FloatTween TweenAnchoredPositionY(this RectTransform rt, float y, float duration) =>
        Tweens.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, y, duration, rt);

    public static Vector2Tween TweenPivot(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(() => rt.Pivot, p => rt.Pivot = p, to, duration, rt);

    /// <summary>
    /// Leaves the pivot's current Y untouched.
    /// </summary>
    public static FloatTween TweenPivotX(this RectTransform rt, float x, float duration) =>
        Tweens.To(() => rt.Pivot.X, v => rt.Pivot = rt.Pivot with { X = v }, x, duration, rt);

    public static Vector2Tween TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(() => rt.SizeDelta, s => rt.SizeDelta = s, to, duration, rt);

    /// <summary>A float property of a UI material; dies with <paramref name="owner"/> when one is given.</summary>
    public static FloatTween TweenFloat(this UiMaterial m, string property, float to, float duration, EngineObject? owner = null) =>
        Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), to, duration, owner);
}
