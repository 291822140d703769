/*
 * Checks the named sounds for loudness, length and a quiet end, the tunes for a smooth loop, and
 * the samples for being the same however they were made. Tests use new SoundLibrary instances,
 * while Warm is static and prepares sounds for libraries created later.
 */
using Bakery.Content;

namespace Desktop.Tests;

public sealed class SoundLibraryTests
{
    public static TheoryData<string> Names() => new(SoundLibrary.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_short_pcm_without_clipping(string name)
    {
        var clip = new SoundLibrary().Get(name);

        // Widened to int first, because Math.Abs throws on the lowest short, -32768.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.Equal(name, clip.name);
        Assert.InRange(peak, 8000, 32000);
        Assert.InRange(clip.length, 0.03f, SoundLibrary.Music.Contains(name) ? 40f : 1.5f);
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 2000, $"{name} ends on a click ({clip.Samples[^1]})");
    }

    public static TheoryData<string> Music() => new(SoundLibrary.Music);

    [Theory]
    [MemberData(nameof(Music))]
    public void A_tune_loops_without_a_jump_at_the_seam(string name)
    {
        var tune = new SoundLibrary().Get(name).Samples;

        int seam = Math.Abs(tune[0] - tune[^1]);
        double typicalStep = Enumerable.Range(1, tune.Length - 1).Average(i => Math.Abs(tune[i] - tune[i - 1]));
        // The jump from last sample to first may be 20 average steps plus 200: with an average of
        // 50 that is 1200. The fixed part keeps a very quiet tune from failing on a tiny average.
        Assert.True(seam < typicalStep * 20 + 200, $"seam step {seam} vs typical {typicalStep:0}");
    }

    [Fact]
    public void Sounds_are_the_same_on_every_build()
    {
        Assert.Equal(new SoundLibrary().Get(SoundLibrary.Crunch).Samples, new SoundLibrary().Get(SoundLibrary.Crunch).Samples);
    }

    [Fact]
    public void A_sound_made_ahead_on_a_worker_is_the_one_made_on_use_and_each_library_gets_its_own_samples()
    {
        var made = new SoundLibrary().Get(SoundLibrary.Plop).Samples;
        // The unknown name must not make Warm throw; the error comes when Get is asked for it
        // below.
        SoundLibrary.Warm(new[] { SoundLibrary.Plop, "moo" });
        var first = new SoundLibrary().Get(SoundLibrary.Plop).Samples;
        var second = new SoundLibrary().Get(SoundLibrary.Plop).Samples;
        Assert.Equal(made, first);
        Assert.Equal(made, second);
        Assert.NotSame(first, second);
        Assert.Throws<KeyNotFoundException>(() => new SoundLibrary().Get("moo"));
    }

    [Fact]
    public void An_unknown_sound_names_the_known_ones()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => new SoundLibrary().Get("moo"));
        Assert.Contains(SoundLibrary.Ding, e.Message);
    }
}
