namespace Platform.Audio;

/// <summary>
/// The sound output behind the audio system. Voices are numbered from 1; 0 means "not started".
/// Volume 0..1, pitch as a speed factor, pan 0 (left) .. 0.5 (centre) .. 1 (right).
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing is heard (the Null device, or a failed real one): the system leaves out the mix.</summary>
    bool IsSilent { get; }
    int Start(AudioClip clip, bool loop, float volume, float pitch, float pan);
    void Set(int voice, float volume, float pitch, float pan);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetMasterVolume(float volume);
    /// <summary>Once per frame, after the voices were set.</summary>
    void Update();
}
