/*
 * Plays the toppings minigame from frosting to completion with simulated drags and taps, and
 * checks what ends up on the cookie. Targets are chosen as world offsets from the cookie, turned
 * into screen points by ScreenOf for the input, and the placed objects are projected the same way
 * for comparison. The order within a game is fixed: frost first, press ButtonDone, wait for the
 * tray list, then pull toppings. Scene objects are reached through static instances, so each host
 * is closed before another is opened.
 */
using Bakery.Content;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>The real toppings minigame of a level, played through pointer input from the preview that starts the game scene there.</summary>
public sealed class ToppingsMinigameTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the window shape test swaps in a host of another size; Dispose then
    /// closes whichever host is current.
    /// </summary>
    private TestHost _t = new();

    public ToppingsMinigameTests() => Open(_t);

    private static void Open(TestHost t)
    {
        SceneCatalog.RegisterAll(t.Host.Scenes);
        t.Host.Prefs.SetInt("LEVEL", 1);
        t.Host.Scenes.Load("ToppingsPreview");
        t.StepSeconds(1.6f);
    }

    private QWMinigame Minigame => QWGameManager.instance!.currentMinigame!;
    private Camera Camera => _t.World.MainCamera!;

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Single makes the lookup strict: no active control of that name, or two of them, throws,
    /// while inactive ones are passed over.
    /// </summary>
    private RectTransform Control(string name) => _t.World.FindAllByType<RectTransform>().Single(r => r.name == name && r.gameObject.ActiveInHierarchy);

    private void Press(string control)
    {
        _t.Tap(LevelPlayer.ScreenOf(Control(control)));
        // A few frames pass after the tap so that its effect is in place before the caller goes
        // on.
        _t.Step(4);
    }

    [Fact]
    public void Minigame_4_of_every_level_is_the_toppings_minigame()
    {
        var groups = QWGameManager.instance!.minigameGroups;

        // The same index is checked in every group, and the assertion after it ties the minigame
        // running now to that kind.
        Assert.All(groups, g => Assert.Contains("Toppings", g.minigames[ToppingSelector.ToppingsMinigameIndex].Name));
        Assert.StartsWith(ToppingsMinigame.Name, Minigame.name);
    }

    [Fact]
    public void Frosting_in_two_colours_then_two_toppings_leaves_them_on_the_cookie_under_the_finger_and_complete_wins_the_stage()
    {
        var frosting = QWFrosting.instance!;
        var cookie = QWToppingManager.instance!.CookieCutout!.Transform.position;
        var blobSpots = new[] { cookie + new Vector3(-1f, 0.5f, 0), cookie + new Vector3(0.8f, -0.4f, 0) };

        // The first blob is drawn before any swatch is pressed, so it must carry the first colour
        // of the bench; the second follows the press on mint.
        _t.Drag(ScreenOf(cookie), ScreenOf(blobSpots[0]), 0.2f);
        Press("Swatch-mint");
        _t.Drag(ScreenOf(cookie), ScreenOf(blobSpots[1]), 0.2f);

        // The children are copied in order, and the checks below rely on that order matching the
        // order of the drags.
        var blobs = frosting.frostingTransform!.Children.ToList();
        Assert.Equal(2, blobs.Count);
        for (int i = 0; i < 2; i++)
            Assert.True(Vector2.Distance(ScreenOf(blobSpots[i]), ScreenOf(blobs[i].position)) < 0.5f, $"blob {i} is not under the finger");
        var tints = blobs.Select(b => b.gameObject.GetComponentInChildren<SpriteRenderer>()!.color).ToArray();
        Assert.Equal(FrostingBench.Colours[0].Color, tints[0]);
        Assert.Equal(FrostingBench.Colours.Single(c => c.Swatch == "mint").Color, tints[1]);

        Press("ButtonDone");
        Assert.False(frosting.canFrost);
        // The tray list needs this time to arrive, as an entry still on the move could not be
        // grabbed at the point just measured.
        _t.StepSeconds(0.8f);
        var selector = ToppingSelector.instance!;
        var entries = selector.content!.GetComponentsInChildren<ToppingButton>();
        Assert.Equal(ToppingsList.Toppings.Length, entries.Count);
        var toppingSpots = new[] { cookie + new Vector3(0.5f, 1f, 0), cookie + new Vector3(-1.2f, -0.8f, 0) };
        for (int i = 0; i < 2; i++) ToppingPlayer.PullOnto(_t, ToppingPlayer.EntryAt(entries[i]), ScreenOf(toppingSpots[i]));

        var placed = QWToppingManager.instance.toppingsTransform!.gameObject.GetComponentsInChildren<QWTopping>();
        Assert.Equal(2, placed.Count);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(entries[i].toppingImage, placed[i].toppingSprite);
            // Toppings are allowed 2 pixels of error, where blobs get only half a pixel.
            Assert.True(Vector2.Distance(ScreenOf(toppingSpots[i]), ScreenOf(placed[i].transform.position)) < 2f, $"topping {i} is not under the finger");
        }
        // The blob count is compared again after the toppings, so pulling a tray must neither add
        // frosting nor remove it.
        Assert.Equal(blobs.Count, frosting.frostingTransform.childCount);

        _t.StepSeconds(0.5f);
        Press("ButtonComplete");
        _t.StepSeconds(0.5f);
        Assert.True(Minigame.stages[0].goals[0]);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 820)]
    [InlineData(900, 1200)]
    public void At_any_window_shape_a_blob_and_a_topping_land_under_the_finger(int width, int height)
    {
        // The constructor has already opened a level at the default size, so that world is torn
        // down before the new host starts its own.
        Close();
        _t = new TestHost(width: width, height: height);
        Open(_t);
        var cookie = QWToppingManager.instance!.CookieCutout!.Transform.position;
        var blobAt = cookie + new Vector3(0.9f, 0.7f, 0);
        var toppingAt = cookie + new Vector3(-0.6f, -0.9f, 0);

        _t.Drag(ScreenOf(cookie), ScreenOf(blobAt), 0.2f);
        Press("ButtonDone");
        _t.StepSeconds(0.8f);
        var entry = ToppingSelector.instance!.content!.GetComponentInChildren<ToppingButton>()!;
        ToppingPlayer.PullOnto(_t, ToppingPlayer.EntryAt(entry), ScreenOf(toppingAt));

        var blob = QWFrosting.instance!.frostingTransform!.GetChild(0);
        Assert.True(Vector2.Distance(ScreenOf(blobAt), ScreenOf(blob.position)) < 0.5f, $"blob at {blob.position}");
        // ScreenOf drops the depth, so the distance check above would miss a blob in front of or
        // behind the cookie; Z is compared separately to four decimals.
        Assert.Equal(cookie.Z, blob.position.Z, 4);
        var topping = Assert.Single(QWToppingManager.instance.toppingsTransform!.gameObject.GetComponentsInChildren<QWTopping>());
        Assert.True(Vector2.Distance(ScreenOf(toppingAt), ScreenOf(topping.transform.position)) < 2f, $"topping at {topping.transform.position}");
    }

    [Fact]
    public void The_cookie_shows_the_cookie_state_and_frosting_shows_only_inside_its_shape()
    {
        var state = QWGameManager.instance!;
        var picture = QWToppingManager.instance!.CookieCutout!.GetComponent<SpriteRenderer>()!;
        var cookie = picture.transform.position;
        // A short drag is needed first, since the blob inspected below is the current one and
        // exists only once something has been frosted.
        _t.Drag(ScreenOf(cookie), ScreenOf(cookie + new Vector3(0.3f, 0.3f, 0)), 0.1f);

        Assert.Same(state.GetCookieBakedShape(), picture.sprite);
        var blob = QWFrosting.instance!.currentFrost!.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(MaskInteraction.VisibleInsideMask, blob.maskInteraction);
        // Two different shapes are in play: the baked one is the visible picture, while the mask
        // that clips the frosting uses the cookie shape.
        Assert.Same(state.GetCookieShape(), blob.mask!.sprite);
    }

    private void Close()
    {
        // The roots are copied to an array because destroying one can change the collection being
        // walked. The step that follows gives the world a frame to process the destruction before
        // the host goes.
        foreach (var root in _t.World.Roots.ToArray()) root.Destroy();
        _t.Step();
        _t.Dispose();
    }

    public void Dispose() => Close();
}
