using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Content.Cars;

/// <summary>
/// Materials for generated cars: the car-paint body with the paint record's properties, tinted
/// glass, vertex-coloured trim, and lamps whose glow is switched on at night or when braking.
/// </summary>
public static class CarMaterials
{
    /// <summary>Paint properties of the car-paint shader (names as the paint records use them).</summary>
    public const string ColorA = "_ColorA", ColorB = "_ColorB", ColorLerp = "_ColorLerp", AmbientColor = "_AmbientColorCar",
        AmbientIntensity = "_AmbientInt", SpecShininess = "_SpecShininess", SpecSmoothness = "_SpecSmoothnes",
        FresnelSurface = "_Fresnel_S", FresnelIntensity = "_Fresnel_I", MetallicAmount = "_MetallicAmount",
        MetallicIntensity = "_MetallicIntensity", InGameShadow = "_InGameShadow";

    /// <summary>Glow of a lit head lamp and of a tail lamp (HDR, added after lighting).</summary>
    public static readonly Color HeadGlow = new(1.6f, 1.55f, 1.3f), TailGlow = new(1.4f, 0.08f, 0.06f);

    /// <summary>The factory paint of <paramref name="car"/>, with the paint record's default finish.</summary>
    public static Material Paint(CarDefinition car)
    {
        var m = new Material(ShaderNames.CarPaint) { Name = car.Name + " Paint", Color = car.PaintMain };
        m.SetColor(ColorA, car.PaintMain);
        m.SetColor(ColorB, car.PaintShade);
        m.SetColor(AmbientColor, Color.Clear);
        m.SetFloat(ColorLerp, 1f);
        m.SetFloat(AmbientIntensity, 0.419f);
        m.SetFloat(SpecShininess, 314f);
        m.SetFloat(SpecSmoothness, 0.6f);
        m.SetFloat(FresnelSurface, 0.44f);
        m.SetFloat(FresnelIntensity, 1.5f);
        m.SetFloat(MetallicAmount, 0.3f);
        m.SetFloat(MetallicIntensity, 0f);
        m.SetFloat(InGameShadow, 1f);
        return m;
    }

    public static Material Glass() => new(ShaderNames.Lit) { Name = "Car Glass", Color = Color.White };

    public static Material Trim() => new(ShaderNames.Lit) { Name = "Car Trim", Color = Color.White };

    public static Material HeadLamp() { var m = new Material(ShaderNames.Lit) { Name = "Head Lamps", Color = Color.White }; SetLamp(m, false, HeadGlow); return m; }

    public static Material TailLamp() { var m = new Material(ShaderNames.Lit) { Name = "Tail Lamps", Color = Color.White }; SetLamp(m, false, TailGlow); return m; }

    /// <summary>Switches a lamp material's glow on or off.</summary>
    public static void SetLamp(Material lamp, bool on, Color glow) => lamp.SetColor(Material.EmissionProperty, on ? glow : Color.Black);
}
