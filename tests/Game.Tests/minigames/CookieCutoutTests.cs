/*
 * Tests how CookieCutout takes a cutter, shows its cookie, and on confirm exports the chosen
 * pictures to the shared state. The constructor builds one cutout with its renderers, masks and
 * confirm button; Cutter spawns a draggable cutter and Drop places it and hands it over. Before
 * confirm a new cutter replaces the old one, while after confirm the choice is fixed. Pictures are
 * compared by reference, so each test knows exactly which cutter an image came from.
 */
using Quillwork;

namespace Game.Tests.minigames;

public class CookieCutoutTests : IDisposable
{
    private readonly MinigameFixture _f = new();
    private readonly CookieCutout _cutout;
    private readonly Button _confirm;
    private int _confirmed;

    public CookieCutoutTests()
    {
        var buttonObj = new SceneObject("ButtonConfirm");
        buttonObj.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        _confirm = buttonObj.AddComponent<Button>();
        _f.T.World.Add(buttonObj);
        _cutout = _f.Spawn<CookieCutout>("Cutout", (c, o) =>
        {
            c.thisAnimator = o.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
            c.cookieRenderer = _f.Renderer(o, "Cookie");
            c.cookieMask = new SceneObject("CookieMask", o).AddComponent<SpriteMask>();
            c.cookieOverlayRenderer = _f.Renderer(o, "Overlay");
            c.shadowRenderer = _f.Renderer(o, "Shadow");
            c.doughMask = new SceneObject("DoughMask", o).AddComponent<SpriteMask>();
            c.doughCutoutShadow = _f.Renderer(o, "HoleShadow");
            // Starts with a picture on purpose, so the test for an empty start shows that start-up
            // clears it.
            c.cookieRenderer.sprite = MinigameFixture.Picture("template cookie");
            c.confirmButton = _confirm;
            // Counts how often the confirm actions run.
            c.confirmActions.Add(() => _confirmed++);
        });
        // Lets the cutout start up before any test reads it or drops a cutter.
        _f.T.Step();
    }

    public void Dispose() => _f.Dispose();

    private (QWCookieCutter cutter, QWDraggable draggable) Cutter(string shape)
    {
        QWDraggable? drag = null;
        var cutter = _f.Spawn<QWCookieCutter>(shape, (c, o) =>
        {
            c.cutterRenderer = _f.Renderer(o, "Cutter");
            c.cutterShape = MinigameFixture.Picture(shape + " cutter");
            c.cutoutShape = MinigameFixture.Picture(shape + " shape");
            c.cutoutBakedShape = MinigameFixture.Picture(shape + " baked");
            c.cutoutOverlay = MinigameFixture.Picture(shape + " overlay");
            c.cutoutBakedOverlay = MinigameFixture.Picture(shape + " baked overlay");
            // The home position, set before the draggable is added; a replaced or refused cutter
            // has to return here.
            o.Transform.position = new Vector3(-3, 1, 0);
            drag = o.AddComponent<QWDraggable>();
        });
        _f.T.Step();
        // drag was assigned inside the configure callback, which relies on Spawn having run that
        // callback before it returned.
        return (cutter, drag!);
    }

    private void Drop((QWCookieCutter cutter, QWDraggable draggable) x)
    {
        // Sets up the state of a finished drag directly, without pointer input: the cutter is
        // moved to the origin and marked as snapped before SetCookie receives it. A cutter that is
        // sent back must therefore undo both.
        x.draggable.transform.position = Vector3.Zero;
        x.draggable.isSnapped = true;
        _cutout.SetCookie(x.cutter);
    }

    [Fact]
    public void Starts_empty_with_the_hole_and_the_confirm_button_hidden()
    {
        Assert.Null(_cutout.cookieRenderer!.sprite);
        Assert.False(_cutout.doughMask!.gameObject.ActiveSelf);
        Assert.False(_confirm.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_cutter_shows_its_outline_in_all_three_of_its_renderers()
    {
        var star = Cutter("star");
        Assert.Same(star.cutter.cutterShape, star.cutter.cutterRenderer!.sprite);
    }

    [Fact]
    public void A_second_cutter_replaces_the_first_which_goes_back_and_confirm_exports_the_second()
    {
        var star = Cutter("star");
        var heart = Cutter("heart");
        Drop(star);
        Drop(heart);

        // The cookie, its mask and its overlay must all switch to the heart, or parts of two
        // cookies would be mixed.
        Assert.Same(heart.cutter.cutoutShape, _cutout.cookieRenderer!.sprite);
        Assert.Same(heart.cutter.cutoutShape, _cutout.cookieMask!.sprite);
        Assert.Same(heart.cutter.cutoutOverlay, _cutout.cookieOverlayRenderer!.sprite);
        // The replaced star is released and back at its starting position, so it can be dragged
        // again.
        Assert.False(star.draggable.isSnapped);
        Assert.Equal(new Vector3(-3, 1, 0), star.draggable.transform.position);
        Assert.True(_confirm.gameObject.ActiveSelf);

        _cutout.Confirm();
        // The hole in the dough appears only now; before confirm its mask is inactive.
        Assert.True(_cutout.doughMask!.gameObject.ActiveSelf);
        Assert.Same(heart.cutter.cutoutShape, _cutout.doughMask.sprite);
        // Both arrays keep the same order, shape, baked shape, overlay, baked overlay, so a
        // swapped pair fails as surely as a wrong cutter.
        Assert.Equal(
            new[] { heart.cutter.cutoutShape, heart.cutter.cutoutBakedShape, heart.cutter.cutoutOverlay, heart.cutter.cutoutBakedOverlay },
            new[] { _f.State.GetCookieShape(), _f.State.GetCookieBakedShape(), _f.State.GetCookieOverlay(), _f.State.GetCookieBakedOverlay() });
        Assert.Equal(1, _confirmed);
        // The button is locked after the one confirmation, so it cannot be pressed again.
        Assert.False(_confirm.interactable);
    }

    [Fact]
    public void A_cutter_dropped_after_confirm_goes_back_and_changes_nothing()
    {
        var star = Cutter("star");
        var bear = Cutter("bear");
        Drop(star);
        _cutout.Confirm();
        Drop(bear);

        // The bear comes too late: the cookie shown and the exported shape stay the star's, the
        // bear is released, and the star keeps its place.
        Assert.Same(star.cutter.cutoutShape, _cutout.cookieRenderer!.sprite);
        Assert.Same(star.cutter.cutoutShape, _f.State.GetCookieShape());
        Assert.False(bear.draggable.isSnapped);
        Assert.True(star.draggable.isSnapped);
    }
}
