using Platform.Audio;
using static TenRivals.Content.Sounds.SoundSynth;

namespace TenRivals.Content.Sounds;

/// <summary>
/// The generated sounds of an own-model car's sound slots: engine, turbo, shifts, skid and crash
/// come from the engine layer's car sounds; wind, brake, grass, gravel, backfire, start, siren,
/// tyre bumps, blow-off and the event voices are made here. Made once per process, shared by every car.
/// </summary>
public static class CarSounds
{
    public const string Wind = "car-wind", Brake = "car-brake", Grass = "car-grass", Gravel = "car-gravel", Backfire = "car-backfire",
        StartEngine = "car-start", Siren = "car-siren", TyreBump = "car-bump", BlowOff = "car-blowoff", CrashLow = "car-crash-low",
        NitroHiss = "car-nitro", Finish = "car-finish";

    static readonly string[] Own = { Wind, Brake, Grass, Gravel, Backfire, StartEngine, Siren, TyreBump, BlowOff, CrashLow, NitroHiss, Finish };
    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>A clip of this file or of the engine layer's set (by its name there); null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            var samples = Make(name);
            clip = samples != null ? new AudioClip(name, Rate, samples) : SynthesizedClips.Get(name);
            if (clip != null) cache[name] = clip;
            return clip;
        }
    }

    /// <summary>Makes every car clip now, so no race frame waits for one.</summary>
    public static void PreloadAll()
    {
        foreach (var n in Own) Get(n);
        foreach (var n in new[] { SynthesizedClips.Engine, SynthesizedClips.Turbo, SynthesizedClips.GearShift, SynthesizedClips.Skid, SynthesizedClips.Crash, SynthesizedClips.Scrape })
            Get(n);
    }

    static float[]? Make(string name) => name switch
    {
        // Rushing air: low noise whose cutoff breathes slowly.
        Wind => new SoundSynth(2.2f, 101).Noise(0f, 2.2f, 500f, 900f, 0.7f, 0.5f, 0.5f).Noise(0f, 2.2f, 1800f, 1200f, 0.25f, 0.5f, 0.5f).DoneLoop(0.4f, 0.6f),
        // Pads on discs: a dry hiss with a faint high squeal.
        Brake => new SoundSynth(1.2f, 103).Noise(0f, 1.2f, 2500f, 2500f, 0.6f, 0.2f, 0.2f).Tone(0f, 1.2f, 3100f, 3150f, 0.08f, Wave.Sine, 0f, 0.2f).DoneLoop(0.15f, 0.5f),
        Grass => Rustle(1.6f, 105),
        Gravel => Crunch(1.4f, 107),
        // A short bang: a falling thump under a burst of noise.
        Backfire => new SoundSynth(0.3f, 109).Tone(0f, 0.28f, 110f, 40f, 1f, Wave.Sine, 14f, 0.001f).Noise(0f, 0.12f, 5000f, 900f, 0.8f, 0.0005f, 0.1f).Done(0.95f),
        StartEngine => Starter(1.3f, 111),
        // Wail: up and back down each second and a half.
        Siren => new SoundSynth(3f, 113).Tone(0f, 1.5f, 650f, 1400f, 0.5f, Wave.Triangle, 0f, 0.01f).Tone(1.5f, 1.5f, 1400f, 650f, 0.5f, Wave.Triangle, 0f, 0.01f).DoneLoop(0.02f, 0.6f),
        TyreBump => new SoundSynth(0.2f, 115).Tone(0f, 0.18f, 95f, 45f, 1f, Wave.Sine, 22f, 0.001f).Noise(0f, 0.06f, 900f, 300f, 0.4f, 0.001f, 0.05f).Done(0.9f),
        // Released boost: a bright hiss that falls away.
        BlowOff => new SoundSynth(0.55f, 117).Noise(0f, 0.5f, 7000f, 2500f, 0.9f, 0.005f, 0.35f).Tone(0f, 0.3f, 1800f, 900f, 0.1f, Wave.Sine, 8f).Done(0.8f),
        CrashLow => new SoundSynth(0.5f, 119).Tone(0f, 0.45f, 80f, 45f, 0.9f, Wave.Sine, 9f, 0.001f).Noise(0f, 0.3f, 2500f, 600f, 0.5f, 0.001f, 0.25f).Click(0.01f, 0.5f, 1400f).Done(0.85f),
        NitroHiss => new SoundSynth(0.9f, 121).Noise(0f, 0.85f, 900f, 4000f, 0.8f, 0.05f, 0.4f).Tone(0f, 0.8f, 120f, 200f, 0.25f, Wave.Saw, 2f).Done(0.8f),
        Finish => new SoundSynth(1.1f, 123).Bell(0f, 0.5f, 784f, 0.5f, 5f).Bell(0.12f, 0.5f, 988f, 0.5f, 5f).Bell(0.24f, 0.85f, 1175f, 0.6f, 3f).Done(0.8f),
        _ => null,
    };

    static float[] Rustle(float seconds, uint seed)
    {
        var s = new SoundSynth(seconds, seed);
        s.Noise(0f, seconds, 700f, 700f, 0.35f, 0.3f, 0.3f);
        for (int i = 0; i < 22; i++)
        {
            float t = (i + 0.5f * (s.NextNoise() + 1f)) * (seconds - 0.15f) / 22f;
            s.Noise(MathF.Max(0f, t), 0.09f, 2600f, 1400f, 0.35f + 0.15f * s.NextNoise(), 0.01f, 0.06f);
        }
        return s.DoneLoop(0.1f, 0.6f);
    }

    static float[] Crunch(float seconds, uint seed)
    {
        var s = new SoundSynth(seconds, seed);
        s.Noise(0f, seconds, 350f, 350f, 0.5f, 0.2f, 0.2f);
        for (int i = 0; i < 60; i++)
        {
            float t = (i + 0.5f * (s.NextNoise() + 1f)) * (seconds - 0.05f) / 60f;
            s.Click(MathF.Max(0f, t), 0.35f + 0.2f * s.NextNoise(), 900f + 500f * s.NextNoise());
        }
        return s.DoneLoop(0.08f, 0.6f);
    }

    /// <summary>The starter motor turning the engine over, then the engine catching and settling.</summary>
    static float[] Starter(float seconds, uint seed)
    {
        var s = new SoundSynth(seconds, seed);
        for (int i = 0; i < 9; i++) s.Tone(i * 0.075f, 0.07f, 180f, 140f, 0.35f, Wave.Saw, 12f, 0.004f);
        s.Noise(0f, 0.68f, 1500f, 1500f, 0.12f, 0.02f, 0.05f);
        s.Tone(0.68f, seconds - 0.68f, 60f, 130f, 0.6f, Wave.Saw, 2.5f, 0.01f);
        s.Tone(0.68f, seconds - 0.68f, 30f, 65f, 0.5f, Wave.Square, 2.5f, 0.01f);
        return s.Done(0.85f);
    }
}
