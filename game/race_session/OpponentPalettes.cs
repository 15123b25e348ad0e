using Platform.Core;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>
/// The three paint palettes an opponent's repaint draws from (solid, metallic, matte), each a list
/// of full body paints. <see cref="BuiltIn"/> is a small set of its own for races set up without
/// the garage's palettes.
/// </summary>
public sealed class OpponentPalettes
{
    /// <summary>One body paint: the eleven values of the car-paint shader.</summary>
    public readonly record struct Paint(
        Color AmbientColor, Color BodyColor_A, Color BodyColor_B, float ColorLerp_Val, float AmbientIntensity_Val,
        float SpecShininess_Val, float SpecSmoothnes_Val, float FresnelSurface_Val, float FresnelIntensity_Val,
        float MetallicAmount_Val, float MetallicIntensity_Val)
    {
        /// <summary>Writes the paint into <paramref name="m"/>.</summary>
        public void ApplyTo(Material m)
        {
            m.SetColor(CarPaint.AmbientColor, AmbientColor);
            m.SetColor(CarPaint.ColorA, BodyColor_A);
            m.SetColor(CarPaint.ColorB, BodyColor_B);
            m.SetFloat(CarPaint.ColorLerp, ColorLerp_Val);
            m.SetFloat(CarPaint.AmbientIntensity, AmbientIntensity_Val);
            m.SetFloat(CarPaint.SpecShininess, SpecShininess_Val);
            m.SetFloat(CarPaint.SpecSmoothness, SpecSmoothnes_Val);
            m.SetFloat(CarPaint.FresnelSurface, FresnelSurface_Val);
            m.SetFloat(CarPaint.FresnelIntensity, FresnelIntensity_Val);
            m.SetFloat(CarPaint.MetallicAmount, MetallicAmount_Val);
            m.SetFloat(CarPaint.MetallicIntensity, MetallicIntensity_Val);
            m.Color = BodyColor_A;
        }
    }

    public required Paint[] Solid { get; init; }
    public required Paint[] Metallic { get; init; }
    public required Paint[] Matte { get; init; }

    /// <summary>Palette 0 solid, 1 metallic, 2 matte.</summary>
    public Paint[] Palette(int k) => k switch { 0 => Solid, 1 => Metallic, _ => Matte };

    static readonly string[] Hues = { "#c8102e", "#1f5fbf", "#f2b705", "#2e8b57", "#f26b1d", "#6a3fa0", "#e8e8e8", "#1c1c1e" };

    public static OpponentPalettes BuiltIn { get; } = new()
    {
        Solid = Make(metal: 0f, shine: 0.6f, smooth: 0.7f),
        Metallic = Make(metal: 0.8f, shine: 0.85f, smooth: 0.9f),
        Matte = Make(metal: 0f, shine: 0.15f, smooth: 0.2f),
    };

    static Paint[] Make(float metal, float shine, float smooth)
    {
        var list = new Paint[Hues.Length];
        for (int i = 0; i < Hues.Length; i++)
        {
            var c = Color.FromHex(Hues[i]);
            list[i] = new Paint(new Color(0.5f, 0.5f, 0.55f), c, (c * 0.6f) with { A = 1f }, 0.3f, 0.3f, shine, smooth, 0.3f, 0.3f, metal, metal);
        }
        return list;
    }
}
