/*
 * Renders a fixed score into one loop of float samples, computed afresh on each call. The score is
 * kept in beats and MIDI notes; Make converts beats to seconds, layers the melody, then walks the
 * bars to add bass, chords and clicks. All voices sum into one buffer through Synth.AddLoopedNote,
 * which wraps tails past the end round to the start. The gains only balance the voices against
 * each other, as SoundLibrary sets the final peak when converting to 16-bit.
 */
namespace Bakery.Content;

/// <summary>A skipping eight-bar tune in G major: a marimba-like lead, an oom-pah bass with chord stabs and a soft wood-block on the off-beats.</summary>
public static class BouncyTune
{
    public const float Bpm = 132f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 8;

    // (midi note, start beat, length in beats); 32 beats make the loop.
    private static readonly (int Note, float Start, float Length)[] Melody =
    {
        (67, 0, 0.5f), (71, 0.5f, 0.5f), (74, 1, 1), (71, 2, 0.5f), (74, 2.5f, 0.5f), (79, 3, 1),
        (76, 4, 0.5f), (74, 4.5f, 0.5f), (72, 5, 1), (76, 6, 1), (72, 7, 1),
        (71, 8, 0.5f), (72, 8.5f, 0.5f), (74, 9, 1), (79, 10, 0.5f), (78, 10.5f, 0.5f), (76, 11, 1),
        (74, 12, 1.5f), (69, 13.5f, 0.5f), (72, 14, 0.5f), (71, 14.5f, 0.5f), (69, 15, 1),
        (67, 16, 0.5f), (71, 16.5f, 0.5f), (74, 17, 1), (71, 18, 0.5f), (74, 18.5f, 0.5f), (79, 19, 1),
        (81, 20, 0.5f), (79, 20.5f, 0.5f), (76, 21, 1), (72, 22, 0.5f), (76, 22.5f, 0.5f), (79, 23, 1),
        (78, 24, 1), (74, 25, 0.5f), (76, 25.5f, 0.5f), (78, 26, 0.5f), (74, 26.5f, 0.5f), (69, 27, 1),
        (71, 28, 1), (74, 29, 0.5f), (71, 29.5f, 0.5f), (67, 30, 2),
    };

    // G C G D G C D G, one chord per bar.
    private static readonly int[] Roots = { 43, 48, 43, 50, 43, 48, 50, 43 };
    /// <summary>
    /// Indexed by bar together with Roots, so both tables need an entry for each of the Bars or
    /// Make throws.
    /// </summary>
    private static readonly int[][] Chords =
    {
        new[] { 59, 62, 67 }, new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 62, 66 },
        new[] { 59, 62, 67 }, new[] { 60, 64, 67 }, new[] { 57, 62, 66 }, new[] { 59, 62, 67 },
    };

    public static float[] Make()
    {
        // 32 beats of 60/132 s give about 14.5 s; this length is also the wrap point, so it must
        // match the melody's beat count.
        var b = Synth.Buffer(Bars * 4 * Beat);
        foreach (var (note, start, len) in Melody)
        {
            float dur = len * Beat, f = Synth.Midi(note);
            // The decay grows with the note: half a beat (0.23 s) gets about 0.21 s, two beats
            // (0.91 s) about 0.34 s.
            Synth.AddLoopedNote(b, start * Beat, dur, f, t => Synth.Pluck(t, 0.003f, 0.16f + dur * 0.2f), Synth.Sine, 0.5f);
            Synth.AddLoopedNote(b, start * Beat, dur, f, t => Synth.Pluck(t, 0.003f, 0.08f), Synth.Triangle, 0.1f);
            // Two octaves up with a 20 ms decay, this layer colours only the strike.
            Synth.AddLoopedNote(b, start * Beat, dur, f * 4, t => Synth.Pluck(t, 0.002f, 0.02f), Synth.Sine, 0.06f);
        }
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * 4 * Beat;
            for (int beat = 0; beat < 4; beat++)
            {
                float at = barStart + beat * Beat;
                if (beat % 2 == 0)
                {
                    // Beat 0 plays the root and beat 2 the fifth, seven semitones up: 43 then 50
                    // in the first bar.
                    int bass = Roots[bar] + (beat == 2 ? 7 : 0);
                    Synth.AddLoopedNote(b, at, Beat * 0.7f, Synth.Midi(bass), t => Synth.Pluck(t, 0.005f, 0.2f), Synth.Triangle, 0.36f);
                }
                else
                {
                    foreach (var c in Chords[bar])
                        Synth.AddLoopedNote(b, at, Beat * 0.35f, Synth.Midi(c), t => Synth.Pluck(t, 0.004f, 0.06f), Synth.Sine, 0.08f);
                    Synth.AddLoopedNote(b, at + Beat * 0.5f, 0.03f, 1050f, t => Synth.Pluck(t, 0.0008f, 0.018f), Synth.Sine, 0.1f);
                }
            }
        }
        return b;
    }
}
