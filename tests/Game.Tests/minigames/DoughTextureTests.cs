/*
 * Drives the dough-flavouring stage through drops, fades, confirmation and reset, using simulated
 * time. The constructor builds one dough with its renderers and buttons and steps once so that it
 * has started; a test then makes ingredients, drops them and advances the clock. A drop starts a
 * fade on the transition renderers, and the ingredient becomes the current one when its own fade
 * ends. The waits rest on that length: 0.17 seconds is still inside a fade, while 0.32 seconds is
 * past it. Confirming writes the chosen ingredient to the shared cookie state, which the tests
 * read back.
 */
using Quillwork;

namespace Game.Tests.minigames;

public class DoughTextureTests : IDisposable
{
    private readonly MinigameFixture _f = new();
    private readonly QWDoughTexture _dough;
    private readonly SceneObject _reset;
    private readonly Button _confirm;
    /// <summary>
    /// Counts how often the confirm actions ran, so a test can tell one run from none or two.
    /// </summary>
    private int _confirmed;

    public DoughTextureTests()
    {
        var buttonObj = new SceneObject("ButtonConfirm");
        // The button needs an animator because confirming is expected to leave it in the Outro
        // state.
        buttonObj.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        _confirm = buttonObj.AddComponent<Button>();
        _reset = new SceneObject("Reset");
        _f.T.World.AddAll(new[] { buttonObj, _reset });
        _dough = _f.Spawn<QWDoughTexture>("Dough", (d, o) =>
        {
            d.thisAnimator = o.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
            d.textureRenderer = _f.Renderer(o, "Texture");
            d.detailRenderer = _f.Renderer(o, "Detail");
            d.transitionRenderer = _f.Renderer(o, "TextureFade");
            d.transitionDetailRenderer = _f.Renderer(o, "DetailFade");
            d.overlayRenderer = _f.Renderer(o, "Overlay");
            // A picture is set beforehand so that the null sprite seen after the start proves that
            // the dough cleared it.
            d.textureRenderer.sprite = MinigameFixture.Picture("template texture");
            d.confirmButton = _confirm;
            d.resetButton = _reset;
            d.confirmActions.Add(() => _confirmed++);
        });
        // Lets the dough start before the test body runs. The waits in the tests are counted from
        // here.
        _f.T.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes an ingredient resting at (3, -1, 0), the place it must return to when it is replaced
    /// or refused. Turning off texture or detail gives an ingredient with null pictures, for the
    /// plain dough case.
    /// </summary>
    private (QWDoughIngredient ingredient, QWDraggable draggable) Ingredient(string name, bool texture = true, bool detail = true)
    {
        QWDraggable? drag = null;
        var ingredient = _f.Spawn<QWDoughIngredient>(name, (i, o) =>
        {
            i.texture = texture ? MinigameFixture.Picture(name + " texture") : null;
            i.detail = detail ? MinigameFixture.Picture(name + " detail") : null;
            i.color = new Color(0.9f, 0.5f, 0.4f, 1f);
            i.overlayColor = new Color(0.2f, 0.3f, 0.4f, 1f);
            // Set before the draggable is added and started, so that this position is the one it
            // goes back to.
            o.Transform.position = new Vector3(3, -1, 0);
            drag = o.AddComponent<QWDraggable>();
        });
        return (ingredient, drag!);
    }

    /// <summary>What a snap onto the dough does: the ingredient sits on the dough and its snap action runs.</summary>
    private void Drop((QWDoughIngredient ingredient, QWDraggable draggable) x)
    {
        // Position and flag are changed before the dough is told, so a later test of either shows
        // whether the dough sent the ingredient back.
        x.draggable.transform.position = Vector3.Zero;
        x.draggable.isSnapped = true;
        _dough.SetTextureAndColor(x.ingredient);
    }

    [Fact]
    public void Starts_plain_and_shows_the_confirm_button_after_two_seconds_before_any_choice()
    {
        Assert.Null(_dough.textureRenderer!.sprite);
        Assert.False(_confirm.gameObject.ActiveSelf);
        Assert.False(_reset.ActiveSelf);
        // 1.9 seconds is just short of the two-second delay, and the 0.15 added below brings the
        // total to 2.05, just past it.
        _f.T.StepSeconds(1.9f);
        Assert.False(_confirm.gameObject.ActiveSelf);
        _f.T.StepSeconds(0.15f);
        Assert.True(_confirm.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_ingredient_replaces_the_first_which_goes_back_to_its_place()
    {
        var a = Ingredient("vanilla");
        var b = Ingredient("chocolate");
        Drop(a);
        // Longer than one fade, so vanilla is fully in place before chocolate arrives.
        _f.T.StepSeconds(0.35f);
        Drop(b);
        _f.T.StepSeconds(0.35f);

        Assert.Same(b.ingredient.texture, _dough.textureRenderer!.sprite);
        Assert.Same(b.ingredient.detail, _dough.detailRenderer!.sprite);
        // The transition renderer is emptied once the fade is over; the picture has moved to the
        // main renderer by then.
        Assert.Null(_dough.transitionRenderer!.sprite);
        Assert.Equal(b.ingredient.color, _dough.overlayRenderer!.color);
        Assert.Same(b.ingredient, _dough.currentIngredient);
        Assert.False(a.draggable.isSnapped);
        Assert.Equal(new Vector3(3, -1, 0), a.draggable.transform.position);
        Assert.True(b.draggable.isSnapped);
        Assert.Equal(Vector3.Zero, b.draggable.transform.position);
        Assert.True(_reset.ActiveSelf);
    }

    [Fact]
    public void A_drop_during_the_previous_fade_takes_over_when_its_own_fade_ends()
    {
        var a = Ingredient("vanilla");
        var b = Ingredient("matcha");
        Drop(a);
        _f.T.StepSeconds(0.15f);
        Drop(b);
        _f.T.StepSeconds(0.17f);             // A's fade has ended, B's has not

        // 0.32 seconds after its drop vanilla is current, although matcha is already fading in
        // above it. Vanilla therefore stays snapped until matcha's fade ends and replaces it.
        Assert.Same(a.ingredient, _dough.currentIngredient);
        Assert.True(a.draggable.isSnapped);
        Assert.Same(b.ingredient.texture, _dough.transitionRenderer!.sprite);   // B is still fading in on top

        // Brings matcha to 0.32 seconds since its own drop, so its fade has ended too.
        _f.T.StepSeconds(0.15f);
        Assert.Same(b.ingredient, _dough.currentIngredient);
        Assert.False(a.draggable.isSnapped);
        Assert.Same(b.ingredient.texture, _dough.textureRenderer!.sprite);
    }

    [Fact]
    public void Confirming_within_the_fade_exports_the_ingredient_the_child_sees_and_keeps_the_reset_hidden()
    {
        var a = Ingredient("vanilla");
        var b = Ingredient("strawberry");
        Drop(a);
        _f.T.StepSeconds(0.35f);
        Drop(b);
        // Confirms 0.1 seconds into the second fade, while vanilla is still the current
        // ingredient. Strawberry must be exported all the same, as it was dropped last.
        _f.T.StepSeconds(0.1f);
        _dough.Confirm();
        // Runs past the end of the interrupted fade, whose ending would otherwise show the reset
        // button again.
        _f.T.StepSeconds(0.4f);

        Assert.Same(b.ingredient.texture, _f.State.GetDoughTexture());
        Assert.Same(b.ingredient.detail, _f.State.GetDoughDetail());
        Assert.Equal(b.ingredient.color, _f.State.GetDoughColor());
        Assert.Equal(b.ingredient.overlayColor, _f.State.GetCookieOverlayColor());
        Assert.False(_reset.ActiveSelf);
        Assert.False(_confirm.interactable);
        Assert.Equal("Outro", _confirm.GetComponent<Animator>()!.CurrentState.name);
        Assert.Equal(1, _confirmed);
    }

    [Fact]
    public void Drops_after_confirm_are_ignored_and_send_the_late_ingredient_back()
    {
        var a = Ingredient("vanilla");
        var late = Ingredient("chocolate");
        Drop(a);
        _f.T.StepSeconds(0.35f);
        _dough.Confirm();
        // The drop marks the late ingredient as snapped, so finding it unsnapped below means that
        // the dough released it.
        Drop(late);
        _f.T.StepSeconds(0.35f);

        Assert.Same(a.ingredient.texture, _dough.textureRenderer!.sprite);
        Assert.Same(a.ingredient.texture, _f.State.GetDoughTexture());
        Assert.Same(a.ingredient, _dough.currentIngredient);
        Assert.False(late.draggable.isSnapped);
        Assert.True(a.draggable.isSnapped);
    }

    [Fact]
    public void Confirming_with_no_choice_runs_the_actions_and_leaves_the_cookie_state_alone()
    {
        // A picture already in the state shows the difference between leaving the state alone and
        // overwriting it with null.
        var before = MinigameFixture.Picture("earlier choice");
        _f.State.SetDoughTexture(before);
        _dough.Confirm();

        Assert.Equal(1, _confirmed);
        Assert.Same(before, _f.State.GetDoughTexture());
    }

    [Fact]
    public void An_ingredient_without_texture_or_detail_fades_the_old_pictures_away_without_darkening_them()
    {
        var a = Ingredient("vanilla");
        var plain = Ingredient("plain", texture: false, detail: false);
        Drop(a);
        _f.T.StepSeconds(0.35f);
        Drop(plain);

        // With nothing to fade in, the roles turn round: the main renderer is emptied at once and
        // the old pictures move to the transition renderers to fade out there.
        Assert.Null(_dough.textureRenderer!.sprite);
        Assert.Same(a.ingredient.texture, _dough.transitionRenderer!.sprite);
        Assert.Same(a.ingredient.detail, _dough.transitionDetailRenderer!.sprite);
        // Half way the old pictures are fainter, never darker: no grey moment.
        _f.T.StepSeconds(0.15f);
        foreach (var fading in new[] { _dough.transitionRenderer, _dough.transitionDetailRenderer })
        {
            // The range is wide because only a partial fade matters here, not its exact curve.
            // Red, green and blue must stay at 1, so that alpha alone changes.
            Assert.InRange(fading.color.a, 0.05f, 0.95f);
            Assert.Equal((1f, 1f, 1f), (fading.color.r, fading.color.g, fading.color.b));
        }
        _f.T.StepSeconds(0.2f);
        Assert.Null(_dough.textureRenderer.sprite);
        Assert.Null(_dough.detailRenderer!.sprite);
        Assert.Null(_dough.transitionRenderer.sprite);
        Assert.Same(plain.ingredient, _dough.currentIngredient);
    }

    [Fact]
    public void The_delayed_reset_hide_outlasts_a_fade_ending_at_the_same_time()
    {
        var a = Ingredient("vanilla");
        Drop(a);
        // Called right after the drop, so the hide and the fade's end, which shows the button,
        // fall close together. The hide has to win.
        _dough.DelayedHideResetButton();
        _f.T.StepSeconds(0.5f);
        Assert.False(_reset.ActiveSelf);
    }
}
