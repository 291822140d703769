/*
 * Tests the eating stage on the miniature from the fixture, in two groups. The counting tests
 * build it without a capture, show the pieces themselves and press the eater, then look at which
 * pieces are left and how often the stage confirmed. The picture tests let the capture run by
 * advancing the clock, then compare the captured rectangle, the texture and the drawn overlays
 * with the pieces' places on the screen. Each test calls Build itself, because the number of
 * pieces and the parts present differ.
 */
using Quillwork;

namespace Game.Tests.minigames;

public class EatingTests : IDisposable
{
    private readonly EatingFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The stage confirms when the pieces left come down to the threshold: 10 pieces with a
    /// threshold of 6 need 4 bites, 5 pieces with a threshold of 2 need 3.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 4)]
    [InlineData(8, 6, 2)]
    [InlineData(5, 2, 3)]
    public void Confirms_once_when_few_enough_pieces_are_left(int pieces, int threshold, int bitesToConfirm)
    {
        _f.Build(pieces, capture: false);
        _f.Eating.autoConfirmAt = threshold;
        _f.ShowAll();

        // Stops one bite short to show that the confirmation does not come early.
        _f.PressEater(bitesToConfirm - 1);
        Assert.Equal(0, _f.Confirms);
        _f.PressEater();
        Assert.Equal(1, _f.Confirms);
        // More presses than there are pieces, to show that neither further bites nor empty presses
        // confirm again.
        _f.PressEater(pieces);

        Assert.Equal(1, _f.Confirms);
        Assert.True(_f.Eating.isConfirmed);
    }

    [Fact]
    public void Presses_never_eat_the_last_piece()
    {
        _f.Build(3, capture: false);
        _f.ShowAll();

        // Five presses on three pieces: two are eaten, and the remaining three presses must leave
        // the index at 2 and the last piece in place.
        _f.PressEater(5);

        Assert.Equal(2, _f.Eater.biteIndex);
        Assert.Equal(new[] { false, false, true }, _f.Bites.Select(b => b.biteObject!.ActiveSelf).ToArray());
        Assert.Equal(new[] { _f.Bites[2].gameObject }, _f.Eating.allBites);
    }

    [Fact]
    public void A_hidden_piece_stays_uneaten_while_the_eater_moves_past_it()
    {
        _f.Build(3, capture: false);
        _f.ShowAll();
        _f.Bites[0].Hide();

        // The first press meets the hidden piece and only moves the index on, and the second eats
        // the next piece. The index is then 2, but just one holder has left the list.
        _f.PressEater(2);

        Assert.True(_f.Bites[0].isActive);
        Assert.False(_f.Bites[1].isActive);
        Assert.Equal(2, _f.Eater.biteIndex);
        Assert.Equal(2, _f.Eating.allBites.Count);
    }

    [Fact]
    public void The_eater_starting_before_the_picture_leaves_every_piece_to_eat()
    {
        // Pieces are still switched off when the eater starts here. That must not count as having
        // been eaten.
        _f.Build(4, capture: false);

        Assert.All(_f.Bites, b => Assert.True(b.isActive));
        Assert.Equal(4, _f.Eating.allBites.Count);
        Assert.DoesNotContain("crunch", _f.Played);
    }

    [Fact]
    public void A_piece_bitten_twice_reacts_once_and_its_crumbs_outlive_it()
    {
        _f.Build(3, capture: false);
        _f.ShowAll();
        var bite = _f.Bites[1];

        // Bitten directly rather than through the eater, whose index would move on to another
        // piece after the first bite.
        bite.Bite();
        bite.Bite();
        _f.T.Step();

        Assert.Single(_f.Played, p => p == "crunch");
        Assert.Equal(2, _f.Eating.allBites.Count);
        Assert.False(bite.biteObject!.ActiveSelf);
        // The crumbs now hang from the bite's own object, which stays active, so switching off the
        // piece does not stop them.
        Assert.Same(bite.transform, bite.crumbEffect!.transform.parent);
        Assert.True(bite.crumbEffect.isPlaying);
        Assert.Equal("Bounce", bite.animator!.CurrentState.name);
    }

    [Theory]
    [InlineData(0.5f)]   // the canvas still draws as an overlay
    [InlineData(1.5f)]   // the canvas draws through the main camera
    public void Each_piece_shows_the_part_of_the_picture_that_lay_under_it(float seconds)
    {
        _f.Build(3);
        _f.T.StepSeconds(seconds);

        Assert.False(_f.Cookie.ActiveSelf);
        var cam = _f.T.Host.RenderList.Camera;
        // The screen rectangle that was captured; the texture's 0 to 1 range spans exactly this
        // area.
        var area = _f.T.Backend.Captures[^1].Rect;
        foreach (var bite in _f.Bites)
        {
            Assert.True(bite.biteObject!.ActiveSelf);
            Assert.Same(bite.biteObject.Transform, bite.overlay!.transform.parent);
            Assert.Same(_f.Capture.texture, bite.overlay.sprite!.texture);
            // Reads the quad that was really drawn, so layout, sprite rectangle and canvas mode
            // are tested together.
            var item = Assert.Single(_f.T.Backend.LastFrame, i => i.Source == bite.overlay);
            foreach (var (p, uv) in new[] { (item.P0, item.Uv0), (item.P1, item.Uv1), (item.P2, item.Uv2), (item.P3, item.Uv3) })
            {
                // Overlay corners are already in screen pixels. In the camera mode they are world
                // points and must be projected first.
                var s = item.Space == RenderSpace.Overlay ? p : cam.WorldToScreen(p, 1280, 720);
                // A corner's place within the captured area must equal its texture coordinate, to
                // three decimals. A corner a quarter of the way across the area thus has u 0.25.
                Assert.Equal(uv.X, (s.X - area.x) / area.width, 3);
                Assert.Equal(uv.Y, (s.Y - area.y) / area.height, 3);
            }
            // Without a clip the overlay would show as a full rectangle instead of the piece's
            // shape.
            Assert.NotNull(item.Clip);
        }
        // Confirms that the two waits really fall on either side of the change of canvas mode.
        Assert.Equal(seconds > 1f ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay, _f.Canvas.renderMode);
    }

    [Fact]
    public void The_picture_shows_the_cookie_without_the_hidden_canvases_or_the_old_overlays()
    {
        _f.Build(2);
        _f.T.StepSeconds(0.5f);

        var shot = Assert.Single(_f.T.Backend.Captures);
        Assert.True(shot.Shows(_f.Cookie.GetComponent<SpriteRenderer>()!));
        Assert.False(shot.Shows(_f.HomeButton.GetComponent<Image>()!));
        Assert.All(_f.Bites, b => Assert.False(shot.Shows(b.overlay!)));
        // The canvas is hidden only for the picture and must be enabled again afterwards.
        Assert.True(_f.HiddenCanvas.Enabled);
    }

    // The fixture's two pieces, 100x120 at (-50, 30) and (50, 30) from the middle, cover x 540..740 and y 330..450.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(640, 360)]
    [InlineData(204, 124)]
    public void The_picture_is_the_screen_under_the_pieces_in_a_texture_of_that_size(int givenWidth, int givenHeight)
    {
        // A width of 0 stands for no given texture, in which case the capture has to make one.
        var given = givenWidth > 0 ? new Texture(givenWidth, givenHeight, "given") : null;
        _f.Build(2, texture: given);
        _f.T.StepSeconds(0.5f);

        var m = QWCaptureScreen.AreaMargin;
        Assert.Equal(new Rect(540 - m, 330 - m, 200 + 2 * m, 120 + 2 * m), _f.T.Backend.Captures[^1].Rect);
        var texture = _f.Capture.texture!;
        Assert.Equal((200 + 2 * m, 120 + 2 * m), (texture.width, texture.height));
        // Of the given sizes only 204x124 matches the area, 200x120 with a margin of 2 on each
        // side. That texture is reused; the 640x360 one is replaced and released.
        Assert.Equal(givenWidth == 204, ReferenceEquals(given, texture));
        if (given != null && !ReferenceEquals(given, texture)) Assert.True(given.Released);
        // The backend's picture is a gradient of the screen position, one step a byte.
        Assert.Equal((540 - m + 100f) / 1280f, texture.GetPixel(100, 50).r, 1 / 255f);
        Assert.Equal((330 - m + 50f) / 720f, texture.GetPixel(100, 50).g, 1 / 255f);
    }

    /// <summary>
    /// With a margin of 2, the piece at x -700 spans -112 to -8 on the screen and is held to one
    /// pixel at the left edge. The piece at (600, 320) spans 1188 to 1292 and 628 to 732, cut at
    /// 1280 and 720 to leave 92 by 92.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 0, 1280, 720)]          // no pieces: the whole screen
    [InlineData(-700f, 0f, 0, 308, 1, 104)]            // wholly off the left edge: a pixel wide at it
    [InlineData(600f, 320f, 1188, 628, 92, 92)]        // over the top-right corner: cut at both edges
    public void The_area_stays_on_the_screen(float? x, float? y, int left, int bottom, int width, int height)
    {
        var bites = new List<QWCookieBite>();
        if (x is float px && y is float py)
        {
            var holder = new SceneObject("Bite", rect: true);
            var rt = (RectTransform)holder.Transform;
            rt.sizeDelta = new Vector2(100, 100);
            rt.anchoredPosition = new Vector2(px, py);
            bites.Add(holder.AddComponent<QWCookieBite>(b => b.biteObject_Rect = rt));
        }

        Assert.Equal(new Rect(left, bottom, width, height), QWCaptureScreen.PiecesArea(bites, 1280, 720));
    }

    [Fact]
    public void The_picture_is_released_with_the_stage()
    {
        _f.Build(2);
        _f.T.StepSeconds(0.5f);
        // Kept in a local because the test needs the texture after its owner has been destroyed.
        var texture = _f.Capture.texture!;

        Behaviour.Destroy(_f.Capture.gameObject);
        // The step lets the destruction take place before the texture is checked.
        _f.T.Step();

        Assert.True(texture.Released);
    }

    [Fact]
    public void A_second_picture_is_taken_around_the_middle_of_the_window_of_that_moment()
    {
        _f.Build(2);
        _f.T.StepSeconds(0.5f);
        // Changed between the two pictures, so a screen size remembered from the first one would
        // give the wrong area.
        _f.T.Backend.Width = 800;
        _f.T.Backend.Height = 600;

        _f.Capture.Capture();
        _f.T.StepSeconds(0.5f);

        var m = QWCaptureScreen.AreaMargin;
        Assert.Equal(2, _f.T.Backend.Captures.Count);
        // The middle is now (400, 300), so the two pieces cover x 300 to 500 and y 270 to 390.
        // Their size in pixels is unchanged, and so is the texture's.
        Assert.Equal(new Rect(300 - m, 270 - m, 200 + 2 * m, 120 + 2 * m), _f.T.Backend.Captures[^1].Rect);
        Assert.Equal((200 + 2 * m, 120 + 2 * m), (_f.Capture.texture!.width, _f.Capture.texture.height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_home_button_goes_only_through_a_live_session_manager(bool withManager)
    {
        _f.Build(2, withManager: withManager, capture: false);

        // With a manager the button is hidden; without one it stays visible, and the missing
        // manager must not log an error.
        Assert.Equal(!withManager, _f.HomeButton.ActiveSelf);
        Assert.DoesNotContain(_f.T.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_character_hidden_for_the_picture_comes_back_and_chews_on_each_bite()
    {
        _f.Build(3);
        // Long enough for the picture to be taken and the captured action to show the character
        // again.
        _f.T.StepSeconds(4f);
        Assert.False(_f.Character.isHidden);

        _f.PressEater();

        // Track 0 holds the animation now playing, which must be the eating one straight after the
        // press.
        Assert.Equal("eat", _f.Character.skeletonGraphic!.AnimationState.GetCurrent(0)?.Animation?.name);
    }
}
