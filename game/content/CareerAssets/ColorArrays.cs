/*
 * Carries one car paint as eleven plain values and moves paints into and between shader materials.
 * WriteTo pushes an instance's values into a material, while Copy takes the same eleven properties
 * straight from one material to another with no instance involved. Both end by setting the
 * material's own Color to body colour A, so either path leaves it alike. A property added here
 * needs a field, a line in WriteTo and a line in Copy, or the target material keeps the value it
 * had before.
 */
using Platform.Core;
using Platform.Rendering;

namespace CustomizationSystem;

/// <summary>
/// One paint: each field maps onto a named property of the car-paint shader (<see cref="CarPaint"/>);
/// colours are RGBA in 0..1.
/// </summary>
public sealed class ColorArrays
{
    public Color AmbientColor;
    public Color BodyColor_A;
    public Color BodyColor_B;
    public float ColorLerp_Val = 1f;
    public float AmbientIntensity_Val = 0.419f;
    public float SpecShininess_Val = 314f;
    public float SpecSmoothnes_Val = 0.6f;
    public float FresnelSurface_Val = 0.44f;
    public float FresnelIntensity_Val = 1.5f;
    public float MetallicAmount_Val = 0.3f;
    /// <summary>
    /// Has no initializer and so starts at 0, unlike the other floats; a paint that wants it must
    /// set it.
    /// </summary>
    public float MetallicIntensity_Val;

    /// <summary>Writes all eleven properties into <paramref name="material"/>.</summary>
    public void WriteTo(Material material)
    {
        material.SetColor(CarPaint.AmbientColor, AmbientColor);
        material.SetColor(CarPaint.ColorA, BodyColor_A);
        material.SetColor(CarPaint.ColorB, BodyColor_B);
        material.SetFloat(CarPaint.ColorLerp, ColorLerp_Val);
        material.SetFloat(CarPaint.AmbientIntensity, AmbientIntensity_Val);
        material.SetFloat(CarPaint.SpecShininess, SpecShininess_Val);
        material.SetFloat(CarPaint.SpecSmoothness, SpecSmoothnes_Val);
        material.SetFloat(CarPaint.FresnelSurface, FresnelSurface_Val);
        material.SetFloat(CarPaint.FresnelIntensity, FresnelIntensity_Val);
        material.SetFloat(CarPaint.MetallicAmount, MetallicAmount_Val);
        material.SetFloat(CarPaint.MetallicIntensity, MetallicIntensity_Val);
        // Color is set apart from the named shader properties, so it must follow ColorA here to
        // stay in step with the paint.
        material.Color = BodyColor_A;
    }

    /// <summary>Copies the eleven paint properties from one material to another.</summary>
    public static void Copy(Material from, Material to)
    {
        to.SetColor(CarPaint.AmbientColor, from.GetColor(CarPaint.AmbientColor));
        to.SetColor(CarPaint.ColorA, from.GetColor(CarPaint.ColorA));
        to.SetColor(CarPaint.ColorB, from.GetColor(CarPaint.ColorB));
        to.SetFloat(CarPaint.ColorLerp, from.GetFloat(CarPaint.ColorLerp));
        to.SetFloat(CarPaint.AmbientIntensity, from.GetFloat(CarPaint.AmbientIntensity));
        to.SetFloat(CarPaint.SpecShininess, from.GetFloat(CarPaint.SpecShininess));
        to.SetFloat(CarPaint.SpecSmoothness, from.GetFloat(CarPaint.SpecSmoothness));
        to.SetFloat(CarPaint.FresnelSurface, from.GetFloat(CarPaint.FresnelSurface));
        to.SetFloat(CarPaint.FresnelIntensity, from.GetFloat(CarPaint.FresnelIntensity));
        to.SetFloat(CarPaint.MetallicAmount, from.GetFloat(CarPaint.MetallicAmount));
        to.SetFloat(CarPaint.MetallicIntensity, from.GetFloat(CarPaint.MetallicIntensity));
        // Taken from the source's ColorA and not its Color, so a Color changed separately on the
        // source is not carried over.
        to.Color = from.GetColor(CarPaint.ColorA);
    }
}
