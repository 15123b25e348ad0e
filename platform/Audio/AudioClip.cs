namespace Platform.Audio;

/// <summary>A sound in memory: mono float samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Backend data (the uploaded sound); owned by the audio device.</summary>
    public object? BackendHandle { get; set; }

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name ?? "";
        SampleRate = Math.Max(1, sampleRate);
        Samples = samples ?? Array.Empty<float>();
    }
}
