/*
 * Follows toppings from the list onto the cookie and checks what the selector and the manager keep
 * about them: sorting order, depth, landing area, complete button and goal pictures. Most tests
 * call Session first, because drops count only in the toppings minigame, then BuildToppings, then
 * use the fixture's gestures. Placed toppings are searched for again after each drop, since
 * picking one up destroys its object and dropping makes a new one.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.minigames;

public class ToppingSelectorTests : IDisposable
{
    private readonly ToppingFixture _f = new();
    private TestHost T => _f.T;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Placed_toppings_get_rising_sorting_orders_and_sit_just_in_front_of_their_parent_where_they_were_let_go()
    {
        _f.Session(ToppingSelector.ToppingsMinigameIndex);
        _f.BuildToppings();
        var spots = new[] { new Vector3(0.5f, 0.5f, 0), new Vector3(-1.2f, 0.8f, 0), new Vector3(0.3f, -1.5f, 0) };

        for (int i = 0; i < spots.Length; i++) _f.PlaceFromList(i, spots[i]);

        var placed = _f.Placed;
        Assert.Equal(3, placed.Count);
        for (int i = 0; i < 3; i++)
        {
            var renderer = placed[i].GetComponentInChildren<SpriteRenderer>()!;
            Assert.Equal(i, renderer.sortingOrder);
            Assert.Same(_f.Sprites[i], renderer.sprite);
            Assert.Same(_f.Sprites[i], placed[i].toppingSprite);
            var at = placed[i].transform.position;
            // Smaller z is nearer the camera, so subtracting the offset lifts the topping off its
            // parent. Every topping gets the same depth, which leaves the sorting order to decide
            // which one is on top.
            Assert.Equal(_f.Toppings.position.Z - ToppingSelector.PlacedDepthOffset, at.Z, 5);
            Assert.True(Vector2.Distance(new Vector2(spots[i].X, spots[i].Y), new Vector2(at.X, at.Y)) < 0.02f, $"topping {i} at {at}");
        }
        Assert.Equal(3, _f.Selector.droppingsCounter);
    }

    [Fact]
    public void Pressing_a_placed_topping_carries_it_again_and_dropping_it_gives_it_the_next_order()
    {
        _f.Session(ToppingSelector.ToppingsMinigameIndex);
        _f.BuildToppings();
        _f.PlaceFromList(1, new Vector3(-0.5f, 0.5f, 0));
        var first = Assert.Single(_f.Placed);
        var moved = new Vector3(1.4f, -0.6f, 0);

        T.PointerDown(_f.ScreenOf(first.transform.position));
        T.Step();
        // The press destroys the placed object and hands its sprite to the carrier, so first
        // cannot be used for the later checks.
        Assert.False(first.IsAlive());
        Assert.True(_f.Carrier.isDragging);
        Assert.Same(_f.Sprites[1], _f.Selector.toppingImage!.sprite);
        _f.CarryAndRelease(moved);

        var again = Assert.Single(_f.Placed);
        // The topping had order 0 and comes back with 1: orders are not reused, so whatever was
        // dropped last lies on top.
        Assert.Equal(1, again.GetComponentInChildren<SpriteRenderer>()!.sortingOrder);
        Assert.Same(_f.Sprites[1], again.toppingSprite);
        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Y), new Vector2(again.transform.position.X, again.transform.position.Y)) < 0.02f);
    }

    [Fact]
    public void A_tap_on_a_placed_topping_puts_it_back_where_it_was()
    {
        _f.Session(ToppingSelector.ToppingsMinigameIndex);
        _f.BuildToppings();
        var spot = new Vector3(0.8f, 1.1f, 0);
        _f.PlaceFromList(0, spot);

        // The tap aims at the topping's real depth, because in a perspective view a point nearer
        // the camera lands elsewhere on the screen than the same x and y at z = 0.
        T.Tap(_f.ScreenOf(spot - new Vector3(0, 0, ToppingSelector.PlacedDepthOffset)));

        var again = Assert.Single(_f.Placed);
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Y), new Vector2(again.transform.position.X, again.transform.position.Y)) < 0.02f);
    }

    /// <summary>
    /// The shrunken outline ends at 0.9 * 2.8 = 2.52. A share of 0.95 lands at 2.66, on the cookie
    /// yet outside the limit, and a share of 2 lands at 5.6, off the cookie. Null means that no
    /// session manager exists at all, which must refuse the drop without an error.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, true)]
    [InlineData(3, 0f, false)]
    [InlineData(null, 0f, false)]
    [InlineData(4, 0.95f, false)]
    [InlineData(4, 2f, false)]
    public void A_drop_counts_only_in_minigame_4_and_inside_the_outline_shrunk_to_90_percent(int? minigameIndex, float radiusShare, bool placed)
    {
        if (minigameIndex is int index) _f.Session(index);
        _f.BuildToppings();

        _f.PlaceFromList(0, new Vector3(radiusShare * ToppingFixture.CookieRadius, 0, 0));

        Assert.Equal(placed ? 1 : 0, _f.Placed.Count);
        Assert.Equal(placed, _f.Selector.completeButton!.gameObject.ActiveSelf);
        // A refused drop has to clean up just like an accepted one: the carried picture goes and
        // the list can scroll again.
        Assert.False(_f.Selector.toppingImage!.Enabled);
        Assert.False(_f.Selector.ScrollView!.GetComponent<ScrollRect>()!.scrollingLocked);
        Assert.DoesNotContain(T.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_landing_area_is_an_invisible_copy_of_the_cookie_outline_under_the_cookie_and_the_sleeping_cookie_picture_gets_a_screen_sized_texture()
    {
        var picture = new SceneObject("CookiePicture");
        var capturer = picture.AddComponent<QWCaptureScreen>();
        picture.SetActive(false);
        // Spawned before the bench, so that the manager can find the picture when it starts, even
        // though the picture is inactive.
        T.Spawn(picture);
        _f.BuildToppings();

        var bounds = _f.Manager.cookieBounds!;
        Assert.Equal(QWToppingManager.BoundsName, bounds.Name);
        Assert.Same(_f.Cookie.Transform, bounds.Transform.parent);
        Assert.Equal(new Vector3(QWToppingManager.BoundsScale), bounds.Transform.localScale);
        Assert.False(bounds.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.NotNull(bounds.GetComponent<PolygonCollider2D>());
        // A picture without pieces takes the whole screen.
        Assert.Equal((T.Host.Screen.width, T.Host.Screen.height), (_f.Manager.captureTexture!.width, _f.Manager.captureTexture.height));
        Assert.Same(_f.Manager.captureTexture, capturer.texture);
    }

    [Fact]
    public void Without_a_cookie_picture_built_yet_the_manager_holds_no_screen_sized_texture()
    {
        _f.BuildToppings();

        Assert.NotNull(_f.Manager.cookieBounds);
        // The landing area does not depend on the picture; only the texture is left out.
        Assert.Null(_f.Manager.captureTexture);
    }

    [Fact]
    public void The_complete_button_appears_with_the_first_topping_and_completes_only_once()
    {
        _f.Session(ToppingSelector.ToppingsMinigameIndex);
        _f.BuildToppings();
        var button = _f.Selector.completeButton!;
        Assert.False(button.gameObject.ActiveSelf);
        _f.PlaceFromList(0, Vector3.Zero);
        Assert.True(button.gameObject.ActiveSelf);
        // The button has just been activated and gets one frame before its position is read.
        T.Step();
        var at = button.GetComponent<RectTransform>()!;
        // The position is the button's lower left corner, so half its 150-unit size, scaled to
        // pixels, leads to the middle.
        var centre = new Vector2(at.position.X, at.position.Y) + new Vector2(75, 75) * _f.Selector.GetCanvasScrollFactor();

        T.Tap(centre);
        // The second tap falls on a button that is already leaving and must not count again.
        T.Tap(centre);

        Assert.Equal(1, _f.CompleteCount);
        Assert.Equal("Outro", button.GetComponent<Animator>()!.CurrentState.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_goals_over_three_toppings_follow_the_list_from_a_random_start_one_or_two_places_apart(bool authoredButtons)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var f = new ToppingFixture();
            // Must come before BuildToppings, which draws the random start. Each seed has its own
            // fixture, disposed at the end of its turn.
            f.T.Host.Random.Reseed(seed);
            f.BuildToppings(toppingCount: 3, goalCount: 2, fillButtons: authoredButtons);

            var goals = f.Selector.goalImages.Select(g => f.Sprites.IndexOf(g.sprite!)).ToArray();

            // IndexOf gives -1 for a missing or unknown sprite, so the range also proves that each
            // goal got a listed picture.
            Assert.All(goals, g => Assert.InRange(g, 0, 2));
            // Adding 3 keeps the remainder from going negative: goals 0 and 2 give (0 - 2 + 3) % 3
            // = 1. A result of 0 would mean the same topping twice.
            Assert.Contains((goals[0] - goals[1] + 3) % 3, new[] { 1, 2 });
            seen.Add(goals[1]);
        }
        Assert.True(seen.Count > 1, "the first goal starts from a random topping");
    }

    [Fact]
    public void Without_toppings_the_goal_pictures_stay_as_they_are_and_nothing_fails()
    {
        _f.BuildToppings(toppingCount: 0, goalCount: 3);

        // Null is what the goal images were built with, so no sprite was assigned and no index was
        // taken from the empty list.
        Assert.All(_f.Selector.goalImages, g => Assert.Null(g.sprite));
        Assert.Empty(_f.Selector.toppingButtons);
        Assert.DoesNotContain(T.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
