namespace Bakery.Content;

/// <summary>Small building blocks for synthesised sounds: oscillators, envelopes, seeded noise and a one-pole filter, mixed in floats.</summary>
public sealed class Synth
{
    public const int SampleRate = 44100;
    private uint _noise;

    public Synth(uint seed = 0x2545F491) { _noise = seed == 0 ? 1u : seed; }

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>White noise in -1..1 from a xorshift generator, so every build sounds the same.</summary>
    public float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    public static float Sine(double phase) => (float)Math.Sin(phase * 2 * Math.PI);
    public static float Triangle(double phase) { double p = phase - Math.Floor(phase); return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p); }
    /// <summary>A square softened by its first harmonics only (bright but not harsh).</summary>
    public static float SoftSquare(double phase) => (Sine(phase) + Sine(phase * 3) / 3f + Sine(phase * 5) / 5f) * 0.8f;

    /// <summary>Attack-decay envelope: rises linearly over attack, then falls exponentially with the given time constant.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Rises over attack, holds, and falls to zero over release, ending at length.</summary>
    public static float Swell(float t, float length, float attack, float release)
    {
        if (t < 0 || t > length) return 0;
        if (t < attack) return t / attack;
        if (t > length - release) return (length - t) / release;
        return 1;
    }

    /// <summary>Adds a tone whose frequency slides from f0 to f1 (exponentially) into the buffer.</summary>
    public static void AddSweep(float[] into, float start, float length, float f0, float f1, Func<double, float> wave, Func<float, float> envelope, float gain)
    {
        double phase = 0;
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            float t = i / (float)SampleRate, k = t / length;
            double f = f0 * Math.Pow(f1 / f0, k);
            phase += f / SampleRate;
            into[s0 + i] += wave(phase) * envelope(t) * gain;
        }
    }

    /// <summary>Adds a note with a 0.25 s release; what runs past the buffer's end wraps to its start, so a loop has no seam.</summary>
    public static void AddLoopedNote(float[] into, float start, float dur, float freq, Func<float, float> envelope, Func<double, float> wave, float gain)
    {
        int s0 = (int)(start * SampleRate), n = (int)((dur + 0.25f) * SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            phase += freq / SampleRate;
            float release = t > dur ? MathF.Max(0, 1 - (t - dur) / 0.25f) : 1f;
            into[(s0 + i) % into.Length] += wave(phase) * envelope(t) * release * gain;
        }
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Mixes into 16-bit samples with a gentle soft clip, normalising so the loudest peak sits at the given level.</summary>
    public static short[] ToPcm(float[] mix, float peak = 0.8f)
    {
        float max = 1e-6f;
        foreach (var v in mix) max = Math.Max(max, Math.Abs(v));
        float gain = peak / max;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)(MathF.Tanh(mix[i] * gain * 1.2f) / MathF.Tanh(1.2f) * 32000f);
        return pcm;
    }
}
