using System.Numerics;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Mixes every playing source of one engine at the end of each frame: distance, pan and doppler
/// against the listener, mixer-group gains, the listener's volume and pause, and the voice limit
/// by priority. Headless hosts use the Null device; windowed hosts open the Raylib device on first
/// use and fall back to silence when there is none.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public override SystemSlot Slot => SystemSlot.Audio;

    /// <summary>Voices heard at once; beyond that the least important are held silent.</summary>
    public const int MaxAudibleVoices = 32;
    /// <summary>Speed of sound, metres per second, for the doppler shift.</summary>
    const float SpeedOfSound = 343f;
    // The doppler factor is kept in a musical range so a fast pass never squeals.
    const float MinDopplerPitch = 0.5f, MaxDopplerPitch = 2f;

    internal sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public bool OneShot, Loop, DevicePaused, Silenced;
        public float Time, VolumeScale = 1f;
        public int DeviceId;
    }

    /// <summary>Voices made up front: a race's cars start one-shots (bumps, shifts, bangs) in bursts, and none should be made mid-race.</summary>
    const int PooledVoices = 96;
    readonly List<Voice> voices = new(PooledVoices);
    readonly Stack<Voice> freeVoices = MakePool();
    readonly List<Voice> byPriority = new(PooledVoices);

    static Stack<Voice> MakePool()
    {
        var pool = new Stack<Voice>(PooledVoices);
        for (int i = 0; i < PooledVoices; i++) pool.Push(new Voice());
        return pool;
    }
    // A cached comparison: sorting through an IComparer would allocate a delegate every frame.
    static readonly Comparison<Voice> priorityOrder = static (a, b) => a.Source.Priority.CompareTo(b.Source.Priority);
    readonly List<AudioListener> listeners = new();
    IAudioDevice? device;
    float listenerVolume = 1f;
    Vector3 lastListenerPosition;
    bool haveListenerPosition;

    /// <summary>The output in use (opened on first use).</summary>
    public IAudioDevice Device => device ??= OpenDevice();
    /// <summary>Sets the device before first use (tests and hosts with their own output).</summary>
    public void UseDevice(IAudioDevice newDevice) { device?.Dispose(); device = newDevice; }

    /// <summary>Whether the output plays anything: false through a silent device (headless, or no sound card), where per-frame sound work can be left out.</summary>
    public bool Audible => !Device.IsSilent;

    public float ListenerVolume { get => listenerVolume; set { if (float.IsFinite(value)) listenerVolume = Math.Clamp(value, 0f, 1f); } }
    public bool ListenerPaused { get; set; }
    /// <summary>Voices playing now, one-shots included.</summary>
    public int VoiceCount => voices.Count;

    IAudioDevice OpenDevice()
    {
        if (Engine.Headless) return new NullAudioDevice();
        return (IAudioDevice?)RaylibAudioDevice.TryOpen() ?? new NullAudioDevice();
    }

    Voice Rent(AudioSource source, AudioClip clip)
    {
        var v = freeVoices.Count > 0 ? freeVoices.Pop() : new Voice();
        v.Source = source; v.Clip = clip; v.Time = 0f; v.VolumeScale = 1f;
        v.OneShot = false; v.Loop = false; v.DevicePaused = false; v.Silenced = false; v.DeviceId = 0;
        voices.Add(v);
        return v;
    }

    internal void PlayMain(AudioSource source)
    {
        if (source.mainVoice != null) Release(source.mainVoice);
        var v = Rent(source, source.Clip!);
        v.Loop = source.Loop;
        source.mainVoice = v;
        StartOnDevice(v);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = Rent(source, clip);
        v.OneShot = true;
        v.VolumeScale = volumeScale;
        source.oneShots++;
        StartOnDevice(v);
    }

    void StartOnDevice(Voice v)
    {
        Compute(v, out float volume, out float pitch, out float pan);
        v.DeviceId = Device.Start(v.Clip, v.Loop, volume, pitch, pan);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].Source, source)) Release(voices[i]);
    }

    void Release(Voice v)
    {
        int index = voices.IndexOf(v);
        if (index < 0) return;
        voices.RemoveAt(index);
        if (v.DeviceId != 0) device?.Stop(v.DeviceId);
        if (v.OneShot) v.Source.oneShots--;
        else if (ReferenceEquals(v.Source.mainVoice, v)) v.Source.mainVoice = null;
        v.Source = null!;
        v.Clip = null!;
        freeVoices.Push(v);
    }

    /// <summary>The output opens with the first scene, not at the first sound (a race's first camera cut).</summary>
    public override void SceneLoaded(Scene scene) => _ = Device;

    public override void EndOfFrame()
    {
        if (voices.Count == 0 && device == null) return;
        var dev = Device;
        dev.SetMasterVolume(listenerVolume);
        FindListener(out var listenerPos, out var listenerRight);
        var clock = Engine.Clock;
        float dt = clock.UnscaledDeltaTime;
        listenerVelocity = haveListenerPosition && clock.DeltaTime > 0f ? (listenerPos - lastListenerPosition) / clock.DeltaTime : Vector3.Zero;
        lastListenerPosition = listenerPos;
        haveListenerPosition = true;
        this.listenerPos = listenerPos;
        this.listenerRight = listenerRight;

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var src = v.Source;
            if (!src.IsAlive) { Release(v); continue; }
            bool hold = src.paused || (ListenerPaused && !src.IgnoreListenerPause);
            if (hold) { if (!v.DevicePaused) { v.DevicePaused = true; dev.Pause(v.DeviceId); } continue; }
            if (v.DevicePaused) { v.DevicePaused = false; dev.Resume(v.DeviceId); }
            v.Time += dt * MathF.Abs(src.Pitch);
            float length = v.Clip.Length;
            if (v.Time >= length)
            {
                if (!v.Loop || length <= 0f) { Release(v); continue; }
                v.Time %= length;
            }
        }
        // Nothing is heard through a silent device: the voices keep time (sounds end, loops wrap) but
        // the mix is left out. The doppler's last positions would be stale when sound comes back.
        if (dev.IsSilent)
        {
            if (lastPositions.Count > 0) { lastPositions.Clear(); velocities.Clear(); }
            dev.Update();
            return;
        }
        LimitVoices();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.DevicePaused) continue;
            Compute(v, out float volume, out float pitch, out float pan);
            dev.Set(v.DeviceId, v.Silenced ? 0f : volume, pitch, pan);
        }
        dev.Update();
        UpdateSourcePositions(clock.DeltaTime);
    }

    Vector3 listenerPos, listenerRight = Vector3.UnitX, listenerVelocity;

    void FindListener(out Vector3 position, out Vector3 right)
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            var l = listeners[i];
            if (!l.IsActiveAndEnabled) continue;
            position = l.Transform.Position;
            right = l.Transform.Right;
            return;
        }
        position = Vector3.Zero;
        right = Vector3.UnitX;
    }

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    void LimitVoices()
    {
        for (int i = 0; i < voices.Count; i++) voices[i].Silenced = false;
        if (voices.Count <= MaxAudibleVoices) return;
        byPriority.Clear();
        byPriority.AddRange(voices);
        byPriority.Sort(priorityOrder);
        for (int i = MaxAudibleVoices; i < byPriority.Count; i++) byPriority[i].Silenced = true;
    }

    // Last positions and velocities of the spatial sources, for the doppler shift.
    readonly Dictionary<AudioSource, Vector3> lastPositions = new(PooledVoices);
    readonly Dictionary<AudioSource, Vector3> velocities = new(PooledVoices);

    void UpdateSourcePositions(float scaledDt)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var src = voices[i].Source;
            if (src.SpatialBlend <= 0f || src.DopplerLevel <= 0f) continue;
            var p = src.Transform.Position;
            velocities[src] = lastPositions.TryGetValue(src, out var last) && scaledDt > 0f ? (p - last) / scaledDt : Vector3.Zero;
            lastPositions[src] = p;
        }
        if (lastPositions.Count > voices.Count * 2 + 16) PruneTables();
    }

    void PruneTables()
    {
        foreach (var key in lastPositions.Keys)
        {
            bool used = false;
            for (int i = 0; i < voices.Count && !used; i++) used = ReferenceEquals(voices[i].Source, key);
            if (!used) staleSources.Add(key);
        }
        foreach (var key in staleSources) { lastPositions.Remove(key); velocities.Remove(key); }
        staleSources.Clear();
    }

    readonly List<AudioSource> staleSources = new();

    void Compute(Voice v, out float volume, out float pitch, out float pan)
    {
        var src = v.Source;
        volume = src.Mute ? 0f : src.Volume * v.VolumeScale;
        if (src.OutputAudioMixerGroup != null) volume *= src.OutputAudioMixerGroup.Gain;
        pitch = MathF.Abs(src.Pitch);
        float flatPan = 0.5f + 0.5f * src.PanStereo;
        float blend = src.SpatialBlend;
        if (blend <= 0f) { pan = flatPan; return; }

        var toSource = src.Transform.Position - listenerPos;
        float distance = toSource.Length();
        volume *= Mathf.LerpUnclamped(1f, Attenuation(src, distance), blend);
        float side = distance > 1e-4f ? Vector3.Dot(toSource / distance, listenerRight) : 0f;
        // A wide spread plays the sound over both speakers.
        side *= 1f - Math.Clamp(src.Spread / 360f, 0f, 1f);
        pan = Mathf.LerpUnclamped(flatPan, 0.5f + 0.5f * side, blend);
        pitch *= Doppler(src, toSource, distance);
    }

    static float Attenuation(AudioSource src, float distance)
    {
        float min = src.MinDistance, max = MathF.Max(src.MaxDistance, min + 0.01f);
        if (src.RolloffMode == AudioRolloffMode.Linear)
            return 1f - Mathf.Clamp01((distance - min) / (max - min));
        return min / Math.Clamp(distance, min, max);
    }

    float Doppler(AudioSource src, Vector3 toSource, float distance)
    {
        if (src.DopplerLevel <= 0f || distance < 1e-3f) return 1f;
        var dir = toSource / distance;
        velocities.TryGetValue(src, out var vs);
        // Positive speeds close the gap between source and listener.
        float sourceTowards = -Vector3.Dot(vs, dir);
        float listenerTowards = Vector3.Dot(listenerVelocity, dir);
        float factor = (SpeedOfSound + listenerTowards) / MathF.Max(1f, SpeedOfSound - sourceTowards);
        factor = 1f + (factor - 1f) * src.DopplerLevel;
        return Math.Clamp(factor, MinDopplerPitch, MaxDopplerPitch);
    }

    public override void SceneUnloading(Scene scene)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var src = voices[i].Source;
            if (src.IsAlive && src.SceneObject.Scene == scene) Release(voices[i]);
        }
        lastPositions.Clear();
        velocities.Clear();
    }

    public override void Shutdown()
    {
        for (int i = voices.Count - 1; i >= 0; i--) Release(voices[i]);
        device?.Dispose();
        device = null;
    }
}
