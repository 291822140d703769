using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Three little twinkles and a soft shimmering loop, synthesised once per host.</summary>
public sealed class SparkleSounds
{
    private static readonly ConditionalWeakTable<GameHost, SparkleSounds> PerHost = new();

    public AudioClip[] Twinkles { get; } =
    {
        Make("twinkle-1", MakeTwinkle(88, 95)),
        Make("twinkle-2", MakeTwinkle(91, 98)),
        Make("twinkle-3", MakeTwinkle(86, 93)),
    };

    public AudioClip Shimmer { get; } = Make("shimmer", MakeShimmer());

    public static SparkleSounds For(GameHost host) => PerHost.GetValue(host, _ => new SparkleSounds());

    private static AudioClip Make(string name, float[] mix) => new(name, Synth.ToPcm(mix, 0.45f), Synth.SampleRate);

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
