/*
 * Checks the sound manager against a headless audio device that records the name of each clip as
 * it starts. The constructor spawns one manager with separate sources for one-shots and for
 * progress sounds, and tests move time forward through the host. AudioManager.instance is static
 * and shared by the tests, so it has to be cleared after each one.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.audio;

public class AudioManagerTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly AudioManager _m;
    private readonly AudioSource _fx, _prog;
    /// <summary>
    /// Silent clip at 44100 samples a second: the default 0.5 seconds gives 22050 samples.
    /// </summary>
    private static AudioClip Clip(string n, float seconds = 0.5f) => new(n, new short[(int)(44100 * seconds)]);

    public AudioManagerTests()
    {
        var obj = new SceneObject("Sound");
        // Neither source may start by itself, or Played would hold entries that no test asked for.
        _fx = obj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        _prog = obj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        _m = obj.AddComponent<AudioManager>(a => { a._audioSource = _fx; a._audioSoruceProgress = _prog; });
        _t.Spawn(obj);
    }

    /// <summary>
    /// A manager left in the static field would make the next test's manager count as the second
    /// one and destroy itself.
    /// </summary>
    public void Dispose() { AudioManager.instance = null; _t.Dispose(); }

    private List<string> Played => ((HeadlessAudioDevice)_t.Backend.Audio).Played;

    [Fact]
    public void An_empty_array_or_one_with_a_missing_entry_plays_nothing()
    {
        _m.PlayRandom(Array.Empty<AudioClip?>());
        // A random pick could have hit the good clip, so the whole array must be refused for this
        // to pass reliably.
        _m.PlayRandom(new[] { Clip("a"), null });
        _m.PlayProgRandom(new[] { Clip("b"), null });
        _t.Step();
        Assert.Empty(Played);
    }

    [Fact]
    public void Switching_off_during_a_delay_cancels_it_and_switching_back_on_does_not_revive_a_refused_one()
    {
        // "late" is due at 1.0 s, sounds go off at 0.5 s and the clock runs on to 1.5 s. "refused"
        // is then asked for while off; it would be due at 2.0 s, with sounds back on and the clock
        // running to 2.5 s.
        _m.PlayDelayed(Clip("late"), 1f);
        _t.StepSeconds(0.5f);
        _m.SetSettings(false);
        _t.StepSeconds(1f);
        _m.PlayDelayed(Clip("refused"), 0.5f);
        _m.SetSettings(true);
        _t.StepSeconds(1f);
        Assert.Empty(Played);

        // Shows that delayed sounds still work afterwards, so the empty list above was not due to
        // a dead manager.
        _m.PlayDelayed(Clip("heard"), 0.3f);
        _t.StepSeconds(0.4f);
        Assert.Equal(new[] { "heard" }, Played);
    }

    [Fact]
    public void One_shots_overlap_but_the_progress_source_keeps_only_the_latest_clip()
    {
        _m.Play(Clip("pop")); _m.Play(Clip("plop"));
        _m.PlayProg(Clip("rub1")); _m.PlayProg(Clip("rub2"));
        _t.Step();

        // Played lists starts, not what is still sounding, so "rub1" appears although "rub2" has
        // taken its place on the source.
        Assert.Equal(new[] { "pop", "plop", "rub1", "rub2" }, Played);
        Assert.True(_m.IsPlaying());
        Assert.Equal("rub2", _prog.clip?.name);
        Assert.True(_m.IsPlayingProg());
    }

    [Fact]
    public void Stop_works_with_sounds_switched_off()
    {
        _m.PlayProg(Clip("sizzle", 5f));
        _m.SetSettings(false);
        _m.SetSettings(true);
        _m.PlayProg(Clip("sizzle", 5f));
        _m.SetSettings(false);
        // Called while off on purpose: a Stop that did nothing in that state could leave the
        // sizzle to return when sounds come back on.
        _m.Stop();
        _m.SetSettings(true);
        Assert.False(_m.IsPlayingProg());
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_switch()
    {
        _m.SetSettings(false);
        var second = new SceneObject("Sound2");
        second.AddComponent<AudioManager>();
        _t.Spawn(second);

        Assert.False(second.IsAlive());
        Assert.Same(_m, AudioManager.instance);
        Assert.False(AudioManager.instance!.isSettingsOn);
        Assert.True(_m.gameObject.KeepAcrossScenes);
    }

    [Fact]
    public void Only_the_live_manager_starts_the_tune_and_switching_sounds_off_and_on_stops_and_restarts_it()
    {
        // The constructor's manager has to leave first, or the ones built below would be the
        // surplus managers. Stepping a frame lets the destruction finish.
        AudioManager.instance = null;
        _m.gameObject.Destroy();
        _t.Step();
        var sounds = SoundLibrary.For(_t.Host);
        // The scenes' music players play the tunes now; a tune on this source still shows who starts it.
        SceneObject WithTune(SceneObject m) { m.GetComponent<AudioManager>()!._audioSoruceMusic!.clip = sounds.Get(SoundLibrary.Tune); return m; }
        var live = WithTune(Managers.Sound(sounds));
        _t.Spawn(live);
        var manager = live.GetComponent<AudioManager>()!;
        var music = manager._audioSoruceMusic!;
        Assert.Equal(new[] { SoundLibrary.Tune }, Played);

        _t.Spawn(WithTune(Managers.Sound(sounds)));
        _t.Step();
        // Still one start: the second manager brought the same tune but must not play it.
        Assert.Equal(new[] { SoundLibrary.Tune }, Played);

        manager.SetSettings(false);
        _t.Step();
        Assert.False(music.isPlaying);
        Assert.All(new[] { manager._audioSource!, manager._audioSoruceProgress!, music, manager._audioSoruceAmb! }, s => Assert.False(s.Enabled));
        manager.SetSettings(true);
        _t.Step();
        Assert.True(music.isPlaying);
        // The second entry is the restart caused by switching back on.
        Assert.Equal(new[] { SoundLibrary.Tune, SoundLibrary.Tune }, Played);
    }
}
