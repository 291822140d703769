/*
 * Tests the hint manager's rules on small made-up minigames: when the cool-down runs, which hand
 * shows, and what blocks it. HintSkipFixture builds the scene with a five second cool-down, so
 * waits of 5.1 seconds cross it and waits of 4 do not. Minigame names such as "Oven" and
 * "Toppings" matter, since the expected hint differs by name and stage.
 */
using Bakery.Engine;
using Quillwork;
using static Game.Tests.session.HintSkipFixture;

namespace Game.Tests.session;

public class HintManagerTests : IDisposable
{
    private readonly HintSkipFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Press and release each get their own step, so they fall in different frames. A touch hides a
    /// visible hand and restarts the idle time.
    /// </summary>
    private void Touch() { _f.T.PointerDown(new Vector2(5, 5)); _f.T.Step(); _f.T.PointerUp(new Vector2(5, 5)); _f.T.Step(); }

    [Fact]
    public void Touching_within_the_cool_down_never_shows_and_five_idle_seconds_show_the_hand_and_the_hint_animation()
    {
        _f.Start(Minigame("Roll", new StageSpec(2)));
        // The fallback of 1 differs from the expected 0, so a missing key cannot pass as a stored
        // value.
        Assert.Equal(0, _f.T.Host.Prefs.GetInt("onBoarding", 1));
        Assert.True(_f.T.Host.Prefs.HasKey("onBoarding"));
        // Set by hand so that the next assertion shows AllowHint(true) clearing it.
        _f.Hints.movedOneItem = true;
        _f.Hints.AllowHint(true);
        Assert.False(_f.Hints.movedOneItem);
        // Sixteen seconds pass in all, but never five in a row without a touch, so the hand must
        // stay hidden.
        for (int i = 0; i < 4; i++) { _f.T.StepSeconds(4f); Assert.False(_f.Finger.ActiveSelf); Touch(); }

        _f.T.StepSeconds(5.1f);

        Assert.True(_f.Finger.ActiveSelf);
        Assert.Equal("hint", _f.CharacterAnimation);
        Touch();
        Assert.False(_f.Finger.ActiveSelf);
    }

    [Fact]
    public void A_free_choice_stage_points_at_the_first_unplaced_item_then_at_the_confirm_button()
    {
        _f.Start(Minigame("Texture", new StageSpec(3, Confirm: true)));
        _f.T.StepSeconds(5.1f);
        var first = _f.Session.currentMinigame!.GetDraggables()[0];
        Assert.True(_f.Finger.ActiveSelf);
        Assert.Same(first.gameObject, _f.Hints.hintGameObject);
        _f.T.StepSeconds(0.5f);
        // The item lies at y -1 and its target at y 2, so any progress along the path puts the
        // hand above the item.
        Assert.True(_f.Finger.Transform.position.Y > first.transform.position.Y, "the hand glides towards the target");

        // The touch restarts the cool-down, and the item is then placed directly instead of by a
        // drag. With one item placed, the next hint goes to the confirm button although two
        // remain.
        Touch();
        first.SnapSilent();
        _f.T.StepSeconds(5.1f);

        Assert.False(_f.Finger.ActiveSelf);
        Assert.True(_f.FingerUI.ActiveSelf);
        Assert.True(_f.Hints.movedOneItem);
    }

    [Fact]
    public void The_oven_before_it_is_ready_shows_no_hand_and_after_a_touch_hints_stay_off()
    {
        _f.Start(Minigame("Oven", new StageSpec(0)));
        _f.Session.currentMinigame!.gameObject.AddComponent<QWOven>();
        _f.T.StepSeconds(5.1f);

        Assert.False(_f.Finger.ActiveSelf);
        Assert.False(_f.FingerUI.ActiveSelf);
        Assert.Equal("hint", _f.CharacterAnimation);

        Touch();
        // Six seconds would be enough for another hint if the touch had only restarted the
        // cool-down.
        _f.T.StepSeconds(6f);
        Assert.False(_f.Hints.hintAllowed);
        Assert.Equal("idle", _f.CharacterAnimation);
    }

    /// <summary>
    /// The stages hold no draggables, so the hand's place comes from the stage index alone. On a
    /// 1280 by 720 screen, stage 1 gives (1024, 360) and stage 2 gives (640, 360).
    /// </summary>
    [Theory]
    [InlineData(1, 0.8f)]
    [InlineData(2, 0.5f)]
    public void Plates_and_eating_put_the_screen_hand_where_the_child_should_press(int stage, float x)
    {
        _f.Start(Minigame("Toppings", new StageSpec(0), new StageSpec(0), new StageSpec(0), new StageSpec(0)));
        _f.Session.currentMinigame!.SetStage(stage);
        _f.T.StepSeconds(5.1f);

        Assert.True(_f.FingerUI.ActiveSelf);
        Assert.Equal(new Vector3(_f.T.Host.Screen.width * x, _f.T.Host.Screen.height * 0.5f, 0), _f.FingerUI.Transform.position);
    }

    [Fact]
    public void The_last_toppings_stage_never_hints_and_no_confirm_button_shows_no_hand()
    {
        _f.Start(Minigame("Toppings", new StageSpec(0), new StageSpec(0), new StageSpec(0), new StageSpec(0)), Minigame("Texture", new StageSpec(1)));
        _f.Session.currentMinigame!.SetStage(3);
        // Counts frames with any hint on screen. Checking every frame also catches a hint that
        // shows briefly and is gone by the end of the wait.
        int shown = 0;
        void Watch(float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                _f.T.Step();
                if (_f.FingerUI.ActiveSelf || _f.Finger.ActiveSelf || _f.CharacterAnimation == "hint") shown++;
            }
        }
        Watch(6f);
        Touch();
        Watch(6f);
        Assert.Equal(0, shown);
    }

    [Fact]
    public void While_skipping_the_cool_down_does_not_run()
    {
        _f.Start(Minigame("Roll", new StageSpec(1, Tool: true)));
        _f.T.StepSeconds(1f);
        _f.Skip.SkipStage();
        // Taken once skipping has begun, so exact equality two seconds later means the counter did
        // not move at all.
        float before = _f.Hints.currentHintCD;
        _f.T.StepSeconds(2f);
        Assert.True(_f.Skip.isSkipping);
        Assert.Equal(before, _f.Hints.currentHintCD);
        Assert.False(_f.Hints.hintAllowed);
        // whatever allows hints mid-skip, the next frame takes it back
        _f.Hints.hintAllowed = true;
        _f.T.Step();
        Assert.False(_f.Hints.hintAllowed);
    }
}
