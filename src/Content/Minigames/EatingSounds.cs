using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Chewing: three crunchy bites of different grain and length, synthesised once a process.</summary>
public static class EatingSounds
{
    private static readonly ConditionalWeakTable<GameHost, AudioClip[]> PerHost = new();

    // Synthesised once a process on a worker, started when the toppings minigame is built (its eating stage is built
    // 0.5 s later); each host gets its own clips.
    private static readonly Lazy<Task<short[][]>> Pcm = new(() => Task.Run(() => new[]
    {
        Chew(101, new[] { 0f, 0.07f, 0.15f }, 1100),
        Chew(202, new[] { 0f, 0.05f, 0.11f, 0.2f }, 800),
        Chew(303, new[] { 0f, 0.09f }, 1400),
    }));

    /// <summary>Starts synthesising the chews on a worker.</summary>
    public static void Warm() => _ = Pcm.Value;

    public static AudioClip?[] Chews(GameHost host) => PerHost.GetValue(host, _ =>
    {
        var pcm = Pcm.Value.GetAwaiter().GetResult();
        return pcm.Select((p, i) => new AudioClip($"chew-{i + 1}", p, Synth.SampleRate)).ToArray();
    });

    // Short bursts of gritty noise, each a little softer, over a low thump of the jaw.
    private static short[] Chew(uint seed, float[] crunches, float brightness)
    {
        var synth = new Synth(seed);
        float length = crunches[^1] + 0.12f;
        var b = Synth.Buffer(length);
        var high = new OnePole(brightness);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate, env = 0;
            for (int k = 0; k < crunches.Length; k++) env += Synth.Pluck(t - crunches[k], 0.002f, 0.018f + k * 0.005f) * (1f - k * 0.2f);
            float grain = synth.Noise() > 0.5f ? 1f : 0.3f;
            b[i] = high.High(synth.Noise() * grain) * env;
        }
        Synth.AddSweep(b, 0, 0.08f, 140, 70, Synth.Sine, t => Synth.Pluck(t, 0.004f, 0.03f), 0.5f);
        return Synth.ToPcm(b, 0.8f);
    }
}
