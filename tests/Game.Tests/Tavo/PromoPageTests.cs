/*
 * Drives the "More games" page through its views: default gallery, gallery, icon list and video.
 * The constructor spawns the storage, the year gate and the menu canvas; each test then sets the
 * storage's mode, health flags, game rows and sprites by hand and only afterwards calls Open,
 * since the page picks its views from the storage as it is built. Presses on a game run on to the
 * gate, PassGate answers it, and the recorded URLs show what would have opened. Paging and press
 * delays are tested by stepping game time.
 */
using Bakery.Content;
using Common;
using Tavo;

namespace Game.Tests.Tavo;

/// <summary>The menu's "More games" page, as content builds it, over a storage filled by hand.</summary>
public sealed class PromoPageTests : IDisposable
{
    private const string This = MakerGames.ThisGame;
    private static readonly Vector2 Centre = new(640, 360);

    private readonly TestHost _t = new(withFiles: true, clock: new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)));
    private readonly PromosStorage _storage;
    private readonly AgeVerifyMiddleWare _gate;
    private readonly SceneObject _canvas;

    public PromoPageTests()
    {
        // The video test writes its file straight into this folder, and neither File.Copy nor
        // File.WriteAllBytes creates a missing one.
        Directory.CreateDirectory(_t.DataFolder);
        var obj = new SceneObject("PromosStorage");
        _storage = obj.AddComponent<PromosStorage>();
        _t.Spawn(obj);
        _t.Spawn(ParentalGate.YearGate(_t.Host));
        // Read only after the gate has been spawned, because the static instance belongs to the
        // object just added.
        _gate = AgeVerifyMiddleWare.Insance!;
        _canvas = MoreGamesPage.Build(_t.Host);
        _t.Spawn(_canvas);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A row in the storage's order: package, display name, App Store id. "com.quillwork.jellyjam"
    /// gets the name "jellyjam game", taken from the last part of the package.
    /// </summary>
    private static List<string> Game(string package, string ios = "1600000101") => [package, package.Split('.')[^1] + " game", ios];

    private static Sprite Picture(string name) => Sprite.Create(new Texture(4, 4, name), Vector2.Zero);

    /// <summary>
    /// Goes through the real menu button, then gives the new page two frames before looking it up
    /// by name under the canvas. Storage values a test wants shown must be set before this call.
    /// </summary>
    private SceneObject Open()
    {
        _canvas["SafeArea"]["MoreGamesButton"].GetComponent<Button>()!.onClick.Invoke(_t.Log);
        _t.Step(2);
        return _canvas[MoreGamesPage.PageName];
    }

    /// <summary>
    /// A view can be missing from the tree or already destroyed; both count as not kept, since a
    /// null from Find compares unequal to true.
    /// </summary>
    private static bool Has(SceneObject page, string view) => page.Transform.Find("Panel/Body/" + view)?.gameObject.IsAlive() == true;

    private void PassGate()
    {
        // Subtracting '0' turns each character into its digit, so the gate receives 1, 9, 8, 0 as
        // if typed on its pad.
        foreach (char c in "1980") _gate.AddNumber(c - '0');
        _gate.VerifyNumber();
    }

    private List<string> Opened => _t.Service<RecordingUrlOpener>().Opened;

    [Theory]
    [InlineData("gallery", "", "DefaultGallery")]
    [InlineData("icons", "", "DefaultGallery")]
    [InlineData("gallery", "gallery", "Gallery")]
    [InlineData("icons", "icons", "IconsList")]
    [InlineData("video", "video", "PromosVideo")]
    // the video view stays in video mode even before the storage has the video: it plays the built-in clip
    [InlineData("video", "", "DefaultGallery,PromosVideo")]
    // the mode changed after the icons came (a later fetch): the icons still show, the gallery has nothing
    [InlineData("gallery", "icons", "IconsList")]
    [InlineData("icons", "gallery", "")]
    public void The_page_keeps_only_the_views_the_storage_feeds(string mode, string healthy, string kept)
    {
        // Mode and health are set separately so that they can disagree: mode "icons" with only the
        // gallery healthy keeps no view at all. Both sprite tables are filled below, so a missing
        // picture is never the cause.
        _storage.promoType = mode;
        _storage.isGalleryHealthy = healthy == "gallery";
        _storage.isIconsHealthy = healthy == "icons";
        _storage.isVideoHealthy = healthy == "video";
        _storage.gamesData = [Game("com.quillwork.jellyjam")];
        _storage.imagesSprites["com.quillwork.jellyjam"] = Picture("jam");
        _storage.iconsSprites["com.quillwork.jellyjam"] = Picture("jam");

        var page = Open();

        var views = new[] { "DefaultGallery", "Gallery", "IconsList", "PromosVideo" }.Where(v => Has(page, v));
        Assert.Equal(kept, string.Join(",", views));
    }

    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "a,b")]
    [InlineData(new[] { This, "a", "b" }, "a,b")]
    [InlineData(new[] { "a", This, "b" }, "a,b")]
    [InlineData(new[] { This, "a" }, "a")]
    [InlineData(new[] { "a", "a", "b" }, "a,b")]
    [InlineData(new[] { "noicon", "a" }, "a")]
    [InlineData(new[] { This }, "")]
    public void The_icon_list_shows_at_most_two_other_games_with_icons(string[] games, string shown)
    {
        _storage.promoType = "icons";
        _storage.isIconsHealthy = true;
        // This game keeps its real package so the list can recognise and skip it; the other names
        // get a common prefix. "noicon" is listed as a game but gets no sprite, so the row
        // "noicon", "a" shows only "a".
        _storage.gamesData = games.Select(g => Game(g == This ? g : "com.quillwork." + g)).ToList();
        foreach (var g in games.Where(g => g is not This and not "noicon")) _storage.iconsSprites["com.quillwork." + g] = Picture(g);

        Open();

        // Unused icon slots stay in the list but inactive, so only active ones are compared. Their
        // order must follow the game rows.
        var active = IconsList.Instance!.Icons.Where(i => i.gameObject.ActiveSelf).ToList();
        Assert.Equal(shown, string.Join(",", active.Select(i => i.bundleID.Split('.')[^1])));
        Assert.All(active, i => Assert.Same(_storage.iconsSprites[i.bundleID], i.image!.sprite));
        Assert.All(active, i => Assert.Equal(i.bundleID.Split('.')[^1] + " game", i.appNameText!.text));
    }

    private PromosGallery OpenGallery(int games)
    {
        _storage.promoType = "gallery";
        _storage.isGalleryHealthy = true;
        // Puts this game first, with id 1600000100, and game i after it with an id ending in i, so
        // game2 has 1600000102. This game has no picture and must not become a page: three games
        // give three promos.
        _storage.gamesData = [Game(This, "1600000100"), .. Enumerable.Range(1, games).Select(i => Game("com.quillwork.game" + i, "16000001" + i.ToString("00")))];
        for (int i = 1; i <= games; i++) _storage.imagesSprites["com.quillwork.game" + i] = Picture("game" + i);
        Open();
        return PromosGallery.Instance!;
    }

    [Fact]
    public void The_gallery_pages_on_every_four_seconds_and_four_seconds_after_a_user_scroll()
    {
        var gallery = OpenGallery(3);
        var snap = gallery.scrollSnap!;
        Assert.Equal(3, gallery.Promos.Count);
        Assert.Equal(3, gallery.paginationDots.Length);

        // Stops just short of the four seconds, then steps past them to 4.1. TargetPage changes as
        // soon as the scroll starts, while CurrentPage is checked 1.5 seconds later, once the
        // scroll has settled.
        _t.StepSeconds(3.9f);
        Assert.Equal(0, snap.TargetPage);
        _t.StepSeconds(0.2f);
        Assert.Equal(1, snap.TargetPage);
        _t.StepSeconds(1.5f);
        Assert.Equal(1, snap.CurrentPage);

        // the user drags back to the first page 1.5 s into the wait: the next page change comes 4 s after the scroll
        _t.Drag(Centre - new Vector2(200, 0), Centre + new Vector2(200, 0), 0.3f);
        // Taken after the drag, so the check holds wherever the drag landed. Had the old wait gone
        // on, the page would have changed within the next 3.8 seconds.
        int after = snap.TargetPage;
        _t.StepSeconds(3.8f);
        Assert.Equal(after, snap.TargetPage);
        _t.StepSeconds(0.3f);
        Assert.Equal(after + 1, snap.TargetPage);
    }

    [Fact]
    public void More_games_than_dots_page_on_without_dots_and_wrap_around()
    {
        var gallery = OpenGallery(MoreGamesPage.Dots + 2);
        Assert.Equal(MoreGamesPage.Dots + 2, gallery.Promos.Count);
        Assert.Equal(MoreGamesPage.Dots, gallery.paginationDots.Count(d => d.ActiveSelf));
        // One wait per page brings a gallery of Dots + 2 pages back to page 0. The extra 0.05
        // seconds per page absorbs frame rounding without adding up to another four-second wait.
        _t.StepSeconds(4.05f * (MoreGamesPage.Dots + 2));
        Assert.Equal(0, gallery.scrollSnap!.TargetPage);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_download_button_opens_the_centred_game_only_after_paging_and_only_behind_the_gate()
    {
        var gallery = OpenGallery(3);
        var download = gallery.downloadButton!;

        // No paging has happened yet, so the press must not even show the gate.
        download.onClick.Invoke(_t.Log);
        Assert.False(_gate.IsOpen);

        _t.StepSeconds(4.1f);
        // Lets the scroll finish, so the second page is centred. That page is game2, which is why
        // the address below ends in 102.
        _t.StepSeconds(1f);
        download.onClick.Invoke(_t.Log);
        Assert.True(_gate.IsOpen);
        Assert.Empty(Opened);
        PassGate();
        Assert.Equal(["https://apps.apple.com/app/id1600000102"], Opened);
    }

    [Fact]
    public void A_second_press_within_half_a_second_opens_nothing()
    {
        _storage.promoType = "icons";
        _storage.isIconsHealthy = true;
        _storage.gamesData = [Game("com.quillwork.jellyjam", "1600000101")];
        _storage.iconsSprites["com.quillwork.jellyjam"] = Picture("jam");
        Open();
        var icon = IconsList.Instance!.Icons[0];

        icon.OpenGamePage();
        Assert.True(_gate.IsOpen);
        // The gate is closed between presses so that IsOpen tells whether the next press was
        // accepted.
        _gate.Close();
        _t.StepSeconds(0.4f);
        icon.OpenGamePage();
        Assert.False(_gate.IsOpen);

        // Now a full second after the accepted press and 0.6 after the ignored one, so the half
        // second is over whichever of them it is counted from.
        _t.StepSeconds(0.6f);
        icon.OpenGamePage();
        Assert.True(_gate.IsOpen);
        PassGate();
        Assert.Equal(["https://apps.apple.com/app/id1600000101"], Opened);
    }

    [Theory]
    [InlineData("1600000101", "https://apps.apple.com/app/id1600000101")]
    [InlineData("16000&x=1", null)]
    public void A_store_id_from_the_list_is_checked_before_the_gate(string ios, string? page)
    {
        _storage.promoType = "icons";
        _storage.isIconsHealthy = true;
        _storage.gamesData = [Game("com.quillwork.jellyjam", ios)];
        _storage.iconsSprites["com.quillwork.jellyjam"] = Picture("jam");
        Open();

        IconsList.Instance!.Icons[0].OpenGamePage();
        // The id containing "&x=1" must stop the press before the gate shows, so there is nothing
        // to pass and no URL is recorded.
        Assert.Equal(page != null, _gate.IsOpen);
        if (page != null) PassGate();
        Assert.Equal(page is null ? [] : [page], Opened);
    }

    // music: whether the menu's music plays while the page is open
    [Theory]
    [InlineData(false, "sample", true, false)]
    [InlineData(false, "junk", true, true)]
    [InlineData(true, "sample", false, true)]
    public async Task The_video_view_plays_the_saved_video_unless_the_built_in_values_are_used(bool useDefaults, string file, bool fromFile, bool music)
    {
        // The server is stopped again at once, as nothing here talks to it; only the files under
        // its StorageFolder are used below.
        await using (await PromoServerFixture.StartWithStorageAsync()) { }
        // The name ends in the last part of the package set in videoPromoData, "tinytrain",
        // whichever content is put in it.
        var saved = Path.Combine(_t.DataFolder, "PromoVideo-tinytrain.mp4");
        if (file == "sample") File.Copy(Path.Combine(PromoServerFixture.StorageFolder, "GamesVideos", "jellyjam.mp4"), saved);
        else File.WriteAllBytes(saved, [1, 2, 3]);
        var handler = new SceneObject("RemoteConfig");
        handler.AddComponent<RemoteConfigHandler>(h => h.useDefaultValues = useDefaults);
        _t.Spawn(handler);
        var musicObj = new SceneObject("MenuMusic");
        var tune = musicObj.AddComponent<VXBGMusic>(m => m._bgMusics = [new AudioClip("tune", new short[44100 * 20])]);
        _t.Spawn(musicObj);
        // The music has to be playing before the page opens, otherwise there would be nothing for
        // the video to silence or for closing to bring back.
        tune.Play(0f);
        _storage.promoType = "video";
        _storage.isVideoHealthy = true;
        _storage.videoPromoData = Game("com.quillwork.tinytrain", "1600000102");

        var page = Open();
        // a second of play, or until ffmpeg has refused the junk
        var shown = page.GetComponentInChildren<VideoPlayer>()!;
        // Decoding needs real time, hence the sleep beside each frame. The junk case runs until a
        // failure is reported, for at most 400 rounds; the others run 60 rounds.
        for (int i = 0; i < 400 && (fromFile && file == "junk" ? shown.failure == null : i < 60); i++) { Thread.Sleep(5); _t.Step(); }
        _t.Step(3);

        var video = PromosVideo.Instance!;
        var player = video.videoPlayer!;
        // A junk file still leaves the player pointed at the saved path, but it never plays, so
        // the music goes on. With the built-in values the saved file is ignored, and the bundle id
        // is that of the first maker game.
        Assert.Equal(fromFile ? VideoSource.Url : VideoSource.VideoClip, player.source);
        if (fromFile) Assert.Equal(saved, player.url);
        Assert.Equal(fromFile ? "com.quillwork.tinytrain" : MakerGames.All[0].Package, video.bundleID);
        // the menu's music gives way to a downloaded video's soundtrack, and comes back when the page closes
        Assert.Equal(music, tune.IsPlaying);
        page.GetComponent<MoreGamesPopup>()!.Close();
        _t.StepSeconds(1f);
        Assert.True(tune.IsPlaying);
    }

    [Fact]
    public void Escape_closes_the_page_and_the_next_opening_builds_it_afresh()
    {
        var first = Open();
        Assert.True(Has(first, "DefaultGallery"));
        _t.Backend.PressKey("Escape");
        _t.Step(2);
        // Closing destroys the page instead of hiding it, so the next opening has to read the
        // storage again.
        Assert.False(first.IsAlive());

        // the storage got icons since: the new page shows them
        _storage.promoType = "icons";
        _storage.isIconsHealthy = true;
        _storage.gamesData = [Game("com.quillwork.jellyjam")];
        _storage.iconsSprites["com.quillwork.jellyjam"] = Picture("jam");
        var second = Open();
        Assert.True(Has(second, "IconsList"));
        Assert.False(Has(second, "DefaultGallery"));
    }
}
