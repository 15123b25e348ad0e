using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Career.Shop;
using TenRivals.Content.Cars;
using TenRivals.Content.CarTemplates;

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

    /// <summary>The display car of <paramref name="index"/> once it has been shown, or none.</summary>
    public SceneObject? ModelOf(int index) => models.TryGetValue(index, out var m) ? m : null;

    /// <summary>Switches a race car's physics and drivers off so it stands on the deck as a model.</summary>
    static void Park(SceneObject car)
    {
        var body = car.GetComponent<RigidBody>();
        if (body != null) { body.IsKinematic = true; body.Enabled = false; }
        foreach (var b in car.GetComponentsInChildren<Behaviour>(true))
            if (b is VehicleController or VehicleWheel or WheelCollider or QORACarControllInput or QORACarControllInputExternalPhysics or QORACarControllerAI or QORANavigateTWaypoints)
                b.Enabled = false;
        foreach (var c in car.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        car.AddComponent<GarageCar>();
    }

    /// <summary>Shows car <paramref name="index"/> on the turntable (an index outside the catalog is ignored).</summary>
    public void ShowCar(int index)
    {
        if (catalog == null || (uint)index >= (uint)catalog.Count || index == CurrentIndex) return;
        CurrentModel?.SetActive(false);
        if (!models.TryGetValue(index, out var model))
        {
            var def = catalog[index];
            // The race's own car, standing: it renders with the template's body material, so the
            // garage's paint is the race's, and it carries the wheels the garage swaps.
            model = SceneObject.Instantiate(CarTemplates.Load(index), turntable);
            model.Transform.LocalPosition = new Vector3(0f, deckHeight, 0f);
            model.Transform.LocalRotation = Quaternion.Identity;
            Park(model);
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
