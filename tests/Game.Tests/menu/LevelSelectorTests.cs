/*
 * Checks the level selector on its own: building buttons from definitions, following the nearest
 * one as the list moves, and entering a level. The fixture builds the selector and records sounds,
 * pulses and scene loads; tests move the list with SnapNow instead of dragging. Focus is held for
 * half a second after showing, so tests that depend on a change of focus wait 0.6 s first.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.menu;

public class LevelSelectorTests
{
    /// <summary>
    /// Index and place agree in this list, so it cannot show which of the two is stored.
    /// </summary>
    private static LevelScriptable[] Three() => new[] { SelectorFixture.Level("Italy", 0), SelectorFixture.Level("France", 1), SelectorFixture.Level("Japan", 2) };

    [Fact]
    public void Builds_one_button_per_definition_in_definition_order_with_the_template_first()
    {
        using var f = new SelectorFixture(Three());

        var holder = f.Selector.levelsHolder!;
        Assert.Equal(new[] { "Italy", "France", "Japan" }, f.Selector.levelButtons.Select(b => b.nameText!.text));
        Assert.Equal(f.Selector.levelButtons.Select(b => b.transform), Enumerable.Range(0, holder.childCount).Select(holder.GetChild));
        // The first button is the template object itself, filled with the first level, not a copy
        // beside it.
        Assert.Equal("LevelButton", f.Selector.levelButtons[0].name);
    }

    [Fact]
    public void Focus_holds_still_for_half_a_second_after_the_selector_is_shown()
    {
        using var f = new SelectorFixture(Three());
        // Hiding and showing again restarts the half-second hold.
        f.Selector.gameObject.SetActive(false);
        f.T.Step();
        f.Selector.gameObject.SetActive(true);
        f.Snap.SnapNow(1);

        f.T.StepSeconds(0.45f);
        // The list already stands at button 1, but at 0.45 s the scan is still held; at 0.55 s it
        // catches up.
        Assert.Equal(0, f.Selector.nearestButtonIndex);
        f.T.StepSeconds(0.1f);
        Assert.Equal(1, f.Selector.nearestButtonIndex);
        Assert.True(f.Selector.levelButtons[1].inFocus);
        Assert.False(f.Selector.levelButtons[0].inFocus);
    }

    [Fact]
    public void Moving_past_two_buttons_in_one_frame_gives_one_light_pulse()
    {
        using var f = new SelectorFixture(Three());
        f.T.StepSeconds(0.6f);

        f.Snap.SnapNow(2);
        f.T.Step();

        Assert.Equal(2, f.Selector.nearestButtonIndex);
        // The focus goes from 0 to 2 directly, so button 1 gives no pulse of its own.
        Assert.Single(f.Pulses, p => p == "light impact");
    }

    [Fact]
    public void Pressing_a_button_stores_its_level_index_not_its_place_and_loads_the_game_a_second_later()
    {
        // Indices differ from places: the button in place 1 carries level 3.
        using var f = new SelectorFixture(SelectorFixture.Level("Greece", 5), SelectorFixture.Level("Mexico", 3), SelectorFixture.Level("Brazil", 4));
        f.T.StepSeconds(0.6f);
        f.Snap.SnapNow(1);
        f.T.StepSeconds(0.2f);
        var second = f.Selector.levelButtons[1];

        f.T.Tap(f.ScreenOf(second));
        // The second tap must not start a second entry; the scene list below would then hold two
        // loads.
        f.T.Tap(f.ScreenOf(second));
        f.T.StepSeconds(0.9f);
        Assert.Empty(f.Scenes);
        f.T.StepSeconds(0.2f);

        Assert.Equal(3, f.T.Host.Prefs.GetInt("LEVEL", -1));
        Assert.False(second.levelButton!.interactable);
        Assert.Equal(new[] { "Game" }, f.Scenes);
    }

    [Fact]
    public void A_button_filled_twice_still_enters_its_level_once()
    {
        using var f = new SelectorFixture(Three());
        var button = f.Selector.levelButtons[0];
        // If a second fill added another click handler, the single press below would play the
        // click twice.
        button.SetLevelObject(SelectorFixture.Level("Italy", 0));

        button.levelButton!.onClick.Invoke(f.T.Log);
        f.T.StepSeconds(1.2f);

        Assert.Single(f.Played, p => p == "click");
        Assert.Equal(new[] { "Game" }, f.Scenes);
    }

    [Fact]
    public void An_empty_level_list_shows_no_buttons_and_its_focus_scan_does_nothing()
    {
        using var f = new SelectorFixture();

        f.T.StepSeconds(1f);
        // Called directly to show that sizing copes with zero buttons.
        f.Selector.SetButtonSize();

        Assert.Empty(f.Selector.levelButtons);
        // The template is hidden, not removed, so it remains as child 0.
        Assert.False(f.Selector.levelsHolder!.GetChild(0).gameObject.ActiveSelf);
        Assert.Empty(f.Pulses);
    }

    [Fact]
    public void Entering_from_outside_a_selector_stores_the_level_and_loads_the_game_at_once_keeping_the_overlay_colours()
    {
        using var f = new SelectorFixture(Three());
        var button = f.Selector.levelButtons[2];
        // A colour unlike the default, so that an overwrite by the level's own colours would be
        // seen.
        QWTransition.transitionColor = new Color(0.1f, 0.2f, 0.3f, 1f);

        button.IndieEnterLevel();
        // One frame is enough here, whereas EnterLevel waits a second.
        f.T.Step();

        Assert.Equal(2, f.T.Host.Prefs.GetInt("LEVEL", -1));
        Assert.Equal(new[] { "Game" }, f.Scenes);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), QWTransition.transitionColor);
    }
}
