/*
 * Builds what the per-frame visuals work on. SetUp instantiates flames and lights at the outlets,
 * sizes the per-wheel arrays from the hub's wheel count, then resolves the brake lights and the
 * tyre smoke. The per-wheel arrays share the wheel's index in the hub's list, and the flame and
 * light arrays share the outlet's index. The order matters: SetUpTyreSmoke reads carController and
 * writes skidMarkOffset, so both must be in place first. Slots with nothing to show stay null, and
 * the per-frame code skips them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>The car's first frame: flames and their lights at the outlets, brake lights, the per-wheel emission state, tyre smoke.</summary>
public partial class QORACarVisuals
{
    void SetUp()
    {
        setUp = true;
        if (string.IsNullOrEmpty(propertyName)) propertyName = "_Intensity";
        var outlets = GetComponentsInChildren<QORABackFireFinder>(true);
        // Slot 0 holds the backfire flames; slot 1 exists only when nitro has flames of its own,
        // and BackFireVisual checks the count before reading it.
        particleSystem1 = new List<ParticleSystem?[]> { new ParticleSystem?[outlets.Length] };
        if (!useBackFireForNitro) particleSystem1.Add(new ParticleSystem?[outlets.Length]);
        backFireLights = new Light?[outlets.Length];
        nitroLights = new Light?[outlets.Length];
        BuildFlames(outlets, backfireSystem, useBackFireLight, lightRange, backFireLightColor, particleSystem1[0], backFireLights);
        if (!useBackFireForNitro)
            BuildFlames(outlets, nitroParticleSystem, useNitroLight, nitroLightRange, nitroLightColor, particleSystem1[1], nitroLights);

        carController = GetComponent<QORACarControllInput>();
        int n = carController?.wheels?.Length ?? 0;
        skidMarkOffset = new float[n];
        soundController = GetComponent<QORASoundController>();
        drivetrain = GetComponent<QORADrivetrain>();
        lastSkid = new int[n];
        // -1 means no open strip. Left at 0, LaySkidMark would take each wheel as already
        // continuing section 0.
        Array.Fill(lastSkid, -1);
        lastSmoke = new Vector3[n];
        lastGrass = new Vector3[n];
        lastPowder = new Vector3[n];
        lastEmitTime = new float[n];
        lastEmitTimeOthers = new float[n];
        lastEmitTimeSmoke = new float[n];
        smokeStarted = new bool[n];
        grassStarted = new bool[n];
        powderStarted = new bool[n];
        othersStarted = new bool[n];

        // Indexed by material, then emitter, then wheel. A material without emitters still gets an
        // empty list, so positions here match skid.physicsMaterials.
        lastPosition = new List<List<Vector3[]>>();
        if (skid != null)
            foreach (var m in skid.physicsMaterials)
            {
                var perEmitter = new List<Vector3[]>();
                for (int e = 0; e < m.newParticlesEmitters.Count; e++) perEmitter.Add(new Vector3[n]);
                lastPosition.Add(perEmitter);
            }

        brakeLightsIndex = getBrakeLights();
        SetUpTyreSmoke(n);
        wheels = carController?.wheels;
    }

    /// <summary>A flame (and, with <paramref name="withLight"/>, a point light) at every outlet, re-parented to the car.</summary>
    void BuildFlames(QORABackFireFinder[] outlets, ParticleSystem? template, bool withLight, float range, Color color, ParticleSystem?[] flames, Light?[] lights)
    {
        // Without a template the shared resource is used; if that is not found either, the arrays
        // keep their nulls and no flame shows.
        var source = template != null ? template.SceneObject : Resources.Load<SceneObject>(BackFireResource);
        if (source == null) return;
        for (int i = 0; i < outlets.Length; i++)
        {
            var at = outlets[i].Transform;
            var flame = SceneObject.Instantiate(source, at.Position, at.Rotation);
            if (withLight)
            {
                var lightObject = new SceneObject("Flame Light", flame.Transform);
                lightObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
                lightObject.Transform.LocalRotation = Quaternion.Identity;
                var light = lightObject.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Range = range;
                light.Color = color;
                // Starts dark; Burst enables the light and sets its intensity when the flame
                // fires.
                light.Intensity = 0f;
                light.Enabled = false;
                lights[i] = light;
            }
            var ps = flame.GetComponentInChildren<ParticleSystem>(true);
            flames[i] = ps;
            ps?.Transform.SetParent(Transform, true);
        }
    }

    /// <summary>
    /// Finds each brake light's renderer, its lens flares and the material slot with the light
    /// shader. Every light's flares are kept whatever their count, so none is left switched on.
    /// </summary>
    internal int[] getBrakeLights()
    {
        var lights = brakeLightsTransform ?? Array.Empty<Transform?>();
        var result = new int[lights.Length];
        brakeLightRenderers = new Renderer?[lights.Length];
        brakeMaterials = new Material[]?[lights.Length];
        if (lights.Length == 0) return result;
        var flares = new List<LensFlare>();
        for (int i = 0; i < lights.Length; i++)
        {
            var t = lights[i];
            if (t == null) continue;
            brakeLightRenderers[i] = t.SceneObject.GetComponent<Renderer>();
            flares.AddRange(t.SceneObject.GetComponentsInChildren<LensFlare>(true));
        }
        brakeLightsFlare = flares.ToArray();
        for (int i = 0; i < lights.Length; i++)
        {
            var r = brakeLightRenderers[i];
            if (lights[i] == null || r == null) continue;
            var materials = r.Materials;
            brakeMaterials[i] = materials;
            // The search runs on after a match, so the last matching slot wins; with no match the
            // result stays 0 and brakeLight drives the first material.
            for (int j = 0; j < materials.Length; j++)
                if (materials[j] != null && materials[j].Shader == LightShaderName) result[i] = j;
        }
        return result;
    }

    /// <summary>Skid-mark offsets and, when the track's first emitter has a tyre template, a smoke system on every wheel.</summary>
    void SetUpTyreSmoke(int n)
    {
        var track = skid?.trackPhysicMaterial;
        if (skid == null || track == null || track.newParticlesEmitters.Count == 0) return;
        var template = track.newParticlesEmitters[0]?.particlesTire;
        if (template != null) tireSmoke = new ParticleSystem?[n];
        useTireSmoke = tireSmoke.Length > 0;
        float s = Transform.LossyScale.X;
        var list = carController?.wheels ?? Array.Empty<QORAWheel>();
        for (int i = 0; i < n; i++)
        {
            var w = list[i];
            if (w == null) continue;
            float width = w.isFront ? frontTiresSkidmarksWidth : rearTiresSkidmarksWidth;
            float offset = (w.isFront ? frontTiresSkidmarkOffset : rearTiresSkidmarkOffset) * s;
            // The offset is mirrored: 0.05 at scale 1 becomes -0.05 for a left wheel and 0.05 for
            // a right one, along the wheel's right axis.
            skidMarkOffset[i] = w.isLeft ? -offset : offset;
            // The offsets above are needed even without smoke, so a missing template skips only
            // the rest of this wheel's work.
            if (template == null) continue;
            var clone = SceneObject.Instantiate(template.SceneObject, Transform.Position, Quaternion.Identity);
            // Hung beside the model, not under it, so the smoke does not spin with the tyre and
            // FollowTyreSmoke can copy the model's local height directly.
            var parent = w.model != null ? w.model.Transform.Parent : w.Transform;
            clone.Transform.SetParent(parent, false);
            clone.Transform.LocalRotation = Quat.Euler(0f, w.isLeft ? -90f : 90f, 0f);
            // Half a tyre width inward: width 0.3 at scale 1 gives x 0.15 on the left and -0.15 on
            // the right.
            clone.Transform.LocalPosition = new Vector3((w.isLeft ? 1f : -1f) * width * s * 0.5f, 0f, 0f);
            clone.Transform.LocalScale = new Vector3(w.radius, w.radius, width * s);
            tireSmoke[i] = clone.GetComponent<ParticleSystem>();
        }
    }
}
