/*
 * Mixes a score held in beats and MIDI notes into a float buffer exactly one loop long. Make lays
 * down the melody first, then goes bar by bar through Roots and Chords for the accompaniment; the
 * order does not matter to the sound, since each note is added to what is there. The mix is not
 * normalised here: SoundLibrary does that through Synth.ToPcm.
 */
namespace Bakery.Content;

/// <summary>A bouncy eight-bar tune in C major (melody, bass and a soft off-beat chord) that loops seamlessly.</summary>
public static class CheerfulTune
{
    public const float Bpm = 120f;
    private const float Beat = 60f / Bpm;

    // (midi note, start beat, length in beats); 32 beats make the loop.
    private static readonly (int Note, float Start, float Length)[] Melody =
    {
        (72, 0, 1), (76, 1, 1), (79, 2, 1.5f), (76, 3.5f, 0.5f), (77, 4, 1), (76, 5, 1), (74, 6, 2),
        (72, 8, 1), (74, 9, 1), (76, 10, 1), (79, 11, 1), (81, 12, 1.5f), (79, 13.5f, 0.5f), (76, 14, 2),
        (77, 16, 1), (81, 17, 1), (84, 18, 1.5f), (81, 19.5f, 0.5f), (79, 20, 1), (76, 21, 1), (72, 22, 2),
        (74, 24, 1), (77, 25, 1), (76, 26, 1), (74, 27, 1), (72, 28, 3),
    };

    private static readonly int[] Roots = { 48, 53, 48, 55, 53, 48, 50, 48 }; // C F C G F C D C, one per bar
    /// <summary>
    /// Two tones a bar are enough because the bass supplies the root: 62 and 65 over 50 make D
    /// minor.
    /// </summary>
    private static readonly int[][] Chords = { new[] { 64, 67 }, new[] { 65, 69 }, new[] { 64, 67 }, new[] { 62, 67 }, new[] { 65, 69 }, new[] { 64, 67 }, new[] { 62, 65 }, new[] { 64, 67 } };

    public static float[] Make()
    {
        // 32 beats at 0.5 s make 16 s, matching the eight bars of four below.
        var b = Synth.Buffer(32 * Beat);
        foreach (var (note, start, len) in Melody)
        {
            float dur = len * Beat;
            Synth.AddLoopedNote(b, start * Beat, dur, Synth.Midi(note), t => Synth.Pluck(t, 0.01f, dur * 0.6f), Synth.Triangle, 0.5f);
            Synth.AddLoopedNote(b, start * Beat, dur, Synth.Midi(note) * 2, t => Synth.Pluck(t, 0.005f, 0.12f), Synth.Sine, 0.12f);
        }
        for (int bar = 0; bar < 8; bar++)
        {
            float barStart = bar * 4 * Beat;
            for (int beat = 0; beat < 4; beat++)
            {
                // Odd beats move up a fifth, so the C bar alternates 48, 55, 48, 55.
                int root = Roots[bar] + (beat % 2 == 1 ? 7 : 0);
                Synth.AddLoopedNote(b, barStart + beat * Beat, Beat * 0.9f, Synth.Midi(root), t => Synth.Pluck(t, 0.005f, 0.18f), Synth.SoftSquare, 0.22f);
                // Chords fall half a beat after each bass note. The last starts at 15.75 s and
                // lasts 0.2 s plus a 0.25 s release, so its final 0.2 s wraps to the loop's start.
                foreach (var c in Chords[bar])
                    Synth.AddLoopedNote(b, barStart + (beat + 0.5f) * Beat, Beat * 0.4f, Synth.Midi(c), t => Synth.Pluck(t, 0.004f, 0.07f), Synth.Sine, 0.1f);
            }
        }
        return b;
    }
}
