using Bakery.Content;
using Common;
using Core;
using Quillwork;

namespace Game.Tests.photo;

/// <summary>The framework's end-of-game screen in its real scene: the photo, saving it, the level strip and closing.</summary>
public sealed class VXEndGameScreenTests
{
    private static ManualClock At(DateTime local) => new(local.ToUniversalTime());

    [Fact]
    public void A_refused_save_shows_the_failure_and_a_retry_saves_under_the_prefix_and_the_date()
    {
        using var f = new EndGameScreenFixture(At(new DateTime(2024, 3, 5, 14, 7, 9)));
        f.Gallery.Refusals = 1;

        f.PressSave();
        f.FinishSave();
        Assert.Equal(MoveOutOfScreen.EState.In, f.Failure.State);
        Assert.False(f.Success.gameObject.ActiveSelf);
        Assert.Empty(f.Saved());

        f.PressSave();
        f.FinishSave();
        Assert.Equal(new[] { "notinuse24-03-05_14-07-09.png" }, f.Saved());
        Assert.Equal(MoveOutOfScreen.EState.In, f.Success.State);
        Assert.Equal(MoveOutOfScreen.EState.Out, f.Failure.State);
    }

    [Fact]
    public void Presses_during_a_save_and_after_a_success_do_nothing()
    {
        using var f = new EndGameScreenFixture();
        f.Gallery.Open.Reset();
        f.PressSave();
        f.PressSave();
        f.T.StepSeconds(0.3f);
        Assert.True(f.Screen.IsSaving);
        f.Gallery.Open.Set();
        f.FinishSave();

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
        Assert.Equal(((int)Math.Round(rect.width), (int)Math.Round(rect.height)), (photos[0].width, photos[0].height));

        for (int i = 0; i < 2; i++)
        {
            f.Screen.StartCoroutine(f.Screen.ShowScreen(rect));
            f.T.StepSeconds(1.6f);
            photos.Add(f.Content.photo!.sprite!.texture);
        }

        Assert.Equal(3, photos.Distinct().Count());
        Assert.Equal(new[] { true, true, false }, photos.Select(p => p.Released));
        f.Screen.Enabled = false;
        Assert.Null(f.Content.photo!.sprite);
        Assert.True(photos[2].Released);
    }

    [Fact]
    public void No_photo_leaves_the_image_empty_a_save_fails_and_the_screen_still_waits()
    {
        using var f = new EndGameScreenFixture();
        f.Screen.StartCoroutine(f.Screen.ShowScreen(new Rect(100, 100, 0.4f, 300)));
        f.T.StepSeconds(1.6f);

        Assert.Null(f.Content.photo!.sprite);
        f.PressSave();
        f.T.StepSeconds(0.6f);
        Assert.Equal(MoveOutOfScreen.EState.In, f.Failure.State);
        Assert.Equal(0, f.Gallery.Calls);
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
        var card = strip.Children.Select(c => (Card: c, At: EndGameScreenFixture.Middle(c))).Where(c => c.At.X > centre.X + 50).MinBy(c => c.At.X);
        int level = int.Parse(card.Card.name.Split(' ')[1]);

        f.T.Tap(card.At);

        Assert.Equal(level, f.Screen.NextData);
        f.T.Step();
        Assert.Equal(ContentInfo.GameScene, f.T.Host.Scenes.ActiveSceneName);
        Assert.Equal(level, f.T.Host.Prefs.GetInt("LEVEL"));
        Assert.Equal(LevelThemes.At(level).LevelColor, QWTransition.transitionColor);
    }
}
