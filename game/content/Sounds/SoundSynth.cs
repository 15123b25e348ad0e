namespace TenRivals.Content.Sounds;

/// <summary>Small building blocks for the generated interface sounds: tones, sweeps, noise and filters, mixed into a buffer.</summary>
internal sealed class SoundSynth
{
    public const int Rate = 22050;
    const float Tau = MathF.PI * 2f;

    public enum Wave { Sine, Square, Saw, Triangle }

    public readonly float[] Samples;
    uint noise;

    public SoundSynth(float seconds, uint seed = 1)
    {
        Samples = new float[Math.Max(1, (int)(seconds * Rate))];
        noise = seed == 0 ? 1u : seed;
    }

    public float NextNoise()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return (noise & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    static float Osc(Wave wave, float phase)
    {
        float f = phase - MathF.Floor(phase);
        return wave switch
        {
            Wave.Square => f < 0.5f ? 1f : -1f,
            Wave.Saw => 2f * f - 1f,
            Wave.Triangle => 1f - 4f * MathF.Abs(f - 0.5f),
            _ => MathF.Sin(Tau * f),
        };
    }

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a quick attack and an exponential decay (per second).</summary>
    public SoundSynth Tone(float start, float seconds, float fromHz, float toHz, float amp, Wave wave = Wave.Sine, float decay = 6f, float attack = 0.004f)
    {
        int i0 = (int)(start * Rate), n = (int)(seconds * Rate);
        double phase = 0;
        for (int k = 0; k < n && i0 + k < Samples.Length; k++)
        {
            float t = k / (float)Rate, u = k / (float)Math.Max(1, n);
            float hz = fromHz + (toHz - fromHz) * u;
            phase += hz / Rate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay) * MathF.Min(1f, (seconds - t) / 0.01f);
            Samples[i0 + k] += amp * env * Osc(wave, (float)phase);
        }
        return this;
    }

    /// <summary>A bell: a tone with two inharmonic partials that die faster.</summary>
    public SoundSynth Bell(float start, float seconds, float hz, float amp, float decay = 5f)
    {
        Tone(start, seconds, hz, hz, amp, Wave.Sine, decay);
        Tone(start, seconds, hz * 2.76f, hz * 2.76f, amp * 0.35f, Wave.Sine, decay * 2f);
        return Tone(start, seconds, hz * 5.4f, hz * 5.4f, amp * 0.15f, Wave.Sine, decay * 3f);
    }

    /// <summary>Noise low-passed at a cutoff moving from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by a rise and a fall.</summary>
    public SoundSynth Noise(float start, float seconds, float fromHz, float toHz, float amp, float rise = 0.01f, float fall = 0.05f)
    {
        int i0 = (int)(start * Rate), n = (int)(seconds * Rate);
        float y = 0f, y2 = 0f;
        for (int k = 0; k < n && i0 + k < Samples.Length; k++)
        {
            float t = k / (float)Rate, u = k / (float)Math.Max(1, n);
            float cutoff = fromHz + (toHz - fromHz) * u;
            float a = 1f - MathF.Exp(-Tau * cutoff / Rate);
            y += a * (NextNoise() - y);
            y2 += a * (y - y2);
            float env = MathF.Min(1f, t / MathF.Max(1e-4f, rise)) * MathF.Min(1f, (seconds - t) / MathF.Max(1e-4f, fall));
            Samples[i0 + k] += amp * env * y2 * 2f;
        }
        return this;
    }

    /// <summary>A click: a very short decaying burst of noise and a high tone.</summary>
    public SoundSynth Click(float start, float amp, float hz = 2200f)
    {
        Tone(start, 0.03f, hz, hz * 0.8f, amp * 0.6f, Wave.Sine, 150f, 0.0005f);
        return Noise(start, 0.02f, 6000f, 3000f, amp * 0.5f, 0.0005f, 0.015f);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Done(float peak = 0.85f)
    {
        float max = 1e-6f;
        foreach (var v in Samples) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return Samples;
    }

    /// <summary>Makes the buffer loop without a click: its last <paramref name="seconds"/> are blended into its start.</summary>
    public float[] DoneLoop(float seconds, float peak = 0.7f)
    {
        var s = Done(peak);
        int n = Math.Min((int)(seconds * Rate), s.Length / 2);
        var result = new float[s.Length - n];
        Array.Copy(s, result, result.Length);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            result[i] = s[i] * t + s[result.Length + i] * (1f - t);
        }
        return result;
    }
}
