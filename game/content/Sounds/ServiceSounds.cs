/*
 * Turns a slot name into a playable clip, synthesised on first request and kept for the life of
 * the process. Get files a lazy entry in the cache under the lock and lets it run MakeClip outside
 * the lock; MakeClip takes its samples from Make, which picks a SoundSynth recipe or one of the
 * helper patterns. Prepare runs the same Get on worker tasks ahead of time, while TryGet only
 * looks, so a caller that must not wait can start Prepare and poll TryGet. Loops and Volume are
 * keyed by the same names, so renaming a slot means changing them too.
 */
using Platform.Audio;
using static TenRivals.Content.Sounds.SoundSynth;

namespace TenRivals.Content.Sounds;

/// <summary>
/// The generated sound of each named slot of the sound hub: clicks, chimes, fanfares, whooshes and
/// an ambient loop, made once per process and shared by every hub.
/// </summary>
public static class ServiceSounds
{
    /// <summary>
    /// Holds a Lazy, not the clip, so an entry can be filed before its sound exists. Names compare
    /// ordinally, as in the switches below, so a slot's exact case matters ("Sound_Upgrade" but
    /// "sound_CarSelect").
    /// </summary>
    static readonly Dictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards both the cache and the preparing task; hold it only for lookups and bookkeeping, not
    /// for synthesis.
    /// </summary>
    static readonly object gate = new();

    // Note frequencies (Hz) of the fanfares and chimes.
    const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, B6 = 1975.5f, A4 = 440f, F4 = 349.23f, D5 = 587.33f;

    /// <summary>The clip of a slot (a click for a name it does not know).</summary>
    public static AudioClip Get(string slot)
    {
        Lazy<AudioClip>? entry;
        // Lookup and insert share one lock, so two threads asking for a new slot get the same
        // Lazy. This mode also keeps an exception: if making the clip throws, later calls for that
        // slot throw it again and do not retry.
        lock (gate)
            if (!cache.TryGetValue(slot, out entry)) cache[slot] = entry = new Lazy<AudioClip>(() => MakeClip(slot), LazyThreadSafetyMode.ExecutionAndPublication);
        // Made outside the lock, so a reader never waits for another clip's synthesis; a clip being
        // made on another thread is waited for, not made twice.
        return entry.Value;
    }

    /// <summary>
    /// Runs inside the slot's Lazy. A name Make does not know ends up with the engine layer's
    /// click, and that result is cached under the unknown name too.
    /// </summary>
    static AudioClip MakeClip(string slot)
    {
        var samples = Make(slot);
        return samples == null ? SynthesizedClips.Get(SynthesizedClips.UiClick)! : new AudioClip(slot, Rate, samples);
    }

    /// <summary>
    /// Null until the first Prepare; afterwards it holds that call's task for good.
    /// </summary>
    static Task? preparing;

    /// <summary>The clip of a slot when it has been made already, else null.</summary>
    public static AudioClip? TryGet(string slot)
    {
        // IsValueCreated is false while another thread is still making the clip, so reading Value
        // here neither waits nor starts any work.
        lock (gate) return cache.TryGetValue(slot, out var clip) && clip.IsValueCreated ? clip.Value : null;
    }

    /// <summary>
    /// Makes the clips of <paramref name="slots"/> on workers (once per process), so no frame waits
    /// for them; each clip is made on its own, so a start that needs them all waits for the longest.
    /// </summary>
    public static Task Prepare(IReadOnlyList<string> slots)
    {
        lock (gate)
        {
            // The first list wins: a later call gets the same task back whatever slots it passes,
            // and a slot missing from the first list is made when Get first asks for it.
            if (preparing != null) return preparing;
            var each = new Task[slots.Count];
            for (int i = 0; i < each.Length; i++)
            {
                // Copied per pass because the lambda runs later: capturing i, which the whole loop
                // shares, could read an index already moved on.
                string slot = slots[i];
                // The worker's Get needs the lock held here, so it may pause until this method
                // returns. Waiting on these tasks inside the lock would deadlock.
                each[i] = Task.Run(() => Get(slot));
            }
            return preparing = Task.WhenAll(each);
        }
    }

    /// <summary>Whether the slot's source loops (the ambience and the typing).</summary>
    public static bool Loops(string slot) => slot is "splashAmb" or "typing";

    /// <summary>The slot source's volume, 0..1, balanced by ear.</summary>
    public static float Volume(string slot) => slot switch
    {
        "splashAmb" => 0.45f,
        "typing" => 0.5f,
        "Sound_Button" or "Sound_BackButton" => 0.7f,
        _ => 0.85f,
    };

    /// <summary>
    /// Layers add into one buffer and Done then scales the loudest sample to its peak, so
    /// amplitudes only set the balance within a slot. Anything past the buffer's length is cut:
    /// levelWin's chord starts at 0.45 s and lasts 1.3 s, ending at 1.75 s of 1.8 s. The fixed
    /// seeds make the noise identical on every run. Slots that Loops names must end in DoneLoop.
    /// Samples borrowed from SynthesizedClips are wrapped at Rate, so they keep their pitch only if
    /// made at that rate.
    /// </summary>
    static float[]? Make(string slot) => slot switch
    {
        "Sound_Button" => new SoundSynth(0.06f, 3).Click(0f, 1f).Done(0.8f),
        "Sound_BackButton" => new SoundSynth(0.07f, 5).Click(0f, 1f, 1300f).Done(0.7f),
        "Sound_Revive" => new SoundSynth(0.7f, 7).Tone(0f, 0.65f, 300f, 1500f, 0.6f, Wave.Triangle, 2f).Tone(0.05f, 0.6f, 600f, 3000f, 0.25f, Wave.Sine, 3f).Noise(0f, 0.6f, 2000f, 8000f, 0.15f, 0.1f, 0.3f).Done(),
        "Sound_LevelSelect" => new SoundSynth(0.75f, 9).Tone(0f, 0.18f, C5, C5, 0.5f, Wave.Square, 4f).Tone(0.12f, 0.6f, G5, G5, 0.5f, Wave.Square, 3f).Tone(0.12f, 0.6f, C6, C6, 0.3f, Wave.Sine, 3f).Done(0.8f),
        "Sound_Stack" => new SoundSynth(0.15f, 11).Tone(0f, 0.14f, 220f, 90f, 0.8f, Wave.Sine, 25f).Noise(0f, 0.05f, 3000f, 800f, 0.3f, 0.001f, 0.04f).Done(),
        "Sound_ChestReward" => Arpeggio(new[] { C6, E6, G6, C6 * 2f }, 0.08f, 0.9f, 13),
        "Sound_ChestOpen" => new SoundSynth(1.1f, 15).Tone(0f, 0.45f, 70f, 110f, 0.5f, Wave.Saw, 1f).Noise(0f, 0.45f, 400f, 900f, 0.3f, 0.05f, 0.1f).Tone(0.45f, 0.2f, 120f, 60f, 0.9f, Wave.Sine, 12f).Bell(0.55f, 0.55f, E6, 0.4f).Bell(0.65f, 0.45f, G6, 0.3f).Done(),
        "Sound_Whoosh" => SynthesizedClips.Get(SynthesizedClips.Whoosh)!.Samples,
        "Sound_Paint" => new SoundSynth(0.7f, 17).Noise(0f, 0.65f, 7000f, 5000f, 0.8f, 0.03f, 0.2f).Noise(0f, 0.65f, 900f, 900f, 0.2f, 0.03f, 0.2f).Done(0.7f),
        "Sound_Tire" => new SoundSynth(0.5f, 19).Tone(0f, 0.3f, 95f, 55f, 0.9f, Wave.Sine, 10f).Noise(0.02f, 0.4f, 3000f, 1500f, 0.35f, 0.01f, 0.25f).Done(),
        "Sound_Upgrade" => new SoundSynth(0.9f, 21).Tone(0f, 0.5f, 200f, 900f, 0.4f, Wave.Square, 1.5f).Tone(0.45f, 0.4f, 80f, 45f, 0.8f, Wave.Sine, 8f).Bell(0.45f, 0.45f, C6, 0.5f).Bell(0.5f, 0.4f, G6, 0.35f).Done(),
        "sound_CarSelect" => new SoundSynth(0.35f, 23).Click(0f, 1f, 900f).Tone(0.02f, 0.3f, 90f, 160f, 0.5f, Wave.Saw, 6f).Done(0.75f),
        "sound_Checkpoint" => new SoundSynth(0.45f, 25).Bell(0f, 0.2f, 880f, 0.6f, 6f).Bell(0.12f, 0.33f, 1320f, 0.6f, 5f).Done(),
        "Sound_confetti" => Pops(0.9f, 14, 27),
        "coinSound" => SynthesizedClips.Get(SynthesizedClips.Coin)!.Samples,
        "carMoveSound" => new SoundSynth(0.14f, 29).Tone(0f, 0.12f, 700f, 300f, 0.6f, Wave.Triangle, 20f).Click(0f, 0.4f, 1800f).Done(0.7f),
        "levelWin" => new SoundSynth(1.8f, 31).Tone(0f, 0.16f, C5, C5, 0.4f, Wave.Square, 3f).Tone(0.15f, 0.16f, E5, E5, 0.4f, Wave.Square, 3f).Tone(0.3f, 0.16f, G5, G5, 0.4f, Wave.Square, 3f)
            .Tone(0.45f, 1.3f, C6, C6, 0.35f, Wave.Square, 1.6f).Tone(0.45f, 1.3f, G5, G5, 0.25f, Wave.Triangle, 1.6f).Tone(0.45f, 1.3f, E5, E5, 0.25f, Wave.Triangle, 1.6f).Done(),
        "levelLose" => new SoundSynth(1.6f, 33).Tone(0f, 0.35f, G5 * 0.5f, G5 * 0.48f, 0.5f, Wave.Saw, 1.5f).Tone(0.35f, 0.35f, F4 * 1.06f, F4, 0.5f, Wave.Saw, 1.5f).Tone(0.7f, 0.85f, D5 * 0.5f, D5 * 0.45f, 0.5f, Wave.Saw, 1.2f).Done(0.75f),
        "cameraMove" => new SoundSynth(0.8f, 35).Noise(0f, 0.8f, 300f, 1400f, 0.8f, 0.3f, 0.4f).Done(0.6f),
        "panelOpen" => new SoundSynth(0.28f, 37).Tone(0f, 0.25f, 500f, 1200f, 0.5f, Wave.Triangle, 6f).Noise(0f, 0.22f, 1500f, 5000f, 0.2f, 0.05f, 0.1f).Done(0.7f),
        "panelClose" => new SoundSynth(0.28f, 39).Tone(0f, 0.25f, 1100f, 450f, 0.5f, Wave.Triangle, 6f).Noise(0f, 0.22f, 5000f, 1500f, 0.2f, 0.02f, 0.15f).Done(0.7f),
        "levelUp" => Arpeggio(new[] { C5, D5, E5, G5, C6, E6, G6 }, 0.07f, 0.8f, 41),
        "cardPop" => new SoundSynth(0.12f, 43).Tone(0f, 0.1f, 700f, 180f, 0.9f, Wave.Sine, 25f, 0.001f).Noise(0f, 0.03f, 4000f, 2000f, 0.2f, 0.001f, 0.02f).Done(0.8f),
        "coinSuffle" => CoinRun(0.9f, 10, 45),
        "typing" => Typing(1.2f, 47),
        "achievement" => new SoundSynth(1.2f, 49).Bell(0f, 1.1f, C6, 0.5f, 3f).Bell(0.03f, 1.1f, E6, 0.4f, 3f).Bell(0.06f, 1.1f, G6, 0.4f, 3f).Tone(0f, 0.2f, 200f, 600f, 0.3f, Wave.Saw, 6f).Done(),
        "countDown" => SynthesizedClips.Get(SynthesizedClips.CountdownBeep)!.Samples,
        "splashOpen" => new SoundSynth(1.3f, 51).Noise(0f, 1.25f, 300f, 9000f, 0.6f, 1f, 0.1f).Tone(0f, 1.25f, 110f, 440f, 0.3f, Wave.Saw, 0.3f, 0.8f).Done(),
        "splashClose" => new SoundSynth(1.2f, 53).Tone(0f, 0.6f, 110f, 40f, 1f, Wave.Sine, 5f, 0.001f).Noise(0f, 0.5f, 5000f, 400f, 0.5f, 0.001f, 0.3f).Bell(0.05f, 1f, E6, 0.2f, 3f).Done(),
        "splashAmb" => Ambience(4.2f, 55),
        "lvlCompleteDetail" => new SoundSynth(0.2f, 57).Click(0f, 0.5f, 2500f).Bell(0.01f, 0.18f, G6, 0.5f, 14f).Done(0.7f),
        "objComplete" => new SoundSynth(0.6f, 59).Bell(0f, 0.3f, E6, 0.6f, 6f).Bell(0.1f, 0.5f, B6, 0.6f, 4f).Done(),
        "camChange" => new SoundSynth(0.32f, 61).Click(0f, 1f, 1600f).Click(0.05f, 0.7f, 1100f).Noise(0.02f, 0.28f, 800f, 2500f, 0.3f, 0.1f, 0.1f).Done(0.7f),
        "specialOpen" => Arpeggio(new[] { A4, C5, E5, A4 * 2f, C6, E6, A4 * 4f }, 0.05f, 0.7f, 63),
        "specialClose" => Arpeggio(new[] { A4 * 4f, E6, C6, A4 * 2f, E5, C5 }, 0.05f, 0.55f, 65),
        "coinCollect" => new SoundSynth(0.35f, 67).Bell(0f, 0.12f, B6, 0.5f, 10f).Bell(0.07f, 0.28f, E6 * 2f, 0.5f, 8f).Done(0.75f),
        _ => null,
    };

    /// <summary>
    /// Each bell rings for the whole tail, so notes overlap. levelUp has 7 notes at 0.07 s: the
    /// last starts at 0.42 s and ends at 1.22 s, inside the 1.29 s buffer.
    /// </summary>
    static float[] Arpeggio(float[] notes, float step, float tail, uint seed)
    {
        var s = new SoundSynth(step * notes.Length + tail, seed);
        for (int i = 0; i < notes.Length; i++) s.Bell(i * step, tail, notes[i], 0.45f, 5f);
        return s.Done();
    }

    static float[] Pops(float seconds, int count, uint seed)
    {
        var s = new SoundSynth(seconds, seed);
        for (int i = 0; i < count; i++)
        {
            // NextNoise spans -1 to 1, so each pop lands at random within its own share of the
            // time. With 0.9 s and 14 pops a share is about 0.057 s, and the last pop starts by
            // 0.8 s, leaving room for its 0.05 s tone.
            float t = (i + 0.5f * (s.NextNoise() + 1f)) * (seconds - 0.1f) / count;
            s.Noise(t, 0.03f, 6000f, 2000f, 0.5f + 0.3f * s.NextNoise(), 0.001f, 0.025f);
            s.Tone(t, 0.05f, 1200f + 600f * s.NextNoise(), 500f, 0.3f, Wave.Sine, 40f, 0.001f);
        }
        return s.Done(0.7f);
    }

    static float[] CoinRun(float seconds, int count, uint seed)
    {
        var s = new SoundSynth(seconds, seed);
        // For 0.9 s and 10 coins the bells start 0.07 s apart and ring 0.18 s, so neighbours
        // overlap; the last ends at 0.81 s.
        for (int i = 0; i < count; i++) s.Bell(i * (seconds - 0.2f) / count, 0.18f, (i % 2 == 0 ? E6 : G6) * 1.5f, 0.4f, 12f);
        return s.Done(0.7f);
    }

    static float[] Typing(float seconds, uint seed)
    {
        // The extra 0.05 s is what DoneLoop folds back into the start, so the finished loop lasts
        // exactly the requested time.
        var s = new SoundSynth(seconds + 0.05f, seed);
        const int keys = 11;
        for (int i = 0; i < keys; i++)
        {
            // Jitter is at most 0.3 of the key spacing either way, so keys keep their order. At
            // 1.2 s the spacing is about 0.109 s, and the last key starts by about 1.14 s, before
            // the blended tail.
            float t = (i + 0.3f * s.NextNoise()) * seconds / keys + 0.02f;
            // The first key can come out at about -0.013 s; a negative start would index before
            // the buffer, hence the clamp.
            s.Click(MathF.Max(0f, t), 0.6f + 0.2f * s.NextNoise(), 1500f + 500f * s.NextNoise());
        }
        return s.DoneLoop(0.05f, 0.6f);
    }

    /// <summary>
    /// Zero decay holds the tones level after their one-second attack; any decay would make the
    /// volume sag on every pass of the loop.
    /// </summary>
    static float[] Ambience(float seconds, uint seed)
    {
        var s = new SoundSynth(seconds, seed);
        // Two slow pad chords and a breath of wind; the loop blends its tail into its head.
        s.Tone(0f, seconds, A4 * 0.5f, A4 * 0.5f, 0.25f, Wave.Triangle, 0f, 1.0f);
        s.Tone(0f, seconds, E5 * 0.5f, E5 * 0.5f, 0.18f, Wave.Triangle, 0f, 1.0f);
        s.Tone(0f, seconds, C5, C5 * 1.003f, 0.12f, Wave.Sine, 0f, 1.0f);
        s.Noise(0f, seconds, 500f, 700f, 0.25f, 1f, 1f);
        // Of 4.2 s, 0.6 s is blended away, leaving a 3.6 s loop. Its first sample is the one that
        // followed its last in the buffer, so the wrap is continuous.
        return s.DoneLoop(0.6f, 0.5f);
    }
}
