using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>Every frame: the cockpit steering wheel, the brake lights, the backfire and nitro flames.</summary>
public partial class QORACarVisuals
{
    /// <summary>Most an AI car's cockpit wheel turns per frame, share of full lock.</summary>
    const float AiWheelStepPerFrame = 0.03f;
    /// <summary>Horsepower in watts: delivered power is in horsepower, the rated power in watts.</summary>
    const float WattsPerHorsepower = 745.6999f;

    /// <summary>Turns the cockpit wheel about its local z: smoothly toward the AI's steering, or with the human's processed steering.</summary>
    internal void steeringQORAWheelRotation()
    {
        if (steeringQORAWheel == null || carController == null) return;
        var t = steeringQORAWheel.Transform;
        var e = t.LocalEulerAngles;
        float z;
        if (!carController.carPilot)
        {
            float target = carController.inputSteer;
            float d = MathF.Min(0.999f * MathF.Abs(lastSteering - target), AiWheelStepPerFrame);
            if (target > lastSteering) lastSteering += d;
            else if (target < lastSteering) lastSteering -= d;
            lastSteering = Math.Clamp(lastSteering, -1f, 1f);
            z = -(lastSteering * steeringQORAWheelMaxAngle);
        }
        else
        {
            var list = carController.wheels;
            float s = list != null && list.Length > 0 && list[0] != null ? list[0].steering : 0f;
            float k = MathF.Min(1f, MathF.Max(0f, GameTime.FixedDeltaTime * 40f));
            float from = lastSteering * steeringQORAWheelMaxAngle, to = s * steeringQORAWheelMaxAngle;
            z = -(from + (to - from) * k);
            lastSteering = s;
        }
        t.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }

    /// <summary>Raises the brake-light intensity while braking, lowers it at exactly 0, holds it for a negative input; applies it.</summary>
    public void brakeLight(float brakeInput)
    {
        if (brakeInput > 0f) brakeIntensity += brakeIntensityRate;
        else if (brakeInput == 0f) brakeIntensity -= brakeIntensityRate;
        brakeIntensity = Math.Clamp(brakeIntensity, 0f, 5f);
        // Steps of 0.2 do not add up exactly in floats: what is left of the last one is nothing.
        if (brakeIntensity < 1e-4f) brakeIntensity = 0f;
        bool on = brakeIntensity > 0f;
        var lights = brakeLightsTransform;
        if (lights == null || lights.Length == 0 || !PictureDrawn) return;
        var renderers = brakeLightRenderers;
        for (int i = 0; i < lights.Length; i++)
        {
            var r = renderers != null && i < renderers.Length ? renderers[i] : null;
            if (onOffBrakeLightsRenderers)
            {
                if (r != null && r.Enabled != on) r.Enabled = on;
                continue;
            }
            var materials = i < brakeMaterials.Length ? brakeMaterials[i] : null;
            if (r == null || materials == null || materials.Length == 0) continue;
            int slot = i < brakeLightsIndex.Length ? brakeLightsIndex[i] : 0;
            if ((uint)slot >= (uint)materials.Length || materials[slot] == null) continue;
            var m = materials[slot];
            if (shaderParameterType == ShaderParameterType.Color)
                m.SetColor(propertyName, Color.Lerp(brakeOffColor, brakeOnColor, MathF.Min(1f, brakeIntensity)));
            else if (!m.HasProperty(propertyName) || m.GetFloat(propertyName) != brakeIntensity)
                m.SetFloat(propertyName, brakeIntensity);
        }
        SyncFlares(on);
    }

    void SyncFlares(bool on)
    {
        var flares = brakeLightsFlare;
        if (flares == null) return;
        for (int i = 0; i < flares.Length; i++)
            if (flares[i] != null && flares[i].Enabled != on) flares[i].Enabled = on;
    }

    /// <summary>Backfire flames at high revs off the throttle, nitro flames while nitro burns, with flickering lights.</summary>
    internal void BackFireVisual()
    {
        var d = carController?.Drivetrain;
        if (particleSystem1.Count == 0 || d == null || d.maxPower == 0f) return;
        float now = GameTime.Time;
        float power = d.currentPower != 0f ? d.currentPower : d.maxPower * 0.002f;
        float size = power / d.maxPower * 0.2f * WattsPerHorsepower;
        bool nitro = activateNitroEffect && d.nitroFuel > 0f && d.useNitro;
        var backfires = particleSystem1[0];
        bool burning = (activateBackFireEffect && d.rpm > d.maxRPM / 1.2f && d.throttle < 0.25f) || (nitro && useBackFireForNitro);
        if (burning)
        {
            float a = backfires.Length > 0 ? size : 0f;
            if (Burst(now, backfires, a * particleMultiplier, useBackFireLight ? backFireLights : null, a * lightMultiplier * 2f))
                soundController?.BackFire();
        }
        else Quench(backfires, useBackFireLight ? backFireLights : null);

        if (useBackFireForNitro || particleSystem1.Count < 2) return;
        var nitroFlames = particleSystem1[1];
        if (nitro) Burst(now, nitroFlames, size * nitroParticleMultiplier, useNitroLight ? nitroLights : null, nitroLightMultiplier * size * 2f);
        else Quench(nitroFlames, useNitroLight ? nitroLights : null);
    }

    /// <summary>Fires the flames at random moments (true when it did); in between the lights flicker.</summary>
    bool Burst(float now, ParticleSystem?[] flames, float startSize, Light?[]? lights, float intensity)
    {
        float r = LooksRandom.Range(0.001f, 1f);
        if (lastBackFireTime < now - r)
        {
            for (int i = 0; i < flames.Length; i++)
            {
                var f = flames[i];
                if (f == null) continue;
                f.StartSize = startSize;
                f.Play();
            }
            if (lights != null)
                for (int i = 0; i < lights.Length; i++)
                {
                    var l = lights[i];
                    if (l == null) continue;
                    l.Enabled = true;
                    l.Intensity = intensity;
                }
            lastBackFireTime = now;
            return true;
        }
        if (lights != null)
            for (int i = 0; i < lights.Length; i++)
            {
                var l = lights[i];
                if (l != null) l.Intensity = l.Intensity == 0f ? intensity : 0f;
            }
        return false;
    }

    static void Quench(ParticleSystem?[] flames, Light?[]? lights)
    {
        for (int i = 0; i < flames.Length; i++)
        {
            var f = flames[i];
            if (f != null && f.IsPlaying) f.Stop();
        }
        if (lights == null) return;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (l == null) continue;
            l.Intensity = 0f;
            if (l.Enabled) l.Enabled = false;
        }
    }
}
