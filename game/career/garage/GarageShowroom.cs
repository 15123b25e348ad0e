using System.Numerics;
using Platform.Core;
using QORA.Game;
using Platform.Rendering;
using TenRivals.Content.Cars;

namespace TenRivals.Career.Garage;

/// <summary>
/// The car on the garage turntable: builds the model of a car index once and shows it; the
/// turntable turns slowly while the home menu shows.
/// </summary>
public sealed class GarageShowroom : Behaviour
{
    sealed class Slot { public GarageShowroom? instance; }

    public static GarageShowroom? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>The unscaled pivot of the turntable; the deck mesh and the car are its children.</summary>
    public Transform turntable = null!;
    public CarCatalog? catalog;
    /// <summary>Degrees per second of the turntable on the home menu; 0 stops it.</summary>
    public float spinDegPerSecond = 8f;
    public bool spinning = true;
    /// <summary>Height of the turntable's top, m.</summary>
    public float deckHeight = 0.08f;

    readonly Dictionary<int, SceneObject> models = new();
    public int CurrentIndex { get; private set; } = -1;
    public SceneObject? CurrentModel { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (spinning && spinDegPerSecond != 0f) turntable.Rotate(Vector3.UnitY, spinDegPerSecond * GameTime.DeltaTime, worldSpace: true);
    }

    /// <summary>Shows car <paramref name="index"/> on the turntable (an index outside the catalog is ignored).</summary>
    public void ShowCar(int index)
    {
        if (catalog == null || (uint)index >= (uint)catalog.Count || index == CurrentIndex) return;
        CurrentModel?.SetActive(false);
        if (!models.TryGetValue(index, out var model))
        {
            var def = catalog[index];
            var meshes = CarBodyGenerator.Generate(def);
            model = CarModelBuilder.Build(def, meshes, CarModelBuilder.Materials.For(def), turntable);
            model.Transform.LocalPosition = new Vector3(0f, deckHeight, 0f);
            model.Transform.LocalRotation = Quaternion.Identity;
            var shadow = model.AddComponent<BlobShadow>();
            shadow.Size = new Vector2(def.Body.WidthM + 0.35f, def.Body.LengthM + 0.4f);
            shadow.GroundHeight = deckHeight;
            models[index] = model;
        }
        model.SetActive(true);
        CurrentModel = model;
        CurrentIndex = index;
    }
}
