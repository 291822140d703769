/*
 * Loads the real menu and kitchen scenes through MenuSceneFixture and checks which track plays,
 * how loud it gets and how many effects players remain. The tests advance simulated time by hand
 * and read the live VXBGMusic and VXSFX singletons after each change. Values needed later are
 * copied out before the next scene load or switch flip, because the singletons then report the new
 * state. xUnit creates a new class instance per test, so fixture and stored preferences start
 * afresh.
 */
using Bakery.Content;
using Common;
using Quillwork;

namespace Game.Tests.menu;

/// <summary>The music and the framework's effects in the real "Menu" and "Game" scenes.</summary>
public class SceneMusicTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on every use instead of cached, because loading a scene can change the instance:
    /// the first test sees "MenuMusic" and then "KitchenMusic" through it.
    /// </summary>
    private VXBGMusic Music => VXBGMusic.Instance!;

    [Fact]
    public void The_menu_and_the_kitchen_each_fade_in_the_next_track_of_their_own_rotation()
    {
        _f.Load("Menu");
        var menu = (Music.gameObject.Name, Music.Source.clip!.name);
        // The fade must be over by now, since the volume is compared with MAX_VOLUME exactly and
        // not within a range.
        _f.T.StepSeconds(2.1f);
        float menuVolume = Music.Source.volume;
        _f.Load("Game");
        var kitchen = (Music.gameObject.Name, Music.Source.clip!.name);
        _f.Load("Menu");

        Assert.Equal(("MenuMusic", SoundLibrary.Tune), menu);
        Assert.Equal(VXBGMusic.MAX_VOLUME, menuVolume);
        Assert.Equal(("KitchenMusic", SoundLibrary.Tune), kitchen);
        // The second menu visit moves on from Tune to Calm, while the kitchen in between still
        // began at Tune, so the two rotations advance separately.
        Assert.Equal(SoundLibrary.Calm, Music.Source.clip!.name);
        Assert.True(Music.IsPlaying);
        // The sound manager's music source stays empty: one music at a time.
        Assert.Equal(3, _f.Played.Count(p => SoundLibrary.Music.Contains(p)));
    }

    [Fact]
    public void Menu_and_level_five_times_over_leave_one_effects_player()
    {
        for (int i = 0; i < 5; i++)
        {
            _f.Load("Menu");
            _f.Load("Game");
        }
        _f.Load("Menu");
        _f.T.Step();

        var players = _f.T.World.Roots.Where(r => r.IsAlive()).SelectMany(r => r.GetComponentsInChildren<VXSFX>(true)).ToList();
        Assert.Same(VXSFX.Instance, Assert.Single(players));
    }

    public static TheoryData<string> Switches() => new() { nameof(QWSettings.SetSounds), nameof(QWSettings.SetSoundsPromo) };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_sound_switch_silences_the_music_and_the_framework_effects_and_back_on_fades_the_next_track_in(string how)
    {
        _f.Load("Menu");
        _f.T.StepSeconds(2.1f);
        var settings = QWSettings.Instance!;
        // The same call with the same argument is made twice, first to silence and then to
        // restore, so it has to invert the state instead of copying its argument.
        Action flip = how == nameof(QWSettings.SetSounds) ? () => settings.SetSounds(true) : () => settings.SetSoundsPromo(false);

        flip();
        _f.T.Step();
        // While muted, PlaySFX must return null in place of a clip, which the last tuple entry
        // records.
        var off = (Music.IsPlaying, Music.Source.isPlaying, VXSFX.Instance!.Mute, VXSFX_Helper.PlaySFX(new[] { new AudioClip("twinkle", new short[441]) }, 1f));
        flip();
        _f.T.Step();
        _f.T.StepSeconds(1f);
        float half = Music.Source.volume;
        _f.T.StepSeconds(1.1f);

        Assert.Equal((false, false, true, (AudioClip?)null), off);
        Assert.Equal(SoundLibrary.Calm, Music.Source.clip!.name);
        // One second into the fade the volume is about 0.2; the further 1.1 seconds bring it to
        // MAX_VOLUME.
        Assert.InRange(half, 0.19f, 0.21f);
        Assert.Equal(VXBGMusic.MAX_VOLUME, Music.Source.volume);
        Assert.False(VXSFX.Instance!.Mute);
    }

    [Fact]
    public void A_launch_with_the_sounds_stored_off_starts_no_music_and_keeps_the_rotation()
    {
        _f.Host.Prefs.SetInt("soundsOn", 0);

        _f.Load("Menu");
        _f.T.Step(3);

        Assert.False(Music.IsPlaying);
        Assert.True(VXSFX.Instance!.Mute);
        Assert.DoesNotContain(_f.Played, p => SoundLibrary.Music.Contains(p));
        // The rotation counter still reads 0, so a silent launch does not use up a track.
        Assert.Equal(0, _f.Host.Prefs.GetInt("cmn_vxgameMusic" + MenuScene.MusicName));
    }
}
