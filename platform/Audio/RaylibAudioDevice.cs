using Platform.Core;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip is uploaded once; each voice is an alias of it,
/// so one clip can play on many voices at once. Opening fails soft: no device, no library or a
/// device that does not answer in time gives no Raylib device, and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Opening a sound server on a machine without one can stall; the game must not wait on it.
    const int OpenTimeoutMs = 3000;
    const int BitsPerSample = 16;

    sealed class Voice
    {
        public Sound Alias;
        public AudioClip Clip = null!;
        public bool Loop, Paused;
    }

    readonly Dictionary<AudioClip, Sound> uploaded = new();
    readonly Dictionary<AudioClip, Stack<Sound>> freeAliases = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    int nextVoice;
    bool closed;

    RaylibAudioDevice() { }

    public string Name => "raylib";
    public bool IsSilent => false;

    /// <summary>Opens the default output, or returns null (and logs once) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            Task<bool> open;
            bool answered;
            // Without a sound card the library and its back-ends print many lines; ours is the one that counts.
            using (NativeOutput.Silence())
            {
                open = Task.Run(() => { Raylib.InitAudioDevice(); return (bool)Raylib.IsAudioDeviceReady(); });
                answered = open.Wait(OpenTimeoutMs);
            }
            if (!answered) { Log.Warning("The audio device did not answer; the game runs silent."); return null; }
            if (!open.Result) { Log.Warning("No audio device; the game runs silent."); return null; }
            return new RaylibAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or AggregateException or BadImageFormatException)
        {
            Log.Warning($"Audio could not start ({ex.GetBaseException().Message}); the game runs silent.");
            return null;
        }
    }

    Sound Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[Math.Max(1, clip.Samples.Length)];
        for (int i = 0; i < clip.Samples.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = BitsPerSample,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into the sound's own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        uploaded[clip] = sound;
        return sound;
    }

    public int Start(AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        if (closed || clip.Samples.Length == 0) return 0;
        var baseSound = Upload(clip);
        if (!freeAliases.TryGetValue(clip, out var pool)) freeAliases[clip] = pool = new Stack<Sound>();
        var alias = pool.Count > 0 ? pool.Pop() : Raylib.LoadSoundAlias(baseSound);
        int id = ++nextVoice;
        voices[id] = new Voice { Alias = alias, Clip = clip, Loop = loop };
        Apply(alias, volume, pitch, pan);
        Raylib.PlaySound(alias);
        return id;
    }

    static void Apply(Sound s, float volume, float pitch, float pan)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 4f));
        // Raylib's pan runs the other way round: 1 is the left speaker.
        Raylib.SetSoundPan(s, 1f - Math.Clamp(pan, 0f, 1f));
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v.Alias, volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        freeAliases[v.Clip].Push(v.Alias);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Alias);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else finished.Add(id);
        }
        for (int i = 0; i < finished.Count; i++) Stop(finished[i]);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var v in voices.Values) Raylib.StopSound(v.Alias);
        foreach (var pool in freeAliases.Values) while (pool.Count > 0) Raylib.UnloadSoundAlias(pool.Pop());
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var s in uploaded.Values) Raylib.UnloadSound(s);
        voices.Clear();
        uploaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
