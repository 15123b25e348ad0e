namespace Platform.Audio;

/// <summary>A named state of a mixer: target values for some of its parameters.</summary>
public sealed class AudioMixerSnapshot
{
    internal readonly Dictionary<AudioMixer.Parameter, float> Values = new();

    public string Name { get; }
    public AudioMixer Mixer { get; }

    internal AudioMixerSnapshot(AudioMixer mixer, string name) { Mixer = mixer; Name = name; }

    /// <summary>Sets this snapshot's value of a parameter (exposed name or "Group Volume"); false for an unknown name.</summary>
    public bool Set(string parameter, float value)
    {
        var p = Mixer.Find(parameter);
        if (p == null || !float.IsFinite(value)) return false;
        Values[p] = value;
        return true;
    }

    /// <summary>Sets a group's volume in this snapshot, in decibels.</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float volumeDb)
    {
        if (float.IsFinite(volumeDb)) Values[group.VolumeParameter] = volumeDb;
        return this;
    }

    /// <summary>Moves the mixer to this snapshot's values over <paramref name="seconds"/>.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);
}
