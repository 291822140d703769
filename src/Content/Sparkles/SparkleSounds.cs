using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Three little twinkles and a soft shimmering loop, synthesised once a process.</summary>
public sealed class SparkleSounds
{
    private static readonly ConditionalWeakTable<GameHost, SparkleSounds> PerHost = new();

    // Synthesised once a process on a worker (the first tap of a run would otherwise pay for it); each host gets its own clips.
    private static readonly Lazy<Task<short[][]>> Pcm = new(() => Task.Run(() => new[]
    {
        Synth.ToPcm(MakeTwinkle(88, 95), 0.45f), Synth.ToPcm(MakeTwinkle(91, 98), 0.45f), Synth.ToPcm(MakeTwinkle(86, 93), 0.45f),
        Synth.ToPcm(MakeShimmer(), 0.45f),
    }));

    public AudioClip[] Twinkles { get; }
    public AudioClip Shimmer { get; }

    private SparkleSounds()
    {
        var pcm = Pcm.Value.GetAwaiter().GetResult();
        Twinkles = new[] { Clip("twinkle-1", pcm[0]), Clip("twinkle-2", pcm[1]), Clip("twinkle-3", pcm[2]) };
        Shimmer = Clip("shimmer", pcm[3]);
    }

    /// <summary>Starts synthesising the sounds on a worker, so the first tap finds them made.</summary>
    public static void Warm() => _ = Pcm.Value;

    public static SparkleSounds For(GameHost host) => PerHost.GetValue(host, _ => new SparkleSounds());

    private static AudioClip Clip(string name, short[] pcm) => new(name, pcm, Synth.SampleRate);

    // Two high bell notes a breath apart.
    private static float[] MakeTwinkle(int first, int second)
    {
        var b = Synth.Buffer(0.45f);
        float f0 = Synth.Midi(first), f1 = Synth.Midi(second);
        Synth.AddSweep(b, 0f, 0.45f, f0, f0, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.12f), 1f);
        Synth.AddSweep(b, 0.06f, 0.39f, f1, f1, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.14f), 0.8f);
        Synth.AddSweep(b, 0.06f, 0.39f, f1 * 2.76f, f1 * 2.76f, Synth.Sine, t => Synth.Pluck(t, 0.001f, 0.04f), 0.15f);
        return b;
    }

    // High soft notes glinting in turn; each note fits whole into the loop, so it repeats without a seam.
    private static float[] MakeShimmer()
    {
        const float length = 1.2f;
        var b = Synth.Buffer(length);
        int[] notes = { 84, 88, 91, 86, 89, 93 };
        float step = length / notes.Length;
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Midi(notes[i]);
            Synth.AddSweep(b, i * step, step, f, f, Synth.Sine, t => Synth.Swell(t, step, 0.02f, step * 0.7f), 0.5f);
        }
        return b;
    }
}
