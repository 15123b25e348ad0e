using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Content.Cars;

/// <summary>
/// Puts a generated car together as an object tree: a root in the car-local frame with the parts
/// "Body", "Glass", "Trim", "HeadLights", "TailLights" and the wheel models "Wheel FL", "Wheel FR",
/// "Wheel RL", "Wheel RR" at their mounts (spin them about local x, steer them about local y).
/// </summary>
public static class CarModelBuilder
{
    public const string BodyName = "Body", GlassName = "Glass", TrimName = "Trim", HeadLightsName = "HeadLights", TailLightsName = "TailLights";
    /// <summary>Wheel model names, front-left, front-right, rear-left, rear-right.</summary>
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>The materials of one car; the paint is the car's own, the rest may be shared.</summary>
    public sealed record Materials(Material Paint, Material Glass, Material Trim, Material HeadLamps, Material TailLamps)
    {
        /// <summary>Fresh materials with the car's factory paint.</summary>
        public static Materials For(CarDefinition car) =>
            new(CarMaterials.Paint(car), CarMaterials.Glass(), CarMaterials.Trim(), CarMaterials.Lamp("Head Lamps"), CarMaterials.Lamp("Tail Lamps"));
    }

    /// <summary>Builds the model of <paramref name="car"/> under <paramref name="parent"/> (or in the active scene).</summary>
    public static SceneObject Build(CarDefinition car, CarBodyMeshes meshes, Materials materials, Transform? parent = null)
    {
        var root = parent != null ? new SceneObject(car.Name, parent) : new SceneObject(car.Name);
        Part(root, BodyName, meshes.Body, materials.Paint);
        Part(root, GlassName, meshes.Glass, materials.Glass);
        Part(root, TrimName, meshes.Trim, materials.Trim);
        Part(root, HeadLightsName, meshes.HeadLights, materials.HeadLamps);
        Part(root, TailLightsName, meshes.TailLights, materials.TailLamps);
        var wheels = meshes.Mounts.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = Part(root, WheelNames[i], meshes.Wheel, materials.Trim);
            w.Transform.LocalPosition = wheels[i];
        }
        return root;
    }

    static SceneObject Part(SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, root.Transform);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Adds <see cref="CarLights"/> to a built model: the lamp renderers glow and two beams start at
    /// the head lamps. Call before the model wakes (in a scene builder, or on an inactive object).
    /// </summary>
    public static CarLights AddLights(SceneObject model, CarBodyMeshes meshes)
    {
        var lights = model.AddComponent<CarLights>();
        var head = model.Transform.Find(HeadLightsName)?.SceneObject.GetComponent<MeshRenderer>();
        var tail = model.Transform.Find(TailLightsName)?.SceneObject.GetComponent<MeshRenderer>();
        lights.HeadlightRenderers = head != null ? new Renderer[] { head } : Array.Empty<Renderer>();
        lights.TailLightRenderers = tail != null ? new Renderer[] { tail } : Array.Empty<Renderer>();
        lights.BeamOffsets = new[] { meshes.Mounts.HeadLightLeft, meshes.Mounts.HeadLightRight };
        return lights;
    }

    /// <summary>The wheel models of a built car, in <see cref="WheelNames"/> order (missing ones are none).</summary>
    public static Transform?[] FindWheels(SceneObject model)
    {
        var result = new Transform?[WheelNames.Length];
        for (int i = 0; i < WheelNames.Length; i++) result[i] = model.Transform.Find(WheelNames[i]);
        return result;
    }

    /// <summary>Pose of a wheel model: rolled <paramref name="rollDeg"/> about x, then steered <paramref name="steerDeg"/> about y.</summary>
    public static Quaternion WheelRotation(float rollDeg, float steerDeg) =>
        Quat.AngleAxis(steerDeg, Vector3.UnitY) * Quat.AngleAxis(rollDeg, Vector3.UnitX);
}
