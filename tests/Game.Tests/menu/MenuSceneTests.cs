/*
 * Plays the menu through injected taps, with the fixture giving access to the camera, selector,
 * sounds and prefs. FIRSTTIME decides what the play button does: untouched, a press goes straight
 * into the first level; set to 0, it glides to the selector. Choosing a level stores its index,
 * and the game scene takes its group from there. Waits are placed just before and just after a
 * delay, so that both too early and too late are caught.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.menu;

/// <summary>The way from the start menu into a level and back, on the real scenes.</summary>
public class MenuSceneTests
{
    [Fact]
    public void First_press_ever_stores_the_first_level_and_loads_the_game_a_second_later_without_showing_the_selector()
    {
        using var f = new MenuSceneFixture();
        f.Load("Menu");
        f.T.StepSeconds(0.6f);

        f.TapPlay();
        bool seen = false;
        // 55 frames are about 0.92 s, just short of the load; the selector's visibility is sampled
        // in every frame because a brief glimpse would be missed by a check at the end.
        for (int i = 0; i < 55; i++) { f.T.Step(); seen |= f.SelectorInView(); }

        Assert.Equal("Menu", f.Host.Scenes.ActiveSceneName);
        // The fallback of 1 differs from the expected 0, so a value that was never stored fails;
        // -1 serves the same end for the level.
        Assert.Equal(0, f.Host.Prefs.GetInt("FIRSTTIME", 1));
        Assert.Equal(0, f.Host.Prefs.GetInt("LEVEL", -1));
        Assert.Equal(LevelThemes.All[0].LevelColor, QWTransition.transitionColor);
        Assert.Equal(LevelThemes.All[0].TextColor, QWTransition.logoColor);
        // The scene is checked again after the step, since the load may happen in that frame and
        // SelectorInView needs the menu's selector.
        for (int i = 0; i < 10 && f.Host.Scenes.ActiveSceneName == "Menu"; i++) { f.T.Step(); seen |= f.Host.Scenes.ActiveSceneName == "Menu" && f.SelectorInView(); }
        Assert.False(seen);
        Assert.Equal("Game", f.Host.Scenes.ActiveSceneName);
        Assert.Equal(0, QWGameManager.instance!.minigameGroupIndex);
    }

    [Fact]
    public void A_later_press_glides_to_the_selector_and_its_sound_follows_a_second_after()
    {
        using var f = new MenuSceneFixture();
        // Marks the first press as already spent, so the tap opens the selector.
        f.Host.Prefs.SetInt("FIRSTTIME", 0);
        f.Load("Menu");
        f.T.StepSeconds(0.6f);

        f.TapPlay();
        f.T.StepSeconds(0.9f);
        Assert.DoesNotContain(SoundLibrary.Whoosh, f.Played);
        f.T.StepSeconds(0.3f);

        Assert.Contains(SoundLibrary.Whoosh, f.Played);
        Assert.True(Vector3.Distance(MenuScene.LevelPoint, f.CameraPosition) < 0.01f);
        Assert.True(f.SelectorInView());
        Assert.False(f.Menu.playButton!.interactable);
        f.T.StepSeconds(2f);
        // After two more seconds the menu is still active: this press starts no load.
        Assert.Equal("Menu", f.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_carousel_lists_the_levels_in_order_and_one_step_along_gives_one_tick_and_one_light_pulse()
    {
        using var f = new MenuSceneFixture();
        f.Host.Prefs.SetInt("FIRSTTIME", 0);
        f.Load("Menu");
        f.T.StepSeconds(0.6f);
        f.TapPlay();
        f.T.StepSeconds(1.5f);
        // Arriving at the selector may make sounds of its own, so the step is measured as a
        // difference from these counts.
        int ticks = f.Played.Count(p => p == SoundLibrary.Tick), pulses = f.Haptics.Count(h => h == "light impact");

        f.Tap((RectTransform)f.Selector.transform.Find("visual/Next")!);
        f.T.StepSeconds(1f);

        Assert.Equal(LevelThemes.All.Select(t => t.Name), f.Selector.levelButtons.Select(b => b.nameText!.text));
        Assert.Equal(1, f.Selector.nearestButtonIndex);
        Assert.Equal(ticks + 1, f.Played.Count(p => p == SoundLibrary.Tick));
        Assert.Equal(pulses + 1, f.Haptics.Count(h => h == "light impact"));
    }

    [Fact]
    public void Choosing_a_level_stores_it_tints_the_overlay_and_loads_the_game_a_second_later()
    {
        using var f = new MenuSceneFixture();
        f.Host.Prefs.SetInt("FIRSTTIME", 0);
        f.Load("Menu");
        f.T.StepSeconds(0.6f);
        f.TapPlay();
        f.T.StepSeconds(1.5f);
        var next = (RectTransform)f.Selector.transform.Find("visual/Next")!;
        // Two presses, half a second apart, bring the carousel from card 0 to card 2.
        f.Tap(next);
        f.T.StepSeconds(0.5f);
        f.Tap(next);
        f.T.StepSeconds(1f);

        // the centred card grows to full size and its panel to the big zoom, the others stay small
        var cards = f.Selector.levelButtons;
        Assert.Equal(1f, cards[2].transform.localScale.X, 2);
        Assert.Equal(0.82f, cards[1].transform.localScale.X, 2);
        var zoom = f.T.World.FindByType<UIZoomScroll>()!;
        float Zoom(int i) => ((RectTransform)zoom.contentList[i].GetChild(0)).sizeDelta.X;
        // the zoom eases most of the way in about ten frames
        Assert.InRange(Zoom(zoom.nearest), MenuScene.CardBig - 20f, MenuScene.CardBig);
        Assert.InRange(Zoom(zoom.nearest - 1), MenuScene.CardSmall, MenuScene.CardSmall + 20f);
        // Read before the tap, because the glide to the outro point starts with it.
        var glideFrom = f.CameraPosition;
        f.Tap((RectTransform)f.Selector.levelButtons[2].transform);
        Assert.Equal(MenuCharacterRig.Play, f.T.World.FindByType<MenuCharacter>()!.skeletonAnimation!.AnimationState.GetCurrent(0)?.Animation?.name);
        f.T.StepSeconds(0.9f);
        Assert.Equal("Menu", f.Host.Scenes.ActiveSceneName);
        // the camera glides to the outro point (in-out, one second) while the overlay closes
        var outro = f.Menu.cameraOutroPoint!.position;
        float left = Vector3.Distance(outro, f.CameraPosition) / Vector3.Distance(outro, glideFrom);
        // A steady glide would have about 0.1 left after 0.9 s; the upper bound of 0.05 therefore
        // also checks that it slows towards the end.
        Assert.InRange(left, 0.01f, 0.05f);
        f.T.StepSeconds(0.2f);

        Assert.Equal("Game", f.Host.Scenes.ActiveSceneName);
        Assert.Equal(2, f.Host.Prefs.GetInt("LEVEL", -1));
        Assert.Equal(LevelThemes.All[2].LevelColor, QWTransition.transitionColor);
        Assert.Equal(LevelThemes.All[2].TextColor, QWTransition.logoColor);
        // The stored index reaches the game scene as its group.
        Assert.Equal(2, QWGameManager.instance!.minigameGroupIndex);
    }

    [Fact]
    public void Back_from_a_level_the_menu_opens_the_selector_by_itself_once_and_the_marker_is_gone()
    {
        using var f = new MenuSceneFixture();
        f.Host.Prefs.SetInt("FIRSTTIME", 0);
        // Starts in the level, so the way back to the menu is the one under test.
        f.Load("Game");
        f.T.StepSeconds(1f);
        var home = (RectTransform)QWGameManager.instance!.homeButton!.Transform;

        f.Tap(home);
        for (int i = 0; i < 60 && f.Host.Scenes.ActiveSceneName != "Menu"; i++) f.T.Step();
        Assert.Equal("Menu", f.Host.Scenes.ActiveSceneName);
        // Sounds made before the menu was reached are skipped when the whoosh is counted.
        int soundsBefore = f.Played.Count;
        f.T.StepSeconds(0.25f);
        // The selector is still hidden at 0.25 s and open by 0.45 s after the menu became active,
        // without a tap.
        Assert.False(f.Selector.gameObject.ActiveSelf);
        f.T.StepSeconds(0.2f);
        Assert.True(f.Selector.gameObject.ActiveSelf);
        f.T.StepSeconds(2f);

        // The marker is gone after its one switch, so a later visit to the menu would not reopen
        // the selector.
        Assert.Null(LevelSelectorActiavtor.Instance);
        Assert.Single(f.Played.Skip(soundsBefore), p => p == SoundLibrary.Whoosh);
        Assert.True(f.SelectorInView());
    }

    [Fact]
    public void A_fresh_menu_stays_on_the_start_menu()
    {
        using var f = new MenuSceneFixture();
        // a level may have left the game slowed down
        f.Host.Time.timeScale = 0.25f;
        f.Load("Menu");
        // Load has run just one frame, so the normal speed is back at once; the waits below depend
        // on it.
        Assert.Equal(1f, f.Host.Time.timeScale);
        var baker = f.T.World.FindByType<MenuCharacter>()!;
        // Looks the animation up anew at each call, so it can show the change from intro to idle.
        string? Pose() => baker.skeletonAnimation!.AnimationState.GetCurrent(0)?.Animation?.name;
        Assert.Equal(MenuCharacterRig.Intro, Pose());
        f.T.StepSeconds(2f);

        Assert.Equal(MenuCharacterRig.Idle, Pose());
        // Two seconds is well past the time at which a marker would have opened the selector.
        Assert.False(f.Selector.gameObject.ActiveSelf);
        Assert.True(Vector3.Distance(MenuScene.PlayPoint, f.CameraPosition) < 0.01f);
        Assert.True(f.Menu.playButton!.interactable);
    }
}
