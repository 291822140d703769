/*
 * Checks what promotion buttons and the promotion video show when a display is asked for, and
 * which events that sends. Tests fill the static arrays and video data in CPData, spawn a view
 * through PromoViews and call UpdateBeforeDisplay, or wake the end screen, which does so for its
 * buttons. The view copies the record at that moment, so later changes in CPData show up only
 * after another display. Pictures, copied ids and the list of sent events are then compared.
 */
using Tavo;

namespace Game.Tests.Tavo;

public sealed class VXCPButtonTests : IDisposable
{
    private readonly PromoViews _p = new();
    public void Dispose() => _p.Dispose();

    /// <summary>
    /// The button is spawned and awake on return, so a display asked for next takes effect at once.
    /// </summary>
    private VXCPButton Live(ECPButtonType type, int idx)
    {
        var b = PromoViews.Button("Promo", type, idx);
        _p.T.Spawn(b.gameObject);
        return b;
    }

    /// <summary>
    /// The type picks the array and the index the record in it. The index differs between the rows,
    /// so reading the wrong array or a fixed position would show another record.
    /// </summary>
    [Theory]
    [InlineData(ECPButtonType.Popup, 1, "b_ppb")]
    [InlineData(ECPButtonType.Endgame, 0, "e_egb")]
    public void A_display_shows_the_record_of_its_array_and_sends_its_display_event(ECPButtonType type, int idx, string shown)
    {
        CPData.PopupGameButtons = [PromoViews.Record("a_ppb"), PromoViews.Record("b_ppb", "com.maker.b", "22")];
        CPData.EndGameButtons = [PromoViews.Record("e_egb", "com.maker.e", "33")];
        var b = Live(type, idx);

        b.UpdateBeforeDisplay();

        var record = CPData.PopupGameButtons.Concat(CPData.EndGameButtons).Single(r => r.AnalyticsName == shown);
        // Assert.Same demands the record's own sprite objects, not just equal pictures.
        Assert.Same(record.Icon, PromoViews.Picture(b, VXCPButton.IconName).sprite);
        Assert.Same(record.Logo, PromoViews.Picture(b, VXCPButton.LogoName).sprite);
        Assert.Equal(record.GooglePlayBundleId, b._googlePlayBundleId);
        Assert.Equal(shown, b._analyticsName);
        Assert.Equal(new[] { "tv_cp_" + shown + "_dsply" }, _p.Events);
    }

    /// <summary>
    /// The error text gives the index, the array length and the object's name: "-1 2 for Promo" is
    /// index -1 in an array of two. The Endgame row relies on that array being empty, so even index
    /// 0 is out of range. The last row casts 7, which is no named type.
    /// </summary>
    [Theory]
    [InlineData(ECPButtonType.Popup, 2, "_idx >= buttonsData.Length 2 2 for Promo")]
    [InlineData(ECPButtonType.Popup, -1, "_idx >= buttonsData.Length -1 2 for Promo")]
    [InlineData(ECPButtonType.Endgame, 0, "_idx >= buttonsData.Length 0 0 for Promo")]
    [InlineData((ECPButtonType)7, 0, "unknow _cpType 7")]
    public void A_bad_index_or_type_is_an_error_and_the_button_keeps_what_it_showed(ECPButtonType type, int idx, string error)
    {
        CPData.PopupGameButtons = [PromoViews.Record("a_ppb"), PromoViews.Record("b_ppb")];
        var b = Live(ECPButtonType.Popup, 0);
        b.UpdateBeforeDisplay();
        var icon = PromoViews.Picture(b, VXCPButton.IconName).sprite;

        // Type and index are changed after a good display, so the button has something to lose.
        // The failed display must return before it touches the pictures, the name or the events.
        b._cpType = type;
        b._idx = idx;
        b.UpdateBeforeDisplay();

        Assert.True(_p.T.Log.Contains(LogLevel.Error, error));
        Assert.Same(icon, PromoViews.Picture(b, VXCPButton.IconName).sprite);
        Assert.Equal("a_ppb", b._analyticsName);
        Assert.Equal(new[] { "tv_cp_a_ppb_dsply" }, _p.Events);
    }

    /// <summary>
    /// Missing pictures are a normal case: the images are emptied, not skipped, and the display
    /// still counts.
    /// </summary>
    [Fact]
    public void A_record_without_pictures_shows_empty_images_and_still_sends_its_display_event()
    {
        CPData.PopupGameButtons = [PromoViews.Record("bare_ppb", pictures: false)];
        var b = Live(ECPButtonType.Popup, 0);

        b.UpdateBeforeDisplay();

        Assert.Null(PromoViews.Picture(b, VXCPButton.IconName).sprite);
        Assert.Equal(new[] { "tv_cp_bare_ppb_dsply" }, _p.Events);
    }

    [Fact]
    public void A_display_asked_for_before_the_button_woke_happens_when_it_wakes_and_the_store_changing_later_changes_nothing()
    {
        CPData.PopupGameButtons = [PromoViews.Record("a_ppb")];
        var b = PromoViews.Button("Promo", ECPButtonType.Popup, 0);
        // Switched off before it is spawned, so the button has not woken when the display is asked
        // for.
        b.gameObject.SetActive(false);
        _p.T.Spawn(b.gameObject);

        b.UpdateBeforeDisplay();
        Assert.Empty(_p.Events);
        b.gameObject.SetActive(true);
        // The store is replaced after the button is switched on but before the next step. The
        // button must still show a_ppb and send one event, not a second one for z_ppb.
        CPData.PopupGameButtons = [PromoViews.Record("z_ppb")];
        _p.T.Step();

        Assert.Equal("a_ppb", b._analyticsName);
        Assert.Equal(new[] { "tv_cp_a_ppb_dsply" }, _p.Events);
    }
}

public sealed class EndScreenPromotionButtonsTests : IDisposable
{
    private readonly PromoViews _p = new();
    /// <summary>
    /// The end screen is held in a static instance, which would otherwise reach into the next test.
    /// </summary>
    public void Dispose() { _p.Dispose(); Quillwork.EndScreenCanvas.instance = null; }

    [Fact]
    public void The_end_screen_fills_its_hidden_promotion_buttons_from_the_store_as_it_wakes_and_again_at_each_wake()
    {
        CPData.EndGameButtons = [PromoViews.Record("old_egb")];
        var root = new SceneObject("EndScreen");
        var content = new SceneObject("Content", root);
        var button = PromoViews.Button("EndGame0", ECPButtonType.Endgame, 0, content);
        // The buttons sit in hidden content, so they have not woken before the end screen shows
        // it.
        content.SetActive(false);
        var end = root.AddComponent<Quillwork.EndScreenCanvas>(e => e.container = content);
        _p.T.Spawn(root);
        _p.T.Step();
        // Replaced after the screen was spawned, so old_egb in the event list would mean that the
        // buttons were filled too early.
        CPData.EndGameButtons = [PromoViews.Record("new_egb", "com.maker.fresh")];

        end.WakeUp();
        _p.T.Step();
        Assert.Equal("com.maker.fresh", button._googlePlayBundleId);
        CPData.EndGameButtons = [PromoViews.Record("later_egb")];
        // No step follows this second wake: the button is already awake, so its display event is
        // sent within the call.
        end.WakeUp();

        Assert.Equal(new[] { "tv_cp_new_egb_dsply", "tv_cp_later_egb_dsply" }, _p.Events);
    }
}

public sealed class VXCPVideoTests : IDisposable
{
    private readonly PromoViews _p = new();
    public void Dispose() => _p.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_display_points_the_player_at_the_built_in_clip_or_else_the_downloaded_file_and_a_press_goes_through_the_gate(bool withClip)
    {
        var clip = new VideoClip("clip", 8, 8, 10, 10, (_, _) => { });
        // LocalURL is set in both rows, so the row with a clip also proves that the built-in clip
        // wins over the downloaded file.
        CPData.VideoData = new CPVideoData { AnalyticsName = "v_ppv", GooglePlayBundleId = "com.maker.video", LocalURL = "/tmp/cp/v.mp4", DefaultVideoClip = withClip ? clip : null };
        var obj = new SceneObject("Video", rect: true);
        var player = obj.AddComponent<VideoPlayer>(p => p.playOnAwake = false);
        var button = obj.AddComponent<Button>();
        // The button and the player are wired in before the spawn, so the view has both when it
        // wakes.
        var video = obj.AddComponent<VXCPVideo>(v => { v._botton = button; v.Player = player; });
        _p.T.Spawn(obj);

        video.UpdateBeforeDisplay();
        button.onClick.Invoke();
        _p.Pass();

        Assert.Equal(withClip ? VideoSource.VideoClip : VideoSource.Url, player.source);
        if (withClip) Assert.Same(clip, player.clip);
        else Assert.Equal("/tmp/cp/v.mp4", player.url);
        // The video sends the same three events in the same order as a button, with the open link
        // event after the gate is passed.
        Assert.Equal(new[] { "tv_cp_v_ppv_dsply", "tv_cp_v_ppv_clck", "tv_cp_v_ppv_olnk" }, _p.Events);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.maker.video" }, _p.Opened);
    }
}
