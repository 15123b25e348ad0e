using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// What shiny surfaces reflect in an area, kept as one environment colour: the scene's
/// reflection colour is that of the probe whose box holds the main camera (the nearest probe
/// when none does), checked each frame after the cameras have moved.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    public Color EnvironmentColor { get; set; } = new(0.7f, 0.78f, 0.88f);
    /// <summary>Multiplies the colour (a dark tunnel reflects less).</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Size in metres of the box the probe covers, centred on the object.</summary>
    public Vector3 Size { get; set; } = new(50f, 20f, 50f);

    /// <summary>The enabled probes of one scene and the frame they last chose in.</summary>
    sealed class ProbeSet
    {
        public readonly List<ReflectionProbe> Probes = new();
        public int LastFrame = -1;
    }

    [NotCloned] ProbeSet? set;

    ProbeSet? Set => set ??= SceneObject.Scene?.GetFeature(static _ => new ProbeSet());

    protected internal override void OnEnable() => Set?.Probes.Add(this);
    protected internal override void OnDisable() => Set?.Probes.Remove(this);

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Transform.Position);
        return d.X <= Size.X / 2f && d.Y <= Size.Y / 2f && d.Z <= Size.Z / 2f;
    }

    protected internal override void LateUpdate()
    {
        // One probe per frame does the choosing for all of them.
        var probes = Set;
        if (probes == null || probes.LastFrame == GameTime.FrameCount) return;
        probes.LastFrame = GameTime.FrameCount;
        var cam = Camera.Main;
        var settings = RenderSettings.Current;
        if (cam == null || settings == null) return;
        var at = cam.Transform.Position;
        ReflectionProbe? best = null;
        float bestDistance = float.MaxValue;
        var list = probes.Probes;
        for (int i = 0; i < list.Count; i++)
        {
            var probe = list[i];
            if (!probe.IsAlive) continue;
            float d = probe.Contains(at) ? -1f : Vector3.DistanceSquared(at, probe.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = probe; }
        }
        if (best != null) settings.ReflectionColor = (best.EnvironmentColor * best.Intensity) with { A = 1f };
    }
}
