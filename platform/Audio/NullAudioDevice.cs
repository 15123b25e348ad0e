namespace Platform.Audio;

/// <summary>The device of headless hosts and of machines without sound: accepts every call, plays nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // Room for every voice a race plays at once, so starting one never grows the set.
    readonly HashSet<int> voices = new(128);
    int nextVoice;

    public string Name => "null";
    public bool IsSilent => true;
    /// <summary>Voices started and not stopped.</summary>
    public int VoiceCount => voices.Count;
    public float MasterVolume { get; private set; } = 1f;

    public int Start(AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        int id = ++nextVoice;
        voices.Add(id);
        return id;
    }

    public void Set(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) => voices.Remove(voice);
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }
    public void Dispose() => voices.Clear();
}
