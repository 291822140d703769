/*
 * Exercises the promotion popup on a small host, with scene music that records its fades. The
 * constructor fills the static CPData, spawns the music and then the popup, and steps one frame,
 * so each test starts from a closed popup that has its data. Tests then show, hide or mute the
 * popup, step time for the fades and animation, and compare events, log entries, sprites and music
 * calls. Because CPData and MenuCP.Instance are static, Dispose has to reset them between tests.
 */
using Bakery.Content;
using Common;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class MenuCPTests : IDisposable
{
    /// <summary>The scene's music player, recording the fades it is asked for.</summary>
    private sealed class RecordingMusic : VXBGMusic
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The format drops a zero fraction, so a fade of 2 seconds is noted as "play 2" and half a
        /// second as "stop 0.5". The base call keeps IsPlaying real, which the music test also
        /// checks.
        /// </summary>
        public override void Play(float fadeDuration) { Calls.Add($"play {fadeDuration:0.#}"); base.Play(fadeDuration); }
        public override void Stop(float fadeDuration) { Calls.Add($"stop {fadeDuration:0.#}"); base.Stop(fadeDuration); }
    }

    private readonly PromoViews _p = new();
    private readonly MenuCP _cp;
    private readonly RecordingMusic _music;

    public MenuCPTests()
    {
        // Comes after PromoViews has been constructed, because that constructor empties these same
        // static arrays. The records are named g0_ppb, g1_ppb and so on, one for each popup
        // button.
        CPData.PopupGameButtons = Enumerable.Range(0, PromoPopup.Buttons).Select(i => PromoViews.Record($"g{i}_ppb")).ToArray();
        CPData.VideoData = new CPVideoData { AnalyticsName = "v_ppv", GooglePlayBundleId = "com.maker.video", DefaultVideoClip = new VideoClip("clip", 8, 8, 10, 10, (_, _) => { }) };
        var music = new SceneObject("MenuMusic");
        _music = music.AddComponent<RecordingMusic>(m => m._bgMusics = [new AudioClip("tune", new short[4410])]);
        _p.T.Spawn(music);
        _cp = _p.T.Spawn(PromoPopup.Build(_p.T.Host, SoundLibrary.For(_p.T.Host))).GetComponent<MenuCP>()!;
        _p.T.Step();
    }

    public void Dispose()
    {
        _p.Dispose();
        // A static left pointing at this test's popup would carry over into the next test, where a
        // popup built while another is registered removes itself.
        MenuCP.Instance = null;
    }

    private SceneObject Panel => _cp.gameObject["Panel"];

    [Theory]
    [InlineData(true, new[] { "stop 0.5", "play 2" })]
    [InlineData(false, new string[0])]
    public void The_popup_stops_playing_music_with_a_short_fade_and_only_restarts_what_it_stopped(bool playing, string[] calls)
    {
        if (playing) BGMusicManager.Instance.PlayCurrent(0f);
        // Forgets the Play call that started the tune, leaving only what the popup asks for. With
        // no music playing, the expected list is empty, so closing must not start any.
        _music.Calls.Clear();

        _cp.ShowUI();
        _p.T.StepSeconds(1f);
        Assert.True(Panel.ActiveSelf);
        _cp.HideUI();
        _p.T.StepSeconds(1f);

        Assert.Equal(calls, _music.Calls);
        Assert.Equal(playing, _music.IsPlaying);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void Opening_twice_sends_one_display_event_per_button_and_video_and_the_video_plays_while_shown()
    {
        _cp.ShowUI();
        _p.T.Step();
        _cp.ShowUI();
        _p.T.Step();

        // Button 0 gives "tv_cp_g0_ppb_dsply". The whole event list is compared after sorting, so
        // a repeat from the second ShowUI or any unrelated event fails the test, while the sending
        // order does not matter.
        var expected = Enumerable.Range(0, PromoPopup.Buttons).Select(i => $"tv_cp_g{i}_ppb_dsply").Append("tv_cp_v_ppv_dsply");
        Assert.Equal(expected.Order(), _p.Events.Order());
        var player = Panel.GetComponentInChildren<VideoPlayer>()!;
        Assert.True(player.isPlaying);
        Assert.Same(CPData.VideoData.DefaultVideoClip, player.clip);
    }

    [Fact]
    public void Too_few_popup_defaults_log_two_errors_and_the_popup_stays_closed()
    {
        // Leaves three records, one fewer than the four the logged message asks for. The
        // constructor refills the array for the next test.
        CPData.PopupGameButtons = CPData.PopupGameButtons[..3];

        _cp.ShowUI();
        _p.T.StepSeconds(1f);

        Assert.True(_p.T.Log.Contains(LogLevel.Error, "_cpButtons.Length > CPData.PopupGameButtons.Length"));
        Assert.True(_p.T.Log.Contains(LogLevel.Error, "Define at least 4 default in VXTavoStartup for popup"));
        Assert.False(_cp.IsShown);
        Assert.False(Panel.ActiveSelf);
        Assert.Empty(_p.Events);
    }

    [Fact]
    public void Mute_then_mute_again_shows_the_off_then_the_on_picture_and_the_sound_plays_again()
    {
        var picture = _cp.MuteButtonImage!;
        _cp.ShowUI();
        _p.T.Step();

        _cp.SwitchMuteVideo();
        Assert.Same(_cp.VolumeOffSprite, picture.sprite);
        Assert.True(_cp.VideoAudio!.mute);
        _cp.SwitchMuteVideo();

        Assert.Same(_cp.VolumeOnSprite, picture.sprite);
        Assert.False(_cp.VideoAudio.mute);
        Assert.False(Panel.GetComponentInChildren<VideoPlayer>()!.mute);
    }

    [Fact]
    public void Escape_closes_the_popup_and_a_second_popup_copy_removes_itself()
    {
        _cp.ShowUI();
        _p.T.Step();
        _p.T.Backend.PressKey("Escape");
        _p.T.StepSeconds(1f);
        Assert.False(_cp.IsShown);

        // Spawned while the first popup is still registered in MenuCP.Instance; one frame is
        // enough for the copy to be gone and the first to stay registered.
        var second = _p.T.Spawn(PromoPopup.Build(_p.T.Host, SoundLibrary.For(_p.T.Host)));
        _p.T.Step();
        Assert.False(second.IsAlive());
        Assert.Same(_cp, MenuCP.Instance);
    }

    [Fact]
    public void A_popup_without_a_video_view_or_mute_pictures_still_opens_and_fills_its_buttons()
    {
        // The constructor's popup is still registered, so without this the bare one would count as
        // a second copy and remove itself.
        MenuCP.Instance = null;
        var root = new SceneObject("BarePopup");
        var button = PromoViews.Button("Game0", ECPButtonType.Popup, 0, root);
        var animator = root.AddComponent<Animator>(a => a.controller = new AnimatorController("Bare").AddBool(MenuCP.ShownParameter));
        var bare = root.AddComponent<MenuCP>(m => m.AnimationController = animator);
        _p.T.Spawn(root);

        bare.ShowUI();
        // There is no video to mute here, so the call must neither throw nor flip IsVideoMuted.
        bare.SwitchMuteVideo();

        Assert.True(bare.IsShown);
        Assert.False(bare.IsVideoMuted);
        Assert.Equal("g0_ppb", button._analyticsName);
        Assert.True(animator.GetBool(MenuCP.ShownParameter));
    }
}
