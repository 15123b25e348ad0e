using Platform.Core;
using Platform.Rendering;
using TenRivals.Content.Cars;

namespace TenRivals.Scenes.Test;

/// <summary>One car of the gallery with the parts the camera animates.</summary>
public sealed record GalleryCar(CarDefinition Definition, SceneObject Model, CarBodyMeshes Meshes, CarLights Lights, Transform?[] Wheels);
