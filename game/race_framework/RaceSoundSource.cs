using Platform.Core;

namespace TenRivals.RaceFramework;

/// <summary>
/// The seam between the race framework's sound players and the engine's audio: a source with a
/// clip, volume, range and roll-off. Until the audio module is on main it only records what it is
/// asked to play (<see cref="PlayCount"/>); nothing is heard and <see cref="IsPlaying"/> stays false.
/// </summary>
public sealed class RaceSoundSource : Component
{
    /// <summary>The clip to play; none plays nothing.</summary>
    public object? clip;
    public bool loop;
    public float volume = 1f;
    /// <summary>Distance, metres, beyond which the source is not heard.</summary>
    public float maxDistance = 500f;
    /// <summary>Volume falls linearly with distance (else logarithmically).</summary>
    public bool linearRolloff;

    /// <summary>How often the source was asked to play.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Whether the clip is sounding now.</summary>
    public bool IsPlaying => false;

    /// <summary>Plays the clip from its start.</summary>
    public void Play() => PlayCount++;
    public void Stop() { }
}
