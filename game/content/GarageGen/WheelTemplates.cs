using Platform.Core;
using Platform.Rendering;
using Platform.Vehicles;
using TenRivals.Content.Cars;

namespace TenRivals.Content.GarageGen;

/// <summary>
/// Builds the wheel model templates of the garage's wheel set: a root with a <see cref="WheelModel"/>
/// and one child "Shape", modelled at <see cref="ModelRadiusM"/>, which the wheel change scales to
/// each car's wheel.
/// </summary>
public static class WheelTemplates
{
    /// <summary>Radius and width the shapes are modelled at, m: a typical wheel of the garage.</summary>
    public const float ModelRadiusM = 0.32f, ModelWidthM = 0.21f;

    static readonly Material material = CarMaterials.Trim();

    /// <summary>An inactive template of one wheel design.</summary>
    public static SceneObject Build(string name, int spokes, float spokeWidth, Color rim)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<WheelModel>().ModelRadius = ModelRadiusM;
        var shape = new SceneObject("Shape", root.Transform);
        shape.AddComponent<MeshFilter>().Mesh = CarBodyGenerator.WheelMesh(name, ModelRadiusM, ModelWidthM, spokes, spokeWidth, rim);
        shape.AddComponent<MeshRenderer>().SharedMaterial = material;
        return root;
    }
}
