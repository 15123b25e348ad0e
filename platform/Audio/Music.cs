/*
 * Synthesizes looping music as mono float samples, with no recorded audio. Menu and Race each lay
 * out four bars of four beats in a buffer one second longer than the loop, and the note and drum
 * helpers add their sound into it, so layers may overlap in any order. Fold must come last: it
 * wraps the extra second back onto the start and sets the final level, so the gains passed earlier
 * only balance the layers against each other.
 */
namespace Platform.Audio;

/// <summary>The music loops: a calm menu loop and driving race loops, a whole number of bars each.</summary>
internal static class Music
{
    const int Rate = SynthesizedClips.SampleRate;
    const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 notes down halves the pitch, so 57 gives 220
    /// Hz.
    /// </summary>
    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static void AddNote(float[] s, float start, float seconds, float hz, float gain, Func<float, float> wave, float attack = 0.01f, float release = 0.1f)
    {
        int from = (int)(start * Rate), to = Math.Min(s.Length, (int)((start + seconds + release) * Rate));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            // The attack ramp multiplies a gate that stays at 1 for the note's length, then falls
            // to 0 over the release. Attack must be above zero, as the first sample has t = 0 and
            // 0/0 would put NaN in the mix.
            float env = MathF.Min(1f, t / attack) * (t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / release));
            s[i] += gain * env * wave(hz * t);
        }
    }

    static float Sine(float p) => MathF.Sin(Tau * p);
    static float SoftSaw(float p) { float f = p - MathF.Floor(p); return 0.6f * (2f * f - 1f) + 0.4f * MathF.Sin(Tau * p); }
    static float Pulse(float p) => p - MathF.Floor(p) < 0.3f ? 0.8f : -0.4f;

    static void Kick(float[] s, float start)
    {
        int from = (int)(start * Rate), to = Math.Min(s.Length, from + Rate / 4);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            // The pitch starts near 145 Hz and drops quickly towards 55 Hz, which gives the thump.
            // By the quarter-second cut the level is down to about 1%, so the end does not click.
            s[i] += 0.8f * MathF.Exp(-t * 18f) * MathF.Sin(Tau * (55f + 90f * MathF.Exp(-t * 30f)) * t);
        }
    }

    static void Hat(float[] s, float start, ref Synth.Noise noise, float gain)
    {
        int from = (int)(start * Rate), to = Math.Min(s.Length, from + Rate / 20);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            s[i] += gain * MathF.Exp(-t * 90f) * noise.Next();
        }
    }

    /// <summary>Wraps the tail of ringing notes round to the start so the loop is seamless.</summary>
    static float[] Fold(float[] s, int length)
    {
        var result = new float[length];
        for (int i = 0; i < s.Length; i++) result[i % length] += s[i];
        // The tiny floor keeps an all-silent buffer from dividing by zero; otherwise the loudest
        // sample ends at 0.7.
        float max = 1e-6f;
        foreach (var v in result) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < result.Length; i++) result[i] *= 0.7f / max;
        return result;
    }

    public static float[] Menu()
    {
        const float bpm = 96f;
        float beat = 60f / bpm;
        int bars = 4;
        int length = (int)(bars * 4 * beat * Rate);
        // At 96 bpm a beat is 0.625 s and the loop 10 s; the last chord rings until about 10.35 s,
        // within the spare second.
        var s = new float[length + Rate];
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            foreach (var n in chords[bar]) AddNote(s, t0, 4 * beat - 0.05f, Midi(n), 0.12f, Sine, attack: 0.3f, release: 0.4f);
            AddNote(s, t0, 2 * beat, Midi(chords[bar][0] - 12), 0.25f, SoftSaw, release: 0.2f);
            AddNote(s, t0 + 2 * beat, 2 * beat, Midi(chords[bar][0] - 12), 0.2f, SoftSaw, release: 0.2f);
            for (int k = 0; k < 8; k++)
                AddNote(s, t0 + k * beat / 2f, beat / 2f - 0.02f, Midi(chords[bar][k % 3] + 12), 0.07f, Sine, release: 0.15f);
        }
        return Fold(s, length);
    }

    public static float[] Race(int seed, float bpm, int root)
    {
        float beat = 60f / bpm;
        int bars = 4;
        int length = (int)(bars * 4 * beat * Rate);
        var s = new float[length + Rate];
        var noise = new Synth.Noise((uint)(seed * 7919));
        int[] progression = seed == 1 ? new[] { 0, 0, 5, 7 } : new[] { 0, 3, 5, 3 };
        int[] riff = seed == 1 ? new[] { 0, 12, 7, 12, 10, 12, 7, 5 } : new[] { 0, 7, 12, 7, 3, 7, 10, 7 };
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            int chordRoot = root + progression[bar];
            for (int b = 0; b < 4; b++)
            {
                Kick(s, t0 + b * beat);
                Hat(s, t0 + b * beat + beat / 2f, ref noise, 0.25f);
                Hat(s, t0 + b * beat, ref noise, 0.1f);
            }
            // Gate and release add up to half a beat, so each bass note fades out just as the next
            // begins.
            for (int k = 0; k < 8; k++)
                AddNote(s, t0 + k * beat / 2f, beat / 2f - 0.03f, Midi(chordRoot - 12), 0.28f, SoftSaw, release: 0.03f);
            for (int k = 0; k < 8; k++)
                AddNote(s, t0 + k * beat / 2f, beat / 2f - 0.05f, Midi(chordRoot + 12 + riff[k]), 0.09f, Pulse, release: 0.05f);
        }
        return Fold(s, length);
    }
}
