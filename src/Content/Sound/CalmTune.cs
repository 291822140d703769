namespace Bakery.Content;

/// <summary>A gentle sixteen-bar waltz in F major: a soft flute-like lead with a music-box glint over a low bass and quiet chords.</summary>
public static class CalmTune
{
    public const float Bpm = 90f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 16, BeatsPerBar = 3;

    // (midi note, start beat, length in beats); 48 beats make the loop.
    private static readonly (int Note, float Start, float Length)[] Melody =
    {
        (72, 0, 2), (69, 2, 1), (72, 3, 1), (74, 4, 1), (72, 5, 1), (74, 6, 2), (70, 8, 1), (69, 9, 3),
        (69, 12, 2), (65, 14, 1), (67, 15, 1), (69, 16, 1), (70, 17, 1), (72, 18, 2), (67, 20, 1), (67, 21, 3),
        (72, 24, 2), (69, 26, 1), (74, 27, 1), (76, 28, 1), (77, 29, 1), (77, 30, 2), (74, 32, 1), (70, 33, 2), (74, 35, 1),
        (72, 36, 2), (69, 38, 1), (70, 39, 1), (69, 40, 1), (67, 41, 1), (67, 42, 2), (64, 44, 1), (65, 45, 3),
    };

    // F F Bb F Dm Gm C C | F Dm Bb Gm F Bb C F, one chord per bar: a bass root and three quiet tones.
    private static readonly int[] Roots = { 53, 53, 46, 53, 50, 55, 48, 48, 53, 50, 46, 55, 53, 46, 48, 53 };
    private static readonly int[][] Chords =
    {
        F, F, Bb, F, Dm, Gm, C, C, F, Dm, Bb, Gm, F, Bb, C, F,
    };
    private static int[] F => new[] { 57, 60, 65 };
    private static int[] Bb => new[] { 58, 62, 65 };
    private static int[] C => new[] { 55, 60, 64 };
    private static int[] Dm => new[] { 57, 62, 65 };
    private static int[] Gm => new[] { 55, 58, 62 };

    public static float[] Make()
    {
        var b = Synth.Buffer(Bars * BeatsPerBar * Beat);
        foreach (var (note, start, len) in Melody)
        {
            float dur = len * Beat, f = Synth.Midi(note);
            Synth.AddLoopedNote(b, start * Beat, dur, f, t => Synth.Pluck(t, 0.04f, dur * 0.9f), Synth.Sine, 0.42f);
            Synth.AddLoopedNote(b, start * Beat, dur, f, t => Synth.Pluck(t, 0.04f, dur * 0.7f), Synth.Triangle, 0.12f);
            Synth.AddLoopedNote(b, start * Beat, dur, f * 2, t => Synth.Pluck(t, 0.004f, 0.25f), Synth.Sine, 0.06f);
        }
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * BeatsPerBar * Beat;
            Synth.AddLoopedNote(b, barStart, Beat * 2.6f, Synth.Midi(Roots[bar]), t => Synth.Pluck(t, 0.01f, 0.7f), Synth.Triangle, 0.26f);
            for (int beat = 1; beat < BeatsPerBar; beat++)
                foreach (var c in Chords[bar])
                    Synth.AddLoopedNote(b, barStart + beat * Beat, Beat * 0.8f, Synth.Midi(c), t => Synth.Pluck(t, 0.01f, 0.22f), Synth.Sine, 0.06f);
        }
        return b;
    }
}
