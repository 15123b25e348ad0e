using Platform.Core;

namespace Platform.Audio;

/// <summary>How a spatial source fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain min/distance beyond the minimum distance, held from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Straight from full at the minimum distance to silent at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays clips at its object's position: one main voice (<see cref="Play"/>) plus any number of
/// overlapping one-shots. Volume 0..1; pitch is a speed factor; priority 0 (most important) to
/// 256; spatial blend 0 (flat) to 1 (fully 3D); distances in metres.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f, dopplerLevel = 1f, panStereo;
    int priority = 128;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Plays on while the listener is paused (pause-menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }
    public bool BypassEffects { get; set; }
    /// <summary>The mixer group this source plays through; none plays straight to the listener.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }
    public AudioRolloffMode RolloffMode { get; set; }
    public float Volume { get => volume; set { if (float.IsFinite(value)) volume = Math.Clamp(value, 0f, 1f); } }
    /// <summary>Playback speed factor, -3..3 (negative values play as their magnitude).</summary>
    public float Pitch { get => pitch; set { if (float.IsFinite(value)) pitch = Math.Clamp(value, -3f, 3f); } }
    public float SpatialBlend { get => spatialBlend; set { if (float.IsFinite(value)) spatialBlend = Math.Clamp(value, 0f, 1f); } }
    /// <summary>-1 (left) .. 1 (right), for the flat part of the sound.</summary>
    public float PanStereo { get => panStereo; set { if (float.IsFinite(value)) panStereo = Math.Clamp(value, -1f, 1f); } }
    /// <summary>Degrees of spread of a 3D sound over the speakers (0..360); wider is less directional.</summary>
    public float Spread { get; set; }
    public float MinDistance { get => minDistance; set { if (float.IsFinite(value)) minDistance = MathF.Max(0.01f, value); } }
    public float MaxDistance { get => maxDistance; set { if (float.IsFinite(value)) maxDistance = MathF.Max(0.01f, value); } }
    /// <summary>0 (no doppler) .. 5.</summary>
    public float DopplerLevel { get => dopplerLevel; set { if (float.IsFinite(value)) dopplerLevel = Math.Clamp(value, 0f, 5f); } }
    public int Priority { get => priority; set => priority = Math.Clamp(value, 0, 256); }

    [NotCloned] internal AudioSystem.Voice? mainVoice;
    [NotCloned] internal int oneShots;
    [NotCloned] internal bool paused;

    /// <summary>True while the main voice or a one-shot plays (a paused source is not playing).</summary>
    public bool IsPlaying => !paused && (mainVoice != null || oneShots > 0);

    /// <summary>Seconds into the main voice's clip.</summary>
    public float Time
    {
        get => mainVoice?.Time ?? 0f;
        set { if (mainVoice != null && float.IsFinite(value)) mainVoice.Time = Math.Clamp(value, 0f, mainVoice.Clip.Length); }
    }

    static AudioSystem? System => Engine.Current?.GetSystem<AudioSystem>();

    /// <summary>Starts the clip from the beginning, restarting it when it plays.</summary>
    public void Play()
    {
        if (Clip == null || !IsAlive) return;
        paused = false;
        System?.PlayMain(this);
    }

    public void Stop()
    {
        paused = false;
        System?.StopAll(this);
    }

    public void Pause()
    {
        if (mainVoice == null && oneShots == 0) return;
        paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever plays; overlapping plays are allowed.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsAlive || !float.IsFinite(volumeScale)) return;
        System?.PlayOneShot(this, clip, Math.Max(0f, volumeScale));
    }

    /// <summary>Each time the source is switched on, it starts when set to play on awake.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnRemoved() => Stop();
}
