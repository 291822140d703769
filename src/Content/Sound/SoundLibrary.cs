using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The game's sounds, synthesised on first use or ahead on worker threads (no audio files): short effects and three looping tunes.</summary>
public sealed class SoundLibrary
{
    public const string Pop = "pop", Plop = "plop", Whoosh = "whoosh", Ding = "ding", Crunch = "crunch", Sizzle = "sizzle", Tick = "tick", Shutter = "shutter", Tune = "tune", Calm = "calm", Bouncy = "bouncy", Parents = "parents";
    public static readonly string[] Names = { Pop, Plop, Whoosh, Ding, Crunch, Sizzle, Tick, Shutter, Tune, Calm, Bouncy, Parents };
    /// <summary>The looping tunes, in playlist order.</summary>
    public static readonly string[] Music = { Tune, Calm, Bouncy };

    private static readonly ConditionalWeakTable<GameHost, SoundLibrary> PerHost = new();
    private readonly Dictionary<string, AudioClip> _clips = new();

    public static SoundLibrary For(GameHost host) => PerHost.GetValue(host, _ => new SoundLibrary());

    // Sounds a start asked to have made on worker threads; a library takes each once, so no two share samples.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<short[]>> Warming = new();

    /// <summary>
    /// Starts making these sounds on worker threads (the tunes take 0.2-0.4 s each), so the first scene finds them made
    /// or waits only for what is left. Unknown names are left for <see cref="Get"/> to report.
    /// </summary>
    public static void Warm(IEnumerable<string> names)
    {
        foreach (var name in names)
            if (Names.Contains(name)) Warming.GetOrAdd(name, n => Task.Run(() => Pcm(n)));
    }

    public AudioClip Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        var pcm = Warming.TryRemove(name, out var warming) ? warming.GetAwaiter().GetResult() : Pcm(name);
        clip = new AudioClip(name, pcm, Synth.SampleRate);
        _clips[name] = clip;
        return clip;
    }

    private static short[] Pcm(string name)
    {
        var mix = name switch
        {
            Pop => MakePop(),
            Plop => MakePlop(),
            Whoosh => MakeWhoosh(),
            Ding => MakeDing(),
            Crunch => MakeCrunch(),
            Sizzle => MakeSizzle(),
            Tick => MakeTick(),
            Shutter => MakeShutter(),
            Tune => CheerfulTune.Make(),
            Parents => MakeParents(),
            Calm => CalmTune.Make(),
            Bouncy => BouncyTune.Make(),
            _ => throw new KeyNotFoundException($"no sound named '{name}' (known: {string.Join(", ", Names)})"),
        };
        return Synth.ToPcm(mix, Peak(name));
    }

    // The calm tune's long notes carry more energy for the same peak: it sits lower so it sounds as soft as it is.
    private static float Peak(string name) => name switch { Tune or Bouncy => 0.6f, Calm => 0.45f, _ => 0.85f };

    // A bubble bursting: a quick upward sine chirp.
    private static float[] MakePop()
    {
        var b = Synth.Buffer(0.12f);
        Synth.AddSweep(b, 0, 0.12f, 380, 1400, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.025f), 1f);
        return b;
    }

    // Something soft landing: a low downward chirp with a round body.
    private static float[] MakePlop()
    {
        var b = Synth.Buffer(0.22f);
        Synth.AddSweep(b, 0, 0.22f, 520, 140, Synth.Sine, t => Synth.Pluck(t, 0.004f, 0.05f), 1f);
        Synth.AddSweep(b, 0, 0.22f, 260, 90, Synth.Triangle, t => Synth.Pluck(t, 0.004f, 0.04f), 0.4f);
        return b;
    }

    // Air rushing past: band-limited noise swelling up and away.
    private static float[] MakeWhoosh()
    {
        var synth = new Synth(11);
        var b = Synth.Buffer(0.45f);
        var low = new OnePole(2400);
        var high = new OnePole(300);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float env = MathF.Pow(MathF.Sin(MathF.PI * t / 0.45f), 2);
            b[i] = high.High(low.Low(synth.Noise())) * env;
        }
        return b;
    }

    // A bright bell: two inharmonic partials ringing out.
    // "Grown-ups, please": a soft call of three rising bell notes and one held answer, not a game sound.
    private static float[] MakeParents()
    {
        var b = Synth.Buffer(1.5f);
        int[] notes = { 72, 76, 79 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Midi(notes[i]);
            Synth.AddSweep(b, i * 0.22f, 0.5f, f, f, Synth.Sine, t => Synth.Pluck(t, 0.006f, 0.22f), 0.7f);
            Synth.AddSweep(b, i * 0.22f, 0.5f, f * 2, f * 2, Synth.Sine, t => Synth.Pluck(t, 0.004f, 0.12f), 0.2f);
        }
        float end = Synth.Midi(84);
        Synth.AddSweep(b, 0.7f, 0.8f, end, end, Synth.Triangle, t => Synth.Swell(t, 0.8f, 0.05f, 0.5f), 0.45f);
        return b;
    }

    private static float[] MakeDing()
    {
        var b = Synth.Buffer(1.1f);
        float f = Synth.Midi(88);
        Synth.AddSweep(b, 0, 1.1f, f, f, Synth.Sine, t => Synth.Pluck(t, 0.003f, 0.35f), 1f);
        Synth.AddSweep(b, 0, 1.1f, f * 2.76f, f * 2.76f, Synth.Sine, t => Synth.Pluck(t, 0.002f, 0.12f), 0.35f);
        Synth.AddSweep(b, 0, 1.1f, f * 5.4f, f * 5.4f, Synth.Sine, t => Synth.Pluck(t, 0.001f, 0.05f), 0.15f);
        return b;
    }

    // A bite into a cookie: a few short bursts of crackly noise.
    private static float[] MakeCrunch()
    {
        var synth = new Synth(23);
        var b = Synth.Buffer(0.3f);
        var high = new OnePole(900);
        float[] starts = { 0f, 0.045f, 0.1f, 0.16f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate, env = 0;
            for (int k = 0; k < starts.Length; k++) env += Synth.Pluck(t - starts[k], 0.002f, 0.02f + k * 0.004f) * (1f - k * 0.18f);
            float grain = synth.Noise() > 0.6f ? 1f : 0.35f;
            b[i] = high.High(synth.Noise() * grain) * env;
        }
        return b;
    }

    // Butter in a hot pan: a bed of hiss with random crackles.
    private static float[] MakeSizzle()
    {
        var synth = new Synth(37);
        var b = Synth.Buffer(1.2f);
        var high = new OnePole(3000);
        float crackle = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            if (synth.Noise() > 0.9985f) crackle = 1f;
            crackle *= 0.995f;
            b[i] = high.High(synth.Noise()) * (0.25f + crackle) * Synth.Swell(t, 1.2f, 0.08f, 0.3f);
        }
        return b;
    }

    // A clock or a wheel's notch: a tiny click of a high sine.
    private static float[] MakeTick()
    {
        var b = Synth.Buffer(0.05f);
        Synth.AddSweep(b, 0, 0.05f, 2600, 1800, Synth.Sine, t => Synth.Pluck(t, 0.0005f, 0.008f), 1f);
        return b;
    }

    // A camera's shutter: a bright click as it opens and a softer clack as it closes.
    private static float[] MakeShutter()
    {
        var synth = new Synth(51);
        var b = Synth.Buffer(0.16f);
        var high = new OnePole(2500);
        var body = new OnePole(5000);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float env = Synth.Pluck(t, 0.0005f, 0.006f) + 0.6f * Synth.Pluck(t - 0.075f, 0.0008f, 0.012f);
            b[i] = body.Low(high.High(synth.Noise())) * env;
        }
        Synth.AddSweep(b, 0, 0.03f, 3200, 2400, Synth.Sine, t => Synth.Pluck(t, 0.0003f, 0.004f), 0.5f);
        Synth.AddSweep(b, 0.075f, 0.05f, 1500, 1100, Synth.Triangle, t => Synth.Pluck(t, 0.0005f, 0.01f), 0.35f);
        return b;
    }
}
