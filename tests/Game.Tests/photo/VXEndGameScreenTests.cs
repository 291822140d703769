/*
 * Exercises the end-of-game screen on a simulated host whose time moves as the tests step it. Most
 * tests start from EndGameScreenFixture, which hands back a screen already showing with its photo
 * taken, then press save, tap or start ShowScreen again, step time and read the state, the gallery
 * and the active scene. The exception builds a screen by hand on a TestHost with BareContent,
 * because it needs a wrong set of promotion buttons. A showing's result is read from NextData:
 * null for closing, a level number for a tapped card.
 */
using Bakery.Content;
using Common;
using Core;
using Quillwork;
using Tavo;

namespace Game.Tests.photo;

/// <summary>The framework's end-of-game screen in its real scene: the photo, saving it, the level strip and closing.</summary>
public sealed class VXEndGameScreenTests
{
    /// <summary>
    /// ToUniversalTime treats a DateTime of unspecified kind as local, so the file name, which
    /// carries local time, comes out the same in whatever time zone the test runs.
    /// </summary>
    private static ManualClock At(DateTime local) => new(local.ToUniversalTime());

    [Fact]
    public void A_refused_save_shows_the_failure_and_a_retry_saves_under_the_prefix_and_the_date()
    {
        using var f = new EndGameScreenFixture(At(new DateTime(2024, 3, 5, 14, 7, 9)));
        // One refusal makes the first save fail and lets the second through, so a single showing
        // covers both outcomes.
        f.Gallery.Refusals = 1;

        f.PressSave();
        f.FinishSave();
        Assert.Equal(MoveOutOfScreen.EState.In, f.Failure.State);
        Assert.False(f.Success.gameObject.ActiveSelf);
        // A refused save must leave no file behind, or the retry's check for a single name below
        // would fail.
        Assert.Empty(f.Saved());

        f.PressSave();
        f.FinishSave();
        // The name is the prefix plus the clock's local time as two-digit year, month and day, an
        // underscore, then hours, minutes and seconds: 5 March 2024, 14:07:09 gives
        // 24-03-05_14-07-09.
        Assert.Equal(new[] { "notinuse24-03-05_14-07-09.png" }, f.Saved());
        Assert.Equal(MoveOutOfScreen.EState.In, f.Success.State);
        // The retry has to send the earlier failure message out as well as bring the success
        // message in.
        Assert.Equal(MoveOutOfScreen.EState.Out, f.Failure.State);
    }

    [Fact]
    public void Presses_during_a_save_and_after_a_success_do_nothing()
    {
        using var f = new EndGameScreenFixture();
        // Resetting the gate holds the gallery's save open until Set is called, so the second
        // press is sure to land while the first save is still running.
        f.Gallery.Open.Reset();
        f.PressSave();
        f.PressSave();
        f.T.StepSeconds(0.3f);
        Assert.True(f.Screen.IsSaving);
        f.Gallery.Open.Set();
        f.FinishSave();

        // By now a save has succeeded, so this press must not reach the gallery; Calls staying at
        // 1 covers both this press and the one made during the save.
        f.PressSave();
        f.FinishSave();

        Assert.Equal(1, f.Gallery.Calls);
        Assert.Single(f.Saved());
        Assert.Equal(MoveOutOfScreen.EState.In, f.Success.State);
    }

    [Fact]
    public void The_photo_is_the_cookies_rectangle_and_three_showings_keep_one_photo_texture()
    {
        using var f = new EndGameScreenFixture();
        var cookie = (RectTransform)f.T.World.FindActiveByName("DecoratedCookie")!.Transform;
        var rect = CommonUtils.GetScreenRect(cookie, f.T.World.MainCamera);
        var photos = new List<Texture> { f.Content.photo!.sprite!.texture };
        // The expected photo size is the cookie's screen rectangle with each side rounded to whole
        // pixels.
        Assert.Equal(((int)Math.Round(rect.width), (int)Math.Round(rect.height)), (photos[0].width, photos[0].height));

        for (int i = 0; i < 2; i++)
        {
            f.Screen.StartCoroutine(f.Screen.ShowScreen(rect));
            // The showing runs over simulated time; 1.6 seconds is long enough for the new photo
            // to be in place.
            f.T.StepSeconds(1.6f);
            photos.Add(f.Content.photo!.sprite!.texture);
        }

        Assert.Equal(3, photos.Distinct().Count());
        // Each new showing releases the photo before it, so of three textures the first two are
        // released and the last is still in use.
        Assert.Equal(new[] { true, true, false }, photos.Select(p => p.Released));
        // Disabling the screen must give up the last photo too: the image loses its sprite and the
        // texture is released, so nothing outlives the screen.
        f.Screen.Enabled = false;
        Assert.Null(f.Content.photo!.sprite);
        Assert.True(photos[2].Released);
    }

    [Fact]
    public void No_photo_leaves_the_image_empty_a_save_fails_and_the_screen_still_waits()
    {
        using var f = new EndGameScreenFixture();
        // A width of 0.4 is less than one pixel, so there is nothing to photograph although the
        // height is ample.
        f.Screen.StartCoroutine(f.Screen.ShowScreen(new Rect(100, 100, 0.4f, 300)));
        f.T.StepSeconds(1.6f);

        Assert.Null(f.Content.photo!.sprite);
        f.PressSave();
        f.T.StepSeconds(0.6f);
        Assert.Equal(MoveOutOfScreen.EState.In, f.Failure.State);
        // With no photo the save fails before the gallery is asked, unlike a refusal, which comes
        // from the gallery itself.
        Assert.Equal(0, f.Gallery.Calls);
        // Still being in the end scene shows that the missing photo did not end the showing.
        Assert.Equal(EndGameScene.SceneName, f.T.Host.Scenes.ActiveSceneName);
    }

    public enum CloseBy { Button, Escape, Call }

    [Theory]
    [InlineData(CloseBy.Button)]
    [InlineData(CloseBy.Escape)]
    [InlineData(CloseBy.Call)]
    public void Closing_ends_the_showing_with_nothing_chosen_and_goes_to_the_menu(CloseBy how)
    {
        using var f = new EndGameScreenFixture();
        switch (how)
        {
            case CloseBy.Button:
                f.T.Tap(EndGameScreenFixture.Middle((RectTransform)f.T.World.FindActiveByName(EndGameScreenUI.CloseName)!.Transform));
                break;
            case CloseBy.Escape:
                f.T.Backend.PressKey("Escape");
                f.T.Step();
                break;
            case CloseBy.Call:
                f.Screen.CloseClicked();
                f.T.Step();
                break;
        }
        // One more step after whichever way of closing was used, so that the change of scene has
        // taken place before it is read.
        f.T.Step();

        Assert.Null(f.Screen.NextData);
        Assert.Equal(ContentInfo.MenuScene, f.T.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Tapping_a_card_of_the_strip_enters_that_level_in_its_colours()
    {
        using var f = new EndGameScreenFixture();
        var view = (RectTransform)f.Content.levelStrip!.transform;
        var strip = view.GetComponentInChildren<HorizontalGroup>()!;
        Assert.True(strip.ShouldRoll);
        // The card to the right of the middle one, wholly in sight.
        var centre = EndGameScreenFixture.Middle(view);
        // Takes the nearest card whose middle lies more than 50 pixels right of the strip's
        // centre, which rules out the middle card. With a centre at 640 and cards at 640, 760 and
        // 880, it picks the one at 760.
        var card = strip.Children.Select(c => (Card: c, At: EndGameScreenFixture.Middle(c))).Where(c => c.At.X > centre.X + 50).MinBy(c => c.At.X);
        // The level is the second word of the card's object name, so a name ending in " 7" gives
        // 7; renaming the cards breaks this parse.
        int level = int.Parse(card.Card.name.Split(' ')[1]);

        f.T.Tap(card.At);

        // The choice is already in NextData right after the tap; the scene and the stored level
        // are checked after a further step.
        Assert.Equal(level, f.Screen.NextData);
        f.T.Step();
        Assert.Equal(ContentInfo.GameScene, f.T.Host.Scenes.ActiveSceneName);
        Assert.Equal(level, f.T.Host.Prefs.GetInt("LEVEL"));
        Assert.Equal(LevelThemes.At(level).LevelColor, QWTransition.transitionColor);
    }

    /// <summary>A bare content: an image and a next-click event.</summary>
    public sealed class BareContent : Behaviour, VXEndGameScreen.IGPEndScreen
    {
        public Image? image;
        /// <summary>
        /// Lets the test raise the next click itself, with any value, without a button to press.
        /// </summary>
        public readonly GameAction<object?> next = new();
        /// <summary>
        /// Returning null makes the screen cope with content that offers no save button.
        /// </summary>
        public Button? GetSaveButton() => null;
        public Image? GetImage() => image;
        public GameAction<object?> GetNextClickAction() => next;
        public void BeforeShow() { }
    }

    private static readonly Template Bare = new("Bare", () =>
    {
        var o = new SceneObject("Bare", rect: true);
        var image = o.AddComponent<Image>();
        // The image is handed over in the set-up callback, so the content refers to the Image on
        // its own object.
        o.AddComponent<BareContent>(c => c.image = image);
        return o;
    });

    /// <summary>
    /// A count of -1 stands for no array at all; 2 and 4 lie on either side of the required three.
    /// </summary>
    [Theory]
    [InlineData(-1, "CPButons == null")]
    [InlineData(2, "CPButons.Length != 3, 2")]
    [InlineData(4, "CPButons.Length != 3, 4")]
    public void A_wrong_number_of_promotion_buttons_is_logged_and_a_showing_ends_at_once_with_nothing(int count, string error)
    {
        using var t = new TestHost();
        var root = new SceneObject("End", rect: true);
        root.AddComponent<Canvas>(c => c.renderMode = RenderMode.ScreenSpaceOverlay);
        var screen = new SceneObject("Screen", root, rect: true);
        screen.SetActive(false);
        var container = new SceneObject("ImageContainer", screen, rect: true).AddComponent<RTResizeInvoker>();
        var flash = new SceneObject("Flash", root, rect: true);
        flash.AddComponent<Image>();
        flash.AddComponent<VXFlash>();
        var end = root.AddComponent<VXEndGameScreen>(e =>
        {
            e.Screen = screen;
            e.ImageContainer = container;
            // A non-negative count gives an array of that length with every slot null, so a count
            // of 2 is reported as "CPButons.Length != 3, 2".
            e.CPButons = count < 0 ? null : new VXCPButton?[count];
        });
        t.Spawn(root);
        Assert.True(t.Log.Contains(LogLevel.Error, error));
        var content = end.InitWithGP<BareContent>(Bare, 5)!;

        var showing = end.StartCoroutine(end.ShowScreen(new Rect(0, 0, 100, 100)));
        // The click arrives after the first showing has ended, so its value 2 must not turn up in
        // NextData.
        content.next.Invoke(2);
        var again = end.StartCoroutine(end.ShowScreen(new Rect(0, 0, 100, 100)));

        // No step is taken after starting them, so both showings must run to their end inside
        // StartCoroutine.
        Assert.True(showing.IsDone && again.IsDone);
        Assert.Null(end.NextData);
        Assert.False(screen.ActiveSelf);
        // The 5 passed to InitWithGP ends up as the canvas's sorting order, even though the
        // buttons are wrong.
        Assert.Equal(5, root.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void A_promotion_button_gone_missing_is_left_out_and_the_screen_still_shows()
    {
        using var f = new EndGameScreenFixture();
        var before = f.Content.photo!.sprite!.texture;
        f.T.World.FindActiveByName("Game2")!.Destroy();
        f.T.Step();
        // Counted after the button is gone and a step has run, so the comparison below covers just
        // the errors logged by the new showing.
        int errors = f.T.Log.Captured.Count(e => e.Level == LogLevel.Error);

        f.Screen.StartCoroutine(f.Screen.ShowScreen(new Rect(200, 100, 400, 400)));
        f.T.StepSeconds(1.6f);

        // A different texture proves that the showing got as far as taking a new photo instead of
        // stopping at the missing button.
        Assert.NotSame(before, f.Content.photo!.sprite!.texture);
        Assert.Equal(errors, f.T.Log.Captured.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_one_pixel_window_shows_the_screen_with_an_empty_photo_and_finite_layout()
    {
        using var f = new EndGameScreenFixture(width: 1, height: 1);

        Assert.Null(f.Content.photo!.sprite);
        Assert.True(f.T.Log.Contains(LogLevel.Error, "is under one pixel"));
        // Scales worked out from a tiny window can turn into infinity or NaN, which would spread
        // from parent to child; the content, the cookie and the wall are each checked for that.
        foreach (var t in new[] { f.Content.transform, f.T.World.FindActiveByName("DecoratedCookie")!.Transform, f.T.World.FindActiveByName("Wall")!.Transform })
            Assert.True(float.IsFinite(t.position.X) && float.IsFinite(t.lossyScale.X) && float.IsFinite(t.lossyScale.Y), $"'{t.name}' at {t.position} scaled {t.lossyScale}");
    }
}
