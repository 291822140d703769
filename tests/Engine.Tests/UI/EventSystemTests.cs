/*
 * Sends simulated taps and drags through the UI and checks which control reacts. The tests build a
 * canvas, step once, move the pointer, and compare the clicks that the buttons append to a shared
 * list, or the scroll and slider state. Most geometry derives from Centre and Size. ListWithButton
 * sets up a scroll view in which a button and a drag compete for the same pointer.
 */
namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of the default 1280 × 720 screen. A box of Size placed there covers 540 to 740 by
    /// 310 to 410.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Size = new(200, 100);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_overlapping_buttons_reaches_only_the_top_one(bool separateCanvases)
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var below = UiFixtures.Canvas("Below", sortingOrder: 0);
        var above = separateCanvases ? UiFixtures.Canvas("Above", sortingOrder: 5) : below;
        UiFixtures.ButtonBox(above, "top", Centre, Size, clicks);
        UiFixtures.ButtonBox(below, "bottom", Centre, Size, clicks);
        // On a shared canvas "top" was created first and would lie beneath "bottom"; moving it to
        // the last sibling puts it in front.
        if (!separateCanvases) ((RectTransform)below["top"].Transform).SetAsLastSibling();
        // The canvas drawn on top is built first, so neither build order nor hierarchy order alone decides.
        if (separateCanvases) t.Spawn(above);
        t.Spawn(below);
        t.Step();

        t.Tap(Centre);

        Assert.Equal(new[] { "top" }, clicks);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(80f, false)]    // the finger ends still over the button, inside the view
    public void A_drag_on_a_button_in_a_scroll_view_scrolls_instead_of_clicking(float dragPixels, bool clicks)
    {
        using var t = new TestHost();
        var clicked = new List<string>();
        var canvas = UiFixtures.Canvas();
        var (scroll, _) = ListWithButton(canvas, clicked);
        t.Spawn(canvas);
        t.Step();
        // The scroll distance is measured from here, so it does not depend on where the first step
        // leaves the content.
        var before = scroll.content!.anchoredPosition;

        t.Drag(Centre, Centre + new Vector2(0, dragPixels), 0.25f);

        Assert.Equal(clicks, clicked.Count == 1);
        // The content has to follow the finger one to one, within a pixel. Because the button
        // moves along with it, the click must be dropped on account of the drag, not because the
        // release missed.
        Assert.Equal(dragPixels, scroll.content.anchoredPosition.Y - before.Y, 1f);
    }

    /// <summary>
    /// The button reaches 100 pixels to each side of its centre: 30 stays on it, 150 leaves it.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]     // no scroll view to take the drag: still a press of the button
    [InlineData(150f, false)]   // slid off the button: released elsewhere
    public void A_slide_on_a_lone_button_clicks_only_if_released_on_it(float slide, bool clicks)
    {
        using var t = new TestHost();
        var clicked = new List<string>();
        var canvas = UiFixtures.Canvas();
        UiFixtures.ButtonBox(canvas, "lone", Centre, Size, clicked);
        t.Spawn(canvas);
        t.Step();

        t.Drag(Centre, Centre + new Vector2(slide, 0), 0.2f);

        Assert.Equal(clicks, clicked.Count == 1);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_non_interactable_group_clicks_nothing_and_blocks_only_when_asked(bool blocksRaycasts, bool behindClicks)
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var canvas = UiFixtures.Canvas();
        UiFixtures.ButtonBox(canvas, "behind", Centre, Size, clicks);
        var panel = UiFixtures.Box(canvas, "panel", Centre, Size * 2);
        panel.AddComponent<CanvasGroup>(g => { g.interactable = false; g.blocksRaycasts = blocksRaycasts; });
        panel.AddComponent<Image>();
        // Size serves as a position too: (200, 100) is the middle of the 400 × 200 panel, so this
        // button also sits at Centre, in front of "behind". With blocking off the tap passes
        // through the panel and this button; with blocking on it stops there and nothing clicks.
        var inside = UiFixtures.ButtonBox(panel, "inside", Size, Size, clicks);
        t.Spawn(canvas);
        t.Step();

        t.Tap(Centre);

        Assert.Equal(behindClicks ? new[] { "behind" } : Array.Empty<string>(), clicks);
        Assert.False(inside.IsInteractable());
    }

    [Theory]
    [InlineData(640, 360, true, true)]
    [InlineData(640, 360, false, false)]
    [InlineData(100, 100, true, false)]
    public void The_pointer_is_over_UI_only_on_a_raycast_target(float x, float y, bool raycastTarget, bool expected)
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        UiFixtures.ImageBox(canvas, "img", Centre, Size).raycastTarget = raycastTarget;
        t.Spawn(canvas);
        // The pointer stays down through the step, so the query sees a current position. (100,
        // 100) lies outside the image, and the second case turns the image off as a target.
        t.PointerDown(new Vector2(x, y));
        t.Step();

        Assert.Equal(expected, t.Host.Events.IsPointerOverUI());
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_reports_it()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var track = UiFixtures.Box(canvas, "track", Centre, new Vector2(400, 40));
        track.AddComponent<Image>();
        var fill = (RectTransform)new SceneObject("fill", track, rect: true).Transform;
        // With no size delta the fill's width comes from its anchors alone, so it shows the
        // fraction that the slider sets.
        fill.sizeDelta = Vector2.Zero;
        var slider = track.AddComponent<Slider>(s => { s.fillRect = fill; s.minValue = 0; s.maxValue = 10; });
        var reported = new List<float>();
        slider.onValueChanged.Add(reported.Add);
        t.Spawn(canvas);
        t.Step();

        // The track runs from 440 to 840 and the drag ends at 740. That is 300 of 400 pixels, or
        // 0.75, giving the value 7.5 and a fill 300 wide.
        t.Drag(Centre - new Vector2(200, 0), Centre + new Vector2(100, 0), 0.2f);

        Assert.Equal(7.5f, slider.value, 2);
        Assert.Equal(7.5f, reported[^1], 2);
        Assert.Equal(300f, fill.size.X, 1);
    }

    // A 400 × 200 vertical list at the centre whose content is 1000 high, with a button at the screen centre.
    private static (ScrollRect, Button) ListWithButton(SceneObject canvas, List<string> clicks)
    {
        var view = UiFixtures.Box(canvas, "List", Centre, new Vector2(400, 200));
        view.AddComponent<Image>();
        view.AddComponent<UIMask>();
        var content = new SceneObject("Content", view, rect: true);
        var crt = (RectTransform)content.Transform;
        // Hanging the content from its top centre makes position zero show its uppermost 200
        // units, heights 800 to 1000. The button at height 900 is then in the middle of the view,
        // at the screen centre.
        crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(400, 1000);
        crt.anchoredPosition = Vector2.Zero;
        var button = UiFixtures.ButtonBox(content, "Entry", new Vector2(200, 900), Size, clicks);
        // Without inertia the content does not coast on after the release, so its offset can be
        // compared with the drag distance.
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = crt; s.horizontal = false; s.inertia = false; });
        return (scroll, button);
    }
}
