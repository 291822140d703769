/*
 * Tests the stars that follow the pointer: a tap leaves one, a quick second tap adds a ring and a
 * drag leaves a trail. Menu loads the menu scene and lets it run three seconds before any input.
 * The tests then read the star pool's occupied count, the active children and the names of the
 * sounds played. A star holds its pool item until it has faded, so time must pass before a count
 * starts from zero again.
 */
using Bakery.Content;
using Common;
using Game.Tests.menu;

namespace Game.Tests.Sparkles;

public class SparkleTouchesTests
{
    /// <summary>
    /// Pooled stars stay as children when idle, so only the active ones count as shining.
    /// </summary>
    private static int Shining(SparkleStars stars) => stars.transform.Children.Count(c => c.gameObject.ActiveSelf);

    private static MenuSceneFixture Menu()
    {
        var f = new MenuSceneFixture();
        f.Load("Menu");
        f.T.StepSeconds(3f);
        return f;
    }

    [Fact]
    public void A_tap_in_the_menu_leaves_a_star_under_the_finger_that_fades_and_goes_back_to_the_pool()
    {
        using var f = Menu();
        var screen = new Vector2(1000, 150);
        f.T.Tap(screen);
        var stars = SparkleStars.Instance(f.Host)!;
        var star = stars.transform.Children.Single(c => c.gameObject.ActiveSelf);
        // The star lives in world space, so it is projected back to the screen to compare it with
        // the tap, within one pixel.
        var back = f.T.World.MainCamera!.WorldToScreenPoint(star.position);
        Assert.Equal(screen.X, back.X, 1f);
        Assert.Equal(screen.Y, back.Y, 1f);
        Assert.Equal(1, stars.Pool.OccupiedCount);

        f.T.StepSeconds(stars.GrowSeconds + stars.FadeSeconds + 0.1f);
        Assert.Equal(0, stars.Pool.OccupiedCount);
        Assert.Equal(0, Shining(stars));
    }

    [Fact]
    public void A_double_tap_bursts_a_ring_and_a_drag_draws_a_trail()
    {
        using var f = Menu();
        var at = new Vector2(1000, 150);
        f.T.Tap(at);
        f.T.Step(5);
        f.T.Tap(at);
        var stars = SparkleStars.Instance(f.Host)!;
        // Each of the two taps leaves its own star and the second adds a ring of seven, nine in
        // all, none yet faded.
        Assert.Equal(2 + 7, stars.Pool.OccupiedCount);

        f.T.StepSeconds(2f);
        f.T.Drag(new Vector2(200, 150), new Vector2(1100, 150), 0.5f);
        Assert.InRange(stars.Pool.OccupiedCount, 4, 20);
    }

    [Fact]
    public void Stars_come_from_one_pool_kept_across_scenes_and_an_empty_pool_makes_none()
    {
        using var f = Menu();
        var stars = SparkleStars.Instance(f.Host)!;
        f.Host.Scenes.Load("Game");
        f.T.Step(2);
        Assert.Same(stars, SparkleStars.Instance(f.Host));

        f.T.StepSeconds(4f);
        // The borrowed items are kept and not returned, so Provide hands out the whole budget and
        // then gives null, which ends the loop.
        var lent = new List<CachedItem<SpriteRenderer>>();
        while (stars.Pool.Provide() is { } l) lent.Add(l);
        Assert.Equal(SparkleStars.Budget, lent.Count);
        f.T.Tap(new Vector2(640, 360));
        Assert.Equal(SparkleStars.Budget, stars.Pool.OccupiedCount);
        Assert.DoesNotContain(f.T.Log.Captured, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Taps_twinkle_one_at_a_time_and_a_drawn_trail_shimmers_through_the_effects_player()
    {
        using var f = Menu();
        f.Played.Clear();
        f.T.Tap(new Vector2(1000, 150));
        f.T.Step(3);
        f.T.Tap(new Vector2(1000, 150));
        // The second tap comes three frames after the first, too soon for another twinkle.
        Assert.Single(f.Played, n => n.StartsWith("twinkle-"));

        f.T.StepSeconds(2f);
        f.T.Drag(new Vector2(200, 150), new Vector2(1100, 150), 0.5f);
        Assert.Contains("shimmer", f.Played);
    }

    [Fact]
    public void With_the_sound_switched_off_the_stars_are_silent()
    {
        using var f = Menu();
        Quillwork.AudioManager.instance!.SetSettings(false);
        f.T.Step(2);
        f.Played.Clear();
        f.T.Tap(new Vector2(1000, 150));
        f.T.StepSeconds(2f);
        f.T.Drag(new Vector2(200, 150), new Vector2(1100, 150), 0.5f);
        Assert.DoesNotContain(f.Played, n => n.StartsWith("twinkle-") || n == "shimmer");
        // The stars must still appear, otherwise silence would prove nothing about the sound
        // setting.
        Assert.True(SparkleStars.Instance(f.Host)!.Pool.OccupiedCount > 0);
    }
}
