using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Content.Cars;

/// <summary>
/// Materials for generated cars: the car-paint body in the car's factory paint, tinted glass and
/// vertex-coloured trim and lamps (<see cref="CarLights"/> makes the lamps glow).
/// </summary>
public static class CarMaterials
{
    /// <summary>
    /// The factory paint of <paramref name="car"/>: its main colour as "_ColorA" and its shade as
    /// "_ColorB", blended fully towards the main colour.
    /// </summary>
    public static Material Paint(CarDefinition car)
    {
        var m = CarPaint.Create(car.PaintMain, car.Name + " Paint");
        m.SetColor(CarPaint.ColorB, car.PaintShade);
        return m;
    }

    public static Material Glass()
    {
        var m = new Material(ShaderNames.Lit) { Name = "Car Glass", Color = Color.White };
        // Glass catches the sun: strong, tight highlights.
        m.SetFloat("_SpecularStrength", 0.9f);
        m.SetFloat("_Glossiness", 0.85f);
        return m;
    }

    public static Material Trim() => new(ShaderNames.Lit) { Name = "Car Trim", Color = Color.White };

    public static Material Lamp(string name) => new(ShaderNames.Lit) { Name = name, Color = Color.White };
}
