using Platform.Core;

namespace Platform.Audio;

/// <summary>Which clock a mixer's snapshot transitions run on.</summary>
public enum AudioMixerUpdateMode { Normal, UnscaledTime }

/// <summary>
/// A mixer: a tree of groups under <see cref="Master"/>, each with a volume in decibels, exposed
/// parameters that the game sets by name, and snapshots that move the parameters over time.
/// A value set by <see cref="SetFloat"/> holds until <see cref="ClearFloat"/>; snapshots move
/// only the parameters the game has not set.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDb = -80f;
    /// <summary>The loudest a parameter may be set to (the mixer's head-room).</summary>
    public const float MaxDb = 20f;

    internal sealed class Parameter(string name, float value)
    {
        public readonly string Name = name;
        public float From = value, To = value;
        public float? Override;
        public float TransitionStart, TransitionSeconds;
    }

    readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    readonly Dictionary<string, Parameter> exposed = new(StringComparer.Ordinal);
    readonly List<AudioMixerGroup> groups = new();
    readonly List<AudioMixerSnapshot> snapshots = new();
    readonly Engine? engine;

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public AudioMixerUpdateMode UpdateMode { get; set; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;
    /// <summary>The snapshot last transitioned to.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public AudioMixer(string name)
    {
        Name = name;
        engine = Engine.Current;
        Master = AddGroupInternal("Master", null);
    }

    public static float DecibelsToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);
    public static float GainToDecibels(float gain) => gain <= 1e-4f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null) => AddGroupInternal(name, parent ?? Master);

    AudioMixerGroup AddGroupInternal(string name, AudioMixerGroup? parent)
    {
        var p = new Parameter(name + " Volume", 0f);
        parameters[p.Name] = p;
        var group = new AudioMixerGroup(this, name, parent, p);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Exposes a group's volume under <paramref name="name"/> (decibels).</summary>
    public void ExposeVolume(string name, AudioMixerGroup group) => exposed[name] = group.VolumeParameter;

    /// <summary>Exposes a free parameter (an effect level, say) with its starting value.</summary>
    public void ExposeParameter(string name, float value)
    {
        var p = new Parameter(name, value);
        parameters[name] = p;
        exposed[name] = p;
    }

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        var s = new AudioMixerSnapshot(this, name);
        snapshots.Add(s);
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in snapshots) if (s.Name == name) return s;
        return null;
    }

    internal Parameter? Find(string name) =>
        exposed.TryGetValue(name, out var p) ? p : parameters.TryGetValue(name, out p) ? p : null;

    /// <summary>Sets an exposed parameter; false (and nothing changes) for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposed.TryGetValue(name, out var p) || !float.IsFinite(value)) return false;
        p.Override = Math.Clamp(value, SilenceDb, MaxDb);
        return true;
    }

    /// <summary>Reads an exposed parameter's current value; false for an unknown name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!exposed.TryGetValue(name, out var p)) { value = 0f; return false; }
        value = Evaluate(p);
        return true;
    }

    /// <summary>Hands an exposed parameter back to the snapshots.</summary>
    public bool ClearFloat(string name)
    {
        if (!exposed.TryGetValue(name, out var p)) return false;
        p.Override = null;
        return true;
    }

    float Now => engine == null ? float.PositiveInfinity
        : UpdateMode == AudioMixerUpdateMode.UnscaledTime ? engine.Clock.UnscaledTime : engine.Clock.Time;

    internal float Evaluate(Parameter p)
    {
        if (p.Override.HasValue) return p.Override.Value;
        if (p.TransitionSeconds <= 0f) return p.To;
        float t = (Now - p.TransitionStart) / p.TransitionSeconds;
        return t >= 1f ? p.To : p.From + (p.To - p.From) * Mathf.Clamp01(t);
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        float now = Now;
        foreach (var (p, value) in snapshot.Values)
        {
            p.From = Evaluate(p);
            p.To = value;
            p.TransitionStart = now;
            p.TransitionSeconds = float.IsInfinity(now) ? 0f : seconds;
        }
        CurrentSnapshot = snapshot;
    }
}
