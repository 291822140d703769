/*
 * Checks the end screen inside the running game scene: the levels it offers, its close button and
 * how its parts fit on various screen sizes. WakeEndScreen skips the play by switching on the
 * level's photo object, which takes the photo and wakes the screen. OnScreen then turns UI
 * rectangles into pixel bounds for the layout checks. The caption test needs no game and builds
 * the photo scene directly for each theme.
 */
using Bakery.Content;
using Bakery.Engine;
using Game.Tests.minigames;
using Game.Tests.session;
using Quillwork;

namespace Game.Tests.photo;

/// <summary>The real end screen of a level: which levels it offers, and its way back to the menu.</summary>
public class EndScreenWayOnTests
{
    /// <summary>
    /// Returns the screen only once it has settled: up to 3 s for its container to appear, then 1.5
    /// s more, which outlasts the reveal of the cards. Positions measured or tapped sooner could
    /// belong to a card still moving.
    /// </summary>
    private static EndScreenCanvas WakeEndScreen(GameSceneFixture game)
    {
        var photo = game.T.World.Roots.Single(r => r.Name == LevelEndPhoto.Name);
        photo.SetActive(true);
        Assert.True(game.StepUntil(() => EndScreenCanvas.instance.IsAlive() && EndScreenCanvas.instance!.container!.ActiveSelf, 3f), "the end screen never woke");
        game.T.StepSeconds(1.5f);
        return EndScreenCanvas.instance!;
    }

    /// <summary>
    /// The search covers active objects only, so hidden buttons drop out. Sorting makes the result
    /// independent of which column offers which level.
    /// </summary>
    private static int[] Offered(EndScreenCanvas end) =>
        end.container!.GetComponentsInChildren<LevelObject>().Select(l => l.levelIndex).OrderBy(i => i).ToArray();

    /// <summary>
    /// The offer wraps round after level 5: playing 4 offers 5 and 0, listed as 0 and 5 because of
    /// the sorting, and playing 5 offers 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2 })]
    [InlineData(2, new[] { 3, 4 })]
    [InlineData(4, new[] { 0, 5 })]
    [InlineData(5, new[] { 0, 1 })]
    public void The_end_screen_offers_the_two_levels_after_the_one_played(int level, int[] offered)
    {
        using var game = new GameSceneFixture(level);
        Assert.Equal(offered, Offered(WakeEndScreen(game)));
    }

    [Fact]
    public void The_close_button_goes_back_to_the_menu_which_opens_on_the_level_selector()
    {
        using var game = new GameSceneFixture(3);
        var end = WakeEndScreen(game);
        // This object is alive in the game scene and gone once the menu has opened the level
        // selector, so its disappearance below shows that the menu acted on it.
        Assert.True(LevelSelectorActiavtor.Instance.IsAlive());
        var close = end.container!.GetComponentsInChildren<Button>().Single(b => b.name == EndScreen.CloseName);

        var analytics = game.T.Service<RecordingAnalytics>();
        // Events from the play and the waking are cleared so that the single screen_view found
        // next can only come from the tap.
        analytics.Events.Clear();
        game.T.Tap(LevelPlayer.ScreenOf((RectTransform)close.transform));
        var left = Assert.Single(analytics.Events, e => e.Name == "screen_view");
        Assert.Equal("game_cp", left.Parameters["screen_name"]);
        // The report goes out while the game scene is still active; the menu is loaded some frames
        // later.
        Assert.Equal(ContentInfo.GameScene, game.T.Host.Scenes.ActiveSceneName);
        Assert.True(game.StepUntil(() => game.T.Host.Scenes.ActiveSceneName == ContentInfo.MenuScene, 2f), "the menu never loaded");
        game.T.StepSeconds(1f);

        Assert.False(LevelSelectorActiavtor.Instance.IsAlive(), "the menu did not open the level selector");
        Assert.True(LevelSelector.instance.IsAlive() && LevelSelector.instance!.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Every_levels_caption_fits_on_one_line_of_the_print()
    {
        var measurer = new ApproximateTextMeasurer();
        foreach (var theme in LevelThemes.All)
        {
            using var t = new TestHost();
            var root = t.Spawn(LevelEndPhoto.Build(t.Host, theme, SoundLibrary.For(t.Host), 5));
            // Each round builds a new scene that sets the static capture instance, so it is
            // cleared before the next theme, even after a failed assertion.
            try
            {
                // Inactive objects are included because the end screen has not been woken here and
                // its content is still hidden.
                var captions = root.GetComponentsInChildren<Text>(true).Where(x => x.name == "Caption").ToList();
                Assert.Equal(2, captions.Count);
                foreach (var caption in captions)
                {
                    var need = caption.PreferredSize(measurer);
                    var rect = caption.rectTransform.rect;
                    Assert.True(need.X <= rect.width && need.Y <= rect.height, $"{caption.text}: needs {need}, has {rect.width}x{rect.height}");
                }
            }
            finally { QWScreenCapture.instance = null; }
        }
    }

    /// <summary>
    /// Projects the four corners to screen pixels and takes the smallest and largest x and y, so
    /// the box also encloses a rectangle that is tilted.
    /// </summary>
    private static (Vector2 min, Vector2 max) OnScreen(RectTransform r)
    {
        var c = r.GetWorldCorners().Select(w => r.Canvas!.WorldToScreenPoint(w)).ToArray();
        return (c.Aggregate(Vector2.Min), c.Aggregate(Vector2.Max));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1890, 810)]
    [InlineData(1900, 600)]
    [InlineData(1024, 768)]
    [InlineData(576, 1024)]
    public void The_close_button_stands_on_screen_clear_of_the_level_cards(int width, int height)
    {
        using var game = new GameSceneFixture(1, width, height);
        var end = WakeEndScreen(game);
        var (low, high) = OnScreen((RectTransform)end.container!.GetComponentsInChildren<Button>().Single(b => b.name == EndScreen.CloseName).transform);
        Assert.True(low.X >= 0 && low.Y >= 0 && high.X <= width && high.Y <= height, $"the close button runs off the screen: {low} to {high}");
        var cards = end.container.GetComponentsInChildren<LevelObject>().Where(l => l.gameObject.ActiveInHierarchy).ToList();
        Assert.Equal(2, cards.Count);
        foreach (var card in cards)
        {
            var (a, b) = OnScreen((RectTransform)card.transform);
            // Two boxes overlap only when their spans cross on both axes. The comparisons are
            // strict, so a card ending at x = 500 beside a button starting at x = 500 counts as
            // clear.
            Assert.False(a.X < high.X && low.X < b.X && a.Y < high.Y && low.Y < b.Y, $"the close button ({low} to {high}) covers the card {a} to {b}");
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(600, 1000)]
    [InlineData(576, 1024)]
    public void The_print_stands_on_screen_above_the_title_whatever_the_photos_shape(int width, int height)
    {
        using var game = new GameSceneFixture(3, width, height);
        var end = WakeEndScreen(game);
        var card = (RectTransform)end.container!.Transform.Find("Card")!;
        var title = (RectTransform)end.container.Transform.Find("Title")!;
        var (low, high) = OnScreen(card);
        var (_, titleTop) = OnScreen(title);
        // The comparisons bind tighter than ==, so this matches two truths: the print is upright
        // exactly when the screen is. At 1024x768 both are false, at 600x1000 both must be true.
        Assert.True(card.rect.height > card.rect.width == height > width, "the print does not take the photo's shape");
        // Screen y grows upwards, so the print's lowest point has to lie above the title's
        // highest.
        Assert.True(low.Y > titleTop.Y, $"the print reaches down to {low.Y:0}, the title up to {titleTop.Y:0}");
        Assert.True(low.X >= 0 && high.X <= width && high.Y <= height, $"the print runs off the screen: {low} to {high}");
    }
}
