/*
 * Checks the music player VXBGMusic and the BGMusicManager that drives the current one: track
 * order, stored position, fades, muting and clean-up. Player puts a playlist on a named object in
 * a host; tests then call Play and Stop directly or go through the manager, and step the host to
 * let fades run. Results are read from the audio source, the headless device's Played and Released
 * lists, the prefs and the log. The current player and the manager are reached through static
 * Instance members, so tests take care over which player exists last.
 */
using Common;

namespace Game.Tests.Common;

public class VXBGMusicTests : IDisposable
{
    private readonly TestHost _t = new(withFiles: true);
    private static readonly AudioClip A = Track("a"), B = Track("b"), C = Track("c");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Makes a clip of 44100 samples for each second, so 4 seconds give 176400; a length of 0 gives
    /// a clip with no samples.
    /// </summary>
    private static AudioClip Track(string name, float seconds = 4f) => new(name, new short[(int)(44100 * seconds)]);

    private HeadlessAudioDevice Device => (HeadlessAudioDevice)_t.Backend.Audio;

    private VXBGMusic Player(string name, params AudioClip?[]? tracks) => Player(_t.Host, name, tracks);

    /// <summary>
    /// Takes the host as an argument so that a second launch can be simulated beside _t. The
    /// playlist is set before the object enters the world, and it may be null or hold null entries.
    /// </summary>
    private static VXBGMusic Player(GameHost host, string name, AudioClip?[]? tracks)
    {
        var obj = new SceneObject(name);
        var player = obj.AddComponent<VXBGMusic>(m => m._bgMusics = tracks);
        host.World.Add(obj);
        return player;
    }

    /// <summary>
    /// Starts and stops without fades, so no frame is needed, and returns the name of the track
    /// that played or null if none did. Every successful start also moves the stored position on.
    /// </summary>
    private static string? Started(VXBGMusic player)
    {
        player.Play(0f);
        string? name = player.IsPlaying ? player.Source.clip?.name : null;
        player.Stop(0f);
        return name;
    }

    private int Warnings => _t.Log.Captured.Count(e => e.Level == LogLevel.Warning);

    [Fact]
    public void Each_start_plays_the_next_track_and_a_new_launch_goes_on_from_there()
    {
        var menu = Player("MenuMusic", A, B, C);
        var order = Enumerable.Range(0, 4).Select(_ => Started(menu)).ToList();
        _t.Step();

        var folder = _t.DataFolder;
        // A second host on the same data folder stands for the next launch. Four starts over three
        // tracks end on "a" again, so the position carried over points to "b".
        var next = new GameHost(new HeadlessBackend(), new HostOptions { Paths = new DataPaths(folder, Path.Combine(folder, "Pictures")) });
        var again = Player(next, "MenuMusic", new AudioClip?[] { A, B, C });
        // _t does not own the second host, so its player is destroyed here even when an assert
        // fails.
        try
        {
            Assert.Equal(new[] { "a", "b", "c", "a" }, order);
            Assert.Equal("b", Started(again));
        }
        finally { again.gameObject.Destroy(); }
    }

    [Fact]
    public void Players_with_different_names_keep_separate_positions()
    {
        var menu = Player("MenuMusic", A, B, C);
        Started(menu);
        Started(menu);
        menu.gameObject.Destroy();
        _t.Step();

        var kitchen = Player("KitchenMusic", A, B, C);

        Assert.Equal("a", Started(kitchen));
        // The key ends in the object's name and the value is the index of the next track: two
        // starts leave 2, one start leaves 1.
        Assert.Equal(2, _t.Host.Prefs.GetInt("cmn_vxgameMusicMenuMusic"));
        Assert.Equal(1, _t.Host.Prefs.GetInt("cmn_vxgameMusicKitchenMusic"));
    }

    /// <summary>
    /// Valid indexes are 0 to 2, so 7, -2 and 3 (the list's length) fall back to the first track
    /// with a warning. Text and a float count as no stored position and fall back silently; reading
    /// 1.0 as 1 would play "b" instead.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-2, 1)]
    [InlineData(3, 1)]
    [InlineData("two", 0)]
    [InlineData(1.0f, 0)]
    public void A_stored_position_outside_the_list_or_not_a_whole_number_plays_the_first_track(object stored, int warnings)
    {
        var prefs = _t.Host.Prefs;
        const string key = "cmn_vxgameMusicMenuMusic";
        StoredValue.Put(prefs, key, stored);
        var player = Player("MenuMusic", A, B, C);

        player.Play(2f);

        Assert.True(player.IsPlaying);
        Assert.Equal("a", player.Source.clip!.name);
        Assert.True(player.Source.isPlaying);
        // The fallback start moves on from index 0, so the bad value is replaced by 1.
        Assert.Equal(1, prefs.GetInt(key));
        Assert.Equal(warnings, Warnings);
    }

    /// <summary>
    /// The four ways to have nothing to play: no list, an empty list, a list of nulls, and a clip
    /// without samples.
    /// </summary>
    public static TheoryData<AudioClip?[]?> Unplayable() => new()
    {
        null,
        Array.Empty<AudioClip?>(),
        new AudioClip?[] { null, null },
        new AudioClip?[] { Track("silent", 0f) },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_playlist_without_a_playable_track_stays_silent_and_says_so_once(AudioClip?[]? tracks)
    {
        var player = Player("MenuMusic", tracks);

        player.Play(2f);
        // The second start must not repeat the warning.
        player.Play(2f);
        _t.Step();

        Assert.False(player.IsPlaying);
        Assert.Empty(Device.Played);
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void A_missing_track_is_passed_over_with_a_warning()
    {
        // Position 1 is the null entry, so the search moves on to "c" at index 2, and the position
        // after that wraps round to 0.
        _t.Host.Prefs.SetInt("cmn_vxgameMusicMenuMusic", 1);
        var player = Player("MenuMusic", A, null, C);

        Assert.Equal("c", Started(player));
        Assert.Equal(0, _t.Host.Prefs.GetInt("cmn_vxgameMusicMenuMusic"));
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void A_start_fades_the_track_in_to_the_top_volume_over_its_duration()
    {
        var player = Player("MenuMusic", A, B, C);

        player.Play(2f);
        Assert.True(player.IsPlaying);
        _t.StepSeconds(1f);
        float half = player.Source.volume;
        _t.StepSeconds(1.1f);

        // Halfway through a 2 second fade the volume is about half of the top volume, 0.4.
        Assert.InRange(half, 0.19f, 0.21f);
        Assert.Equal(VXBGMusic.MAX_VOLUME, player.Source.volume);
        Assert.True(player.Source.isPlaying);
    }

    [Fact]
    public void A_stop_during_the_fade_in_fades_out_from_the_volume_reached_and_releases_the_track()
    {
        var player = Player("MenuMusic", A, B, C);
        player.Play(2f);
        _t.StepSeconds(1f);

        // The fade in has reached about 0.2 here, so half of the 1 second fade out leaves about
        // 0.1. IsPlaying turns false at once, while the source plays on until the fade ends and
        // the track is released.
        player.Stop(1f);
        Assert.False(player.IsPlaying);
        _t.StepSeconds(0.5f);
        float halfway = player.Source.volume;
        Assert.True(player.Source.isPlaying);
        _t.StepSeconds(0.6f);

        Assert.InRange(halfway, 0.09f, 0.11f);
        Assert.False(player.Source.isPlaying);
        Assert.Equal(new[] { "a" }, Device.Released);
    }

    /// <summary>
    /// No frame is stepped between the calls, so the volume must jump within Play and Stop
    /// themselves. NaN needs its own case because it fails every ordered comparison, including a
    /// test for zero or less.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_fade_without_a_positive_length_reaches_its_end_at_once(float fade)
    {
        var player = Player("MenuMusic", A);

        player.Play(fade);
        float on = player.Source.volume;
        player.Stop(fade);

        Assert.Equal(VXBGMusic.MAX_VOLUME, on);
        Assert.Equal(0f, player.Source.volume);
    }

    [Fact]
    public void An_older_player_destroyed_while_a_newer_plays_leaves_the_newer_in_charge()
    {
        var older = Player("Old", A);
        // The newer player takes over Instance and logs the error checked below; destroying the
        // older one must then not clear an Instance that is no longer its own.
        var newer = Player("New", B);
        BGMusicManager.Instance.PlayCurrent(2f);

        older.gameObject.Destroy();
        _t.Step();

        Assert.Same(newer, VXBGMusic.Instance);
        Assert.True(BGMusicManager.Instance.IfCurrentPlaying());
        Assert.Contains(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text == "VXBGMusic:There is exist one:Old save new onw:New");
    }

    [Fact]
    public void A_destroyed_player_releases_every_track_of_its_playlist()
    {
        var player = Player("MenuMusic", A, null, C);

        player.gameObject.Destroy();
        _t.Step();

        Assert.Null(VXBGMusic.Instance);
        // Nothing was ever played, so release covers the whole playlist and not just the current
        // track; the null entry is skipped.
        Assert.Equal(new[] { "a", "c" }, Device.Released);
    }

    [Fact]
    public void Muting_stops_the_music_by_the_next_frame_and_unmuting_fades_the_next_track_in()
    {
        var player = Player("MenuMusic", A, B, C);
        BGMusicManager.Instance.PlayCurrent(2f);
        _t.StepSeconds(2.5f);

        BGMusicManager.Instance.Mute = true;
        _t.Step();
        Assert.Equal((0f, false, false), (player.Source.volume, player.Source.isPlaying, player.IsPlaying));
        Assert.Equal(1, _t.Host.Prefs.GetInt("cmn_music_mute"));
        // A start while muted must be ignored and must not use up a track, which is why "b" and
        // not "c" follows after unmuting.
        BGMusicManager.Instance.PlayCurrent(2f);
        Assert.False(player.IsPlaying);

        // Unmuting starts the music without another PlayCurrent. About 0.2 after 1 second shows a
        // 2 second fade towards 0.4.
        BGMusicManager.Instance.Mute = false;
        _t.StepSeconds(1f);
        float half = player.Source.volume;
        _t.StepSeconds(1.1f);

        Assert.Equal("b", player.Source.clip!.name);
        Assert.InRange(half, 0.19f, 0.21f);
        Assert.Equal(0.4f, player.Source.volume);
        Assert.Equal(0, _t.Host.Prefs.GetInt("cmn_music_mute"));
    }

    /// <summary>
    /// The value must be the integer 1: other integers, the text "1" and the float 1.0 all leave
    /// the music on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData("1", false)]
    [InlineData(1.0f, false)]
    public void Only_a_stored_1_mutes_the_music(object stored, bool muted)
    {
        var prefs = _t.Host.Prefs;
        StoredValue.Put(prefs, BGMusicManager.PPKEY, stored);
        var player = Player("MenuMusic", A);

        BGMusicManager.Instance.PlayCurrent(2f);

        Assert.Equal(muted, BGMusicManager.Instance.Mute);
        Assert.Equal(!muted, player.IsPlaying);
    }

    [Fact]
    public void Without_a_player_the_music_calls_do_nothing()
    {
        BGMusicManager.Instance.PlayCurrent(2f);
        BGMusicManager.Instance.StopCurrent(0.5f);
        // With no player to act on, even the mute setting is not taken up, as the read below
        // shows.
        BGMusicManager.Instance.Mute = true;

        Assert.False(BGMusicManager.Instance.IfCurrentPlaying());
        Assert.False(BGMusicManager.Instance.Mute);
        Assert.Empty(Device.Played);
    }
}
