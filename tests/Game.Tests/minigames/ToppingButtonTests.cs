/*
 * Checks when pulling a list entry picks up its topping and when the press is dropped instead,
 * using the bench from ToppingFixture. Pull leaves the pointer down, so the tests can look at the
 * state in mid-gesture or release it themselves. The entries' pictures are checked as well.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.minigames;

public class ToppingButtonTests : IDisposable
{
    private readonly ToppingFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Below 8 percent the entry keeps watching whatever happens next. At 9 percent the direction
    /// decides: (1, 0.3) is about 73 degrees from up and picks, while (-0.5, -1) is about 153
    /// degrees and forgets the press.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0.05f, false, true)]
    [InlineData(-1f, 0f, 0.09f, true, false)]
    [InlineData(1f, 0.3f, 0.09f, true, false)]
    [InlineData(0f, 1f, 0.09f, false, false)]
    [InlineData(-0.5f, -1f, 0.09f, false, false)]
    public void A_pull_picks_only_once_it_leaves_the_entry_sideways_past_8_percent_of_the_screen_width(float dx, float dy, float share, bool picks, bool stillWatching)
    {
        _f.BuildToppings();
        var entry = _f.Entries[0];

        _f.Pull(entry, new Vector2(dx, dy), share);

        Assert.Equal(picks, _f.Carrier.isDragging);
        Assert.Equal(picks, _f.Selector.toppingImage!.Enabled);
        Assert.Equal(picks, _f.Selector.ScrollView!.GetComponent<ScrollRect>()!.scrollingLocked);
        Assert.Equal(stillWatching, entry.mouseDown);
        if (picks) Assert.Same(_f.Sprites[0], _f.Selector.toppingImage.sprite);
    }

    /// <summary>
    /// The near misses bracket the limits: (1, 0.99) is about 45.3 degrees from up, (1, 1.01) about
    /// 44.7, and (-1, -0.99) about 134.7.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(1f, 0.99f, true)]
    [InlineData(1f, 1.01f, false)]
    [InlineData(-1f, -0.99f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, -1f, false)]
    public void Sideways_means_strictly_between_45_and_135_degrees_from_up(float x, float y, bool sideways) =>
        Assert.Equal(sideways, ToppingButton.IsSideways(new Vector2(x, y)));

    [Fact]
    public void Letting_go_before_the_pull_distance_forgets_the_press()
    {
        _f.BuildToppings();
        var entry = _f.Entries[1];
        _f.Pull(entry, -Vector2.UnitX, 0.05f);

        // Released exactly where the pull ended, so the release adds no further distance that
        // could pick.
        _f.T.PointerUp(ToppingFixture.ScreenOf(entry) - new Vector2(0.05f * _f.T.Host.Screen.width, 0));
        _f.T.Step();

        Assert.False(entry.mouseDown);
        Assert.False(_f.Carrier.isDragging);
    }

    [Fact]
    public void The_list_entries_show_their_topping_in_every_tray_picture()
    {
        _f.BuildToppings(toppingCount: 3);

        var entries = _f.Entries;

        Assert.Equal(3, entries.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(_f.Sprites[i], entries[i].toppingImage);
            Assert.All(entries[i].toppingImages, p => Assert.Same(_f.Sprites[i], p.GetComponent<Image>()!.sprite));
            Assert.Same(_f.Sprites[i], entries[i].GetToppingImage()!.sprite);
        }
    }
}
