using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using TenRivals.CarPhysics;
using TenRivals.Content.Cars;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// The look of an own-model car and of the scene it races in: cockpit steering wheel, brake lamps
/// with their glare, exhaust outlets with the flame template, calipers and wheel models handed to
/// the wheels, headlight beams, the damage set-up; and the scene's skid-mark manager with its
/// surface table (tarmac smoke, grass, sand) and the sparks.
/// </summary>
public static class OwnModelEffects
{
    /// <summary>Names of the surface materials the model-test ground and the tracks use.</summary>
    public const string GrassName = "Grass", SandName = "Sand";
    /// <summary>Friction factors of grass and sand against tarmac's 1.</summary>
    const float GrassFriction = 0.75f, SandFriction = 0.6f;
    /// <summary>Steering-wheel turn at full lock, degrees.</summary>
    const float SteeringWheelLockDeg = 200f;
    /// <summary>Flames: size and light strength over the model's base (0.2 m, 0.4 at full power).</summary>
    const float FlameSizeFactor = 2.5f, FlameLightFactor = 6f;
    /// <summary>Brake-lamp glow at intensity 1 (the lights reach 5 while the brake is held).</summary>
    static readonly Color BrakeGlow = new(0.3f, 0.025f, 0.015f);
    static readonly Color TailLampColor = new(0.42f, 0.05f, 0.04f);

    static readonly object gate = new();
    static bool registered;
    static Mesh? steeringMesh;

    public static readonly PhysicsMaterial Grass = new(GrassName) { DynamicFriction = GrassFriction, StaticFriction = GrassFriction };
    public static readonly PhysicsMaterial Sand = new(SandName) { DynamicFriction = SandFriction, StaticFriction = SandFriction };

    /// <summary>Registers the flame template under <see cref="QORACarVisuals.BackFireResource"/> once per process.</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (registered) return;
            Resources.Register(QORACarVisuals.BackFireResource, () => FlameTemplate());
            registered = true;
        }
    }

    static SceneObject FlameTemplate()
    {
        var t = SceneObject.CreateTemplate("BackFireParticles");
        var ps = t.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.08f;
        ps.RateOverTime = 220f;
        ps.MaxParticles = 40;
        ps.StartLifetime = 0.12f;
        ps.StartSpeed = 5f;
        ps.ConeAngle = 8f;
        ps.StartColor = new Color(1f, 0.75f, 0.25f, 0.95f);
        ps.EndColor = new Color(1f, 0.25f, 0.05f, 0f);
        ps.EndSizeMultiplier = 0.35f;
        ps.SharedMaterial = new Material(ShaderNames.Unlit) { Name = "Flame", Transparent = true, MainTexture = SoftTextures.Spot };
        return t;
    }

    /// <summary>Adds the car's effects to a template built by <see cref="OwnModelCar"/> (wheels already made).</summary>
    public static void AddTo(SceneObject root, CarMountPoints mounts, QORAWheel[] wheels, Transform?[] wheelModels, float wheelRadius)
    {
        Register();
        var model = root.Transform.Find("Model");
        var visuals = root.GetComponent<QORACarVisuals>() ?? root.AddComponent<QORACarVisuals>();
        visuals.particleMultiplier = FlameSizeFactor;
        visuals.lightMultiplier = FlameLightFactor;
        for (int i = 0; i < wheels.Length && i < wheelModels.Length; i++)
        {
            if (wheelModels[i] != null) wheels[i].model = wheelModels[i]!.SceneObject;
            wheels[i].modelCalliper = Caliper(root, wheels[i].wheelPosition, mounts.Wheels[i], wheelRadius);
        }
        foreach (var tip in mounts.ExhaustTips)
        {
            var outlet = new SceneObject("Exhaust Outlet", root.Transform);
            outlet.Transform.LocalPosition = tip;
            outlet.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
            outlet.AddComponent<QORABackFireFinder>();
        }
        if (model != null)
        {
            AddBrakeLamps(visuals, model, mounts);
            AddHeadlights(model, mounts);
            visuals.steeringQORAWheel = SteeringWheel(model, mounts);
            visuals.steeringQORAWheelMaxAngle = SteeringWheelLockDeg;
        }
        AddDamage(root, model);
    }

    /// <summary>A caliper whose pivot sits on the wheel centre (the wheel places it there) and whose body rides at the back of the disc.</summary>
    static SceneObject Caliper(SceneObject root, string corner, Vector3 centre, float radius)
    {
        CarTemplateFactory.CaliperLook(out var mesh, out var material);
        var pivot = new SceneObject(corner + " Caliper", root.Transform);
        pivot.Transform.LocalPosition = centre;
        var body = new SceneObject("Caliper Body", pivot.Transform);
        float inward = centre.X < 0f ? 1f : -1f;
        body.Transform.LocalPosition = new Vector3(inward * 0.06f, radius * 0.35f, -radius * 0.45f);
        body.AddComponent<MeshFilter>().Mesh = mesh;
        var r = body.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
        return pivot;
    }

    static void AddBrakeLamps(QORACarVisuals visuals, Transform model, CarMountPoints mounts)
    {
        var tail = model.Find(CarModelBuilder.TailLightsName);
        var r = tail?.SceneObject.GetComponent<MeshRenderer>();
        if (tail == null || r?.SharedMaterial == null) return;
        var m = r.SharedMaterial;
        m.Shader = QORACarVisuals.LightShaderName;
        m.Color = TailLampColor;
        m.SetColor(Material.EmissionProperty, BrakeGlow);
        m.SetFloat(Material.IntensityProperty, 0f);
        foreach (var at in new[] { mounts.TailLightLeft, mounts.TailLightRight })
        {
            var o = new SceneObject("Brake Flare", tail);
            o.Transform.LocalPosition = at;
            var flare = o.AddComponent<LensFlare>();
            flare.Color = new Color(1f, 0.15f, 0.1f);
            flare.Brightness = 0.45f;
            flare.FadeDistance = 60f;
        }
        visuals.brakeLightsTransform = new Transform?[] { tail };
    }

    /// <summary>Beams and glowing head lamps for night races; the tail lamps are the brake lights' own.</summary>
    static void AddHeadlights(Transform model, CarMountPoints mounts)
    {
        var lights = model.SceneObject.AddComponent<CarLights>();
        var head = model.Find(CarModelBuilder.HeadLightsName)?.SceneObject.GetComponent<MeshRenderer>();
        lights.HeadlightRenderers = head != null ? new Renderer[] { head } : Array.Empty<Renderer>();
        lights.TailLightRenderers = Array.Empty<Renderer>();
        lights.BeamOffsets = new[] { mounts.HeadLightLeft, mounts.HeadLightRight };
    }

    /// <summary>A rim with three spokes ahead of the driver's eyes, its face square to its local z (it turns about z).</summary>
    static SceneObject SteeringWheel(Transform model, CarMountPoints mounts)
    {
        steeringMesh ??= SteeringWheelMesh();
        var o = new SceneObject("Steering Wheel", model);
        o.Transform.LocalPosition = mounts.CameraCockpit + new Vector3(0f, -0.27f, 0.5f);
        o.Transform.LocalRotation = Quat.Euler(-22f, 0f, 0f);
        o.AddComponent<MeshFilter>().Mesh = steeringMesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(ShaderNames.Lit) { Name = "Steering Wheel", Color = new Color(0.08f, 0.08f, 0.09f) };
        r.CastShadows = false;
        return o;
    }

    static Mesh SteeringWheelMesh()
    {
        var b = new MeshBuilder();
        const int segments = 16;
        const float rim = 0.16f;
        var white = Color.White;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) / segments * MathF.PI * 2f;
            var at = new Vector3(MathF.Cos(a) * rim, MathF.Sin(a) * rim, 0f);
            b.AddBox(at, new Vector3(0.028f, 2f * MathF.PI * rim / segments * 1.05f, 0.028f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), white);
        }
        b.AddBox(new Vector3(0f, 0f, 0.01f), new Vector3(0.07f, 0.07f, 0.04f), Quaternion.Identity, white);
        b.AddBox(new Vector3(-rim * 0.5f, 0f, 0f), new Vector3(rim, 0.03f, 0.018f), Quaternion.Identity, white);
        b.AddBox(new Vector3(rim * 0.5f, 0f, 0f), new Vector3(rim, 0.03f, 0.018f), Quaternion.Identity, white);
        b.AddBox(new Vector3(0f, -rim * 0.5f, 0f), new Vector3(0.03f, rim, 0.018f), Quaternion.Identity, white);
        return b.ToMesh("Steering Wheel");
    }

    /// <summary>Dents in the body shell and the cabin's collider; the lamps shift a little.</summary>
    static void AddDamage(SceneObject root, Transform? model)
    {
        var damage = root.AddComponent<QORACarDamage>();
        damage.optionalMeshList = model?.Find(CarModelBuilder.BodyName);
        var cabin = root.Transform.Find("Cabin Collider")?.SceneObject.GetComponent<MeshCollider>();
        if (cabin != null) damage.optionalColliderList = new MeshCollider?[] { cabin };
        var parts = new List<Transform?>();
        if (model?.Find(CarModelBuilder.HeadLightsName) is { } head) parts.Add(head);
        if (model?.Find(CarModelBuilder.TailLightsName) is { } tail) parts.Add(tail);
        damage.optionalTransformList = parts.ToArray();
        // Low-poly bodies: a wider dent, kept shallow enough that the car still reads as itself.
        damage.demolutionRange = 0.8f;
        damage.maxMoveDelta = 0.3f;
        damage.maxRotationDelta = 3f;
        damage.minForce = 0.6f;
    }

    /// <summary>The scene's skid-mark manager with its surface table and the sparks; create it before the cars.</summary>
    public static QORASkidmarks CreateSkidmarks()
    {
        var o = new SceneObject("Skidmarks");
        o.AddComponent<MeshFilter>();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(ShaderNames.Unlit) { Name = "Skidmarks", Color = new Color(0.05f, 0.05f, 0.05f, 0.85f), Transparent = true };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        var skid = o.AddComponent<QORASkidmarks>();
        skid.defaulNoPhysicMaterial.useTrackParticles = true;

        var smoke = Particles(o, "Tyre Smoke", new Color(0.92f, 0.92f, 0.92f, 1f), rate: 60f, max: 1500, size: 1.6f, gravity: -0.03f, endSize: 2f);
        var tyreTemplate = SceneObject.CreateTemplate("Tyre Smoke Burst");
        var burst = tyreTemplate.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.RateOverTime = 25f;
        burst.MaxParticles = 60;
        burst.StartLifetime = 1.2f;
        burst.StartSpeed = 1.5f;
        burst.StartSize = 0.6f;
        burst.EndSizeMultiplier = 3f;
        burst.ConeAngle = 25f;
        burst.GravityModifier = -0.03f;
        burst.StartColor = new Color(0.95f, 0.95f, 0.95f, 0.35f);
        skid.trackPhysicMaterial.newParticlesEmitters.Add(new QORASkidmarks.QORANewParticles { particles = smoke, particlesTire = burst });

        var grass = Particles(o, "Grass Particles", new Color(0.28f, 0.5f, 0.18f, 1f), rate: 60f, max: 600, size: 0.15f, gravity: 0.6f, endSize: 0.6f);
        skid.grassPhysicMaterial.physicsMaterials = Grass;
        skid.grassPhysicMaterial.rollingResistCoef = 0.02f;
        skid.grassPhysicMaterial.useGrassParticles = true;
        skid.grassPhysicMaterial.newParticlesEmitters.Add(new QORASkidmarks.QORANewParticles { particles = grass, minSizeMaxSmoke = 4f, maxSizeMaxSmoke = 9f, minEnergyMaxSmoke = 0.5f, maxEnergyMaxSmoke = 1.2f });

        var sand = Particles(o, "Sand Particles", new Color(0.82f, 0.7f, 0.48f, 0.7f), rate: 70f, max: 900, size: 0.6f, gravity: 0.05f, endSize: 2.5f);
        skid.sandPhysicMaterial.physicsMaterials = Sand;
        skid.sandPhysicMaterial.rollingResistCoef = 0.03f;
        skid.sandPhysicMaterial.useSandParticles = true;
        skid.sandPhysicMaterial.newParticlesEmitters.Add(new QORASkidmarks.QORANewParticles { particles = sand, minSizeMaxSmoke = 0.5f, maxSizeMaxSmoke = 1.4f, minEnergyMaxSmoke = 0.8f, maxEnergyMaxSmoke = 2f });

        var sparks = Particles(o, "Sparks", new Color(1f, 0.85f, 0.35f, 1f), rate: 400f, max: 200, size: 0.06f, gravity: 1f, endSize: 0.5f);
        sparks.Loop = false;
        sparks.Duration = 0.08f;
        sparks.StartLifetime = 0.35f;
        sparks.StartSpeed = 7f;
        sparks.ConeAngle = 30f;
        return skid;
    }

    static ParticleSystem Particles(SceneObject parent, string name, Color color, float rate, int max, float size, float gravity, float endSize)
    {
        var o = new SceneObject(name, parent.Transform);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = rate;
        ps.MaxParticles = max;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        ps.EndSizeMultiplier = endSize;
        ps.GravityModifier = gravity;
        // It woke playing when it was added; it only ever gets single particles.
        ps.Stop(clear: true);
        return ps;
    }
}
