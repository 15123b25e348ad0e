using Platform.Core;
using Platform.Tweening;

namespace Platform.Rendering;

/// <summary>Tweens of a material's named float and colour properties; they die with <c>owner</c> when one is given.</summary>
public static class MaterialTweens
{
    public static FloatTween TweenFloat(this Material m, string property, float to, float duration, EngineObject? owner = null) =>
        Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), to, duration, owner);

    public static ColorTween TweenColor(this Material m, string property, Color to, float duration, EngineObject? owner = null) =>
        Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), to, duration, owner);

    public static ColorTween TweenColor(this Material m, Color to, float duration, EngineObject? owner = null) =>
        m.TweenColor(Material.ColorProperty, to, duration, owner);
}
