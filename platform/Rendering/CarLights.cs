using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A car's head and tail lights: two spot lights thrown forward and glowing lamp materials on the
/// head- and tail-light renderers; the tail lamps burn brighter while braking.
/// </summary>
public sealed class CarLights : Behaviour
{
    static readonly Color HeadColor = new(1f, 0.95f, 0.82f);
    static readonly Color TailColor = new(1f, 0.08f, 0.05f);
    // Tail lamps glow this much with the lights on, and fully when braking.
    const float TailGlowLightsOn = 0.45f, TailGlowBraking = 1f, LampOff = 0.08f;

    bool headlightsOn, braking;
    [NotCloned] Light[] beams = Array.Empty<Light>();

    public Renderer[] HeadlightRenderers { get; set; } = Array.Empty<Renderer>();
    public Renderer[] TailLightRenderers { get; set; } = Array.Empty<Renderer>();
    /// <summary>Where the beams start, in the car's space.</summary>
    public Vector3[] BeamOffsets { get; set; } = { new(-0.6f, 0.6f, 2.1f), new(0.6f, 0.6f, 2.1f) };
    public float BeamRange { get; set; } = 40f;
    public float BeamAngle { get; set; } = 50f;
    public float BeamIntensity { get; set; } = 2f;

    public bool HeadlightsOn { get => headlightsOn; set { headlightsOn = value; Refresh(); } }
    public bool Braking { get => braking; set { if (braking != value) { braking = value; Refresh(); } } }

    protected internal override void Awake()
    {
        beams = new Light[BeamOffsets.Length];
        for (int i = 0; i < beams.Length; i++)
        {
            var obj = new SceneObject("Headlight Beam", Transform);
            obj.Transform.LocalPosition = BeamOffsets[i];
            // Angled slightly down onto the road ahead.
            obj.Transform.LocalRotation = Quat.Euler(8f, 0f, 0f);
            var light = obj.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = HeadColor;
            light.Range = BeamRange;
            light.SpotAngle = BeamAngle;
            light.Intensity = BeamIntensity;
            beams[i] = light;
        }
        Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < beams.Length; i++) if (beams[i].Exists()) beams[i].Enabled = headlightsOn;
        SetLamps(HeadlightRenderers, HeadColor, headlightsOn ? 1f : LampOff);
        SetLamps(TailLightRenderers, TailColor, braking ? TailGlowBraking : headlightsOn ? TailGlowLightsOn : LampOff);
    }

    static void SetLamps(Renderer[] renderers, Color color, float glow)
    {
        foreach (var r in renderers)
        {
            if (!r.Exists()) continue;
            var m = r.Material;
            if (m == null) continue;
            m.Shader = ShaderNames.Emissive;
            m.Color = color;
            m.SetColor(Material.EmissionProperty, (color * glow) with { A = 1f });
        }
    }
}
