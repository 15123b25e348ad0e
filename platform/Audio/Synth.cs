/*
 * Builds the samples of the game's sound effects by arithmetic alone. SynthesizedClips.Make picks
 * one public method per effect, and Get caches what it returns. Each method fills a buffer from
 * the time t of every sample; many then low-pass it, scale it to a peak and, for loops, fold the
 * tail into the head. Filtering changes the level, so scaling has to come after it. No state
 * outlives a call, and noise seeds are fixed, so a repeated call gives the same samples.
 */
namespace Platform.Audio;

/// <summary>Oscillators, noise and envelopes for the synthesised sound effects.</summary>
internal static class Synth
{
    const int Rate = SynthesizedClips.SampleRate;
    const float Tau = MathF.PI * 2f;

    /// <summary>A repeatable noise source (the sounds must be the same on every run).</summary>
    internal struct Noise(uint seed)
    {
        /// <summary>
        /// Xorshift turns zero into zero for ever, so a zero seed is replaced by 1.
        /// </summary>
        uint state = seed == 0 ? 1u : seed;
        public float Next()
        {
            // The low 24 bits, 0 to 16777215, are scaled to about -1 to 1. Each call advances the
            // state, so keep the struct in one variable: a copy would repeat the same values.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }

    /// <summary>
    /// A fraction of a sample is dropped: 1.05 s gives 23152 samples.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Phase counts cycles, not radians: 0.25 gives 0.5, and the jump from 1 to -1 falls at half a
    /// cycle.
    /// </summary>
    static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));
    static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    /// <summary>Blends the last <paramref name="seconds"/> into the start so the loop has no click.</summary>
    static float[] MakeLoop(float[] s, float seconds)
    {
        // Capped at half the buffer so head and tail cannot overlap. For a 1.05 s buffer n is
        // 1102, which leaves 22050 samples, exactly one second; tones of whole hertz then meet in
        // phase, and the blend mainly hides the seam in the noise.
        int n = Math.Min((int)(seconds * Rate), s.Length / 2);
        var result = new float[s.Length - n];
        Array.Copy(s, result, result.Length);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // At i = 0 this is the very sample that followed the result's last one, so the wrap
            // continues the wave. The weights sum to 1, so the peak set by Normalize is not
            // exceeded.
            result[i] = s[i] * t + s[result.Length + i] * (1f - t);
        }
        return result;
    }

    static void Normalize(float[] s, float peak)
    {
        // The small floor keeps a silent buffer from dividing by zero.
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>, in place.</summary>
    static void LowPass(float[] s, float cutoffHz)
    {
        // The share of the gap to the input closed at each sample: 1800 Hz gives about 0.40, a
        // higher cutoff comes nearer 1.
        float a = 1f - MathF.Exp(-Tau * cutoffHz / Rate), y = 0f;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
    }

    public static float[] EngineLoop()
    {
        // Four cylinders fire twice per revolution: the base note is rpm / 30.
        float fire = SynthesizedClips.EngineClipRpm / 30f;
        var s = Buffer(1.05f);
        var noise = new Noise(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float p = fire * t;
            // Runs from 0 to 1; the fourth power narrows it, so the noise comes in short bursts,
            // one per firing (80 a second at 2400 rpm).
            float pulse = MathF.Pow(0.5f + 0.5f * MathF.Sin(Tau * p), 4f);
            s[i] = 0.55f * Saw(p) + 0.3f * Saw(p * 0.5f) + 0.25f * MathF.Sin(Tau * p * 2f) + 0.35f * pulse * noise.Next();
        }
        LowPass(s, 1800f);
        Normalize(s, 0.8f);
        return MakeLoop(s, 0.05f);
    }

    public static float[] TurboLoop()
    {
        var s = Buffer(1.05f);
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The inner sine moves the phase, so the pitch wavers by 0.8 * 6 = 4.8 Hz around 2600
            // Hz.
            s[i] = 0.5f * MathF.Sin(Tau * 2600f * t + 0.8f * MathF.Sin(Tau * 6f * t)) + 0.25f * noise.Next();
        }
        LowPass(s, 5000f);
        Normalize(s, 0.5f);
        return MakeLoop(s, 0.05f);
    }

    public static float[] GearShift()
    {
        var s = Buffer(0.18f);
        var noise = new Noise(13);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // By 0.18 s the decay is below a thousandth, so the clip needs no fade-out.
            s[i] = MathF.Exp(-t * 40f) * (0.7f * noise.Next() + 0.6f * MathF.Sin(Tau * 90f * t));
        }
        LowPass(s, 2500f);
        Normalize(s, 0.8f);
        return s;
    }

    public static float[] SkidLoop()
    {
        var s = Buffer(1.05f);
        var noise = new Noise(17);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A wider waver than the turbo's: 3 * 11 = 33 Hz either side of 950 Hz.
            float squeal = MathF.Sin(Tau * 950f * t + 3f * MathF.Sin(Tau * 11f * t));
            s[i] = 0.6f * squeal + 0.5f * noise.Next();
        }
        LowPass(s, 3500f);
        Normalize(s, 0.6f);
        return MakeLoop(s, 0.05f);
    }

    public static float[] NitroLoop()
    {
        var s = Buffer(1.05f);
        var noise = new Noise(19);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The noise level swings between 0.6 and 1.0 seven times a second.
            s[i] = noise.Next() * (0.8f + 0.2f * MathF.Sin(Tau * 7f * t)) + 0.3f * MathF.Sin(Tau * 120f * t);
        }
        LowPass(s, 1200f);
        Normalize(s, 0.7f);
        return MakeLoop(s, 0.05f);
    }

    public static float[] Crash()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(23);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float crack = noise.Next() * MathF.Exp(-t * 6f);
            // The pitch heard is the slope of the phase, 70 - 60t, so it falls from 70 Hz to 16 Hz
            // at 0.9 s.
            float thump = MathF.Sin(Tau * (70f - 30f * t) * t) * MathF.Exp(-t * 9f);
            s[i] = 0.7f * crack + 0.8f * thump;
        }
        LowPass(s, 4000f);
        Normalize(s, 0.95f);
        return s;
    }

    public static float[] ScrapeLoop()
    {
        var s = Buffer(1.05f);
        var noise = new Noise(29);
        var crackle = new Noise(31);
        for (int i = 0; i < s.Length; i++)
        {
            // About 3.5% of samples pass at full level. A second generator decides which, so the
            // choice does not depend on the noise value it scales.
            float grit = crackle.Next() > 0.93f ? 1f : 0.35f;
            s[i] = noise.Next() * grit;
        }
        LowPass(s, 2200f);
        Normalize(s, 0.6f);
        return MakeLoop(s, 0.05f);
    }

    public static float[] Beep(float hz, float seconds)
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Ramps of 5 ms up and 30 ms down avoid clicks at both ends.
            float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (seconds - t) / 0.03f);
            s[i] = 0.6f * env * (MathF.Sin(Tau * hz * t) + 0.2f * MathF.Sin(Tau * hz * 2f * t));
        }
        return s;
    }

    public static float[] Go()
    {
        var s = Buffer(0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 2.5f);
            // The three weights add up to 1.9, so the sum stays below 0.45 * 1.9 = 0.855 and needs
            // no Normalize.
            s[i] = 0.45f * env * (MathF.Sin(Tau * 1760f * t) + 0.6f * MathF.Sin(Tau * 2637f * t) + 0.3f * MathF.Sin(Tau * 880f * t));
        }
        return s;
    }

    public static float[] Click()
    {
        var s = Buffer(0.045f);
        var noise = new Noise(37);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Exp(-t * 160f) * (0.6f * MathF.Sin(Tau * 2200f * t) + 0.3f * noise.Next());
        }
        return s;
    }

    public static float[] Coin()
    {
        var s = Buffer(0.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float hz = t < 0.08f ? 988f : 1319f;
            // Time counts from the start of the clip for both notes, so the level steps from about
            // 0.73 to 0.57 at the change.
            float env = MathF.Exp(-t * (t < 0.08f ? 4f : 7f));
            s[i] = 0.35f * env * (Square(hz * t) * 0.5f + MathF.Sin(Tau * hz * t));
        }
        return s;
    }

    public static float[] Whoosh()
    {
        var s = Buffer(0.55f);
        var noise = new Noise(41);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float sweep = 300f + 2500f * MathF.Sin(MathF.PI * t / 0.55f);
            // The cutoff rises from 300 to 2800 Hz at mid-clip and falls back. LowPass takes one
            // fixed cutoff, so the filter is worked out here per sample, with y carrying its
            // state.
            float a = 1f - MathF.Exp(-Tau * sweep / Rate);
            y += a * (noise.Next() - y);
            s[i] = y * MathF.Sin(MathF.PI * t / 0.55f);
        }
        Normalize(s, 0.7f);
        return s;
    }
}
