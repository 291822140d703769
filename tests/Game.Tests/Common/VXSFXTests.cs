/*
 * Drives the sound-effects player, its static helper and the play-once, sequence and loop objects
 * on a headless host, and judges them by the clip names the headless audio device records. A test
 * usually spawns a player through Sfx, asks for sounds, then reads Played, the loop source or the
 * warning count. Two times run side by side: the ManualClock that a test advances by hand, and the
 * game time that stepping the host moves; Frame moves both. Which of the two a test moves decides
 * what it proves about the timing of a sound.
 */
using Common;

namespace Game.Tests.Common;

public class VXSFXTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly TestHost _t;
    /// <summary>
    /// The samples are silent and just give each clip its length: at 44100 samples a second, 0.2 s
    /// makes 8820. The waits in the tests are worked out from these lengths, so changing one shifts
    /// what they expect.
    /// </summary>
    private static readonly AudioClip Pop = Clip("pop", 0.2f), Ding = Clip("ding", 1f), Hum = Clip("hum", 0.3f);

    public VXSFXTests() { _t = new TestHost(clock: _clock); }
    public void Dispose() => _t.Dispose();

    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(44100 * seconds)]);

    /// <summary>
    /// Looked up anew on each read and grows as sounds play. A test that needs an earlier state has
    /// to copy it with ToList, or take its Count, before going on.
    /// </summary>
    private List<string> Played => ((HeadlessAudioDevice)_t.Backend.Audio).Played;
    private int Warnings => _t.Log.Captured.Count(e => e.Level == LogLevel.Warning);

    private VXSFX Sfx(bool muted = false)
    {
        // The preference is written before the component is added, so a muted player is muted from
        // its start and not by a later change.
        if (muted) _t.Host.Prefs.SetInt(VXSFX.PPKEY, 1);
        var obj = new SceneObject("VXSFX");
        var sfx = obj.AddComponent<VXSFX>();
        _t.Spawn(obj);
        return sfx;
    }

    /// <summary>
    /// Relies on component order: the loop source is the second AudioSource on the player's object.
    /// Adding or reordering sources there would make the loop tests watch the wrong one.
    /// </summary>
    private AudioSource LoopSource(VXSFX sfx) => sfx.gameObject.GetComponents<AudioSource>()[1];

    /// <summary>Steps one frame with the real clock moving with it.</summary>
    private void Frame()
    {
        // The clock moves before the step, so code run in that frame already sees the new real
        // time.
        _clock.Advance(TestHost.Frame);
        _t.Step();
    }

    /// <summary>
    /// Gives a sequence or loop a bare behaviour to run on; the tests vary whether it is active,
    /// destroyed or replaced.
    /// </summary>
    private Behaviour Target(string name = "Shaker") => _t.Spawn(name, typeof(Probe)).GetComponent<Probe>()!;

    private sealed class Probe : Behaviour { }

    [Fact]
    public void Muted_effects_play_nothing_whichever_way_they_are_asked()
    {
        var sfx = Sfx(muted: true);
        var onlyOne = new SFXPlayOnlyOne();
        // Moves real time off zero first, so that the silence is down to the mute and not to a
        // clock still at its start.
        _clock.Advance(1);

        var picked = VXSFX_Helper.PlaySFX(new[] { Pop, Ding }, 1f);
        VXSFX_Helper.PlaySFX(Pop, 1f);
        VXSFX_Helper.PlaySFX(Pop, onlyOne, 1f);
        VXSFX_Helper.PlaySFX(new[] { Pop }, onlyOne, 1f);
        VXSFX_Helper.PlaySFX(new[] { Pop, Ding }, Target(), new SFXPlayInSequnce(), 1f);
        VXSFX_Helper.PlayOnlyIfNotPlaying(Ding, 1f);
        new SFXConstantly(Hum, 0.5f, 0f, 0f).StartOrContinue(Target("Other"));
        // Long enough for the sequence's second clip, due 0.2 s after the first, to come up; a
        // sound that slipped past the mute late would be caught.
        _t.StepSeconds(2f);

        Assert.True(sfx.Mute);
        Assert.Null(picked);
        Assert.Empty(Played);
    }

    /// <summary>
    /// Three ways to have nothing to play: no array, an empty one, and one whose entries are all
    /// null.
    /// </summary>
    public static TheoryData<AudioClip?[]?> NoClips() => new() { null, Array.Empty<AudioClip?>(), new AudioClip?[] { null, null } };

    [Theory]
    [MemberData(nameof(NoClips))]
    public void Random_picks_over_no_clips_play_and_return_nothing(AudioClip?[]? clips)
    {
        Sfx();
        _clock.Advance(1);

        Assert.Null(VXSFX_Helper.PlaySFX(clips, 1f));
        new SFXPlayOnlyOne().Play(clips, 1f);
        Assert.Empty(Played);
    }

    [Fact]
    public void A_random_pick_plays_and_returns_a_present_clip()
    {
        Sfx();
        // The clock stands still for all twenty picks, so a plain play is not held back by the
        // same clip just having played. Picking a null entry would put a null among the names and
        // break the match with Played.
        var picks = Enumerable.Range(0, 20).Select(_ => VXSFX_Helper.PlaySFX(new[] { null, Pop, null, Ding }, 0.5f)?.name).ToList();

        Assert.Equal(picks, Played.Cast<string?>());
        // Both clips must turn up. With an even pick, twenty tries miss one of them about twice in
        // a million runs.
        Assert.Equal(new[] { "ding", "pop" }, picks.Distinct().Order());
    }

    [Fact]
    public void Without_an_effects_player_every_request_is_dropped()
    {
        // Sfx is not called here, so the helpers find no player; they must drop the request
        // without throwing.
        var onlyOne = new SFXPlayOnlyOne();

        Assert.Null(VXSFX_Helper.PlaySFX(new[] { Pop }, 1f));
        VXSFX_Helper.PlaySFX(Pop, 1f);
        VXSFX_Helper.PlaySFX(Pop, onlyOne, 1f);
        VXSFX_Helper.PlaySFX(new[] { Pop }, Target(), new SFXPlayInSequnce(), 1f);
        VXSFX_Helper.PlayOnlyIfNotPlaying(Pop, 1f);
        new SFXConstantly(Hum, 0.5f, 0f, 0f).StartOrContinue(Target("Other"));
        _t.Step();

        Assert.Empty(Played);
    }

    [Fact]
    public void A_clip_plays_again_only_once_its_length_of_real_time_has_passed()
    {
        var sfx = Sfx();
        var twoSeconds = Clip("chime", 2f);
        var heard = new List<double>();
        foreach (var at in new[] { 0.0, 1.0, 2.5 })
        {
            // The list holds absolute times, so the clock is advanced by the difference: 0, then
            // 1, then 1.5 seconds.
            _clock.Advance(at - _clock.MonotonicSeconds);
            int before = Played.Count;
            sfx.PlayOnlyIfNotPlaying(twoSeconds, 1f);
            if (Played.Count > before) heard.Add(at);
        }

        // The 2 s clip started at 0 is still sounding at 1.0, so that request is dropped; at 2.5
        // it has ended. The host is not stepped, so this can only be measured in real time.
        Assert.Equal(new[] { 0.0, 2.5 }, heard);
    }

    [Fact]
    public void An_only_one_player_never_overlaps_itself_and_others_are_independent()
    {
        Sfx();
        var first = new SFXPlayOnlyOne();
        var second = new SFXPlayOnlyOne();
        var heard = new List<string>();
        foreach (var at in new[] { 0.1, 0.6, 1.2 })
        {
            _clock.Advance(at - _clock.MonotonicSeconds);
            int before = Played.Count;
            first.Play(Ding, 1f);
            if (Played.Count > before) heard.Add($"first {at}");
        }
        // Asked at 1.2, the very moment the first player has started Ding again. It still plays,
        // since each SFXPlayOnlyOne keeps its own end time; that makes 2 + 1 = 3 sounds.
        second.Play(Ding, 1f);

        Assert.Equal(new[] { "first 0.1", "first 1.2" }, heard);
        Assert.Equal(3, Played.Count);
    }

    [Fact]
    public void A_sequence_plays_each_clip_after_the_one_before_by_game_time()
    {
        Sfx();
        var target = Target();

        // The null entry takes no time. Pop lasts 0.2 s, so ding is due at 0.2 and the last pop at
        // 1.2; the checks fall at 0.1, 0.25 and 1.35. The manual clock stays put, which shows that
        // the sequence waits by game time.
        new SFXPlayInSequnce().Play(target, 1f, new[] { Pop, null, Ding, Pop });
        var atStart = Played.ToList();
        _t.StepSeconds(0.1f);
        var early = Played.Count;
        _t.StepSeconds(0.15f);
        var afterPop = Played.ToList();
        _t.StepSeconds(1.1f);

        Assert.Equal(new[] { "pop" }, atStart);
        Assert.Equal(1, early);
        Assert.Equal(new[] { "pop", "ding" }, afterPop);
        Assert.Equal(new[] { "pop", "ding", "pop" }, Played);
    }

    [Fact]
    public void A_sequence_or_a_loop_on_an_inactive_or_destroyed_behaviour_does_not_start_and_says_so()
    {
        Sfx();
        var inactive = Target("Off");
        inactive.gameObject.SetActive(false);
        var destroyed = Target("Gone");
        destroyed.gameObject.Destroy();
        var loop = new SFXConstantly(Hum, 0.5f, 0f, 0f);

        new SFXPlayInSequnce().Play(inactive, 1f, new[] { Pop });
        new SFXPlayInSequnce().Play(destroyed, 1f, new[] { Pop });
        for (int i = 0; i < 3; i++) loop.StartOrContinue(destroyed);
        new SFXConstantly(Hum, 0.5f, 0f, 0f).StartOrContinue(null);
        _t.Step();

        Assert.Empty(Played);
        // Six requests make four warnings: one for each sequence, one for the null target, and one
        // for the three tries of the same loop, which must not fill the log when renewed every
        // frame.
        Assert.Equal(4, Warnings);
    }

    [Fact]
    public void A_loop_renewed_every_frame_sounds_throughout_and_fades_out_after_the_renewals_stop()
    {
        var sfx = Sfx();
        var target = Target();
        // The numbers are the seconds the loop outlives its last renewal, the fade-in and the
        // fade-out.
        var loop = new SFXConstantly(Hum, 0.5f, 0.2f, 0.3f);
        bool silentWhileRenewed = false;

        for (int i = 0; i < 180; i++)
        {
            loop.StartOrContinue(target);
            Frame();
            // Frames 0 to 12 are left out because the 0.2 s fade-in holds the volume below 1
            // there.
            if (i > 12 && (!LoopSource(sfx).isPlaying || sfx.Volume < 1f)) silentWhileRenewed = true;
        }
        double lastRenewal = _t.Host.Time.timeAsDouble;
        double? fadeStart = null;
        while (_t.Host.Time.timeAsDouble - lastRenewal < 2)
        {
            Frame();
            if (fadeStart == null && sfx.Volume < 1f) fadeStart = _t.Host.Time.timeAsDouble - lastRenewal;
        }

        Assert.False(silentWhileRenewed);
        Assert.Equal(new[] { "hum" }, Played);
        // The fade may not begin before the 0.5 s grace has run out; the upper bound leaves slack
        // for frame steps.
        Assert.InRange(fadeStart!.Value, 0.5, 1.0);
        Assert.False(LoopSource(sfx).isPlaying);
    }

    [Fact]
    public void A_renewal_during_the_fade_out_does_not_revive_it_but_a_later_one_starts_again()
    {
        var sfx = Sfx();
        var target = Target();
        var loop = new SFXConstantly(Hum, 0.5f, 0f, 1f);
        loop.StartOrContinue(target);
        // The grace ends at 0.5 s and the fade at 1.5 s, so 1.2 s lands inside the fade.
        _t.StepSeconds(1.2f);
        Assert.InRange(sfx.Volume, 0.01f, 0.99f);

        loop.StartOrContinue(target);
        // Reaches 2.2 s, past the fade's end at 1.5. Had the renewal at 1.2 revived the loop, it
        // would sound until 1.2 + 0.5 + 1 = 2.7 and the next check would fail.
        _t.StepSeconds(1f);
        Assert.False(LoopSource(sfx).isPlaying);
        loop.StartOrContinue(target);

        Assert.Equal(new[] { "hum", "hum" }, Played);
        Assert.True(LoopSource(sfx).isPlaying);
    }

    [Fact]
    public void A_loop_without_a_fade_in_after_a_faded_out_one_is_heard()
    {
        var sfx = Sfx();
        var target = Target();
        new SFXConstantly(Hum, 0.2f, 0f, 0.2f).StartOrContinue(target);
        // The first loop is silent by 0.4 s and leaves the volume faded down; the next one has no
        // fade-in to raise it, so it must set full volume itself.
        _t.StepSeconds(1f);

        new SFXConstantly(Pop, 0.2f, 0f, 0f).StartOrContinue(target);

        Assert.True(LoopSource(sfx).isPlaying);
        Assert.Equal(1f, sfx.Volume);
    }

    [Fact]
    public void A_loop_whose_behaviour_is_destroyed_stops_and_a_later_renewal_starts_it_again()
    {
        var sfx = Sfx();
        var first = Target("First");
        var loop = new SFXConstantly(Hum, 0.5f, 0f, 0f);
        loop.StartOrContinue(first);
        _t.Step();

        first.gameObject.Destroy();
        _t.Step(2);
        // Taken before the loop is renewed, since the source plays again afterwards.
        bool stopped = !LoopSource(sfx).isPlaying;
        loop.StartOrContinue(Target("Second"));

        Assert.True(stopped);
        Assert.True(LoopSource(sfx).isPlaying);
        Assert.Equal(new[] { "hum", "hum" }, Played);
    }

    [Fact]
    public void Muting_stops_the_loop_and_stores_only_a_change()
    {
        var sfx = Sfx();
        sfx.Mute = false;
        // Setting the value it already has must leave no key behind.
        Assert.False(_t.Host.Prefs.HasKey(VXSFX.PPKEY));
        sfx.PlayLoop(Hum);

        sfx.Mute = true;

        Assert.Equal(1, _t.Host.Prefs.GetInt(VXSFX.PPKEY));
        Assert.False(LoopSource(sfx).isPlaying);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData("1", false)]
    [InlineData(1.0f, false)]
    public void Only_a_stored_1_mutes_the_effects(object stored, bool muted)
    {
        var prefs = _t.Host.Prefs;
        // Put can store a string or a float under the key, which SetInt could not; the cases show
        // that neither counts as the integer 1.
        StoredValue.Put(prefs, VXSFX.PPKEY, stored);
        var sfx = Sfx();

        sfx.Play(Pop, 1f);

        Assert.Equal(muted, sfx.Mute);
        Assert.Equal(muted ? 0 : 1, Played.Count);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void The_loop_volume_stays_within_0_and_1(float asked, float kept)
    {
        var sfx = Sfx();

        sfx.Volume = asked;

        Assert.Equal(kept, sfx.Volume);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Effect_volumes_are_kept_within_0_and_1(float asked, float played)
    {
        Sfx().Play(Ding, asked);

        // Asks for sound number 1, which is Ding as long as nothing else has played on this host.
        Assert.Equal(played, ((HeadlessAudioDevice)_t.Backend.Audio).VolumeOf(1));
    }

    [Fact]
    public void A_newcomer_takes_over_and_the_player_it_replaces_goes_away()
    {
        var older = Sfx();
        var newer = Sfx();
        // Gives the replaced player a frame in which to be destroyed.
        _t.Step();

        Assert.Same(newer, VXSFX.Instance);
        Assert.False(older.gameObject.IsAlive());
        Assert.True(newer.gameObject.KeepAcrossScenes);
    }
}
