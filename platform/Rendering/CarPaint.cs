using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The car-paint material: the properties of a paint record (two body colours and their blend,
/// an ambient colour and intensity, specular shininess and smoothness, fresnel surface and
/// intensity, metallic amount and intensity, and the in-game shadow factor that night mode
/// doubles), and how they come out in the lit shading of the backend.
/// </summary>
public static class CarPaint
{
    public const string AmbientColor = "_AmbientColorCar", ColorA = "_ColorA", ColorB = "_ColorB";
    public const string ColorLerp = "_ColorLerp", AmbientIntensity = "_AmbientInt", SpecShininess = "_SpecShininess", SpecSmoothness = "_SpecSmoothnes";
    public const string FresnelSurface = "_Fresnel_S", FresnelIntensity = "_Fresnel_I", MetallicAmount = "_MetallicAmount", MetallicIntensity = "_MetallicIntensity";
    public const string InGameShadow = "_InGameShadow";

    // How far each property moves the lit shading; chosen so the palette's values (0..1 mostly) read well.
    const float AmbientLift = 0.35f;        // share of the ambient colour added as self-light
    const float MetallicDarkening = 0.35f;  // metal paints look deeper in their base colour
    const float MinShininess = 8f, MaxShininess = 160f;
    const float FresnelLift = 0.25f;         // grazing-angle sheen, folded into the self-light

    /// <summary>A new car-paint material with a plain paint of colour <paramref name="body"/>.</summary>
    public static Material Create(Color body, string name = "Car Paint")
    {
        var m = new Material(ShaderNames.CarPaint) { Name = name };
        SetDefaults(m, body);
        return m;
    }

    /// <summary>Gives a material every paint property, one colour on both body colours.</summary>
    public static void SetDefaults(Material m, Color body)
    {
        m.SetColor(ColorA, body);
        m.SetColor(ColorB, body);
        m.SetColor(AmbientColor, new Color(0.5f, 0.5f, 0.55f));
        m.SetFloat(ColorLerp, 0f);
        m.SetFloat(AmbientIntensity, 0.3f);
        m.SetFloat(SpecShininess, 0.6f);
        m.SetFloat(SpecSmoothness, 0.7f);
        m.SetFloat(FresnelSurface, 0.3f);
        m.SetFloat(FresnelIntensity, 0.3f);
        m.SetFloat(MetallicAmount, 0f);
        m.SetFloat(MetallicIntensity, 0f);
        m.SetFloat(InGameShadow, 1f);
        m.Color = body;
    }

    /// <summary>True when the material carries the paint properties (not only the shader name).</summary>
    public static bool IsPaint(Material m) => m.HasProperty(ColorA);

    /// <summary>
    /// The paint in the terms of the lit shader: base colour, self-light, specular strength (0..1)
    /// and Blinn exponent.
    /// </summary>
    public static void Resolve(Material m, out Color baseColor, out Color emission, out float specular, out float shininess)
    {
        var a = m.GetColor(ColorA);
        var b = m.TryGetColor(ColorB, out var cb) ? cb : a;
        float blend = Mathf.Clamp01(m.GetFloat(ColorLerp));
        float metal = Mathf.Clamp01(m.GetFloat(MetallicAmount));
        float metalIntensity = Mathf.Clamp01(m.GetFloat(MetallicIntensity));
        float shade = m.HasProperty(InGameShadow) ? Math.Clamp(m.GetFloat(InGameShadow), 0f, 4f) : 1f;
        var body = Color.Lerp(a, b, blend);
        body = (body * (1f - metal * MetallicDarkening) * shade) with { A = a.A };
        baseColor = body;
        var ambient = m.TryGetColor(AmbientColor, out var ac) ? ac : Color.Black;
        float ambientK = Mathf.Clamp01(m.GetFloat(AmbientIntensity)) * AmbientLift;
        float fresnel = Mathf.Clamp01(m.GetFloat(FresnelSurface)) * Mathf.Clamp01(m.GetFloat(FresnelIntensity)) * FresnelLift;
        emission = (ambient * ambientK + body * fresnel) with { A = 1f };
        specular = Mathf.Clamp01(0.25f + 0.6f * Mathf.Clamp01(m.GetFloat(SpecSmoothness)) + 0.3f * metal * metalIntensity);
        shininess = Mathf.LerpUnclamped(MinShininess, MaxShininess, Mathf.Clamp01(m.GetFloat(SpecShininess)));
    }
}
