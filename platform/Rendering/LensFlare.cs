using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A glare where a bright light appears on screen (a headlight seen head-on, the sun): a glow at
/// the light and a few rings along the line through the screen's centre, fading with distance
/// and as the light leaves the screen. Drawn over the 3D view, under the UI.
/// </summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>Place among the overlays: over the 3D view, under the UI.</summary>
    public const int OverlayOrder = 50;
    // Where the rings sit along the line from the light through the centre (0 at the light, 1 mirrored).
    static readonly float[] RingPlaces = { 0.35f, 0.7f, 1.25f };
    static readonly float[] RingSizes = { 0.35f, 0.2f, 0.5f };

    [NotCloned] readonly Action<IDraw2D> draw;
    [NotCloned] RenderSystem? render;

    public Color Color { get; set; } = new(1f, 0.95f, 0.8f);
    /// <summary>0..∞; 1 gives a glow a tenth of the screen height across.</summary>
    public float Brightness { get; set; } = 1f;
    /// <summary>Metres beyond which the flare has faded out.</summary>
    public float FadeDistance { get; set; } = 150f;
    /// <summary>Hidden while something solid stands between the camera and the light (a physics line test).</summary>
    public bool Occlusion { get; set; } = true;
    /// <summary>Layers that hide the light.</summary>
    public int OcclusionLayers { get; set; } = Platform.Physics.Physics.DefaultRaycastLayers;
    /// <summary>A far light (the sun) treated as a direction: the flare sits where the object's forward axis points back to.</summary>
    public bool Directional { get; set; }

    public LensFlare() { draw = Draw; }

    // Registered once and left in place while switched off: lamps that flash on and off (brake
    // lights) would otherwise rebuild the overlay list every time.
    protected internal override void OnEnable()
    {
        if (render != null) return;
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(OverlayOrder, draw);
    }

    protected internal override void OnDestroy()
    {
        render?.RemoveOverlay(draw);
        render = null;
    }

    // The test stops short of the lamp so the body it sits in does not hide it.
    const float LampClearanceMetres = 0.6f;

    bool Occluded(Vector3 from, Vector3 toLight, float distance)
    {
        float reach = Directional ? 1000f : distance - LampClearanceMetres;
        if (reach <= 0f) return false;
        return Platform.Physics.Physics.Raycast(from, toLight / distance, reach, OcclusionLayers, Platform.Physics.QueryTriggerInteraction.Ignore);
    }

    /// <summary>Strength the flare was last drawn with (0 when hidden); for tests and tuning.</summary>
    internal float LastStrength { get; private set; }

    void Draw(IDraw2D d)
    {
        LastStrength = 0f;
        if (!Enabled || !IsAlive || !SceneObject.ActiveInHierarchy) return;
        if (!QualitySettings.Current.Effects) return;
        var cam = Camera.Main;
        if (cam == null || Brightness <= 0f) return;
        var camPos = cam.Transform.Position;
        var world = Directional ? camPos - Transform.Forward * 1000f : Transform.Position;
        var toLight = world - camPos;
        float distance = toLight.Length();
        if (distance < 1e-3f || Vector3.Dot(toLight, cam.Transform.Forward) <= 0f) return;
        if (Occlusion && Occluded(camPos, toLight, distance)) return;
        var s = cam.WorldToScreenPoint(world);
        var screen = d.ScreenSize;
        var p = new Vector2(s.X, s.Y);
        var centre = screen / 2f;
        // Fades as the light nears the edge of the screen and with distance.
        float edge = Mathf.Clamp01(1f - (Vector2.Distance(p, centre) / (screen.Length() * 0.5f)));
        float fade = Directional ? 1f : Mathf.Clamp01(1f - distance / FadeDistance);
        float strength = edge * fade * MathF.Min(Brightness, 3f);
        if (strength <= 0.01f || p.X < -screen.X * 0.2f || p.X > screen.X * 1.2f || p.Y < -screen.Y * 0.2f || p.Y > screen.Y * 1.2f) return;
        LastStrength = strength;
        float glow = screen.Y * 0.05f * MathF.Sqrt(strength);
        var glowRect = new Rect(p.X - glow, p.Y - glow, glow * 2f, glow * 2f);
        d.DrawTexture(SoftTextures.Spot, new Rect(0, 0, SoftTextures.Spot.Width, SoftTextures.Spot.Height), glowRect, Color with { A = Mathf.Clamp01(0.9f * strength) });
        var axis = centre - p;
        for (int i = 0; i < RingPlaces.Length; i++)
        {
            var at = p + axis * (RingPlaces[i] * 2f);
            float r = glow * RingSizes[i];
            d.FillCircle(at, r, Color with { A = Mathf.Clamp01(0.18f * strength) });
        }
    }
}
