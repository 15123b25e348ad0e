/*
 * Switches a scene between two fixed looks by writing one set of colours to its render settings
 * and, when a sun is given, its intensity and colour.
 */
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Day and night looks for a scene: sky, ambient light, fog, reflections and the sun.</summary>
public static class DayNightLighting
{
    public static void Apply(Scene scene, Light? sun, bool night)
    {
        var s = RenderSettings.For(scene);
        // Both branches assign the same members, so a later call fully replaces the other look; a
        // setting added to one branch must be added to the other or it lingers after a switch.
        if (night)
        {
            s.AmbientLight = new Color(0.10f, 0.12f, 0.20f);
            s.SkyTopColor = new Color(0.02f, 0.03f, 0.08f);
            s.SkyHorizonColor = new Color(0.10f, 0.12f, 0.22f);
            s.SkyGroundColor = new Color(0.05f, 0.06f, 0.09f);
            s.FogColor = new Color(0.08f, 0.10f, 0.16f);
            s.ReflectionColor = new Color(0.15f, 0.18f, 0.28f);
            // Night dims the sun to about an eighth of its day intensity (0.12 against 0.95)
            // rather than disabling it; with a null sun only the scene's settings change.
            if (sun != null) { sun.Intensity = 0.12f; sun.Color = new Color(0.6f, 0.7f, 1f); }
        }
        else
        {
            s.AmbientLight = new Color(0.42f, 0.45f, 0.52f);
            s.SkyTopColor = new Color(0.30f, 0.52f, 0.85f);
            s.SkyHorizonColor = new Color(0.74f, 0.85f, 0.95f);
            s.SkyGroundColor = new Color(0.36f, 0.38f, 0.36f);
            s.FogColor = new Color(0.72f, 0.80f, 0.88f);
            s.ReflectionColor = new Color(0.70f, 0.78f, 0.88f);
            if (sun != null) { sun.Intensity = 0.95f; sun.Color = new Color(1f, 0.97f, 0.9f); }
        }
    }
}
