using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The sounds of picking up, rubbing and finishing, synthesised once per host.</summary>
public sealed class MechanicsSounds
{
    private static readonly ConditionalWeakTable<GameHost, MechanicsSounds> PerHost = new();

    public AudioClip Lift { get; } = Make("lift", MakeLift());
    /// <summary>A soft brushing swirl that loops while a tool works its target.</summary>
    public AudioClip Rub { get; } = Make("rub", MakeRub());
    /// <summary>Three rising bells: the meter is done.</summary>
    public AudioClip Chime { get; } = Make("chime", MakeChime());

    public static MechanicsSounds For(GameHost host) => PerHost.GetValue(host, _ => new MechanicsSounds());

    private static AudioClip Make(string name, float[] mix) => new(name, Synth.ToPcm(mix, 0.7f), Synth.SampleRate);

    // A little upward blip, quieter than the snap's pop.
    private static float[] MakeLift()
    {
        var b = Synth.Buffer(0.09f);
        Synth.AddSweep(b, 0, 0.09f, 600, 900, Synth.Triangle, t => Synth.Pluck(t, 0.004f, 0.02f), 1f);
        return b;
    }

    // Filtered noise swelling twice, like a whisk going round a bowl.
    private static float[] MakeRub()
    {
        var synth = new Synth(53);
        const float length = 0.6f;
        var b = Synth.Buffer(length);
        var low = new OnePole(1800);
        var high = new OnePole(250);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float env = 0.35f + 0.65f * MathF.Pow(MathF.Sin(MathF.PI * 2f * t / length), 2);
            b[i] = high.High(low.Low(synth.Noise())) * env * Synth.Swell(t, length, 0.02f, 0.02f);
        }
        return b;
    }

    private static float[] MakeChime()
    {
        var b = Synth.Buffer(1.2f);
        int[] notes = { 79, 83, 86 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Midi(notes[i]), start = i * 0.11f, len = 1.2f - start;
            Synth.AddSweep(b, start, len, f, f, Synth.Sine, t => Synth.Pluck(t, 0.003f, 0.3f), 1f);
            Synth.AddSweep(b, start, len, f * 2.76f, f * 2.76f, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.1f), 0.25f);
        }
        return b;
    }
}
