/*
 * Gives tests an audio output whose one observable effect is a list of clip names. Start records
 * the non-looping clips and hands out voice numbers; the other calls do nothing.
 */
using Platform.Audio;

namespace Game.Tests.car_physics;

/// <summary>An audio output that hears everything and plays nothing; remembers each one-shot clip started.</summary>
public sealed class HeardDevice : IAudioDevice
{
    public readonly List<string> Started = new();
    int next;
    public string Name => "speakers";
    public bool IsSilent => false;
    /// <summary>
    /// Looped clips get a voice number but no entry, so a running loop does not drown the list.
    /// Numbers count up from 1, so a caller never gets 0.
    /// </summary>
    public int Start(AudioClip clip, bool loop, float volume, float pitch, float pan) { if (!loop) Started.Add(clip.Name); return ++next; }
    public void Set(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
