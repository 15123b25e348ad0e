namespace Platform.Audio;

/// <summary>A bus of a mixer: sources routed to it are scaled by its volume and by its parents'.</summary>
public sealed class AudioMixerGroup
{
    internal readonly AudioMixer.Parameter VolumeParameter;

    public string Name { get; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup? Parent { get; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, AudioMixer.Parameter volume)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volume;
    }

    /// <summary>This group's own volume now, in decibels (snapshots and exposed overrides included).</summary>
    public float VolumeDb => Mixer.Evaluate(VolumeParameter);

    /// <summary>Linear gain of this group and all its parents.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= AudioMixer.DecibelsToGain(g.VolumeDb);
            return gain;
        }
    }
}
