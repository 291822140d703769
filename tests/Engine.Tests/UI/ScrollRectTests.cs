/*
 * Drags and positions a vertical scroll view and checks where its content comes to rest. List
 * builds the view, spawns it and steps one frame before handing back the scroll component. The
 * tests then read the content's anchored Y, which is 0 at the top end and 800 at the bottom, the
 * 1000 of content less the 200 of view.
 */
namespace Engine.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 Centre = new(640, 360);

    // A 400 × 200 view at the centre over a 1000-high content whose top starts at the view's top.
    private static ScrollRect List(TestHost t, Action<ScrollRect> setup)
    {
        var canvas = UiFixtures.Canvas();
        var view = UiFixtures.Box(canvas, "List", Centre, new Vector2(400, 200));
        view.AddComponent<Image>();
        var content = new SceneObject("Content", view, rect: true);
        var crt = (RectTransform)content.Transform;
        // With anchors and pivot at the top middle, the anchored Y is the distance the content has
        // moved up from the view's top.
        crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(400, 1000);
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = crt; s.horizontal = false; setup(s); });
        t.Spawn(canvas);
        t.Step();
        return scroll;
    }

    [Theory]
    [InlineData(MovementType.Elastic, 0f)]
    [InlineData(MovementType.Clamped, 0f)]
    [InlineData(MovementType.Unrestricted, -150f)]
    public void Dragging_past_the_top_end_follows_the_movement_type(MovementType type, float restingY)
    {
        using var t = new TestHost();
        var scroll = List(t, s => { s.movementType = type; s.inertia = false; });
        var seen = new List<float>();
        scroll.onValueChanged.Add(_ => seen.Add(scroll.content!.anchoredPosition.Y));

        // Pulls the content 150 down, away from its top end. Inertia is off in this test, so what
        // happens after release comes from the movement type alone. The next second gives the
        // elastic case time to spring back to 0.
        t.Drag(Centre, Centre - new Vector2(0, 150), 0.25f);
        t.StepSeconds(1f);

        Assert.Equal(restingY, scroll.content!.anchoredPosition.Y, 1);
        if (type == MovementType.Elastic) Assert.InRange(seen.Min(), -149f, -1f);   // stretched, but less than the finger moved
        // Clamped content does not move at all here, so no change may be reported.
        if (type == MovementType.Clamped) Assert.Empty(seen);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 400f)]
    [InlineData(0f, 800f)]
    public void The_normalised_position_runs_from_the_top_end_to_the_bottom_end(float normalised, float anchoredY)
    {
        using var t = new TestHost();
        var scroll = List(t, _ => { });

        // 1 is the top and 0 the bottom, so the anchored Y is (1 − value) × 800, for example 400
        // at 0.5.
        scroll.verticalNormalizedPosition = normalised;

        Assert.Equal(anchoredY, scroll.content!.anchoredPosition.Y, 2);
        Assert.Equal(normalised, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Locked_scrolling_keeps_the_content_still_under_a_drag()
    {
        using var t = new TestHost();
        var scroll = List(t, s => s.scrollingLocked = true);

        // Drags upwards, where there are 800 units of room, so the content staying still is due to
        // the lock and not to an end stop.
        t.Drag(Centre, Centre + new Vector2(0, 100), 0.25f);
        t.StepSeconds(0.5f);

        Assert.Equal(0f, scroll.content!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Released_content_coasts_on_and_slows_to_a_stop()
    {
        using var t = new TestHost();
        var scroll = List(t, _ => { });

        t.Drag(Centre, Centre + new Vector2(0, 100), 0.1f);
        var atRelease = scroll.content!.anchoredPosition.Y;
        t.StepSeconds(5f);

        Assert.True(scroll.content.anchoredPosition.Y > atRelease + 20, $"coasted from {atRelease} to {scroll.content.anchoredPosition.Y}");
        // Compared exactly, so the speed has to be brought to zero at some point; one that merely
        // kept shrinking would fail.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }
}
