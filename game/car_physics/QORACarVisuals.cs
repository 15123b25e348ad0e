using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>
/// The cosmetic side of an own-model car, changing nothing in the simulation: the cockpit steering
/// wheel, the brake lights and their lens flares, backfire and nitro flames with their lights at
/// the exhaust outlets, and the tyre visuals (skid marks, smoke, grass, sand, surface particles,
/// wheel and caliper placement). The wheels reach the scene's skid-mark manager through it.
/// </summary>
public partial class QORACarVisuals : Behaviour
{
    /// <summary>How the brake-light intensity reaches the light material.</summary>
    public enum ShaderParameterType { Float = 0, Color = 1 }

    /// <summary>Shader of the lamp materials that take the brake-light intensity.</summary>
    public const string LightShaderName = ShaderNames.Emissive;
    /// <summary>Where the flame template lives when none is set on the car.</summary>
    public const string BackFireResource = "Efectos/BackFireParticles";

    public SceneObject? steeringQORAWheel;
    /// <summary>Rotation of the steering-wheel model about its local z at full steering, degrees.</summary>
    public float steeringQORAWheelMaxAngle;
    public Transform?[] brakeLightsTransform = Array.Empty<Transform?>();
    /// <summary>Skid-mark widths before the car's scale, and their outward offsets from the wheel, metres.</summary>
    public float frontTiresSkidmarksWidth = 0.275f, rearTiresSkidmarksWidth = 0.275f;
    public float frontTiresSkidmarkOffset, rearTiresSkidmarkOffset;
    /// <summary>Element 0 the backfire flames, one per outlet; element 1 the separate nitro flames.</summary>
    public List<ParticleSystem?[]> particleSystem1 = new();
    public LensFlare[]? brakeLightsFlare;
    public LensFlare[]? LightsFlare;
    public QORACarControllInput? carController;
    public QORADrivetrain? drivetrain;
    public int[] lastSkid = Array.Empty<int>();
    public Vector3[] lastSmoke = Array.Empty<Vector3>(), lastGrass = Array.Empty<Vector3>(), lastPowder = Array.Empty<Vector3>();
    /// <summary>Per wheel, seconds of the game clock.</summary>
    public float[] lastEmitTime = Array.Empty<float>(), lastEmitTimeSmoke = Array.Empty<float>(), lastEmitTimeOthers = Array.Empty<float>();
    /// <summary>The scene's skid-mark manager; found when the car is created.</summary>
    public QORASkidmarks? skid;
    public int[] brakeLightsIndex = Array.Empty<int>();
    /// <summary>Signed sideways skid-mark offset of each wheel, metres (negative on the left).</summary>
    public float[] skidMarkOffset = new float[4];
    public QORASoundController? soundController;
    public float lastBackFireTime;
    /// <summary>0 to 5.</summary>
    public float brakeIntensity;
    public float lastSteering;
    public Camera? mainCamera;
    public float skidSmokeThreshold = 0.15f, skidMarkThreshold = 0.1f, skidmarkOffsetMultiplier = 1f, skidEffectsThreshold = 0.5f;
    public bool useBackFireLight = true;
    public Light?[] backFireLights = Array.Empty<Light?>();
    public ParticleSystem? backfireSystem;
    public float particleMultiplier = 1f, lightMultiplier = 1f;
    /// <summary>Metres.</summary>
    public float lightRange = 3.6f;
    public Color backFireLightColor = new(1f, 0.69411767f, 0f, 1f);
    /// <summary>Brake-light intensity change per frame.</summary>
    public float brakeIntensityRate = 0.2f;
    public Color brakeOffColor = new(0f, 0f, 0f, 1f), brakeOnColor = new(1f, 1f, 1f, 1f);
    public ShaderParameterType shaderParameterType = ShaderParameterType.Float;
    public bool useBackFireForNitro = true;
    public ParticleSystem? nitroParticleSystem;
    public bool useNitroLight = true;
    public Light?[] nitroLights = Array.Empty<Light?>();
    public float nitroParticleMultiplier = 1f, nitroLightMultiplier = 1f, nitroLightRange = 3.6f;
    public Color nitroLightColor = new(1f, 0.69411767f, 0f, 1f);
    public bool activateNitroEffect = true, activateBackFireEffect = true;
    public string propertyName = "_Intensity";
    /// <summary>Last emission point per surface material, emitter and wheel.</summary>
    public List<List<Vector3[]>> lastPosition = new();
    public ParticleSystem?[] tireSmoke = Array.Empty<ParticleSystem?>();
    public bool useTireSmoke;
    public QORAWheel[]? wheels;
    public bool onOffBrakeLightsRenderers;
    public Renderer?[]? brakeLightRenderers;
    /// <summary>Written by the hub at its start.</summary>
    public bool useSimplePhysics;
    public QORASimplePhysics? simplePhysics;

    // Whether a wheel has emitted smoke, grass, sand or surface particles yet: its first burst starts at the wheel.
    [NotCloned] bool[] smokeStarted = Array.Empty<bool>(), grassStarted = Array.Empty<bool>(), powderStarted = Array.Empty<bool>(), othersStarted = Array.Empty<bool>();
    // Each brake light's material instances, taken once.
    [NotCloned] Material[]?[] brakeMaterials = Array.Empty<Material[]?>();
    [NotCloned] bool setUp;

    [NotCloned] Platform.Audio.AudioSystem? audioSystem;
    /// <summary>This frame's <see cref="PictureDrawn"/>, taken once at its start.</summary>
    [NotCloned] bool drawn = true;

    /// <summary>
    /// False when no picture is drawn (a headless race, the model bench): what only shows (the
    /// cockpit wheel, calipers, wheel models, lamp materials, smoke and flames) is left alone. What
    /// feeds the wheels (their turn, the surfaces adopted by name) and the sounds' flags still runs,
    /// and the looks draw from their own random source, so a race goes the same either way.
    /// </summary>
    bool PictureDrawn => !Platform.Rendering.RenderSystem.NoPicture;

    /// <summary>Whether anything is heard (a headless race's output is silent).</summary>
    bool Heard => (audioSystem ??= Engine.Current?.GetSystem<Platform.Audio.AudioSystem>())?.Audible == true;

    /// <summary>The scene's skid-mark manager (possibly none).</summary>
    public QORASkidmarks? GetSkidmarks() => skid;
    public float GetVisualSteeringMaxAngle() => steeringQORAWheelMaxAngle;
    public void SetVisualSteeringMaxAngle(float newVal) => steeringQORAWheelMaxAngle = newVal;

    protected override void Awake()
    {
        if (skid == null) skid = Scene.FindFirst<QORASkidmarks>();
        simplePhysics = GetComponent<QORASimplePhysics>();
    }

    protected override void Start() => SetUp();

    protected override void Update()
    {
        if (GameTime.TimeScale == 0f) return;
        if (!setUp) SetUp();
        if (carController == null) return;
        drawn = PictureDrawn;
        if (drawn) steeringQORAWheelRotation();
        brakeLight(carController.brake);
        if (useSimplePhysics) tireModelVisualsSimplePhysics();
        else tireModelVisuals();
        // The flames' bang is a sound: with neither picture nor sound there is nothing to fire.
        if (drawn || Heard) BackFireVisual();
    }
}
