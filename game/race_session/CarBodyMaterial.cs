using Platform.Core;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>
/// The car body's renderers, whose materials carry the paint (the first is the one compared), and
/// the shadow value each was authored with, read before any race change.
/// </summary>
public sealed class CarBodyMaterial : Component
{
    public MeshRenderer[] bodyRenderer = Array.Empty<MeshRenderer>();
    float[] authoredShadow = Array.Empty<float>();

    /// <summary>The authored "_InGameShadow" of body renderer <paramref name="i"/> (1 when the paint has none).</summary>
    public float AuthoredShadow(int i) => (uint)i < (uint)authoredShadow.Length ? authoredShadow[i] : 1f;

    /// <summary>The body parts of a car (the renderers with a car paint), found once per car.</summary>
    public static CarBodyMaterial For(SceneObject car)
    {
        var existing = car.GetComponent<CarBodyMaterial>();
        if (existing != null && existing.authoredShadow.Length == existing.bodyRenderer.Length) return existing;
        var c = existing ?? car.AddComponent<CarBodyMaterial>();
        if (c.bodyRenderer.Length == 0)
        {
            var list = new List<MeshRenderer>();
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
                if (r.SharedMaterial != null && CarPaint.IsPaint(r.SharedMaterial)) list.Add(r);
            c.bodyRenderer = list.ToArray();
        }
        c.authoredShadow = new float[c.bodyRenderer.Length];
        for (int i = 0; i < c.bodyRenderer.Length; i++)
        {
            var m = c.bodyRenderer[i]?.SharedMaterial;
            c.authoredShadow[i] = m != null && m.HasProperty(CarPaint.InGameShadow) ? m.GetFloat(CarPaint.InGameShadow) : 1f;
        }
        return c;
    }
}
